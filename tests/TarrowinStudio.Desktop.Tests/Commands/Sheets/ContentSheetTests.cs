using static TarrowinStudio.Desktop.Tests.Commands.CommandRun;
using TarrowinStudio.Desktop.Commands.Sheets;
using TarrowinStudio.Desktop.Tests.Rendering;
using TarrowinStudio.Model;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Desktop.Tests.Commands.Sheets;

public sealed class ContentSheetTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tarrowin-sheet-test-" + Guid.NewGuid().ToString("N"));

    public ContentSheetTests()
    {
        Directory.CreateDirectory(folder);
        // The sheets show the real content, not the test doll.
        DollFixture.Uninstall();
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("--slot", "HeadCovering")]
    [InlineData("--slot", "HandLeft")]
    [InlineData("--lineages", null)]
    [InlineData("--outfits", null)]
    public void EachSheetIsAPngOfOneTilePerPicture(string option, string? slot)
    {
        string output = Path.Combine(folder, "sheet.png");
        var args = new List<string> { "sheet", "-o", output, "--tile", "24x32", option };
        if (slot != null) args.Add(slot);
        var mode = option switch { "--slot" => SheetMode.Slot, "--outfits" => SheetMode.Outfits, _ => SheetMode.Lineages };

        var (code, listing, error) = Run(args.ToArray());

        Assert.True(code == 0, error);
        var (columns, rows) = ContentSheet.Layout(mode, slot == null ? DollPartType.Head : Enum.Parse<DollPartType>(slot));
        var picture = PngPicture.Read(output);
        Assert.Equal((columns * 24, rows * 32), (picture.Width, picture.Height));
        // Every picture is listed in sheet order; the last line names the file.
        var lines = listing.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("  0 row 1 column 1: ", lines[0]);
        Assert.StartsWith("wrote " + output, lines[^1]);
        Assert.False(File.Exists(output + ".part"));
    }
}
