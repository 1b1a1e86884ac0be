using BenchmarkDotNet.Running;

namespace TarrowinStudio.Benchmarks;

/// <summary>Runs the benchmarks named on the command line (all when none are), or with <c>saveformat-report</c> the save-format report.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["saveformat-report"]) return SaveFormatReport.Run(Console.Out);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
