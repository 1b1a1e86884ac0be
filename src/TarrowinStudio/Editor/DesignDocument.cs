using TarrowinStudio.Design;

namespace TarrowinStudio.Editor;

/// <summary>
/// The design as a document: the name it was last saved or opened under, and whether it differs
/// from that save, which the window title shows. The design's revision says which design is on
/// screen: it is unsaved while its revision is not the one it was saved or opened at.
/// </summary>
public sealed class DesignDocument : IDisposable
{
    public const string ProductName = "Tarrowin Studio";
    public const string UntitledName = "Untitled";

    // No revision is ever this: a deleted save's design stays unsaved until it is saved again.
    const long NoRevision = -1;

    readonly DesignChanges changes;
    readonly IDisposable restored;
    // The named designs a new one replaced, with the new one's first revision: undoing back to either tells which design is on screen.
    readonly List<(string Name, long Saved, long NewStart)> replaced = new();
    long savedRevision;

    internal DesignDocument(DollDesignManager manager)
    {
        changes = manager.Changes;
        savedRevision = changes.Revision;
        restored = changes.On(OnRestored, DesignChangeKind.Restored);
    }

    /// <summary>The name the design was last saved or opened under; none for a new design.</summary>
    public string? Name { get; private set; }

    /// <summary>Whether the design differs from its last save or opening (or from the start of the session).</summary>
    public bool HasUnsavedChanges => changes.Revision != savedRevision;

    /// <summary>"Hero * — Tarrowin Studio": the design's name, a star while it has unsaved changes.</summary>
    public string WindowTitle => $"{Name ?? UntitledName}{(HasUnsavedChanges ? " *" : "")} — {ProductName}";

    /// <summary>Where the design was last saved or opened: a file opened from disk is on this computer.</summary>
    public SaveLocation Location { get; private set; } = SaveLocation.LOCAL;

    /// <summary>The design on screen is now the one saved or opened under <paramref name="name"/> at <paramref name="location"/>.</summary>
    public void MarkSaved(string name, SaveLocation location = SaveLocation.LOCAL)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Location = location;
        savedRevision = changes.Revision;
    }

    /// <summary>The save <paramref name="name"/> is gone: a design of that name keeps it and has unsaved changes until saved again, and undo no longer finds it saved.</summary>
    public void MarkSaveDeleted(string name)
    {
        replaced.RemoveAll(r => r.Name == name);
        if (name == Name) savedRevision = NoRevision;
    }

    /// <summary>A new design: it has no name until it is saved.</summary>
    public void MarkNew()
    {
        if (Name != null) replaced.Add((Name, savedRevision, changes.Revision));
        Name = null;
    }

    void OnRestored()
    {
        for (int i = replaced.Count - 1; i >= 0; i--)
        {
            var (name, saved, newStart) = replaced[i];
            if (changes.Revision == saved)
            {
                Name = name;
                savedRevision = saved;
                return;
            }
            if (changes.Revision == newStart)
            {
                Name = null;
                return;
            }
        }
    }

    public void Dispose() => restored.Dispose();
}
