using System.Diagnostics;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Model;

namespace TarrowinStudio.Benchmarks;

/// <summary>
/// A measuring run of what each backdrop adds to a frame of the designer window: for every backdrop,
/// blocks of frames with it shown and with it hidden (the figure alone, same sky and light), taken
/// in turn so that a change in the machine's load falls on both; prints the medians and their ratio.
/// Needs a display (xvfb-run): <c>dotnet run -c Release --project benchmarks/TarrowinStudio.Benchmarks -- backdrop-ratios</c>.
/// </summary>
public static class BackdropRatios
{
    public const string Command = "backdrop-ratios";
    const int Rounds = 8, BlockFrames = 24, SettleFrames = 6;

    public static void Run()
    {
        string data = Path.Combine(Path.GetTempPath(), "tarrowin-backdropbench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var app = DesignerApp.Open(new DesignerOptions { Width = 1280, Height = 800, Hidden = false, VSync = false, DataDirectory = data });
            var designer = app.StartDesigner(seed: 3);
            designer.Shell.Guide.Leave();
            var manager = designer.Manager;
            for (int i = 0; i < 30; i++) app.RunFrame();
            Console.WriteLine($"designer window 1280x800, {Environment.ProcessorCount} processors, load {Load()}");
            Console.WriteLine($"{"backdrop",-26} {"doll ms",8} {"with ms",8} {"ratio",6}");
            var ratios = new List<double>();
            foreach (var option in Enum.GetValues<EnvironmentOptions>().Where(o => o != EnvironmentOptions.None))
            {
                manager.SetEnvironment(option);
                for (int i = 0; i < 600 && manager.EnvManager.IsChanging; i++) app.RunFrame();
                if (manager.EnvManager.Environment is not { } backdrop) continue;
                var with = new List<double>();
                var alone = new List<double>();
                for (int round = 0; round < Rounds; round++)
                {
                    backdrop.SetActive(true);
                    Block(app, with);
                    backdrop.SetActive(false);
                    Block(app, alone);
                }
                backdrop.SetActive(true);
                double a = Median(alone), w = Median(with);
                ratios.Add(w / a);
                Console.WriteLine($"{EnvironmentLabels.EnvironmentNameMap[option],-26} {a,8:F2} {w,8:F2} {w / a,6:F2}");
            }
            Console.WriteLine($"backdrop / doll frame time: worst {ratios.Max():F2}, median {Median(ratios):F2} over {ratios.Count} backdrops; load {Load()}");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    static void Block(DesignerApp app, List<double> into)
    {
        for (int i = 0; i < SettleFrames; i++) app.RunFrame();
        for (int i = 0; i < BlockFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            app.RunFrame();
            into.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    internal static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    internal static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
}
