using System.Diagnostics;

namespace TarrowinStudio.Desktop.Tests;

/// <summary>
/// Runs <c>tarrowin</c> with arguments as a child process, as a user does, and captures its exit
/// code and both streams. A drawing command run this way has an SDL video state of its own, so it
/// runs beside the window tests instead of after them.
/// </summary>
public static class CommandProcess
{
    public static Task<(int Code, string Out, string Err)> RunAsync(params string[] args) => RunAsync(args, []);

    /// <summary>Runs with the environment variables named in <paramref name="unset"/> removed from the child's environment only.</summary>
    public static async Task<(int Code, string Out, string Err)> RunAsync(string[] args, IEnumerable<string> unset)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tarrowin.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var name in unset) start.Environment.Remove(name);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("tarrowin could not be started.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        return (process.ExitCode, await output, await error);
    }
}
