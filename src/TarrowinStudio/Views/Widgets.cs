using System.Numerics;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views;

/// <summary>Small builders for the widget nodes the views and popups are made of.</summary>
internal static class Widgets
{
    public static readonly Color Muted = new(0.62f, 0.64f, 0.68f, 1f);
    public static readonly Color Warning = new(0.95f, 0.72f, 0.35f, 1f);

    public static Node Layout(Node parent, string name, LayoutKind kind, float spacing = 4f, Vector2? cell = null)
    {
        var node = parent.CreateChild(name);
        var layout = node.AddComponent<LayoutGroup>();
        layout.Kind = kind;
        layout.Spacing = spacing;
        if (cell is { } size) layout.CellSize = size;
        return node;
    }

    public static TextLabel Label(Node parent, string name, string text, float? fontSize = null, Color? color = null)
    {
        var label = parent.CreateChild(name).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    /// <summary>A button with a label child and, when given, a tooltip.</summary>
    public static Button Button(Node parent, string name, string label, string? tooltip = null)
    {
        var node = parent.CreateChild(name);
        var button = node.AddComponent<Button>();
        Label(node, "Label", label);
        if (tooltip != null) node.AddComponent<Tooltip>().Text = tooltip;
        return button;
    }

    /// <summary>
    /// A template of a toggle button: the button, its selection marker as first child (hidden), then
    /// its label. Not in the scene; copies are.
    /// </summary>
    public static Node OptionTemplate(string name = "Option")
    {
        var node = new Node(name);
        node.AddComponent<Button>();
        node.CreateChild("Selected").SetActive(false);
        Label(node, "Label", name);
        return node;
    }
}
