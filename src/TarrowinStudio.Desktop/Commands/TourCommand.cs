using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Desktop.Cloud;
using TarrowinStudio.Views.Account;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Desktop.Rendering;
using TarrowinStudio.Desktop.Windowing;
using TarrowinStudio.Editor;
using TarrowinStudio.Editor.Tour;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.Desktop.Commands;

/// <summary><c>tarrowin tour -o DIR</c>: every view and popup of the editor in turn, a picture of the window each.</summary>
internal sealed class TourCommand : TableCommand
{
    /// <summary>The seed of the doll the tour shows, so every run shows the same figure.</summary>
    public const int TourSeed = 7;

    const int MaxSettleFrames = 600;
    // ImGui sizes a window that fits its content from what it measured the frame before.
    const int LayoutFrames = 3;

    static readonly CommandOption Output = CommandOption.With("--output", CommandValue.Text("DIR", "a folder"), "the folder to write the pictures to; made when missing", alias: "-o", required: true);
    static readonly CommandOption Size = CommandOption.With("--size", CommandValue.Size(640, 4096), "window size in screen units (default 1280x800)");
    static readonly ArgumentTable Table = new([Output, Size]);

    public override string Name => "tour";
    public override string Summary => "draw every view and popup of the editor, a PNG each, on a fixed design";
    protected override ArgumentTable Arguments => Table;
    protected override string Description => """
        Opens the designer in a hidden window on a fresh data directory and a fixed random design,
        shows every view and popup in turn and writes a picture of the window for each to DIR,
        named after it (view-parts.png, popup-save-file.png, ...). Prints the files written.
        """;

    protected override int Execute(CommandArguments args, TextWriter stdout, TextWriter stderr, ResourceRegistry content)
    {
        string given = args.Text(Output)!;
        string folder = Path.GetFullPath(given);
        if (File.Exists(folder)) throw new CommandFailedException($"'{given}' is a file, not a folder");
        try
        {
            Directory.CreateDirectory(folder);
            // The first picture is written only once the window is open: find out now that the folder takes none.
            AtomicFile.CheckWritable(Path.Combine(folder, TourStops.All[0].Name + ".png"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandFailedException($"cannot write to the folder '{given}': {e.Message}");
        }
        var (width, height) = args.Get(Size, (1280, 800));

        // A throwaway data directory: the user's autosave and saved designs are never touched.
        string scratch = Path.Combine(Path.GetTempPath(), "tarrowin-tour-" + Guid.NewGuid().ToString("N"));
        try { return Tour(content, scratch, width, height, folder, stdout); }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
        }
    }

    static int Tour(ResourceRegistry content, string dataDirectory, int width, int height, string folder, TextWriter stdout)
    {
        DesignerApp app;
        try { app = DesignerApp.Open(new DesignerOptions { Content = content, Width = width, Height = height, Hidden = true, VSync = false, DataDirectory = dataDirectory }); }
        catch (DesktopStartupException e) { throw new CommandFailedException($"cannot open a window to draw in: {e.Message}"); }
        using (app)
        {
            Designer designer;
            // The tour's own backend, in its throwaway data directory, shows the cloud states.
            using var cloud = DesktopCloud.Start(app.Engine);
            try { designer = app.StartDesigner(cloud.Session, seed: TourSeed); }
            catch (InvalidOperationException e) { throw new CommandFailedException($"cannot open the designer: {e.Message}"); }
            if (cloud.Account is { } account) _ = new SignInScreen(designer.Scene.LoginCanvas, account, app.Engine.Settings);
            Settle(app);
            foreach (var stop in TourStops.All)
            {
                TourStops.Reset(designer);
                Settle(app);
                try
                {
                    stop.Show(designer);
                    if (stop.Then is { } then)
                    {
                        Settle(app);
                        then(designer);
                    }
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    throw new CommandFailedException($"the stop '{stop.Name}' cannot be shown: {e.Message}");
                }
                var picture = Picture(app);
                string path = Path.Combine(folder, stop.Name + ".png");
                AtomicFile.WriteAllBytes(path, PngEncoder.Encode(picture));
                stdout.WriteLine(path);
            }
            return Done;
        }
    }

    /// <summary>Runs frames until the multi-frame work (thumbnails, backdrops, clips) is done and the layout has settled.</summary>
    static void Settle(DesignerApp app)
    {
        for (int i = 0; i < MaxSettleFrames && app.Engine.Tasks.RunningCount > 0; i++) app.RunFrame();
        for (int i = 0; i < LayoutFrames; i++) app.RunFrame();
    }

    static Texture2D Picture(DesignerApp app)
    {
        Settle(app);
        Texture2D? picture = null;
        app.BeforeSwap = () => picture = app.ReadWindow();
        try { app.RunFrame(); }
        finally { app.BeforeSwap = null; }
        return picture!;
    }
}
