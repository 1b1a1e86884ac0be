using System.Numerics;
using TarrowinStudio.Model;

namespace TarrowinStudio.Content.Modelling;

/// <summary>Cross-sections and the surfaces between them: superellipse rings, frames along a path, bridges and caps.</summary>
internal static class Loft
{
    /// <summary>A point of the superellipse |x/a|^n + |y/b|^n = 1 at angle <paramref name="phi"/>.</summary>
    public static Vector2 Superellipse(float phi, float a, float b, float n)
    {
        float c = MathF.Cos(phi), s = MathF.Sin(phi);
        float e = 2f / n;
        return new Vector2(a * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), e), b * MathF.Sign(s) * MathF.Pow(MathF.Abs(s), e));
    }

    /// <summary>
    /// <paramref name="count"/> points around <paramref name="center"/>: point k lies at angle
    /// phase + 2πk/count, measured from <paramref name="u"/> towards <paramref name="v"/>.
    /// </summary>
    public static Vector3[] Ring(Vector3 center, Vector3 u, Vector3 v, float a, float b, float n, int count, float phase = 0f)
    {
        var pts = new Vector3[count];
        for (int k = 0; k < count; k++)
        {
            var q = Superellipse(phase + MathF.Tau * k / count, a, b, n);
            pts[k] = center + u * q.X + v * q.Y;
        }
        return pts;
    }

    public static Vector3 Centroid(IReadOnlyList<Vector3> pts)
    {
        var sum = Vector3.Zero;
        foreach (var p in pts) sum += p;
        return sum / Math.Max(1, pts.Count);
    }

    public static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>A frame (tangent, u, v) per path point, carried along without twisting.</summary>
    public static (Vector3 T, Vector3 U, Vector3 V)[] Frames(IReadOnlyList<Vector3> path, Vector3 firstU)
    {
        var frames = new (Vector3, Vector3, Vector3)[path.Count];
        Vector3 prevT = Tangent(path, 0);
        Vector3 u = SafeNormalize(firstU - prevT * Vector3.Dot(firstU, prevT));
        for (int i = 0; i < path.Count; i++)
        {
            var t = Tangent(path, i);
            var axis = Vector3.Cross(prevT, t);
            float sin = axis.Length();
            if (sin > 1e-6f)
            {
                float angle = MathF.Atan2(sin, Vector3.Dot(prevT, t));
                u = Vector3.Transform(u, Quaternion.CreateFromAxisAngle(axis / sin, angle));
            }
            u = SafeNormalize(u - t * Vector3.Dot(u, t));
            frames[i] = (t, u, Vector3.Cross(t, u));
            prevT = t;
        }
        return frames;
    }

    static Vector3 Tangent(IReadOnlyList<Vector3> path, int i)
    {
        var d = path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)];
        return SafeNormalize(d);
    }

    /// <summary>Adds a ring's vertices; seam rings pass <paramref name="fixedNormals"/> so both sides shade alike.</summary>
    public static int[] AddRing(MeshBuilder mb, IReadOnlyList<Vector3> pts, Func<int, SkinWeights> weights, bool fixedNormals = false)
    {
        var c = Centroid(pts);
        var ids = new int[pts.Count];
        for (int k = 0; k < pts.Count; k++)
            ids[k] = mb.AddVertex(pts[k], weights(k), fixedNormals ? pts[k] - c : null);
        return ids;
    }

    public static int[] AddRing(MeshBuilder mb, IReadOnlyList<Vector3> pts, SkinWeights weights, bool fixedNormals = false) =>
        AddRing(mb, pts, _ => weights, fixedNormals);

    /// <summary>
    /// Joins two closed rings of equal count with quads, wound to face away from the rings' centroids.
    /// <paramref name="zone"/> gives the channel of the quad starting at each ring index.
    /// </summary>
    public static void Bridge(MeshBuilder mb, int[] a, int[] b, Func<int, DollColorType> zone, bool flat = false, bool closed = true)
    {
        if (a.Length != b.Length) throw new ArgumentException("Bridged rings must have the same number of points.");
        int n = a.Length, quads = closed ? n : n - 1;
        var ca = Centroid(a.Select(mb.Position).ToArray());
        var cb = Centroid(b.Select(mb.Position).ToArray());
        float facing = 0f;
        for (int k = 0; k < quads; k++)
        {
            int k1 = (k + 1) % n;
            var p0 = mb.Position(a[k]); var p1 = mb.Position(a[k1]); var p2 = mb.Position(b[k1]);
            var mid = (p0 + p1 + p2 + mb.Position(b[k])) / 4f;
            facing += Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), mid - (ca + cb) / 2f);
        }
        for (int k = 0; k < quads; k++)
        {
            int k1 = (k + 1) % n;
            if (facing >= 0f) mb.AddQuad(a[k], a[k1], b[k1], b[k], zone(k), flat);
            else mb.AddQuad(a[k], b[k], b[k1], a[k1], zone(k), flat);
        }
    }

    public static void Bridge(MeshBuilder mb, int[] a, int[] b, DollColorType zone, bool flat = false) => Bridge(mb, a, b, _ => zone, flat);

    /// <summary>Closes a ring with a fan to a new apex vertex, facing <paramref name="outward"/>.</summary>
    public static void Cap(MeshBuilder mb, int[] ring, Vector3 apex, SkinWeights weights, Vector3 outward, DollColorType zone, bool flat = false)
    {
        int c = mb.AddVertex(apex, weights);
        int n = ring.Length;
        var p0 = mb.Position(ring[0]); var p1 = mb.Position(ring[1 % n]);
        bool forward = Vector3.Dot(Vector3.Cross(p0 - apex, p1 - apex), outward) >= 0f;
        for (int k = 0; k < n; k++)
        {
            int k1 = (k + 1) % n;
            if (forward) mb.AddTriangle(c, ring[k], ring[k1], zone, flat);
            else mb.AddTriangle(c, ring[k1], ring[k], zone, flat);
        }
    }

    /// <summary>
    /// Joins two closed rings of different counts by walking both around in step, both starting
    /// at their point 0; wound to face away from the rings' centroids.
    /// </summary>
    public static void Zip(MeshBuilder mb, int[] a, int[] b, DollColorType zone, bool flat = false)
    {
        var tris = new List<(int, int, int)>();
        int i = 0, j = 0, n = a.Length, m = b.Length;
        while (i < n || j < m)
        {
            float nextA = (i + 1f) / n, nextB = (j + 1f) / m;
            if (j >= m || (i < n && nextA <= nextB)) { tris.Add((a[i % n], a[(i + 1) % n], b[j % m])); i++; }
            else { tris.Add((a[i % n], b[(j + 1) % m], b[j % m])); j++; }
        }
        var center = (Centroid(a.Select(mb.Position).ToArray()) + Centroid(b.Select(mb.Position).ToArray())) / 2f;
        float facing = 0f;
        foreach (var (x, y, z) in tris)
        {
            var p0 = mb.Position(x);
            facing += Vector3.Dot(Vector3.Cross(mb.Position(y) - p0, mb.Position(z) - p0), p0 - center);
        }
        foreach (var (x, y, z) in tris)
        {
            if (facing >= 0f) mb.AddTriangle(x, y, z, zone, flat);
            else mb.AddTriangle(x, z, y, zone, flat);
        }
    }

    /// <summary>A value keyed at increasing parameters, linearly interpolated and held at the ends.</summary>
    public static float Keyed(float t, ReadOnlySpan<float> keys, ReadOnlySpan<float> values)
    {
        if (t <= keys[0]) return values[0];
        for (int i = 1; i < keys.Length; i++)
            if (t <= keys[i]) return values[i - 1] + (values[i] - values[i - 1]) * (t - keys[i - 1]) / (keys[i] - keys[i - 1]);
        return values[^1];
    }

    /// <summary>Smooth 0-to-1 step between <paramref name="e0"/> and <paramref name="e1"/>.</summary>
    public static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
