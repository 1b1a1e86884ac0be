using System.Numerics;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.Tests.Rendering;

/// <summary>A small figure of spheres and boxes, one colour zone per piece, for renderer checks.</summary>
public static class SampleFigure
{
    /// <summary>A unit sphere (radius 0.5) whose vertices all belong to <paramref name="zone"/>.</summary>
    public static Mesh Sphere(byte zone, int rings = 16, int segments = 24)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                positions.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * 0.5f);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, b = a + segments + 1;
                indices.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        return Build("Sphere", positions, indices, zone);
    }

    /// <summary>A unit cube centred on the origin whose vertices all belong to <paramref name="zone"/>.</summary>
    public static Mesh Box(byte zone)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int start = positions.Count;
            positions.Add((n - u - v) * 0.5f);
            positions.Add((n + u - v) * 0.5f);
            positions.Add((n + u + v) * 0.5f);
            positions.Add((n - u + v) * 0.5f);
            indices.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
        }
        var mesh = Build("Box", positions, indices, zone);
        // Flat faces: each face's four corners share its normal.
        var flat = new Vector3[positions.Count];
        for (int f = 0; f < 6; f++)
            for (int i = 0; i < 4; i++) flat[f * 4 + i] = normals[f];
        mesh.Normals = flat;
        return mesh;
    }

    static Mesh Build(string name, List<Vector3> positions, List<int> indices, byte zone)
    {
        var mesh = new Mesh(name)
        {
            Positions = positions.ToArray(),
            Indices = indices.ToArray(),
            ColorZones = Enumerable.Repeat(zone, positions.Count).ToArray(),
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Adds a static mesh piece under <paramref name="parent"/> at a local position and scale.</summary>
    public static Node AddPiece(Node parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var node = parent.CreateChild(name);
        node.LocalPosition = position;
        node.LocalScale = scale;
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        node.AddComponent<MeshRenderer>().Material = material;
        return node;
    }
}
