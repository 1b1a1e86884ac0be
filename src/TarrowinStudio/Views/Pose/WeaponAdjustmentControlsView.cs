using System.Collections.ObjectModel;
using System.Numerics;
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Views.Pose;

/// <summary>
/// The position and rotation offsets of the held item in the selected slot, which a row of hand
/// buttons chooses; its scale is passed back as it was read. A change is a minor edit.
/// </summary>
public sealed class WeaponAdjustmentControlsView : View
{
    /// <summary>The hands the view offers, in button order.</summary>
    public static readonly ReadOnlyCollection<DollPartType> HandsForView = new(new[] { DollPartType.WeaponsRight, DollPartType.WeaponsLeft });

    public const string EmptyHandText = "Holds nothing. Choose an item in the stance view.";

    readonly DollDesignManager manager;
    readonly IDisposable reload;

    public WeaponAdjustmentControlsView(DollDesignManager manager, EnumComboSlider xRotation, EnumComboSlider yRotation, EnumComboSlider zRotation,
        EnumComboSlider xOffset, EnumComboSlider yOffset, EnumComboSlider zOffset, ToggleButtonGroup handToggle, Node optionTemplate,
        TextLabel heldItemText)
    {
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
            var held = manager.Doll.GetActivePartConfig(manager.SelectedPartType);
            HeldItemText.Text = held?.PartId is { } id ? "Holds " + id : EmptyHandText;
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
            Initialized = true;
        }
        finally { SettingUIState = false; }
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
    }
}
