/*
 * Prints a report on the save format in three parts: ordinary designs, streams with many object
 * ids, and large null arrays. Run first checks the writer's bytes against the reference writer
 * through CompareWriters, then passes each operation as a delegate to Measure and collects the
 * results into tables with Print. Ratios are computed from results of the same run, so machine
 * speed largely cancels out. Only the byte comparison decides the return value; the timings are
 * there to be read.
 */
using System.Diagnostics;
using System.Formats.Nrbf;
using TarrowinStudio.Benchmarks.Reference;
using TarrowinStudio.State;
using TarrowinStudio.State.Nrbf;
using static TarrowinStudio.State.ConfigStateManager;

namespace TarrowinStudio.Benchmarks;

/// <summary>
/// <c>saveformat-report</c>: in one run on the same files, our writer and reader against the
/// reference MS-NRBF writer and reader and against NrbfDecoder, with allocations per operation;
/// byte-for-byte comparison with the reference writer; hostile ids and a huge null array against
/// their sequential twins.
/// </summary>
public static class SaveFormatReport
{
    /// <summary>
    /// Returns 0 when all compared designs were byte-identical and 1 otherwise, whatever the
    /// timings show. An unexpected acceptance in Refused ends the run with an exception instead.
    /// </summary>
    public static int Run(TextWriter o)
    {
        int mismatches = CompareWriters(o);

        var state = SaveFormatDesigns.Random(7);
        var bytes = SaveFormat.Write(state);
        var reference = ReferenceModel.From(state);
        var writer = new SaveFormatWriter();
        o.WriteLine();
        o.WriteLine($"Design file: {bytes.Length} bytes");
        // The delegate returns object, so the length is boxed, and that small allocation is part
        // of the figure shown for both writers.
        var ourWrite = Measure("our writer", () => { writer.Write(state); return writer.Output.Length; });
        var refWrite = Measure("reference writer", () => ReferenceSerializer.Write(reference).Length);
        var ourRead = Measure("our reader", () => SaveFormat.Read(bytes).Doll);
        var ourStream = Measure("our reader, from a stream", () => SaveFormat.Read(new MemoryStream(bytes, writable: false)).Doll);
        var refRead = Measure("reference reader", () => ReferenceSerializer.Read(bytes));
        var decoder = Measure("NrbfDecoder (records only)", () => NrbfDecoder.Decode(new MemoryStream(bytes, writable: false)));
        Print(o, [ourWrite, refWrite, ourRead, ourStream, refRead, decoder]);
        // The other implementation's time is divided by ours, so a value above 1 means ours is
        // faster: 300 µs against 100 µs prints 3.0x.
        o.WriteLine($"writer: {refWrite.Mean / ourWrite.Mean:F1}x faster than the reference writer");
        o.WriteLine($"reader: {refRead.Mean / ourRead.Mean:F1}x faster than the reference reader, {decoder.Mean / ourRead.Mean:F1}x faster than NrbfDecoder");
        o.WriteLine($"reader allocates {ourRead.Bytes / (double)bytes.Length:F2} bytes per input byte (the design it builds included)");

        o.WriteLine();
        int size = NrbfLimits.MaxStreamBytes - 64;
        var sequential = SaveFormatDesigns.ManyIds(size, 1);
        // Works the record count back from the length, as ManyIds does from the size: about 200
        // bytes for everything else and 6 for each empty string record (type, four-byte id, zero
        // length).
        var hostile = SaveFormatDesigns.ManyIds(size, HostilePrime((sequential.Length - 200) / 6));
        o.WriteLine($"Id streams: {sequential.Length} and {hostile.Length} bytes, {(sequential.Length - 200) / 6} records");
        // Without a seed the runtime's own table is quadratic on such ids, so it is shown on fewer of them.
        const int plainIds = 5000;
        // Computed anew for this smaller count, because the table size, and with it the stride
        // that makes ids collide, depends on how many entries were added.
        int prime = HostilePrime(plainIds);
        var seqPlain = Measure($"{plainIds} sequential ids, Dictionary<int, int>", () => PlainTable(plainIds, 1));
        var hosPlain = Measure($"{plainIds} ids of one prime, Dictionary<int, int>", () => PlainTable(plainIds, prime));
        var seqRead = Measure("sequential ids, our reader", () => SaveFormat.Read(sequential).Doll);
        var hosRead = Measure("ids multiples of one prime, our reader", () => SaveFormat.Read(hostile).Doll);
        Print(o, [seqPlain, hosPlain, seqRead, hosRead]);
        // Here the costly case is divided by the plain one, so a value near 1 means that the
        // choice of ids hardly matters to the reader.
        o.WriteLine($"hostile / sequential: our reader {hosRead.Mean / seqRead.Mean:F2}, "
            + $"a plain runtime dictionary of the same ids {hosPlain.Mean / seqPlain.Mean:F1}");
        o.WriteLine($"our reader allocates {hosRead.Bytes / (double)hostile.Length:F2} bytes per input byte on the hostile file");

        o.WriteLine();
        // Each null takes one byte; the 200 bytes held back make room for the header, library,
        // root class and end record.
        int nulls = NrbfLimits.MaxStreamBytes - 200;
        var nullArray = SaveFormatDesigns.NullArray(nulls, twin: false);
        var nullTwin = SaveFormatDesigns.NullArray(nulls, twin: true);
        var huge = SaveFormatDesigns.NullArray(64 * 1024 * 1024, twin: false);
        o.WriteLine($"Null arrays: {nullArray.Length} bytes ({nulls} nulls, the largest accepted), twin of raw bytes {nullTwin.Length}, huge {huge.Length} bytes");
        var nullRead = Measure("null array, our reader", () => SaveFormat.Read(nullArray).Doll);
        var twinRead = Measure("raw-byte twin, our reader", () => SaveFormat.Read(nullTwin).Doll);
        // Measures how soon the reader gives up, including the cost of the exception, which
        // Refused turns into an ordinary result.
        var hugeRead = Measure("64 Mi nulls, our reader (refused)", () => Refused(() => SaveFormat.Read(huge)));
        var hugeStream = Measure("64 Mi nulls from a stream (refused)", () => Refused(() => SaveFormat.Read(new MemoryStream(huge, writable: false))));
        Print(o, [nullRead, twinRead, hugeRead, hugeStream]);
        // Dividing by the input length makes streams of different sizes comparable. For the huge
        // one, a figure far below 1 shows that it was refused without being buffered whole.
        o.WriteLine($"null array / twin: {nullRead.Mean / twinRead.Mean:F2}; allocated per input byte: null array {nullRead.Bytes / (double)nullArray.Length:F3}, "
            + $"twin {twinRead.Bytes / (double)nullTwin.Length:F3}, huge from a stream {hugeStream.Bytes / (double)huge.Length:F4}");
        return mismatches == 0 ? 0 : 1;
    }

    /// <summary>Our bytes against the reference writer's, for random designs and for designs whose first maps are empty.</summary>
    static int CompareWriters(TextWriter o)
    {
        int same = 0, total = 0, mismatches = 0;
        // 300 random designs, 20 with empty first maps and one small one make 321. The seeds are
        // fixed, so a mismatch can be reproduced from the name printed for it.
        foreach (var (name, state) in Enumerable.Range(1, 300).Select(i => ($"random {i}", SaveFormatDesigns.Random(i)))
                     .Concat(Enumerable.Range(1, 20).Select(i => ($"first maps empty {i}", SaveFormatDesigns.FirstMapsEmpty(i))))
                     .Append(("small, first maps empty", SaveFormatDesigns.FirstMapsEmptySmall())))
        {
            total++;
            var ours = SaveFormat.Write(state);
            var theirs = ReferenceSerializer.Write(ReferenceModel.From(state));
            if (ours.AsSpan().SequenceEqual(theirs)) same++;
            else if (mismatches++ < 3)
            {
                // If one output is a prefix of the other, this is the length of the shorter one.
                int at = ours.AsSpan().CommonPrefixLength(theirs);
                o.WriteLine($"{name}: differs from byte {at} (ours {ours.Length} bytes, reference {theirs.Length})");
                // Shows up to 96 bytes from 32 before the difference, clamped to the array at both
                // ends. With a difference at 500 in 520 bytes, it starts at 468 and prints the
                // remaining 52.
                o.WriteLine("  ours:      " + Convert.ToHexString(ours, Math.Max(0, at - 32), Math.Min(96, ours.Length - Math.Max(0, at - 32))));
                o.WriteLine("  reference: " + Convert.ToHexString(theirs, Math.Max(0, at - 32), Math.Min(96, theirs.Length - Math.Max(0, at - 32))));
            }
        }
        o.WriteLine($"Byte-identical to the reference writer: {same} of {total} designs");
        return mismatches;
    }

    /// <summary>
    /// Succeeds only if the read throws NrbfFormatException. Any other exception passes through,
    /// and a read that returns normally is turned into a failure.
    /// </summary>
    static object? Refused(Action read)
    {
        try
        {
            read();
        }
        catch (NrbfFormatException e)
        {
            return e;
        }
        throw new InvalidOperationException("the stream was accepted");
    }

    /// <summary>The ids of a stream in the runtime's dictionary with its own hash, as an index without a seed would hold them.</summary>
    static object PlainTable(int count, int stride)
    {
        var d = new Dictionary<int, int>();
        // Follows the numbering in ManyIds, so that the two can be compared: 4, 5, 6 and on for
        // stride 1, since 1 to 3 are taken by the root, library and array; otherwise stride, 2 ×
        // stride and on.
        for (int i = 0; i < count; i++) d[stride > 1 ? (i + 1) * stride : i + 4] = i;
        return d;
    }

    /// <summary>The table size the runtime's dictionary ends at for this many ids: multiples of it share one bucket.</summary>
    static int HostilePrime(int count)
    {
        // Created without a capacity so that it grows step by step like a table filled from a
        // stream; the keys themselves do not affect the final size.
        var d = new Dictionary<int, int>();
        for (int i = 0; i < count; i++) d[i] = i;
        return d.EnsureCapacity(0);
    }

    /// <summary>
    /// Mean is in microseconds per call, from the fastest batch; Bytes is what a single call
    /// allocated.
    /// </summary>
    sealed record Result(string Name, double Mean, long Bytes);

    /// <summary>The best of five batch means, so that other load on the machine shows as little as it can.</summary>
    static Result Measure(string name, Func<object?> op)
    {
        // Long enough for the runtime to finish optimising the code measured.
        var warm = Stopwatch.StartNew();
        // Goes on until both 1.5 seconds and 50 calls have passed, so slow operations warm up for
        // longer: at 100 ms a call, about 5 seconds.
        for (int i = 0; warm.ElapsedMilliseconds < 1500 || i < 50; i++) op();
        double best = double.MaxValue;
        for (int batch = 0; batch < 5; batch++)
        {
            var sw = Stopwatch.StartNew();
            int n = 0;
            // A batch needs at least 150 ms and at least three calls, so fast operations are
            // averaged over many calls and slow ones never rest on a single call.
            while (sw.ElapsedMilliseconds < 150 || n < 3)
            {
                op();
                n++;
            }
            best = Math.Min(best, sw.Elapsed.TotalMicroseconds / n);
        }
        // Taken after the timing, when one-time allocations are past. The counter covers this
        // thread only, so work an operation handed to another thread would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        op();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Result(name, best, bytes);
    }

    static void Print(TextWriter o, Result[] results)
    {
        // The column widths here must match those in the row format below, or headings and figures
        // no longer line up.
        o.WriteLine($"{"operation",-46} {"mean µs",12} {"allocated B/op",16}");
        foreach (var r in results) o.WriteLine($"{r.Name,-46} {r.Mean,12:F1} {r.Bytes,16:N0}");
    }
}
