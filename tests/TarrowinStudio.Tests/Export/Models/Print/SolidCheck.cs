using System.Numerics;

namespace TarrowinStudio.Tests.Export.Models.Print;

/// <summary>
/// What a slicer counts on in a triangle soup, counted from scratch: corners at the same place are
/// one vertex; an edge with one triangle is open, an edge two triangles run the same way is
/// reversed, an edge of more than two is not manifold; shells are the pieces joined through edges.
/// </summary>
public sealed record SolidCheck(int Triangles, int Shells, int OpenEdges, int ReversedEdges, int NonManifoldEdges, double Volume)
{
    public bool IsOneClosedSolid => Shells == 1 && OpenEdges == 0 && ReversedEdges == 0 && NonManifoldEdges == 0 && Volume > 0;

    public override string ToString() =>
        $"{Triangles} triangles, {Shells} shells, {OpenEdges} open, {ReversedEdges} reversed, {NonManifoldEdges} non-manifold edges, volume {Volume:0.0}";

    public static SolidCheck Of(IReadOnlyList<(Vector3 A, Vector3 B, Vector3 C)> triangles)
    {
        var ids = new Dictionary<Vector3, int>();
        int Id(Vector3 p) => ids.TryGetValue(p, out int id) ? id : ids[p] = ids.Count;
        var directed = new Dictionary<(int, int), int>();
        var corners = new List<int[]>();
        double volume = 0;
        foreach (var (a, b, c) in triangles)
        {
            int[] t = [Id(a), Id(b), Id(c)];
            corners.Add(t);
            for (int k = 0; k < 3; k++) directed[(t[k], t[(k + 1) % 3])] = directed.GetValueOrDefault((t[k], t[(k + 1) % 3])) + 1;
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        int open = 0, reversed = 0, nonManifold = 0;
        foreach (var ((p, q), count) in directed)
        {
            int back = directed.GetValueOrDefault((q, p));
            if (count > 1) reversed++;
            if (count + back > 2 && p < q) nonManifold++;
            if (back == 0 && count == 1) open++;
        }
        // Shells through shared vertices of shared edges.
        var parent = Enumerable.Range(0, ids.Count).ToArray();
        int Find(int v) { while (parent[v] != v) v = parent[v] = parent[parent[v]]; return v; }
        foreach (var t in corners)
            for (int k = 1; k < 3; k++) parent[Find(t[k])] = Find(t[0]);
        int shells = corners.Select(t => Find(t[0])).Distinct().Count();
        return new SolidCheck(triangles.Count, shells, open, reversed, nonManifold, volume);
    }

    /// <summary>The triangles of a binary STL.</summary>
    public static List<(Vector3 A, Vector3 B, Vector3 C)> ReadStl(byte[] stl)
    {
        int count = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(stl.AsSpan(80));
        Vector3 Read(int at) => new(BitConverter.ToSingle(stl, at), BitConverter.ToSingle(stl, at + 4), BitConverter.ToSingle(stl, at + 8));
        return Enumerable.Range(0, count).Select(t => (Read(84 + t * 50 + 12), Read(84 + t * 50 + 24), Read(84 + t * 50 + 36))).ToList();
    }

    /// <summary>How thick the solid is through <paramref name="point"/> along <paramref name="direction"/>: the run between the crossings on either side.</summary>
    public static float ThicknessThrough(IReadOnlyList<(Vector3 A, Vector3 B, Vector3 C)> triangles, Vector3 point, Vector3 direction)
    {
        direction = Vector3.Normalize(direction);
        var hits = new List<float>();
        foreach (var (a, b, c) in triangles)
        {
            // Möller–Trumbore on the whole line.
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(direction, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-12f) continue;
            var s = point - a;
            float u = Vector3.Dot(s, p) / det;
            if (u < 0 || u > 1) continue;
            var q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(direction, q) / det;
            if (v < 0 || u + v > 1) continue;
            hits.Add(Vector3.Dot(e2, q) / det);
        }
        float before = hits.Where(t => t <= 0).DefaultIfEmpty(float.NaN).Max();
        float after = hits.Where(t => t > 0).DefaultIfEmpty(float.NaN).Min();
        return after - before;
    }
}
