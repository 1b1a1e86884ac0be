namespace TarrowinStudio.Platform.UI;

/// <summary>Hue, saturation and value, each in 0 to 1.</summary>
public readonly record struct HsvColor(float H, float S, float V);
