/*
 * Checks that captions drawn under a camera come out as real letters and in the right place. One
 * test asks the app's caption font for glyphs of several scripts; the other builds a camera with a
 * caption section in the engine's scene, renders it to a texture by direct calls and counts bright
 * pixels in what it reads back. Both work through a hidden designer window made for each test and
 * disposed after it.
 */
using TarrowinStudio.Desktop.Gui;
using TarrowinStudio.Editor;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Desktop.Tests.Gui;

[Collection(DisplayCollection.Name)]
public sealed class CameraOverlayTests : IDisposable
{
    readonly DesignerWindow window = new();

    public void Dispose() => window.Dispose();

    /// <summary>
    /// Counts near-white pixels in the rows from fromRow up to but not including toRow; a pixel
    /// counts when red, green and blue are each above 0.8.
    /// </summary>
    static int BrightPixels(Texture2D picture, int fromRow, int toRow)
    {
        int count = 0;
        for (int y = fromRow; y < toRow; y++)
            for (int x = 0; x < picture.Width; x++)
                if (picture.GetPixel(x, y) is { R: > 0.8f, G: > 0.8f, B: > 0.8f }) count++;
        return count;
    }

    [Theory]
    [InlineData("Grüße")]
    [InlineData("Καλημέρα")]
    [InlineData("Привет")]
    [InlineData("★ ✓ → ♥")]
    public unsafe void CaptionsInGreekCyrillicAndSymbolsHaveTheirGlyphsNotQuestionMarks(string caption)
    {
        var font = window.App.Gui.CaptionFont;
        // The lookup without fallback yields a null pointer for a missing glyph, where the plain
        // lookup would hand back the replacement character and hide the gap.
        foreach (char c in caption.Where(c => c != ' '))
            Assert.True(font.FindGlyphNoFallback(c).NativePtr != null, $"no glyph for '{c}' (U+{(int)c:X4})");
    }

    [Fact]
    public void ACaptionUnderTheCameraIsDrawnIntoItsPictureWhileItsSectionIsActive()
    {
        var renderer = window.App.Renderer;
        var scene = window.App.Engine.Scene;
        var node = scene.Root.CreateChild("ExportCamera");
        var camera = node.AddComponent<Camera>();
        camera.Enabled = false;
        camera.ClearMode = CameraClearMode.SolidColor;
        // Pure blue fails the red and green thresholds of BrightPixels, so the background cannot
        // be counted as caption.
        camera.BackgroundColor = new Color(0f, 0f, 1f, 1f);
        camera.TargetTexture = renderer.CreateRenderTexture(200, 200);
        camera.Device = renderer;
        var section = node.CreateChild("TopTextSection");
        section.AddComponent(new CameraOverlay { Anchor = OverlayAnchor.Top });
        section.CreateChild("TopText").AddComponent<TextLabel>().Text = "HELLO";
        var picture = new Texture2D(200, 200);

        camera.Render();
        renderer.ReadPixels(camera.TargetTexture, picture);
        // Rows run bottom first: the top of the picture is the last rows.
        int top = BrightPixels(picture, 170, 200), rest = BrightPixels(picture, 0, 160);
        // The same picture is read into again, so the counts for the active section have to be
        // taken before this.
        section.SetActive(false);
        camera.Render();
        renderer.ReadPixels(camera.TargetTexture, picture);
        int hidden = BrightPixels(picture, 0, 200);

        Assert.True(top > 30, $"the caption shows along the top edge ({top} bright pixels)");
        Assert.Equal(0, rest);
        Assert.Equal(0, hidden);
    }
}
