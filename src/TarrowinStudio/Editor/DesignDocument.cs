using TarrowinStudio.Design;

namespace TarrowinStudio.Editor;

/// <summary>
/// The design as a document: the name it was last saved or opened under, where that save is, and
/// whether the design differs from it, which the window title shows. The design's revision says
/// which design is on screen: every revision belongs to the document it was made in, so undo and
/// redo across a load or a new design bring back that document's name.
/// </summary>
public sealed partial class DesignDocument : IDisposable
{
    public const string ProductName = "Tarrowin Studio";
    public const string UntitledName = "Untitled";

    // No revision is ever this: a deleted save's design stays unsaved until it is saved again.
    const long NoRevision = -1;

    readonly DesignChanges changes;
    readonly IDisposable listening;
    readonly Dictionary<long, Entry> byRevision = new();
    Entry current;

    internal DesignDocument(DollDesignManager manager)
    {
        changes = manager.Changes;
        current = new Entry(null, null, wrote: false, changes.Revision);
        byRevision[changes.Revision] = current;
        listening = changes.On(OnChanged, Enum.GetValues<DesignChangeKind>());
    }

    /// <summary>The name the design was last saved or opened under; none for a new design.</summary>
    public string? Name => current.Name;

    /// <summary>Where the save of that name is; none for a new design or a file opened from elsewhere.</summary>
    public SaveLocation? Location => current.Location;

    /// <summary>Whether the design differs from its last save or opening (or from the start of the session).</summary>
    public bool HasUnsavedChanges => changes.Revision != current.Saved;

    /// <summary>"Hero * — Tarrowin Studio": the design's name, a star while it has unsaved changes.</summary>
    public string WindowTitle => $"{Name ?? UntitledName}{(HasUnsavedChanges ? " *" : "")} — {ProductName}";

    /// <summary>
    /// Whether the save <paramref name="name"/> at <paramref name="location"/> holds this design's
    /// history: this design was saved there from here. A save that was only opened is someone
    /// else's until it is replaced once with the user's consent.
    /// </summary>
    public bool IsOwnSave(string name, SaveLocation location) =>
        current.Wrote && current.Location == location && string.Equals(current.Name, name, StringComparison.Ordinal);

    /// <summary>The design on screen was just saved under <paramref name="name"/> at <paramref name="location"/>.</summary>
    public void MarkSaved(string name, SaveLocation location)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        current.Name = name;
        current.Location = location;
        current.Wrote = true;
        current.Saved = changes.Revision;
    }

    /// <summary>The design on screen was just opened from the save <paramref name="name"/>; a file from elsewhere has no location.</summary>
    public void MarkOpened(string name, SaveLocation? location)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Begin(new Entry(name, location, wrote: false, changes.Revision));
    }

    /// <summary>A new design: it has no name until it is saved.</summary>
    public void MarkNew() => Begin(new Entry(null, null, wrote: false, NoRevision));

    /// <summary>The save <paramref name="name"/> at <paramref name="location"/> is gone: a design of that name keeps it and has unsaved changes until saved again.</summary>
    public void MarkSaveDeleted(string name, SaveLocation location)
    {
        foreach (var entry in byRevision.Values.Distinct())
        {
            if (entry.Name != name || entry.Location != location) continue;
            entry.Saved = NoRevision;
            entry.Wrote = false;
        }
    }

    /// <summary>What a restart needs to carry the document on: its name, location, and whether it was saved as it stands.</summary>
    public DocumentRecord Record() => new(current.Name, current.Location, current.Wrote, !HasUnsavedChanges);

    /// <summary>Carries on the document of the last session for the design the autosave put back on screen.</summary>
    public void Resume(DocumentRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (string.IsNullOrEmpty(record.Name)) return;
        Begin(new Entry(record.Name, record.Location, record.Wrote, record.Saved ? changes.Revision : NoRevision));
    }

    void Begin(Entry entry)
    {
        current = entry;
        byRevision[changes.Revision] = entry;
    }

    void OnChanged()
    {
        if (byRevision.TryGetValue(changes.Revision, out var entry)) current = entry;
        else byRevision[changes.Revision] = current;
    }

    public void Dispose() => listening.Dispose();
}
