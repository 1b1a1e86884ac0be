using System.Runtime.Serialization.Formatters.Binary;

namespace TarrowinStudio.Benchmarks.Reference;

/// <summary>The reference MS-NRBF writer and reader over the classes of <see cref="ReferenceModel"/>.</summary>
public static class ReferenceSerializer
{
    // Benchmark processes are generated without the project's runtime settings, so the switch is set here.
    static ReferenceSerializer() => AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);

    static BinaryFormatter Formatter() => new() { Binder = new ReferenceModel.Binder() };

    public static byte[] Write(object state)
    {
        using var stream = new MemoryStream();
        Formatter().Serialize(stream, state);
        return stream.ToArray();
    }

    public static object Read(byte[] bytes) => Formatter().Deserialize(new MemoryStream(bytes));
}
