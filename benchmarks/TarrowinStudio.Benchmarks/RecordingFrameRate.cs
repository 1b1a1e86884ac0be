using System.Diagnostics;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Desktop.Sharing;
using TarrowinStudio.Export;
using TarrowinStudio.Views;

namespace TarrowinStudio.Benchmarks;

/// <summary>
/// A measuring run of the designer window's frame rate while the export camera records at 30 fps:
/// idle, while recording, and through a whole MP4 export (recording, encoding, hand-off), each with
/// the distribution of its frame times (median, 90th and 99th percentile, worst). Needs a
/// display (xvfb-run) and ffmpeg: <c>dotnet run -c Release --project benchmarks/TarrowinStudio.Benchmarks -- recording-frame-rate</c>.
/// </summary>
public static class RecordingFrameRate
{
    public const string Command = "recording-frame-rate";
    const double PhaseSeconds = 4.0;

    public static void Run()
    {
        string data = Path.Combine(Path.GetTempPath(), "tarrowin-fpsbench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var app = DesignerApp.Open(new DesignerOptions { Width = 1280, Height = 800, Hidden = true, VSync = false, DataDirectory = data });
            app.Engine.Settings.SetString(ExportFolder.Setting, Path.Combine(data, "exports"));
            var designer = app.StartDesigner();
            var factory = new EditorViewFactory(designer.Manager);
            factory.RegisterPopupTemplates();
            designer.Shell.AddView("Export", factory.BuildExportControlsView().Node);
            designer.Shell.ShowView("Export");
            var camera = designer.Manager.ExportConfigManager;
            for (int i = 0; i < 60; i++) app.RunFrame();

            Console.WriteLine($"designer window 1280x800, export {camera.Camera.TargetTexture!.Width}x{camera.Camera.TargetTexture.Height}, recording 320 wide at 30 fps, {Environment.ProcessorCount} processors");
            Console.WriteLine($"{"phase",-34} {"frames",7} {"fps",7} {"median",7} {"p90",7} {"p99",7} {"worst ms",9}");
            Measure("idle", app, () => true);

            camera.ModifyVideoSettings(320, 30, 3f);
            camera.Recorder.Record();
            Measure("recording 30 fps (buffer full)", app, () => true);
            camera.Recorder.FlushMemory();
            camera.SetMode(ShareExportMode.MP4);
            camera.ShareImage();
            Measure("MP4 export: record, encode, save", app, () => camera.IsSharing, limit: 120);
            Console.WriteLine(designer.Shell.Notice);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    static void Measure(string phase, DesignerApp app, Func<bool> going, double limit = PhaseSeconds)
    {
        var watch = Stopwatch.StartNew();
        var times = new List<double>();
        var slow = new List<string>();
        while (going() && watch.Elapsed.TotalSeconds < limit)
        {
            long start = Stopwatch.GetTimestamp();
            app.RunFrame();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (ms > 25) slow.Add($"{times.Count}:{ms:F0}");
            times.Add(ms);
        }
        double seconds = watch.Elapsed.TotalSeconds;
        times.Sort();
        Console.WriteLine($"{phase,-34} {times.Count,7} {times.Count / seconds,7:F1} {Percentile(times, 0.5),7:F1} {Percentile(times, 0.9),7:F1} {Percentile(times, 0.99),7:F1} {times[^1],9:F1}");
        if (Environment.GetEnvironmentVariable("SLOW") != null) Console.WriteLine(string.Join(" ", slow));
    }

    // Of sorted values: the smallest that at least the given share of them does not exceed.
    static double Percentile(List<double> sorted, double share) => sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];
}
