/*
 * Times one StepFrame of a headless engine holding a set number of endless coroutines. Setup
 * starts them and none finishes, so the waiting load stays the same from frame to frame.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Tasks;

namespace TarrowinStudio.Benchmarks;

/// <summary>Cost of one engine frame with many waiting tasks, and of a game event with many listeners.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    Engine engine = null!;
    string directory = null!;

    [Params(100, 1000)]
    public int Tasks { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        directory = Path.Combine(Path.GetTempPath(), "tarrowin-bench-" + Guid.NewGuid().ToString("N"));
        engine = Engine.CreateHeadless(directory);
        // Alternates the two kinds: 100 tasks make 50 of each.
        for (int i = 0; i < Tasks; i++) engine.Tasks.Start(i % 2 == 0 ? EveryFrame() : EndOfEveryFrame());
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(directory, true);

    static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    static IEnumerator EndOfEveryFrame()
    {
        // Reusing one wait object keeps the coroutine's own allocations out of the memory figures.
        var wait = new WaitForEndOfFrame();
        while (true) yield return wait;
    }

    [Benchmark]
    public void StepFrame() => engine.StepFrame();
}
