namespace TarrowinStudio.State;

/// <summary>The undo history: a last-in-first-out stack of snapshots, newest last, unbounded for the whole run.</summary>
public sealed class HistoryManager
{
    readonly List<ConfigStateManager.ConfigState> ConfigList = new();

    /// <summary>How many snapshots the history holds.</summary>
    public int Count => ConfigList.Count;

    public void AddState(ConfigStateManager.ConfigState state)
    {
        ConfigList.Add(state);
    }

    /// <summary>
    /// With unpushed changes: the newest snapshot, kept. Without: drops the newest and returns the
    /// one before it, kept. The empty state when there is nothing to return to (the stack unchanged).
    /// </summary>
    public ConfigStateManager.ConfigState UndoState(bool unpushedChanges)
    {
        if (unpushedChanges)
            return ConfigList.Count >= 1 ? ConfigList[^1] : default;
        if (ConfigList.Count < 2) return default;
        ConfigList.RemoveAt(ConfigList.Count - 1);
        return ConfigList[^1];
    }

    /// <summary>True when there is a snapshot to go back to: more than one on the stack.</summary>
    public bool HasState() => ConfigList.Count > 1;
}
