using ImGuiNET;
using SDL;
using TarrowinStudio.Desktop.Gui;
using TarrowinStudio.Platform.Settings;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Desktop.Tests.Gui;

/// <summary>The toolbar in a real window: each button's icon is a glyph the editor's font holds, and the display's scale and the UI scale setting size the font.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ToolbarIconTests
{
    static readonly Dictionary<string, string> Expected = new()
    {
        ["UndoButton"] = "undo", ["RedoButton"] = "redo", ["ZoomInButton"] = "zoom-in", ["ZoomOutButton"] = "zoom-out",
        ["RotateLeft"] = "turn-left", ["RotateRight"] = "turn-right",
        ["ViewFront"] = "view-front", ["ViewSide"] = "view-side", ["ViewBack"] = "view-back", ["ViewReset"] = "view-reset",
        ["Randomize"] = "randomise", ["Save"] = "save", ["Load"] = "load", ["ExportSettings"] = "export",
    };

    [Fact]
    public void EveryToolbarButtonButTheCameraArrowsShowsAnIconTheFontHolds()
    {
        using var window = new DesignerWindow(content: DollFixture.Install().Resources);
        var designer = window.App.StartDesigner();
        window.Frames(2);
        var buttons = designer.Shell.Toolbar.Children
            .Select(n => n.GetComponent<Button>()).OfType<Button>().ToList();
        var font = ImGui.GetIO().Fonts.Fonts[0];

        Assert.True(window.App.Presenter!.IconsLoaded, "the icon font is installed by scripts/test but was not loaded");
        foreach (var button in buttons)
        {
            string name = button.Node.Name;
            if (name.StartsWith("Camera", StringComparison.Ordinal)) { Assert.Null(button.Icon); continue; }
            // The sign-in button's node is the scene's, whatever it is called.
            if (!Expected.TryGetValue(name, out var icon)) icon = "sign-in";
            Assert.Equal(icon, button.Icon);
            char glyph = IconFont.Glyphs[icon];
            unsafe { Assert.True(font.FindGlyphNoFallback(glyph).NativePtr != null, $"{name}: no glyph for {icon}"); }
        }
        Assert.Equal(Expected.Count + 1 + 4, buttons.Count);
    }

    [Theory]
    [InlineData(1f, 16f)]
    [InlineData(1.5f, 24f)]
    [InlineData(3f, 32f)]
    public void TheUiScaleSettingSizesTheEditorsFont(float setting, float pixels) => WithUiScale(setting, window =>
        Assert.Equal(pixels * window.App.Window.DisplayScale, ImGui.GetIO().Fonts.Fonts[0].FontSize, 0.5f));

    [Theory]
    [InlineData(1f, 32f)]
    [InlineData(1.5f, 48f)]
    public void ADoubledDisplayRasterisesTheFontAtTwiceTheSizeAndTheUiScaleMultipliesIt(float setting, float pixels)
    {
        // What an X11 desktop at 192 dpi tells SDL; read when SDL starts its video, so each window here starts it anew.
        SDL3.SDL_SetHint(SDL3.SDL_HINT_VIDEO_X11_SCALING_FACTOR, "2");
        try
        {
            WithUiScale(setting, window =>
            {
                Assert.Equal(2f, window.App.Window.DisplayScale);
                // Rasterised at the display's size, not drawn small and stretched: glyphs as many pixels tall as they are shown.
                Assert.Equal(pixels, ImGui.GetIO().Fonts.Fonts[0].FontSize, 0.5f);
                Assert.Equal(1f, ImGui.GetIO().FontGlobalScale);
            });
        }
        finally { SDL3.SDL_ResetHint(SDL3.SDL_HINT_VIDEO_X11_SCALING_FACTOR); }
    }

    /// <summary>A designer window on a fresh data folder whose settings hold <paramref name="setting"/> as the UI scale, one frame in.</summary>
    static void WithUiScale(float setting, Action<DesignerWindow> check)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tarrowin-uiscale-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var settings = KeyValueSettings.Open(dir);
            settings.SetFloat("UiScale", setting);
            settings.Save();
            using var window = new DesignerWindow(dir);
            window.Frames(1);
            check(window);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
