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
    public void WithoutADisplayTheDesignerSaysWhatIsMissingAndFails()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        string data = Path.Combine(Path.GetTempPath(), "tarrowin-nodisplay-" + Guid.NewGuid().ToString("N"));
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            var stderr = new StringWriter();
            int code = CommandLine.Run(new[] { "--data-dir", data }, new StringWriter(), stderr);

            Assert.Equal(1, code);
            Assert.Contains("no display", stderr.ToString());
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData("--benchmark-frames", "0")]
    [InlineData("--width", "wide")]
    [InlineData("--frobnicate", null)]
    public void BadDesignerOptionsFailBeforeAnyWindowOpens(string option, string? value)
    {
        var stderr = new StringWriter();
        var args = value == null ? new[] { option } : new[] { option, value };
        Assert.Equal(2, CommandLine.Run(args, new StringWriter(), stderr));
        Assert.Contains(option, stderr.ToString());
    }
}
