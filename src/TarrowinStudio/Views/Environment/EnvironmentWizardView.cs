using System.Collections.ObjectModel;
using TarrowinStudio.Design;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views.Toolkit;
using static TarrowinStudio.Model.EnvironmentLabels;
using TarrowinStudio.Model;
using TarrowinStudio.Presets;
using TarrowinStudio.Environments;

namespace TarrowinStudio.Views.Environment;

/// <summary>
/// The backdrop step of the guided flow: a time of day, which sets the sun in one go (a minor
/// edit, leaving the picker on the sun), and the backdrop (one undo step).
/// </summary>
public sealed partial class EnvironmentWizardView : View
{
    /// <summary>The label of each time of day, in button order.</summary>
    public static readonly IReadOnlyDictionary<TimeOfDayOptions, string> TimeOfDayMap = new ReadOnlyDictionary<TimeOfDayOptions, string>(
        new OrderedDictionary<TimeOfDayOptions, string>
        {
            [TimeOfDayOptions.Morning] = "Morning",
            [TimeOfDayOptions.Noon] = "Noon",
            [TimeOfDayOptions.Evening] = "Evening",
            [TimeOfDayOptions.Night] = "Night",
        });

    readonly DollDesignManager manager;
    readonly IDisposable reload;

    public EnvironmentWizardView(DollDesignManager manager, ToggleButtonGroup timeOfDayToggle, Node optionTemplate, ToggleButtonGroup environmentsToggle,
        Node environmentOptionTemplate)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        TimeOfDayToggle = timeOfDayToggle ?? throw new ArgumentNullException(nameof(timeOfDayToggle));
        OptionTemplate = optionTemplate ?? throw new ArgumentNullException(nameof(optionTemplate));
        this.EnvironmentsToggle = environmentsToggle ?? throw new ArgumentNullException(nameof(environmentsToggle));
        EnvironmentOptionTemplate = environmentOptionTemplate ?? throw new ArgumentNullException(nameof(environmentOptionTemplate));
        reload = manager.Changes.On(() => OnEvent(), DesignChangeKind.Edited, DesignChangeKind.Restored, DesignChangeKind.Refreshed);
    }

    public ToggleButtonGroup TimeOfDayToggle { get; }
    public Node OptionTemplate { get; }
    public ToggleButtonGroup EnvironmentsToggle { get; }
    public Node EnvironmentOptionTemplate { get; }
    public bool Initialized { get; private set; }

    /// <summary>The time of day whose sun the scene has now; null when the sun is no time of day's.</summary>
    public TimeOfDayOptions? CurrentTimeOfDay { get; private set; }

    /// <summary>True while the view writes into its controls; environment choices arriving meanwhile are ignored.</summary>
    public bool SettingUIState { get; private set; }

    /// <summary>The sun of a time of day: intensity, height (x angle), rotation (y angle), colour.</summary>
    public static (float Intensity, float Height, float Rotation, Color Color) SunFor(TimeOfDayOptions tod) => tod switch
    {
        TimeOfDayOptions.Morning => (1.0f, 10f, 100f, new Color(0.7f, 0.3f, 0.1f, 1f)),
        TimeOfDayOptions.Noon => (1.5f, 90f, 90f, new Color(1.0f, 1.0f, 1.0f, 1f)),
        TimeOfDayOptions.Evening => (1.0f, 10f, 270f, new Color(0.6f, 0.6f, 0.3f, 1f)),
        TimeOfDayOptions.Night => (0.6f, 90f, 90f, new Color(0.3f, 0.2f, 0.8f, 1f)),
        _ => throw new ArgumentOutOfRangeException(nameof(tod), tod, "Not a time of day."),
    };

    protected override void OnShown() => OnViewShown();

    public void OnViewShown()
    {
        SettingUIState = true;
        try
        {
            manager.Engine.ErrorReporter.AddBreadcrumb("EnvironmentWizardView Shown");
            CurrentTimeOfDay = TimeOfDayOf(manager);
            if (Initialized)
            {
                TimeOfDayToggle.SelectActiveButton(Mark(CurrentTimeOfDay));
                EnvironmentsToggle.SelectActiveButton((int)manager.GetEnvironment());
            }
            else
            {
                Initialized = true;
                TimeOfDayToggle.SetButtons(EnumHelpers.BuildTypeButtons<TimeOfDayOptions>(OptionTemplate, TimeOfDaySelected, TimeOfDayMap));
                BuildEnvironmentButtons();
                TimeOfDayToggle.SelectActiveButton(Mark(CurrentTimeOfDay));
            }
        }
        finally { SettingUIState = false; }
    }

    /// <summary>The time of day whose intensity, height, rotation and colour the sun has.</summary>
    public static TimeOfDayOptions? TimeOfDayOf(DollDesignManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        float intensity = manager.Stage.GetEnvironmentValue(EnvironmentConfig.EnvironmentFloats.SUN_INTENSITY);
        float height = manager.Stage.GetEnvironmentValue(EnvironmentConfig.EnvironmentFloats.SUN_HEIGHT);
        float rotation = manager.Stage.GetEnvironmentValue(EnvironmentConfig.EnvironmentFloats.SUN_ROTATION);
        var color = manager.GetColor(ColorType.SUN_LIGHT, DollPartType.Extra, DollColorType.BodyArt);
        foreach (var tod in Enum.GetValues<TimeOfDayOptions>())
        {
            var sun = SunFor(tod);
            if (MathF.Abs(sun.Intensity - intensity) < 1e-3f && AngleNear(sun.Height, height) && AngleNear(sun.Rotation, rotation)
                && PresetMatch.Near(sun.Color, color)) return tod;
        }
        return null;
    }

    static bool AngleNear(float a, float b) => MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f) < 0.01f;

    static int Mark(TimeOfDayOptions? tod) => tod is { } chosen ? (int)chosen : -1;

    void BuildEnvironmentButtons()
    {
        EnvironmentsToggle.SetButtons(EnumHelpers.BuildTypeButtons<EnvironmentOptions>(EnvironmentOptionTemplate, EnvironmentSelected, EnvironmentNameMap));
        EnvironmentsToggle.SelectActiveButton((int)manager.GetEnvironment());
    }

    /// <summary>Sets the sun to the time of day and marks it; a minor edit, and the picker's target stays on the sun.</summary>
    public void TimeOfDaySelected(TimeOfDayOptions tod)
    {
        var (intensity, height, rotation, color) = SunFor(tod);
        manager.Stage.MainLightIntensity(intensity);
        manager.Stage.MainLightXAngle(height);
        manager.Stage.MainLightYAngle(rotation);
        manager.ColorType = ColorType.SUN_LIGHT;
        manager.ColorChanged(color);
        CurrentTimeOfDay = tod;
        TimeOfDayToggle.SelectActiveButton((int)tod);
    }

    /// <summary>Applies an environment (one undo step) and marks it.</summary>
    public void EnvironmentSelected(EnvironmentOptions env)
    {
        if (SettingUIState) return;
        manager.SetEnvironment(env);
        EnvironmentsToggle.SelectActiveButton((int)env);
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
