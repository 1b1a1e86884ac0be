using static TarrowinStudio.State.ConfigStateManager;

namespace TarrowinStudio.State;

/// <summary>
/// The save-file serialiser: writes a <see cref="ConfigState"/> as an MS-NRBF stream and reads one
/// back. Keeps its write buffer between calls; use it from one thread.
/// </summary>
public sealed class SaveFormatSerializer
{
    readonly SaveFormatWriter writer = new();

    /// <summary>Writes the whole stream to <paramref name="stream"/> at its current position.</summary>
    public void Serialize(Stream stream, in ConfigState state)
    {
        writer.Write(state);
        writer.CopyTo(stream);
    }

    public byte[] Serialize(in ConfigState state)
    {
        writer.Write(state);
        return writer.Output.ToArray();
    }

    /// <summary>Reads one stream from the current position to the end; malformed input raises <see cref="Nrbf.NrbfFormatException"/>.</summary>
    public ConfigState Deserialize(Stream stream) => SaveFormatReader.Read(stream);

    public ConfigState Deserialize(ReadOnlyMemory<byte> data) => SaveFormatReader.Read(data);
}
