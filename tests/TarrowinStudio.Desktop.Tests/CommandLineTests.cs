using TarrowinStudio.Desktop;

namespace TarrowinStudio.Desktop.Tests;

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
}
