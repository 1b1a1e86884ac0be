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
}
