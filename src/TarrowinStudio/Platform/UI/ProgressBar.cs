namespace TarrowinStudio.Platform.UI;

/// <summary>A bar filled to a fraction between 0 and 1.</summary>
public sealed class ProgressBar : Widget
{
    float value;

    /// <summary>Clamped into 0 to 1; a value that is not a number shows as 0.</summary>
    public float Value
    {
        get => value;
        set => this.value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
