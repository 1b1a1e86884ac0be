using System.Numerics;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Model;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Body;

/// <summary>Eyebrows, beards and moustaches, laid just outside the widest face so they fit every head.</summary>
internal static class FaceHairModel
{
    static readonly FaceParams Face = HeadModel.Outermost;
    // The temples hardly differ between faces: sideburns lie on an ordinary one and sink a little into the broadest.
    static readonly FaceParams SideFace = new(false);
    static readonly FaceParams BrowFace = HeadModel.Outermost with { Brow = 0.25f };

    /// <summary>An eyebrow pair: thickness, arch, tilt (positive raises the outer end) and length.</summary>
    public static MeshBuilder Eyebrows(float thickness, float arch, float tilt, float length, bool split = false)
    {
        var mb = new MeshBuilder();
        foreach (float side in new[] { 1f, -1f })
        {
            float inner = 0.1f, outer = 0.1f + 0.5f * length;
            (Vector3, Vector3) Surf(float u, float v)
            {
                float x = (u - inner) / (outer - inner);
                // Full over the inner end, thinning to a point at the outer one.
                float h = 166.3f + 1.2f * tilt * x + 2.4f * arch * MathF.Sin(MathF.PI * x) + (v - 0.5f) * thickness * 1.1f * (1f - 0.6f * x * x);
                return HeadModel.Surface(BrowFace, h, side * u);
            }
            int segs = split ? 2 : 4;
            SurfacePatch.Emit(mb, Surf, inner, outer, segs * 2, 0f, 1f, 2, (u, v) => 0.2f + 0.25f * MathF.Sin(MathF.PI * v) * (1f - 0.5f * (u - inner) / (outer - inner)),
                _ => SkinWeights.Blend(DollBone.Head, DollBone.Eyebrows, 0.9f), DollColorType.Hair, flat: false);
            if (split)
                SurfacePatch.Emit(mb, Surf, outer + 0.08f, outer + 0.22f, 1, 0f, 1f, 1, 0.4f, _ => SkinWeights.Blend(DollBone.Head, DollBone.Eyebrows, 0.9f), DollColorType.Hair);
        }
        return mb;
    }

    /// <summary>
    /// Facial hair: <paramref name="jaw"/> covers the cheeks and jaw (0 none), <paramref name="chin"/>
    /// lets the beard hang below the chin, <paramref name="moustache"/> adds one, <paramref name="sides"/> adds sideburns.
    /// The beard follows the jaw and leaves the mouth free; its surface falls in locks.
    /// </summary>
    public static MeshBuilder Beard(float jaw, float chin, float volume, bool moustache, bool sides, bool goatee = false)
    {
        var mb = new MeshBuilder();
        var w = SkinWeights.Of(DollBone.Head);
        const float JawY = 151f;
        // Over the chin the beard stops under the lower lip; beside the mouth it climbs to the cheeks.
        static float TopY(float u) => 154.1f + 4.4f * Loft.SmoothStep(0.3f, 0.75f, MathF.Abs(u)) + 2f * Loft.SmoothStep(1.0f, 1.5f, MathF.Abs(u));
        // v at or above 0 runs from under the jaw up to the top edge; below 0 the beard hangs, as far as -chin.
        (Vector3, Vector3) Surf(float u, float v, Func<float, float> top)
        {
            if (v >= 0f) return HeadModel.Surface(Face, JawY + (top(u) - JawY) * v, u);
            float drop = -v;
            // The hanging part narrows towards its tip.
            var (p, o) = HeadModel.Surface(Face, JawY, u * (1f - 0.45f * drop / MathF.Max(chin, 0.01f)));
            return (p + new Vector3(0f, -3.2f * drop, 0.8f * drop * MathF.Max(0f, MathF.Cos(u))), o);
        }
        float Locks(float u, float v) => 1f + 0.22f * MathF.Sin(u * 14f + v * 2f);
        float Thick(float u, float v) => volume * (0.75f + 0.35f * MathF.Max(0f, MathF.Cos(u))) * Locks(u, v)
            * (v < 0f ? 1f - 0.5f * -v / MathF.Max(chin, 0.01f) : 1f - 0.55f * v * v)
            * (0.3f + 0.7f * Loft.SmoothStep(jaw, jaw - 0.35f, MathF.Abs(u)));
        // Under a moustache the beard's edge keeps below the moustache's lower edge as far as its tips, then climbs.
        float BesideMoustache(float u) => MathF.Min(TopY(u), MoustacheBottom(u) - 0.3f + 12f * Loft.SmoothStep(MoustacheHalfWidth, MoustacheHalfWidth + 0.2f, MathF.Abs(u)));
        Func<float, float> top = moustache ? BesideMoustache : TopY;
        if (jaw > 0f)
            SurfacePatch.Emit(mb, (u, v) => Surf(u, v, top), -jaw, jaw, 18, -chin, 1f, 6, Thick, _ => w, DollColorType.Hair, flat: false,
                occlusion: (u, v) => 0.25f * (0.5f - 0.5f * (Locks(u, v) - 1f) / 0.22f));
        if (goatee)
            SurfacePatch.Emit(mb, (u, v) => Surf(u, v, _ => 154.2f), -0.38f, 0.38f, 5, -chin - 0.2f, 1f, 4,
                (u, v) => volume * (0.6f + 0.5f * MathF.Cos(u * 3f)) * (v < 0f ? 1f : 1f - 0.4f * v), _ => w, DollColorType.Hair, flat: false);
        if (moustache)
            SurfacePatch.Emit(mb, (u, v) => Level(HeadModel.Surface(Face, MoustacheBottom(u) + v * (1.05f + 1.2f * MathF.Abs(u)), u)), -MoustacheHalfWidth, MoustacheHalfWidth, 8, 0f, 1f, 2,
                (u, v) => (volume * 0.6f + 0.35f) * (1f - 0.4f * MathF.Abs(u) / MoustacheHalfWidth), _ => w, DollColorType.Hair, flat: false);
        if (sides)
            foreach (float side in new[] { 1f, -1f })
                // Thinning to nothing at their edges, so they lie on the cheek instead of standing off it.
                SurfacePatch.Emit(mb, (u, v) => HeadModel.Surface(SideFace, v, u), side * 1.3f - 0.18f, side * 1.3f + 0.18f, 4, 156.5f, 165.3f, 4,
                    (u, v) => 0.15f + 0.5f * (1f - MathF.Pow((MathF.Abs(u) - 1.3f) / 0.18f, 2f)) * Loft.SmoothStep(165.3f, 163.5f, v), _ => w, DollColorType.Hair, flat: false);
        return mb;
    }

    const float MoustacheHalfWidth = 0.6f;

    /// <summary>The moustache's lower edge: under the nose, drooping towards the mouth corners.</summary>
    static float MoustacheBottom(float u) => 155.85f - 2.4f * MathF.Abs(u);

    /// <summary>Stands a piece straight out from the face rather than down off the lips' curve, so it never hangs over the mouth.</summary>
    static (Vector3, Vector3) Level((Vector3 Point, Vector3 Out) s) => (s.Point, Loft.SafeNormalize(s.Out with { Y = s.Out.Y * 0.2f }));

    /// <summary>Pointed ears worn over the head's own: length, how far they sweep back, and width.</summary>
    public static MeshBuilder Ears(float length, float sweep, float width)
    {
        var mb = new MeshBuilder();
        foreach (float side in new[] { 1f, -1f })
        {
            var (p, _) = HeadModel.Surface(new FaceParams(false), 162.3f, side * MathF.PI / 2f);
            var basePt = p + new Vector3(side * 0.3f, -2.6f, -1.2f);
            var tip = basePt + new Vector3(side * length * 0.45f, length * 0.75f, -length * sweep);
            var ear = new Limb
            {
                Segments = 5,
                Center = t => Vector3.Lerp(basePt, tip, t) + new Vector3(side * 0.6f * MathF.Sin(MathF.PI * t), 0f, 0f),
                Depth = t => width * MathF.Sin(MathF.PI * (0.12f + 0.88f * t * 0.999f)) * (1f - 0.7f * t) + 0.1f,
                Width = t => 0.7f * (1f - 0.6f * t) + 0.1f,
                Weights = _ => SkinWeights.Of(DollBone.Head),
            };
            ear.Emit(mb, (_, _) => DollColorType.Skin);
        }
        return mb;
    }
}
