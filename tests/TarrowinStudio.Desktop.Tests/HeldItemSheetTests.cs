/*
 * Tests the sheet command for held items: which options it refuses, what its help names, whether
 * the grip cases resolve in the catalogue, and the picture and listing of the item sheet. The
 * command is started through Run or CommandProcess, and its exit code and printed text are
 * checked. Each test case has a temporary folder of its own, made in the constructor and deleted
 * with its contents in Dispose.
 */
using static TarrowinStudio.Desktop.Tests.CommandRun;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Desktop.Tests.Rendering;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Desktop.Tests;

public sealed class HeldItemSheetTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tarrowin-held-sheet-test-" + Guid.NewGuid().ToString("N"));

    public HeldItemSheetTests()
    {
        Directory.CreateDirectory(folder);
        // The sheets show the real content, not the test doll.
        DollFixture.Uninstall();
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(new[] { "--items", "--grips" }, "--items and --grips each make a sheet of their own: give one")]
    [InlineData(new[] { "--grips", "--slot", "Head" }, "--grips makes a sheet of its own: leave out --slot, --outfits and --lineages")]
    [InlineData(new[] { "--items", "--tile", "2048x2048" }, "--tile is too large for this sheet")]
    [InlineData(new[] { "--hold", "first" }, "--hold needs a whole number")]
    public void Bad_choices_fail_clearly_and_write_nothing(string[] options, string message)
    {
        string output = Path.Combine(folder, "x.png");
        // A valid output path is given each time, so the refusal comes from the options under test
        // and not from a missing path.
        var (code, _, error) = Run(new[] { "sheet", "-o", output }.Concat(options).ToArray());
        Assert.Equal(2, code);
        Assert.Contains("tarrowin sheet: " + message, error);
        Assert.False(File.Exists(output));
    }

    [Fact]
    public void Help_names_the_held_item_sheets()
    {
        var (code, output, _) = Run("sheet", "--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--items", "--grips", "--hold FIRST" }) Assert.Contains(option, output);
    }

    [Fact]
    public void Every_grip_case_names_catalogue_items()
    {
        DesignScene.EnsureContent();
        var catalogue = DollPartData.GetInstance();
        for (int row = 0; row < GripSheet.Cases.Length; row++)
        {
            var (right, left) = GripSheet.Resolve(catalogue, row);
            // A case may fill one hand only; it fails when neither side resolves, and the label
            // then tells which case it was.
            Assert.True(right != null || left != null, GripSheet.Cases[row].Label);
        }
    }

    [Fact]
    public async Task The_item_sheet_shows_every_held_item_registration_in_order()
    {
        string output = Path.Combine(folder, "items.png");
        var (code, listing, error) = await CommandProcess.RunAsync("sheet", "-o", output, "--items", "--tile", "16x16");

        // Passing the error text as the message shows why the command failed, which a bare
        // comparison of exit codes would hide.
        Assert.True(code == 0, error);
        var entries = ItemSheet.Entries();
        var picture = PngPicture.Read(output);
        // Tiles are 16 pixels square, so the picture's size gives the number of columns and rows
        // directly.
        Assert.Equal((ItemSheet.Columns * 16, ItemSheet.Rows() * 16), (picture.Width, picture.Height));
        var lines = listing.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line for each entry and a closing "wrote" line, which is why the last entry is at
        // lines[^2]. Entries count from 0, rows and columns from 1.
        Assert.Equal(entries.Count + 1, lines.Length);
        Assert.Equal("  0 row 1 column 1: SM_Wep_Axe_01 (R)", lines[0]);
        Assert.EndsWith(": Heist/Item/SM_Item_Wrench_01 (L)", lines[^2]);
        Assert.StartsWith("wrote " + output, lines[^1]);
    }
}
