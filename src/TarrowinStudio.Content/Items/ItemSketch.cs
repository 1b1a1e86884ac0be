using System.Numerics;
using TarrowinStudio.Model;

namespace TarrowinStudio.Content.Items;

/// <summary>
/// A held item under construction, in centimetres of its own space: the grip at the origin, +y
/// along the item (blade, shaft, top of a gun), +z its front (edge, head face, muzzle), x its side.
/// </summary>
internal sealed class ItemSketch
{
    public ItemSketch(ItemHold hold = ItemHold.Fist) => Hold = hold;

    /// <summary>How the hand holds the item.</summary>
    public ItemHold Hold { get; }

    internal ItemMeshBuilder Builder { get; } = new();

    /// <summary>
    /// A shape swept along <paramref name="axis"/> from <paramref name="origin"/>: each station
    /// places the section (unit points in side × third-axis coordinates) at a distance, scaled and shifted.
    /// A station of zero size ends the shape in a point.
    /// </summary>
    public void Sweep(Vector3 origin, Vector3 axis, Vector3 side, ReadOnlySpan<Station> stations, ReadOnlySpan<Vector2> section,
        DollColorType zone, bool flat = true, bool caps = true)
    {
        var a = Vector3.Normalize(axis);
        var u = Vector3.Normalize(side - a * Vector3.Dot(side, a));
        var w = Vector3.Cross(a, u);
        var rings = new List<int[]>();
        int? tipStart = null, tipEnd = null;
        for (int i = 0; i < stations.Length; i++)
        {
            var s = stations[i];
            var center = origin + a * s.At + u * s.ShiftU + w * s.ShiftV;
            if (s.U <= 0f && s.V <= 0f)
            {
                int apex = Builder.AddVertex(center);
                if (i == 0) tipStart = apex; else tipEnd = apex;
                continue;
            }
            var ids = new int[section.Length];
            for (int k = 0; k < section.Length; k++)
                ids[k] = Builder.AddVertex(center + u * (section[k].X * s.U) + w * (section[k].Y * s.V));
            rings.Add(ids);
        }
        for (int i = 0; i + 1 < rings.Count; i++) Builder.Bridge(rings[i], rings[i + 1], zone, flat);
        if (rings.Count == 0) return;
        var first = rings[0];
        var last = rings[^1];
        if (tipStart is { } ts) Builder.Fan(first, ts, Builder.Position(ts) - Builder.Centroid(first), zone, flat);
        else if (caps && rings.Count > 1) Builder.Fan(first, Builder.AddVertex(Builder.Centroid(first)), Builder.Centroid(first) - Builder.Centroid(rings[1]), zone, flat);
        if (tipEnd is { } te) Builder.Fan(last, te, Builder.Position(te) - Builder.Centroid(last), zone, flat);
        else if (caps && rings.Count > 1) Builder.Fan(last, Builder.AddVertex(Builder.Centroid(last)), Builder.Centroid(last) - Builder.Centroid(rings[^2]), zone, flat);
    }

    /// <summary>A box with half sizes along the given axes (x, y and z of item space by default).</summary>
    public void Box(Vector3 center, Vector3 half, DollColorType zone, Quaternion? turn = null)
    {
        var q = turn ?? Quaternion.Identity;
        var y = Vector3.Transform(Vector3.UnitY, q);
        var x = Vector3.Transform(Vector3.UnitX, q);
        Sweep(center - y * half.Y, y, x, stackalloc Station[] { new(0f, half.X, half.Z), new(2f * half.Y, half.X, half.Z) }, Sections.Square, zone);
    }

    /// <summary>A round rod (or cone, with a zero radius) from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Rod(Vector3 a, Vector3 b, float radiusA, float radiusB, DollColorType zone, int sides = 8, bool smooth = true, float squash = 1f)
    {
        var axis = b - a;
        float len = axis.Length();
        if (len <= 0f) return;
        var side = MathF.Abs(Vector3.Dot(Vector3.Normalize(axis), Vector3.UnitX)) > 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        Sweep(a, axis, side, stackalloc Station[] { new(0f, radiusA, radiusA * squash), new(len, radiusB, radiusB * squash) },
            Sections.Round(sides), zone, flat: !smooth);
    }

    /// <summary>A rod along a polyline with one radius per point.</summary>
    public void Path(ReadOnlySpan<Vector3> points, ReadOnlySpan<float> radii, DollColorType zone, int sides = 8, bool smooth = true)
    {
        for (int i = 0; i + 1 < points.Length; i++)
            Rod(points[i], points[i + 1], radii[i], radii[i + 1], zone, sides, smooth);
        for (int i = 1; i + 1 < points.Length; i++)
            Ball(points[i], new Vector3(radii[i]), zone, 3, sides);
    }

    /// <summary>An ellipsoid.</summary>
    public void Ball(Vector3 center, Vector3 radii, DollColorType zone, int rings = 4, int sides = 8, bool smooth = true)
    {
        var st = new Station[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            float r = MathF.Sin(phi);
            st[i] = new Station(radii.Y * (1f - MathF.Cos(phi)), radii.X * r, radii.Z * r);
        }
        Sweep(center - Vector3.UnitY * radii.Y, Vector3.UnitY, Vector3.UnitX, st, Sections.Round(sides), zone, flat: !smooth);
    }

    /// <summary>A ring of a round tube around <paramref name="axis"/>.</summary>
    public void Torus(Vector3 center, Vector3 axis, float radius, float tube, DollColorType zone, int segments = 12, int sides = 6, float arc = MathF.Tau)
    {
        var n = Vector3.Normalize(axis);
        var u = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var v = Vector3.Cross(n, u);
        bool closed = arc >= MathF.Tau - 1e-3f;
        int count = closed ? segments : segments + 1;
        var rings = new int[count][];
        for (int i = 0; i < count; i++)
        {
            float a = arc * i / segments;
            var dir = u * MathF.Cos(a) + v * MathF.Sin(a);
            var c = center + dir * radius;
            var ring = new int[sides];
            for (int k = 0; k < sides; k++)
            {
                float b = MathF.Tau * k / sides;
                ring[k] = Builder.AddVertex(c + (dir * MathF.Cos(b) + n * MathF.Sin(b)) * tube);
            }
            rings[i] = ring;
        }
        for (int i = 0; i + 1 < count; i++) Bridge(rings[i], rings[i + 1], zone);
        if (closed) Bridge(rings[^1], rings[0], zone);
    }

    void Bridge(int[] a, int[] b, DollColorType zone)
    {
        // Tube segments of a ring bend, so wind each quad away from its own tube centre.
        int n = a.Length;
        var ca = Builder.Centroid(a);
        var cb = Builder.Centroid(b);
        for (int k = 0; k < n; k++)
        {
            int k1 = (k + 1) % n;
            var p0 = Builder.Position(a[k]); var p1 = Builder.Position(a[k1]); var p2 = Builder.Position(b[k1]);
            var mid = (p0 + p1 + p2 + Builder.Position(b[k])) / 4f;
            if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), mid - (ca + cb) / 2f) >= 0f) Builder.AddQuad(a[k], a[k1], b[k1], b[k], zone, false);
            else Builder.AddQuad(a[k], b[k], b[k1], a[k1], zone, false);
        }
    }

    /// <summary>
    /// A flat plate from an outline in the item's y-z plane: its faces rise from thin edges
    /// (half thickness <paramref name="edge"/>) to <paramref name="half"/> at the middle, at side <paramref name="x"/>.
    /// </summary>
    public void Slab(ReadOnlySpan<Vector2> outline, float half, float edge, DollColorType zone, float x = 0f, DollColorType? rim = null)
    {
        var c = Vector2.Zero;
        foreach (var p in outline) c += p;
        c /= outline.Length;
        int n = outline.Length;
        var front = new int[n];
        var back = new int[n];
        for (int k = 0; k < n; k++)
        {
            front[k] = Builder.AddVertex(new Vector3(x + edge, outline[k].X, outline[k].Y));
            back[k] = Builder.AddVertex(new Vector3(x - edge, outline[k].X, outline[k].Y));
        }
        int cf = Builder.AddVertex(new Vector3(x + half, c.X, c.Y));
        int cb = Builder.AddVertex(new Vector3(x - half, c.X, c.Y));
        for (int k = 0; k < n; k++)
        {
            int k1 = (k + 1) % n;
            AddFacing(cf, front[k], front[k1], Vector3.UnitX, zone);
            AddFacing(cb, back[k1], back[k], -Vector3.UnitX, zone);
            if (edge > 0f)
            {
                var mid = new Vector3(x, (outline[k].X + outline[k1].X) / 2f, (outline[k].Y + outline[k1].Y) / 2f);
                var outward = mid - new Vector3(x, c.X, c.Y);
                AddFacing(front[k], back[k], back[k1], outward, rim ?? zone);
                AddFacing(front[k], back[k1], front[k1], outward, rim ?? zone);
            }
        }
    }

    void AddFacing(int a, int b, int c, Vector3 outward, DollColorType zone)
    {
        var pa = Builder.Position(a);
        if (Vector3.Dot(Vector3.Cross(Builder.Position(b) - pa, Builder.Position(c) - pa), outward) >= 0f) Builder.AddTriangle(a, b, c, zone, true);
        else Builder.AddTriangle(a, c, b, zone, true);
    }

    /// <summary>A double-edged blade along +y from <paramref name="baseY"/>: lozenge section, pointed tip.</summary>
    public void Blade(float baseY, float length, float width, float thickness, DollColorType zone, float tip = 0.2f, float taper = 0.8f, float curve = 0f, float x = 0f)
    {
        var st = new Station[6];
        for (int i = 0; i < 5; i++)
        {
            float t = (1f - tip) * i / 4f;
            float w = width * (1f - (1f - taper) * t / (1f - tip));
            st[i] = new Station(baseY + length * t, thickness, w, x, curve * t * t);
        }
        st[5] = new Station(baseY + length, 0f, 0f, x, curve);
        Sweep(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, st, Sections.Lozenge, zone);
    }

    /// <summary>A single-edged blade along +y: the edge faces +z, the back is thick; curve bends it back (−z).</summary>
    public void EdgedBlade(float baseY, float length, float width, float thickness, DollColorType zone, float curve = 0f, float tip = 0.12f)
    {
        var st = new Station[7];
        for (int i = 0; i < 6; i++)
        {
            float t = (1f - tip) * i / 5f;
            st[i] = new Station(baseY + length * t, thickness, width * (1f - 0.15f * t), 0f, -curve * t * t);
        }
        st[6] = new Station(baseY + length, 0f, 0f, 0f, -curve - width * 0.3f);
        Sweep(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, st, Sections.Wedge, zone);
    }
}
