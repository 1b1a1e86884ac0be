/*
 * Runs the sheet command in separate processes for two slots, the lineages and the outfits, and
 * checks each PNG against the grid that ContentSheet.Layout computes in the test process. All runs
 * are started first and awaited together; only then are the pictures and listings examined one by
 * one.
 */
using TarrowinStudio.Content;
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
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Each sheet is drawn by a process of its own, all at once: the outfit sheet alone takes over a minute.
    [Fact]
    public async Task EachSheetIsAPngOfOneTilePerPicture()
    {
        (string Option, string? Slot)[] sheets = [("--slot", "HeadCovering"), ("--slot", "HandLeft"), ("--lineages", null), ("--outfits", null)];
        // ToList starts every process here, exactly once. Left lazy, the query would run again at
        // each enumeration, so WhenAll would start one set of processes and the loop below
        // another.
        var runs = sheets.Select((sheet, i) =>
        {
            string output = Path.Combine(folder, $"sheet{i}.png");
            var args = new List<string> { "sheet", "-o", output, "--tile", "24x32", sheet.Option };
            // Only the slot sheets take a value after their option.
            if (sheet.Slot != null) args.Add(sheet.Slot);
            var mode = sheet.Option switch { "--slot" => SheetMode.Slot, "--outfits" => SheetMode.Outfits, _ => SheetMode.Lineages };
            var layout = ContentSheet.Layout(TarrowinContent.NewRegistry(), mode, sheet.Slot == null ? DollPartType.Head : Enum.Parse<DollPartType>(sheet.Slot));
            return (Output: output, Layout: layout, Run: CommandProcess.RunAsync(args.ToArray()));
        }).ToList();
        // Waiting for all runs before asserting means a failed check cannot lead to Dispose
        // deleting the folder while another process still writes to it.
        await Task.WhenAll(runs.Select(r => r.Run));

        foreach (var (output, (columns, rows), run) in runs)
        {
            var (code, listing, error) = await run;
            Assert.True(code == 0, error);
            var picture = PngPicture.Read(output);
            // The tile is 24 by 32, so a layout of 5 columns and 3 rows would have to give 120 by
            // 96 pixels.
            Assert.Equal((columns * 24, rows * 32), (picture.Width, picture.Height));
            // Every picture is listed in sheet order; the last line names the file.
            var lines = listing.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.StartsWith("  0 row 1 column 1: ", lines[0]);
            Assert.StartsWith("wrote " + output, lines[^1]);
            // No file with the .part suffix may remain beside the finished picture.
            Assert.False(File.Exists(output + ".part"));
        }
    }
}
