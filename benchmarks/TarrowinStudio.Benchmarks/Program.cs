using BenchmarkDotNet.Running;

namespace TarrowinStudio.Benchmarks;

/// <summary>Runs the benchmarks named on the command line (all when none are), or the GIF encoder comparison.</summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args is [GifComparison.Command]) GifComparison.Run();
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
