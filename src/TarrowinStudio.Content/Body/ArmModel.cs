/*
 * Describes the right arm as two Limb shapes, upper and lower, and turns them into meshes with
 * clothing and armour. Upper and Lower give the shape, radii and bone weights along t, from 0 at
 * the body end to 1 at the far end. BuildUpper and BuildLower emit that surface, colour it through
 * SleeveZone, add armour on top and mirror the finished mesh for the left arm. The two limbs meet
 * at ElbowRight, so radii and weights there must agree on both sides.
 */
using System.Numerics;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Content.Rig;
using TarrowinStudio.Model;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Body;

/// <summary>Upper arms (armhole to elbow) and lower arms (elbow to wrist), modelled on the right and mirrored.</summary>
internal static class ArmModel
{
    static readonly BindSkeleton Bind = BindSkeleton.Standard;

    /// <summary>
    /// Around the limb, phi 0 is the back, a quarter turn the outside and a half turn the front.
    /// Weights blend from the armhole to ShoulderR over the first third, hold until t = 0.75, then
    /// blend to the elbow seam, half way at 0.875. The "is var w" pattern matches whatever it is
    /// given and just names the blended value.
    /// </summary>
    public static Limb Upper(bool female)
    {
        var a = Seams.ArmholeRight; var e = Seams.ElbowRight;
        // Slims the middle of the limb but not the radii at t = 0 and 1, so both builds keep the
        // same seams: at t = 0.2 the depth 5.6 becomes about 4.93, while the elbow stays at 4.3 by
        // 4.5, the values Lower starts from.
        float s = female ? 0.88f : 1f;
        return new Limb
        {
            Start = a, End = e, Segments = 11,
            Center = Limb.Hermite(a.Center, a.Tangent * 9f, e.Center, e.Tangent * 20f),
            // The deltoid capping the shoulder and running down to a point on the outside, biceps in
            // front, triceps behind, and the point of the elbow.
            Bulge = (t, phi) => s * (Limb.Lump(t, phi, 0.14f, 0.55f * MathF.PI, 1.5f, 0.16f, 0.9f) + Limb.Lump(t, phi, 0.36f, 0.5f * MathF.PI, 0.7f, 0.12f, 0.45f)
                + Limb.Lump(t, phi, 0.58f, MathF.PI, 0.8f, 0.18f, 0.7f) + Limb.Lump(t, phi, 0.42f, 0f, 0.7f, 0.2f, 0.8f))
                + Limb.Lump(t, phi, 0.92f, 0f, 0.7f, 0.06f, 0.5f) - Limb.Lump(t, phi, 0.86f, MathF.PI, 0.5f, 0.08f, 0.7f),
            // A sleeve bunches in the crook of the elbow.
            Folds = (t, phi) => Limb.Lump(t, phi, 0.84f, MathF.PI, 0.9f, 0.1f, 0.9f),
            Depth = Limb.Profile((0f, 6.0f), (0.2f, 5.6f * s), (0.5f, 4.9f * s), (0.8f, 4.5f * s), (1f, 4.3f)),
            Width = Limb.Profile((0f, 8.5f), (0.2f, 6.4f * s), (0.5f, 5.0f * s), (0.8f, 4.6f * s), (1f, 4.5f)),
            Weights = t => SkinWeights.Mix(a.Weights, SkinWeights.Of(DollBone.ShoulderR), Math.Min(1f, t * 3f)) is var w && t > 0.75f
                ? SkinWeights.Mix(w, e.Weights, (t - 0.75f) / 0.25f) : SkinWeights.Mix(a.Weights, SkinWeights.Of(DollBone.ShoulderR), Math.Min(1f, t * 3f)),
        };
    }

    /// <summary>
    /// The sine bows the centre line by 0.6 along negative z at mid-length and is zero at both
    /// ends, so the limb still meets its seams. Weights start at the elbow seam's own, which Upper
    /// ends on, so the joint does not tear when bent; ElbowR alone rules from t = 0.3 to 0.8.
    /// </summary>
    public static Limb Lower(bool female)
    {
        var e = Seams.ElbowRight; var w = Seams.WristRight;
        float s = female ? 0.88f : 1f;
        return new Limb
        {
            Start = e, End = w, Segments = 9,
            Center = t => Vector3.Lerp(e.Center, w.Center, t) + new Vector3(0f, 0f, -0.6f * MathF.Sin(MathF.PI * t)),
            // The point of the elbow, the forearm's muscles swelling below it on the thumb side, the bone at the wrist.
            Bulge = (t, phi) => Limb.Lump(t, phi, 0.06f, 0f, 0.6f, 0.07f, 0.5f) + s * Limb.Lump(t, phi, 0.24f, 0.7f * MathF.PI, 0.9f, 0.16f, 0.8f)
                + s * Limb.Lump(t, phi, 0.3f, 1.4f * MathF.PI, 0.5f, 0.18f, 0.7f) + Limb.Lump(t, phi, 0.9f, 0.25f * MathF.PI, 0.35f, 0.05f, 0.4f),
            Folds = (t, phi) => Limb.Lump(t, phi, 0.16f, MathF.PI, 0.8f, 0.1f, 0.9f),
            Depth = Limb.Profile((0f, 4.3f), (0.25f, 4.6f * s), (0.6f, 3.8f * s), (1f, 3.1f)),
            Width = Limb.Profile((0f, 4.5f), (0.25f, 4.9f * s), (0.6f, 3.7f * s), (1f, 2.3f)),
            Weights = t => t < 0.3f ? SkinWeights.Mix(e.Weights, SkinWeights.Of(DollBone.ElbowR), t / 0.3f)
                : t > 0.8f ? SkinWeights.Mix(SkinWeights.Of(DollBone.ElbowR), w.Weights, (t - 0.8f) / 0.2f) : SkinWeights.Of(DollBone.ElbowR),
        };
    }

    public static MeshBuilder BuildUpper(bool female, PartLook look, bool left)
    {
        var mb = new MeshBuilder();
        var limb = Upper(female);
        // The sleeve surface comes first, pushed out by look.Cloth; armour offsets add the same
        // amount, so pieces stay outside thick cloth.
        limb.Emit(mb, (t, k) => SleeveZone(look, t, k, upper: true), look.Cloth);
        // Armour levels add up: level 3 gets the band, plate and metal ring, level 1 this band
        // alone in the secondary leather.
        if (look.Armour >= 1) limb.Band(mb, 0.62f, 0.78f, 0.8f + look.Cloth, look.Armour >= 2 ? DollColorType.LeatherPrimary : DollColorType.LeatherSecondary);
        if (look.Armour >= 2) limb.Plate(mb, 0.2f, 0.6f, MathF.PI * 0.5f, 1.3f, 1.2f + look.Cloth, look.ArmourZone);
        if (look.Armour >= 3) limb.Band(mb, 0.82f, 0.95f, 1.3f + look.Cloth, DollColorType.MetalSecondary);
        // Mirroring comes last, so everything above can be written for the right arm alone.
        return left ? mb.Mirrored() : mb;
    }

    public static MeshBuilder BuildLower(bool female, PartLook look, bool left)
    {
        var mb = new MeshBuilder();
        var limb = Lower(female);
        limb.Emit(mb, (t, k) => SleeveZone(look, t, k, upper: false), look.Cloth);
        // Long sleeves end in a turned-back cuff.
        if (!look.Bare && look.Variant % 4 != 1 && look.Armour == 0) limb.Band(mb, 0.84f, 0.97f, 0.55f + look.Cloth, look.Trim, 2, flat: false);
        // Takes the place of the cuff, which needs Armour == 0 and covers much of the same
        // stretch. The plate below ends at 0.55, where this band begins.
        if (look.Armour >= 1) limb.Band(mb, 0.55f, 0.92f, 0.7f + look.Cloth, look.Armour >= 2 ? look.ArmourZone : DollColorType.LeatherPrimary, 3);
        if (look.Armour >= 2) limb.Plate(mb, 0.1f, 0.55f, MathF.PI * 0.5f, 1.1f, 1.1f + look.Cloth, look.ArmourZone);
        if (look.Armour >= 3) limb.Band(mb, 0.05f, 0.18f, 1.4f + look.Cloth, DollColorType.MetalSecondary);
        return left ? mb.Mirrored() : mb;
    }

    /// <summary>
    /// Picks the colour for a point at t; the first matching rule wins, so their order matters.
    /// </summary>
    static DollColorType SleeveZone(PartLook look, float t, int k, bool upper)
    {
        // Bare arms ignore the sleeve variants. Body art needs Variant % 3 == 2 and covers the
        // upper arm strictly between 0.25 and 0.5.
        if (look.Bare)
            return look.Variant % 3 == 2 && upper && t is > 0.25f and < 0.5f ? DollColorType.BodyArt : DollColorType.Skin;
        // Short sleeves show the skin below; cuffs take the trim.
        if (look.Variant % 4 == 1 && !upper) return t < 0.2f ? look.Trim : DollColorType.Skin;
        // A short sleeve on the upper arm: base colour to 0.55, trim to 0.85, then skin. Variant 6
        // is one such case, since 6 % 4 = 2.
        if (look.Variant % 4 == 2 && upper && t > 0.55f) return t > 0.85f ? DollColorType.Skin : look.Trim;
        // Variants with remainder 1 have returned already, so this cuff colour reaches the other
        // lower sleeves. It starts at 0.84, as the raised cuff in BuildLower does.
        if (!upper && t > 0.84f) return look.Trim;
        // Remainder 3 puts trim on the top 15 percent of the upper sleeve, at the shoulder.
        if (upper && t < 0.15f && look.Variant % 4 == 3) return look.Trim;
        return look.Base;
    }
}
