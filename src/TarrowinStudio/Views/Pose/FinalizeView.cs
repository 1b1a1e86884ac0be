/*
 * Offers one row of animation buttons and writes the clicked one to the manager as an undoable
 * change. The first show builds the row; that show and later ones mark the button of the manager's
 * current animation. A subscription made in the constructor repeats this when a design is restored
 * or refreshed while the view is active, and OnDestroy ends it.
 */
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Views.Pose;

/// <summary>The last step of the guided flow: the animation the finished figure plays; every choice is one undo step.</summary>
public sealed class FinalizeView : View
{
    readonly DollDesignManager manager;
    readonly IDisposable reload;

    public FinalizeView(DollDesignManager manager, ToggleButtonGroup animButtonOptionsHolder, Node flowElementTemplate)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        AnimButtonOptionsHolder = animButtonOptionsHolder ?? throw new ArgumentNullException(nameof(animButtonOptionsHolder));
        FlowElementTemplate = flowElementTemplate ?? throw new ArgumentNullException(nameof(flowElementTemplate));
        reload = manager.Changes.On(() => OnEvent(), DesignChangeKind.Restored, DesignChangeKind.Refreshed);
    }

    public ToggleButtonGroup AnimButtonOptionsHolder { get; }
    public Node FlowElementTemplate { get; }
    public bool Initialized { get; private set; }

    protected override void OnShown() => OnViewShown();

    public void OnViewShown()
    {
        manager.Engine.ErrorReporter.AddBreadcrumb("Finalize Shown");
        // Guards the build only; the marking below must run on every show, as the animation may
        // have changed meanwhile.
        if (!Initialized)
        {
            AnimButtonOptionsHolder.SetButtons(EnumHelpers.BuildTypeButtons<AnimationData.Animation>(FlowElementTemplate, AnimationSelected,
                AnimationData.AnimationNameMap));
            Initialized = true;
        }
        AnimButtonOptionsHolder.SelectActiveButton((int)manager.GetAnimationType());
    }

    /// <summary>Plays the animation and records one undo state; the one already playing changes nothing.</summary>
    public void AnimationSelected(AnimationData.Animation anim)
    {
        // Without this early return, clicking the marked button would record an undo state that
        // changes nothing.
        if (anim == manager.GetAnimationType()) return;
        manager.SetAnimationType(anim);
        // The snapshot follows the change, so it holds the animation just chosen.
        manager.PushState();
        AnimButtonOptionsHolder.SelectActiveButton((int)anim);
    }

    void OnEvent()
    {
        // Events are ignored while hidden, since OnShown reloads the mark anyway.
        if (IsActiveAndEnabled) OnViewShown();
    }

    protected internal override void OnDestroy()
    {
        reload?.Dispose();
    }
}
