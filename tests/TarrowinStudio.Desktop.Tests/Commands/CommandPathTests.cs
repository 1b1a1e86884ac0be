/*
 * Gives commands paths that are directories, missing, unwritable or links back to the input, and
 * checks the code, the message and the state of the folder afterwards. The constructor fills a
 * temporary folder and records its entries in fixtures; most tests compare that list with a fresh
 * one from Entries to prove that nothing was added or removed. An output that is really the design
 * counts as a bad argument with code 2, while the other faults give code 1.
 */
using System.Runtime.Versioning;
using static TarrowinStudio.Desktop.Tests.Commands.CommandRun;

namespace TarrowinStudio.Desktop.Tests.Commands;

/// <summary>Paths a command cannot use: one clear message and exit code 1 in every command, and nothing left behind.</summary>
[UnsupportedOSPlatform("windows")]
[Collection(DisplayCollection.Name)]
public sealed class CommandPathTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tarrowin-paths-").FullName;
    readonly string[] fixtures;

    public CommandPathTests()
    {
        File.WriteAllBytes(Path.Combine(folder, "design.cf"), "not a design"u8.ToArray());
        File.WriteAllText(Path.Combine(folder, "file"), "a plain file");
        Directory.CreateDirectory(Path.Combine(folder, "dir"));
        // Taken last, after all three fixtures exist, since later comparisons treat this list as
        // the complete content.
        fixtures = Entries();
    }

    public void Dispose()
    {
        // The bits are octal 775, which gives write permission back to a folder that a test has
        // locked, so that the recursive delete can work.
        foreach (var d in Directory.GetDirectories(folder, "*", SearchOption.AllDirectories)) File.SetUnixFileMode(d, (UnixFileMode)0b111_111_101);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The search goes into subfolders, so a stray file inside "dir" is noticed as well. Ordinal
    /// sorting makes two lists comparable whatever order the file system returns.
    /// </summary>
    string[] Entries() => Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();

    /// <summary>The command line of each command that writes, with OUT for its output.</summary>
    static string[] Writing(string command, string design, string output) => command switch
    {
        "render" => ["render", design, "-o", output],
        "new" => ["new", "-o", output],
        _ => ["sheet", "-o", output],
    };

    // The design itself, through a link of the file or of its folder: FILE is only read.
    [Theory]
    [InlineData("render", "link.cf", null)]
    [InlineData("render", "linked/design.cf", null)]
    [InlineData("export", "link.cf", "glb")]
    [InlineData("export", "linked/design.cf", "png")]
    public void AnOutputThatIsTheDesignThroughALinkIsRefused(string command, string output, string? mode)
    {
        // One link leads to the file and the other to the folder holding it, so "linked/design.cf"
        // ends at the design too. Comparing the path texts would miss both.
        File.CreateSymbolicLink(Path.Combine(folder, "link.cf"), Path.Combine(folder, "design.cf"));
        Directory.CreateSymbolicLink(Path.Combine(folder, "linked"), folder);
        string design = Path.Combine(folder, "design.cf");
        // The render rows have no mode, and only the export rows pass --mode.
        string[] args = mode == null ? [command, design, "-o", Path.Combine(folder, output)] : [command, design, "--mode", mode, "-o", Path.Combine(folder, output)];

        var (code, stdout, error) = Run(args);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.StartsWith($"tarrowin {command}: the output would overwrite the design file", error);
        // The content is read back because the exit code alone would not show that the design was
        // left untouched.
        Assert.Equal("not a design", File.ReadAllText(design));
    }

    /// <summary>
    /// Three commands times five faults make 15 rows. A trailing slash asks for a directory whether
    /// it exists or not, so "dir/" and "absent/" share a message, while "dir" without the slash is
    /// reported as an existing directory.
    /// </summary>
    public static TheoryData<string, string, string> OutputFaults()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var command in new[] { "render", "new", "sheet" })
        {
            data.Add(command, "dir", "is a directory, not a file");
            data.Add(command, "dir/", "names a directory; give a file name");
            data.Add(command, "absent/", "names a directory; give a file name");
            data.Add(command, "file/out.png", "is a file, not a directory");
            data.Add(command, "absent/out.png", "does not exist");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(OutputFaults))]
    public void AnOutputPathThatCannotBeWrittenFailsClearlyAndLeavesNothing(string command, string output, string message)
    {
        string path = Path.Combine(folder, output);
        // design.cf holds no real design, yet render must complain about the output path, so that
        // fault has to be found first.
        var (code, stdout, error) = Run(Writing(command, Path.Combine(folder, "design.cf"), path));

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.StartsWith($"tarrowin {command}: ", error);
        Assert.Contains(message, error);
        // The arguments were well formed and only the path failed, so the usage text would not
        // help and must stay out.
        Assert.DoesNotContain("usage:", error);
        Assert.Equal(fixtures, Entries());
    }

    [Theory]
    [InlineData("render", "/sys")]
    [InlineData("new", "/sys")]
    [InlineData("sheet", "/sys")]
    [InlineData("render", "/proc")]
    [InlineData("new", "/proc")]
    public void AFolderNobodyCanWriteToFailsClearly(string command, string directory)
    {
        // Nobody, root included, may create files in /sys or /proc.
        string output = directory + "/tarrowin-out.png";
        var (code, _, error) = Run(Writing(command, Path.Combine(folder, "design.cf"), output));

        Assert.Equal(1, code);
        Assert.Contains($"tarrowin {command}: cannot write '{output}': The directory '{directory}' cannot be written to (", error);
        // The message must speak of the path the user gave, not of a temporary file beside it.
        Assert.DoesNotContain(".tmp", error);
        Assert.False(File.Exists(output));
    }

    /// <summary>
    /// Root bypasses permission bits, so the refusal can only be seen as an ordinary user.
    /// </summary>
    [UnlessRootFact]
    public void AFolderWithoutWritePermissionFailsClearlyAndLeavesNothing()
    {
        string locked = Path.Combine(folder, "dir");
        // Read and execute let the folder be listed and entered but allow no new entry. Entries
        // can therefore still look inside it for leftovers.
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var (code, _, error) = Run("render", Path.Combine(folder, "design.cf"), "-o", Path.Combine(locked, "out.png"));

        Assert.Equal(1, code);
        Assert.Contains("cannot be written to (permission denied)", error);
        Assert.Equal(fixtures, Entries());
    }

    [Theory]
    [InlineData("render")]
    [InlineData("inspect")]
    public void ADirectoryGivenAsTheFileToReadIsNamedAsADirectory(string command)
    {
        string dir = Path.Combine(folder, "dir");
        // Only render takes an output, and its path is writable here, so the directory given as
        // input is the one fault left to report.
        var (code, _, error) = Run(command == "render" ? ["render", dir, "-o", Path.Combine(folder, "out.png")] : ["inspect", dir]);

        Assert.Equal(1, code);
        Assert.Contains($"tarrowin {command}: '{dir}' is a directory, not a file", error);
        Assert.Equal(fixtures, Entries());
    }

    [Theory]
    [InlineData("render")]
    [InlineData("inspect")]
    public void AMissingFileToReadIsNamedAsMissing(string command)
    {
        string absent = Path.Combine(folder, "absent.cf");
        var (code, _, error) = Run(command == "render" ? ["render", absent, "-o", Path.Combine(folder, "out.png")] : ["inspect", absent]);

        Assert.Equal(1, code);
        Assert.Contains($"tarrowin {command}: '{absent}' does not exist", error);
        // For render this also shows that no out.png was begun before the missing input was
        // noticed.
        Assert.Equal(fixtures, Entries());
    }
}
