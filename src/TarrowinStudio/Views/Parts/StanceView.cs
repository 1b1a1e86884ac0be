using System.Collections.ObjectModel;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views.Thumbnails;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Views.Parts;

/// <summary>The stance buttons over the held items of either hand, offering only items the stance can hold.</summary>
public sealed class StanceView : View
{
    /// <summary>
    /// Button order matters: the calls to SelectedPartToggle.SelectActiveButton below pass 0 for
    /// the right hand and 1 for the left.
    /// </summary>
    public static readonly ReadOnlyCollection<DollPartType> PartsForView = new(new[] { DollPartType.WeaponsRight, DollPartType.WeaponsLeft });

    readonly DollDesignManager manager;
    readonly IDisposable reload;

    public StanceView(DollDesignManager manager, ToggleButtonGroup styleButtonOptionsHolder, Node flowElementTemplate, ThumbnailGrid grid,
        ToggleButtonGroup selectedPartToggle, TextLabel nothingToHoldText)
    {
        NothingToHoldText = nothingToHoldText ?? throw new ArgumentNullException(nameof(nothingToHoldText));
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        ArgumentNullException.ThrowIfNull(grid);
        StyleButtonOptionsHolder = styleButtonOptionsHolder ?? throw new ArgumentNullException(nameof(styleButtonOptionsHolder));
        FlowElementTemplate = flowElementTemplate ?? throw new ArgumentNullException(nameof(flowElementTemplate));
        ProtoStaticMenuObject = grid.ProtoStaticMenuObject;
        PartsContainer = grid.PartsContainer;
        ProtoSpriteMeshSelector = grid.ProtoSpriteMeshSelector;
        MeshCamera = grid.MeshCamera;
        SelectedPartToggle = selectedPartToggle ?? throw new ArgumentNullException(nameof(selectedPartToggle));
        reload = manager.Changes.On(() => OnUndo(), DesignChangeKind.Restored, DesignChangeKind.Refreshed);
    }

    public ToggleButtonGroup StyleButtonOptionsHolder { get; }

    /// <summary>Template of the stance and slot buttons.</summary>
    public Node FlowElementTemplate { get; }

    public Node ProtoStaticMenuObject { get; }
    public Node PartsContainer { get; }
    public Node ProtoSpriteMeshSelector { get; }
    public MeshCamera MeshCamera { get; }
    public ToggleButtonGroup SelectedPartToggle { get; }
    /// <summary>
    /// Null until the view is first shown, which is why StyleSelected calls it with a null check.
    /// </summary>
    public ToggleManagedPartsViewer? PartsViewer { get; private set; }

    /// <summary>Why the chosen hand can hold nothing in the current stance; empty when it can.</summary>
    public TextLabel NothingToHoldText { get; }

    /// <summary>Raised after a stance change took items off, with a line that names them.</summary>
    public UiEvent<string> ItemsTakenOff { get; } = new();
    public bool Initialized { get; private set; }

    /// <summary>
    /// Answers both Undo and RefreshView. An inactive view skips the work, since OnViewShown reads
    /// the current state when the view is next shown. A refresh also brings the selection back to
    /// the right hand.
    /// </summary>
    public void OnUndo()
    {
        if (IsActiveAndEnabled) OnViewShown();
    }

    protected override void OnShown() => OnViewShown();

    public void OnViewShown()
    {
        manager.Engine.ErrorReporter.AddBreadcrumb("StanceView Shown");
        if (!Initialized || PartsViewer == null)
        {
            Initialized = true;
            manager.SelectedPartType = DollPartType.WeaponsRight;
            PartsViewer = new ToggleManagedPartsViewer(manager, ProtoStaticMenuObject, PartsContainer, ProtoSpriteMeshSelector,
                MeshCamera, this, PartsForView, SelectedPartToggle, FlowElementTemplate);
            PartsViewer.ChoicesShown += count => NothingToHoldText.Text =
                count == 0 ? HeldItemChoices.NothingToHold(manager.GetAnimationStyle(), manager.SelectedPartType) : "";
            PartsViewer.SetFilter(FilterParts);
            var stances = EnumHelpers.BuildTypeButtons<AnimationData.Style>(FlowElementTemplate, StyleSelected, AnimationData.StyleNameMap);
            PreviewOnHover.AttachAll(stances, EnumHelpers.DeclaredMembers<AnimationData.Style>(), manager.Preview, manager.SetAnimationStyle);
            StyleButtonOptionsHolder.SetButtons(stances);
            MarkStance();
            return;
        }
        MarkStance();
        manager.SelectedPartType = DollPartType.WeaponsRight;
        SelectedPartToggle.SelectActiveButton(0);
        PartsViewer.OnShown();
    }

    /// <summary>Changes the stance, drops held items it cannot hold, and records one undo state; the current stance does nothing.</summary>
    public void StyleSelected(AnimationData.Style stance)
    {
        if (stance == manager.GetAnimationStyle()) return;
        manager.SetAnimationStyle(stance);
        // Dropped before the snapshot, so the undo state and the autosave hold what the user sees.
        ValidatePartsForNewStance();
        manager.PushState();
        MarkStance();
        if (stance == AnimationData.Style.Archer)
        {
            manager.SelectedPartType = DollPartType.WeaponsLeft;
            SelectedPartToggle.SelectActiveButton(1);
        }
        else
        {
            manager.SelectedPartType = DollPartType.WeaponsRight;
            SelectedPartToggle.SelectActiveButton(0);
        }
        PartsViewer?.OnShown();
    }

    /// <summary>Empties either hand, left first, when its item cannot be held in the current stance.</summary>
    public void ValidatePartsForNewStance()
    {
        var catalogue = manager.Catalogue;
        var takenOff = new List<string>();
        foreach (var slot in new[] { DollPartType.WeaponsLeft, DollPartType.WeaponsRight })
        {
            if (manager.Doll.GetActivePartConfig(slot) is not { } config) continue;
            if (catalogue.GetPartForConfig(config) is not { } part || FilterParts(part)) continue;
            manager.Doll.ClearPart(slot);
            takenOff.Add($"{PartNames.Plain(part.Id)} ({DollPartTypes.PartNameMap[slot]})");
        }
        // The figure's hands empty without a word otherwise.
        if (takenOff.Count > 0)
            ItemsTakenOff.Invoke($"Took off what the {AnimationData.StyleNameMap[manager.GetAnimationStyle()]} stance cannot hold: {string.Join(", ", takenOff)}. Ctrl+Z puts {(takenOff.Count == 1 ? "it" : "them")} back.");
    }

    /// <summary>Whether the item can be held in the current stance: its stance list exists and names it.</summary>
    public bool FilterParts(PartData part) => FilterParts(part, manager.GetAnimationStyle());

    /// <summary>
    /// Takes the stance as an argument, so the answer does not depend on the manager's state. An
    /// item listing only Archer gives true for Archer and false for DualWield; a null list gives
    /// false for every stance.
    /// </summary>
    public static bool FilterParts(PartData part, AnimationData.Style stance) =>
        part.CompatibleStances is { } stances && stances.Contains(stance);

    void MarkStance() => StyleButtonOptionsHolder.SelectActiveButton(StyleIndex(manager.GetAnimationStyle()));

    /// <summary>
    /// Gives the position among the enum's values in ascending order, not the value itself: with
    /// values 0, 2 and 5, the value 5 would give 2. The stance buttons must stand in that same
    /// order.
    /// </summary>
    static int StyleIndex(AnimationData.Style style) => Array.IndexOf(Enum.GetValues<AnimationData.Style>(), style);

    protected internal override void OnDestroy()
    {
        reload?.Dispose();
    }
}
