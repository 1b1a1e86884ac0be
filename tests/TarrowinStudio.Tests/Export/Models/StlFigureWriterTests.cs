/*
 * Checks the binary STL figurine by reading its triangles straight from the bytes. The tests rely
 * on the fixed layout of the format: an 80-byte header, a 32-bit count, then 50 bytes per triangle
 * with the normal first, three corners after it and two spare bytes. Size, normals and winding are
 * worked out from those numbers alone, and the last print test puts a faulty box on the doll
 * before it captures.
 */
using System.Buffers.Binary;
using System.Numerics;
using TarrowinStudio.Export.Models;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Tests.Export.Models;

public sealed class StlFigureWriterTests : IDisposable
{
    readonly FigureRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(32f)]
    [InlineData(75f)]
    public void TheFigurineIsAsTallAsAskedAndStandsOnZero(float height)
    {
        var stl = StlFigureWriter.Write(rig.Capture(), 0f, height);

        int count = (int)BinaryPrimitives.ReadUInt32LittleEndian(stl.AsSpan(80));
        Assert.Equal(84 + 50 * count, stl.Length);
        Assert.StartsWith("Tarrowin Studio figurine: Test Figure", System.Text.Encoding.ASCII.GetString(stl, 0, 80));
        var points = new List<Vector3>();
        // Corner k starts 12 * k bytes into the triangle; k = 0 is the normal and is left out, or
        // it would count as a point of the figure.
        for (int t = 0; t < count; t++)
            for (int k = 1; k < 4; k++) points.Add(Read(stl, 84 + t * 50 + k * 12));
        Assert.Equal(0f, points.Min(p => p.Z), 3);
        Assert.Equal(height, points.Max(p => p.Z), 3);
    }

    [Fact]
    public void NormalsAreUnitAndAgreeWithTheWinding()
    {
        var stl = StlFigureWriter.Write(rig.Capture(), 0.2f);
        int count = (int)BinaryPrimitives.ReadUInt32LittleEndian(stl.AsSpan(80));
        for (int t = 0; t < count; t++)
        {
            int at = 84 + t * 50;
            var n = Read(stl, at);
            var (a, b, c) = (Read(stl, at + 12), Read(stl, at + 24), Read(stl, at + 36));
            Assert.Equal(1f, n.Length(), 4);
            // Strictly above zero, so a triangle without area would fail here as well as one wound
            // the wrong way.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0f);
        }
    }

    [Theory]
    [InlineData(BakedMeshTests.Fault.NormalsPointIn, 0f)]
    [InlineData(BakedMeshTests.Fault.OneFaceNormalsFlipped, 0.3f)]
    [InlineData(BakedMeshTests.Fault.WindingInsideOut, 0.3f)]
    public void APartWithMisleadingNormalsOrWindingStillPrintsOutward(BakedMeshTests.Fault fault, float time)
    {
        // The torso becomes a closed box on its first bone, far larger than the fixture's other triangles.
        var renderer = rig.Doll.PartObjectNode[DollPartType.Torso].GetComponent<SkinnedMeshRenderer>()!;
        var torso = renderer.SharedMesh!;
        var box = BakedMeshTests.Box(fault, 0.4f, torso.Positions[0]);
        box.BoneWeights = Enumerable.Repeat(BoneWeight.Single(0), box.VertexCount).ToArray();
        // The box takes over the torso's bind poses because the renderer keeps its bones, and bone
        // 0 must still pair with its own bind pose.
        box.BindPoses = torso.BindPoses;
        renderer.SharedMesh = box;

        var stl = StlFigureWriter.Write(rig.Capture(), time);

        int count = (int)BinaryPrimitives.ReadUInt32LittleEndian(stl.AsSpan(80));
        // Sorting by area puts equal triangles side by side, so a window of twelve whose last area
        // is over 0.99 of its first must be the box. With areas 50, 40 and twelve of 20, the
        // windows at 0 and 1 fail (20 against 49.5 and 39.6) and the one at 2 passes.
        var largest = Enumerable.Range(0, count).Select(t => (A: Read(stl, 84 + t * 50 + 12), B: Read(stl, 84 + t * 50 + 24), C: Read(stl, 84 + t * 50 + 36)))
            .OrderByDescending(t => Area(t.A, t.B, t.C)).ToList();
        // The box's twelve triangles are the largest run of equal ones (a fixture triangle may span a stretched bone).
        int first = Enumerable.Range(0, largest.Count - 11).First(i => Area(largest[i + 11].A, largest[i + 11].B, largest[i + 11].C) > 0.99f * Area(largest[i].A, largest[i].B, largest[i].C));
        var triangles = largest.GetRange(first, 12);
        // Twelve triangles have 36 corners. The two triangles of a face average to the middle of
        // that face, so the whole averages to the middle of the box, and a face points outward
        // when its normal leads away from there.
        var centre = triangles.Aggregate(Vector3.Zero, (sum, t) => sum + t.A + t.B + t.C) / 36f;
        foreach (var (a, b, c) in triangles)
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - centre) > 0f, $"a face of the box faces in ({fault})");
    }

    /// <summary>
    /// Time 0 is accepted in the height test above, so only the height can cause the refusal.
    /// </summary>
    [Fact]
    public void AHeightOfNothingIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => StlFigureWriter.Write(rig.Capture(), 0f, 0f));

    static float Area(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a).Length() / 2f;

    static Vector3 Read(byte[] b, int at) => new(
        BinaryPrimitives.ReadSingleLittleEndian(b.AsSpan(at)),
        BinaryPrimitives.ReadSingleLittleEndian(b.AsSpan(at + 4)),
        BinaryPrimitives.ReadSingleLittleEndian(b.AsSpan(at + 8)));
}
