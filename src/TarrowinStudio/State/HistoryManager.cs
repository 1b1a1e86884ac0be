using ConfigState = TarrowinStudio.State.ConfigStateManager.ConfigState;

namespace TarrowinStudio.State;

/// <summary>
/// The undo history: a last-in-first-out stack of snapshots, newest last, unbounded for the whole
/// run; beside it the states undo left, newest last, for redo. Each snapshot carries the revision
/// of the design it was taken of, so whoever moves through the history knows which design is back.
/// </summary>
public sealed class HistoryManager
{
    readonly List<(ConfigState State, long Revision)> configList = new();
    readonly List<(ConfigState State, long Revision)> redoList = new();

    /// <summary>How many snapshots the history holds.</summary>
    public int Count => configList.Count;

    /// <summary>The revision of the newest snapshot; 0 when there is none.</summary>
    public long NewestRevision => configList.Count > 0 ? configList[^1].Revision : 0;

    /// <summary>Pushes a new snapshot; what undo left can no longer be redone.</summary>
    public void AddState(ConfigState state, long revision = 0)
    {
        configList.Add((state, revision));
        redoList.Clear();
    }

    /// <summary>
    /// With unpushed changes: the newest snapshot, kept. Without: drops the newest (keeping it for
    /// redo) and returns the one before it, kept. The empty state when there is nothing to return
    /// to (the stack unchanged).
    /// </summary>
    public ConfigState UndoState(bool unpushedChanges)
    {
        if (unpushedChanges)
            return configList.Count >= 1 ? configList[^1].State : default;
        if (configList.Count < 2) return default;
        redoList.Add(configList[^1]);
        configList.RemoveAt(configList.Count - 1);
        return configList[^1].State;
    }

    /// <summary>True when there is a snapshot to go back to: more than one on the stack.</summary>
    public bool HasState() => configList.Count > 1;

    /// <summary>Keeps a state that undo leaves without it being a snapshot (changes not yet pushed) for redo.</summary>
    public void KeepForRedo(ConfigState state, long revision = 0)
    {
        if (state.IsEmpty) throw new ArgumentException("The empty state cannot be redone.", nameof(state));
        redoList.Add((state, revision));
    }

    /// <summary>
    /// The state the last undo left, moved back onto the stack as its newest snapshot; the empty
    /// state when there is nothing to redo.
    /// </summary>
    public ConfigState RedoState()
    {
        if (redoList.Count == 0) return default;
        var entry = redoList[^1];
        redoList.RemoveAt(redoList.Count - 1);
        configList.Add(entry);
        return entry.State;
    }

    /// <summary>True when undo left a state that redo can bring back.</summary>
    public bool HasRedoState() => redoList.Count > 0;

    /// <summary>Forgets every snapshot and what undo left, as a fresh start does.</summary>
    internal void Clear()
    {
        configList.Clear();
        redoList.Clear();
    }

    /// <summary>Forgets what undo left: the design has moved on from it.</summary>
    public void ClearRedo() => redoList.Clear();
}
