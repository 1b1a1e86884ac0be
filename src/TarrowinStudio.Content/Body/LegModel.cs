/*
 * Builds a leg with its foot, and boots and armour where the look calls for them, in right-side
 * coordinates. Leg describes the shape as functions of t, running from 0 at the thigh seam to 1
 * just below the ankle bone, and Build emits it, then adds Foot, BootSole, bands and plates to the
 * same mesh. Foot and sole are separate closed tubes laid out along z, not continuations of the
 * leg's rings. Mirroring comes last and covers all that was added before it.
 */
using System.Numerics;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Content.Rig;
using TarrowinStudio.Model;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Body;

/// <summary>Legs from the thigh seam down to the ankle, with a shoe or bare foot; modelled on the right and mirrored.</summary>
internal static class LegModel
{
    static readonly BindSkeleton Bind = BindSkeleton.Standard;

    public static Limb Leg(bool female, float flare)
    {
        var thigh = Seams.ThighRight;
        var knee = Bind.Position(DollBone.LowerLegR);
        var ankle = Bind.Position(DollBone.AnkleR) + new Vector3(0f, -0.5f, 0f);
        // The female factor slims the muscles and the middle profile keys only. The key at t = 0
        // keeps the thigh seam's radii of 8.4 and 8.0, and the knee and ankle keys are unscaled
        // too.
        float s = female ? 0.93f : 1f;
        // The knee's share of the drop from thigh to ankle. Center bends at this t, so creases,
        // kneecap and weights keyed to it stay on the bone.
        float kneeT = (thigh.Center.Y - knee.Y) / (thigh.Center.Y - ankle.Y);
        // Boots hide the tendon and the ankle bones.
        float flat = flare > 0f ? 0f : 1f;
        // With no End ring the limb is capped at the ankle. Folds only act when Emit is given a
        // cloth thickness above zero. Weights start from the seam's own mix and reach the upper
        // leg alone at t = 0.12, cross to the lower leg within 0.06 either side of the knee, and
        // over the last tenth move to the ankle, half way at t = 0.95.
        return new Limb
        {
            Start = thigh, Segments = 18,
            // Trousers crease behind the knee and gather where they go into the boots.
            Folds = (t, phi) => Limb.Lump(t, phi, kneeT + 0.02f, 0f, 0.8f, 0.06f, 0.9f) + flare * Limb.Lump(t, 0f, 0.74f, 0f, 0.9f, 0.05f, 9f),
            // Thigh muscles in front, the kneecap with a hollow behind the knee, the calf swelling
            // behind and inside below it into the heel's tendon, the ankle bones either side.
            Bulge = (t, phi) => s * Limb.Lump(t, phi, 0.24f, MathF.PI, 0.9f, 0.14f, 0.9f) + s * Limb.Lump(t, phi, 0.34f, 1.35f * MathF.PI, 0.6f, 0.1f, 0.6f)
                + Limb.Lump(t, phi, kneeT, MathF.PI, 1.1f, 0.035f, 0.55f) - Limb.Lump(t, phi, kneeT, 0f, 0.5f, 0.04f, 0.6f)
                + s * (Limb.Lump(t, phi, kneeT + 0.12f, 0.1f * MathF.PI, 1.8f, 0.09f, 0.9f) + Limb.Lump(t, phi, kneeT + 0.16f, 1.8f * MathF.PI, 0.7f, 0.08f, 0.6f))
                - flat * Limb.Lump(t, phi, 0.9f, 0f, 0.5f, 0.05f, 0.6f)
                + flat * (Limb.Lump(t, phi, 0.97f, 0.5f * MathF.PI, 0.45f, 0.03f, 0.45f) + Limb.Lump(t, phi, 0.98f, 1.5f * MathF.PI, 0.5f, 0.03f, 0.45f)),
            Center = t => t < kneeT ? Vector3.Lerp(thigh.Center, knee, t / kneeT) : Vector3.Lerp(knee, ankle, (t - kneeT) / (1f - kneeT)),
            Depth = Limb.Profile((0f, 8.4f), (0.15f, 7.7f * s), (0.45f, 5.8f * s), (kneeT, 5.0f), (0.66f, 5.6f * s + flare * 0.5f), (0.85f, 4.0f + flare), (1f, 3.5f + flare)),
            Width = Limb.Profile((0f, 8.0f), (0.15f, 7.4f * s), (0.45f, 5.6f * s), (kneeT, 5.0f), (0.66f, 5.0f * s + flare * 0.5f), (0.85f, 3.8f + flare), (1f, 3.4f + flare)),
            Weights = t => t < 0.12f ? SkinWeights.Mix(thigh.Weights, SkinWeights.Of(DollBone.UpperLegR), t / 0.12f)
                : SkinWeights.Blend(DollBone.UpperLegR, DollBone.LowerLegR, Loft.SmoothStep(kneeT - 0.06f, kneeT + 0.06f, t)) is var w && t > 0.9f
                    ? SkinWeights.Mix(w, SkinWeights.Of(DollBone.AnkleR), (t - 0.9f) / 0.1f) : SkinWeights.Blend(DollBone.UpperLegR, DollBone.LowerLegR, Loft.SmoothStep(kneeT - 0.06f, kneeT + 0.06f, t)),
        };
    }

    public static MeshBuilder Build(bool female, PartLook look, bool left)
    {
        var mb = new MeshBuilder();
        // Armour brings boots even on a bare leg.
        bool boots = !look.Bare || look.Armour > 0;
        var leg = Leg(female, boots ? 0.6f : 0f);
        // Repeats the kneeT of Leg; the 0.5 is the same lowering of the ankle, so the two must
        // change together or the plates drift off the knee.
        float kneeT = (Seams.ThighRight.Center.Y - Bind.Position(DollBone.LowerLegR).Y) / (Seams.ThighRight.Center.Y - Bind.Position(DollBone.AnkleR).Y + 0.5f);
        var bootZone = look.Armour >= 2 ? DollColorType.LeatherSecondary : DollColorType.LeatherPrimary;
        leg.Emit(mb, (t, k) =>
        {
            // The t given here is the middle of a quad, so with 18 segments the boot starts at
            // segment 14 (14.5 / 18 = 0.806), whose upper edge is at t = 0.778. The band from 0.76
            // to 0.8 covers that colour change.
            if (boots && t > 0.8f) return bootZone;
            if (look.Bare) return look.Variant % 3 == 1 && t < 0.4f ? look.Trim : DollColorType.Skin;
            // Only segment 1 has its middle (0.083) in this range, which gives a trim stripe one
            // quad high; another segment count could widen or lose it.
            if (look.Variant % 4 == 2 && t is > 0.05f and < 0.12f) return look.Trim;
            return look.Base;
        }, look.Cloth);
        Foot(mb, boots ? bootZone : DollColorType.Skin, boots ? 0.6f : 0f, female);
        // The sole takes whichever leather the boot does not, so the two stay distinct. From
        // armour 2 the boot is secondary leather, the sole primary and the toe cap dark metal.
        if (boots) BootSole(mb, bootZone == DollColorType.LeatherPrimary ? DollColorType.LeatherSecondary : DollColorType.LeatherPrimary,
            look.Armour >= 2 ? DollColorType.MetalDark : bootZone == DollColorType.LeatherPrimary ? DollColorType.LeatherSecondary : DollColorType.LeatherPrimary, female);
        if (boots) leg.Band(mb, 0.76f, 0.8f, 0.9f, DollColorType.LeatherSecondary, 1);
        // Bands and plates are laid on the limb's surface without its cloth, so the cloth
        // thickness is added to lift them clear of it.
        if (look.Armour >= 1) leg.Band(mb, 0.18f, 0.26f, 1.0f + look.Cloth, DollColorType.LeatherPrimary, 1);
        if (look.Armour >= 2)
        {
            // Each plate takes one set of weights, from the middle of its range, and so moves as a
            // rigid piece. Shin and thigh therefore get separate plates with a gap at the knee.
            leg.Plate(mb, kneeT + 0.04f, 0.8f, MathF.PI, 1.3f, 1.3f, look.ArmourZone, 3);
            leg.Plate(mb, 0.25f, kneeT - 0.06f, MathF.PI, 1.2f, 1.0f + look.Cloth, look.ArmourZone, 3);
        }
        if (look.Armour >= 3) leg.Plate(mb, 0.28f, 0.8f, MathF.PI * 0.5f, 0.8f, 1.2f + look.Cloth, DollColorType.MetalSecondary, 4);
        return left ? mb.Mirrored() : mb;
    }

    /// <summary>A boot's sole with a raised heel under the foot, and a cap over the toes.</summary>
    static void BootSole(MeshBuilder mb, DollColorType sole, DollColorType cap, bool female)
    {
        float x = Bind.Position(DollBone.AnkleR).X, s = female ? 0.92f : 1f;
        var tube = new Tube();
        // Heel block, the waist of the sole under the arch, then the tread out to the toe.
        float[] z = { -7.1f, -1.6f, -1.2f, 4f, 9f, 14f, 18.6f };
        // Heights of the sole at each z. A ring is centred at half its height with that half as
        // radius, so the underside stays at y = 0 while the top drops from 2.4 at the heel to 1.3
        // under the arch.
        float[] top = { 2.4f, 2.4f, 1.3f, 1.1f, 1.2f, 1.2f, 1.1f };
        float[] w = { 3.6f, 4.2f, 4.0f, 4.2f, 5.3f, 4.9f, 3.3f };
        for (int i = 0; i < z.Length; i++)
        {
            var c = new Vector3(x + (z[i] > 8f ? -0.4f : 0f), top[i] / 2f, z[i] * s);
            // The high exponent of 6 makes the section almost a rectangle, giving the sole a flat
            // tread and upright sides.
            var ring = Loft.Ring(c, Vector3.UnitY, Vector3.UnitX, top[i] / 2f, w[i] * s, 6f, Seams.LimbPoints);
            // Foot uses the same 6 to 11 range on unscaled z, so sole and foot bend together at
            // the ball. Of these stations only z = 9 is a mixture.
            tube.Add(ring, SkinWeights.Blend(DollBone.AnkleR, DollBone.BallR, Loft.SmoothStep(6f, 11f, z[i])));
        }
        tube.Emit(mb, sole, flat: true, capStart: true, capEnd: true);
        var toe = new Tube();
        float[] cz = { 10.5f, 14f, 17.2f, 18.5f };
        float[] ch = { 3.6f, 3.0f, 2.3f, 1.3f };
        float[] cw = { 5.3f, 5.0f, 3.9f, 2.2f };
        for (int i = 0; i < cz.Length; i++)
        {
            // The cap's underside is held at 1.1, level with the sole's top at the toe, while its
            // height tapers forward.
            var c = new Vector3(x - 0.4f, 1.1f + ch[i] / 2f, cz[i] * s);
            toe.Add(Loft.Ring(c, Vector3.UnitY, Vector3.UnitX, ch[i] / 2f, cw[i] * s, 2.8f, Seams.LimbPoints), SkinWeights.Of(DollBone.BallR));
        }
        toe.Emit(mb, cap, capStart: true, capEnd: true);
    }

    static void Foot(MeshBuilder mb, DollColorType zone, float bulk, bool female)
    {
        float x = Bind.Position(DollBone.AnkleR).X, s = female ? 0.92f : 1f;
        var tube = new Tube();
        float[] z = { -6.5f, -5f, -1f, 4f, 9f, 14f, 18f };
        float[] h = { 3.6f, 6.6f, 8.6f, 6.2f, 3.8f, 2.9f, 1.7f };
        float[] w = { 3.0f, 3.8f, 4.0f, 4.2f, 4.8f, 4.4f, 3.0f };
        for (int i = 0; i < z.Length; i++)
        {
            // h is a full height but w a half width, so half the bulk on each side widens the foot
            // by as much as it is raised: 0.6 both ways for a male boot.
            float hh = (h[i] + bulk) * s, ww = (w[i] + bulk * 0.5f) * s;
            // Resting each ring on its own height keeps the underside at 0.05 whatever the bulk or
            // scale.
            var c = new Vector3(x + (z[i] > 8f ? -0.4f : 0f), hh / 2f + 0.05f, z[i] * s);
            var ring = Loft.Ring(c, Vector3.UnitY, Vector3.UnitX, hh / 2f, ww, 2.8f, Seams.LimbPoints);
            var weights = SkinWeights.Blend(DollBone.AnkleR, DollBone.BallR, Loft.SmoothStep(6f, 11f, z[i]));
            tube.Add(ring, weights);
        }
        tube.Emit(mb, zone, capStart: true, capEnd: true);
    }
}
