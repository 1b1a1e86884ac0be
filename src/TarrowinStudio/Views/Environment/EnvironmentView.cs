/*
 * Copies the design's environment state into swatches, sliders and a name label, and sends the
 * user's choices back through the design manager. Each showing rereads everything in OnViewShown;
 * the first also wires the swatch buttons. A restore or refresh of the design runs the same method
 * while the view is active, so it must stay safe to repeat. Choosing a backdrop goes from
 * ShowEnvironmentOptions through a popup button to EnvironmentSelected, which updates the manager,
 * then the popup mark and label. SettingUIState stops the view's own writes from coming back as
 * choices.
 */
using TarrowinStudio.Design;
using TarrowinStudio.Environments;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views.Colors;
using TarrowinStudio.Views.Toolkit;
using static TarrowinStudio.Model.EnvironmentLabels;

namespace TarrowinStudio.Views.Environment;

/// <summary>
/// The environment screen: the backdrop (chosen in a popup), the background, sun, ambient and fog
/// colours as swatches that open the picker on that colour, and the sun and fog values.
/// </summary>
public sealed class EnvironmentView : View
{
    /// <summary>Name of the environment popup's template.</summary>
    public const string PopupName = "ToggleSelect";

    readonly DollDesignManager manager;
    /// <summary>
    /// The subscription to the manager's changes, kept so that OnDestroy can end it; otherwise the
    /// manager would go on calling a destroyed view.
    /// </summary>
    readonly IDisposable reload;

    /// <summary>
    /// All arguments are required. They are checked before anything is subscribed, so a null throws
    /// without leaving a listener on the manager.
    /// </summary>
    public EnvironmentView(DollDesignManager manager, ColorSwatchUpdater backgroundColor, ColorSwatchUpdater sunColor, ColorSwatchUpdater ambientColor,
        ColorSwatchUpdater fogColor, EnumComboSlider sunIntensity, EnumComboSlider sunHeight, EnumComboSlider sunRotation, EnumComboSlider fogDensity,
        Platform.SceneGraph.Node environmentOptionTemplate, TextLabel selectedEnvironmentText)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        BackgroundColor = backgroundColor ?? throw new ArgumentNullException(nameof(backgroundColor));
        SunColor = sunColor ?? throw new ArgumentNullException(nameof(sunColor));
        AmbientColor = ambientColor ?? throw new ArgumentNullException(nameof(ambientColor));
        FogColor = fogColor ?? throw new ArgumentNullException(nameof(fogColor));
        SunIntensity = sunIntensity ?? throw new ArgumentNullException(nameof(sunIntensity));
        SunHeight = sunHeight ?? throw new ArgumentNullException(nameof(sunHeight));
        SunRotation = sunRotation ?? throw new ArgumentNullException(nameof(sunRotation));
        FogDensity = fogDensity ?? throw new ArgumentNullException(nameof(fogDensity));
        EnvironmentOptionTemplate = environmentOptionTemplate ?? throw new ArgumentNullException(nameof(environmentOptionTemplate));
        SelectedEnvironmentText = selectedEnvironmentText ?? throw new ArgumentNullException(nameof(selectedEnvironmentText));
        // Edited changes are not listened for, so an ordinary edit does not rewrite the controls;
        // EnvironmentSelected therefore updates its own label and popup.
        reload = manager.Changes.On(() => OnEvent(), DesignChangeKind.Restored, DesignChangeKind.Refreshed);
        // A drag of a slider, or a value typed into its field, is one undo step once let go.
        foreach (var control in new[] { sunIntensity, sunHeight, sunRotation, fogDensity }) control.EditEnded.AddListener(manager.PushStateIfPending);
    }

    public ColorSwatchUpdater BackgroundColor { get; }
    public ColorSwatchUpdater SunColor { get; }
    public ColorSwatchUpdater AmbientColor { get; }
    public ColorSwatchUpdater FogColor { get; }
    public EnumComboSlider SunIntensity { get; }
    public EnumComboSlider SunHeight { get; }
    public EnumComboSlider SunRotation { get; }
    public EnumComboSlider FogDensity { get; }
    public Platform.SceneGraph.Node EnvironmentOptionTemplate { get; }
    public TextLabel SelectedEnvironmentText { get; }
    /// <summary>
    /// Becomes true on the first showing and stays so, which keeps the swatch buttons from being
    /// wired twice.
    /// </summary>
    public bool Initialized { get; private set; }

    /// <summary>True while the view writes into its controls; environment choices arriving meanwhile are ignored.</summary>
    public bool SettingUIState { get; private set; }

    /// <summary>The environment popup opened last, if any.</summary>
    public ToggleSelectPopup? Popup { get; private set; }

    /// <summary>Raised after a swatch press made its colour the picker's target; the shell opens the picker.</summary>
    public UiEvent<ColorType> ColorSwatchChosen { get; } = new();

    protected override void OnShown() => OnViewShown();

    public void OnViewShown()
    {
        // Cleared in the finally block, because a read that threw would otherwise leave the flag
        // set and every later environment choice ignored.
        SettingUIState = true;
        try
        {
            manager.Engine.ErrorReporter.AddBreadcrumb("EnvironmentView Shown");
            BackgroundColor.SetColor(KindColor(ColorType.BACKGROUND));
            SunColor.SetColor(KindColor(ColorType.SUN_LIGHT));
            AmbientColor.SetColor(KindColor(ColorType.AMBIENT_LIGHT));
            FogColor.SetColor(KindColor(ColorType.FOG));
            SunIntensity.SetValue(manager.Stage.GetEnvironmentValue(EnvironmentConfig.EnvironmentFloats.SUN_INTENSITY));
            SunHeight.SetValue(manager.Stage.GetEnvironmentValue(EnvironmentConfig.EnvironmentFloats.SUN_HEIGHT));
            SunRotation.SetValue(manager.Stage.GetEnvironmentValue(EnvironmentConfig.EnvironmentFloats.SUN_ROTATION));
            FogDensity.SetValue(manager.Stage.GetEnvironmentValue(EnvironmentConfig.EnvironmentFloats.FOG_DENSITY));
            if (Initialized) HandleSelectedEnvironmentChanged(manager.GetEnvironment());
            else
            {
                // Connect adds a listener on each call, so running this branch again would make
                // one press raise ColorSwatchChosen twice.
                Initialized = true;
                Connect(BackgroundColor, ColorType.BACKGROUND);
                Connect(SunColor, ColorType.SUN_LIGHT);
                Connect(AmbientColor, ColorType.AMBIENT_LIGHT);
                Connect(FogColor, ColorType.FOG);
                SelectedEnvironmentText.Text = EnvironmentNameMap[manager.GetEnvironment()];
            }
        }
        finally { SettingUIState = false; }
    }

    /// <summary>Opens a fresh "ToggleSelect" popup titled "Select Environment" with every environment, the current one marked.</summary>
    public void ShowEnvironmentOptions()
    {
        // The cast gives null for a popup of another type, which ends in the exception rather than
        // a failure further on.
        var popup = manager.Engine.Popups.Get(PopupName) as ToggleSelectPopup
            ?? throw new InvalidOperationException($"The popup template \"{PopupName}\" has no ToggleSelectPopup.");
        Popup = popup;
        popup.SetTitle("Select Environment");
        var buttons = EnumHelpers.BuildTypeButtons<EnvironmentOptions>(EnvironmentOptionTemplate, EnvironmentSelected, EnvironmentNameMap);
        // Hovering sets the environment quietly on EnvManager, whereas a click goes through
        // manager.SetEnvironment, the path that records the undo step. Buttons and enum members
        // are passed as parallel lists, so both must keep the same order.
        PreviewOnHover.AttachAll(buttons, EnumHelpers.DeclaredMembers<EnvironmentOptions>(), manager.Preview, e => manager.EnvManager.SetEnvironment(e, quietly: true));
        popup.SetButtons(buttons);
        // The enum's number serves as the button position, so the members must be numbered from 0
        // in button order: value 2 marks the third button.
        popup.SelectActiveButton((int)manager.GetEnvironment());
        popup.Show();
    }

    /// <summary>Applies an environment (one undo step) and shows it as the current one.</summary>
    public void EnvironmentSelected(EnvironmentOptions env)
    {
        // Without this check, marking a button during a reload after an undo could count as a new
        // choice and add an undo step.
        if (SettingUIState) return;
        manager.SetEnvironment(env);
        HandleSelectedEnvironmentChanged(env);
    }

    void HandleSelectedEnvironmentChanged(EnvironmentOptions env)
    {
        // Popup keeps its reference after the popup is gone, so a destroyed node, or one about to
        // be, is skipped. The label is updated either way.
        if (Popup is { Node: { IsDestroyed: false, IsPendingDestroy: false } } popup) popup.SelectActiveButton((int)env);
        SelectedEnvironmentText.Text = EnvironmentNameMap[env];
    }

    /// <summary>
    /// Environment colours are read with the fixed pair Extra and BodyArt, whichever kind is asked
    /// for.
    /// </summary>
    Platform.SceneGraph.Color KindColor(ColorType kind) => manager.GetColor(kind, DollPartType.Extra, DollColorType.BodyArt);

    void Connect(ColorSwatchUpdater swatch, ColorType kind)
    {
        // Inactive children are searched too, so a swatch whose button is hidden at the first
        // showing is still wired.
        var button = swatch.Node.GetComponentInChildren<Button>(includeInactive: true)
            ?? throw new InvalidOperationException($"The swatch '{swatch.Node.Name}' has no button.");
        button.Clicked.AddListener(() =>
        {
            // The target must be set before the event, since the picker opens in response to it
            // and would otherwise start on the previous colour.
            manager.SetColorType(kind);
            ColorSwatchChosen.Invoke(kind);
        });
    }

    void OnEvent()
    {
        // A hidden view can skip the change because its next showing rereads every value.
        if (IsActiveAndEnabled) OnViewShown();
    }

    protected internal override void OnDestroy()
    {
        reload?.Dispose();
    }
}
