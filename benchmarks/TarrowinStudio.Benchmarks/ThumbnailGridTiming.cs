using System.Diagnostics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Desktop.Rendering;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Views;
using TarrowinStudio.Views.Parts;
using TarrowinStudio.Views.Thumbnails;

namespace TarrowinStudio.Benchmarks;

/// <summary>
/// A measuring run of the part grid in the designer window, GPU included: from choosing the largest
/// slot in the parts view until its last thumbnail is in the grid, paced at 60 frames a second as on
/// a 60 Hz display. Prints the time to the whole grid, the frames it took, the worst frame, and the
/// time one thumbnail costs (staging, render, read-back). Needs a display (xvfb-run):
/// <c>dotnet run -c Release --project benchmarks/TarrowinStudio.Benchmarks -- thumbnail-grid</c>.
/// </summary>
public static class ThumbnailGridTiming
{
    public const string Command = "thumbnail-grid";
    const int Runs = 5;

    public static void Run()
    {
        string data = Path.Combine(Path.GetTempPath(), "tarrowin-gridbench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var app = DesignerApp.Open(new DesignerOptions { Width = 1280, Height = 800, Hidden = true, VSync = false, DataDirectory = data });
            var designer = app.StartDesigner(seed: 3);
            designer.Shell.ShowView("Parts");
            var view = designer.Shell.ViewNode("Parts").GetComponent<PartListView>()!;
            var slot = DollPartData.Of(app.Engine).DollPartChoices.MaxBy(c => c.Value.Count).Key;
            int tiles = DollPartData.Of(app.Engine).DollPartChoices[slot].Count + 1;
            var pacer = new FramePacer(60);
            for (int i = 0; i < 60; i++) Paced(app, pacer);

            Console.WriteLine($"designer window 1280x800 at 60 fps, slot {slot}: {tiles} tiles, {Environment.ProcessorCount} processors");
            Console.WriteLine($"one thumbnail (staging, render, read-back, tile): {PerThumbnail(app, view, slot):F2} ms first, {PerThumbnail(app, view, slot):F2} ms again");
            Console.WriteLine($"{"run",4} {"to grid ms",11} {"frames",7} {"worst frame ms",15}");
            for (int run = 1; run <= Runs; run++)
            {
                view.PartTypeSelected(run % 2 == 0 ? DollPartType.Head : slot);
                var shown = run % 2 == 0 ? DollPartType.Head : slot;
                int expected = DollPartData.Of(app.Engine).DollPartChoices[shown].Count + 1;
                var watch = Stopwatch.StartNew();
                double worst = 0;
                int frames = 0;
                while (view.PartListViewer!.PartsContainer.ChildCount < expected || view.PartListViewer.RunningTask is { IsRunning: true })
                {
                    Paced(app, pacer);
                    worst = Math.Max(worst, app.LastFrameSubmitMs);
                    frames++;
                    if (watch.Elapsed.TotalSeconds > 30) break;
                }
                Console.WriteLine($"{run,4} {watch.Elapsed.TotalMilliseconds,11:F0} {frames,7} {worst,15:F1}   ({shown})");
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Builds thumbnails of the slot's parts one after another, as a grid does, and returns the mean wall time of one.</summary>
    static double PerThumbnail(DesignerApp app, PartListView view, DollPartType slot)
    {
        var viewer = view.PartListViewer!;
        var manager = app.Designer!.Manager;
        var parts = DollPartData.Of(app.Engine).DollPartChoices[slot];
        var watch = Stopwatch.StartNew();
        foreach (var part in parts)
        {
            var tile = Node.Instantiate(viewer.ProtoSpriteMeshSelector);
            tile.GetComponent<UIMaskableMesh>()!.SetDollPart(part, viewer.ProtoStaticMenuObject, manager.Doll.GetMaterial(part.Type), viewer.MeshCamera, false);
            app.Engine.Scene.Destroy(tile);
        }
        double ms = watch.Elapsed.TotalMilliseconds / parts.Count;
        app.Engine.Scene.EndFrame();
        return ms;
    }

    static void Paced(DesignerApp app, FramePacer pacer)
    {
        app.RunFrame();
        pacer.EndFrame();
    }
}
