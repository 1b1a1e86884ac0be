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
    readonly Action<object?> reload;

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
        reload = _ => OnEvent();
        manager.Engine.Events.AddListener("Undo", reload);
        manager.Engine.Events.AddListener("RefreshView", reload);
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
    #pragma warning disable IDE1006 // names that stored designs, events and other code rely on, kept as they are
    public ConstraintSettings constraints { get; private set; }

    public bool initialized { get; private set; }

    /// <summary>True while the view writes into its sliders, so their reports are not taken for edits.</summary>
    public bool settingUIState { get; private set; }
    #pragma warning restore IDE1006

    protected override void OnShown() => OnViewShown();

    public void OnViewShown()
    {
        settingUIState = true;
        try
        {
            manager.Engine.ErrorReporter.AddBreadcrumb("WeaponConstraintControlsView Shown");
            if (!initialized)
                HandToggle.SetButtons(EnumHelpers.BuildButtonsForList(OptionTemplate, HandSelected, HandsForView, DollPartTypes.PartNameMap));
            // Opened on a slot that places no item (from the navigation, say), the view takes the first hand that holds one.
            if (!manager.doll.HasPlacement(manager.selectedPartType))
                manager.selectedPartType = HandsForView.FirstOrDefault(h => manager.doll.GetActivePartConfig(h) != null, HandsForView[0]);
            HandToggle.SelectActiveButton(HandsForView.IndexOf(manager.selectedPartType));
            var held = manager.doll.GetActivePartConfig(manager.selectedPartType);
            HeldItemText.Text = held?.partId is { } id ? "Holds " + id : EmptyHandText;
            // An empty hand has no grip to adjust: its sliders show the slot's placement and take no input.
            bool adjustable = held != null && manager.doll.HasPlacement(manager.selectedPartType);
            foreach (var control in new[] { XRotation, YRotation, ZRotation, XOffset, YOffset, ZOffset })
                control.slider.Interactable = control.textInput.Interactable = adjustable;
            constraints = manager.GetParentContraintsCurrentPart();
            XRotation.SetValue(constraints.rotation.X);
            YRotation.SetValue(constraints.rotation.Y);
            ZRotation.SetValue(constraints.rotation.Z);
            XOffset.SetValue(constraints.translation.X);
            YOffset.SetValue(constraints.translation.Y);
            ZOffset.SetValue(constraints.translation.Z);
            initialized = true;
        }
        finally { settingUIState = false; }
    }

    /// <summary>A hand button: that hand becomes the selected slot and the sliders show its grip.</summary>
    public void HandSelected(DollPartType hand)
    {
        manager.selectedPartType = hand;
        OnViewShown();
    }

    /// <summary>A slider moved: the selected slot takes the six slider values and the scale read last.</summary>
    public void OnSetConstraint()
    {
        if (settingUIState || !manager.doll.HasPlacement(manager.selectedPartType)) return;
        var c = constraints;
        c.translation = new Vector3(XOffset.slider.Value, YOffset.slider.Value, ZOffset.slider.Value);
        c.rotation = new Vector3(XRotation.slider.Value, YRotation.slider.Value, ZRotation.slider.Value);
        constraints = c;
        manager.SetParentContraintsCurrentPart(c);
    }

    void OnEvent()
    {
        if (IsActiveAndEnabled) OnViewShown();
    }

    protected internal override void OnDestroy()
    {
        manager.Engine.Events.RemoveListener("Undo", reload);
        manager.Engine.Events.RemoveListener("RefreshView", reload);
    }
}
