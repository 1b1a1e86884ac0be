/*
 * Keeps a group, a slot, the slot's thumbnails and an optional selection popup in agreement. The
 * slot lives in the manager as SelectedPartType, shared with other views, while the group is kept
 * here. Choosing a group or slot updates that state first, then rebuilds the thumbnails and
 * finally the label and popup marks. The popup may be closed at any time, so each use of it
 * outside ShowPartSelector goes through PopupExists. A part change while the view is shown only
 * updates the mirror and grip buttons.
 */
using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.Doll;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views.Thumbnails;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Views.Parts;

/// <summary>
/// Any slot of the doll by group and slot (chosen in the "TwoPartToggleSelect" popup) over the
/// thumbnails of its choices, with the mirror and grip buttons where they apply.
/// </summary>
public sealed class PartListView : View
{
    /// <summary>Name of the selection popup's template.</summary>
    public const string SelectorPopupName = "TwoPartToggleSelect";

    readonly DollDesignManager manager;
    readonly IDisposable partChangedListener;

    public PartListView(DollDesignManager manager, Button mirrorButton, ThumbnailGrid grid, Button adjustGripButton,
        TextLabel selectedPartText, Node optionTemplate)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        ArgumentNullException.ThrowIfNull(grid);
        MirrorButton = mirrorButton ?? throw new ArgumentNullException(nameof(mirrorButton));
        ProtoStaticMenuObject = grid.ProtoStaticMenuObject;
        PartsContainer = grid.PartsContainer;
        ProtoSpriteMeshSelector = grid.ProtoSpriteMeshSelector;
        MeshCamera = grid.MeshCamera;
        AdjustGripButton = adjustGripButton ?? throw new ArgumentNullException(nameof(adjustGripButton));
        SelectedPartText = selectedPartText ?? throw new ArgumentNullException(nameof(selectedPartText));
        OptionTemplate = optionTemplate ?? throw new ArgumentNullException(nameof(optionTemplate));
        partChangedListener = manager.Changes.On(() => PartChanged(), DesignChangeKind.PartChanged);
    }

    public Button MirrorButton { get; }
    public Node ProtoStaticMenuObject { get; }
    public Node PartsContainer { get; }
    public Node ProtoSpriteMeshSelector { get; }
    public MeshCamera MeshCamera { get; }
    public Button AdjustGripButton { get; }
    public TextLabel SelectedPartText { get; }
    public Node OptionTemplate { get; }
    /// <summary>
    /// The manager's selected slot can lie outside this group while no popup is open, because only
    /// InitializePartTypeDropdown brings the two together.
    /// </summary>
    public PartGroupTypes.Group SelectedGroupType { get; private set; } = PartGroupTypes.Group.Head;
    public bool OneTimeInitializationDone { get; private set; }

    /// <summary>The selection popup opened last, if any.</summary>
    public TwoPartToggleSelectPopup? Popup { get; private set; }

    public PartListViewer? PartListViewer { get; private set; }

    public void PartChanged()
    {
        // While hidden there is nothing to update; the next OnShown reaches UpdateButtonVisibility
        // through InitializePartTypeButtons.
        if (!IsActiveAndEnabled) return;
        UpdateButtonVisibility();
    }

    protected override void OnShown()
    {
        OneTimeInitialization();
        // Comes before the thumbnails because, with a popup open, it may change the selected slot
        // they are built from.
        InitializePartTypeDropdown();
        InitializePartTypeButtons();
        manager.Engine.ErrorReporter.AddBreadcrumb("PartList Shown");
    }

    public void OneTimeInitialization()
    {
        if (!OneTimeInitializationDone)
        {
            OneTimeInitializationDone = true;
            PartListViewer = new PartListViewer(manager, ProtoStaticMenuObject, PartsContainer, ProtoSpriteMeshSelector, MeshCamera, this);
            // Only the first show starts on the head; later shows keep the slot selected last,
            // even if another view selected it.
            manager.SelectedPartType = DollPartType.Head;
        }
        UpdateSelectedPart();
    }

    /// <summary>Opens a fresh group-and-slot popup titled "Select Part".</summary>
    public void ShowPartSelector()
    {
        var popup = manager.Engine.Popups.Get(SelectorPopupName) as TwoPartToggleSelectPopup
            ?? throw new InvalidOperationException($"The popup template \"{SelectorPopupName}\" has no TwoPartToggleSelectPopup.");
        // Stored before the rows are filled, because InitializePartTypeDropdown finds the popup
        // through PopupExists and would otherwise leave the slot row unfilled.
        Popup = popup;
        popup.SetTopButtons("Group", EnumHelpers.BuildTypeButtons<PartGroupTypes.Group>(OptionTemplate, PartGroupSelected, PartGroupTypes.GroupNameMap));
        popup.SetTitle("Select Part");
        popup.SelectTopActiveButton(GroupIndex(SelectedGroupType));
        // Remembered so that the thumbnails are rebuilt only if filling the slot row replaces the
        // selection.
        var shown = manager.SelectedPartType;
        InitializePartTypeDropdown();
        // A slot chosen in another view (a hand in the stance view) gives way to the group's first: show its parts, not the other slot's.
        if (manager.SelectedPartType != shown) InitializePartTypeButtons();
        popup.Show();
    }

    /// <summary>
    /// Fills the popup's slot row for the current group; without an open popup it returns early and
    /// leaves the selected slot and label as they are.
    /// </summary>
    public void InitializePartTypeDropdown()
    {
        if (PopupExists() is not { } popup) return;
        var slots = PartGroupTypes.PartTypesForGroup(SelectedGroupType);
        popup.SetBottomButtons("Part", EnumHelpers.BuildButtonsForList(OptionTemplate, PartTypeSelected, slots, DollPartTypes.PartNameMap));
        // A slot the group lacks gives way to the group's first. The thumbnails are not rebuilt
        // here, so a caller must follow with InitializePartTypeButtons when the slot changes.
        if (!slots.Contains(manager.SelectedPartType)) manager.SelectedPartType = slots[0];
        UpdateSelectedPart();
    }

    public void InitializePartTypeButtons()
    {
        // Before the first show there is no viewer, so this step is skipped and only the button
        // visibility is updated.
        PartListViewer?.DisplayChoices(ToggleManagedPartsViewer.ChoicesFor(manager.Catalogue, manager.SelectedPartType));
        UpdateButtonVisibility();
    }

    public void UpdateSelectedPart()
    {
        SelectedPartText.Text = DollPartTypes.PartNameMap[manager.SelectedPartType];
        // The index is the slot's position in the current group's list, matching the order the
        // buttons were built in; it is -1 when the group does not hold the slot.
        if (PopupExists() is { } popup)
            popup.SelectBottomActiveButton(PartGroupTypes.PartTypesForGroup(SelectedGroupType).IndexOf(manager.SelectedPartType));
    }

    public void PartGroupSelected(PartGroupTypes.Group group)
    {
        SelectedGroupType = group;
        PopupExists()?.SelectTopActiveButton(GroupIndex(group));
        // With a popup open this may move the selection to the new group's first slot, so it must
        // run before the thumbnails are built; with none open the slot stays.
        InitializePartTypeDropdown();
        InitializePartTypeButtons();
        UpdateSelectedPart();
    }

    /// <summary>Shows the view on a slot, with the group that holds it.</summary>
    public void ShowSlot(DollPartType slot)
    {
        Show();
        // Scans the groups without stopping, so the last one holding the slot wins; if none does,
        // the current group stays.
        foreach (var group in PartGroupTypes.GroupNameMap.Keys)
            if (PartGroupTypes.PartTypesForGroup(group).Contains(slot)) SelectedGroupType = group;
        PopupExists()?.SelectTopActiveButton(GroupIndex(SelectedGroupType));
        InitializePartTypeDropdown();
        // Runs last because filling the slot row may have selected the group's first slot; this
        // sets the requested one and rebuilds the thumbnails for it.
        PartTypeSelected(slot);
    }

    public void PartTypeSelected(DollPartType slot)
    {
        // Set first, since both calls below read the slot from the manager.
        manager.SelectedPartType = slot;
        InitializePartTypeButtons();
        UpdateSelectedPart();
    }

    void UpdateButtonVisibility()
    {
        var slot = manager.SelectedPartType;
        // Depends on the part worn as well as on the slot, which is why PartChanged has to refresh
        // it; the grip button depends on the slot alone.
        MirrorButton.Node.SetActive(DollPartTypes.IsMirrorable(slot, manager.Doll.GetActivePartConfig(slot), manager.Catalogue));
        AdjustGripButton.Node.SetActive(slot is DollPartType.WeaponsRight or DollPartType.WeaponsLeft or DollPartType.WeaponsTwoHanded);
    }

    // A closed popup's node is destroyed: its marks are no longer kept.
    TwoPartToggleSelectPopup? PopupExists() =>
        Popup is { Node: { IsDestroyed: false, IsPendingDestroy: false } } popup ? popup : null;

    protected internal override void OnDestroy() => partChangedListener?.Dispose();

    /// <summary>
    /// Gives the position in the enum's value order, not the numeric value: with values 1, 2 and 4,
    /// the group valued 4 is at 2. The marks are right only while the group buttons stand in that
    /// order.
    /// </summary>
    static int GroupIndex(PartGroupTypes.Group group) => Array.IndexOf(Enum.GetValues<PartGroupTypes.Group>(), group);
}
