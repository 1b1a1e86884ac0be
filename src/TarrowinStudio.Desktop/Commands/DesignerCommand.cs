/*
 * Runs the designer window, either as an interactive session or as a timed benchmark. Run reads
 * the arguments by hand, settles the data directory, picks a window placement and opens the app
 * while the doll's content is built alongside; the private Open then starts reporting, cloud and
 * the editor, and either enters the main loop or measures frames. The log sink is opened between
 * the two stages and removed after the second, so it outlives the app. Exit codes are 2 for a
 * mistake in the arguments, 1 for a failed start and 0 otherwise.
 */
using TarrowinStudio.Platform.Assets;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using TarrowinStudio.Cloud;
using TarrowinStudio.Design;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Desktop.Cloud;
using TarrowinStudio.Desktop.Diagnostics;
using TarrowinStudio.Desktop.Windowing;
using TarrowinStudio.Editor;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Settings;
using TarrowinStudio.Views.Account;
using TarrowinStudio.Model;

namespace TarrowinStudio.Desktop.Commands;

/// <summary>Opens the designer window: <c>tarrowin [FILE.cf] [--data-dir DIR] [--width W --height H] [--benchmark-frames N]</c>.</summary>
internal sealed class DesignerCommand : ICommand
{
    /// <summary>
    /// Shown both by this command's Usage and by the general usage in CommandLine. The text is not
    /// tied to the parser in Run, so an option, default or limit changed there has to be changed
    /// here by hand.
    /// </summary>
    public const string OptionsUsage = """
        designer options:
          FILE.cf                 open the designer with this design loaded
          --data-dir DIR          the data directory (default $XDG_DATA_HOME/tarrowin-studio);
                                  the log is written to its logs/ folder
          --width W --height H    window size in screen units (default 1280x800)
          --benchmark-frames N    run N frames at 1280x800 without vsync, print frame rate,
                                  CPU ms per frame, start-up times and milliseconds per phase
                                  of a frame (from a further run that waits for the GPU at
                                  each phase), then exit
          --environment NAME      with --benchmark-frames: the backdrop to load before timing,
                                  by its label ("Church", "Sci-Fi Rooftop") or name
          --size WxH              with --benchmark-frames: the window size instead of 1280x800
          --full-redraw           with --benchmark-frames: draw the backdrop whole every frame
                                  instead of from its cached layer, to compare the two
          --multisampling MODE    auto (the default: multisampled on a hardware GPU, not on
                                  software GL), on or off
        """;

    public string Name => "designer";
    public string Summary => "open the designer window (the default)";
    public string Usage => "usage: tarrowin [FILE.cf] [OPTIONS]\n\n" + OptionsUsage;

    public int Run(string[] args, TextWriter stdout, TextWriter stderr, ResourceRegistry content)
    {
        int width = 1280, height = 800, benchmarkFrames = 0;
        bool sizeGiven = false;
        string? designFile = null;
        (int Width, int Height) benchmarkSize = (1280, 800);
        EnvironmentOptions? benchmarkEnvironment = null;
        bool fullRedraw = false;
        var multisampling = Rendering.Multisampling.Auto;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // Options are matched as whole arguments. A case that takes a value moves i past it,
            // so the value is not read again as an option or a design file; the error messages
            // print args[i] before that step, while it still names the option.
            switch (args[i])
            {
                case "--width" or "--height" or "--benchmark-frames":
                    // One range, 1 to 16384, serves the width, the height and the frame count.
                    // NumberStyles.None admits digits alone, so "-5", "+5" and "1,280" are
                    // refused.
                    if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value <= 0 || value > 16384)
                    {
                        stderr.WriteLine($"tarrowin: {args[i]} needs a positive whole number");
                        return 2;
                    }
                    if (args[i] == "--width") (width, sizeGiven) = (value, true);
                    else if (args[i] == "--height") (height, sizeGiven) = (value, true);
                    else benchmarkFrames = value;
                    i++;
                    break;
                case "--environment":
                    string? name = i + 1 < args.Length ? args[++i] : null;
                    // A missing value leaves the name null, which matches no backdrop and ends in
                    // the same message as an unknown name.
                    var option = EnvironmentLabels.EnvironmentNameMap.Where(p => string.Equals(p.Value, name, StringComparison.OrdinalIgnoreCase) || string.Equals(p.Key.ToString(), name, StringComparison.OrdinalIgnoreCase)).ToList();
                    if (option.Count == 0)
                    {
                        stderr.WriteLine($"tarrowin: --environment needs one of: {string.Join(", ", EnvironmentLabels.EnvironmentNameMap.Values.Select(v => $"\"{v}\""))}");
                        return 2;
                    }
                    benchmarkEnvironment = option[0].Key;
                    break;
                case "--full-redraw":
                    fullRedraw = true;
                    break;
                case "--size":
                    if (i + 1 >= args.Length || ParseSize(args[i + 1]) is not { } size)
                    {
                        stderr.WriteLine("tarrowin: --size needs WxH, two positive whole numbers up to 16384 (1280x800)");
                        return 2;
                    }
                    benchmarkSize = size;
                    i++;
                    break;
                case "--multisampling":
                    if (Rendering.GlDriver.ParseMode(i + 1 < args.Length ? args[i + 1] : null) is not { } mode)
                    {
                        stderr.WriteLine("tarrowin: --multisampling needs auto, on or off");
                        return 2;
                    }
                    multisampling = mode;
                    i++;
                    break;
                case "--data-dir":
                    // The option is only collected here, with its value if there is one;
                    // DataDirectory reads it later, and an ArgumentException from there also ends
                    // in exit code 2.
                    rest.Add(args[i]);
                    if (i + 1 < args.Length) rest.Add(args[++i]);
                    break;
                default:
                    // The joined form cannot match a case above, since the value is part of the
                    // same argument, so it is recognised by its prefix and passed on whole.
                    if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal)) { rest.Add(args[i]); break; }
                    if (!args[i].StartsWith('-') && designFile == null)
                    {
                        designFile = args[i];
                        break;
                    }
                    if (!args[i].StartsWith('-'))
                    {
                        stderr.WriteLine($"tarrowin: only one design file can be opened, got '{designFile}' and '{args[i]}'");
                        return 2;
                    }
                    stderr.WriteLine($"tarrowin: unknown option '{args[i]}'");
                    stderr.Write(Usage);
                    return 2;
            }
        }
        // Checked after the loop because the options may come in any order: "--full-redraw
        // --benchmark-frames 100" is valid although the frame count comes second.
        if ((benchmarkEnvironment != null || benchmarkSize != (1280, 800) || fullRedraw) && benchmarkFrames == 0)
        {
            stderr.WriteLine("tarrowin: --environment, --size and --full-redraw go with --benchmark-frames");
            return 2;
        }
        // A benchmark takes its size from --size or the 1280x800 default, so --width and --height
        // have no effect on it.
        if (benchmarkFrames > 0) (width, height) = benchmarkSize;

        // Start-up times count from the start of the process, not from this method, so they
        // include loading the runtime and reading the command line. The same function is passed on
        // to Open, which keeps its figures on one time base.
        var started = Process.GetCurrentProcess().StartTime;
        double SinceStart() => (DateTime.Now - started).TotalMilliseconds;
        double runtimeReady = SinceStart();
        string dataDirectory;
        string? made;
        try
        {
            // Has to run before Resolve, which may make the folder: afterwards nothing would be
            // missing, and a failed start could not tell which folders are its own to remove.
            made = OutermostMissing(DataDirectory.Locate(rest.ToArray()));
            dataDirectory = DataDirectory.Resolve(rest.ToArray());
        }
        catch (ArgumentException e)
        {
            stderr.WriteLine($"tarrowin: {e.Message}");
            return 2;
        }
        // A folder that cannot be made or used is a failure, not a mistake on the command line.
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"tarrowin: {e.Message}");
            return 1;
        }

        // The window comes back as it was left, unless a size is asked for or a benchmark is run.
        bool fixedSize = benchmarkFrames > 0 || sizeGiven;
        // A fixed size is marked as stored although nothing was read, which keeps it from being
        // scaled for the display further down: "--width 900" stays 900 units wide on a scaled
        // screen.
        var (placement, stored) = fixedSize ? (new WindowPlacement(width, height, null, null, false), true) : StoredPlacement(dataDirectory, width, height);
        // The doll's content is built while the window and the GL context open.
        var warmUp = ContentWarmUp.Start();
        DesignerApp app;
        try
        {
            // Vertical sync is off in a benchmark, since waiting for the display would cap the
            // frame rate being measured. The ReportingHub given here is the one StartReporting
            // later looks for.
            app = DesignerApp.Open(new DesignerOptions { Content = content, FontsAfterFirstFrame = true, Width = placement.Width, Height = placement.Height, VSync = benchmarkFrames == 0, Multisampling = multisampling, DataDirectory = dataDirectory, ErrorReporter = new ReportingHub() });
        }
        catch (DesktopStartupException e)
        {
            // Nothing of a run that could not start is left behind: no log, no folder it made.
            if (made != null) RemoveEmptyFolders(made, dataDirectory);
            stderr.WriteLine($"tarrowin: cannot open the designer: {e.Message}");
            return 1;
        }
        // Screen coordinates are pixels on X11: without a size of its own, the window grows with the display's scale.
        if (!stored) placement = placement.ScaledForDisplay(app.Window.ScreenScale, app.Window.UsableArea);
        // A benchmark window is not placed; it keeps the size it was opened with.
        if (benchmarkFrames == 0) app.Window.Place(placement);

        // Opened only once the window exists, so a start that fails above leaves no log file in
        // the data directory.
        var logFile = OpenLog(dataDirectory, stderr);
        // Should the worker have failed, the designer builds the content itself and says what is wrong.
        try { warmUp.Wait(); }
        catch (AggregateException e) { Log.Warning($"Building the content ahead failed: {e.InnerException?.Message}"); }
        try { return Open(app, placement, benchmarkFrames, benchmarkEnvironment, fullRedraw, designFile, runtimeReady, SinceStart, stdout, stderr); }
        finally
        {
            if (logFile != null)
            {
                // The sink leaves the log before it is disposed, so that no later message reaches
                // a closed file. By now Open has disposed the app, and messages from that shutdown
                // were still recorded.
                Log.RemoveSink(logFile);
                logFile.Dispose();
            }
        }
    }

    /// <summary>
    /// Takes over the app and disposes it on every way out. The cloud and the reporter are declared
    /// inside its scope and so are disposed first, the cloud before the reporter. A benchmark
    /// returns before the signal handlers and Remember, so it leaves the stored window placement as
    /// it was.
    /// </summary>
    static int Open(DesignerApp app, WindowPlacement placement, int benchmarkFrames, EnvironmentOptions? benchmarkEnvironment, bool fullRedraw, string? designFile,
        double runtimeReady, Func<double> sinceStart, TextWriter stdout, TextWriter stderr)
    {
        using (app)
        {
            double windowOpen = sinceStart();
            Designer designer;
            using var reporting = StartReporting(app);
            // A benchmark measures the editor alone; a session has its cloud account.
            using var cloud = benchmarkFrames > 0 ? null : DesktopCloud.Start(app.Engine);
            try { designer = app.StartDesigner(cloud?.Session); }
            catch (InvalidOperationException e)
            {
                stderr.WriteLine($"tarrowin: cannot open the designer: {e.Message}");
                return 1;
            }
            if (cloud?.Account is { } account) _ = new SignInScreen(designer.Scene.LoginCanvas, account, app.Engine.Settings);
            if (cloud != null)
            {
                app.Finishing = FinishCloudWork(cloud, designer);
                OfferKeptSaves(cloud, designer);
            }
            // A design that cannot be read is refused in the window too; the designer opens on the current design.
            if (designFile != null)
            {
                // A design that cannot be loaded does not end the run: the problem goes to
                // standard error and the designer carries on, with its guide left as it was.
                if (designer.LoadDesignFile(designFile) is { } problem) stderr.WriteLine($"tarrowin: {problem}");
                // A design opened by name is not a first design to be guided through.
                else designer.Shell.Guide.Leave();
            }
            // A benchmark measures the editor as it stands, without the first start's guide.
            if (benchmarkFrames > 0) designer.Shell.Guide.Leave();
            if (benchmarkFrames > 0)
            {
                stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"start-up ms since the process started: runtime and command line {runtimeReady:0}, window and renderer {windowOpen:0}, design and editor {sinceStart():0}"));
                // The backdrop is loaded before the cache setting is applied and before any frame
                // is timed, so its loading time stays out of the frame figures.
                if (benchmarkEnvironment is { } backdrop) LoadBackdrop(app, designer.Manager, backdrop);
                app.Renderer.CacheBackdrops = !fullRedraw;
                return Benchmark(app, benchmarkFrames, stdout);
            }
            // A terminal's Ctrl+C or a session's SIGTERM ends the loop, so the design is autosaved on the way out.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitGently(app));
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitGently(app));
            Log.Info("The designer is running");
            app.Run();
            // Needs the window still open, because the placement is read from it; the app is
            // disposed only when this scope ends.
            Remember(app, placement);
            if (cloud?.IsBusy == true) Log.Warning("The designer was closed with cloud transfers unfinished");
            // A save the wait did not see through is kept here, not dropped.
            cloud?.KeepUnsent();
            Log.Info("The designer was closed");
        }
        return 0;
    }

    /// <summary>
    /// The second value says whether the settings held a size. When it is false, Run scales the
    /// placement for the display, and that includes the default returned when the settings cannot
    /// be read.
    /// </summary>
    static (WindowPlacement Placement, bool Stored) StoredPlacement(string dataDirectory, int width, int height)
    {
        // A damaged settings file is the designer's to set aside; the window opens at its default size meanwhile.
        try
        {
            var settings = KeyValueSettings.Read(dataDirectory);
            return (WindowPlacement.Read(settings, width, height), WindowPlacement.HasStoredSize(settings));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return (new WindowPlacement(width, height, null, null, false), false);
        }
    }

    static void Remember(DesignerApp app, WindowPlacement before)
    {
        app.Window.Placement(before).Write(app.Engine.Settings);
        // Failing to save costs only the remembered placement, so it is logged as a warning and
        // the exit code stays 0.
        try { app.Engine.Settings.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window's size and place could not be kept: {e.Message}");
        }
    }

    /// <summary>The outermost folder of <paramref name="path"/> that does not exist yet, or null when it exists.</summary>
    static string? OutermostMissing(string path)
    {
        string? missing = null;
        // Climbs until something exists, a file included, and keeps the last path that did not.
        // With only /home/u present, /home/u/a/b gives /home/u/a.
        for (string? p = path; p != null && !Directory.Exists(p) && !File.Exists(p); p = Path.GetDirectoryName(p)) missing = p;
        return missing;
    }

    // From the data directory up to the outermost folder this run made, each only while it is still empty.
    static void RemoveEmptyFolders(string outermost, string dataDirectory)
    {
        // Each step shortens the path, so comparing lengths is enough to stop above the outermost
        // folder. From /home/u/a/b with /home/u/a outermost, b goes first, then a, and /home/u is
        // too short to be touched. A folder with anything in it ends the climb, since its parents
        // cannot be empty either.
        for (string? p = dataDirectory; p != null && p.Length >= outermost.Length; p = Path.GetDirectoryName(p))
        {
            try
            {
                if (Directory.EnumerateFileSystemEntries(p).Any()) return;
                Directory.Delete(p);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return;
            }
        }
    }

    /// <summary>The log of this run in the data directory's logs/ folder; none (with a warning) where it cannot be written.</summary>
    static FileLogSink? OpenLog(string dataDirectory, TextWriter stderr)
    {
        FileLogSink sink;
        // A log that cannot be opened is no reason to stop: the caller gets null, skips the
        // clean-up and runs on without a log file.
        try { sink = new FileLogSink(dataDirectory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"tarrowin: the log cannot be written to the data directory: {e.Message}");
            return null;
        }
        Log.AddSink(sink);
        Log.Info($"Tarrowin Studio started, data directory '{dataDirectory}'");
        return sink;
    }

    /// <summary>Settings: the error-reporting DSN (off without one; TARROWIN_SENTRY_DSN also sets it) and its debug flag.</summary>
    public const string SentryDsnSetting = "SentryDsn", SentryDebugSetting = "SentryDebug";

    static SentryReporter? StartReporting(DesignerApp app)
    {
        if (app.Engine.ErrorReporter is not ReportingHub hub) return null;
        var settings = app.Engine.Settings;
        // A non-empty environment variable wins over the setting; an empty one counts as not set.
        string? dsn = Environment.GetEnvironmentVariable("TARROWIN_SENTRY_DSN") is { Length: > 0 } fromEnvironment ? fromEnvironment : settings.GetString(SentryDsnSetting);
        var manager = app.Engine.Scene.Root.CreateChild("SentryManager").AddComponent<SentryManager>();
        manager.DebugMode = settings.GetBool(SentryDebugSetting);
        SentryReporter? reporter = null;
        // The reporter is created inside the callback, so it stays null when the manager does not
        // call it. The caller holds the result in a using declaration, which accepts null.
        manager.Start(hub, dsn, (address, debug) => reporter = new SentryReporter(address, debug, typeof(DesignerCommand).Assembly.GetName().Version?.ToString() ?? "dev"));
        return reporter;
    }

    // A quit does not cut off a cloud save on its way; the status line says what the window waits for.
    static Func<bool> FinishCloudWork(DesktopCloud cloud, Designer designer)
    {
        // Kept between calls of the returned function, so the notice appears once however often
        // the function is asked. The function answers true while a transfer is still running and
        // false when nothing is left to wait for.
        bool told = false;
        return () =>
        {
            if (!cloud.IsBusy) return false;
            if (!told) designer.Shell.ShowNotice(DesktopCloud.FinishingNotice, NoticeKind.Info);
            told = true;
            return true;
        };
    }

    // Saves a quit cut off are announced now and sent once their player signs in.
    static void OfferKeptSaves(DesktopCloud cloud, Designer designer)
    {
        if (cloud.KeptNotice() is { } notice) designer.Shell.ShowNotice(notice, NoticeKind.Info);
        if (cloud.Account is not { } account) return;
        // Both handlers are attached before the main loop starts. A confirmed save is dropped from
        // the outbox; one that could not be sent stays there for the next sign-in.
        account.SaveConfirmed += cloud.Outbox.Forget;
        account.LoggedIn += () =>
        {
            int sent;
            try { sent = cloud.Outbox.SendFor(account, name => designer.Shell.ShowNotice($"The kept cloud save \"{name}\" could not be sent; it stays on this computer and is sent again at the next sign-in.", NoticeKind.Problem)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                designer.Shell.ShowNotice("The kept cloud saves could not be read: " + e.Message, NoticeKind.Problem);
                return;
            }
            if (sent > 0) designer.Shell.ShowNotice($"Sending {sent} cloud save{(sent == 1 ? "" : "s")} kept from the last time the designer closed.", NoticeKind.Info);
        };
    }

    static Action<PosixSignalContext> QuitGently(DesignerApp app) => context =>
    {
        // Cancelling the signal's default action keeps the process alive; the quit request then
        // ends the main loop normally, and the steps after it still run: keeping the placement and
        // the unsent saves.
        context.Cancel = true;
        app.RequestQuit();
    };

    static (int Width, int Height)? ParseSize(string text)
    {
        // Either case of the separator works, so "1280X800" gives (1280, 800). "1280x800x2" splits
        // into three parts and "0x800" has a side below 1; both give null.
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return null;
        bool Side(string s, out int v) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v > 0 && v <= 16384;
        return Side(parts[0], out int w) && Side(parts[1], out int h) ? (w, h) : null;
    }

    // The backdrop loads over a few frames; timing starts once it and its sky are in place.
    static void LoadBackdrop(DesignerApp app, DollDesignManager manager, EnvironmentOptions backdrop)
    {
        manager.SetEnvironment(backdrop);
        // The wait is bounded at 600 frames, so a backdrop that never settles cannot hang the
        // benchmark. The 3 frames after it run even when the change ended at once, and a quit
        // request ends both loops.
        for (int i = 0; i < 600 && manager.EnvManager.IsChanging && !app.QuitRequested; i++) app.RunFrame();
        for (int i = 0; i < 3 && !app.QuitRequested; i++) app.RunFrame();
    }

    static int Benchmark(DesignerApp app, int frames, TextWriter stdout)
    {
        var process = Process.GetCurrentProcess();
        var timings = app.Renderer.Timings;
        timings.Enabled = true;
        app.RunFrame();
        // Phase timing waits for the GL driver at each phase, which would slow the frames measured
        // next, so it covers the first frame alone and is off during the main loop.
        timings.Enabled = false;
        double startToFirstFrame = (DateTime.Now - process.StartTime).TotalMilliseconds;
        var firstFrame = timings.Averages();
        // A Process object caches what it has read; without a refresh before each reading, the
        // processor time could be an old value and the difference wrong.
        process.Refresh();
        var cpuBefore = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        int run = 0, rasterisedBefore = app.Gui.Layer.Rasterised;
        double submitMs = 0;
        while (run < frames && !app.QuitRequested)
        {
            app.RunFrame();
            submitMs += app.LastFrameSubmitMs;
            run++;
        }
        clock.Stop();
        process.Refresh();
        // Dividing by at least 1 covers a quit before the first frame. Processor time is summed
        // over all threads and can exceed the wall time: 200 frames in 1000 ms are 5 ms each by
        // the clock, while two busy threads would show about 10.
        double cpuMs = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / Math.Max(run, 1);
        double wallMs = clock.Elapsed.TotalMilliseconds / Math.Max(run, 1);
        var (w, h) = app.Window.PixelSize;
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames: {run} at {w}x{h}, {app.Window.WindowSamples} samples a pixel\nfps: {1000.0 / wallMs:0.0}\nframe ms (wall): {wallMs:0.00}\nmain-thread ms per frame before swap: {submitMs / Math.Max(run, 1):0.00}\nprocess cpu ms per frame (all threads, software GL included): {cpuMs:0.00}\nstart to first frame ms: {startToFirstFrame:0}\nwidgets rasterised in {app.Gui.Layer.Rasterised - rasterisedBefore} of {run} frames"));

        stdout.WriteLine("first frame phase ms (GL finished at each phase): " + string.Join(", ", firstFrame.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Phase} {p.Milliseconds:0}"))));

        // A second, shorter run waits for the GL driver at every phase, so each phase's share of a frame shows.
        timings.Reset();
        timings.Enabled = true;
        // At most 60 frames: "--benchmark-frames 200" runs 1 first frame, 200 timed ones and 60
        // here. The reset above keeps the slower first frame out of these averages.
        for (int i = 0; i < Math.Min(frames, 60) && !app.QuitRequested; i++) app.RunFrame();
        timings.Enabled = false;
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"phase ms per frame (GL finished at each phase, {timings.Frames} frames):"));
        foreach (var (phase, ms) in timings.Averages())
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {phase}: {ms:0.00}"));
        return 0;
    }
}
