/*
 * Plants temporary files and one save in a data folder before the designer starts, then checks
 * which of them remain. The beforeStart callback of DesignTestScene does the planting, so the
 * files are in place when start-up runs.
 */
using TarrowinStudio.Tests.Design;

namespace TarrowinStudio.Tests.State;

/// <summary>The designer's start sweeps away the temporary files a crash in an earlier run left in the save folders.</summary>
public sealed class StaleTemporaryFilesTests
{
    [Fact]
    public void StartingTheDesignerRemovesEarlierRunsTemporaryFilesAndKeepsTheSaves()
    {
        // Declared outside the callback so the assertions can see the paths chosen inside it.
        string[] left = [];
        using var t = new DesignTestScene(beforeStart: data =>
        {
            string saves = Path.Combine(data, "CharSaves"), autosave = Path.Combine(data, "Autosave");
            Directory.CreateDirectory(saves);
            Directory.CreateDirectory(autosave);
            left =
            [
                Path.Combine(saves, ".tarrowin-" + Guid.NewGuid().ToString("N") + ".tmp"),
                Path.Combine(autosave, ".tarrowin-" + Guid.NewGuid().ToString("N") + ".tmp"),
                Path.Combine(data, ".tarrowin-" + Guid.NewGuid().ToString("N") + ".tmp"),
            ];
            foreach (var file in left)
            {
                File.WriteAllBytes(file, new byte[1024]);
                // Backdating by a day puts the files before this run.
                File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddDays(-1));
            }
            File.WriteAllText(Path.Combine(saves, "Knight.cf"), "kept");
        });

        Assert.All(left, file => Assert.False(File.Exists(file), file));
        // This would also fail if the callback had not run, a case in which the check over an
        // empty list passes.
        Assert.True(File.Exists(Path.Combine(t.DataDirectory, "CharSaves", "Knight.cf")));
    }
}
