using BenchmarkDotNet.Running;

namespace TarrowinStudio.Benchmarks;

/// <summary>Runs the benchmarks named on the command line (all when none are), or one of the measuring runs: the GIF encoder comparison, the frame rate while recording.</summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args is [GifComparison.Command]) GifComparison.Run();
        else if (args is [RecordingFrameRate.Command]) RecordingFrameRate.Run();
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
