using System.Numerics;
using ImGuiNET;

namespace TarrowinStudio.Desktop.Gui;

/// <summary>
/// One glyph of an ImGui font, read straight from the native record: the binding's managed copy
/// of that record spreads its leading bit fields over three words, which shifts every field after them.
/// </summary>
readonly record struct Glyph(float Advance, Vector2 Min, Vector2 Max, Vector2 UvMin, Vector2 UvMax)
{
    public static unsafe Glyph Of(ImFontPtr font, char ch)
    {
        // Native layout: one word of bit fields (colored, visible, codepoint), then AdvanceX, X0, Y0, X1, Y1, U0, V0, U1, V1.
        var p = (float*)((byte*)ImGuiNative.ImFont_FindGlyph(font.NativePtr, ch) + sizeof(uint));
        return new Glyph(p[0], new Vector2(p[1], p[2]), new Vector2(p[3], p[4]), new Vector2(p[5], p[6]), new Vector2(p[7], p[8]));
    }
}
