using System.Diagnostics;
using TarrowinStudio.Design;
using TarrowinStudio.State;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Desktop.Tests.Installing;

/// <summary>
/// scripts/install into a folder of its own, looked at with the desktop's own tools (the entry
/// checker, xdg-mime, the thumbnailer's command line), and scripts/uninstall leaving the folder as it
/// was. One install, so one self-contained publish, for the whole test.
/// </summary>
public sealed class InstallTests : IDisposable
{
    const string DesignType = "application/x-tarrowin-design";

    readonly string folder = Directory.CreateTempSubdirectory("tarrowin-install-").FullName;
    readonly string prefix;

    public InstallTests()
    {
        prefix = Path.Combine(folder, "prefix");
        // A prefix in use already: its own entries must survive an install and an uninstall.
        Directory.CreateDirectory(Path.Combine(prefix, "share", "applications"));
        File.WriteAllText(Path.Combine(prefix, "share", "applications", "other.desktop"), "[Desktop Entry]\nType=Application\nName=Other\nExec=other\n");
        Directory.CreateDirectory(Path.Combine(prefix, "bin"));
        File.WriteAllText(Path.Combine(prefix, "bin", "other"), "#!/bin/sh\n");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "scripts", "install"))) return dir.FullName;
        throw new InvalidOperationException("no checkout above " + AppContext.BaseDirectory);
    }

    /// <summary>Every entry under the prefix with its size, or "link" for a symbolic link.</summary>
    string[] Tree() => Directory.GetFileSystemEntries(prefix, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
        .Select(p => p + " " + (new FileInfo(p).LinkTarget != null ? "link" : File.Exists(p) ? new FileInfo(p).Length.ToString(System.Globalization.CultureInfo.InvariantCulture) : "dir")).ToArray();

    static (int Code, string Out, string Err) Run(string file, IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        // A generous bound that only a hang can reach; a first self-contained publish takes under a minute.
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not end");
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>The desktop's view of files: the data folders of the prefix only, so the user's own desktop is not consulted.</summary>
    Dictionary<string, string?> Desktop() => new()
    {
        ["XDG_DATA_HOME"] = Path.Combine(prefix, "share"),
        ["XDG_DATA_DIRS"] = Path.Combine(prefix, "share") + ":/usr/share",
        ["XDG_CURRENT_DESKTOP"] = null,
    };

    [Fact]
    public void AnInstallIsADesktopApplicationAndAnUninstallLeavesTheFolderAsItWas()
    {
        var before = Tree();
        var installed = Run("bash", [Path.Combine(Root(), "scripts", "install"), "--prefix", prefix]);
        Assert.True(installed.Code == 0, installed.Out + installed.Err);

        string entry = Path.Combine(prefix, "share", "applications", "tarrowin-studio.desktop");
        var validated = Run("desktop-file-validate", [entry]);
        Assert.Equal((0, "", ""), validated);
        Assert.Contains("StartupWMClass=tarrowin-studio", File.ReadAllText(entry));
        foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
            Assert.True(File.Exists(Path.Combine(prefix, "share", "icons", "hicolor", $"{size}x{size}", "apps", "tarrowin-studio.png")), $"no {size} px icon");

        // A design is known by its name and, renamed, by its header.
        File.WriteAllBytes(Path.Combine(folder, "Knight.cf"), SaveFormat.Write(RandomDesign.Create(DollFixture.Install().Resources, 6)));
        File.Copy(Path.Combine(folder, "Knight.cf"), Path.Combine(folder, "knight-backup"));
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a design");
        foreach (var (file, type) in new[] { ("Knight.cf", DesignType), ("knight-backup", DesignType), ("notes.txt", "text/plain") })
        {
            var query = Run("xdg-mime", ["query", "filetype", Path.Combine(folder, file)], Desktop());
            Assert.True(query.Code == 0, query.Err);
            Assert.Equal(type, query.Out.Trim());
        }

        // The thumbnailer's own command line, with the sizes and names a file manager fills in.
        string exec = File.ReadAllLines(Path.Combine(prefix, "share", "thumbnailers", "tarrowin-studio.thumbnailer"))
            .Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        string thumbnail = Path.Combine(folder, "thumbnail.png");
        var words = exec.Split(' ').Select(w => w switch { "%s" => "128", "%i" => Path.Combine(folder, "knight-backup"), "%o" => thumbnail, _ => w }).ToArray();
        var drawn = Run(words[0], words[1..]);
        Assert.True(drawn.Code == 0, drawn.Err);
        var png = File.ReadAllBytes(thumbnail);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.Equal(128, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4)));

        // The installed program needs no SDK: no dotnet on the PATH, no runtime named.
        var help = Run(Path.Combine(prefix, "bin", "tarrowin"), ["--help"],
            new Dictionary<string, string?> { ["PATH"] = "/usr/bin:/bin", ["DOTNET_ROOT"] = null, ["DOTNET_HOST_PATH"] = null, ["DOTNET_ROOT_X64"] = null });
        Assert.True(help.Code == 0, help.Err);
        Assert.StartsWith("usage: tarrowin", help.Out);
        // The runtime is the program's own, not one found on the machine.
        string app = Path.Combine(prefix, "lib", "tarrowin-studio");
        Assert.Contains("\"includedFrameworks\"", File.ReadAllText(Path.Combine(app, "tarrowin.runtimeconfig.json")));
        Assert.True(File.Exists(Path.Combine(app, "libcoreclr.so")), "the runtime is not installed beside the program");

        var removed = Run("bash", [Path.Combine(Root(), "scripts", "uninstall"), "--prefix", prefix]);
        Assert.True(removed.Code == 0, removed.Out + removed.Err);
        Assert.Equal(before, Tree());
    }
}
