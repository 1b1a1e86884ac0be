using System.Collections.ObjectModel;
using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views.Parts;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Views.Pose;

/// <summary>
/// What each hand holds and how: a row of hand buttons chooses the hand, its thumbnails the item
/// (those the stance can hold; a click is one undo step) and the sliders the position and rotation
/// offsets of its grip, whose scale is passed back as it was read. A grip change is a minor edit.
/// </summary>
public sealed class WeaponAdjustmentControlsView : View
{
    /// <summary>The hands the view offers, in button order.</summary>
    public static readonly ReadOnlyCollection<DollPartType> HandsForView = new(new[] { DollPartType.WeaponsRight, DollPartType.WeaponsLeft });

    public const string EmptyHandText = "Holds nothing. Choose an item below.";

    readonly DollDesignManager manager;
    readonly IDisposable reload;
    readonly IDisposable partChanged;

    public WeaponAdjustmentControlsView(DollDesignManager manager, EnumComboSlider xRotation, EnumComboSlider yRotation, EnumComboSlider zRotation,
        EnumComboSlider xOffset, EnumComboSlider yOffset, EnumComboSlider zOffset, ToggleButtonGroup handToggle, Node optionTemplate,
        TextLabel heldItemText, ThumbnailGrid items, TextLabel nothingToHoldText)
    {
        ArgumentNullException.ThrowIfNull(items);
        NothingToHoldText = nothingToHoldText ?? throw new ArgumentNullException(nameof(nothingToHoldText));
        ItemsContainer = items.PartsContainer;
        Items = new PartListViewer(manager ?? throw new ArgumentNullException(nameof(manager)), items.ProtoStaticMenuObject,
            items.PartsContainer, items.ProtoSpriteMeshSelector, items.MeshCamera, this);
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        HandToggle = handToggle ?? throw new ArgumentNullException(nameof(handToggle));
        OptionTemplate = optionTemplate ?? throw new ArgumentNullException(nameof(optionTemplate));
        HeldItemText = heldItemText ?? throw new ArgumentNullException(nameof(heldItemText));
        XRotation = xRotation ?? throw new ArgumentNullException(nameof(xRotation));
        YRotation = yRotation ?? throw new ArgumentNullException(nameof(yRotation));
        ZRotation = zRotation ?? throw new ArgumentNullException(nameof(zRotation));
        XOffset = xOffset ?? throw new ArgumentNullException(nameof(xOffset));
        YOffset = yOffset ?? throw new ArgumentNullException(nameof(yOffset));
        ZOffset = zOffset ?? throw new ArgumentNullException(nameof(zOffset));
        reload = manager.Changes.On(() => OnEvent(), DesignChangeKind.Restored, DesignChangeKind.Refreshed);
        // An item chosen here (or elsewhere) changes what the grip sliders adjust.
        partChanged = manager.Changes.On(() => { if (IsActiveAndEnabled) ShowGrip(); }, DesignChangeKind.PartChanged);
        // A drag of a slider, or a value typed into its field, is one undo step once let go.
        foreach (var control in new[] { xRotation, yRotation, zRotation, xOffset, yOffset, zOffset }) control.EditEnded.AddListener(manager.PushStateIfPending);
    }

    public EnumComboSlider XRotation { get; }
    public EnumComboSlider YRotation { get; }
    public EnumComboSlider ZRotation { get; }
    public EnumComboSlider XOffset { get; }
    public EnumComboSlider YOffset { get; }
    public EnumComboSlider ZOffset { get; }

    /// <summary>One button per hand of <see cref="HandsForView"/>; the marked one is the hand adjusted.</summary>
    public ToggleButtonGroup HandToggle { get; }

    public Node OptionTemplate { get; }

    /// <summary>What the adjusted hand holds, or that it holds nothing.</summary>
    public TextLabel HeldItemText { get; }

    /// <summary>Thumbnails of the items the adjusted hand can hold in the current stance.</summary>
    public PartListViewer Items { get; }

    public Node ItemsContainer { get; }

    /// <summary>Why the adjusted hand can hold nothing in the current stance; empty when it can.</summary>
    public TextLabel NothingToHoldText { get; }

    /// <summary>The placement read last; its scale goes back unchanged with every edit.</summary>
    public ConstraintSettings Constraints { get; private set; }

    public bool Initialized { get; private set; }

    /// <summary>True while the view writes into its sliders, so their reports are not taken for edits.</summary>
    public bool SettingUIState { get; private set; }

    protected override void OnShown() => OnViewShown();

    public void OnViewShown()
    {
        SettingUIState = true;
        try
        {
            manager.Engine.ErrorReporter.AddBreadcrumb("WeaponConstraintControlsView Shown");
            if (!Initialized)
                HandToggle.SetButtons(EnumHelpers.BuildButtonsForList(OptionTemplate, HandSelected, HandsForView, DollPartTypes.PartNameMap));
            // Opened on a slot that places no item (from the navigation, say), the view takes the first hand that holds one.
            if (!manager.Doll.HasPlacement(manager.SelectedPartType))
                manager.SelectedPartType = HandsForView.FirstOrDefault(h => manager.Doll.GetActivePartConfig(h) != null, HandsForView[0]);
            HandToggle.SelectActiveButton(HandsForView.IndexOf(manager.SelectedPartType));
            var choices = HeldItemChoices.ItemsFor(manager, manager.SelectedPartType);
            NothingToHoldText.Text = choices.Count == 0 ? HeldItemChoices.NothingToHold(manager.GetAnimationStyle(), manager.SelectedPartType, " in Stance") : "";
            Items.DisplayChoices(choices, emptyTile: choices.Count > 0);
            ShowGrip();
            Initialized = true;
        }
        finally { SettingUIState = false; }
    }

    void ShowGrip()
    {
        bool was = SettingUIState;
        SettingUIState = true;
        try
        {
            var held = manager.Doll.GetActivePartConfig(manager.SelectedPartType);
            HeldItemText.Text = held?.PartId is { } id ? "Holds " + HeldItemNames.Of(id) : NothingToHoldText.Text.Length > 0 ? "Holds nothing." : EmptyHandText;
            // An empty hand has no grip to adjust: its sliders show the slot's placement and take no input.
            bool adjustable = held != null && manager.Doll.HasPlacement(manager.SelectedPartType);
            foreach (var control in new[] { XRotation, YRotation, ZRotation, XOffset, YOffset, ZOffset })
                control.Slider.Interactable = control.TextInput.Interactable = adjustable;
            Constraints = manager.GetParentContraintsCurrentPart();
            XRotation.SetValue(Constraints.Rotation.X);
            YRotation.SetValue(Constraints.Rotation.Y);
            ZRotation.SetValue(Constraints.Rotation.Z);
            XOffset.SetValue(Constraints.Translation.X);
            YOffset.SetValue(Constraints.Translation.Y);
            ZOffset.SetValue(Constraints.Translation.Z);
        }
        finally { SettingUIState = was; }
    }

    /// <summary>A hand button: that hand becomes the selected slot and the sliders show its grip.</summary>
    public void HandSelected(DollPartType hand)
    {
        manager.SelectedPartType = hand;
        OnViewShown();
    }

    /// <summary>A slider moved: the selected slot takes the six slider values and the scale read last.</summary>
    public void OnSetConstraint()
    {
        if (SettingUIState || !manager.Doll.HasPlacement(manager.SelectedPartType)) return;
        var c = Constraints;
        c.Translation = new Vector3(XOffset.Slider.Value, YOffset.Slider.Value, ZOffset.Slider.Value);
        c.Rotation = new Vector3(XRotation.Slider.Value, YRotation.Slider.Value, ZRotation.Slider.Value);
        Constraints = c;
        manager.SetParentContraintsCurrentPart(c);
    }

    void OnEvent()
    {
        if (IsActiveAndEnabled) OnViewShown();
    }

    protected internal override void OnDestroy()
    {
        reload?.Dispose();
        partChanged?.Dispose();
    }
}
