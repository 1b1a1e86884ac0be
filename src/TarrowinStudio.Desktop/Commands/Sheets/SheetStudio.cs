using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Design;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Desktop.Windowing;

namespace TarrowinStudio.Desktop.Commands.Sheets;

/// <summary>An offscreen designer for one sheet: a hidden window, the design scene and its manager, in a throwaway data directory.</summary>
internal static class SheetStudio
{
    /// <summary>Runs <paramref name="draw"/> in the studio; fails when nothing can be drawn offscreen.</summary>
    public static int Run(ResourceRegistry content, int seed, Func<DesignerApp, DesignSceneSettings, DollDesignManager, int> draw)
    {
        // A throwaway data directory: no autosave is read and the user's files are never touched.
        string scratch = Path.Combine(Path.GetTempPath(), "tarrowin-sheet-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        try
        {
            DesignerApp app;
            try { app = DesignerApp.Open(new DesignerOptions { Content = content, Width = 160, Height = 120, Hidden = true, VSync = false, DataDirectory = scratch }); }
            catch (DesktopStartupException e) { throw new CommandFailedException($"cannot draw offscreen: {e.Message}"); }
            using (app)
            {
                var scene = DesignSceneBuilder.Build(app.Engine);
                // Pictures are taken with an explicit render; the frames between only settle the pose.
                app.Renderer.OffscreenDemand = _ => false;
                app.Renderer.Figure = scene.DollContainer;
                var manager = new DollDesignManager(app.Engine, scene, new NoCloudSession(), seed);
                try
                {
                    manager.Activate();
                    return draw(app, scene, manager);
                }
                finally { manager.Disable(); }
            }
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
        }
    }
}
