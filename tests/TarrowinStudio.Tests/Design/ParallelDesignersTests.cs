/*
 * Runs two design scenes on separate tasks and checks that neither sees the other's undo history,
 * autosave path or part catalogue.
 */
using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.State;

namespace TarrowinStudio.Tests.Design;

public sealed class ParallelDesignersTests
{
    [Fact]
    public async Task DesignersOnParallelCodePathsKeepTheirOwnHistoryManagerAndCatalogue()
    {
        // The two participants match the two Side calls below; a third that never signals would
        // leave both waiting for ever.
        using var bothReady = new Barrier(2);
        (int History, DollPartData Catalogue, bool OwnAutosave) Side(int snapshots)
        {
            using var t = new DesignTestScene(seed: snapshots);
            for (int i = 0; i < snapshots; i++) t.Manager.PushState();
            // Both designers have taken their snapshots before either reads its stores.
            bothReady.SignalAndWait();
            return (t.Manager.Stores.History.Count, t.Manager.Catalogue,
                t.Manager.Stores.AutoSavePath.StartsWith(Path.GetFullPath(t.DataDirectory), StringComparison.Ordinal));
        }

        var sides = await Task.WhenAll(Task.Run(() => Side(2)), Task.Run(() => Side(5)));

        // Each starts with one snapshot of its own.
        Assert.Equal(3, sides[0].History);
        // Five pushes plus the starting snapshot. In one shared history the 2 + 5 pushes would add
        // up, and neither count would hold.
        Assert.Equal(6, sides[1].History);
        Assert.True(sides[0].OwnAutosave && sides[1].OwnAutosave);
        Assert.NotSame(sides[0].Catalogue, sides[1].Catalogue);
    }
}
