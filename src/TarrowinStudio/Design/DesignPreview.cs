using ConfigState = TarrowinStudio.State.ConfigStateManager.ConfigState;

namespace TarrowinStudio.Design;

/// <summary>
/// Shows a choice on the figure while the pointer rests on its thumbnail, and puts the design back
/// exactly when it leaves. A preview is no edit: no snapshot, no autosave, no new revision.
/// </summary>
public sealed class DesignPreview
{
    readonly DollDesignManager manager;
    ConfigState? saved;

    public DesignPreview(DollDesignManager manager) => this.manager = manager ?? throw new ArgumentNullException(nameof(manager));

    /// <summary>Whether a preview is on the figure now.</summary>
    public bool IsShowing => saved != null;

    /// <summary>Whether the design is being put back as it was before a preview.</summary>
    public bool IsPuttingBack { get; private set; }

    /// <summary>Puts the design back as it was, then shows what <paramref name="apply"/> does to it.</summary>
    public void Show(Action apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        End();
        var before = manager.BuildState();
        saved = before;
        try { manager.History.RunAside(apply); }
        catch
        {
            End();
            throw;
        }
    }

    /// <summary>Puts the design back as it was before the preview; nothing when none is showing.</summary>
    public void End()
    {
        if (saved is not { } state) return;
        saved = null;
        // A preview never touches the export settings, and applying them again is not exact (it resets the quality).
        state.Export = null;
        IsPuttingBack = true;
        try
        {
            manager.History.RunAside(() =>
            {
                manager.Snapshots.ApplyState(state);
                // The doll's parts move the cameras' look targets: the stage goes back where it stood.
                if (state.Environment is { } stage) manager.Snapshots.ApplyEnvironment(stage);
            });
        }
        finally { IsPuttingBack = false; }
    }
}
