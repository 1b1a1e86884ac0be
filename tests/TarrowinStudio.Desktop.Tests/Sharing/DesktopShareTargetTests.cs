/*
 * Checks that sharing an export copies it into the export folder, opens it, puts its path on the
 * clipboard and reports it, and checks how ExportFolder.Resolve picks that folder. Every test case
 * gets its own temporary folder, made by the constructor and removed by Dispose. Collaborators are
 * passed in: callbacks record notices and clipboard text, a script takes the place of xdg-open,
 * and a dictionary answers for environment variables, so the desktop and the process environment
 * stay untouched.
 */
using TarrowinStudio.Desktop.Sharing;
using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.Desktop.Tests.Sharing;

public sealed class DesktopShareTargetTests : IDisposable
{
    /// <summary>
    /// The GUID keeps test cases and parallel runs out of each other's files.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "tarrowin-share-test-" + Guid.NewGuid().ToString("N"));

    public DesktopShareTargetTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Export(string name, string content)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, content);
        return path;
    }

    /// <summary>A folder holding an xdg-open that writes each argument it gets on a line of <paramref name="record"/>.</summary>
    string FakeOpener(string record)
    {
        string bin = Path.Combine(folder, "bin");
        Directory.CreateDirectory(bin);
        string opener = Path.Combine(bin, "xdg-open");
        // The quoted "$@" keeps an argument with spaces whole, so one argument gives one line.
        // Lines are appended, so a split path or a second call would show up as extra lines.
        File.WriteAllText(opener, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{record}'; done\n");
        // Unix runs the script only with the execute bit set, while SetUnixFileMode throws on
        // Windows.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return bin;
    }

    [Fact]
    public void AnExportIsCopiedOpenedPutOnTheClipboardAndTheUserIsTold()
    {
        string record = Path.Combine(folder, "opened.txt");
        // A folder name a shell would split and run: the opener gets it as one argument.
        string exports = Path.Combine(folder, "My Pictures; touch hacked", "Tarrowin Studio");
        var told = new List<string>();
        var clipboard = new List<string>();
        // The clipboard callback returns true to report success, and the notice expected below
        // then mentions the clipboard.
        var target = new DesktopShareTarget(exports, told.Add, text => { clipboard.Add(text); return true; }, FakeOpener(record));
        string source = Export("GifCapture-1.gif", "GIF89a...");

        target.Share(source, "subject", "text");

        string copy = Assert.Single(Directory.GetFiles(exports));
        Assert.Equal(exports, Path.GetDirectoryName(copy));
        Assert.Matches("^tarrowin-[0-9]{8}-[0-9]{6}\\.gif$", Path.GetFileName(copy));
        Assert.Equal("GIF89a...", File.ReadAllText(copy));
        Assert.True(File.Exists(source), "the original is the caller's to delete");
        Assert.Equal([copy], clipboard);
        Assert.Equal([$"Exported to {copy} (the path is on the clipboard)"], told);
        // The opener script runs in a process of its own and may write after Share has returned,
        // so this waits up to 200 * 20 ms, about 4 seconds, for its record.
        for (int i = 0; i < 200 && !File.Exists(record); i++) Thread.Sleep(20);
        Assert.Equal([copy], File.ReadAllLines(record));
        Assert.False(File.Exists(Path.Combine(folder, "hacked")));
    }

    [Fact]
    public void ASecondExportInTheSameSecondGetsItsOwnName()
    {
        string exports = Path.Combine(folder, "out");
        var target = new DesktopShareTarget(exports, _ => { }, searchPath: "");
        // File names carry the time only to the second, so two shares in a row usually want the
        // same name; both contents must survive.
        target.Share(Export("0.png", "one"), "", "");
        target.Share(Export("1.png", "two"), "", "");
        // GetFiles promises no order and the names depend on the clock, so the sorted contents are
        // compared.
        var copies = Directory.GetFiles(exports).Select(File.ReadAllText).Order();
        Assert.Equal(["one", "two"], copies);
    }

    [Fact]
    public void WithoutAnOpenerOrAClipboardTheCopyIsStillMadeAndTheUserTold()
    {
        var told = new List<string>();
        string exports = Path.Combine(folder, "out");
        // The "none" folder is never created, so no opener can be found there; with no clipboard
        // callback either, the notice is only the path.
        var target = new DesktopShareTarget(exports, told.Add, searchPath: Path.Combine(folder, "none"));
        target.Share(Export("a.mp4", "video"), "", "");
        string copy = Assert.Single(Directory.GetFiles(exports));
        Assert.Equal("video", File.ReadAllText(copy));
        Assert.Equal([$"Exported to {copy}"], told);
    }

    [Fact]
    public void AnExportFolderThatCannotBeMadeFailsWithAMessage()
    {
        // A regular file in the place of a parent folder makes creating the subfolder fail,
        // whatever rights the test runs with.
        string blocker = Export("blocker", "a file, not a folder");
        var target = new DesktopShareTarget(Path.Combine(blocker, "sub"), _ => { }, searchPath: "");
        var e = Assert.Throws<IOException>(() => target.Share(Export("a.png", "x"), "", ""));
        Assert.StartsWith("The export could not be copied to " + Path.Combine(blocker, "sub"), e.Message);
    }

    /// <summary>
    /// $HOME expands to /home/u and a trailing slash is dropped. An entry that is just the home
    /// directory, a relative path or a missing entry all fall back to Pictures under HOME.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/u/Bilder")]
    [InlineData("XDG_PICTURES_DIR=\"/data/pics/\"", "/data/pics")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", "/home/u/Pictures")]
    [InlineData("XDG_PICTURES_DIR=\"relative\"", "/home/u/Pictures")]
    [InlineData("# nothing", "/home/u/Pictures")]
    public void TheExportFolderIsInTheXdgPicturesDirectory(string line, string pictures)
    {
        string config = Path.Combine(folder, "config");
        Directory.CreateDirectory(config);
        // A comment and another directory's entry come first, so the lookup has to find the right
        // line instead of taking the first one.
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\n" + line + "\n");
        var variables = new Dictionary<string, string> { ["HOME"] = "/home/u", ["XDG_CONFIG_HOME"] = config };

        Assert.Equal(Path.Combine(pictures, "Tarrowin Studio"), ExportFolder.Resolve(new KeyValueSettings(), v => variables.GetValueOrDefault(v)));
    }

    /// <summary>
    /// An absolute setting is used as it stands, without the "Tarrowin Studio" subfolder; a
    /// relative one is ignored in favour of the pictures directory.
    /// </summary>
    [Theory]
    [InlineData("/srv/exports", "/srv/exports")]
    [InlineData("relative/exports", "/home/u/Pictures/Tarrowin Studio")]
    public void TheSettingChoosesAnotherFolder(string setting, string expected)
    {
        var settings = new KeyValueSettings();
        settings.SetString(ExportFolder.Setting, setting);
        // This configuration folder does not exist, so the fallback is Pictures under HOME.
        var variables = new Dictionary<string, string> { ["HOME"] = "/home/u", ["XDG_CONFIG_HOME"] = Path.Combine(folder, "none") };
        Assert.Equal(expected, ExportFolder.Resolve(settings, v => variables.GetValueOrDefault(v)));
    }
}
