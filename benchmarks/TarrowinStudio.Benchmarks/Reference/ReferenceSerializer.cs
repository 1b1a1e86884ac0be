using System.Runtime.Serialization.Formatters.Binary;

namespace TarrowinStudio.Benchmarks.Reference;

/// <summary>The reference MS-NRBF writer and reader over <see cref="ReferenceModel"/>.</summary>
public static class ReferenceSerializer
{
    static BinaryFormatter Formatter() => new() { Binder = new ReferenceModel.Binder() };

    public static byte[] Write(ReferenceModel.ConfigState state)
    {
        using var stream = new MemoryStream();
        Formatter().Serialize(stream, state);
        return stream.ToArray();
    }

    public static void Write(Stream stream, ReferenceModel.ConfigState state) => Formatter().Serialize(stream, state);

    public static ReferenceModel.ConfigState Read(byte[] bytes) => (ReferenceModel.ConfigState)Formatter().Deserialize(new MemoryStream(bytes));
}
