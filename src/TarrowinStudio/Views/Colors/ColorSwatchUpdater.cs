/*
 * Holds one image reference that SetColor paints and RemapReferences swaps for its mapped
 * counterpart.
 */
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Colors;

/// <summary>The swatch on a colour button: shows a colour, always opaque.</summary>
public sealed class ColorSwatchUpdater : Component
{
    public ColorSwatchUpdater(Image colorSwatch) => this.colorSwatch = colorSwatch ?? throw new ArgumentNullException(nameof(colorSwatch));

    #pragma warning disable IDE1006 // names that stored designs, events and other code rely on, kept as they are
    public Image colorSwatch { get; private set; }
    #pragma warning restore IDE1006

    /// <summary>
    /// Alpha 0.3 becomes 1 in a copy; the caller's colour stays unchanged.
    /// </summary>
    public void SetColor(Color color) => colorSwatch.Color = color with { A = 1f };

    /// <summary>
    /// Without this, a swatch copied from a template would keep painting the template's image.
    /// </summary>
    protected internal override void RemapReferences(Func<Node?, Node?> map) => colorSwatch = ComponentReferences.Map(colorSwatch, map);
}
