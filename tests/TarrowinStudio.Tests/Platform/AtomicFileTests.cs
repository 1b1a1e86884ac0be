/*
 * Checks that files are written through a temporary neighbour and that neither success nor failure
 * leaves that neighbour behind. Each test works in its own new folder, which Dispose deletes, and
 * compares the folder's full listing with the names it expects. The saves and the settings go
 * through their own classes, to show that they keep the same promise.
 */
using System.Text;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Settings;
using TarrowinStudio.State;

namespace TarrowinStudio.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tarrowin-atomic-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Directories and dot files are listed too, so a leftover temporary file cannot go unseen.
    /// Ordinal sorting makes the result independent of the file system's order and the culture.
    /// </summary>
    string[] Names() => Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Theory]
    [InlineData("a", 215)]
    [InlineData("a", 240)]
    [InlineData("a", 252)]
    [InlineData("é", 126)]
    public void SaveNamesUpToTheFolderLimitAreWrittenAndLeaveNoTemporaryFile(string letter, int repeat)
    {
        string name = string.Concat(Enumerable.Repeat(letter, repeat)) + ConfigStateManager.SaveExtension;
        // The limit counts UTF-8 bytes, not characters: 126 two-byte letters and the three-byte
        // extension make 255.
        Assert.InRange(Encoding.UTF8.GetByteCount(name), 218, 255);
        string path = Path.Combine(folder, name);
        var state = new ConfigStateManager.ConfigState(new DollConfig(), new TarrowinStudio.Environments.EnvironmentConfig(), null);

        ConfigStateManager.Save(path, state);
        // The second save covers replacing a file that exists, the first creating it.
        ConfigStateManager.Save(path, state);

        Assert.Equal(new[] { name }, Names());
        Assert.NotNull(SaveFormat.Read(File.ReadAllBytes(path)).Doll);
    }

    [Fact]
    public void TheTemporaryNameHasOneLengthWhateverTheFinalName()
    {
        string seen = "";
        // The callback runs while the data is being written, when the temporary file is the only
        // entry. Single would throw if the final file were already there.
        AtomicFile.Write(Path.Combine(folder, new string('x', 255)), _ => seen = Names().Single());
        // 32 is the length of a Guid in "N" format. As the final name is no part of it, a
        // 255-character name still leaves room.
        Assert.Equal(AtomicFile.TemporaryPrefix.Length + 32 + AtomicFile.TemporarySuffix.Length, seen.Length);
        Assert.True(AtomicFile.IsTemporaryName(seen));
    }

    [Fact]
    public void WithoutOverwriteAnExistingFileIsKept()
    {
        string path = Path.Combine(folder, "mine.cf");
        File.WriteAllText(path, "keep me");

        Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, [1, 2], overwrite: false));

        Assert.Equal("keep me", File.ReadAllText(path));
        Assert.Equal(new[] { "mine.cf" }, Names());
    }

    [Theory]
    [InlineData("dir", "is a directory, not a file")]
    [InlineData("dir/", "is a directory, not a file")]
    [InlineData("absent/out.png", "does not exist")]
    [InlineData("file/out.png", "is a file, not a directory")]
    public void APathThatCannotTakeTheFileFailsClearlyAndLeavesNothing(string target, string message)
    {
        Directory.CreateDirectory(Path.Combine(folder, "dir"));
        File.WriteAllText(Path.Combine(folder, "file"), "plain");

        // ThrowsAny also accepts types derived from IOException, such as
        // DirectoryNotFoundException.
        var error = Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(Path.Combine(folder, target), [1]));

        Assert.Contains(message, error.Message);
        // The message must speak of the path the caller gave, not of a temporary name the caller
        // never saw.
        Assert.DoesNotContain(AtomicFile.TemporaryPrefix, error.Message);
        Assert.Equal(new[] { "dir", "file" }, Names());
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(folder, "dir")));
    }

    [Fact]
    public void StaleTemporaryFilesOfOurPatternGoAndEverythingElseStays()
    {
        // The cutoff lies a minute back. Files dated an hour before it are stale, while the one
        // dated now stands for a write still under way.
        var started = DateTime.UtcNow.AddMinutes(-1);
        string ours = AtomicFile.TemporaryPrefix + Guid.NewGuid().ToString("N") + AtomicFile.TemporarySuffix;
        // A second pattern, built on the final name with a full Guid, is removed as well. The kept
        // ".Hero.cf.1234.tmp" differs from it only in its short middle part.
        string earlier = ".Hero.cf." + Guid.NewGuid().ToString("N") + AtomicFile.TemporarySuffix;
        string running = AtomicFile.TemporaryPrefix + Guid.NewGuid().ToString("N") + AtomicFile.TemporarySuffix;
        string[] kept = ["Hero.cf", ".notes.tmp", "draft.tmp", ".Hero.cf.1234.tmp", running];
        foreach (var name in kept.Append(ours).Append(earlier))
        {
            string path = Path.Combine(folder, name);
            File.WriteAllText(path, "x");
            File.SetLastWriteTimeUtc(path, name == running ? DateTime.UtcNow : started.AddHours(-1));
        }
        string nested = Path.Combine(folder, "CharSaves");
        Directory.CreateDirectory(nested);
        File.WriteAllText(Path.Combine(nested, ours), "x");
        // Old enough and rightly named, but one level down: the sweep does not enter subfolders.
        File.SetLastWriteTimeUtc(Path.Combine(nested, ours), started.AddHours(-1));

        Assert.Equal(2, AtomicFile.RemoveStaleTemporaryFiles(folder, started));

        Assert.Equal(kept.Append("CharSaves").Order(StringComparer.Ordinal), Names());
        Assert.True(File.Exists(Path.Combine(nested, ours)));
        // A folder that does not exist counts as nothing to remove, not as an error.
        Assert.Equal(0, AtomicFile.RemoveStaleTemporaryFiles(Path.Combine(folder, "absent")));
    }

    [Fact]
    public void TheRunningProcessLeavesItsOwnNewTemporaryFilesAlone()
    {
        string path = Path.Combine(folder, AtomicFile.TemporaryPrefix + Guid.NewGuid().ToString("N") + AtomicFile.TemporarySuffix);
        File.WriteAllText(path, "being written");

        // With no cutoff passed, a file written just now is too new to be removed.
        Assert.Equal(0, AtomicFile.RemoveStaleTemporaryFiles(folder));
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void SettingsAreSavedThroughTheHelper()
    {
        var settings = KeyValueSettings.Open(folder);
        settings.SetInt("answer", 42);
        settings.Save();
        settings.Save();

        Assert.Equal(new[] { KeyValueSettings.DefaultFileName }, Names());
        Assert.Equal(42, KeyValueSettings.Open(folder).GetInt("answer"));
    }
}
