using System.Globalization;
using TarrowinStudio.Design;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Desktop.Windowing;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.State;

namespace TarrowinStudio.Desktop;

/// <summary><c>tarrowin render FILE -o OUT.png</c>: draws a saved design offscreen as the export camera sees it.</summary>
public sealed class RenderCommand : ICommand
{
    const int MaxSide = 8192;
    const int MaxSettleFrames = 600;

    public string Name => "render";
    public string Summary => "draw a saved design (.cf) to a PNG offscreen, as the export camera sees it";
    public string Usage => """
        usage: tarrowin render FILE -o OUT.png [--width W] [--height H] [--zoom LEVEL] [--environment NAME]

        Draws the design saved in FILE in a hidden window, framed as the export camera frames it,
        and writes the picture to OUT.png. FILE is only read.

          -o, --output OUT.png   where to write the picture (required)
          --width W, --height H  picture size in pixels (default: the export camera's, 768x1024)
          --zoom LEVEL           FACE, TORSO, FULL_BODY, STANDARD or ZOOMED_OUT (or -3 to 1);
                                 default: the zoom saved in FILE
          --environment NAME     the backdrop, by its label ("Church", "Sci-Fi Street") or name;
                                 default: the backdrop saved in FILE
        """;

    public int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? file = null, output = null;
        int? width = null, height = null;
        DollDesignManager.ZoomLevels? zoom = null;
        DollDesignManager.EnvironmentOptions? environment = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "-o" or "--output":
                    output = Next();
                    if (output == null) return Fail(stderr, "-o needs a file name");
                    break;
                case "--width" or "--height":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int side) || side < 16 || side > MaxSide)
                        return Fail(stderr, $"{a} needs a whole number of pixels from 16 to {MaxSide}");
                    if (a == "--width") width = side; else height = side;
                    break;
                case "--zoom":
                    zoom = ParseZoom(Next());
                    if (zoom == null) return Fail(stderr, "--zoom needs FACE, TORSO, FULL_BODY, STANDARD or ZOOMED_OUT (or -3 to 1)");
                    break;
                case "--environment":
                    var e = Next();
                    var option = DollDesignManager.EnvironmentNameMap.Where(p => string.Equals(p.Value, e, StringComparison.OrdinalIgnoreCase) || string.Equals(p.Key.ToString(), e, StringComparison.OrdinalIgnoreCase)).ToList();
                    if (option.Count == 0) return Fail(stderr, $"--environment needs one of: {string.Join(", ", DollDesignManager.EnvironmentNameMap.Values.Select(v => $"\"{v}\""))}");
                    environment = option[0].Key;
                    break;
                default:
                    if (a.StartsWith('-') && a != "-") return Fail(stderr, $"unknown option '{a}'");
                    if (file != null) return Fail(stderr, $"only one design file can be drawn, got '{file}' and '{a}'");
                    file = a;
                    break;
            }
        }
        if (file == null) return Fail(stderr, "no design file given");
        if (output == null) return Fail(stderr, "no output file given (-o OUT.png)");
        if (!File.Exists(file)) return Fail(stderr, $"'{file}' does not exist");
        string outputPath = Path.GetFullPath(output);
        if (Path.GetDirectoryName(outputPath) is { } dir && !Directory.Exists(dir)) return Fail(stderr, $"the folder of '{output}' does not exist");
        if (Path.GetFullPath(file) == outputPath) return Fail(stderr, "the output would overwrite the design file");

        // Check the file before anything else, so a bad one gets its own message.
        try
        {
            using var stream = File.OpenRead(file);
            SaveFormat.Read(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Fail(stderr, $"'{file}' is not a readable design file: {e.Message}", 1);
        }

        // The design is restored as the autosave of a throwaway data directory, so the user's own autosave is never touched.
        string scratch = Path.Combine(Path.GetTempPath(), "tarrowin-render-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(scratch, "Autosave"));
            File.Copy(file, Path.Combine(scratch, "Autosave", "__autosave__.cf"));
            return Render(scratch, width, height, zoom, environment, outputPath, stdout, stderr);
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
        }
    }

    static int Render(string dataDirectory, int? width, int? height, DollDesignManager.ZoomLevels? zoom, DollDesignManager.EnvironmentOptions? environment,
        string output, TextWriter stdout, TextWriter stderr)
    {
        DesignerApp app;
        try { app = DesignerApp.Open(new DesignerOptions { Width = 160, Height = 120, Hidden = true, VSync = false, DataDirectory = dataDirectory }); }
        catch (DesktopStartupException e) { return Fail(stderr, $"cannot draw offscreen: {e.Message}", 1); }
        using (app)
        {
            DollDesignManager manager;
            DesignSceneSettings scene;
            DesignScene.EnsureContent();
            try { (scene, manager) = DesignScene.Start(app, new NoCloudSession()); }
            catch (InvalidOperationException e) { return Fail(stderr, $"cannot draw the design: {e.Message}", 1); }
            try
            {
                var reporter = (InMemoryErrorReporter)app.Engine.ErrorReporter;
                if (!reporter.Breadcrumbs.Contains("Autosave load succeeded."))
                    return Fail(stderr, "the design file could be read but not applied to the doll", 1);

                var camera = scene.ExportConfigManager.Camera;
                var old = camera.TargetTexture!;
                if (width != null || height != null)
                {
                    camera.TargetTexture = app.Renderer.CreateRenderTexture(width ?? old.Width, height ?? old.Height);
                    old.Release();
                }
                if (zoom is { } level)
                {
                    manager.SetZoomLevel(level);
                    manager.UpdateZoom();
                }
                if (environment is { } backdrop) manager.SetEnvironment(backdrop);
                // Let the backdrop load and the pose settle.
                for (int i = 0; i < MaxSettleFrames && manager.EnvManager.IsChanging; i++) app.RunFrame();
                // The backdrop brings the sky it was made for.
                manager.EnvManager.Environment?.GetComponent<Content.Backdrops.BackdropSky>()?.ApplyTo(app.Engine.Scene.RenderSettings, air: false);
                for (int i = 0; i < 3; i++) app.RunFrame();

                camera.Render();
                var target = camera.TargetTexture!;
                var pixels = new Texture2D(target.Width, target.Height);
                app.Renderer.ReadPixels(target, pixels);
                var png = app.Renderer.EncodeToPng(pixels);
                string temporary = output + ".part";
                File.WriteAllBytes(temporary, png);
                File.Move(temporary, output, overwrite: true);
                stdout.WriteLine($"wrote {output} ({target.Width}x{target.Height})");
                return 0;
            }
            finally { manager.Disable(); }
        }
    }

    static DollDesignManager.ZoomLevels? ParseZoom(string? text)
    {
        if (text == null) return null;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            return Enum.IsDefined(typeof(DollDesignManager.ZoomLevels), n) ? (DollDesignManager.ZoomLevels)n : null;
        return Enum.TryParse<DollDesignManager.ZoomLevels>(text, ignoreCase: true, out var named) && Enum.IsDefined(named) ? named : null;
    }

    static int Fail(TextWriter stderr, string message, int code = 2)
    {
        stderr.WriteLine($"tarrowin render: {message}");
        return code;
    }
}
