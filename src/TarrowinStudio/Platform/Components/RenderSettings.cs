using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.Components;

/// <summary>Scene-wide lighting and fog: ambient colour, exponential-squared fog, sky.</summary>
public sealed class RenderSettings
{
    public Color AmbientLight { get; set; } = new(0.4f, 0.4f, 0.45f, 1f);
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Density of the exponential-squared fog.</summary>
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>The light whose direction the sky's sun follows.</summary>
    public Light? Sun { get; set; }

    /// <summary>Colours of the gradient sky drawn for cameras that clear to the sky.</summary>
    public Color SkyTopColor { get; set; } = new(0.28f, 0.50f, 0.85f, 1f);
    public Color SkyHorizonColor { get; set; } = new(0.78f, 0.86f, 0.95f, 1f);
    public Color SkyGroundColor { get; set; } = new(0.36f, 0.34f, 0.32f, 1f);
}
