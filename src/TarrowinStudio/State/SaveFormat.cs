using static TarrowinStudio.State.ConfigStateManager;

namespace TarrowinStudio.State;

/// <summary>The one save-file serialiser of the process, created on first use (one per thread, since it keeps its write buffer).</summary>
public static class SaveFormat
{
    [ThreadStatic]
    static SaveFormatSerializer? SharedFormatter;

    public static SaveFormatSerializer Formatter => SharedFormatter ??= new SaveFormatSerializer();

    /// <summary>The bytes of one save stream holding <paramref name="state"/>.</summary>
    public static byte[] Write(in ConfigState state) => Formatter.Serialize(state);

    /// <summary>Writes one save stream to <paramref name="stream"/> at its current position.</summary>
    public static void Write(Stream stream, in ConfigState state) => Formatter.Serialize(stream, state);

    /// <summary>Reads one save stream; malformed input raises <see cref="Nrbf.NrbfFormatException"/>.</summary>
    public static ConfigState Read(Stream stream) => SaveFormatReader.Read(stream);

    public static ConfigState Read(ReadOnlyMemory<byte> data) => SaveFormatReader.Read(data);
}
