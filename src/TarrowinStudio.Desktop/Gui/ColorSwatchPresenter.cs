using System.Numerics;
using ImGuiNET;
using TarrowinStudio.Editor.Input;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using Color = TarrowinStudio.Platform.SceneGraph.Color;

namespace TarrowinStudio.Desktop.Gui;

/// <summary>
/// Draws colour swatches: a button whose face is a flat colour shows that colour, white and the
/// panel's own colour included, inside a thin border; with a label the colour is a chip beside it.
/// </summary>
static class ColorSwatchPresenter
{
    static readonly Vector4 Edge = new(0.62f, 0.63f, 0.66f, 1f);
    static readonly Vector4 EdgeHovered = new(0.95f, 0.95f, 0.93f, 1f);

    /// <summary>
    /// Whether a button's flat face is a colour to show. An image on the button's own node is its
    /// background when the button carries a label or keeps a picture's aspect (a picture still to come).
    /// </summary>
    public static bool IsSwatch(Image face, Node button, string label) =>
        face.Node != button || (label.Length == 0 && !face.PreserveAspect);

    /// <summary>Fills a rectangle with a colour and rims it thinly, so any colour stands out from the panel.</summary>
    public static void Fill(ImDrawListPtr drawList, Vector2 min, Vector2 max, Color color, float scale, bool hovered = false)
    {
        float rounding = 3f * scale;
        drawList.AddRectFilled(min, max, ImGui.GetColorU32(ToVector(color)), rounding);
        drawList.AddRect(min, max, ImGui.GetColorU32(hovered ? EdgeHovered : Edge), rounding, ImDrawFlags.None, MathF.Max(1f, scale));
    }

    /// <summary>Draws the swatch button and raises its left and right clicks; the swatch is the last item.</summary>
    public static void Draw(Button button, Image face, Color color, string label, Vector2 size, bool selected, float scale, Action<InputEvent> raise)
    {
        var style = ImGui.GetStyle();
        var chip = face.PreferredSize != Vector2.Zero ? face.PreferredSize * scale : new Vector2(ImGui.GetTextLineHeight());
        var text = ImGui.CalcTextSize(label);
        var fitted = new Vector2(style.FramePadding.X * 2f + chip.X + style.ItemInnerSpacing.X + text.X, MathF.Max(chip.Y, text.Y) + style.FramePadding.Y * 2f);
        // A size left at zero on either axis fits the chip and label on that axis.
        var natural = label.Length > 0 ? fitted : new Vector2(ImGui.GetFrameHeight());
        if (size.X <= 0f) size.X = natural.X;
        if (size.Y <= 0f) size.Y = natural.Y;
        size = Vector2.Max(size, new Vector2(4f, 4f));
        // A cell too narrow for a chip beside the label is filled with the colour and the label written over it.
        bool chipped = label.Length > 0 && fitted.X <= size.X + 0.5f;

        ImGui.BeginDisabled(!button.CanClick);
        var min = ImGui.GetCursorScreenPos();
        bool clicked = ImGui.InvisibleButton("##swatch", size);
        bool hovered = ImGui.IsItemHovered(), held = ImGui.IsItemActive();
        bool right = ImGui.IsItemClicked(ImGuiMouseButton.Right);
        var max = min + size;
        var drawList = ImGui.GetWindowDrawList();
        float rounding = style.FrameRounding;
        if (chipped)
        {
            var frame = style.Colors[(int)(held ? ImGuiCol.ButtonActive : hovered ? ImGuiCol.ButtonHovered : selected ? ImGuiCol.HeaderActive : ImGuiCol.Button)];
            drawList.AddRectFilled(min, max, ImGui.GetColorU32(frame), rounding);
            var chipMin = new Vector2(min.X + style.FramePadding.X, min.Y + (size.Y - chip.Y) * 0.5f);
            Fill(drawList, chipMin, chipMin + chip, color, scale);
            var textAt = new Vector2(chipMin.X + chip.X + style.ItemInnerSpacing.X, min.Y + (size.Y - ImGui.GetTextLineHeight()) * 0.5f);
            drawList.AddText(textAt, ImGui.GetColorU32(ImGuiCol.Text), label);
        }
        else
        {
            Fill(drawList, min, max, held ? Lighter(color) : color, scale, hovered);
            if (label.Length > 0)
            {
                var textAt = min + Vector2.Max((size - text) * 0.5f, Vector2.Zero);
                drawList.PushClipRect(min, max, true);
                drawList.AddText(textAt, ImGui.GetColorU32(Legible(color)), label);
                drawList.PopClipRect();
            }
        }
        if (selected) drawList.AddRect(min - new Vector2(1f), max + new Vector2(1f), ImGui.GetColorU32(ImGuiTheme.Accent), rounding, ImDrawFlags.None, 2f * scale);
        ImGui.EndDisabled();

        if (clicked) raise(new WidgetClick(button));
        if (right) raise(new WidgetClick(button, PointerButton.Right));
    }

    /// <summary>Black or white text, whichever reads better on the colour.</summary>
    static Vector4 Legible(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B > 0.5f ? new Vector4(0f, 0f, 0f, 1f) : new Vector4(1f, 1f, 1f, 1f);

    static Color Lighter(Color c) => new(c.R + (1f - c.R) * 0.2f, c.G + (1f - c.G) * 0.2f, c.B + (1f - c.B) * 0.2f, c.A);

    static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}
