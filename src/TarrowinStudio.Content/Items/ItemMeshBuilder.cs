/*
 * Collects the points and painted triangles of an item and turns them into a Mesh. Triangles refer
 * to points by index, so callers add vertices first and pass the returned numbers to the triangle,
 * quad, ring and fan methods. Points stay in item space until Build, which places them, works out
 * normals and splits vertices, leaving the collected data unchanged.
 */
using System.Numerics;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Content.Items;

/// <summary>
/// Vertices and zone-painted triangles of a held item, flat or smooth per triangle; vertices are
/// split where zones meet so each triangle is painted by one channel.
/// </summary>
internal sealed class ItemMeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<(int A, int B, int C, DollColorType Zone, bool Flat)> triangles = new();

    public Vector3 Position(int vertex) => positions[vertex];

    public int AddVertex(Vector3 position)
    {
        positions.Add(position);
        return positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c, DollColorType zone, bool flat) => triangles.Add((a, b, c, zone, flat));

    public void AddQuad(int a, int b, int c, int d, DollColorType zone, bool flat)
    {
        AddTriangle(a, b, c, zone, flat);
        AddTriangle(a, c, d, zone, flat);
    }

    /// <summary>Moves every vertex.</summary>
    public void Transform(Func<Vector3, Vector3> map)
    {
        for (int i = 0; i < positions.Count; i++) positions[i] = map(positions[i]);
    }

    /// <summary>Adds every vertex and triangle of another builder.</summary>
    public void Append(ItemMeshBuilder other)
    {
        int offset = positions.Count;
        positions.AddRange(other.positions);
        // Indices shift by the count taken before the other positions were added, so they keep
        // pointing at their own vertices.
        foreach (var t in other.triangles) triangles.Add((t.A + offset, t.B + offset, t.C + offset, t.Zone, t.Flat));
    }

    public Vector3 Centroid(IReadOnlyList<int> ring)
    {
        var sum = Vector3.Zero;
        foreach (var i in ring) sum += positions[i];
        // An empty ring yields zero instead of a division by zero.
        return sum / Math.Max(1, ring.Count);
    }

    /// <summary>Joins two closed rings of equal size with quads facing away from their middle.</summary>
    public void Bridge(int[] a, int[] b, DollColorType zone, bool flat)
    {
        int n = a.Length;
        var mid = (Centroid(a) + Centroid(b)) * 0.5f;
        // Sums over the ring how far each quad's normal points away from the middle. One sign then
        // decides the winding for all quads, so a single skewed or collapsed quad cannot turn
        // against its neighbours. Ring b needs the same length and matching order as a.
        float facing = 0f;
        for (int k = 0; k < n; k++)
        {
            int k1 = (k + 1) % n;
            var p0 = positions[a[k]]; var p1 = positions[a[k1]]; var p2 = positions[b[k1]];
            facing += Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), (p0 + p1 + p2 + positions[b[k]]) * 0.25f - mid);
        }
        for (int k = 0; k < n; k++)
        {
            int k1 = (k + 1) % n;
            if (facing >= 0f) AddQuad(a[k], a[k1], b[k1], b[k], zone, flat);
            else AddQuad(a[k], b[k], b[k1], a[k1], zone, flat);
        }
    }

    /// <summary>Closes a ring with a fan to an apex, facing <paramref name="outward"/>.</summary>
    public void Fan(int[] ring, int apex, Vector3 outward, DollColorType zone, bool flat)
    {
        var c = Centroid(ring);
        // Only the first edge, seen from the centroid, is tested, so the ring must run round in
        // one sense. The remainder keeps a one-point ring within bounds.
        bool forward = Vector3.Dot(Vector3.Cross(positions[ring[0]] - c, positions[ring[1 % ring.Length]] - c), outward) >= 0f;
        for (int k = 0; k < ring.Length; k++)
        {
            int k1 = (k + 1) % ring.Length;
            if (forward) AddTriangle(apex, ring[k], ring[k1], zone, flat);
            else AddTriangle(apex, ring[k1], ring[k], zone, flat);
        }
    }

    /// <summary>The mesh with every vertex placed by <paramref name="place"/> and every normal turned by <paramref name="turn"/>.</summary>
    public Mesh Build(string name, Func<Vector3, Vector3> place, Quaternion turn)
    {
        // Cross products are summed unnormalised, so larger triangles weigh more. Zones are
        // ignored here, which keeps shading continuous across a paint border; flat triangles add
        // nothing.
        var smooth = new Vector3[positions.Count];
        foreach (var t in triangles)
        {
            if (t.Flat) continue;
            var n = Cross(t.A, t.B, t.C);
            smooth[t.A] += n; smooth[t.B] += n; smooth[t.C] += n;
        }
        var outPositions = new List<Vector3>(triangles.Count * 2);
        var outNormals = new List<Vector3>(triangles.Count * 2);
        var outZones = new List<byte>(triangles.Count * 2);
        var indices = new int[triangles.Count * 3];
        // Smooth corners are reused per vertex and zone: a vertex touched by two zones is emitted
        // twice, with the same normal.
        var shared = new Dictionary<(int, DollColorType), int>();
        int Emit(int source, Vector3 normal, DollColorType zone)
        {
            outPositions.Add(place(positions[source]));
            // Collapsed triangles have no direction, and normalising zero would give NaN, so up is
            // used instead.
            var n = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
            outNormals.Add(Vector3.Normalize(Vector3.Transform(n, turn)));
            outZones.Add((byte)zone);
            return outPositions.Count - 1;
        }
        int k = 0;
        foreach (var t in triangles)
        {
            if (t.Flat)
            {
                // Flat corners are never shared, since each triangle needs its own normal at all
                // three.
                var n = Cross(t.A, t.B, t.C);
                indices[k++] = Emit(t.A, n, t.Zone);
                indices[k++] = Emit(t.B, n, t.Zone);
                indices[k++] = Emit(t.C, n, t.Zone);
                continue;
            }
            foreach (var v in new[] { t.A, t.B, t.C })
            {
                if (!shared.TryGetValue((v, t.Zone), out int o)) shared[(v, t.Zone)] = o = Emit(v, smooth[v], t.Zone);
                indices[k++] = o;
            }
        }
        var mesh = new Mesh(name)
        {
            Positions = outPositions.ToArray(),
            Normals = outNormals.ToArray(),
            ColorZones = outZones.ToArray(),
            Uvs = Enumerable.Repeat(SurfaceDetail.Shade(0f, 0f), outPositions.Count).ToArray(),
            Indices = indices,
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Taken from unplaced positions; its length is twice the triangle's area, and swapping two
    /// corners reverses it.
    /// </summary>
    Vector3 Cross(int a, int b, int c) => Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
}
