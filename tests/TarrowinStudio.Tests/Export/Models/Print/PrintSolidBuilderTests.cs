/*
 * Checks that PrintSolidBuilder turns loose, overlapping and faulty parts into one closed solid
 * fit for printing. Box and Figure make the input in metres with z up, Build runs the builder, and
 * the result is examined as triangles, either straight from the solid or read back from the STL
 * bytes. Scale and Offset lead from metres to print millimetres. Most tolerances are counted in
 * voxels, because the surface can be off by about that much.
 */
using System.Numerics;
using TarrowinStudio.Export.Models;
using TarrowinStudio.Export.Models.Print;

namespace TarrowinStudio.Tests.Export.Models.Print;

public sealed class PrintSolidBuilderTests
{
    /// <summary>
    /// The defects Box can build in: InsideOut reverses the winding of every triangle, Open leaves
    /// out the top face.
    /// </summary>
    public enum Fault { None, InsideOut, Open }

    // One voxel of the print: the surface lies on the voxels' faces.
    static float Voxel(float height) => height / 192f;

    /// <summary>An axis-aligned box of twelve triangles, wound out unless told otherwise, optionally without its top.</summary>
    static List<PrintTriangle> Box(Vector3 min, Vector3 max, Fault fault = Fault.None, int colour = 0)
    {
        // The bits of the index choose the corner: bit 0 for X, bit 1 for Y, bit 2 for Z, a set
        // bit meaning max. P(5) is (max.X, min.Y, max.Z).
        Vector3 P(int i) => new((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
        // Each face runs counter-clockwise seen from outside, so its normal points out. The second
        // entry must stay the top, since Fault.Open drops it by that position.
        int[][] faces = [[0, 2, 3, 1], [4, 5, 7, 6], [0, 1, 5, 4], [2, 6, 7, 3], [0, 4, 6, 2], [1, 3, 7, 5]];
        var result = new List<PrintTriangle>();
        foreach (var f in faces)
        {
            if (fault == Fault.Open && f.SequenceEqual(faces[1])) continue;
            // Splits the face along the diagonal from its first to its third corner. Both halves
            // keep the face's winding, and swapping the last two corners reverses it.
            foreach (var (a, b, c) in new[] { (f[0], f[1], f[2]), (f[0], f[2], f[3]) })
                result.Add(fault == Fault.InsideOut ? new PrintTriangle(P(a), P(c), P(b), colour) : new PrintTriangle(P(a), P(b), P(c), colour));
        }
        return result;
    }

    /// <summary>A standing figure of boxes, metres, z up: legs, a torso, a head, arms out to the sides.</summary>
    static List<PrintPart> Figure(Fault torsoFault = Fault.None) =>
    [
        new("LegLeft", false, Box(new(-0.18f, -0.08f, 0f), new(-0.02f, 0.08f, 0.9f))),
        new("LegRight", false, Box(new(0.02f, -0.08f, 0f), new(0.18f, 0.08f, 0.9f), Fault.Open)),
        new("Torso", false, Box(new(-0.2f, -0.1f, 0.85f), new(0.2f, 0.1f, 1.5f), torsoFault, colour: 1)),
        new("Arms", false, Box(new(-0.5f, -0.05f, 1.3f), new(0.5f, 0.05f, 1.42f), Fault.InsideOut)),
        new("Head", false, Box(new(-0.1f, -0.1f, 1.45f), new(0.1f, 0.1f, 1.75f), colour: 2)),
    ];

    /// <summary>
    /// A triangle's colour is an index into this list: in Figure the legs and arms use 0, the torso
    /// 1 and the head 2.
    /// </summary>
    static readonly List<PrintColour> Palette = [new("Primary", 200, 0, 0), new("Secondary", 0, 200, 0), new("Skin", 250, 200, 160)];

    static PrintSolid Build(List<PrintPart> parts, PrintOptions? options = null) => PrintSolidBuilder.Build(parts, [.. Palette], options ?? new PrintOptions());

    /// <summary>
    /// Each run of three indices names one triangle, so triangle t here matches entry t of
    /// TriangleColours.
    /// </summary>
    static List<(Vector3 A, Vector3 B, Vector3 C)> Triangles(PrintSolid solid) => Enumerable.Range(0, solid.Triangles.Length / 3)
        .Select(t => (solid.Vertices[solid.Triangles[3 * t]], solid.Vertices[solid.Triangles[3 * t + 1]], solid.Vertices[solid.Triangles[3 * t + 2]])).ToList();

    [Theory]
    [InlineData(Fault.None, null)]
    [InlineData(Fault.InsideOut, 25)]
    [InlineData(Fault.Open, 40)]
    public void OverlappingOpenAndInsideOutPartsPrintAsOneClosedOutwardSolid(Fault torso, int? baseDiameter)
    {
        // Figure has an open right leg and inside-out arms in each case, so the row with
        // Fault.None for the torso tests repair too.
        var solid = Build(Figure(torso), new PrintOptions { BaseDiameterMillimetres = baseDiameter });
        var stl = StlFigureWriter.Write(solid, "Test Figure");
        var triangles = SolidCheck.ReadStl(stl);

        Assert.StartsWith("Tarrowin Studio figurine: Test Figure", System.Text.Encoding.ASCII.GetString(stl, 0, 80));
        // A binary STL has an 80-byte header and a 4-byte count, then 50 bytes per triangle:
        // twelve floats and a 2-byte attribute.
        Assert.Equal(84 + 50 * triangles.Count, stl.Length);
        var check = SolidCheck.Of(triangles);
        Assert.True(check.IsOneClosedSolid, check.ToString());
        for (int t = 0; t < triangles.Count; t++)
        {
            // The normal is the first three floats of a record, hence offsets 84, 88 and 92 for
            // triangle 0.
            var n = new Vector3(BitConverter.ToSingle(stl, 84 + 50 * t), BitConverter.ToSingle(stl, 88 + 50 * t), BitConverter.ToSingle(stl, 92 + 50 * t));
            var (a, b, c) = triangles[t];
            Assert.Equal(1f, n.Length(), 4);
            // The stored normal must agree with the corner order, as a reader may go by either.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0f);
        }
    }

    [Theory]
    [InlineData(32f)]
    [InlineData(75f)]
    public void TheBodyTakesTheHeightAskedWhateverItHoldsAboveIt(float height)
    {
        var raised = Figure();
        // A staff held straight up from the right hand, well above the head.
        raised.Add(new("WeaponsRight", true, Box(new(0.45f, -0.03f, 1.3f), new(0.5f, 0.03f, 2.4f))));
        var plain = Build(Figure(), new PrintOptions { HeightMillimetres = height });
        var held = Build(raised, new PrintOptions { HeightMillimetres = height });

        Assert.Equal(0f, plain.Vertices.Min(v => v.Z));
        // The body is 1.75 m tall, so at 32 mm the scale is about 18.3 mm per metre.
        Assert.InRange(plain.Vertices.Max(v => v.Z), height - Voxel(height), height + 1.5f * Voxel(height));
        // Same scale, so the staff's top stands at its own height above the soles.
        Assert.Equal(plain.Scale, held.Scale);
        // At 32 mm the staff's top at 2.4 m comes to about 43.9 mm, well above the body's 32.
        Assert.InRange(held.Vertices.Max(v => v.Z), 2.4f * held.Scale - Voxel(height), 2.4f * held.Scale + 1.5f * Voxel(height));
    }

    [Theory]
    [InlineData(0.8f)]
    [InlineData(1.2f)]
    public void AHeldBladeThinnerThanTheMinimumComesOutAtLeastThatThickAndIsNamed(float minimum)
    {
        var parts = Figure();
        // A blade of a millimetre in life, about 0.02 mm once printed, from the right hand out to the side.
        parts.Add(new("WeaponsRight (Blade)", true, Box(new(0.45f, -0.0005f, 1.0f), new(1.2f, 0.0005f, 1.1f))));
        var solid = Build(parts, new PrintOptions { MinThicknessMillimetres = minimum });
        var triangles = Triangles(solid);

        // Filtered by name because body parts may be listed as thickened too, and this test does
        // not judge those.
        Assert.Equal(["WeaponsRight (Blade)"], solid.Thickened.Where(n => n.StartsWith("Weapons", StringComparison.Ordinal)));
        // All three places lie beyond the arm, which ends at 0.5 m, so only the blade is measured.
        foreach (float along in new[] { 0.7f, 0.9f, 1.15f })
        {
            // Takes a point in the middle of the blade from metres into print space. The thickness
            // is then measured along Y, the blade's thin direction.
            var point = new Vector3(along, 0f, 1.05f) * solid.Scale + solid.Offset;
            float thickness = SolidCheck.ThicknessThrough(triangles, point, Vector3.UnitY);
            Assert.True(thickness >= minimum, $"the blade is {thickness:0.00} mm thick at {along} m");
        }
        Assert.True(SolidCheck.Of(triangles).IsOneClosedSolid, SolidCheck.Of(triangles).ToString());
    }

    [Fact]
    public void ALooseItemIsJoinedOnAndSpecksAreDropped()
    {
        var parts = Figure();
        // The torso's back is at y = 0.1, so a gap of 0.1 m, nearly 2 mm in print, separates this
        // box from the body.
        parts.Add(new("BackAttachment", false, Box(new(-0.1f, 0.2f, 1.0f), new(0.1f, 0.3f, 1.3f))));
        // Far smaller than a voxel: nothing to print.
        parts.Add(new("Speck", true, [new(new(0f, -0.5f, 1f), new(0.0001f, -0.5f, 1f), new(0f, -0.5f, 1.0001f), 0)]));
        var solid = Build(parts);

        // Only the box counts as joined. The speck must vanish without being counted or left as a
        // second body.
        Assert.Equal(1, solid.Joined);
        var check = SolidCheck.Of(Triangles(solid));
        Assert.True(check.IsOneClosedSolid, check.ToString());
    }

    [Fact]
    public void TheBaseIsARoundDiscUnderTheSoles()
    {
        var solid = Build(Figure(), new PrintOptions { BaseDiameterMillimetres = 32 });
        var v = solid.Vertices;

        Assert.Equal(0f, v.Min(p => p.Z));
        // The 32 in Voxel is the default body height, which merely happens to equal the base's
        // diameter here.
        Assert.InRange(v.Max(p => p.X) - v.Min(p => p.X), 32f - 2 * Voxel(32f), 32f + 2 * Voxel(32f));
        Assert.InRange(v.Max(p => p.Y) - v.Min(p => p.Y), 32f - 2 * Voxel(32f), 32f + 2 * Voxel(32f));
        // The soles stand on the base's top, 3 mm up, and the body keeps its height above it.
        Assert.InRange(solid.ToPrintZ(0f), 3f - Voxel(32f), 3f + Voxel(32f));
        // The base's 3 mm plus the body's 32 mm.
        Assert.InRange(v.Max(p => p.Z), 35f - Voxel(32f), 35f + 1.5f * Voxel(32f));
        // Round: at 45° the rim is as far out as along the axes.
        var rim = v.Where(p => p.Z is > 0.5f and < 2.5f && MathF.Abs(MathF.Abs(p.X) - MathF.Abs(p.Y)) < 0.3f).Max(p => new Vector2(p.X, p.Y).Length());
        // The rim is sampled on the diagonals, between 0.5 and 2.5 mm up so that only the disc
        // counts. A square base of the same width would reach 22.6 mm there instead of 16.
        Assert.InRange(rim, 16f - 2 * Voxel(32f), 16f + 2 * Voxel(32f));
    }

    [Fact]
    public void EveryTriangleTakesTheColourOfThePartBeneathIt()
    {
        var solid = Build(Figure());
        var triangles = Triangles(solid);

        for (int t = 0; t < triangles.Count; t++)
        {
            var centre = (triangles[t].A + triangles[t].B + triangles[t].C) / 3f;
            // Undoes the print transform, so heights can be compared with the metres used in
            // Figure.
            float z = (centre.Z - solid.Offset.Z) / solid.Scale;
            // Well inside a part's height, away from the seams between parts.
            int? expected = z is > 1.5f and < 1.7f && MathF.Abs(centre.X) < 0.08f * solid.Scale ? 2 : z is > 0.2f and < 0.8f ? 0 : null;
            // Triangles outside the two bands have no expected colour and are skipped, so this
            // checks the head and the legs but not the torso or the arms.
            if (expected is { } colour) Assert.Equal(colour, solid.TriangleColours[t]);
        }
        Assert.Equal(Palette, solid.Colours);
    }

    /// <summary>
    /// Each row spoils one option: a height of zero, a minimum thickness of zero, or a base of 30
    /// mm, where other tests use 25, 32 and 40.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f, null)]
    [InlineData(32f, 0f, null)]
    [InlineData(32f, 0.8f, 30)]
    public void NonsenseOptionsAreRefused(float height, float minimum, int? baseDiameter) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Build(Figure(), new PrintOptions { HeightMillimetres = height, MinThicknessMillimetres = minimum, BaseDiameterMillimetres = baseDiameter }));
}
