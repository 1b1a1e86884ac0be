using BenchmarkDotNet.Running;

namespace TarrowinStudio.Benchmarks;

/// <summary>Runs the benchmarks named on the command line (all when none are).</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
