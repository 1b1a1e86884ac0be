/*
 * Compares the project's save writer and reader with other MS-NRBF implementations, and times the
 * reader on streams built to be costly. Setup prepares all inputs once, so the benchmarks measure
 * only encoding or decoding. Each category has one baseline, and the ratios of the others in that
 * category are taken against it: a new benchmark needs the category of the input it is to be
 * compared on.
 */
using System.Formats.Nrbf;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using TarrowinStudio.Benchmarks.Reference;
using TarrowinStudio.State;
using TarrowinStudio.State.Nrbf;
using static TarrowinStudio.State.ConfigStateManager;

namespace TarrowinStudio.Benchmarks;

/// <summary>
/// Our writer and reader against the reference MS-NRBF writer and reader and NrbfDecoder on the
/// same design, and hostile streams against their sequential twins; ratios per category.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SaveFormatReferenceBenchmarks
{
    readonly SaveFormatWriter writer = new();
    ConfigState state;
    object reference = new();
    byte[] design = [], sequentialIds = [], hostileIds = [], nullArray = [], rawTwin = [], hugeNullArray = [];

    [GlobalSetup]
    public void Setup()
    {
        state = SaveFormatDesigns.Random(7);
        design = SaveFormat.Write(state);
        // Converted here so that building the reference object graph does not count in the
        // reference writer's time.
        reference = ReferenceModel.From(state);
        // ManyIds only approximates the size it is given, so a margin is left below the reader's
        // limit.
        int size = NrbfLimits.MaxStreamBytes - 64;
        sequentialIds = SaveFormatDesigns.ManyIds(size, 1);
        // Multiples of the table size a runtime dictionary ends at for this many ids.
        var d = new Dictionary<int, int>();
        for (int i = 0; i < size / 6; i++) d[i] = i;
        // EnsureCapacity(0) requests no growth and so just returns the current table size.
        // Multiples of that size all leave remainder 0: with 17 buckets, the ids 17, 34 and 51
        // would share bucket 0.
        hostileIds = SaveFormatDesigns.ManyIds(size, d.EnsureCapacity(0));
        nullArray = SaveFormatDesigns.NullArray(NrbfLimits.MaxStreamBytes - 200, twin: false);
        rawTwin = SaveFormatDesigns.NullArray(NrbfLimits.MaxStreamBytes - 200, twin: true);
        // A null record takes one byte, so this stream is a little over 64 MiB.
        hugeNullArray = SaveFormatDesigns.NullArray(64 * 1024 * 1024, twin: false);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("write")]
    public int OurWriter()
    {
        writer.Write(state);
        return writer.Output.Length;
    }

    /// <summary>
    /// Includes a new formatter, a new stream and the final array copy on each call, whereas
    /// OurWriter keeps its writer between calls.
    /// </summary>
    [Benchmark, BenchmarkCategory("write")]
    public int ReferenceWriter() => ReferenceSerializer.Write(reference).Length;

    [Benchmark(Baseline = true), BenchmarkCategory("read")]
    public ConfigState OurReader() => SaveFormat.Read(design);

    [Benchmark, BenchmarkCategory("read")]
    public ConfigState OurReaderFromAStream() => SaveFormat.Read(new MemoryStream(design, writable: false));

    [Benchmark, BenchmarkCategory("read")]
    public object ReferenceReader() => ReferenceSerializer.Read(design);

    /// <summary>
    /// Stops at the decoded records; no ConfigState is built from them, so it does less than the
    /// readers beside it.
    /// </summary>
    [Benchmark, BenchmarkCategory("read")]
    public SerializationRecord NrbfDecoderRecords() => NrbfDecoder.Decode(new MemoryStream(design, writable: false));

    [Benchmark(Baseline = true), BenchmarkCategory("ids")]
    public ConfigState SequentialIds() => SaveFormat.Read(sequentialIds);

    [Benchmark, BenchmarkCategory("ids")]
    public ConfigState IdsOfOnePrime() => SaveFormat.Read(hostileIds);

    [Benchmark(Baseline = true), BenchmarkCategory("null array")]
    public ConfigState RawByteTwin() => SaveFormat.Read(rawTwin);

    [Benchmark, BenchmarkCategory("null array")]
    public ConfigState NullArray() => SaveFormat.Read(nullArray);

    /// <summary>
    /// The time includes throwing and catching the exception. Should the stream be accepted, the
    /// benchmark fails instead of reporting a time for the wrong path.
    /// </summary>
    [Benchmark, BenchmarkCategory("null array")]
    public string HugeNullArrayRefused()
    {
        try
        {
            SaveFormat.Read(new MemoryStream(hugeNullArray, writable: false));
        }
        catch (NrbfFormatException e)
        {
            return e.Reason;
        }
        throw new InvalidOperationException("the huge stream was accepted");
    }
}
