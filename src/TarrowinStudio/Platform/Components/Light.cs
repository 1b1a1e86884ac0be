using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.Components;

/// <summary>A directional light shining along its node's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public bool Shadows { get; set; } = true;

    /// <summary>Softness of shadow edges in 0 to 1.</summary>
    public float ShadowStrength { get; set; } = 0.8f;
}
