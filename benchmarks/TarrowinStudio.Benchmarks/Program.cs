using BenchmarkDotNet.Running;

namespace TarrowinStudio.Benchmarks;

/// <summary>
/// Runs the benchmarks named on the command line (all when none are), or one of the measuring runs:
/// <c>gif-vs-ffmpeg</c> the GIF encoder comparison, <c>recording-frame-rate</c> the frame rate while
/// recording, <c>backdrop-ratios</c> each backdrop's frame cost against the figure alone, <c>memory-plateau [MINUTES]</c> memory under scripted use, <c>thumbnail-grid</c> the time to a whole part grid, <c>saveformat-report</c> the save-format report; <c>backend-load</c> a load on running backend servers; <c>saveformat-fixture</c> prints the
/// reference writer's bytes of the design the writer tests hold.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args)
        {
            case [GifComparison.Command]:
                GifComparison.Run();
                return 0;
            case [ThumbnailGridTiming.Command]:
                ThumbnailGridTiming.Run();
                return 0;
            case [RecordingFrameRate.Command]:
                RecordingFrameRate.Run();
                return 0;
            case [BackdropRatios.Command]:
                BackdropRatios.Run();
                return 0;
            case [MemoryPlateau.Command]:
                MemoryPlateau.Run(1.5);
                return 0;
            case [MemoryPlateau.Command, var minutes] when double.TryParse(minutes, System.Globalization.CultureInfo.InvariantCulture, out double m) && m > 0:
                MemoryPlateau.Run(m);
                return 0;
            case [BackendLoad.Command, var players, var requests, .. var servers] when servers.Length > 0:
                return BackendLoad.Run(int.Parse(players, System.Globalization.CultureInfo.InvariantCulture), int.Parse(requests, System.Globalization.CultureInfo.InvariantCulture),
                    servers.Select(s => new Uri(s)).ToList()).GetAwaiter().GetResult();
            case ["saveformat-report"]:
                return SaveFormatReport.Run(Console.Out);
            case ["saveformat-fixture"]:
                Console.WriteLine(Convert.ToHexString(Reference.ReferenceSerializer.Write(Reference.ReferenceModel.From(SaveFormatDesigns.FirstMapsEmptySmall()))));
                return 0;
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                return 0;
        }
    }
}
