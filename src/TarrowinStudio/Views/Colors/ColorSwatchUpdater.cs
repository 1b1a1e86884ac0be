/*
 * Paints a single Image for its owner and keeps no colour itself, so SetColor must be called again
 * whenever the colour changes.
 */
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Colors;

/// <summary>The swatch on a colour button: shows a colour, always opaque.</summary>
public sealed class ColorSwatchUpdater : Component
{
    public ColorSwatchUpdater(Image colorSwatch) => this.ColorSwatch = colorSwatch ?? throw new ArgumentNullException(nameof(colorSwatch));

    public Image ColorSwatch { get; private set; }

    /// <summary>
    /// The alpha is replaced on a copy: a colour with alpha 0.3 shows at 1, and the caller's value
    /// keeps 0.3.
    /// </summary>
    public void SetColor(Color color) => ColorSwatch.Color = color with { A = 1f };

    /// <summary>
    /// Reassigns the image through the map, so ColorSwatch needs its private setter.
    /// </summary>
    protected internal override void RemapReferences(Func<Node?, Node?> map) => ColorSwatch = ComponentReferences.Map(ColorSwatch, map);
}
