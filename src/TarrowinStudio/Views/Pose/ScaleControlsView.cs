using TarrowinStudio.Design;
using TarrowinStudio.Doll;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Views.Pose;

/// <summary>
/// The x, y and z scale of one body region at a time, the region chosen in a popup. A scale change
/// is a minor edit: it reaches the history when its slider is let go or its field left.
/// </summary>
public sealed class ScaleControlsView : View
{
    /// <summary>Name of the region popup's template.</summary>
    public const string PopupName = "ToggleSelect";

    readonly DollDesignManager manager;
    readonly IDisposable reload;

    public ScaleControlsView(DollDesignManager manager, EnumComboSlider xScale, EnumComboSlider yScale, EnumComboSlider zScale,
        Node partOptionTemplate, TextLabel selectedPart)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        XScale = xScale ?? throw new ArgumentNullException(nameof(xScale));
        YScale = yScale ?? throw new ArgumentNullException(nameof(yScale));
        ZScale = zScale ?? throw new ArgumentNullException(nameof(zScale));
        PartOptionTemplate = partOptionTemplate ?? throw new ArgumentNullException(nameof(partOptionTemplate));
        SelectedPart = selectedPart ?? throw new ArgumentNullException(nameof(selectedPart));
        reload = manager.Changes.On(() => OnEvent(), DesignChangeKind.Restored, DesignChangeKind.Refreshed);
        // A drag of a slider, or a value typed into its field, is one undo step once let go.
        foreach (var control in new[] { xScale, yScale, zScale }) control.EditEnded.AddListener(manager.PushStateIfPending);
    }

    public EnumComboSlider XScale { get; }
    public EnumComboSlider YScale { get; }
    public EnumComboSlider ZScale { get; }
    public Node PartOptionTemplate { get; }
    public TextLabel SelectedPart { get; }

    /// <summary>True while the view writes into its sliders, so their reports are not taken for edits.</summary>
    public bool SettingUIState { get; private set; }

    public PartScaling.ScaleableParts ActivePart { get; private set; } = PartScaling.ScaleableParts.Body;

    /// <summary>The region popup opened last, if any.</summary>
    public ToggleSelectPopup? Popup { get; private set; }

    protected override void OnShown() => OnViewShown();

    public void OnViewShown()
    {
        SettingUIState = true;
        try
        {
            manager.Engine.ErrorReporter.AddBreadcrumb("ScaleContolsView Shown");
            var doll = manager.Doll;
            XScale.SetValue(doll.GetXScaleOnPart(ActivePart));
            YScale.SetValue(doll.GetYScaleOnPart(ActivePart));
            ZScale.SetValue(doll.GetZScaleOnPart(ActivePart));
            PopupExists()?.SelectActiveButton((int)ActivePart);
            SelectedPart.Text = PartScaling.ScaleablePartToName[ActivePart];
        }
        finally { SettingUIState = false; }
    }

    /// <summary>Opens a fresh "ToggleSelect" popup titled "Select Part to Scale" with every region, the active one marked.</summary>
    public void ShowPartScaleOptions()
    {
        var popup = manager.Engine.Popups.Get(PopupName) as ToggleSelectPopup
            ?? throw new InvalidOperationException($"The popup template \"{PopupName}\" has no ToggleSelectPopup.");
        Popup = popup;
        popup.SetTitle("Select Part to Scale");
        popup.SetButtons(EnumHelpers.BuildButtonsForList(PartOptionTemplate, PartSelected, PartScaling.Values, PartScaling.ScaleablePartToName));
        popup.SelectActiveButton((int)ActivePart);
        popup.Show();
    }

    public void PartSelected(PartScaling.ScaleableParts part)
    {
        ActivePart = part;
        OnViewShown();
    }

    /// <summary>A slider moved: the active region takes the three slider values.</summary>
    public void OnSetPartScale()
    {
        if (SettingUIState) return;
        manager.Doll.SetScaleOnPart(ActivePart, XScale.Slider.Value, YScale.Slider.Value, ZScale.Slider.Value);
        manager.MinorStatePending = true;
    }

    void OnEvent()
    {
        if (IsActiveAndEnabled) OnViewShown();
    }

    // A closed popup's node is destroyed: it keeps no marks.
    ToggleSelectPopup? PopupExists() => Popup is { Node: { IsDestroyed: false, IsPendingDestroy: false } } popup ? popup : null;

    protected internal override void OnDestroy()
    {
        reload?.Dispose();
    }
}
