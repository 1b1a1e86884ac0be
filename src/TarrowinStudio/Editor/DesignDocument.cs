using TarrowinStudio.Design;
using TarrowinStudio.State;

namespace TarrowinStudio.Editor;

/// <summary>
/// The design as a document: the name it was last saved or opened under, and whether it differs
/// from that save, which the window title shows. The comparison is of the saved bytes, made when
/// an edit's event or a pending change says the design may have changed, and twice a second.
/// </summary>
public sealed class DesignDocument : IDisposable
{
    public const string ProductName = "Tarrowin Studio";
    public const string UntitledName = "Untitled";

    /// <summary>How many frames apart the design is compared again when nothing says it changed.</summary>
    public const int RecheckFrames = 30;

    // The game events after which the design is compared at once.
    static readonly string[] ChangeEvents = ["PartChanged", "ColorChanged", "Undo", "RefreshView"];

    readonly DollDesignManager manager;
    readonly Action<object?> changeListener, undoListener;
    // The named designs a new one replaced, with the new one's first bytes: undoing back to either tells which design is on screen.
    readonly List<(string Name, byte[] Baseline, byte[] NewStart)> replaced = new();
    byte[] baseline;
    int changes;
    (int Changes, bool Pending, long Tick) seen;
    bool changed;

    internal DesignDocument(DollDesignManager manager)
    {
        this.manager = manager;
        changeListener = _ => changes++;
        foreach (var name in ChangeEvents) manager.Engine.Events.AddListener(name, changeListener);
        undoListener = _ => OnUndoOrRedo();
        manager.Engine.Events.AddListener("Undo", undoListener);
        baseline = Capture();
        seen = Version();
    }

    /// <summary>The name the design was last saved or opened under; none for a new design.</summary>
    public string? Name { get; private set; }

    /// <summary>Whether the design differs from its last save or opening (or from the start of the session).</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            var now = Version();
            if (now != seen)
            {
                changed = !Capture().AsSpan().SequenceEqual(baseline);
                seen = now;
            }
            return changed;
        }
    }

    /// <summary>"Hero * — Tarrowin Studio": the design's name, a star while it has unsaved changes.</summary>
    public string WindowTitle => $"{Name ?? UntitledName}{(HasUnsavedChanges ? " *" : "")} — {ProductName}";

    /// <summary>The design on screen is now the one saved or opened under <paramref name="name"/>.</summary>
    public void MarkSaved(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        baseline = Capture();
        changed = false;
        seen = Version();
    }

    /// <summary>The save <paramref name="name"/> is gone: a design of that name keeps it and has unsaved changes until saved again, and undo no longer finds it saved.</summary>
    public void MarkSaveDeleted(string name)
    {
        replaced.RemoveAll(r => r.Name == name);
        if (name != Name) return;
        baseline = [];
        changed = true;
    }

    /// <summary>A new design: it has no name until it is saved.</summary>
    public void MarkNew()
    {
        if (Name != null) replaced.Add((Name, baseline, Capture()));
        Name = null;
        seen = default;
    }

    void OnUndoOrRedo()
    {
        if (replaced.Count == 0) return;
        var now = Capture();
        for (int i = replaced.Count - 1; i >= 0; i--)
        {
            var (name, saved, newStart) = replaced[i];
            if (now.AsSpan().SequenceEqual(saved))
            {
                Name = name;
                baseline = saved;
                return;
            }
            if (now.AsSpan().SequenceEqual(newStart))
            {
                Name = null;
                return;
            }
        }
    }

    // Not every edit sends an event (a turn lands over frames, a light change marks nothing): look again now and then.
    (int, bool, long) Version() => (changes, manager.MinorStatePending, manager.Engine.Clock.FrameCount / RecheckFrames);

    byte[] Capture()
    {
        var m = manager;
        var state = ConfigStateManager.BuildState(m.Doll, m.MainLight, m.GetEnvironment(), m.DollGo, m.ExportConfigManager, m.ZoomLevel);
        // The recorder's quality is not restored by a load, so it is no change of the design.
        if (state.Export != null) state.Export.GifQuality = 0;
        return SaveFormat.Write(state);
    }

    public void Dispose()
    {
        foreach (var name in ChangeEvents) manager.Engine.Events.RemoveListener(name, changeListener);
        manager.Engine.Events.RemoveListener("Undo", undoListener);
    }
}
