using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.UI;

/// <summary>A coloured rectangle, or a texture tinted by the colour.</summary>
public sealed class Image : Widget
{
    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    /// <summary>Keep the texture's aspect ratio inside the widget's rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
