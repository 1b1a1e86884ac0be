namespace TarrowinStudio.State;

/// <summary>
/// The undo history: a last-in-first-out stack of snapshots, newest last, unbounded for the whole
/// run; beside it the states undo left, newest last, for redo.
/// </summary>
public sealed class HistoryManager
{
    readonly List<ConfigStateManager.ConfigState> configList = new();
    readonly List<ConfigStateManager.ConfigState> redoList = new();

    /// <summary>How many snapshots the history holds.</summary>
    public int Count => configList.Count;

    /// <summary>Pushes a new snapshot; what undo left can no longer be redone.</summary>
    public void AddState(ConfigStateManager.ConfigState state)
    {
        configList.Add(state);
        redoList.Clear();
    }

    /// <summary>
    /// With unpushed changes: the newest snapshot, kept. Without: drops the newest (keeping it for
    /// redo) and returns the one before it, kept. The empty state when there is nothing to return
    /// to (the stack unchanged).
    /// </summary>
    public ConfigStateManager.ConfigState UndoState(bool unpushedChanges)
    {
        if (unpushedChanges)
            return configList.Count >= 1 ? configList[^1] : default;
        if (configList.Count < 2) return default;
        redoList.Add(configList[^1]);
        configList.RemoveAt(configList.Count - 1);
        return configList[^1];
    }

    /// <summary>True when there is a snapshot to go back to: more than one on the stack.</summary>
    public bool HasState() => configList.Count > 1;

    /// <summary>Keeps a state that undo leaves without it being a snapshot (changes not yet pushed) for redo.</summary>
    public void KeepForRedo(ConfigStateManager.ConfigState state)
    {
        if (state.IsEmpty) throw new ArgumentException("The empty state cannot be redone.", nameof(state));
        redoList.Add(state);
    }

    /// <summary>
    /// The state the last undo left, moved back onto the stack as its newest snapshot; the empty
    /// state when there is nothing to redo.
    /// </summary>
    public ConfigStateManager.ConfigState RedoState()
    {
        if (redoList.Count == 0) return default;
        var state = redoList[^1];
        redoList.RemoveAt(redoList.Count - 1);
        configList.Add(state);
        return state;
    }

    /// <summary>True when undo left a state that redo can bring back.</summary>
    public bool HasRedoState() => redoList.Count > 0;

    /// <summary>Forgets what undo left: the design has moved on from it.</summary>
    public void ClearRedo() => redoList.Clear();
}
