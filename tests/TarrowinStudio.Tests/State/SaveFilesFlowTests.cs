/*
 * Exercises the file side of saving on a real disk: name cleaning, paths, listing, deletion and
 * atomic replacement. xUnit builds a new instance for each test case, so the constructor gives
 * each one its own store over a GUID-named temp directory, and Dispose removes that directory
 * afterwards. The cleaning and lookup tests call static helpers and need no files.
 */
using TarrowinStudio.Platform.Settings;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.State;

namespace TarrowinStudio.Tests.State;

public sealed class SaveFilesFlowTests : IDisposable
{
    readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "tarrowin-files-" + Guid.NewGuid().ToString("N"));
    readonly SnapshotStore stores;

    public SaveFilesFlowTests() => stores = new SnapshotStore(dataDirectory, new InMemoryErrorReporter());

    public void Dispose()
    {
        // Directory.Delete throws on a missing directory, and a case such as name cleaning creates
        // none itself.
        if (Directory.Exists(dataDirectory)) Directory.Delete(dataDirectory, recursive: true);
    }

    /// <summary>
    /// Rejected characters are dropped, not replaced: "knight.v2" becomes "knightv2", and a name
    /// made only of punctuation comes back empty instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("Knight", "Knight")]
    [InlineData("knight_2-B", "knight_2-B")]
    [InlineData("Ritter\u00e4\u00df", "Ritter\u00e4\u00df")]
    [InlineData("\u6b66\u58eb", "\u6b66\u58eb")]
    [InlineData("my knight", "myknight")]
    [InlineData("knight.v2", "knightv2")]
    [InlineData("a/b\\c", "abc")]
    [InlineData("?!. ,", "")]
    [InlineData("", "")]
    public void CleaningKeepsWordCharactersAndHyphensOnly(string name, string cleaned) =>
        Assert.Equal(cleaned, ConfigStateManager.CleanFileName(name));

    [Fact]
    public void PathsAreUnderTheDataDirectory()
    {
        // The parts after the data directory are joined with '/' on every platform, even where
        // GetFullPath returns backslashes.
        Assert.Equal(Path.GetFullPath(dataDirectory) + "/CharSaves", stores.DefaultSaveDirectory);
        Assert.Equal(Path.GetFullPath(dataDirectory) + "/Autosave/__autosave__.cf", stores.AutoSavePath);
        Assert.Equal(stores.DefaultSaveDirectory + "/Hero.cf", stores.DollConfigFilePath("Hero"));
    }

    [Fact]
    public void ListingCreatesTheSaveDirectoryAndListsOnlyCfFiles()
    {
        // Listing has to come before the writes below, because File.WriteAllText does not create a
        // missing directory.
        Assert.Empty(stores.GetLocalFiles());
        Assert.True(Directory.Exists(stores.DefaultSaveDirectory));

        foreach (var file in new[] { "x.cf", "Hero.cf", "old.cf.bak", "notes.txt", "x.cfx" })
            File.WriteAllText(Path.Combine(stores.DefaultSaveDirectory, file), "");
        Directory.CreateDirectory(Path.Combine(stores.DefaultSaveDirectory, "dir.cf"));

        // Names come back without their extension; sorting them here leaves the listing order
        // unspecified.
        Assert.Equal(new[] { "Hero", "x" }, stores.GetLocalFiles().Order());
    }

    [Fact]
    public void DeletingAMissingSaveStillRunsTheCompletion()
    {
        int completions = 0;
        stores.DeleteLocalFile("Nobody", () => completions++);
        Assert.Equal(1, completions);

        // Nothing in this test creates the save directory, so this write relies on the store
        // having done so by now.
        File.WriteAllText(stores.DollConfigFilePath("Somebody"), "x");
        stores.DeleteLocalFile("Somebody", () => completions++);
        Assert.Equal(2, completions);
        Assert.False(File.Exists(stores.DollConfigFilePath("Somebody")));
    }

    [Fact]
    public void CaseInsensitiveLookupIsOrdinal()
    {
        Assert.True(ConfigStateManager.StringArrayContainsCaseInsensitive(["Hero", "Mage"], "hERO"));
        Assert.False(ConfigStateManager.StringArrayContainsCaseInsensitive(["Hero"], "Her"));
    }

    [Fact]
    public void AWriteThatFailsMidwayLeavesTheOldFileWholeAndNoTemporaryFile()
    {
        string path = Path.Combine(dataDirectory, "file.cf");
        Directory.CreateDirectory(dataDirectory);
        File.WriteAllBytes(path, [1, 2, 3]);

        // The callback fails after two bytes are written, and its exception must reach the caller
        // unchanged in type.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, s =>
        {
            s.Write([9, 9]);
            throw new IOException("disk full");
        }));

        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(dataDirectory));

        // Two bytes replace three, so any leftover of the old content would show up as a longer
        // file.
        AtomicFile.Write(path, s => s.Write([4, 5]));
        Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(dataDirectory));
    }
}
