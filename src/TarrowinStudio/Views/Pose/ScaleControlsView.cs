using System.Numerics;
using TarrowinStudio.Design;
using TarrowinStudio.Doll;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Views.Pose;

/// <summary>
/// The body's proportions: named builds, sliders that move several regions in proportion, and
/// below them the x, y and z scale of one region at a time, the region chosen in a popup and its
/// other side kept equal unless asked. A build click is one undo step; a slider is one once let go.
/// </summary>
public sealed class ScaleControlsView : View
{
    /// <summary>Name of the region popup's template.</summary>
    public const string PopupName = "ToggleSelect";

    const float SameBuild = 0.005f;

    readonly DollDesignManager manager;
    readonly IDisposable reload;
    bool editing;

    public ScaleControlsView(DollDesignManager manager, EnumComboSlider xScale, EnumComboSlider yScale, EnumComboSlider zScale,
        Node partOptionTemplate, TextLabel selectedPart, ToggleButtonGroup builds, Node buildTemplate,
        IReadOnlyList<EnumComboSlider> measures, Toggle bothSides)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        XScale = xScale ?? throw new ArgumentNullException(nameof(xScale));
        YScale = yScale ?? throw new ArgumentNullException(nameof(yScale));
        ZScale = zScale ?? throw new ArgumentNullException(nameof(zScale));
        PartOptionTemplate = partOptionTemplate ?? throw new ArgumentNullException(nameof(partOptionTemplate));
        SelectedPart = selectedPart ?? throw new ArgumentNullException(nameof(selectedPart));
        Builds = builds ?? throw new ArgumentNullException(nameof(builds));
        ArgumentNullException.ThrowIfNull(buildTemplate);
        Measures = measures ?? throw new ArgumentNullException(nameof(measures));
        if (measures.Count != Enum.GetValues<BodyMeasure>().Length)
            throw new ArgumentException("One slider per body measure is needed.", nameof(measures));
        BothSides = bothSides ?? throw new ArgumentNullException(nameof(bothSides));
        reload = manager.Changes.On(() => OnEvent(), DesignChangeKind.Edited, DesignChangeKind.Restored, DesignChangeKind.Refreshed);
        // A drag of a slider, or a value typed into its field, is one undo step once let go.
        foreach (var control in new[] { xScale, yScale, zScale }.Concat(measures)) control.EditEnded.AddListener(manager.PushStateIfPending);
        builds.SetButtons(EnumHelpers.BuildButtonsForList(buildTemplate, BuildSelected, BodyBuild.Named,
            BodyBuild.Named.ToDictionary(b => b, b => b.Name)));
    }

    public EnumComboSlider XScale { get; }
    public EnumComboSlider YScale { get; }
    public EnumComboSlider ZScale { get; }
    public Node PartOptionTemplate { get; }
    public TextLabel SelectedPart { get; }

    /// <summary>One button per named build; the one the body matches is marked.</summary>
    public ToggleButtonGroup Builds { get; }

    /// <summary>The body sliders, in the order of the body measures.</summary>
    public IReadOnlyList<EnumComboSlider> Measures { get; }

    /// <summary>On: a region with a side scales its other side the same.</summary>
    public Toggle BothSides { get; }

    /// <summary>True while the view writes into its sliders, so their reports are not taken for edits.</summary>
    public bool SettingUIState { get; private set; }

    public PartScaling.ScaleableParts ActivePart { get; private set; } = PartScaling.ScaleableParts.Body;

    /// <summary>The region popup opened last, if any.</summary>
    public ToggleSelectPopup? Popup { get; private set; }

    protected override void OnShown() => OnViewShown();

    public void OnViewShown() => Load(null);

    // Every control shows the doll's scales but those being edited: what someone is typing stays as typed.
    void Load(Func<EnumComboSlider, bool>? editing)
    {
        SettingUIState = true;
        try
        {
            manager.Engine.ErrorReporter.AddBreadcrumb("ScaleContolsView Shown");
            var doll = manager.Doll;
            void Show(EnumComboSlider control, float value)
            {
                if (editing?.Invoke(control) != true) control.SetValue(value);
            }
            Show(XScale, doll.GetXScaleOnPart(ActivePart));
            Show(YScale, doll.GetYScaleOnPart(ActivePart));
            Show(ZScale, doll.GetZScaleOnPart(ActivePart));
            PopupExists()?.SelectActiveButton((int)ActivePart);
            SelectedPart.Text = PartScaling.ScaleablePartToName[ActivePart];
            var values = Enum.GetValues<BodyMeasure>().Select(m => BodyShape.Get(doll, m)).ToArray();
            for (int i = 0; i < values.Length; i++) Show(Measures[i], values[i]);
            int matching = -1;
            for (int i = 0; i < BodyBuild.Named.Count && matching < 0; i++)
                if (Enum.GetValues<BodyMeasure>().All(m => MathF.Abs(BodyBuild.Named[i].Of(m) - values[(int)m]) < SameBuild)) matching = i;
            Builds.SelectActiveButton(matching);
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

    /// <summary>A slider moved: the active region takes the three slider values, its other side too while both sides go together.</summary>
    public void OnSetPartScale()
    {
        if (SettingUIState) return;
        BodyShape.SetRegion(manager.Doll, ActivePart, new Vector3(XScale.Slider.Value, YScale.Slider.Value, ZScale.Slider.Value), BothSides.IsOn);
        OwnEdit(() => manager.MinorStatePending = true);
        // The region's own three fields already show it; the body sliders and builds follow.
        if (IsActiveAndEnabled) Load(c => c == XScale || c == YScale || c == ZScale);
    }

    /// <summary>A body slider moved: its regions follow in proportion.</summary>
    public void OnSetMeasure(int measure)
    {
        if (SettingUIState) return;
        BodyShape.Set(manager.Doll, (BodyMeasure)measure, Measures[measure].Slider.Value);
        OwnEdit(() => manager.MinorStatePending = true);
        if (IsActiveAndEnabled) Load(c => c == Measures[measure]);
    }

    internal void BuildSelected(BodyBuild build)
    {
        BodyShape.Apply(manager.Doll, build);
        manager.PushState();
        OnViewShown();
    }

    // An edit made elsewhere (a lineage, an undo) is shown; this view's own edits show themselves, keeping what is typed.
    void OnEvent()
    {
        if (IsActiveAndEnabled && !editing) OnViewShown();
    }

    void OwnEdit(Action edit)
    {
        editing = true;
        try { edit(); }
        finally { editing = false; }
    }

    // A closed popup's node is destroyed: it keeps no marks.
    ToggleSelectPopup? PopupExists() => Popup is { Node: { IsDestroyed: false, IsPendingDestroy: false } } popup ? popup : null;

    protected internal override void OnDestroy()
    {
        reload?.Dispose();
    }
}
