/*
 * Checks that bad arguments and a missing display end in a failing exit code and a message on the
 * error stream, calling CommandLine.Run directly for arguments and starting a child process for
 * the display.
 */
namespace TarrowinStudio.Desktop.Tests;

[Collection(DisplayCollection.Name)]
public class CommandLineTests
{
    [Fact]
    public void UnknownCommandFailsWithUsage()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.NotEqual(0, CommandLine.Run(new[] { "frobnicate" }, stdout, stderr));
        Assert.Contains("unknown command 'frobnicate'", stderr.ToString());
        Assert.Contains("usage: tarrowin", stderr.ToString());
    }

    [Fact]
    public async Task WithoutADisplayTheDesignerSaysWhatIsMissingAndFails()
    {
        // The random name keeps parallel runs apart. Nothing creates the folder here, so the
        // cleanup first asks whether the child did.
        string data = Path.Combine(Path.GetTempPath(), "tarrowin-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Only the child loses its display: the other tests of this process keep theirs.
            var (code, _, error) = await CommandProcess.RunAsync(["--data-dir", data], ["DISPLAY", "WAYLAND_DISPLAY"]);

            Assert.Equal(1, code);
            Assert.Contains("no display", error);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData("--benchmark-frames", "0")]
    [InlineData("--width", "wide")]
    [InlineData("--frobnicate", null)]
    public void BadDesignerOptionsFailBeforeAnyWindowOpens(string option, string? value)
    {
        // A null value passes the option alone. The message must repeat the option so the user
        // knows which one was refused.
        var stderr = new StringWriter();
        var args = value == null ? new[] { option } : new[] { option, value };
        Assert.Equal(2, CommandLine.Run(args, new StringWriter(), stderr));
        Assert.Contains(option, stderr.ToString());
    }
}
