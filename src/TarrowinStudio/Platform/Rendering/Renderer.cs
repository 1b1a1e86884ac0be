using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.Rendering;

/// <summary>Base of the components that draw a mesh with a material.</summary>
public abstract class Renderer : Component
{
    public Material? Material { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>Layer bits; a camera draws a renderer when its culling mask shares a bit.</summary>
    public int Layer { get; set; } = 1;
}
