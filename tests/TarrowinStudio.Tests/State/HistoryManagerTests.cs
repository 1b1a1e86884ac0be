/*
 * Checks which snapshot an undo returns and how many stay on the history, for zero to three pushed
 * snapshots. Without unpushed changes the newest snapshot is dropped and the one below it
 * returned, unless none lies below; with unpushed changes the newest is returned and kept.
 */
using TarrowinStudio.Environments;
using TarrowinStudio.State;

namespace TarrowinStudio.Tests.State;

public sealed class HistoryManagerTests
{
    /// <summary>A snapshot told apart by its environment record.</summary>
    static ConfigStateManager.ConfigState Snapshot() => new(null, new EnvironmentConfig(), null);

    [Theory]
    // snapshots pushed, unpushed changes, index returned (-1: empty state), count afterwards
    [InlineData(3, false, 1, 2)]
    [InlineData(3, true, 2, 3)]
    [InlineData(1, false, -1, 1)]
    [InlineData(1, true, 0, 1)]
    [InlineData(0, true, -1, 0)]
    [InlineData(0, false, -1, 0)]
    [InlineData(2, false, 0, 1)]
    public void UndoStateFollowsTheStackRule(int pushed, bool unpushed, int returned, int countAfter)
    {
        var history = new HistoryManager();
        var states = Enumerable.Range(0, pushed).Select(_ => Snapshot()).ToArray();
        foreach (var s in states) history.AddState(s);

        var result = history.UndoState(unpushed);

        // Same compares references, so each snapshot needs an environment object of its own.
        if (returned < 0) Assert.True(result.IsEmpty);
        else Assert.Same(states[returned].Environment, result.Environment);
        Assert.Equal(countAfter, history.Count);
        Assert.Equal(countAfter > 1, history.HasState());
    }
}
