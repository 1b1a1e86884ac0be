using System.Numerics;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Content.Rig;
using TarrowinStudio.Model;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Body;

/// <summary>Hands from the wrist seam: a palm, a block of three fingers, the index finger and the thumb.</summary>
internal static class HandModel
{
    static readonly BindSkeleton Bind = BindSkeleton.Standard;

    public static MeshBuilder Build(bool female, PartLook look, bool left)
    {
        var mb = new MeshBuilder();
        float s = female ? 0.9f : 1f;
        var wrist = Seams.WristRight;
        var knuckle = (Bind.Position(DollBone.Finger01R) + Bind.Position(DollBone.IndexFinger01R)) / 2f + new Vector3(0f, 0.8f, 0f);
        var palm = new Limb
        {
            Start = wrist, Segments = 4,
            Center = Limb.Hermite(wrist.Center, wrist.Tangent * 6f, knuckle, new Vector3(0f, -6f, 0.5f)),
            Depth = Limb.Profile((0f, 3.1f), (0.5f, 4.0f * s), (1f, 4.1f * s)),
            Width = Limb.Profile((0f, 2.3f), (0.5f, 1.8f * s), (1f, 1.5f * s)),
            Exponent = 2.6f,
            Weights = t => SkinWeights.Mix(wrist.Weights, SkinWeights.Of(DollBone.HandR), Math.Min(1f, t * 2.5f)),
        };
        var glove = look.Bare ? DollColorType.Skin : look.Base;
        palm.Emit(mb, (t, k) => t < 0.3f && !look.Bare ? look.Trim : glove);
        int firstFinger = mb.VertexCount;
        var axes = new List<Vector3[]>();
        // Middle, ring and little finger share one bone chain; each is its own finger, a little apart.
        var block = new[] { DollBone.Finger01R, DollBone.Finger02R, DollBone.Finger03R, DollBone.Finger04R };
        axes.Add(Finger(mb, block, 0.9f * s, 1.25f * s, glove, 0.35f, 1f, 0.45f, new Vector3(0f, 0f, 1.5f * s), 1f));
        axes.Add(Finger(mb, block, 0.85f * s, 1.2f * s, glove, 0.35f, 1f, 0.4f, new Vector3(-0.1f, 0.1f, -0.3f * s), 0.96f));
        axes.Add(Finger(mb, block, 0.75f * s, 1.05f * s, glove, 0.35f, 1f, 0.3f, new Vector3(-0.3f, 0.6f, -2.0f * s), 0.8f));
        axes.Add(Finger(mb, new[] { DollBone.IndexFinger01R, DollBone.IndexFinger02R, DollBone.IndexFinger03R, DollBone.IndexFinger04R }, 0.95f * s, 1.25f * s, glove, 0.35f, 1f, 0.45f, new Vector3(0f, 0f, 0.6f * s), 0.97f));
        // The thumb starts deep in the palm and swells there into the ball of the thumb, so it reads as part of the hand.
        axes.Add(Finger(mb, new[] { DollBone.Thumb01R, DollBone.Thumb02R, DollBone.Thumb03R }, 1.4f * s, 1.45f * s, glove, 0.55f, 1.6f, 0.1f, Vector3.Zero, 1f));
        ShadeBetween(mb, firstFinger, axes);
        if (look.Armour >= 1) palm.Band(mb, 0.0f, 0.3f, 0.9f, look.Armour >= 2 ? look.ArmourZone : DollColorType.LeatherSecondary);
        if (look.Armour >= 2) palm.Plate(mb, 0.35f, 0.95f, MathF.PI * 0.5f, 1.0f, 0.6f, look.ArmourZone, 2);
        if (look.Armour >= 3) palm.Band(mb, 0.05f, 0.2f, 1.6f, DollColorType.MetalSecondary, 1);
        return left ? mb.Mirrored() : mb;
    }

    /// <summary>
    /// A finger along its bone chain, rooted <paramref name="root"/> of the way back towards the wrist inside the
    /// palm and skinned to the hand there, so bending the first joint never opens a gap at the knuckle.
    /// </summary>
    static Vector3[] Finger(MeshBuilder mb, DollBone[] chain, float depth, float width, DollColorType zone, float root, float rootSwell, float tip, Vector3 shift, float length)
    {
        var first = Bind.Position(chain[0]);
        var pts = chain.Select(b => first + (Bind.Position(b) - first) * length + shift).ToList();
        var last = pts[^1] + (pts[^1] - pts[^2]) * tip;
        pts.Add(last);
        pts.Insert(0, Vector3.Lerp(pts[0], Bind.Position(DollBone.HandR), root));
        int segs = pts.Count - 1;
        float Swell(float t) => 1f + (rootSwell - 1f) * MathF.Max(0f, 1f - t * segs * 0.8f);
        Vector3 At(float t)
        {
            float x = Math.Clamp(t, 0f, 1f) * segs;
            int i = Math.Min((int)x, segs - 1);
            return Vector3.Lerp(pts[i], pts[i + 1], x - i);
        }
        var limb = new Limb
        {
            Segments = segs * 2, Exponent = 2.6f,
            Center = At,
            Depth = t => depth * (1f - 0.12f * t) * Swell(t),
            Width = t => width * (1f - 0.15f * t) * Swell(t),
            Weights = t =>
            {
                int i = (int)(t * segs + 1e-4f);
                return i == 0 ? SkinWeights.Of(DollBone.HandR) : SkinWeights.Of(chain[Math.Min(i - 1, chain.Length - 1)]);
            },
        };
        limb.Emit(mb, (_, _) => zone);
        return pts.ToArray();
    }

    /// <summary>Darkens each finger where it faces a neighbour, so fingers stay apart in any colour, dark gloves included.</summary>
    static void ShadeBetween(MeshBuilder mb, int first, List<Vector3[]> axes)
    {
        static float Distance(Vector3 p, Vector3[] axis)
        {
            float best = float.MaxValue;
            for (int i = 0; i + 1 < axis.Length; i++)
            {
                var d = axis[i + 1] - axis[i];
                float t = Math.Clamp(Vector3.Dot(p - axis[i], d) / d.LengthSquared(), 0f, 1f);
                best = MathF.Min(best, Vector3.Distance(p, axis[i] + d * t));
            }
            return best;
        }
        for (int v = first; v < mb.VertexCount; v++)
        {
            var p = mb.Position(v);
            var distances = axes.Select(a => Distance(p, a)).OrderBy(d => d).ToArray();
            // The nearest axis is the vertex's own finger; the next one is the neighbour it faces.
            mb.SetShade(v, 0.6f * Loft.SmoothStep(2.4f, 1.1f, distances[1]));
        }
    }
}
