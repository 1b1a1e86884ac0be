/*
 * Draws a grid of heads as one PNG per gender and viewing side, pairing the hair styles with the
 * head coverings, and checks that enough pixels were painted. The test looks meshes up by name
 * among the shared parts, then copies the head, hair and covering of a cell with their vertices
 * already turned and moved into place. FigurePicture therefore gets a single flat scene and needs
 * only one view.
 */
using System.Numerics;
using TarrowinStudio.Content.Templates;
using TarrowinStudio.Content.Tests.Preview;
using TarrowinStudio.Content.Tests.Templates;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Content.Tests.Body;

public class HeadwearPreviewTests
{
    /// <summary>
    /// Metres. A cell shows world heights from 1.3 to 1.82, because HeadBottom is subtracted and
    /// lands on the floor of the row.
    /// </summary>
    const float CellWidth = 0.26f, CellHeight = 0.52f, HeadBottom = 1.3f;

    /// <summary>Every hair style (rows) under every head covering (columns, bare first), from the front quarter and from behind.</summary>
    [Theory]
    [InlineData("Female", "front", 35f)]
    [InlineData("Female", "back", 180f)]
    [InlineData("Male", "front", 35f)]
    [InlineData("Male", "back", 180f)]
    public void EveryHairStyleDrawsUnderEveryCovering(string gender, string name, float turn)
    {
        var byName = SharedContent.Parts.Select(p => p.Renderer.SharedMesh!).ToDictionary(m => m.Name);
        var hairs = byName.Keys.Where(n => n.StartsWith($"Chr_Hair_{gender}_", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();
        // The leading null stands for the bare head: OfType drops it below, so column 0 gets only
        // head and hair.
        var hats = new string?[] { null }.Concat(byName.Keys.Where(n => n.StartsWith("Chr_HeadCovering_", StringComparison.Ordinal)).Order(StringComparer.Ordinal)).ToArray();
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        var axis = new Vector3(0f, 0f, -0.008f);
        var cells = new List<Mesh>();
        float width = hats.Length * CellWidth / 2f;
        for (int row = 0; row < hairs.Length; row++)
            for (int col = 0; col < hats.Length; col++)
            {
                var head = $"Chr_Head_{gender}_01";
                // Screen x is −world x: columns run left to right.
                var shift = new Vector3(width - (col + 0.5f) * CellWidth, (hairs.Length - 1 - row) * CellHeight - HeadBottom, 0f);
                foreach (var id in new[] { head, hairs[row], hats[col] }.OfType<string>())
                {
                    var m = byName[id];
                    // Turning about a vertical line through z = -0.008 spins each head in its own
                    // cell; a turn by the renderer would swing the whole grid. Normals take the
                    // rotation but not the shift.
                    cells.Add(new Mesh(id)
                    {
                        Positions = m.Positions.Select(p => Vector3.Transform(p - axis, q) + axis + shift).ToArray(),
                        Normals = m.Normals.Select(n => Vector3.Transform(n, q)).ToArray(),
                        ColorZones = m.ColorZones, Indices = m.Indices,
                    });
                }
            }
        var dir = Environment.GetEnvironmentVariable("CONTENT_PREVIEW_DIR") ?? Path.Combine(Path.GetTempPath(), "tarrowin-content-preview");
        Directory.CreateDirectory(dir);
        int covered = FigurePicture.Render(Path.Combine(dir, $"hats-on-{gender.ToLowerInvariant()}-hair-{name}.png"), cells, GeneralMaterialFactory.Create(),
            -0.02f, hairs.Length * CellHeight - 0.02f, hairs.Length * 150, width, views: 1);
        Assert.True(covered > 10000);
    }
}
