using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.Desktop.App;

/// <summary>The "UiScale" setting: how much larger than the display's own scale the editor's text and controls are drawn.</summary>
static class UiScale
{
    public const string Setting = "UiScale";
    public const float Min = 0.75f;
    public const float Max = 2f;

    /// <summary>The setting, kept within <see cref="Min"/> and <see cref="Max"/>; 1 when it is not set or not a number.</summary>
    public static float Read(KeyValueSettings settings)
    {
        float value = settings.GetFloat(Setting, 1f);
        return float.IsFinite(value) ? Math.Clamp(value, Min, Max) : 1f;
    }
}
