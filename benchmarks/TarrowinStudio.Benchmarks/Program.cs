using BenchmarkDotNet.Running;

namespace TarrowinStudio.Benchmarks;

/// <summary>Runs the benchmarks named on the command line (all when none are), with <c>saveformat-report</c> the save-format report, or with
/// <c>saveformat-fixture</c> the reference writer's bytes of the design the writer tests hold.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["saveformat-report"]) return SaveFormatReport.Run(Console.Out);
        if (args is ["saveformat-fixture"])
        {
            Console.WriteLine(Convert.ToHexString(Reference.ReferenceSerializer.Write(Reference.ReferenceModel.From(SaveFormatDesigns.FirstMapsEmptySmall()))));
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
