using System.Numerics;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Content.Rig;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Body;

/// <summary>Skin weights of the trunk as a function of position, shared by every torso, hips and trunk armour.</summary>
internal static class BodyWeights
{
    static readonly BindSkeleton Bind = BindSkeleton.Standard;

    static readonly DollBone[] Spine = { DollBone.Hips, DollBone.Spine01, DollBone.Spine02, DollBone.Spine03 };

    /// <summary>Weights of a point of the torso (above the waist).</summary>
    public static SkinWeights Torso(Vector3 p)
    {
        var w = SpineAt(p.Y);
        if (p.Y > 139f) w = SkinWeights.Mix(w, SkinWeights.Of(DollBone.Neck), Math.Clamp((p.Y - 139f) / 6.5f, 0f, 1f) * 0.6f);
        float side = Loft.SmoothStep(8f, 15f, MathF.Abs(p.X)) * Loft.SmoothStep(124f, 134f, p.Y);
        if (side > 0f) w = SkinWeights.Mix(w, p.X > 0 ? Seams.ArmholeRight.Weights : Seams.ArmholeLeft.Weights, side);
        return w;
    }

    /// <summary>Weights of a point of the hips (below the waist), drifting to the legs towards the thighs.</summary>
    public static SkinWeights Hips(Vector3 p)
    {
        var w = p.Y >= Seams.Waist.Center.Y ? Seams.Waist.Weights
            : SkinWeights.Mix(SkinWeights.Of(DollBone.Hips), Seams.Waist.Weights, Math.Clamp((p.Y - 90f) / 10f, 0f, 1f));
        float leg = 0.5f * Math.Clamp((90f - p.Y) / 12f, 0f, 1f);
        if (leg <= 0f) return w;
        float right = Loft.SmoothStep(-3f, 3f, p.X);
        var legs = SkinWeights.FromPairs(new[] { (DollBone.UpperLegR, right), (DollBone.UpperLegL, 1f - right) }.Where(x => x.Item2 > 0f).ToArray());
        return SkinWeights.Mix(w, legs, leg);
    }

    /// <summary>Torso above the waist, hips below it.</summary>
    public static SkinWeights Trunk(Vector3 p) => p.Y >= Seams.Waist.Center.Y ? Torso(p) : Hips(p);

    static SkinWeights SpineAt(float y)
    {
        if (y <= Seams.Waist.Center.Y) return Seams.Waist.Weights;
        // Above the waist, blend from the waist seam's weights up the spine bones.
        float waistY = Seams.Waist.Center.Y, y2 = Bind.Position(DollBone.Spine02).Y, y3 = Bind.Position(DollBone.Spine03).Y;
        if (y < y2) return SkinWeights.Mix(Seams.Waist.Weights, SkinWeights.Of(DollBone.Spine02), (y - waistY) / (y2 - waistY));
        if (y < y3) return SkinWeights.Blend(DollBone.Spine02, DollBone.Spine03, (y - y2) / (y3 - y2));
        return SkinWeights.Of(Spine[3]);
    }
}
