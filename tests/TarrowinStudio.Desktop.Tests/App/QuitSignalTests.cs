/*
 * Starts the designer as a separate process, waits until its log says it is running, sends it a
 * signal and waits for it to end. The log in the data directory is the only sign of progress the
 * test follows, so the wording of its messages matters here. Exit code, autosave, log and stderr
 * are judged after the process is gone.
 */
using System.Diagnostics;
using TarrowinStudio.Platform.Diagnostics;

namespace TarrowinStudio.Desktop.Tests.App;

/// <summary>The designer as its own process, ended by a signal as a session ends it: it takes the pending snapshot and exits 0.</summary>
public sealed class QuitSignalTests : IDisposable
{
    readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "tarrowin-signal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDirectory)) Directory.Delete(dataDirectory, recursive: true);
    }

    /// <summary>
    /// Gives an empty text until the file exists, so the caller can simply ask again.
    /// </summary>
    string Log()
    {
        string path = Path.Combine(dataDirectory, FileLogSink.FolderName, FileLogSink.FileName);
        if (!File.Exists(path)) return "";
        // The designer still has its log open for writing, so the reader has to share write and
        // delete access, or opening could fail.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd();
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task ASignalEndsTheDesignerWithItsDesignAutosaved(string signal)
    {
        // The dotnet tool sets DOTNET_HOST_PATH to its own path; without it, "dotnet" is looked up
        // on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tarrowin.dll"));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDirectory);
        using var process = Process.Start(start)!;
        // Both streams are read from the start, because a full pipe would block the designer.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        // Generous bounds that only a hang can reach.
        using var hang = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        // The signal has to wait for the running message. The loop also ends if the process exits
        // early, which the first assertion reports.
        try
        {
            while (!Log().Contains("The designer is running") && !process.HasExited) await Task.Delay(100, hang.Token);
            Assert.False(process.HasExited, "the designer ended before the signal");
            using (var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!) await kill.WaitForExitAsync(hang.Token);
            await process.WaitForExitAsync(hang.Token);
        }
        finally
        {
            // After a failure or timeout the process would live on and keep using the directory
            // that Dispose deletes.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }

        Assert.Equal(0, process.ExitCode);
        Assert.True(File.Exists(Path.Combine(dataDirectory, "Autosave", "__autosave__.cf")), "the design was autosaved on the way out");
        Assert.Contains("The designer was closed", Log());
        Assert.DoesNotContain("Exception", await stderr);
        await stdout;
    }
}
