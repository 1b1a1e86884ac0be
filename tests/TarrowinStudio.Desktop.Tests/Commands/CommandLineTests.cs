/*
 * Checks the argument handling that the subcommands share: refused arguments, help in its several
 * spellings, exit codes and the zoom value parser. Most tests call Run, which captures the exit
 * code and both streams, and compare these with message fragments; the zoom tests call the parser
 * directly. One test starts a child process instead, because it needs an environment without a
 * display. Exit code 2 stands for bad arguments, 1 for a command that failed and 0 for success.
 * File names are placed in a temporary folder that is deleted after the test.
 */
using static TarrowinStudio.Desktop.Tests.Commands.CommandRun;
using TarrowinStudio.Design;
using TarrowinStudio.Desktop.Commands;
using TarrowinStudio.Model;

namespace TarrowinStudio.Desktop.Tests.Commands;

/// <summary>What every subcommand shares through the argument table: usage errors, --help, exit codes, the zoom parser.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// The shared part of the message for a bad zoom level; the rows for render and sheet put the
    /// option before it and the refused value after it.
    /// </summary>
    const string ZoomNeeds = "needs FACE, TORSO, FULL_BODY, STANDARD or ZOOMED_OUT (or -3 to 1)";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each row works in an empty
    /// folder of its own and Dispose removes only that one.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("tarrowin-command-line-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Each row pairs an argument list with text the error must contain. The match is by substring,
    /// so a message may stop early where its tail depends on the content, as in "--hold needs a
    /// whole number from 0 to". The first argument must be the subcommand, since the test builds
    /// the expected prefix and usage line from it.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["render"], "missing FILE" },
        { ["render", "A.cf"], "missing -o OUT.png" },
        { ["render", "A.cf", "B.cf", "-o", "X.png"], "unexpected argument 'B.cf': expected one FILE" },
        { ["render", "A.cf", "-o"], "-o needs a file name" },
        { ["render", "A.cf", "-o", "X.png", "-o", "X.png"], "--output is given twice" },
        { ["render", "A.cf", "-o", "X.png", "--zoom", "CLOSE"], $"--zoom {ZoomNeeds}, not 'CLOSE'" },
        { ["render", "A.cf", "-o", "X.png", "--zoom", "2"], $"--zoom {ZoomNeeds}, not '2'" },
        { ["render", "A.cf", "-o", "X.png", "--width", "5"], "--width needs a whole number of pixels from 16 to 8192, not '5'" },
        { ["render", "A.cf", "-o", "X.png", "--height=wide"], "--height needs a whole number of pixels from 16 to 8192, not 'wide'" },
        { ["render", "A.cf", "-o", "X.png", "--environment", "Moon"], "--environment needs one of: \"None\"" },
        { ["render", "A.cf", "-o", "A.cf"], "the output would overwrite the design file" },
        { ["render", "A.cf", "-o", "X.png", "--frob"], "unknown option '--frob'" },
        { ["inspect"], "missing FILE" },
        { ["inspect", "A.cf", "B.cf"], "unexpected argument 'B.cf': expected one FILE" },
        { ["inspect", "--pretty", "A.cf"], "unknown option '--pretty'" },
        { ["new"], "missing -o FILE" },
        { ["new", "-o"], "-o needs a file name" },
        { ["new", "-o", ""], "-o needs a file name, not ''" },
        { ["new", "-o", "X.cf", "--seed", "x"], "--seed needs an integer, not 'x'" },
        { ["new", "-o", "X.cf", "--seed", "1", "--seed=2"], "--seed is given twice" },
        { ["new", "-o", "X.cf", "extra"], "unexpected argument 'extra'" },
        { ["catalogue"], "missing --json" },
        { ["catalogue", "--json=yes"], "--json takes no value" },
        { ["catalogue", "--xml"], "unknown option '--xml'" },
        { ["catalogue", "--json", "extra"], "unexpected argument 'extra'" },
        { ["sheet"], "missing -o OUT.png" },
        { ["sheet", "-o", "X.png", "--count", "0"], "--count needs a whole number from 1 to 24, not '0'" },
        { ["sheet", "-o", "X.png", "--count", "25"], "--count needs a whole number from 1 to 24, not '25'" },
        { ["sheet", "-o", "X.png", "--zoom", "CLOSE"], $"--zoom {ZoomNeeds}, not 'CLOSE'" },
        { ["sheet", "-o", "X.png", "--zoom", "2"], $"--zoom {ZoomNeeds}, not '2'" },
        { ["sheet", "-o", "X.png", "--stance", "Sword"], "--stance needs one of: \"Unarmed\"" },
        { ["sheet", "-o", "X.png", "--animation", "Dance"], "--animation needs Idle, Attack, Run or Walk, not 'Dance'" },
        { ["sheet", "-o", "X.png", "--tile", "10x400"], "--tile needs WxH, each from 16 to 2048 pixels, not '10x400'" },
        { ["sheet", "-o", "X.png", "--hold", "first"], "--hold needs a whole number from 0 to" },
        { ["sheet", "-o", "X.png", "--slot", "Banana"], "--slot needs one of: Head, Eyebrows" },
        { ["sheet", "-o", "X.png", "--slot", "3"], "--slot needs one of" },
        { ["sheet", "-o", "X.png", "--slot"], "--slot needs one of" },
        { ["sheet", "-o", "X.png", "--outfits", "--lineages"], "--slot, --outfits and --lineages each make a sheet of their own: give one" },
        { ["sheet", "-o", "X.png", "--slot", "Torso", "--outfits"], "--slot, --outfits and --lineages each make a sheet of their own: give one" },
        { ["sheet", "-o", "X.png", "--outfits", "--tile", "2048x2048"], "--tile is too large for this sheet" },
        { ["sheet", "-o", "X.png", "--items", "--grips"], "--items and --grips each make a sheet of their own: give one" },
        { ["sheet", "-o", "X.png", "--grips", "--slot", "Head"], "--grips makes a sheet of its own: leave out --slot, --outfits and --lineages" },
        { ["sheet", "-o", "X.png", "--items", "--tile", "2048x2048"], "--tile is too large for this sheet" },
        { ["sheet", "-o", "X.png", "--slot", "Hair", "--count", "3"], "--count does not apply to --slot" },
        { ["sheet", "-o", "X.png", "--outfits", "--gear"], "--gear does not apply to --outfits" },
        { ["sheet", "-o", "X.png", "--lineages", "--environment", "Town"], "--environment does not apply to --lineages" },
        { ["sheet", "-o", "X.png", "--items", "--seed", "4"], "--seed does not apply to --items" },
        { ["sheet", "-o", "X.png", "--grips", "--stance", "Unarmed"], "--stance does not apply to --grips" },
        { ["sheet", "-o", "X.png", "--grips", "--hold", "1"], "--hold does not apply to --grips" },
        { ["sheet", "-o", "X.png", "--gear", "--gear"], "--gear is given twice" },
        { ["sheet", "-o", "X.png", "--frob"], "unknown option '--frob'" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void BadArgumentsExitWithTwoAndTheUsageAndWriteNothing(string[] args, string message)
    {
        // The input exists but holds no design. Exit code 2 instead of 1 thus shows that the
        // arguments were refused before the file's content mattered.
        File.WriteAllBytes(Path.Combine(folder, "A.cf"), "not a design"u8.ToArray());
        // An argument with a dot counts as a file name and is moved into the temporary folder:
        // "A.cf" becomes a full path, while "render" and "10x400" stay as they are. A new row with
        // a dotted value that is no file, such as "1.5", would be rewritten too.
        var (code, output, error) = Run(args.Select(a => a.Contains('.', StringComparison.Ordinal) ? Path.Combine(folder, a) : a).ToArray());

        Assert.Equal(2, code);
        Assert.Equal("", output);
        string command = args[0];
        Assert.StartsWith($"tarrowin {command}: ", error);
        // The command repeats the argument as it received it, which is the full path, so the short
        // 'B.cf' in the expected text has to be expanded the same way. Messages without it pass
        // through unchanged.
        Assert.Contains(message.Replace("'B.cf'", $"'{Path.Combine(folder, "B.cf")}'"), error);
        Assert.Contains($"usage: tarrowin {command}", error);
        // A.cf must be the only entry left, which catches a written X.png as well as any leftover
        // under another name.
        Assert.Equal(new[] { Path.Combine(folder, "A.cf") }, Directory.GetFileSystemEntries(folder));
    }

    [Theory]
    [InlineData("render", new[] { "FILE -o OUT.png", "--zoom LEVEL", "--environment NAME" })]
    [InlineData("inspect", new[] { "inspect FILE" })]
    [InlineData("new", new[] { "-o, --output FILE", "--seed N" })]
    [InlineData("catalogue", new[] { "--json" })]
    [InlineData("sheet", new[] { "--gear", "--slot SLOT", "--outfits", "--lineages", "--items", "--grips", "--hold FIRST" })]
    public void HelpShowsEveryCommandsUsageAndOptions(string command, string[] fragments)
    {
        // Both spellings must succeed although the required arguments are missing, so help has to
        // win over the check for them.
        foreach (var help in new[] { "--help", "-h" })
        {
            var (code, output, error) = Run(command, help);
            Assert.Equal(0, code);
            Assert.Equal("", error);
            Assert.StartsWith($"usage: tarrowin {command}", output);
            Assert.Contains("-h, --help", output);
            Assert.Contains("exit codes: 0 done, 1 failed (a message says why), 2 bad arguments", output);
            foreach (var fragment in fragments) Assert.Contains(fragment, output);
        }
        // The general help must list the command too, indented by two spaces and followed by one,
        // so that the name does not match inside a longer word.
        Assert.Contains($"  {command} ", Run("--help").Out);
    }

    [Theory]
    [InlineData("help")]
    [InlineData("--help")]
    public void HelpWithACommandShowsThatCommandsHelp(string help)
    {
        var (code, output, error) = Run(help, "export");

        Assert.Equal((0, ""), (code, error));
        // Comparing with the command's own --help output keeps the two routes to the same text
        // from drifting apart.
        Assert.Equal(Run("export", "--help").Out, output);
    }

    [Theory]
    [InlineData("frob", "unknown command 'frob'")]
    [InlineData("render", "export", "help takes one command, not 'render export'")]
    public void HelpWithAnythingButOneCommandIsRefused(params string[] argsAndMessage)
    {
        // The last item of a row is the expected message and those before it are the arguments.
        // The second row thus runs "help render export", and its message repeats both names.
        var (code, output, error) = Run(["help", .. argsAndMessage[..^1]]);

        Assert.Equal((2, ""), (code, output));
        Assert.StartsWith("tarrowin: " + argsAndMessage[^1], error);
    }

    [Fact]
    public void ARequiredOptionOfSeveralHelpLinesSaysSoOnItsFirst()
    {
        var help = Run("export", "--help").Out.Split('\n');

        // EndsWith is checked per line after splitting on '\n', so the test also relies on the
        // help using no '\r' before its line breaks.
        Assert.Contains(help, line => line.StartsWith("  --mode MODE ", StringComparison.Ordinal) && line.EndsWith("what to write: (required)", StringComparison.Ordinal));
        // The marker must appear on exactly two lines of the export help; making another option
        // required changes this count.
        Assert.Equal(2, help.Count(line => line.Contains("(required)", StringComparison.Ordinal)));
    }

    [Fact]
    public void AfterTwoDashesHelpIsAFileName()
    {
        // After "--" the text "--help" is a positional argument. The result is therefore code 1
        // for a file that does not exist, neither the help with 0 nor a usage error with 2. The
        // name is relative, so the working directory must not hold such a file.
        var (code, _, error) = Run("inspect", "--", "--help");
        Assert.Equal(1, code);
        Assert.Contains("'--help' does not exist", error);
    }

    [Fact]
    public void UnknownCommandFailsWithUsage()
    {
        var (code, _, error) = Run("frobnicate");
        Assert.Equal(2, code);
        Assert.Contains("unknown command 'frobnicate'", error);
        Assert.Contains("usage: tarrowin", error);
    }

    /// <summary>
    /// Names match in any letter case, and numbers are accepted from -3 for FACE through 0 for
    /// STANDARD to 1 for ZOOMED_OUT.
    /// </summary>
    [Theory]
    [InlineData("face", ZoomLevels.FACE)]
    [InlineData("FULL_BODY", ZoomLevels.FULL_BODY)]
    [InlineData("Zoomed_Out", ZoomLevels.ZOOMED_OUT)]
    [InlineData("-3", ZoomLevels.FACE)]
    [InlineData("0", ZoomLevels.STANDARD)]
    [InlineData("1", ZoomLevels.ZOOMED_OUT)]
    public void TheZoomParserTakesNamesAndNumbers(string text, ZoomLevels level) =>
        Assert.Equal(level, CommandValue.Zoom.Parse(text));

    /// <summary>
    /// The parser reports a refusal by returning null. The values 2 and -4 lie one step outside the
    /// range, and "1.0" is refused although it equals an accepted number, because only whole-number
    /// text counts.
    /// </summary>
    [Theory]
    [InlineData("2")]
    [InlineData("-4")]
    [InlineData("1.0")]
    [InlineData("CLOSE")]
    [InlineData("")]
    public void TheZoomParserRefusesAnythingElse(string text) => Assert.Null(CommandValue.Zoom.Parse(text));

    /// <summary>
    /// The child's data directory lies inside the temporary folder, so the run does not touch the
    /// user's own data and Dispose clears it away.
    /// </summary>
    [Fact]
    public async Task WithoutADisplayTheDesignerSaysWhatIsMissingAndFails()
    {
        // Only the child loses its display: the other tests of this process keep theirs.
        var (code, _, error) = await CommandProcess.RunAsync(["--data-dir", Path.Combine(folder, "data")], ["DISPLAY", "WAYLAND_DISPLAY"]);

        Assert.Equal(1, code);
        Assert.Contains("no display", error);
    }

    [Theory]
    [InlineData("--benchmark-frames", "0")]
    [InlineData("--width", "wide")]
    [InlineData("--frobnicate", null)]
    public void BadDesignerOptionsFailBeforeAnyWindowOpens(string option, string? value)
    {
        // A null value means the option is passed alone, as for the unknown option. Passing the
        // null on would add a second argument and test something else.
        var (code, _, error) = Run(value == null ? [option] : [option, value]);
        Assert.Equal(2, code);
        Assert.Contains(option, error);
    }
}
