using System.Numerics;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Model;

namespace TarrowinStudio.Content.Body;

/// <summary>
/// A limb segment lofted along a path: superellipse rings of 12 points whose radii follow keyed
/// profiles, starting and ending on seam rings (or capped), skinned along its bone chain.
/// </summary>
internal sealed class Limb
{
    public required Func<float, Vector3> Center { get; init; }
    /// <summary>Radius towards the limb's back (−z side), by path parameter.</summary>
    public required Func<float, float> Depth { get; init; }
    /// <summary>Radius across the limb, by path parameter.</summary>
    public required Func<float, float> Width { get; init; }
    public required Func<float, SkinWeights> Weights { get; init; }
    public float Exponent { get; init; } = 2.2f;
    /// <summary>Depth of cloth folds (centimetres) by path parameter and ring angle: alternate rings stand out and sink in, the sunken ones shaded.</summary>
    public Func<float, float, float>? Folds { get; init; }
    /// <summary>Extra radius (centimetres) by path parameter and ring angle (0 at the back, π/2 outwards): the muscles and bones a limb reads by.</summary>
    public Func<float, float, float>? Bulge { get; init; }
    public SeamRing? Start { get; init; }
    public SeamRing? End { get; init; }
    public int Segments { get; init; } = 6;

    public Vector3 Tangent(float t)
    {
        float a = Math.Max(0f, t - 0.01f), b = Math.Min(1f, t + 0.01f);
        return Loft.SafeNormalize(Center(b) - Center(a));
    }

    /// <summary>The ring at parameter t pushed out by <paramref name="inflate"/> centimetres.</summary>
    public Vector3[] RingAt(float t, float inflate = 0f)
    {
        if (Bulge == null) return Seams.LimbRing(Center(t), Tangent(t), Depth(t) + inflate, Width(t) + inflate, Exponent);
        var (u, v) = Seams.LimbFrame(Tangent(t));
        var c = Center(t);
        var ring = new Vector3[Seams.LimbPoints];
        for (int k = 0; k < ring.Length; k++)
        {
            float phi = MathF.Tau * k / ring.Length;
            var q = Loft.Superellipse(phi, Depth(t) + inflate, Width(t) + inflate, Exponent);
            var off = u * q.X + v * q.Y;
            ring[k] = c + off + Loft.SafeNormalize(off) * Bulge(t, phi);
        }
        return ring;
    }

    /// <summary>The surface point at parameter t and ring angle φ, with its outward direction.</summary>
    public (Vector3 Point, Vector3 Out) Surface(float t, float phi)
    {
        var (u, v) = Seams.LimbFrame(Tangent(t));
        var q = Loft.Superellipse(phi, Depth(t), Width(t), Exponent);
        var off = u * q.X + v * q.Y;
        var o = Loft.SafeNormalize(off);
        return (Center(t) + off + o * (Bulge?.Invoke(t, phi) ?? 0f), o);
    }

    /// <summary>Emits the limb; <paramref name="zone"/> gets (t at the quad's middle, ring index).</summary>
    public void Emit(MeshBuilder mb, Func<float, int, DollColorType> zone, float inflate = 0f, bool flat = false)
    {
        var tube = new Tube();
        var shade = new float[Segments + 1, Seams.LimbPoints];
        for (int i = 0; i <= Segments; i++)
        {
            float t = (float)i / Segments;
            if (i == 0 && Start != null) tube.Add(Start.Points, Start.Weights, seam: true);
            else if (i == Segments && End != null) tube.Add(End.Points, End.Weights, seam: true);
            else
            {
                bool besideSeam = (i == 1 && Start != null) || (i == Segments - 1 && End != null);
                float puff = inflate * (besideSeam ? 0.6f : 1f);
                var ring = RingAt(t, puff);
                if (Folds != null && inflate > 0f)
                {
                    var c = Center(t);
                    float side = i % 2 == 0 ? -1f : 1f;
                    for (int k = 0; k < ring.Length; k++)
                    {
                        float depth = Folds(t, MathF.Tau * k / ring.Length);
                        ring[k] += Loft.SafeNormalize(ring[k] - c) * depth * side * 0.5f;
                        shade[i, k] = side < 0f ? Math.Min(0.45f, depth * 0.6f) : 0f;
                    }
                }
                tube.Add(ring, Weights(t));
            }
        }
        var ids = tube.Emit(mb, (seg, k) => zone((seg + 0.5f) / Segments, k), flat, capStart: Start == null, capEnd: End == null);
        for (int i = 0; i <= Segments; i++)
            for (int k = 0; k < ids[i].Length; k++)
                if (shade[i, k] > 0f) mb.SetShade(ids[i][k], shade[i, k]);
    }

    /// <summary>A band (bracer, greave, cuff) around the limb between t0 and t1.</summary>
    public void Band(MeshBuilder mb, float t0, float t1, float thickness, DollColorType zone, int segments = 2, bool flat = true)
    {
        SurfacePatch.Emit(mb, (u, v) => Surface(v, u), 0f, MathF.Tau, Seams.LimbPoints, t0, t1, segments,
            thickness, _ => Weights((t0 + t1) / 2f), zone, flat, wrapU: true);
    }

    /// <summary>A plate over part of the limb's circumference, centred on ring angle <paramref name="phi"/>.</summary>
    public void Plate(MeshBuilder mb, float t0, float t1, float phi, float halfAngle, float thickness, DollColorType zone, int segments = 3)
    {
        SurfacePatch.Emit(mb, (u, v) => Surface(v, u), phi - halfAngle, phi + halfAngle, 8, t0, t1, segments + 2,
            (u, v) => thickness * (0.75f + 0.25f * MathF.Cos((u - phi) / halfAngle * 1.5f)), p => Weights((t0 + t1) / 2f), zone, false, bevel: 0.5f);
    }

    /// <summary>A rounded swelling centred at path parameter <paramref name="t"/> and ring angle <paramref name="phi"/>.</summary>
    public static float Lump(float t, float phi, float atT, float atPhi, float height, float spanT, float spanPhi)
    {
        float dt = (t - atT) / spanT;
        float dp = MathF.IEEERemainder(phi - atPhi, MathF.Tau) / spanPhi;
        return height * MathF.Exp(-dt * dt - dp * dp);
    }

    /// <summary>Keyed profile helper: a function of t through (key, value) pairs.</summary>
    public static Func<float, float> Profile(params (float T, float Value)[] keys)
    {
        var k = keys.Select(x => x.T).ToArray();
        var v = keys.Select(x => x.Value).ToArray();
        return t => Loft.Keyed(t, k, v);
    }

    /// <summary>A cubic Hermite path from a to b with the given end tangents (scaled by their lengths).</summary>
    public static Func<float, Vector3> Hermite(Vector3 a, Vector3 ta, Vector3 b, Vector3 tb) => t =>
    {
        float t2 = t * t, t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * a + (t3 - 2 * t2 + t) * ta + (-2 * t3 + 3 * t2) * b + (t3 - t2) * tb;
    };
}
