using System.Numerics;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Model;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Body;

/// <summary>Hair: a cap over the scalp down to a hairline, optional hanging lengths, fringes, tails, buns and spikes.</summary>
public static class HairModel
{
    static SkinWeights Head(Vector3 p) => p.Y > 146f ? SkinWeights.Of(DollBone.Head) : SkinWeights.Blend(DollBone.Head, DollBone.Spine03, Math.Clamp((146f - p.Y) / 10f, 0f, 0.7f));

    public static MeshBuilder Build(HairStyle s)
    {
        var mb = new MeshBuilder();
        float Bottom(float theta)
        {
            float c = MathF.Cos(theta);
            float y = c >= 0f ? s.SideY + (s.FrontY - s.SideY) * c * c : s.SideY + (s.BackY - s.SideY) * -c;
            // Long hair hangs behind and beside the head, never in front of the face.
            if (s.Hang > 0f) y -= s.Hang * Loft.SmoothStep(0.45f, -0.25f, c);
            return y;
        }
        float top = Scalp.TopY - 0.01f;
        // Rows crowd towards the crown so that the cap's first ring never cuts into the skull.
        (Vector3, Vector3) Surf(float u, float v) => Scalp.At(u, top + (Bottom(u) - top) * MathF.Pow(v, 1.5f), 0f, s.Hang > 0f);
        if (s.Mohawk)
            SurfacePatch.Emit(mb, Surf, MathF.PI - 0.16f, MathF.PI + 0.16f, 2, 0f, 0.95f, 6,
                (u, v) => 3.4f - 2.4f * v, Head, DollColorType.Hair);
        else
            SurfacePatch.Emit(mb, Surf, 0f, MathF.Tau, 24, 0f, 1f, s.Hang > 0f ? 9 : 6, (u, v) => s.Shaved ? 0.15f : s.Volume * (0.55f + 0.45f * (1f - v)), Head, DollColorType.Hair,
                flat: false, wrapU: true);
        if (s.Fringe)
            SurfacePatch.Emit(mb, (u, v) => Scalp.At(u, 172f - v * 5.5f, 0f), -0.9f, 0.9f, 6, 0f, 1f, 2, (u, v) => s.Volume * 0.8f + 0.3f, Head, DollColorType.Hair);
        if (s.Ponytail) Tail(mb, new Vector3(0f, 167f, -11.5f - s.Volume), new Vector3(0f, 140f, -15f), 2.2f);
        if (s.Braids)
            foreach (float side in new[] { 1f, -1f })
                Tail(mb, new Vector3(side * 8.5f, 160f, -3f), new Vector3(side * 10f, 133f, 3f), 1.4f);
        if (s.Bun)
        {
            var c = new Vector3(0f, 172f, -9.5f);
            var tube = new Tube();
            for (int i = 0; i <= 4; i++)
            {
                float a = MathF.PI * i / 4f;
                tube.Add(Loft.Ring(c + new Vector3(0f, 3.6f * MathF.Cos(a), -1.5f * MathF.Cos(a)), Vector3.UnitZ, Vector3.UnitX, 3.6f * MathF.Sin(a) + 0.05f, 3.6f * MathF.Sin(a) + 0.05f, 2f, 12), SkinWeights.Of(DollBone.Head));
            }
            tube.Emit(mb, DollColorType.Hair, capStart: true, capEnd: true);
        }
        for (int i = 0; i < s.Spikes; i++)
        {
            float theta = MathF.PI + (i - (s.Spikes - 1) / 2f) * 0.55f;
            var (p, o) = Scalp.At(theta * 0.5f + (i % 2 == 0 ? 0f : MathF.PI * 0.5f), Scalp.TopY - 2f - (i % 3) * 2f, 0.5f);
            Spike(mb, p, o, 4.5f, 1.8f);
        }
        return mb;
    }

    static void Tail(MeshBuilder mb, Vector3 from, Vector3 to, float radius)
    {
        var limb = new Limb
        {
            Segments = 6, Exponent = 2f,
            Center = t => Vector3.Lerp(from, to, t) + new Vector3(0f, 0f, -2.5f * MathF.Sin(MathF.PI * t)),
            Depth = t => radius * (1f - 0.55f * t) + 0.1f,
            Width = t => radius * (1f - 0.55f * t) + 0.1f,
            Weights = t => Head(Vector3.Lerp(from, to, t)),
        };
        limb.Emit(mb, (_, _) => DollColorType.Hair);
    }

    /// <summary>A four-sided spike from <paramref name="at"/> along <paramref name="dir"/>.</summary>
    public static void Spike(MeshBuilder mb, Vector3 at, Vector3 dir, float length, float radius, DollColorType zone = DollColorType.Hair, SkinWeights? weights = null)
    {
        var w = weights ?? SkinWeights.Of(DollBone.Head);
        var (u, v) = Seams.LimbFrame(dir);
        var ring = Loft.AddRing(mb, Loft.Ring(at, u, v, radius, radius, 2f, 4), w);
        Loft.Cap(mb, ring, at + Loft.SafeNormalize(dir) * length, w, dir, zone, flat: true);
    }
}
