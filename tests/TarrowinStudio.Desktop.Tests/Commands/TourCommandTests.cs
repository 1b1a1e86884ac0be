/*
 * Runs the tour command once with a usable folder and then with targets it must refuse. The
 * successful run is checked by its listing, by the size of one picture and by comparing a pixel
 * between two pictures. The refusals are checked by exit code and message, and by what must stay
 * untouched or unprinted.
 */
using TarrowinStudio.Platform.Assets;
using static TarrowinStudio.Desktop.Tests.Commands.CommandRun;
using TarrowinStudio.Desktop.Tests.Rendering;
using TarrowinStudio.Editor.Tour;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Desktop.Tests.Commands;

[Collection(DisplayCollection.Name)]
public sealed class TourCommandTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tarrowin-tour-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The constructor does not create the folder, so it is missing here after the tests that
        // only aim at /proc.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void TheTourWritesAPictureOfTheWindowForEveryStopAndListsThem()
    {
        var content = DollFixture.Install().Resources;

        var (code, output, error) = RunWith(content, "tour", "-o", folder, "--size", "960x640");

        Assert.True(code == 0, error);
        var listed = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The listing must give the full path of every stop's picture, in the order of
        // TourStops.All and with no other lines.
        Assert.Equal(TourStops.All.Select(s => Path.Combine(folder, s.Name + ".png")), listed);
        var editor = PngPicture.Read(Path.Combine(folder, "editor.png"));
        Assert.Equal((960, 640), (editor.Width, editor.Height));
        // A popup dims the window behind it: its picture differs from the bare editor's where the viewport was.
        var popup = PngPicture.Read(Path.Combine(folder, "popup-save-failed.png"));
        // The same point is read from both pictures, left of centre and at half height in the 960
        // by 640 window.
        Assert.True(Brightness(popup[300, 320]) < Brightness(editor[300, 320]));
    }

    [Fact]
    public void AFileWhereTheFolderShouldBeIsRefused()
    {
        // This test needs the folder beforehand, to put a file where the command expects a folder.
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "taken");
        File.WriteAllText(file, "keep");

        var (code, _, error) = Run("tour", "-o", file);

        Assert.Equal(1, code);
        Assert.Contains("is a file, not a folder", error);
        Assert.Equal("keep", File.ReadAllText(file));
    }

    // /proc takes no new files or folders, even from root.
    [Theory]
    [InlineData("/proc")]
    [InlineData("/proc/tarrowin-tour")]
    public void AFolderThatTakesNoPicturesIsRefusedBeforeTheWindowOpens(string target)
    {
        var (code, output, error) = Run("tour", "-o", target);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.StartsWith($"tarrowin tour: cannot write to the folder '{target}': ", error);
        // The reason must fit on one line, so a stack trace would fail here.
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    /// <summary>
    /// A plain unweighted sum that ignores alpha, enough to tell which of two pixels is darker.
    /// </summary>
    static float Brightness((float R, float G, float B, float A) p) => p.R + p.G + p.B;
}
