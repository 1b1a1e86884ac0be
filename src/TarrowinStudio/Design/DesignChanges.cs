namespace TarrowinStudio.Design;

/// <summary>
/// The design's change event and revision. Every edit moves the design to a new revision; undo,
/// redo and loads bring back the revision the restored snapshot was taken at, so two equal
/// revisions mean the same design and "unsaved" is a comparison of two numbers.
/// </summary>
public sealed class DesignChanges
{
    long lastIssued;

    /// <summary>The revision of the design on screen.</summary>
    public long Revision { get; private set; }

    /// <summary>Raised after every change, with the revision it left.</summary>
    public event Action<DesignChange>? Changed;

    /// <summary>Runs <paramref name="handler"/> after every change of one of <paramref name="kinds"/>; dispose the result to stop.</summary>
    public IDisposable On(Action handler, params DesignChangeKind[] kinds)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var wanted = kinds.ToHashSet();
        void Listener(DesignChange change)
        {
            if (wanted.Contains(change.Kind)) handler();
        }
        Changed += Listener;
        return new Subscription(() => Changed -= Listener);
    }

    /// <summary>The design changed: a new revision.</summary>
    public void Edited(DesignChangeKind kind = DesignChangeKind.Edited)
    {
        Revision = ++lastIssued;
        Changed?.Invoke(new DesignChange(kind, Revision));
    }

    /// <summary>A stored design is on screen again, at the revision it was stored at.</summary>
    public void Restored(long revision)
    {
        Revision = revision;
        Changed?.Invoke(new DesignChange(DesignChangeKind.Restored, revision));
    }

    /// <summary>Tells the views without changing the design.</summary>
    public void Notify(DesignChangeKind kind) => Changed?.Invoke(new DesignChange(kind, Revision));

    sealed class Subscription(Action remove) : IDisposable
    {
        Action? remove = remove;

        public void Dispose()
        {
            remove?.Invoke();
            remove = null;
        }
    }
}
