/*
 * Draws a saved design to a PNG by running the designer itself in a hidden window. Execute checks
 * that the bytes parse, Draw plants them as the autosave of a scratch data directory, and Render
 * opens the app on that directory so that its normal start loads them. Render then applies the
 * size, zoom and backdrop overrides, runs frames until the scene has settled and reads the export
 * camera's texture back. The scratch directory outlives the app and is deleted after it.
 */
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Design;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Desktop.Windowing;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.Settings;
using TarrowinStudio.State;
using TarrowinStudio.Model;

namespace TarrowinStudio.Desktop.Commands;

/// <summary><c>tarrowin render FILE -o OUT.png</c>: draws a saved design offscreen as the export camera sees it.</summary>
internal sealed class RenderCommand : TableCommand
{
    /// <summary>
    /// Bounds --width and --height as they are parsed; Draw does not check the sizes it is handed.
    /// </summary>
    const int MaxSide = 8192;
    /// <summary>
    /// Caps the wait for a backdrop, so one that keeps changing can't hang the command; the picture
    /// is then drawn as it stands.
    /// </summary>
    const int MaxSettleFrames = 600;

    static readonly CommandOption Output = CommandOption.With("--output", CommandValue.Text("OUT.png", "a file name"), "where to write the picture", alias: "-o", required: true);
    static readonly CommandOption Width = CommandOption.With("--width", CommandValue.Whole("W", 16, MaxSide, " of pixels"), "picture width in pixels (default: the export camera's, 768)");
    static readonly CommandOption Height = CommandOption.With("--height", CommandValue.Whole("H", 16, MaxSide, " of pixels"), "picture height in pixels (default: the export camera's, 1024)");
    static readonly CommandOption Zoom = CommandOption.With("--zoom", CommandValue.Zoom, "FACE, TORSO, FULL_BODY, STANDARD or ZOOMED_OUT (or -3 to 1);\ndefault: the zoom saved in FILE");
    static readonly CommandOption Backdrop = CommandOption.With("--environment", CommandValue.Environment, "the backdrop, by its label (\"Church\", \"Sci-Fi Street\") or name;\ndefault: the backdrop saved in FILE");
    static readonly ArgumentTable Table = new([Output, Width, Height, Zoom, Backdrop], positional: "FILE", positionals: 1);

    public override string Name => "render";
    public override string Summary => "draw a saved design (.cf) to a PNG offscreen, as the export camera sees it";
    protected override ArgumentTable Arguments => Table;
    protected override string Description => """
        Draws the design saved in FILE in a hidden window, framed as the export camera frames it,
        and writes the picture to OUT.png, replacing a file of that name. FILE is only read.
        """;

    protected override int Execute(CommandArguments args, TextWriter stdout, TextWriter stderr, ResourceRegistry content)
    {
        string file = args.Positionals[0];
        string output = args.Text(Output)!;
        byte[] design = CommandPaths.ReadDesign(file);
        string outputPath = CommandPaths.Output(output, file);

        // Check the file before anything else, so a bad one gets its own message; what is drawn is what was checked.
        try { SaveFormat.Read(design); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new CommandFailedException($"'{file}' is not a readable design file: {e.Message}");
        }

        // Find gives null for an option left out, and null tells Render to keep the saved or
        // camera setting.
        var (png, width, height) = Draw(content, design, args.Find<int>(Width), args.Find<int>(Height), args.Find<ZoomLevels>(Zoom), args.Find<EnvironmentOptions>(Backdrop));
        // Written after drawing has succeeded, so a failed render leaves an earlier picture in
        // place.
        AtomicFile.WriteAllBytes(outputPath, png);
        stdout.WriteLine($"wrote {output} ({width}x{height})");
        return Done;
    }

    /// <summary>
    /// The design drawn offscreen by the export camera as a PNG, at the camera's size unless given; the
    /// design is restored as the autosave of a throwaway data directory, so the user's own is never touched.
    /// </summary>
    internal static (byte[] Png, int Width, int Height) Draw(ResourceRegistry content, byte[] design, int? width, int? height, ZoomLevels? zoom, EnvironmentOptions? environment)
    {
        // The GUID keeps renders that run at the same time out of each other's directories.
        string scratch = Path.Combine(Path.GetTempPath(), "tarrowin-render-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(scratch, "Autosave"));
            // Folder and file name must be the ones the designer looks for at its start, or the
            // design is not loaded and Render reports that it was not applied.
            AtomicFile.WriteAllBytes(Path.Combine(scratch, "Autosave", "__autosave__.cf"), design);
            return Render(content, scratch, width, height, zoom, environment);
        }
        finally
        {
            // Render has disposed the app by now. An IOException is swallowed so that a leftover
            // directory, or one that was not created, doesn't replace the picture or the real
            // error.
            try { Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
        }
    }

    static (byte[] Png, int Width, int Height) Render(ResourceRegistry content, string dataDirectory, int? width, int? height, ZoomLevels? zoom, EnvironmentOptions? environment)
    {
        DesignerApp app;
        // The window size has no bearing on the picture, whose size comes from the camera's target
        // texture. Without VSync the frames below need not wait for the display.
        try { app = DesignerApp.Open(new DesignerOptions { Content = content, Width = 160, Height = 120, Hidden = true, VSync = false, DataDirectory = dataDirectory }); }
        catch (DesktopStartupException e) { throw new CommandFailedException($"cannot draw offscreen: {e.Message}"); }
        using (app)
        {
            DollDesignManager manager;
            DesignSceneSettings scene;
            try { (scene, manager) = DesignScene.Start(app, new NoCloudSession()); }
            catch (InvalidOperationException e) { throw new CommandFailedException($"cannot draw the design: {e.Message}"); }
            // The finally disables the manager while the app is still open; the enclosing using
            // disposes the app afterwards.
            try
            {
                // Start can return without the design having been applied, so success is read from
                // the breadcrumb, whose text must match exactly. Without this check a different
                // doll could be drawn with no error.
                var reporter = (InMemoryErrorReporter)app.Engine.ErrorReporter;
                if (!reporter.Breadcrumbs.Contains("Autosave load succeeded."))
                    throw new CommandFailedException("the design file could be read but not applied to the doll");

                var camera = scene.ExportConfigManager.Camera;
                var old = camera.TargetTexture!;
                // A side left out keeps the camera's own: --width 512 alone turns 768x1024 into
                // 512x1024, so the aspect ratio changes. The old texture is released after its
                // size has been read and the new one is in place.
                if (width != null || height != null)
                {
                    camera.TargetTexture = app.Renderer.CreateRenderTexture(width ?? old.Width, height ?? old.Height);
                    old.Release();
                }
                if (zoom is { } level)
                {
                    manager.Stage.SetZoomLevel(level);
                    manager.Stage.UpdateZoom();
                }
                if (environment is { } backdrop) manager.SetEnvironment(backdrop);
                // Let the backdrop load and the pose settle.
                for (int i = 0; i < MaxSettleFrames && manager.EnvManager.IsChanging; i++) app.RunFrame();
                // The backdrop brings the sky it was made for.
                manager.EnvManager.Environment?.GetComponent<Content.Backdrops.BackdropSky>()?.ApplyTo(app.Engine.Scene.RenderSettings, air: false);
                // These frames run even when no backdrop was loading, so zoom, sky and pose
                // changes take effect before the camera renders.
                for (int i = 0; i < 3; i++) app.RunFrame();

                camera.Render();
                var target = camera.TargetTexture!;
                var pixels = new Texture2D(target.Width, target.Height);
                app.Renderer.ReadPixels(target, pixels);
                return (app.Renderer.EncodeToPng(pixels), target.Width, target.Height);
            }
            finally { manager.Disable(); }
        }
    }
}
