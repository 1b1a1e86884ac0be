/*
 * Checks how the data directory is chosen from arguments and environment, and how a bad choice is
 * reported. Each test goes through the Resolve helper, which passes a lookup function in place of
 * the real environment, so the machine's own variables play no part. The paths lie in a scratch
 * directory that Dispose removes if a test made it.
 */
using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.Tests.Platform;

public sealed class DataDirectoryTests : IDisposable
{
    readonly string scratch = Path.Combine(Path.GetTempPath(), "tarrowin-datadir-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(scratch)) Directory.Delete(scratch, true);
    }

    /// <summary>
    /// HOME is given in every case, so the last fallback always has a value. Other names read as
    /// unset.
    /// </summary>
    string Resolve(string[] args, string? variable, string? xdg, string home = "home") =>
        DataDirectory.Resolve(args, name => name switch
        {
            "TARROWIN_DATA_DIR" => variable,
            "XDG_DATA_HOME" => xdg,
            "HOME" => Path.Combine(scratch, home),
            _ => null,
        });

    // "~" stands for the scratch directory, so nothing outside it is created.
    [Theory]
    [InlineData(new[] { "--data-dir", "~/arg" }, "~/var", "~/xdg", "~/arg")]
    [InlineData(new[] { "--data-dir=~/arg" }, "~/var", "~/xdg", "~/arg")]
    [InlineData(new[] { "render" }, "~/var", "~/xdg", "~/var")]
    [InlineData(new string[0], "", "~/xdg", "~/xdg/tarrowin-studio")]
    [InlineData(new string[0], null, "relative", "~/home/.local/share/tarrowin-studio")]
    [InlineData(new string[0], null, null, "~/home/.local/share/tarrowin-studio")]
    public void TheFirstSourceGivenWins(string[] args, string? variable, string? xdg, string expected)
    {
        string? Scratch(string? p) => p?.Replace("~", scratch);
        // The argument, in either form, beats the variable, which beats XDG_DATA_HOME and then the
        // folder under HOME. An empty variable counts as unset, and a relative XDG path is passed
        // over.
        string result = Resolve(args.Select(a => Scratch(a)!).ToArray(), Scratch(variable), Scratch(xdg));
        Assert.Equal(Scratch(expected), result);
        // Resolve also creates the directory, parents included.
        Assert.True(Directory.Exists(result));
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir=")]
    public void AMissingDirectoryAfterTheArgumentIsAClearError(string arg)
    {
        var error = Assert.Throws<ArgumentException>(() => Resolve([arg], null, null));
        Assert.Contains("--data-dir", error.Message);
    }

    [Fact]
    public void AFileWhereTheDirectoryShouldBeIsNamedAndKept()
    {
        // Resolve has not run yet, so the test must make the folder for its file itself.
        Directory.CreateDirectory(scratch);
        string file = Path.Combine(scratch, "taken");
        File.WriteAllText(file, "keep");

        var error = Assert.Throws<IOException>(() => Resolve(["--data-dir", file], null, null));

        Assert.Equal($"the data directory '{file}' is a file, not a directory", error.Message);
        Assert.Equal("keep", File.ReadAllText(file));
    }

    // /proc takes no new folders, even from root.
    [Fact]
    public void ADirectoryThatCannotBeMadeIsNamed()
    {
        var error = Assert.Throws<IOException>(() => Resolve(["--data-dir", "/proc/tarrowin-data"], null, null));
        // Only the start is compared, because the text after the colon depends on the reason for
        // the failure.
        Assert.StartsWith("the data directory '/proc/tarrowin-data' cannot be made: ", error.Message);
    }
}
