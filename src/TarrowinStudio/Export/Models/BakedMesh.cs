using System.Numerics;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Export.Models;

/// <summary>
/// Triangles of one part in a space of our own handedness: positions, unit normals, the colour
/// zone of each vertex, and indices wound so that every shell of triangles faces out.
/// </summary>
internal sealed record BakedMesh(string Name, Material Material, Vector3[] Positions, Vector3[] Normals, byte[] Zones, int[] Indices)
{
    /// <summary>The mesh's own geometry with unit normals and outward winding.</summary>
    public static BakedMesh From(string name, Mesh mesh, Material material) =>
        Build(name, material, (Vector3[])mesh.Positions.Clone(), NormalsOf(mesh), mesh);

    /// <summary>The mesh with every position and normal moved by a per-vertex matrix.</summary>
    public static BakedMesh Moved(string name, Mesh mesh, Material material, Func<int, Matrix4x4> matrixOf)
    {
        var normals = NormalsOf(mesh);
        var positions = new Vector3[mesh.VertexCount];
        for (int v = 0; v < positions.Length; v++)
        {
            var m = matrixOf(v);
            positions[v] = Vector3.Transform(mesh.Positions[v], m);
            // Normals move with the inverse transpose, so stretched parts keep them perpendicular.
            normals[v] = Matrix4x4.Invert(m, out var inverse) ? Vector3.TransformNormal(normals[v], Matrix4x4.Transpose(inverse)) : normals[v];
        }
        return Build(name, material, positions, normals, mesh);
    }

    static BakedMesh Build(string name, Material material, Vector3[] positions, Vector3[] normals, Mesh mesh)
    {
        for (int i = 0; i < normals.Length; i++) normals[i] = Unit(normals[i]);
        var zones = mesh.ColorZones.Length == positions.Length ? mesh.ColorZones : new byte[positions.Length];
        return new BakedMesh(name, material, positions, normals, zones, Outward(positions, normals, mesh.Indices));
    }

    static Vector3[] NormalsOf(Mesh mesh)
    {
        if (mesh.Normals.Length == mesh.VertexCount) return (Vector3[])mesh.Normals.Clone();
        var normals = new Vector3[mesh.VertexCount];
        var i = mesh.Indices;
        for (int t = 0; t + 2 < i.Length; t += 3)
        {
            var n = Vector3.Cross(mesh.Positions[i[t + 1]] - mesh.Positions[i[t]], mesh.Positions[i[t + 2]] - mesh.Positions[i[t]]);
            normals[i[t]] += n;
            normals[i[t + 1]] += n;
            normals[i[t + 2]] += n;
        }
        return normals;
    }

    internal static Vector3 Unit(Vector3 n) => n.LengthSquared() > 1e-20f && float.IsFinite(n.LengthSquared()) ? Vector3.Normalize(n) : Vector3.UnitY;

    /// <summary>
    /// Indices with each shell (triangles joined through shared corners) turned as a whole, where
    /// needed, to face out. Our meshes are lit from either side, so neither their winding nor their
    /// normals alone say which side is out; turning triangles one by one by their normals also
    /// breaks shells where a pose folds the skin or a smoothed normal leans across a crease.
    /// </summary>
    static int[] Outward(Vector3[] p, Vector3[] n, int[] indices)
    {
        int count = indices.Length / 3;
        var result = indices[..(count * 3)];
        var shells = Shells(p, result, count);
        var volume = new double[count];
        var spread = new double[count];
        var agreement = new double[count];
        var centres = new Vector3[count];
        var corners = new int[count];
        for (int t = 0; t < count; t++)
        {
            int s = shells[t];
            centres[s] += p[result[3 * t]] + p[result[3 * t + 1]] + p[result[3 * t + 2]];
            corners[s] += 3;
        }
        for (int t = 0; t < count; t++)
        {
            int s = shells[t];
            var centre = centres[s] / corners[s];
            var (a, b, c) = (p[result[3 * t]], p[result[3 * t + 1]], p[result[3 * t + 2]]);
            // Six times the signed volume of the cone from the shell's centre over the triangle.
            double cone = Vector3.Dot(a - centre, Vector3.Cross(b - centre, c - centre));
            volume[s] += cone;
            spread[s] += Math.Abs(cone);
            agreement[s] += Vector3.Dot(Vector3.Cross(b - a, c - a), n[result[3 * t]] + n[result[3 * t + 1]] + n[result[3 * t + 2]]);
        }
        for (int t = 0; t < count; t++)
        {
            int s = shells[t];
            // A shell that encloses its centre faces out by its volume; a sheet, whose volume says
            // little, by the normals its triangles carry on the whole.
            bool encloses = Math.Abs(volume[s]) >= 0.5 * spread[s] && spread[s] > 0;
            if (!(encloses ? volume[s] < 0 : agreement[s] < 0)) continue;
            (result[3 * t + 1], result[3 * t + 2]) = (result[3 * t + 2], result[3 * t + 1]);
        }
        return result;
    }

    /// <summary>Per triangle, the first triangle of its shell; corners at the same place count as shared.</summary>
    static int[] Shells(Vector3[] p, int[] indices, int count)
    {
        var parent = new int[count];
        for (int t = 0; t < count; t++) parent[t] = t;
        int Find(int t)
        {
            while (parent[t] != t) t = parent[t] = parent[parent[t]];
            return t;
        }
        // Meshes split corners where zones or creases meet; the copies sit at the same place.
        var first = new Dictionary<Vector3, int>();
        for (int k = 0; k < count * 3; k++)
        {
            int t = k / 3;
            if (!first.TryAdd(p[indices[k]], t))
            {
                int a = Find(first[p[indices[k]]]), b = Find(t);
                if (a != b) parent[Math.Max(a, b)] = Math.Min(a, b);
            }
        }
        var shells = new int[count];
        for (int t = 0; t < count; t++) shells[t] = Find(t);
        return shells;
    }
}
