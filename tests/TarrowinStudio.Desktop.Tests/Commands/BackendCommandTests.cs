/*
 * Runs the backend command in two ways. The serving test starts a real child process, because it
 * needs a listening address, a signal and an exit code; the refusal tests go through
 * CommandRun.Run and look only at the code and the streams. They share a folder path that is
 * unique to each test instance and that Dispose removes if it became a directory.
 */
using System.Diagnostics;

namespace TarrowinStudio.Desktop.Tests.Commands;

/// <summary><c>tarrowin backend</c> as its own process: it says where it listens, answers, and stops cleanly on SIGTERM.</summary>
public sealed class BackendCommandTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tarrowin-backend-command-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task ItServesOnLoopbackUntilTerminated()
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "tarrowin.dll"), "backend", "--data", folder, "--title", "studio-test" })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Reading starts now and is awaited only after the exit, so the child cannot block on a
        // full error pipe.
        var errors = process.StandardError.ReadToEndAsync();
        // The first output line is the sign that the server is ready, so no request is sent before
        // it arrives. The limit stops a silent child from hanging the test.
        string line = (await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)))!;
        Assert.StartsWith("backend for title \"studio-test\" listening on http://127.0.0.1:", line);
        // Everything from "http" to the end of the line is parsed as the address, so nothing may
        // follow it there.
        var address = new Uri(line[(line.IndexOf("http", StringComparison.Ordinal))..]);

        using var http = new HttpClient();
        var refused = await http.PostAsync(new Uri(address, "/Client/LoginWithEmailAddress"),
            new StringContent("""{"TitleId":"local","Email":"a@b.org","Password":"secret"}"""));
        Assert.Contains("\"errorCode\":1004", await refused.Content.ReadAsStringAsync());

        // SIGTERM goes through the kill tool because Process.Kill would send SIGKILL on Unix,
        // which leaves no chance for a clean exit with code 0.
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) await kill.WaitForExitAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(0, process.ExitCode);
        Assert.Contains("POST /Client/LoginWithEmailAddress 400", await errors);
        Assert.True(File.Exists(Path.Combine(folder, "backend.db")));
    }

    // /proc takes no new files or folders, even from root.
    [Theory]
    [InlineData("/proc")]
    [InlineData("/proc/tarrowin-backend")]
    public void AFolderThatTakesNoDatabaseIsRefusedAsSuch(string target)
    {
        var (code, output, error) = CommandRun.Run("backend", "--data", target);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.StartsWith($"tarrowin backend: cannot keep the database in '{target}': ", error);
        // A database failure must not be reported as a problem with the port.
        Assert.DoesNotContain("port", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--port", "70000")]
    [InlineData("--title", "has space")]
    [InlineData("--unknown", "x")]
    public void BadArgumentsExitTwo(string option, string value) =>
        Assert.Equal(2, CommandRun.Run("backend", option, value).Code);

    [Fact]
    public void AFolderThatCannotBeMadeIsNamedAsTheProblem()
    {
        // A plain file at this path makes it impossible to create "inside" below it. The test
        // deletes the file itself, since Dispose only removes a directory.
        File.WriteAllText(folder, "");
        try
        {
            var (code, _, err) = CommandRun.Run("backend", "--data", Path.Combine(folder, "inside"));
            Assert.Equal(1, code);
            Assert.Contains("cannot keep the database in", err);
            Assert.DoesNotContain("port", err);
        }
        finally
        {
            File.Delete(folder);
        }
    }
}
