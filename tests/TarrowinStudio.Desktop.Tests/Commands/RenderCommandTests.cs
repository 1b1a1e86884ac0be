/*
 * Runs the render command on design files in a temporary folder and judges it by its exit code,
 * its messages and the PNG it writes. Two tests first make a real design: they open a
 * DesignerWindow, save through its manager, copy the saved file out and close the window before
 * the command starts. One then classifies the picture pixel by pixel as background, figure or
 * painted figure, while the other reads only the size from the PNG header. The refusal test and
 * the size test also compare the input's bytes before and after, since rendering must not alter a
 * design.
 */
using TarrowinStudio.Platform.Assets;
using static TarrowinStudio.Desktop.Tests.Commands.CommandRun;
using System.Buffers.Binary;
using TarrowinStudio.Design;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Desktop.Tests.Gui;
using TarrowinStudio.Desktop.Tests.Rendering;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Desktop.Tests.Commands;

/// <summary>
/// Test classes in the same xunit collection do not run in parallel with each other.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class RenderCommandTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test, so the random name gives every test a folder of
    /// its own.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "tarrowin-render-test-" + Guid.NewGuid().ToString("N"));

    public RenderCommandTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void AFileThatIsNotADesignIsRefusedAndLeftAsItWas()
    {
        string file = Path.Combine(folder, "junk.cf");
        byte[] junk = "not a design"u8.ToArray();
        File.WriteAllBytes(file, junk);

        var (code, _, error) = Run("render", file, "-o", Path.Combine(folder, "out.png"));

        Assert.Equal(1, code);
        Assert.Contains("is not a readable design file", error);
        Assert.Equal(junk, File.ReadAllBytes(file));
        // A refused input must leave no output behind, not even an empty picture.
        Assert.False(File.Exists(Path.Combine(folder, "out.png")));
    }

    /// <summary>
    /// Compares each channel separately with an inclusive tolerance and ignores alpha.
    /// </summary>
    static bool Near((float R, float G, float B, float A) pixel, Color colour, float tolerance) =>
        MathF.Abs(pixel.R - colour.R) <= tolerance && MathF.Abs(pixel.G - colour.G) <= tolerance && MathF.Abs(pixel.B - colour.B) <= tolerance;

    /// <summary>The hue in degrees of a colour whose largest channel is red and smallest blue.</summary>
    static float RedHue(float r, float g, float b) => r > g && g >= b ? 60f * (g - b) / (r - b) : float.NaN;

    [Fact]
    public void TheFigureIsDrawnInItsPaintOverTheBackgroundColour()
    {
        // The hue is 60 * (0.25 - 0.10) / (0.80 - 0.10), about 12.9 degrees, so figure pixels from
        // about 7.9 to 17.9 degrees count as painted. Red leads here and green leads in the
        // background, which is what lets the loop tell the two apart.
        var paint = new Color(0.80f, 0.25f, 0.10f, 1f);
        var background = new Color(0.10f, 0.45f, 0.20f, 1f);
        string saved = Path.Combine(folder, "Painted.cf");
        using (var window = new DesignerWindow())
        {
            var shell = window.App.StartDesigner();
            window.Frames(2);
            var m = shell.Manager;
            // Every zone in one paint under white light: any figure pixel shows that paint, only brighter or darker.
            foreach (var channel in DollColorTypes.Values) m.ApplyColorToAllParts(channel, paint);
            // White and grey have equal channels, so these lights change how bright the paint
            // looks without shifting its hue.
            foreach (var (target, colour) in new[] { (ColorType.BACKGROUND, background), (ColorType.SUN_LIGHT, Color.White), (ColorType.AMBIENT_LIGHT, new Color(0.5f, 0.5f, 0.5f, 1f)) })
            {
                // ColorChanged is given no target, so the colour type has to be selected first.
                m.SetColorType(target);
                m.ColorChanged(colour);
            }
            m.Files.SaveToName("Painted", SaveLocation.LOCAL);
            // Copied into the test's folder while the window is still open, so the command depends
            // on nothing in the window's data directory.
            File.Copy(Path.Combine(window.DataDirectory, "CharSaves", "Painted.cf"), saved);
        }
        string output = Path.Combine(folder, "painted.png");

        var (code, _, error) = Run("render", saved, "-o", output, "--width", "192", "--height", "256", "--zoom", "FULL_BODY");

        Assert.True(code == 0, error);
        var picture = PngPicture.Read(output);
        // The starting limits are inverted so that the first figure pixel sets all four. If there
        // is none, maxY - minY is -1 - int.MaxValue, a negative number, and the first range check
        // below fails.
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1, figure = 0, painted = 0;
        for (int y = 0; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++)
            {
                var p = picture[x, y];
                // The background, or the figure's shadow darkening it.
                if (Near(p, background, 0.03f) || p.G > p.R) continue;
                // Counts every pixel that is neither background nor shadow, painted or not, as the
                // base for the 90 percent check at the end.
                figure++;
                (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
                // Light and shade change brightness, highlights add white: the hue stays the paint's.
                if (p.R - p.B > 0.05f && MathF.Abs(RedHue(p.R, p.G, p.B) - RedHue(paint.R, paint.G, paint.B)) < 5f) painted++;
            }

        // A whole standing figure, clear of the edges, filling much of the picture's height.
        Assert.InRange(maxY - minY, picture.Height / 2, picture.Height - 3);
        // At 192 by 256 the figure must be 24 to 189 pixels wide, and by the check above 128 to
        // 253 high.
        Assert.InRange(maxX - minX, picture.Width / 8, picture.Width - 3);
        // The middle of the figure's box must lie in the middle half of the picture: x from 48 to
        // 144, y from 64 to 192.
        Assert.InRange((minX + maxX) / 2, picture.Width / 4, picture.Width * 3 / 4);
        Assert.InRange((minY + maxY) / 2, picture.Height / 4, picture.Height * 3 / 4);
        // Everything outside the figure's box is background, and most of the figure is its paint.
        foreach (var (x, y) in new[] { (0, 0), (picture.Width - 1, 0), (0, picture.Height - 1), (picture.Width - 1, picture.Height - 1), (minX / 2, picture.Height / 2), ((maxX + picture.Width) / 2, picture.Height / 2), (picture.Width / 2, minY / 2) })
            Assert.True(Near(picture[x, y], background, 0.03f), $"({x}, {y}) is {picture[x, y]}, not the background");
        // The remaining tenth allows for figure pixels that are nearly grey, with red at most 0.05
        // above blue, or of another hue.
        Assert.True(painted > figure * 0.9, $"{painted} of {figure} figure pixels carry the paint");
    }

    [Fact]
    public void ASavedDesignIsDrawnAtTheAskedSize()
    {
        // The same content is handed to the window that saves the design and to the command that
        // draws it.
        var content = DollFixture.Install().Resources;
        string saved;
        using (var window = new DesignerWindow(content: content))
        {
            var shell = window.App.StartDesigner();
            window.Frames(2);
            shell.Manager.Files.SaveToName("Hero", SaveLocation.LOCAL);
            saved = Path.Combine(folder, "Hero.cf");
            File.Copy(Path.Combine(window.DataDirectory, "CharSaves", "Hero.cf"), saved);
        }
        byte[] before = File.ReadAllBytes(saved);
        string output = Path.Combine(folder, "hero.png");

        var (code, text, error) = RunWith(content, "render", saved, "-o", output, "--width", "96", "--height", "128", "--zoom", "FULL_BODY");

        Assert.True(code == 0, error);
        Assert.Contains("96x128", text);
        var png = File.ReadAllBytes(output);
        // A PNG starts with an 8-byte signature, then the IHDR chunk's 4-byte length and 4-byte
        // type, so the width is at byte 16 and the height at byte 20, both big-endian.
        Assert.Equal(96, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(128, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal(before, File.ReadAllBytes(saved));
    }
}
