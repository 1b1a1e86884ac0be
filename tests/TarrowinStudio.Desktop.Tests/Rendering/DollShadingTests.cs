/*
 * Renders painted figures through the render command and counts pixels to see whether the shading
 * keeps them readable. Render builds a design in a designer window, saves it, closes the window
 * and runs the command on a copy of the save. The tests then judge the PNG by colour thresholds
 * instead of comparing it with a stored picture.
 */
using static TarrowinStudio.Desktop.Tests.Commands.CommandRun;
using TarrowinStudio.Design;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Desktop.Tests.Gui;
using TarrowinStudio.Desktop.Tests.Rendering;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Desktop.Tests.Rendering;

[Collection(DisplayCollection.Name)]
public sealed class DollShadingTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance keeps saves and pictures apart; Dispose removes the folder
    /// with its contents.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "tarrowin-shading-test-" + Guid.NewGuid().ToString("N"));

    public DollShadingTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Saves a design painted with <paramref name="paint"/> (every other channel) over a solid background, and renders it.</summary>
    PngPicture Render(string zoom, int size, Color background, Color paint, params (DollColorType Channel, Color Colour)[] channels)
    {
        // Both files are named after the zoom, so a second call with the same zoom in one test
        // replaces the first one's files.
        string saved = Path.Combine(folder, zoom + ".cf");
        using (var window = new DesignerWindow())
        {
            // A fixed design, so the face is the same one every run.
            var designer = window.App.StartDesigner(seed: 3);
            window.Frames(2);
            var m = designer.Manager;
            // A channel missing from the list yields a default tuple whose colour has no alpha,
            // fails the pattern and gets the common paint. A listed colour with zero alpha would
            // be replaced the same way.
            foreach (var channel in DollColorTypes.Values)
                m.ApplyColorToAllParts(channel, channels.FirstOrDefault(c => c.Channel == channel).Colour is { A: > 0f } own ? own : paint);
            // SetColorType picks the target that the following ColorChanged writes to, so the two
            // calls belong together in this order. Fixed sun and ambient light keep the brightness
            // thresholds below meaningful.
            foreach (var (target, colour) in new[] { (ColorType.BACKGROUND, background), (ColorType.SUN_LIGHT, Color.White), (ColorType.AMBIENT_LIGHT, new Color(0.5f, 0.5f, 0.5f, 1f)) })
            {
                m.SetColorType(target);
                m.ColorChanged(colour);
            }
            m.Files.SaveToName("Shaded", SaveLocation.LOCAL);
            File.Copy(Path.Combine(window.DataDirectory, "CharSaves", "Shaded.cf"), saved, overwrite: true);
        }
        string output = Path.Combine(folder, zoom + ".png");
        // The command reads only the copied save, and its error text becomes the failure message
        // when the exit code is not 0.
        var (code, _, error) = Run("render", saved, "-o", output, "--width", $"{size}", "--height", $"{size}", "--zoom", zoom);
        Assert.True(code == 0, error);
        return PngPicture.Read(output);
    }

    [Fact]
    public void ABlackFigureStandsOutFromABlackBackground()
    {
        var black = new Color(0.02f, 0.02f, 0.02f, 1f);
        var picture = Render("FULL_BODY", 192, black, black);
        // Paint and background are both 0.02, so a red value above 0.12 must come from light on
        // the figure. A flat picture would count 0 of its 36,864 pixels.
        int outlined = 0;
        for (int y = 0; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++)
                if (picture[x, y].R > 0.12f) outlined++;
        // The rim and the highlights draw the figure's form although paint and background are both black.
        Assert.True(outlined > 150, $"only {outlined} pixels show the figure");
    }

    [Fact]
    public void AFaceAtThumbnailSizeShowsEyeWhitesAndIrises()
    {
        var picture = Render("FACE", 160, new Color(0.1f, 0.45f, 0.2f, 1f), new Color(0.45f, 0.25f, 0.12f, 1f),
            (DollColorType.Skin, new Color(0.75f, 0.45f, 0.3f, 1f)), (DollColorType.Eyes, new Color(0.1f, 0.3f, 0.85f, 1f)));
        int whites = 0, irises = 0;
        for (int y = 0; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++)
            {
                var (r, g, b, _) = picture[x, y];
                float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
                // White means bright and nearly grey: (0.80, 0.78, 0.75) counts, while the skin
                // colour fails with a minimum of 0.3.
                if (min > 0.6f && max - min < 0.12f) whites++;
                // The eye colour leads by 0.75 over red and 0.55 over green. The green background
                // has only 0.1 more blue than red and is left out.
                if (b > r + 0.15f && b > g + 0.05f) irises++;
            }
        Assert.True(whites >= 4, $"{whites} eye-white pixels");
        Assert.True(irises >= 2, $"{irises} iris pixels");
    }
}
