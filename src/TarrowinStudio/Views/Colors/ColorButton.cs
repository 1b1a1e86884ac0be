using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Colors;

/// <summary>A ready-made colour's button in a <see cref="ColorOptionsGroup"/>: its swatch shows the colour, always opaque.</summary>
internal sealed class ColorButton : Component
{
    public ColorButton(Image colorSwatch) => ColorSwatch = colorSwatch ?? throw new ArgumentNullException(nameof(colorSwatch));

    public Image ColorSwatch { get; private set; }

    public void SetColor(Color color) => ColorSwatch.Color = color with { A = 1f };

    protected internal override void RemapReferences(Func<Node?, Node?> map) => ColorSwatch = ComponentReferences.Map(ColorSwatch, map);
}
