using ImGuiNET;

namespace TarrowinStudio.Desktop.Tests.Gui;

/// <summary>Names in every script a user may type: the editor's font has their glyphs instead of "?".</summary>
[Collection(DisplayCollection.Name)]
public sealed class ScriptFontTests : IDisposable
{
    readonly DesignerWindow window = new();

    public void Dispose() => window.Dispose();

    [Theory]
    [InlineData("Latin", "Ritter")]
    [InlineData("Cyrillic", "Рыцарь")]
    [InlineData("Chinese", "骑士张伟")]
    [InlineData("Japanese", "きしサムライ")]
    [InlineData("Korean", "기사한국어")]
    public void TheEditorsFontDrawsTheScript(string script, string name)
    {
        var font = ImGui.GetIO().Fonts.Fonts[0];
        var missing = name.Where(c => { unsafe { return font.FindGlyphNoFallback(c).NativePtr == null; } }).ToArray();

        Assert.True(missing.Length == 0, $"{script}: no glyph for '{new string(missing)}'");
    }
}
