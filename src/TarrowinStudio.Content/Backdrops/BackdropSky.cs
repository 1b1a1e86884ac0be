using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Content.Backdrops;

/// <summary>
/// The sky and air a backdrop was made for, carried on its scene's top node: the gradient sky's
/// colours and the ambient light and fog that suit it. Whoever shows the backdrop copies them into
/// the scene's render settings; the sun disc follows the scene's sun light.
/// </summary>
public sealed class BackdropSky : Component
{
    public Color SkyTop { get; init; }
    public Color SkyHorizon { get; init; }
    public Color SkyGround { get; init; }
    public Color Ambient { get; init; }
    public Color FogColor { get; init; }
    public float FogDensity { get; init; }

    /// <summary>Copies the sky colours; with <paramref name="air"/> also the ambient light and the fog colour and density.</summary>
    public void ApplyTo(RenderSettings settings, bool air)
    {
        settings.SkyTopColor = SkyTop;
        settings.SkyHorizonColor = SkyHorizon;
        settings.SkyGroundColor = SkyGround;
        if (!air) return;
        settings.AmbientLight = Ambient;
        settings.FogColor = FogColor;
        settings.FogDensity = FogDensity;
    }
}
