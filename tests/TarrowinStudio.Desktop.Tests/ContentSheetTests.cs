/*
 * Covers the content modes of the `sheet` command: slot, outfits and lineages. Bad option
 * combinations and the help text go through Run, while the real sheets are drawn by separate
 * processes that run side by side. Their pictures are measured against ContentSheet.Layout, which
 * the test calls itself to learn the expected columns and rows. The constructor uninstalls the
 * test doll, and all output goes to a folder that Dispose deletes.
 */
using static TarrowinStudio.Desktop.Tests.CommandRun;
using TarrowinStudio.Desktop.Tests.Rendering;
using TarrowinStudio.Model;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Desktop.Tests;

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

    /// <summary>
    /// The slot cases cover an unknown name, a number and a missing value. The number matters
    /// because Enum.Parse accepts numeric text, so "3" would pass as a slot if the command relied
    /// on parsing alone. The last case has valid options whose combined picture would be too large.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--slot", "Banana" }, "--slot needs one of: Head, Eyebrows")]
    [InlineData(new[] { "--slot", "3" }, "--slot needs one of")]
    [InlineData(new[] { "--slot" }, "--slot needs one of")]
    [InlineData(new[] { "--outfits", "--lineages" }, "--slot, --outfits and --lineages each make a sheet of their own: give one")]
    [InlineData(new[] { "--slot", "Torso", "--outfits" }, "--slot, --outfits and --lineages each make a sheet of their own: give one")]
    [InlineData(new[] { "--outfits", "--tile", "2048x2048" }, "--tile is too large for this sheet")]
    public void Bad_sheet_choices_fail_clearly_and_write_nothing(string[] options, string message)
    {
        string output = Path.Combine(folder, "x.png");
        var (code, _, error) = Run(new[] { "sheet", "-o", output }.Concat(options).ToArray());
        // Bad options give exit code 2, and the check on the file shows that they are rejected
        // before any output appears.
        Assert.Equal(2, code);
        Assert.Contains("tarrowin sheet: " + message, error);
        Assert.False(File.Exists(output));
    }

    [Fact]
    public void Help_names_the_content_sheets()
    {
        var (code, output, _) = Run("sheet", "--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--slot SLOT", "--outfits", "--lineages" }) Assert.Contains(option, output);
    }

    // Each sheet is drawn by a process of its own, all at once: the outfit sheet alone takes over a minute.
    [Fact]
    public async Task Each_sheet_is_a_png_of_one_tile_per_picture()
    {
        (string Option, string? Slot)[] sheets = [("--slot", "HeadCovering"), ("--slot", "HandLeft"), ("--lineages", null), ("--outfits", null)];
        var runs = sheets.Select((sheet, i) =>
        {
            string output = Path.Combine(folder, $"sheet{i}.png");
            var args = new List<string> { "sheet", "-o", output, "--tile", "24x32", sheet.Option };
            // The slot name has to follow "--slot" directly, which works because the option was
            // placed last in the list.
            if (sheet.Slot != null) args.Add(sheet.Slot);
            var mode = sheet.Option switch { "--slot" => SheetMode.Slot, "--outfits" => SheetMode.Outfits, _ => SheetMode.Lineages };
            // Sheets without a slot pass Head merely to fill the parameter.
            var layout = ContentSheet.Layout(mode, sheet.Slot == null ? DollPartType.Head : Enum.Parse<DollPartType>(sheet.Slot));
            // RunAsync is called inside the lazy Select, so ToList is what starts every process,
            // and starts it once. Without it, each later pass over runs would launch the processes
            // again.
            return (Output: output, Layout: layout, Run: CommandProcess.RunAsync(args.ToArray()));
        }).ToList();
        await Task.WhenAll(runs.Select(r => r.Run));

        foreach (var (output, (columns, rows), run) in runs)
        {
            // The task has already finished in WhenAll; awaiting it again just hands back its
            // result.
            var (code, listing, error) = await run;
            Assert.True(code == 0, error);
            var picture = PngPicture.Read(output);
            // Tiles are 24 by 32 pixels, so a layout of 4 columns and 3 rows would need a picture
            // of 96x96.
            Assert.Equal((columns * 24, rows * 32), (picture.Width, picture.Height));
            // Every picture is listed in sheet order; the last line names the file.
            var lines = listing.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.StartsWith("  0 row 1 column 1: ", lines[0]);
            Assert.StartsWith("wrote " + output, lines[^1]);
            // No partial file may remain beside the finished sheet.
            Assert.False(File.Exists(output + ".part"));
        }
    }
}
