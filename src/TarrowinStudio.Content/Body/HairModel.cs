using System.Numerics;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Model;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Body;

/// <summary>
/// Hair: a cap over the scalp down to a hairline, falling in locks with tips at its edge, with
/// optional hanging lengths, a parting, fringes, tails, braids, buns and spikes.
/// </summary>
internal static class HairModel
{
    /// <summary>
    /// How far hair may stand off the scalp where hats and helmets sit (centimetres): every head
    /// covering stands further out, so it covers the hair under it.
    /// </summary>
    public const float CrownLimit = 1.2f;
    /// <summary>Below this height no head covering reaches, and the hair takes its full volume.</summary>
    const float HatLine = 162f;
    /// <summary>Where tails and buns are gathered, below the back edge of every helmet.</summary>
    const float NapeY = 158.5f;
    const int Columns = 30, Locks = 10;

    static SkinWeights Head(Vector3 p) => p.Y > 146f ? SkinWeights.Of(DollBone.Head) : SkinWeights.Blend(DollBone.Head, DollBone.Spine03, Math.Clamp((146f - p.Y) / 10f, 0f, 0.7f));

    /// <summary>Thickness that stays under every head covering above the hat line.</summary>
    static float UnderHats(float thickness, float y) => MathF.Min(thickness, CrownLimit + MathF.Max(0f, HatLine - y) * 0.6f);

    public static MeshBuilder Build(HairStyle s)
    {
        var mb = new MeshBuilder();
        float Bottom(float theta)
        {
            float c = MathF.Cos(theta);
            float y = c >= 0f ? s.SideY + (s.FrontY - s.SideY) * c * c : s.SideY + (s.BackY - s.SideY) * -c;
            // Long hair hangs behind and beside the head, never in front of the face.
            if (s.Hang > 0f) y -= s.Hang * Loft.SmoothStep(0.45f, -0.25f, c);
            // The edge ends in the tips of its locks, longer where the hair hangs.
            float tips = s.Hang > 0f ? 2.2f : s.Spikes > 0 ? 2.4f : 0.8f;
            return y - tips * (0.5f + 0.5f * MathF.Cos(theta * Locks)) * Loft.SmoothStep(0.7f, 0.2f, c);
        }
        float top = Scalp.TopY - 0.01f;
        // Rows crowd towards the crown so that the cap's first ring never cuts into the skull.
        float Height(float u, float v) => top + (Bottom(u) - top) * MathF.Pow(v, 1.5f);
        (Vector3, Vector3) Surf(float u, float v) => Scalp.At(u, Height(u, v), 0f, s.Hang > 0f);
        bool parted = !s.Fringe && !s.Mohawk && !s.Shaved && s.Spikes == 0;
        float Thickness(float u, float v)
        {
            if (s.Shaved) return 0.15f;
            float t = s.Volume * (0.75f + 0.5f * 4f * v * (1f - v));
            // Spiked hair is cropped close where the tufts stand out of it.
            if (s.Spikes > 0) t *= 0.35f;
            // Locks: ridges running down from the crown, and a parting that the hair falls away from.
            t *= 1f + 0.25f * Lock(u, v);
            if (parted) t *= 1f - 0.65f * MathF.Exp(-MathF.Pow((u - 0.45f) / 0.07f, 2f)) * Loft.SmoothStep(0.55f, 0.15f, v);
            if (s.Hang > 0f) t *= 1f - 0.45f * MathF.Pow(v, 4f);
            return MathF.Max(UnderHats(t, Height(u, v)), 0.2f);
        }
        // Between the locks the hair lies in its own shadow.
        float Groove(float u, float v) => s.Shaved ? 0f : 0.3f * (0.5f - 0.5f * Lock(u, v));
        if (s.Mohawk)
            Crest(mb, s);
        else
            SurfacePatch.Emit(mb, Surf, 0f, MathF.Tau, Columns, 0f, 1f, s.Hang > 0f ? 10 : 7, Thickness, Head, DollColorType.Hair,
                flat: false, wrapU: true, occlusion: Groove);
        if (s.Fringe)
        {
            // Strands over the forehead, their tips at uneven lengths.
            float Drop(float u) => 5.5f - 1.4f * (0.5f + 0.5f * MathF.Cos(u * 11f));
            SurfacePatch.Emit(mb, (u, v) => Scalp.At(u, 172f - v * Drop(u), 0f), -0.9f, 0.9f, 12, 0f, 1f, 3,
                (u, v) => UnderHats((s.Volume * 0.8f + 0.35f) * (1f - 0.4f * v * v), 172f - v * Drop(u)) + 0.05f, Head, DollColorType.Hair, flat: false);
        }
        // Tails and buns are gathered low at the nape, under the edge of every hat and helmet.
        if (s.Ponytail)
        {
            var tie = Scalp.At(MathF.PI, NapeY, MathF.Min(s.Volume, CrownLimit) + 1.3f, s.Hang > 0f).Point;
            Tail(mb, tie, tie + new Vector3(0f, -22f, -0.6f), 1.7f, braided: false);
        }
        if (s.Braids)
            foreach (float side in new[] { 1f, -1f })
                Tail(mb, new Vector3(side * 8.5f, 160f, -3f), new Vector3(side * 10f, 133f, 3f), 1.4f, braided: true);
        if (s.Bun)
        {
            // A flattened knot against the back of the head.
            var c = Scalp.At(MathF.PI, NapeY + 0.5f, MathF.Min(s.Volume, CrownLimit) + 0.3f, s.Hang > 0f).Point;
            var tube = new Tube();
            for (int i = 0; i <= 6; i++)
            {
                float a = MathF.PI * i / 6f, r = MathF.Sin(a);
                tube.Add(Loft.Ring(c + new Vector3(0f, 2.6f * MathF.Cos(a), 0f), Vector3.UnitZ, Vector3.UnitX, 1.9f * r + 0.05f, 3.2f * r + 0.05f, 2f, 14), SkinWeights.Of(DollBone.Head));
            }
            tube.Emit(mb, DollColorType.Hair, capStart: true, capEnd: true);
        }
        // Spiked tufts over the crown stand no higher than a hat allows; the longer spikes fan out
        // at the back, below the hats' edges.
        for (int i = 0; i < s.Spikes * 5; i++)
        {
            float theta = i * 2.4f, rise = 0.1f + 0.85f * ((i * 0.618f) % 1f);
            var (p, o) = Scalp.At(theta, Scalp.TopY - 0.5f - rise * (Scalp.TopY - s.SideY - 2f), 0.25f);
            // Each tuft leans back a little, the way hair is combed up and back.
            Spike(mb, p, Loft.SafeNormalize(o + new Vector3(0f, 0f, -0.25f)), CrownLimit - 0.35f, 1.0f);
        }
        for (int i = 0; i < s.Spikes; i++)
        {
            float theta = MathF.PI + (i - (s.Spikes - 1) / 2f) * 0.32f;
            var (p, o) = Scalp.At(theta, s.BackY + 1.2f, 0.3f);
            Spike(mb, p, Loft.SafeNormalize(o + new Vector3(0f, -0.4f, 0f)), 2.6f, 1.1f);
        }
        return mb;
    }

    /// <summary>
    /// A crest from the brow over the crown to the nape, its top jagged with tufts. Where hats sit it
    /// is pressed down to the crown limit; only at the nape, below every hat's edge, does it stand up.
    /// </summary>
    static void Crest(MeshBuilder mb, HairStyle s)
    {
        const int Steps = 25, Around = 10;
        var tube = new Tube();
        for (int i = 0; i < Steps; i++)
        {
            float t = i / (Steps - 1f), side = MathF.Abs(2f * t - 1f);
            float edge = t < 0.5f ? s.FrontY : s.BackY;
            float y = Scalp.TopY - 0.01f + (edge - Scalp.TopY) * MathF.Pow(side, 1.5f);
            var (p, o) = Scalp.At(t < 0.5f ? 0f : MathF.PI, y);
            float height = UnderHats(3.2f * (0.8f + 0.2f * MathF.Abs(MathF.Sin(t * MathF.PI * 9f))), y) * (1f - 0.5f * MathF.Pow(side, 6f));
            float width = 1.5f * (1f - 0.4f * MathF.Pow(side, 4f));
            var ring = new Vector3[Around];
            for (int k = 0; k < Around; k++)
            {
                float phi = MathF.Tau * k / Around;
                ring[k] = p + Vector3.UnitX * (width * MathF.Cos(phi)) + o * (-0.8f + (height + 0.8f) * 0.5f * (1f + MathF.Sin(phi)));
            }
            tube.Add(ring, Head(p));
        }
        tube.Emit(mb, DollColorType.Hair, capStart: true, capEnd: true);
    }

    /// <summary>The ridge of the locks at (u, v), −1 to 1: none at the crown, where the locks part from each other.</summary>
    static float Lock(float u, float v) => MathF.Sin(u * Locks + 1.3f * v) * MathF.Min(1f, v * 3f);

    /// <summary>A ponytail tied at the head, or a braid whose plaits swell and pinch along it.</summary>
    static void Tail(MeshBuilder mb, Vector3 from, Vector3 to, float radius, bool braided)
    {
        float Radius(float t)
        {
            float r = radius * (1f - 0.55f * t) + 0.1f;
            if (braided) return r * (0.85f + 0.3f * MathF.Abs(MathF.Sin(t * MathF.PI * 7f)));
            // Gathered at the tie, fuller below it.
            return r * (t < 0.08f ? 0.75f : 1f + 0.15f * MathF.Sin(MathF.PI * Math.Clamp((t - 0.08f) / 0.5f, 0f, 1f)));
        }
        var limb = new Limb
        {
            Segments = braided ? 21 : 9, Exponent = 2f,
            Center = t => Vector3.Lerp(from, to, t) + new Vector3(0f, 0f, (braided ? -2.5f : -0.8f) * MathF.Sin(MathF.PI * t)),
            Depth = Radius,
            Width = Radius,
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
