using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.UI;

/// <summary>A line or block of text.</summary>
public sealed class TextLabel : Widget
{
    string text = "";

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Font size in pixels; null for the presenter's default.</summary>
    public float? FontSize { get; set; }

    /// <summary>Text colour; null for the presenter's default.</summary>
    public Color? Color { get; set; }

    /// <summary>The slider this label names, if any: the label looks disabled while the slider is.</summary>
    public Slider? Names { get; set; }

    protected internal override void RemapReferences(Func<Node?, Node?> map) => Names = ComponentReferences.MapOptional(Names, map);
}
