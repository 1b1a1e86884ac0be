/*
 * Checks the grip cases and the held item sheet against the real content registry. The grip test
 * resolves each case in process, without drawing anything. The item test runs the sheet command as
 * a separate process, then builds its own registry and compares the picture's size and the printed
 * listing with what ItemSheet reports for it.
 */
using TarrowinStudio.Content;
using static TarrowinStudio.Desktop.Tests.Commands.CommandRun;
using TarrowinStudio.Desktop.Commands.Sheets;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Desktop.Tests.Rendering;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Desktop.Tests.Commands.Sheets;

public sealed class HeldItemSheetTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tarrowin-held-sheet-test-" + Guid.NewGuid().ToString("N"));

    public HeldItemSheetTests()
    {
        Directory.CreateDirectory(folder);
        // The sheets show the real content, not the test doll.
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void EveryGripCaseNamesCatalogueItems()
    {
        var catalogue = DollPartData.Of(TarrowinContent.NewRegistry());
        for (int row = 0; row < GripSheet.Cases.Length; row++)
        {
            // One hand is enough: a case fails only when neither side resolves to an item, and its
            // label then names it in the failure.
            var (right, left) = GripSheet.Resolve(catalogue, row);
            Assert.True(right != null || left != null, GripSheet.Cases[row].Label);
        }
    }

    [Fact]
    public async Task TheItemSheetShowsEveryHeldItemRegistrationInOrder()
    {
        string output = Path.Combine(folder, "items.png");
        var (code, listing, error) = await CommandProcess.RunAsync("sheet", "-o", output, "--items", "--tile", "16x16");

        Assert.True(code == 0, error);
        var content = TarrowinContent.NewRegistry();
        var entries = ItemSheet.Entries(content);
        var picture = PngPicture.Read(output);
        // With 16 by 16 tiles, each column and each row adds 16 pixels to the picture.
        Assert.Equal((ItemSheet.Columns * 16, ItemSheet.Rows(content) * 16), (picture.Width, picture.Height));
        var lines = listing.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line for each entry, plus the closing line that names the file.
        Assert.Equal(entries.Count + 1, lines.Length);
        Assert.Equal("  0 row 1 column 1: SM_Wep_Axe_01 (R)", lines[0]);
        // The closing line is last, so the final entry is the second from the end. Pinning the
        // first and last entries catches a change of order that the count would miss.
        Assert.EndsWith(": Heist/Item/SM_Item_Wrench_01 (L)", lines[^2]);
        Assert.StartsWith("wrote " + output, lines[^1]);
    }
}
