/*
 * Shows the design's current animation and stance as marked buttons and writes a click on either
 * row back to the manager. The buttons are built on the first show, and each show then marks them
 * from the manager's values, so the view keeps no copy of the choice. A click sets the value,
 * records the undo state and moves the mark, in that order. Restored and refreshed designs come in
 * through a subscription held from construction until OnDestroy, and re-run the show step while
 * the view is active.
 */
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Views.Pose;

/// <summary>The animation that plays and the stance style, one button row each; every choice is one undo step.</summary>
public sealed class AnimationControlsView : View
{
    readonly DollDesignManager manager;
    readonly IDisposable reload;

    public AnimationControlsView(DollDesignManager manager, ToggleButtonGroup animButtonOptionsHolder, ToggleButtonGroup styleButtonOptionsHolder,
        Node flowElementTemplate)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        AnimButtonOptionsHolder = animButtonOptionsHolder ?? throw new ArgumentNullException(nameof(animButtonOptionsHolder));
        StyleButtonOptionsHolder = styleButtonOptionsHolder ?? throw new ArgumentNullException(nameof(styleButtonOptionsHolder));
        FlowElementTemplate = flowElementTemplate ?? throw new ArgumentNullException(nameof(flowElementTemplate));
        // Edited is not among the kinds listened for, so the click handlers move the mark
        // themselves.
        reload = manager.Changes.On(() => OnEvent(), DesignChangeKind.Restored, DesignChangeKind.Refreshed);
    }

    public ToggleButtonGroup AnimButtonOptionsHolder { get; }
    public ToggleButtonGroup StyleButtonOptionsHolder { get; }
    public Node FlowElementTemplate { get; }
    public bool Initialized { get; private set; }

    protected override void OnShown() => OnViewShown();

    public void OnViewShown()
    {
        manager.Engine.ErrorReporter.AddBreadcrumb("AnimControls Shown");
        if (!Initialized)
        {
            // Built once and reused; a later show skips this and only moves the marks.
            AnimButtonOptionsHolder.SetButtons(EnumHelpers.BuildTypeButtons<AnimationData.Animation>(FlowElementTemplate, AnimationSelected,
                AnimationData.AnimationNameMap));
            StyleButtonOptionsHolder.SetButtons(EnumHelpers.BuildTypeButtons<AnimationData.Style>(FlowElementTemplate, StyleSelected,
                AnimationData.StyleNameMap));
            Initialized = true;
        }
        // The enum's number serves as button index, which holds only while the values count up
        // from 0 in button order. It comes after the build, when there are buttons to mark.
        AnimButtonOptionsHolder.SelectActiveButton((int)manager.GetAnimationType());
        StyleButtonOptionsHolder.SelectActiveButton((int)manager.GetAnimationStyle());
    }

    /// <summary>Plays the animation and records one undo state; the one already playing changes nothing.</summary>
    public void AnimationSelected(AnimationData.Animation anim)
    {
        if (anim == manager.GetAnimationType()) return;
        manager.SetAnimationType(anim);
        // Pushed after the change, so the recorded state contains the new animation.
        manager.PushState();
        AnimButtonOptionsHolder.SelectActiveButton((int)anim);
    }

    /// <summary>Changes the stance and records one undo state; the current stance changes nothing.</summary>
    public void StyleSelected(AnimationData.Style style)
    {
        if (style == manager.GetAnimationStyle()) return;
        manager.SetAnimationStyle(style);
        manager.PushState();
        StyleButtonOptionsHolder.SelectActiveButton((int)style);
    }

    void OnEvent()
    {
        // A hidden view can skip the event, because its next show reads the manager afresh.
        if (IsActiveAndEnabled) OnViewShown();
    }

    protected internal override void OnDestroy()
    {
        // Ends the subscription, so later design changes no longer call into the destroyed view.
        reload?.Dispose();
    }
}
