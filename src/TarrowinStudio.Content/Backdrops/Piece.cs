using System.Numerics;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Content.Backdrops;

/// <summary>
/// One object of a backdrop (a house, a tree, a ground tile): flat-shaded triangles with their
/// paint, in metres of the spot's doll-relative space. Objects are kept or dropped whole.
/// </summary>
internal sealed class Piece
{
    internal readonly List<Vector3> Corners = new();
    internal readonly List<Paint> Paints = new();
    internal readonly List<PieceLight> Lights = new();

    public Piece(bool ground = false) => IsGround = ground;

    /// <summary>Ground tiles give way to other spots' ground where spots overlap.</summary>
    public bool IsGround { get; }

    /// <summary>A light the object gives (a fire, a lamp), kept or dropped with it.</summary>
    public void Light(Vector3 position, Color color, float intensity, float range) => Lights.Add(new PieceLight(position, color, intensity, range));

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Paint paint)
    {
        Corners.Add(a);
        Corners.Add(b);
        Corners.Add(c);
        Paints.Add(paint);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Paint paint)
    {
        Triangle(a, b, c, paint);
        Triangle(a, c, d, paint);
    }

    static Vector3 Turn(Vector3 v, float yaw)
    {
        float r = yaw * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(v.X * c + v.Z * s, v.Y, -v.X * s + v.Z * c);
    }

    /// <summary>A box standing on <paramref name="bottom"/>, turned by <paramref name="yaw"/> degrees about y.</summary>
    public Piece Box(Vector3 bottom, Vector3 size, Paint paint, float yaw = 0f, Paint? top = null)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => bottom + Turn(new Vector3(x * h.X, y * size.Y, z * h.Z), yaw);
        var c = new[] { P(-1, 0, -1), P(1, 0, -1), P(1, 0, 1), P(-1, 0, 1), P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1) };
        Quad(c[0], c[1], c[5], c[4], paint);
        Quad(c[1], c[2], c[6], c[5], paint);
        Quad(c[2], c[3], c[7], c[6], paint);
        Quad(c[3], c[0], c[4], c[7], paint);
        Quad(c[4], c[5], c[6], c[7], top ?? paint);
        return this;
    }

    /// <summary>A gable roof on a box footprint: the ridge runs along x.</summary>
    public Piece Gable(Vector3 bottom, Vector3 size, Paint paint, float yaw = 0f, float overhang = 0.3f)
    {
        float hx = size.X * 0.5f + overhang, hz = size.Z * 0.5f + overhang;
        Vector3 P(float x, float y, float z) => bottom + Turn(new Vector3(x, y, z), yaw);
        var a = P(-hx, 0f, -hz); var b = P(hx, 0f, -hz); var c = P(hx, 0f, hz); var d = P(-hx, 0f, hz);
        var r0 = P(-hx, size.Y, 0f); var r1 = P(hx, size.Y, 0f);
        Quad(a, b, r1, r0, paint);
        Quad(d, c, r1, r0, paint);
        Triangle(a, d, r0, paint);
        Triangle(b, c, r1, paint);
        return this;
    }

    /// <summary>An upright cylinder or cone (top radius 0) with a flat top.</summary>
    public Piece Cylinder(Vector3 bottom, float radius, float height, Paint paint, int sides = 8, float topRadius = -1f, Paint? top = null)
    {
        float rt = topRadius < 0f ? radius : topRadius;
        var ring0 = new Vector3[sides];
        var ring1 = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / sides;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            ring0[i] = bottom + d * radius;
            ring1[i] = bottom + d * rt + Vector3.UnitY * height;
        }
        var topCenter = bottom + Vector3.UnitY * height;
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            if (rt > 0f) Quad(ring0[i], ring0[j], ring1[j], ring1[i], paint);
            else Triangle(ring0[i], ring0[j], topCenter, paint);
            if (rt > 0f) Triangle(ring1[i], ring1[j], topCenter, top ?? paint);
        }
        return this;
    }

    /// <summary>A lying cylinder along the x axis turned by yaw (logs, pipes, barrels on their side).</summary>
    public Piece Log(Vector3 center, float radius, float length, Paint paint, float yaw = 0f, int sides = 7)
    {
        var ring0 = new Vector3[sides];
        var ring1 = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides;
            var o = new Vector3(0f, MathF.Sin(a) * radius, MathF.Cos(a) * radius);
            ring0[i] = center + Turn(o + new Vector3(-length * 0.5f, 0f, 0f), yaw);
            ring1[i] = center + Turn(o + new Vector3(length * 0.5f, 0f, 0f), yaw);
        }
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            Quad(ring0[i], ring0[j], ring1[j], ring1[i], paint);
            Triangle(center + Turn(new Vector3(-length * 0.5f, 0f, 0f), yaw), ring0[i], ring0[j], paint);
            Triangle(center + Turn(new Vector3(length * 0.5f, 0f, 0f), yaw), ring1[j], ring1[i], paint);
        }
        return this;
    }

    /// <summary>A faceted ball (foliage, rocks, bushes), squashed by <paramref name="radii"/>.</summary>
    public Piece Blob(Vector3 center, Vector3 radii, Paint paint, int rings = 4, int sides = 7, float jitter = 0f, int seed = 0)
    {
        var pts = new Vector3[rings + 1, sides];
        var rng = new Random(seed);
        for (int r = 0; r <= rings; r++)
            for (int s = 0; s < sides; s++)
            {
                float phi = MathF.PI * r / rings, th = MathF.Tau * (s + (r % 2) * 0.5f) / sides;
                float k = 1f + (r > 0 && r < rings ? jitter * ((float)rng.NextDouble() - 0.5f) : 0f);
                pts[r, s] = center + new Vector3(MathF.Sin(phi) * MathF.Cos(th) * radii.X, MathF.Cos(phi) * radii.Y, MathF.Sin(phi) * MathF.Sin(th) * radii.Z) * k;
            }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < sides; s++)
            {
                int s1 = (s + 1) % sides;
                Quad(pts[r, s], pts[r, s1], pts[r + 1, s1], pts[r + 1, s], paint);
            }
        return this;
    }

    /// <summary>A flat quad at height <paramref name="y"/> from x0,z0 to x1,z1.</summary>
    public Piece Flat(float x0, float z0, float x1, float z1, float y, Paint paint)
    {
        Quad(new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1), paint);
        return this;
    }
}
