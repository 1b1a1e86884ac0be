/*
 * Starts the designer as a child process and inspects its window from outside with X11 command
 * line tools, then checks the placement it stored in its settings. Session carries the process
 * tests: it clears old logs, waits for the running line in the log, finds the window by process
 * id, passes it to the caller's check and ends the process with SIGTERM. Consecutive sessions in
 * one test share the data directory, so the second sees what the first saved. The remaining tests
 * call WindowPlacement directly and need no window.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using TarrowinStudio.Desktop.Windowing;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.Desktop.Tests.Windowing;

/// <summary>The designer's window as the desktop sees it: its class, read with xprop, and its size and place kept from one run to the next.</summary>
public sealed partial class DesktopWindowTests : IDisposable
{
    readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "tarrowin-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDirectory)) Directory.Delete(dataDirectory, recursive: true);
    }

    /// <summary>
    /// Returns an empty string until the log file exists, so Session can poll it from the moment
    /// the process starts.
    /// </summary>
    string Log()
    {
        string path = Path.Combine(dataDirectory, FileLogSink.FolderName, FileLogSink.FileName);
        if (!File.Exists(path)) return "";
        // The designer may still have the log open for writing, so the reader has to share write
        // and delete access or the open could be refused.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Returns just the tool's standard output and ignores its exit code, so a tool that fails
    /// shows up as text that does not match.
    /// </summary>
    static string X11(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }

    /// <summary>
    /// Takes the hexadecimal id at the start of a line, as in the child rows of xwininfo; heading
    /// lines start with words and are passed over.
    /// </summary>
    [GeneratedRegex(@"^\s*(0x[0-9a-f]+) ", RegexOptions.Multiline)]
    private static partial Regex WindowId();

    /// <summary>The top-level window of the process, found by the pid it carries.</summary>
    static string? WindowOf(int pid) => WindowId().Matches(X11("xwininfo", "-root", "-children")).Select(m => m.Groups[1].Value)
        .FirstOrDefault(id => X11("xprop", "-id", id, "_NET_WM_PID").Contains("= " + pid.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));

    /// <summary>Starts the designer, hands its window to <paramref name="look"/>, then ends it as a session does.</summary>
    async Task Session(Action<string> look, params (string Name, string Value)[] environment)
    {
        // The log of an earlier run would read as this run's.
        string logs = Path.Combine(dataDirectory, FileLogSink.FolderName);
        if (Directory.Exists(logs)) Directory.Delete(logs, recursive: true);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tarrowin.dll"));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDirectory);
        foreach (var (name, value) in environment) start.Environment[name] = value;
        using var process = Process.Start(start)!;
        // Reading starts at once so that a chatty child cannot fill a pipe and stall.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        // Generous bounds that only a hang can reach.
        using var hang = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        try
        {
            while (!Log().Contains("The designer is running") && !process.HasExited) await Task.Delay(100, hang.Token);
            // The wait ends either on the log line or on an early exit; in the second case stderr
            // holds the reason and goes into the failure message.
            if (process.HasExited) Assert.Fail("the designer ended by itself: " + await stderr);
            string? window = null;
            // The log line does not prove that the window can be found yet, so the search is
            // repeated up to 100 times, 100 ms apart, about 10 seconds in all.
            for (int i = 0; i < 100 && (window = WindowOf(process.Id)) == null; i++) await Task.Delay(100, hang.Token);
            Assert.True(window != null, "no window of the designer: " + X11("xwininfo", "-root", "-children"));
            look(window!);
            // SIGTERM can be handled, so the designer gets to shut down in order and exit with 0.
            // The size tests depend on this, because they read the settings file after the
            // session; Process.Kill would end it without that chance.
            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)])!) await kill.WaitForExitAsync(hang.Token);
            await process.WaitForExitAsync(hang.Token);
        }
        finally
        {
            // Reached with a live process when the check failed or the time ran out; no designer
            // may outlive its test.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        Assert.Equal(0, process.ExitCode);
        await stdout;
    }

    [Fact]
    public async Task TheWindowCarriesTheProgramsClassAndIcon()
    {
        await Session(window =>
        {
            // WM_CLASS holds two strings, the instance name and the class name; the first may be
            // anything, the second is fixed.
            Assert.Matches("""^WM_CLASS\(STRING\) = "[^"]+", "tarrowin-studio"$""", X11("xprop", "-id", window, "WM_CLASS").Trim());
            // The first picture's width and height.
            Assert.Equal("_NET_WM_ICON=256x256", X11("xprop", "-id", window, "-notype", "-f", "_NET_WM_ICON", "32c", "=$0x$1", "_NET_WM_ICON").Trim());
        });
    }

    [Fact]
    public async Task TheWindowComesBackAtTheSizeItWasLeftAt()
    {
        Directory.CreateDirectory(dataDirectory);
        var settings = KeyValueSettings.Open(dataDirectory);
        // 1000x700 differs from the 1280x800 default, so falling back to the default would be
        // noticed.
        new WindowPlacement(1000, 700, null, null, false).Write(settings);
        // The designer is another process and sees these settings through the file, so they must
        // be saved before it starts.
        settings.Save();

        await Session(window => Assert.Contains("Width: 1000", X11("xwininfo", "-id", window)));
        // X and Y are blanked because the position the window was given is not known in advance;
        // size and maximised state must match exactly.
        Assert.Equal(new WindowPlacement(1000, 700, null, null, false), WindowPlacement.Read(KeyValueSettings.Read(dataDirectory), 1280, 800) with { X = null, Y = null });

        // And once more: what the second run was left at is what the third opens at.
        await Session(window =>
        {
            var geometry = X11("xwininfo", "-id", window);
            Assert.Contains("Width: 1000", geometry);
            Assert.Contains("Height: 700", geometry);
        });
    }

    [Fact]
    public async Task OnADoubledDisplayTheFirstWindowGrowsWithTheUiAndKeepsInsideTheScreen()
    {
        // 1280x800 doubled is larger than the test display (1920x1080): the window takes the screen.
        await Session(window =>
        {
            var geometry = X11("xwininfo", "-id", window);
            Assert.Contains("Width: 1920", geometry);
            Assert.Contains("Height: 1080", geometry);
        }, ("SDL_VIDEO_X11_SCALING_FACTOR", "2"));
        // With no window manager to maximise it here, the size it was given is what it keeps.
        Assert.Equal(1920, WindowPlacement.Read(KeyValueSettings.Read(dataDirectory), 1280, 800).Width);

        // Once it has a size of its own, that is what it comes back at.
        var settings = KeyValueSettings.Open(dataDirectory);
        new WindowPlacement(1000, 700, null, null, false).Write(settings);
        settings.Save();
        // The factor of 2 must not be applied to a stored size: the window opens 1000 wide, not
        // 2000.
        await Session(window => Assert.Contains("Width: 1000", X11("xwininfo", "-id", window)), ("SDL_VIDEO_X11_SCALING_FACTOR", "2"));
    }

    /// <summary>
    /// At scale 1.5 the default becomes 1920x1200. At 2 it becomes 2560x1600, which fits a usable
    /// area of 3840x2160 but not one of 1920x1050, so there the usable area is taken and the window
    /// is maximised. NaN and 0 are no usable scale and leave 1280x800.
    /// </summary>
    [Theory]
    [InlineData(1f, null, 1280, 800, false)]
    [InlineData(1.5f, null, 1920, 1200, false)]
    [InlineData(2f, new[] { 3840, 2160 }, 2560, 1600, false)]
    [InlineData(2f, new[] { 1920, 1050 }, 1920, 1050, true)]
    [InlineData(float.NaN, null, 1280, 800, false)]
    [InlineData(0f, null, 1280, 800, false)]
    public void TheFirstWindowIsTheDefaultSizeTimesTheDisplaysScaleOrMaximisedWhereThatDoesNotFit(float scale, int[]? usable, int width, int height, bool maximised)
    {
        // Attribute arguments cannot be tuples, so the usable area arrives as an array and is
        // converted here; null means that the area is unknown.
        var placement = new WindowPlacement(1280, 800, null, null, false).ScaledForDisplay(scale, usable is { } u ? (u[0], u[1]) : null);

        Assert.Equal(new WindowPlacement(width, height, null, null, maximised), placement);
    }

    /// <summary>
    /// The rows cover a missing position, a negative x and a height of 16384, which Read must still
    /// accept although it refuses 99999 in the damaged size test.
    /// </summary>
    [Theory]
    [InlineData(1000, 700, 40, 30, false)]
    [InlineData(1600, 900, null, null, true)]
    [InlineData(320, 16384, -200, 0, true)]
    public void APlacementIsKeptInTheSettingsFile(int width, int height, int? x, int? y, bool maximised)
    {
        var placement = new WindowPlacement(width, height, x, y, maximised);
        Directory.CreateDirectory(dataDirectory);
        var settings = KeyValueSettings.Open(dataDirectory);
        placement.Write(settings);
        settings.Save();

        Assert.Equal(placement, WindowPlacement.Read(KeyValueSettings.Read(dataDirectory), 1280, 800));
    }

    /// <summary>
    /// One bad dimension discards the pair: 1000x99999 gives 1280x800, not 1000x800. The maximised
    /// flag is judged separately and survives.
    /// </summary>
    [Theory]
    [InlineData(0, 700)]
    [InlineData(100, 700)]
    [InlineData(1000, 99999)]
    public void ADamagedSizeGivesTheDefaultSize(int width, int height)
    {
        var settings = new KeyValueSettings();
        settings.SetInt(WindowPlacement.WidthSetting, width);
        settings.SetInt(WindowPlacement.HeightSetting, height);
        settings.SetBool(WindowPlacement.MaximisedSetting, true);

        Assert.Equal(new WindowPlacement(1280, 800, null, null, true), WindowPlacement.Read(settings, 1280, 800));
    }
}
