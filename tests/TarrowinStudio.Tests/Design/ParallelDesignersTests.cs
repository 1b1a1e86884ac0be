/*
 * Runs two designers at once on separate tasks and checks that the static history, manager,
 * catalogue and autosave path each resolve to the designer of the calling code path. A barrier
 * holds both until their snapshots are taken, so shared state would show up as mixed counts.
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
        using var bothReady = new Barrier(2);
        (int History, bool OwnManager, DollPartData Catalogue, bool OwnAutosave) Side(int snapshots)
        {
            using var t = new DesignTestScene(seed: snapshots);
            for (int i = 0; i < snapshots; i++) t.Manager.PushState();
            // Both designers have taken their snapshots before either reads the class-wide fronts.
            bothReady.SignalAndWait();
            // The tuple is built before the scene is disposed, so these reads see a live designer.
            // Two pushes on top of the starting snapshot give 3, five give 6.
            return (ConfigStateManager.History.Count, ReferenceEquals(DollDesignManager.Instance, t.Manager), DollPartData.GetInstance(),
                ConfigStateManager.AutoSavePath.StartsWith(Path.GetFullPath(t.DataDirectory), StringComparison.Ordinal));
        }

        var sides = await Task.WhenAll(Task.Run(() => Side(2)), Task.Run(() => Side(5)));

        // Each starts with one snapshot of its own.
        Assert.Equal(3, sides[0].History);
        Assert.Equal(6, sides[1].History);
        Assert.True(sides[0].OwnManager && sides[1].OwnManager);
        Assert.True(sides[0].OwnAutosave && sides[1].OwnAutosave);
        Assert.NotSame(sides[0].Catalogue, sides[1].Catalogue);
    }
}
