using System.Runtime.Serialization.Formatters.Binary;

namespace TarrowinStudio.Benchmarks.Reference;

/// <summary>The reference MS-NRBF writer and reader over the classes of <see cref="ReferenceModel"/>.</summary>
public static class ReferenceSerializer
{
    static BinaryFormatter Formatter() => new() { Binder = new ReferenceModel.Binder() };

    public static byte[] Write(object state)
    {
        using var stream = new MemoryStream();
        Formatter().Serialize(stream, state);
        return stream.ToArray();
    }

        public static object Read(byte[] bytes) => Formatter().Deserialize(new MemoryStream(bytes));
}
