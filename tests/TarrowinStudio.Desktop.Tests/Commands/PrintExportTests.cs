/*
 * Exports designs as STL and 3MF for printing and checks that the result is one closed solid of
 * the asked height, with thin parts thickened and colours kept. Design writes a seeded design,
 * Export runs the command on it and returns the output path and printed text, and SolidCheck or
 * ThreeMfModel reads the mesh back. Two tests hand the files to admesh and PrusaSlicer, so that
 * the mesh is also judged by programs other than our own. The files go into a folder made for each
 * test and deleted after it.
 */
using TarrowinStudio.Content;
using static TarrowinStudio.Desktop.Tests.Commands.CommandRun;
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Export.Models;
using TarrowinStudio.Model;
using TarrowinStudio.State;
using TarrowinStudio.Tests.Export.Models.Print;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Desktop.Tests.Commands;

[Collection(DisplayCollection.Name)]
public sealed class PrintExportTests : IDisposable
{
    const float Voxel = 32f / 192f;

    readonly string folder = Path.Combine(Path.GetTempPath(), "tarrowin-print-test-" + Guid.NewGuid().ToString("N"));

    public PrintExportTests()
    {
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The name tells the variants apart, such as "Design 5.cf" and "Design 5 bare.cf", so one test
    /// can hold both. Writing the same variant again reuses its path.
    /// </summary>
    string Design(int seed, bool heldItems = true)
    {
        string path = Path.Combine(folder, $"Design {seed}{(heldItems ? "" : " bare")}.cf");
        ExportDesigns.Write(path, seed, heldItems);
        return path;
    }

    (string Path, string Stdout) Export(string design, string mode, params string[] more)
    {
        // The options become part of the name, so exports of one design do not overwrite each
        // other: seed 3 with --base 25 gives "Design 3base25.stl".
        string output = Path.Combine(folder, Path.GetFileNameWithoutExtension(design) + string.Join("", more).Replace("-", "") + "." + mode);
        var (code, stdout, error) = Run(["export", design, "--mode", mode, .. more, "-o", output]);
        Assert.True(code == 0, error);
        return (output, stdout);
    }

    [Fact]
    public void TenDesignsWithGearAndHeldItemsEachPrintAsOneClosedShell()
    {
        foreach (int seed in Enumerable.Range(1, 10))
        {
            // Seeds 3, 6 and 9 also get a base, which must join the figure into the same single
            // shell.
            var triangles = SolidCheck.ReadStl(File.ReadAllBytes(Export(Design(seed), "stl", seed % 3 == 0 ? ["--base", "25"] : []).Path));
            var check = SolidCheck.Of(triangles);
            Assert.True(check.IsOneClosedSolid, $"design {seed}: {check}");
            // The lowest corner lies exactly at zero, so the figure stands on the print bed.
            Assert.Equal(0f, triangles.Min(t => MathF.Min(t.A.Z, MathF.Min(t.B.Z, t.C.Z))));
        }
    }

    [ToolFact("admesh", "admesh")]
    public void AdmeshFindsNoOpenEdgeNoReversedFacetAndOnePartInTenDesigns()
    {
        foreach (int seed in Enumerable.Range(1, 10))
        {
            string stl = Export(Design(seed), "stl").Path;
            var run = Process.Start(new ProcessStartInfo("admesh", [stl]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            // The report is read to its end before the wait, since admesh could block on a full
            // pipe otherwise.
            string report = run.StandardOutput.ReadToEnd();
            run.WaitForExit();
            // Takes the number after a label and its colon. A label missing from the report leaves
            // an empty group, and int.Parse then throws instead of passing as zero.
            int Read(string label) => int.Parse(Regex.Match(report, Regex.Escape(label) + @"\s*:\s*(\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
            Assert.True(Read("Number of parts") == 1, $"design {seed}: {report}");
            Assert.True(Read("Total disconnected facets") == 0, $"design {seed}: {report}");
            Assert.True(Read("Backwards edges") == 0, $"design {seed}: {report}");
            Assert.True(Read("Facets reversed") == 0, $"design {seed}: {report}");
            Assert.True(Read("Degenerate facets") == 0, $"design {seed}: {report}");
        }
    }

    /// <summary>
    /// Held items are left out because one raised above the head would set the top instead of the
    /// body.
    /// </summary>
    [Fact]
    public void TheBodyIsAsTallAsAskedWithoutItsItems()
    {
        foreach (var height in new[] { "32", "54" })
        {
            var triangles = SolidCheck.ReadStl(File.ReadAllBytes(Export(Design(5, heldItems: false), "stl", "--height", height, "--time", "0.5").Path));
            float top = triangles.Max(t => MathF.Max(t.A.Z, MathF.Max(t.B.Z, t.C.Z)));
            float asked = float.Parse(height, CultureInfo.InvariantCulture);
            // The tolerance is in steps of 1/192 of the height, one below and one and a half
            // above: 31.83 to 32.25 for 32, and 53.72 to 54.42 for 54.
            Assert.InRange(top, asked - asked / 192f, asked + 1.5f * asked / 192f);
        }
    }

    [Fact]
    public void ASwordAtThirtyTwoMillimetresIsThickenedAndTheCommandSaysSo()
    {
        string path = Path.Combine(folder, "Sword.cf");
        var content = TarrowinContent.NewRegistry();
        var state = RandomDesign.Create(content, 3);
        // The first right-hand choice with "Sword" in its id replaces whatever seed 3 put there,
        // so the test does not depend on the random pick.
        var sword = DollPartData.Of(content).GetChoices(DollPartType.WeaponsRight).First(p => p.Id.Contains("Sword", StringComparison.OrdinalIgnoreCase));
        state.Doll!.ActivePartsConfig![DollPartType.WeaponsRight] = sword.Config;
        File.WriteAllBytes(path, SaveFormat.Write(state));

        var (stl, stdout) = Export(path, "stl");

        // The dot stops at the line's end, so the sword must be named on the thickening line
        // itself. Without such a line the match is empty and the assertion fails.
        Assert.Contains($"WeaponsRight ({sword.Id})", Regex.Match(stdout, "thickened to 0.8 mm: .*").Value);
        Assert.True(SolidCheck.Of(SolidCheck.ReadStl(File.ReadAllBytes(stl))).IsOneClosedSolid);
    }

    [Fact]
    public void TheThreeMfHoldsTheSameSolidWithAColourPerZoneInAWellFormedCoreModel()
    {
        string design = Design(7);
        // The design is read back for its colours, which the 3MF's are compared with below.
        var config = SaveFormat.Read(File.ReadAllBytes(design)).Doll!;
        var stl = SolidCheck.ReadStl(File.ReadAllBytes(Export(design, "stl").Path));
        using var zip = ZipFile.OpenRead(Export(design, "3mf").Path);

        var types = XDocument.Load(zip.GetEntry("[Content_Types].xml")!.Open());
        XNamespace ct = "http://schemas.openxmlformats.org/package/2006/content-types";
        // A package reader learns the type of the model part from its extension, so the
        // declaration must be present and exact.
        Assert.Contains(types.Root!.Elements(ct + "Default"), d => (string?)d.Attribute("Extension") == "model"
            && (string?)d.Attribute("ContentType") == "application/vnd.ms-package.3dmanufacturing-3dmodel+xml");
        var rels = XDocument.Load(zip.GetEntry("_rels/.rels")!.Open());
        XNamespace pr = "http://schemas.openxmlformats.org/package/2006/relationships";
        // The single relationship leads a reader to the model; its target is absolute within the
        // package, hence the leading slash.
        var start = Assert.Single(rels.Root!.Elements(pr + "Relationship"));
        Assert.Equal("http://schemas.microsoft.com/3dmanufacturing/2013/01/3dmodel", (string?)start.Attribute("Type"));
        Assert.Equal("/" + ThreeMfFigureWriter.ModelPath, (string?)start.Attribute("Target"));

        var model = XDocument.Load(zip.GetEntry(ThreeMfFigureWriter.ModelPath)!.Open());
        var (vertices, triangles, colours) = ThreeMfModel.Check(model);
        // The same solid as the STL.
        Assert.Equal(stl.Count, triangles.Count);
        // 3MF triangles hold indices into a shared vertex list, while SolidCheck takes corner
        // positions, so each index is looked up first.
        Assert.True(SolidCheck.Of(triangles.Select(t => (vertices[t.V1], vertices[t.V2], vertices[t.V3])).ToList()).IsOneClosedSolid);
        // Each colour is a zone's colour of a slot of the design.
        foreach (var (name, hex) in colours)
        {
            // A colour's name begins with its zone; Enum.Parse throws if that first word is not
            // one.
            var zone = Enum.Parse<DollColorType>(name.Split(' ')[0]);
            Assert.Contains(config.Shaders!.Values, s => s.Colors != null && s.Colors.TryGetValue(zone, out var c) && Hex(c) == hex);
        }
        Assert.True(colours.Count >= 3, $"only {colours.Count} colours");
        // The list could hold colours that no triangle uses, so those on the triangles are counted
        // as well.
        Assert.True(triangles.Select(t => t.Colour).Distinct().Count() >= 3);
    }

    [ToolFact("prusa-slicer", "prusa-slicer")]
    public void PrusaSlicerSlicesTheStlAndTheThreeMfWithTheHeldItemsInTheGcode()
    {
        foreach (var mode in new[] { "stl", "3mf" })
        {
            // Design 2 holds its items out beyond its body; their ends are the print's outermost points.
            string design = Design(2);
            // The STL supplies the expected size for both formats.
            var stl = SolidCheck.ReadStl(File.ReadAllBytes(Export(design, "stl").Path));
            string file = Export(design, mode).Path;
            string gcode = Path.ChangeExtension(file, ".gcode");
            // Skirt and brim are turned off because their lines lie around the figure and would
            // widen the measured box.
            var run = Process.Start(new ProcessStartInfo("prusa-slicer", ["--export-gcode", "--layer-height", "0.1", "--skirts", "0", "--brim-width", "0", "--output", gcode, file])
                { RedirectStandardOutput = true, RedirectStandardError = true })!;
            string said = run.StandardOutput.ReadToEnd() + run.StandardError.ReadToEnd();
            run.WaitForExit();
            Assert.True(run.ExitCode == 0, said);

            var (min, max) = Extrusions(File.ReadLines(gcode));
            var points = stl.SelectMany(t => new[] { t.A, t.B, t.C }).ToList();
            // X and Y are compared as spans, since the slicer may move the figure on the bed. Z
            // needs only its maximum, as the solid starts at zero.
            var size = new Vector3(points.Max(p => p.X) - points.Min(p => p.X), points.Max(p => p.Y) - points.Min(p => p.Y), points.Max(p => p.Z));
            // Extrusions reach (within a line width) as far as the solid does, the held items' tips included.
            Assert.InRange(max.X - min.X, size.X - 1.2f, size.X + 0.5f);
            Assert.InRange(max.Y - min.Y, size.Y - 1.2f, size.Y + 0.5f);
            Assert.InRange(max.Z, size.Z - 0.3f, size.Z + 0.3f);
        }
    }

    /// <summary>The box that the extruding moves of a G-code program cover.</summary>
    static (Vector3 Min, Vector3 Max) Extrusions(IEnumerable<string> lines)
    {
        // The box starts inside out so that the first point sets both corners. If nothing is
        // extruded it stays so, and the range checks fail.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float x = 0, y = 0, z = 0;
        foreach (var line in lines)
        {
            if (!line.StartsWith("G1 ", StringComparison.Ordinal)) continue;
            // Finds an axis word such as " X12.5"; the space before the letter keeps it from
            // matching inside another word. Null means the line does not name the axis.
            float? Value(char axis)
            {
                var m = Regex.Match(line, $" {axis}(-?[0-9.]+)");
                return m.Success ? float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
            }
            // G-code positions carry over: after "G1 Z0.3", a line with only X and Y is still at
            // height 0.3. So the position is updated on travel moves too.
            x = Value('X') ?? x;
            y = Value('Y') ?? y;
            z = Value('Z') ?? z;
            // Filament must be pushed out while the head moves sideways. This leaves out
            // retractions, whose E is negative, and lines that only feed filament back in. A move
            // counts by its end point.
            if (Value('E') is > 0f && (line.Contains(" X", StringComparison.Ordinal) || line.Contains(" Y", StringComparison.Ordinal)))
            {
                min = Vector3.Min(min, new Vector3(x, y, z));
                max = Vector3.Max(max, new Vector3(x, y, z));
            }
        }
        return (min, max);
    }

    static string Hex(SerializableColor c)
    {
        // Each channel is clamped to 0 to 1 and rounded to a byte: 0.5 gives 127.5, then 128,
        // written as 80. Alpha is left out of the text.
        static int Byte(float v) => Math.Clamp((int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f), 0, 255);
        return $"#{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}";
    }
}
