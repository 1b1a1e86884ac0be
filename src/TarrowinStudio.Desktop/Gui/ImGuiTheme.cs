/*
 * Fills ImGui's global style with the editor's sizes and colours and holds the font paths, base
 * font size and accent colour that go with them. Apply needs a current ImGui context, writes sizes
 * in unscaled units and multiplies them by the display scale as its last step. WidgetPresenter
 * reads the accent, base size and finished style while drawing.
 */
using System.Numerics;
using ImGuiNET;

namespace TarrowinStudio.Desktop.Gui;

/// <summary>The editor's look: a dark slate theme with a warm accent, rounded controls, sizes scaled for the display.</summary>
static class ImGuiTheme
{
    public const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>The face merged in for Chinese, Japanese and Korean, which DejaVu Sans lacks (fonts-wqy-microhei).</summary>
    public const string CjkFontPath = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";
    /// <summary>
    /// Divisor that turns a label's FontSize into a window font scale in WidgetPresenter.DrawLabel:
    /// 24 / 16 gives 1.5.
    /// </summary>
    public const float BaseFontSize = 16f;

    public static readonly Vector4 Accent = new(0.93f, 0.55f, 0.22f, 1f);

    public static void Apply(float scale)
    {
        var style = ImGui.GetStyle();
        style.WindowRounding = 6f;
        style.ChildRounding = 4f;
        style.FrameRounding = 4f;
        style.PopupRounding = 4f;
        style.GrabRounding = 3f;
        style.ScrollbarRounding = 6f;
        style.TabRounding = 4f;
        style.WindowBorderSize = 0f;
        // With no border by default, the accent outline DrawButton pushes marks a selected button.
        style.FrameBorderSize = 0f;
        // Strip heights add this padding twice, so changing Y also moves the viewport's edge.
        style.WindowPadding = new Vector2(10f, 10f);
        style.FramePadding = new Vector2(8f, 5f);
        style.ItemSpacing = new Vector2(8f, 6f);
        style.ItemInnerSpacing = new Vector2(6f, 4f);
        style.ScrollbarSize = 12f;
        style.WindowTitleAlign = new Vector2(0.5f, 0.5f);

        // An accessor over the style's own memory, so each assignment takes effect without writing
        // the array back.
        var c = style.Colors;
        // Opaque: a backdrop seen through a panel would fight with its text.
        Vector4 bg = new(0.12f, 0.13f, 0.15f, 1f);
        Vector4 panel = new(0.17f, 0.18f, 0.21f, 1f);
        Vector4 frame = new(0.22f, 0.24f, 0.28f, 1f);
        Vector4 hover = new(0.30f, 0.32f, 0.37f, 1f);
        Vector4 active = new(0.38f, 0.40f, 0.46f, 1f);
        c[(int)ImGuiCol.Text] = new Vector4(0.92f, 0.92f, 0.90f, 1f);
        c[(int)ImGuiCol.TextDisabled] = new Vector4(0.50f, 0.51f, 0.54f, 1f);
        c[(int)ImGuiCol.WindowBg] = bg;
        // Fully transparent, so scroll areas show the panel behind them.
        c[(int)ImGuiCol.ChildBg] = new Vector4(0f, 0f, 0f, 0f);
        c[(int)ImGuiCol.PopupBg] = bg;
        c[(int)ImGuiCol.Border] = new Vector4(0.30f, 0.31f, 0.35f, 0.6f);
        c[(int)ImGuiCol.FrameBg] = frame;
        c[(int)ImGuiCol.FrameBgHovered] = hover;
        c[(int)ImGuiCol.FrameBgActive] = active;
        c[(int)ImGuiCol.TitleBg] = panel;
        c[(int)ImGuiCol.TitleBgActive] = panel;
        c[(int)ImGuiCol.TitleBgCollapsed] = panel;
        c[(int)ImGuiCol.MenuBarBg] = panel;
        c[(int)ImGuiCol.ScrollbarBg] = new Vector4(0f, 0f, 0f, 0.2f);
        c[(int)ImGuiCol.ScrollbarGrab] = frame;
        c[(int)ImGuiCol.ScrollbarGrabHovered] = hover;
        c[(int)ImGuiCol.ScrollbarGrabActive] = active;
        c[(int)ImGuiCol.CheckMark] = Accent;
        c[(int)ImGuiCol.SliderGrab] = Accent;
        c[(int)ImGuiCol.SliderGrabActive] = new Vector4(1f, 0.66f, 0.35f, 1f);
        c[(int)ImGuiCol.Button] = frame;
        c[(int)ImGuiCol.ButtonHovered] = hover;
        c[(int)ImGuiCol.ButtonActive] = active;
        c[(int)ImGuiCol.Header] = new Vector4(Accent.X, Accent.Y, Accent.Z, 0.35f);
        c[(int)ImGuiCol.HeaderHovered] = new Vector4(Accent.X, Accent.Y, Accent.Z, 0.5f);
        // WidgetPresenter.DrawButton also fills selected plain buttons with this colour,
        // lightening it for hover and press.
        c[(int)ImGuiCol.HeaderActive] = new Vector4(Accent.X, Accent.Y, Accent.Z, 0.7f);
        c[(int)ImGuiCol.Separator] = new Vector4(0.30f, 0.31f, 0.35f, 1f);
        // ImGui draws the filled part of a progress bar in this colour.
        c[(int)ImGuiCol.PlotHistogram] = Accent;
        c[(int)ImGuiCol.ModalWindowDimBg] = new Vector4(0f, 0f, 0f, 0.45f);
        c[(int)ImGuiCol.NavHighlight] = Accent;
        // Must follow the assignments above, which would otherwise overwrite scaled values.
        // Results are cut to whole pixels: at 1.5, FramePadding (8, 5) becomes (12, 7). Sizes not
        // assigned here are multiplied from their current value.
        style.ScaleAllSizes(scale);
    }
}
