using System.Numerics;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Export.Models;

/// <summary>
/// Triangles of one part in a space of our own handedness: positions, unit normals, the colour
/// zone of each vertex, and indices wound so that every triangle faces the way its normals point.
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
    /// Indices with each triangle turned, where needed, to face the side its vertex normals point to:
    /// our meshes are lit from either side, so their winding alone does not say which side is out.
    /// </summary>
    static int[] Outward(Vector3[] p, Vector3[] n, int[] indices)
    {
        var result = new int[indices.Length - indices.Length % 3];
        for (int t = 0; t < result.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            bool flip = Vector3.Dot(face, n[a] + n[b] + n[c]) < 0f;
            result[t] = a;
            result[t + 1] = flip ? c : b;
            result[t + 2] = flip ? b : c;
        }
        return result;
    }
}
