/*
 * Runs the built program as a separate process, so that a test can end it abruptly. StartAsync
 * launches it and reads its standard output until the line that announces the listening address,
 * and only then hands out an instance. ProgramPath finds the program from the test's own output
 * folder, so it must have been built in the same configuration and for the same framework.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace TarrowinStudio.Backend.Tests;

/// <summary>A <c>tarrowin backend</c> process, started from this checkout's build, that a test can kill outright.</summary>
public sealed partial class BackendProcess : IDisposable
{
    readonly Process process;

    BackendProcess(Process process, Uri address)
    {
        this.process = process;
        Address = address;
    }

    public Uri Address { get; }

    public bool HasExited => process.HasExited;

    public static async Task<BackendProcess> StartAsync(params string[] arguments)
    {
        // Prefers the dotnet host named by the environment and falls back to the one on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProgramPath());
        start.ArgumentList.Add("backend");
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        var process = Process.Start(start)!;
        // Its request log is not needed, but an unread pipe would stall it.
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Keeps about the first 50 lines for the failure message; later lines are still read, then
        // dropped, so the pipe keeps draining.
        process.ErrorDataReceived += (_, line) => { if (line.Data != null && errors.Count < 50) errors.Enqueue(line.Data); };
        process.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // A null line means the output has closed, so the loop ends and the exit is reported
        // below. The 60 seconds cover the whole start, not each line.
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            if (Listening().Match(line) is { Success: true } match) return new BackendProcess(process, new Uri(match.Groups[1].Value));
        await process.WaitForExitAsync(timeout.Token);
        throw new InvalidOperationException($"tarrowin backend exited with {process.ExitCode}: {string.Join('\n', errors)}");
    }

    /// <summary>SIGKILL: no shutdown, no flush, requests cut off where they are.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        // Returns only once the process is gone, so a test can restart on the same data straight
        // away.
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
    }

    static string ProgramPath()
    {
        // The test assembly's own configuration, in the same checkout.
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        // For an output folder ending in bin/Debug/X, the configuration is Debug and X is reused
        // as the last folder of the program's path.
        string configuration = here.Parent!.Name;
        var root = here;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "TarrowinStudio.slnx"))) root = root.Parent;
        if (root == null) throw new InvalidOperationException("the checkout holding this test is not found");
        return Path.Combine(root.FullName, "src", "TarrowinStudio.Desktop", "bin", configuration, here.Name, "tarrowin.dll");
    }

    [GeneratedRegex(@"listening on (http://\S+)")]
    private static partial Regex Listening();
}
