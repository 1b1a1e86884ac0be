using TarrowinStudio.State;
using ConfigState = TarrowinStudio.State.ConfigStateManager.ConfigState;

namespace TarrowinStudio.Design;

/// <summary>
/// The undo service: decides when an edit becomes a snapshot (and the autosave), moves through the
/// history and keeps the design's revision and the toolbar's undo and redo states in step.
/// </summary>
public sealed class DesignHistory
{
    readonly DesignChanges changes;
    readonly DesignCommands commands;
    readonly Func<ConfigState> capture;
    readonly Action<ConfigState> apply;
    bool minorStatePending;

    /// <param name="capture">The live design as one snapshot.</param>
    /// <param name="apply">Puts a snapshot on screen; fails before changing anything on a snapshot it cannot apply.</param>
    public DesignHistory(SnapshotStore stores, DesignChanges changes, DesignCommands commands, Func<ConfigState> capture, Action<ConfigState> apply)
    {
        Stores = stores ?? throw new ArgumentNullException(nameof(stores));
        this.changes = changes ?? throw new ArgumentNullException(nameof(changes));
        this.commands = commands ?? throw new ArgumentNullException(nameof(commands));
        this.capture = capture ?? throw new ArgumentNullException(nameof(capture));
        this.apply = apply ?? throw new ArgumentNullException(nameof(apply));
    }

    public SnapshotStore Stores { get; }

    /// <summary>True while a stored, undone or loaded state is being applied, and during start-up.</summary>
    public bool IsProcessingState { get; private set; }

    /// <summary>
    /// A minor change has been made since the last snapshot. Set only outside state processing;
    /// setting it is an edit (a new revision), makes undo available and ends redo (the design has
    /// moved on from what undo left); clearing it leaves the commands alone.
    /// </summary>
    public bool MinorStatePending
    {
        get => minorStatePending;
        set
        {
            if (value && !IsProcessingState)
            {
                minorStatePending = true;
                changes.Edited();
                Stores.ClearRedo();
                commands.CanUndo = true;
                commands.CanRedo = false;
            }
            else minorStatePending = false;
        }
    }

    /// <summary>Takes a snapshot now (history and autosave), unless a state is being applied.</summary>
    public void PushState()
    {
        if (IsProcessingState) return;
        // A pending edit already moved the design to its revision; a discrete choice moves it now.
        bool pending = minorStatePending;
        if (!pending) changes.Edited();
        Stores.PushState(capture(), changes.Revision);
        minorStatePending = false;
        UpdateCommands();
        // The views hear of it either way: what was pending may have been followed by more (a randomise).
        if (pending) changes.Notify(DesignChangeKind.Edited);
    }

    public void PushStateIfPending()
    {
        if (minorStatePending) PushState();
    }

    /// <summary>
    /// Returns to the last snapshot when a minor change is pending, otherwise to the one before
    /// the newest. Never takes a snapshot.
    /// </summary>
    public void Undo() => Restore(() => Stores.DoUndo(minorStatePending, () => (capture(), changes.Revision)));

    /// <summary>
    /// Brings back the state the last undo left; it becomes the newest snapshot and the autosave
    /// again. Nothing happens when there is nothing to redo.
    /// </summary>
    public void Redo()
    {
        if (Stores.HasRedoAvailable()) Restore(Stores.DoRedo);
    }

    /// <summary>Puts a design read from a file or the cloud on screen; it becomes the newest snapshot and the autosave.</summary>
    public void Load(Func<ConfigState?> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        RunProcessing(() =>
        {
            if (read() is { } state) apply(state);
        });
        PushState();
        // Views read the design again; what they write into their controls meanwhile is no edit.
        RunProcessing(() => changes.Notify(DesignChangeKind.Restored));
    }

    /// <summary>Runs <paramref name="action"/> with snapshots suppressed, as a stored state is applied.</summary>
    public void RunProcessing(Action action)
    {
        IsProcessingState = true;
        try { action(); }
        finally { IsProcessingState = false; }
    }

    /// <summary>Runs <paramref name="action"/> as a state being applied and returns what it returns.</summary>
    public T RunProcessing<T>(Func<T> action)
    {
        IsProcessingState = true;
        try { return action(); }
        finally { IsProcessingState = false; }
    }

    /// <summary>
    /// Runs <paramref name="action"/> as a state is applied, and keeps a pending minor change
    /// pending: for showing something on the figure that is no edit.
    /// </summary>
    public void RunAside(Action action)
    {
        bool pending = minorStatePending;
        try { RunProcessing(action); }
        finally { minorStatePending = pending; }
    }

    void Restore(Func<ConfigState> move)
    {
        RunProcessing(() =>
        {
            var state = move();
            if (!state.IsEmpty) apply(state);
            minorStatePending = false;
            // Views read the design again while snapshots are still suppressed.
            changes.Restored(Stores.History.Count > 0 ? Stores.History.NewestRevision : changes.Revision);
        });
        UpdateCommands();
    }

    void UpdateCommands()
    {
        commands.CanUndo = Stores.HasUndoAvailable();
        commands.CanRedo = Stores.HasRedoAvailable();
    }
}
