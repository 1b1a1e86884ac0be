/*
 * Holds what the fixed-slot views share: the scene nodes, one ToggleManagedPartsViewer and the
 * subscription that reloads it. A subclass supplies Slots and ShownBreadcrumb and may override
 * AfterShown. Each show selects the first slot, creates or refreshes the viewer, then runs
 * AfterShown. ShowSlot goes through that same show before it moves to the slot asked for.
 */
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views.Thumbnails;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Views.Parts;

/// <summary>A view with a fixed row of slot buttons over their thumbnails; reloads after an undo or a refresh.</summary>
public abstract class ManagedPartsView : View
{
    readonly IDisposable reload;

    private protected ManagedPartsView(DollDesignManager manager, ThumbnailGrid grid, ToggleButtonGroup selectedPartToggle, Node optionTemplate)
    {
        Manager = manager ?? throw new ArgumentNullException(nameof(manager));
        ArgumentNullException.ThrowIfNull(grid);
        ProtoStaticMenuObject = grid.ProtoStaticMenuObject;
        PartsContainer = grid.PartsContainer;
        ProtoSpriteMeshSelector = grid.ProtoSpriteMeshSelector;
        MeshCamera = grid.MeshCamera;
        SelectedPartToggle = selectedPartToggle ?? throw new ArgumentNullException(nameof(selectedPartToggle));
        OptionTemplate = optionTemplate ?? throw new ArgumentNullException(nameof(optionTemplate));
        // Other change kinds, such as Edited and PartChanged, do not reload the thumbnails through
        // this subscription.
        reload = manager.Changes.On(() => OnUndo(), DesignChangeKind.Restored, DesignChangeKind.Refreshed);
    }

    public Node ProtoStaticMenuObject { get; }
    public Node PartsContainer { get; }
    public Node ProtoSpriteMeshSelector { get; }
    public MeshCamera MeshCamera { get; }
    public ToggleButtonGroup SelectedPartToggle { get; }
    public Node OptionTemplate { get; }

    /// <summary>Created on the first show and kept for the life of the view.</summary>
    public ToggleManagedPartsViewer? PartsViewer { get; private set; }

    private protected DollDesignManager Manager { get; }

    /// <summary>The slots this view offers, in button order.</summary>
    private protected abstract IReadOnlyList<DollPartType> Slots { get; }

    private protected abstract string ShownBreadcrumb { get; }

    public void OnUndo()
    {
        // A change that arrives while the view is hidden needs no work here, since the next
        // OnShown refreshes the viewer.
        if (!IsActiveAndEnabled || PartsViewer == null) return;
        PartsViewer.OnShown();
    }

    protected override void OnShown()
    {
        // Replaces whatever slot another view had selected; Slots must hold at least one entry, or
        // the index throws.
        Manager.SelectedPartType = Slots[0];
        if (PartsViewer != null) PartsViewer.OnShown();
        else PartsViewer = new ToggleManagedPartsViewer(Manager, ProtoStaticMenuObject, PartsContainer, ProtoSpriteMeshSelector,
            MeshCamera, this, Slots, SelectedPartToggle, OptionTemplate);
        AfterShown();
        Manager.Engine.ErrorReporter.AddBreadcrumb(ShownBreadcrumb);
    }

    private protected virtual void AfterShown() { }

    /// <summary>Shows the view on one of its slots rather than the first.</summary>
    public void ShowSlot(DollPartType slot)
    {
        // Checked before Show, so a slot the view lacks throws without changing what is on screen.
        if (!Slots.Contains(slot)) throw new ArgumentException($"The view offers no slot {slot}.", nameof(slot));
        Show();
        // Must follow Show: OnShown creates the viewer on the first show and selects the first
        // slot, which this call then replaces.
        PartsViewer!.PartTypeSelected(slot);
    }

    protected internal override void OnDestroy()
    {
        reload?.Dispose();
    }
}
