/*
 * Checks the text composed for buttons with and without icons, and what happens to a font atlas
 * when the icon file is absent. It works on an atlas of its own and opens no window, so it needs
 * no place in the display collection.
 */
using ImGuiNET;
using TarrowinStudio.Desktop.Gui;

namespace TarrowinStudio.Desktop.Tests.Gui;

/// <summary>What a button shows with and without the icon font, and that a missing font leaves the atlas as it was.</summary>
public sealed class IconFontTests
{
    /// <summary>
    /// Icon and label are joined by a space, which is left out when the label is empty. No icon, an
    /// unknown icon or an unloaded font each give the plain label.
    /// </summary>
    [Theory]
    [InlineData("Save", "save", true, "\uF0C7 Save")]
    [InlineData("", "save", true, "\uF0C7")]
    [InlineData("Save", "save", false, "Save")]
    [InlineData("Save", null, true, "Save")]
    [InlineData("Save", "no-such-icon", true, "Save")]
    public void AButtonShowsItsIconBeforeItsLabelOnlyWhenTheFontHasIt(string label, string? icon, bool loaded, string shown) =>
        Assert.Equal(shown, IconFont.Label(label, icon, loaded));

    [Theory]
    [InlineData(true, "\uF00E")]
    [InlineData(false, "Zoom in")]
    public void AnIconOnlyButtonShowsItsLabelWhenTheFontIsMissing(bool loaded, string shown) =>
        Assert.Equal(shown, IconFont.Label("Zoom in", "zoom-in", loaded, iconOnly: true));

    [Fact]
    public unsafe void AMissingIconFontAddsNothingAndSaysSo()
    {
        // A native atlas made by hand has no ImGui context to free it, hence the destroy call in
        // the finally block.
        var fonts = new ImFontAtlasPtr(ImGuiNative.ImFontAtlas_ImFontAtlas());
        try
        {
            fonts.AddFontDefault();
            var ranges = IconFont.GlyphRanges();
            // ImGui keeps the pointer to a font's glyph ranges until the atlas is built, so Build
            // runs while the array is still pinned.
            fixed (ushort* r = ranges)
            {
                Assert.False(ImGuiHost.MergeIcons(fonts, 16f, r, "/nonexistent/icons.ttf"));
                Assert.True(fonts.Build());
            }
            // The only font source is the default one added above; a half-added icon font would
            // make it two.
            Assert.Equal(1, fonts.ConfigData.Size);
            Assert.True(fonts.Fonts[0].FindGlyphNoFallback(IconFont.Glyphs["save"]).NativePtr == null);
        }
        finally { ImGuiNative.ImFontAtlas_destroy(fonts.NativePtr); }
    }
}
