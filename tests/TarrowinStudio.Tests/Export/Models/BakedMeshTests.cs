/*
 * Checks that baked triangles are wound so that Cross(b - a, c - a) points outward, even when the
 * source mesh has wrong normals or winding. Box builds a cube with one chosen fault, and
 * BakedMesh.From or Moved bakes it. On a closed shell the shape itself tells which side is out; an
 * open sheet has no inside, so there the normals decide.
 */
using System.Numerics;
using TarrowinStudio.Export.Models;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Tests.Export.Models;

public sealed class BakedMeshTests
{
    /// <summary>
    /// Box acts on the normal and winding faults only. The mirror leaves its mesh correct and is
    /// applied by the test through Moved.
    /// </summary>
    public enum Fault
    {
        None,
        NormalsPointIn,
        WindingInsideOut,
        // A smoothed normal leaning across a crease: one face's corners point the wrong way.
        OneFaceNormalsFlipped,
        // A skin or placement with a mirror turns positions inside out; normals follow correctly.
        MovedThroughAMirror,
    }

    [Theory]
    [InlineData(Fault.None)]
    [InlineData(Fault.NormalsPointIn)]
    [InlineData(Fault.WindingInsideOut)]
    [InlineData(Fault.OneFaceNormalsFlipped)]
    [InlineData(Fault.MovedThroughAMirror)]
    public void EveryTriangleOfAClosedShellFacesOut(Fault fault)
    {
        var mesh = Box(fault);
        var baked = fault == Fault.MovedThroughAMirror
            ? BakedMesh.Moved("box", mesh, new Material(), _ => Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(3f, 1f, 0f))
            : BakedMesh.From("box", mesh, new Material());

        var p = baked.Positions;
        // The mean of the corners lies inside a convex shape, so this test of outwardness holds
        // for the cube wherever it was moved, but not for any shape.
        var centre = p.Aggregate(Vector3.Zero, (sum, v) => sum + v) / p.Length;
        for (int t = 0; t < baked.Indices.Length; t += 3)
        {
            var (a, b, c) = (p[baked.Indices[t]], p[baked.Indices[t + 1]], p[baked.Indices[t + 2]]);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - centre) > 0f, $"triangle {t / 3} faces in ({fault})");
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void ASheetFacesTheWayItsNormalsPoint(float up)
    {
        // As listed, both triangles wind downward: the first has edges (1, 0, 0) and (1, 0, 1),
        // whose cross product is (0, -1, 0). So up = 1 needs them turned over and up = -1 needs
        // them left alone.
        var mesh = new Mesh("sheet")
        {
            Positions = [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1)],
            Normals = Enumerable.Repeat(new Vector3(0, up, 0), 4).ToArray(),
            Indices = [0, 1, 2, 0, 2, 3],
        };

        var baked = BakedMesh.From("sheet", mesh, new Material());

        var p = baked.Positions;
        for (int t = 0; t < baked.Indices.Length; t += 3)
        {
            var (a, b, c) = (p[baked.Indices[t]], p[baked.Indices[t + 1]], p[baked.Indices[t + 2]]);
            Assert.True(Vector3.Cross(b - a, c - a).Y * up > 0f);
        }
    }

    /// <summary>A cube of edge <paramref name="size"/> about <paramref name="centre"/>, its corners split per face as meshes split them at creases.</summary>
    internal static Mesh Box(Fault fault, float size = 1f, Vector3 centre = default)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Any axis at right angles to n will do for u, and the cross product then supplies the
            // third. For n = X, u is Y and v is Z.
            var u = MathF.Abs(n.X) > 0f ? Vector3.UnitY : Vector3.UnitX;
            var v = Vector3.Cross(n, u);
            int at = positions.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                positions.Add(centre + (n + u * su + v * sv) * (size / 2f));
                // Only the first face, +X, starts at position 0, so the single-face fault turns
                // its four normals and no others.
                bool flipped = fault == Fault.NormalsPointIn || (fault == Fault.OneFaceNormalsFlipped && at == 0);
                normals.Add(flipped ? -n : n);
            }
            // (u, v, n) is right-handed, so this order winds out by Cross(b - a, c - a).
            int[] quad = fault == Fault.WindingInsideOut ? [0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3];
            // The quad's numbers count from the face's own first corner, so they are shifted by
            // the corners already added.
            indices.AddRange(quad.Select(k => at + k));
        }
        return new Mesh("box") { Positions = positions.ToArray(), Normals = normals.ToArray(), Indices = indices.ToArray() };
    }
}
