using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Content.Backdrops;

/// <summary>
/// A local light of a backdrop (a fire, a lamp, a lit window), at its node's position: it lights
/// what lies within <see cref="Range"/> metres, fading to nothing at that distance.
/// </summary>
public sealed class BackdropLight : Component
{
    public Color Color { get; init; } = Color.White;
    public float Intensity { get; init; } = 1f;
    public float Range { get; init; } = 6f;
}
