using System.Diagnostics;
using System.Runtime.Versioning;
using TarrowinStudio.Desktop.Commands;
using TarrowinStudio.Design;
using TarrowinStudio.State;
using TarrowinStudio.Tests.Fixtures;
using static TarrowinStudio.Desktop.Tests.Commands.CommandRun;

namespace TarrowinStudio.Desktop.Tests.Commands;

/// <summary>
/// Every command given a path it cannot use (empty, a directory, a device, a FIFO, a device as the
/// output, a hard link of the input as the output, a sparse file of 2 GB): it refuses in one line,
/// without a stack, without waiting on the FIFO or reading the device, and leaves the disk as it was.
/// </summary>
[UnsupportedOSPlatform("windows")]
[Collection(DisplayCollection.Name)]
public sealed class OddPathTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tarrowin-odd-").FullName;

    public OddPathTests()
    {
        File.WriteAllBytes(Path.Combine(folder, "design.cf"), SaveFormat.Write(RandomDesign.Create(DollFixture.Install().Resources, 4)));
        Assert.Equal(0, Mono.Unix.Native.Syscall.link(Path.Combine(folder, "design.cf"), Path.Combine(folder, "hard.cf")));
        using (var sparse = File.Create(Path.Combine(folder, "sparse.cf"))) sparse.SetLength(2L * 1024 * 1024 * 1024);
        MakeFifo(Path.Combine(folder, "fifo"));
        Directory.CreateDirectory(Path.Combine(folder, "dir"));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path])!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Each entry of the folder with its size and time of change: what "nothing changed" compares.</summary>
    string[] Disk() => Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
        .Select(p => $"{p} {(File.Exists(p) ? new FileInfo(p).Length : -1)} {File.GetLastWriteTimeUtc(p):O}").ToArray();

    // IN and OUT stand for the case's input and output; the other arguments are the ones each command needs.
    static readonly (string Command, string[] Args)[] Commands =
    [
        ("render", ["render", "IN", "-o", "OUT"]),
        ("export", ["export", "IN", "--mode", "glb", "-o", "OUT"]),
        ("export", ["export", "IN", "--mode", "png", "-o", "OUT"]),
        ("thumbnail", ["thumbnail", "-s", "64", "IN", "OUT"]),
        ("inspect", ["inspect", "IN"]),
        ("new", ["new", "-o", "OUT"]),
        ("sheet", ["sheet", "-o", "OUT"]),
        ("tour", ["tour", "-o", "OUT"]),
        ("", ["--data-dir", "OUT", "--benchmark-frames", "1"]),
    ];

    /// <summary>The cases: what IN and OUT are; null where the case does not touch that side.</summary>
    static readonly (string Case, string? Input, string? Output)[] Cases =
    [
        ("an empty input", "", null),
        ("a directory as the input", "dir", null),
        ("/dev/zero as the input", "/dev/zero", null),
        ("a FIFO as the input", "fifo", null),
        ("a sparse 2 GB input", "sparse.cf", null),
        ("an empty output", null, ""),
        ("a directory as the output", null, "dir"),
        ("/dev/zero as the output", null, "/dev/zero"),
        ("a FIFO as the output", null, "fifo"),
        ("a device node as the output", null, "/dev/null"),
        ("a hard link of the input as the output", null, "hard.cf"),
    ];

    public static TheoryData<string, string, string[]> Table()
    {
        var data = new TheoryData<string, string, string[]>();
        foreach (var (command, args) in Commands)
            foreach (var (name, input, output) in Cases)
            {
                bool reads = args.Contains("IN"), writes = args.Contains("OUT");
                if ((input != null && !reads) || (output != null && !writes)) continue;
                // A folder is what tour and the data directory take, and a hard link needs an input to be one of.
                if (output == "dir" && (command == "tour" || command == "")) continue;
                if (output == "hard.cf" && !reads) continue;
                data.Add(command, name, args.Select(a => a == "IN" ? input ?? "design.cf" : a == "OUT" ? output ?? "out.png" : a).ToArray());
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public async Task ACommandRefusesAnOddPathInOneLineAndChangesNothing(string command, string situation, string[] args)
    {
        string[] resolved = args.Select(a => a is "design.cf" or "dir" or "fifo" or "sparse.cf" or "hard.cf" or "out.png" ? Path.Combine(folder, a) : a).ToArray();
        var before = Disk();

        // Generous bounds that only a hang (a FIFO waited on, a device read) can reach.
        var run = Task.Run(() => Run(resolved));
        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(30))) == run, $"{command} hung on {situation}");
        var (code, stdout, stderr) = await run;

        string prefix = command.Length == 0 ? "tarrowin: " : $"tarrowin {command}: ";
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(code is 1 or 2, $"{situation}: exit {code}, {stderr}");
        Assert.StartsWith(prefix, stderr);
        // A refusal is one line; a mistake on the command line may add the usage after it.
        if (lines.Length > 1) Assert.Equal(2, code);
        if (lines.Length > 1 && command.Length > 0) Assert.StartsWith("usage: tarrowin", lines[1]);
        Assert.DoesNotContain("   at ", stderr);
        Assert.DoesNotContain("Exception", stderr);
        Assert.Equal("", stdout);
        Assert.Equal(before, Disk());
    }

    [Theory]
    [InlineData("/dev/zero", "is a character device, not a regular file")]
    [InlineData("fifo", "is a FIFO, not a regular file")]
    [InlineData("sparse.cf", "is larger than 1 MiB, too large to be a design file")]
    [InlineData("dir", "is a directory, not a file")]
    public void TheBoundedReaderSaysWhatTheInputIs(string input, string message)
    {
        string path = input.StartsWith('/') ? input : Path.Combine(folder, input);

        var error = Assert.Throws<CommandFailedException>(() => CommandPaths.ReadDesign(path));

        Assert.Equal($"'{path}' {message}", error.Message);
    }

    [Fact]
    public void TheBoundedReaderReadsADesignWhole()
    {
        string path = Path.Combine(folder, "design.cf");

        Assert.Equal(File.ReadAllBytes(path), CommandPaths.ReadDesign(path));
    }

    [Theory]
    [InlineData("/dev/null", "it is a character device")]
    [InlineData("fifo", "it is a FIFO")]
    public void AnOutputThatIsNoRegularFileIsNamed(string output, string kind)
    {
        string path = output.StartsWith('/') ? output : Path.Combine(folder, output);

        var error = Assert.Throws<CommandFailedException>(() => CommandPaths.Output(path));

        Assert.Equal($"cannot write '{path}': {kind}; give a regular file or a new name", error.Message);
    }
}
