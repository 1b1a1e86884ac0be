using System.Numerics;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Content.Rig;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Body;

/// <summary>
/// The seam rings of the body, in centimetres. Torso rings have 16 points starting at the front
/// and turning towards +x; limb rings have 12 points starting at the back (−z side of the limb).
/// </summary>
internal static class Seams
{
    public const int TorsoPoints = 16;
    public const int LimbPoints = 12;

    /// <summary>Angle of the armhole plane's outward normal below the horizontal, in radians.</summary>
    const float ArmholeTilt = 25f * MathF.PI / 180f;

    static readonly BindSkeleton Bind = BindSkeleton.Standard;

    public static readonly SeamRing Neck = Horizontal("Neck", new Vector3(0f, 145.5f, -1.2f), 6.0f, 6.4f, 2.2f,
        SkinWeights.Blend(DollBone.Spine03, DollBone.Neck, 0.6f));

    public static readonly SeamRing Waist = Horizontal("Waist", new Vector3(0f, 100f, 0f), 10.6f, 14.2f, 2.5f,
        SkinWeights.Blend(DollBone.Hips, DollBone.Spine01, 0.55f));

    public static readonly SeamRing ArmholeRight = Limb("ArmholeRight", new Vector3(16.5f, 137f, -1.5f),
        new Vector3(MathF.Cos(ArmholeTilt), -MathF.Sin(ArmholeTilt), 0f), 6.0f, 8.5f, 2.2f,
        SkinWeights.Blend(DollBone.ClavicleR, DollBone.ShoulderR, 0.55f));

    public static readonly SeamRing ElbowRight = Limb("ElbowRight", Bind.Position(DollBone.ElbowR),
        Vector3.Normalize(Vector3.Normalize(Bind.Position(DollBone.ElbowR) - Bind.Position(DollBone.ShoulderR))
            + Vector3.Normalize(Bind.Position(DollBone.HandR) - Bind.Position(DollBone.ElbowR))), 4.3f, 4.5f, 2.2f,
        SkinWeights.Blend(DollBone.ShoulderR, DollBone.ElbowR, 0.5f));

    public static readonly SeamRing WristRight = Limb("WristRight",
        Bind.Position(DollBone.HandR) + ForeArmDirection * -0.5f, ForeArmDirection, 3.1f, 2.3f, 2.3f,
        SkinWeights.Blend(DollBone.ElbowR, DollBone.HandR, 0.5f));

    public static readonly SeamRing ThighRight = Limb("ThighRight", new Vector3(9.5f, 78f, 0.5f), -Vector3.UnitY, 8.4f, 8.0f, 2.2f,
        SkinWeights.Blend(DollBone.Hips, DollBone.UpperLegR, 0.5f));

    public static SeamRing ArmholeLeft => ArmholeRight.Mirrored();
    public static SeamRing ElbowLeft => ElbowRight.Mirrored();
    public static SeamRing WristLeft => WristRight.Mirrored();
    public static SeamRing ThighLeft => ThighRight.Mirrored();

    static Vector3 ForeArmDirection => Vector3.Normalize(Bind.Position(DollBone.HandR) - Bind.Position(DollBone.ElbowR));

    /// <summary>The frame every limb ring uses: U is the limb's back (−z projected), V = T × U.</summary>
    public static (Vector3 U, Vector3 V) LimbFrame(Vector3 tangent)
    {
        var t = Vector3.Normalize(tangent);
        // Pieces that point straight forward or back (knee and elbow cops, shields) measure from up instead.
        var back = MathF.Abs(t.Z) > 0.98f ? Vector3.UnitY : -Vector3.UnitZ;
        var u = Vector3.Normalize(back - t * Vector3.Dot(back, t));
        return (u, Vector3.Cross(t, u));
    }

    /// <summary>A 12-point limb ring around <paramref name="center"/>, radius a along the back, b across.</summary>
    public static Vector3[] LimbRing(Vector3 center, Vector3 tangent, float a, float b, float n)
    {
        var (u, v) = LimbFrame(tangent);
        return Loft.Ring(center, u, v, a, b, n, LimbPoints);
    }

    /// <summary>A 16-point torso ring: depth radius rz towards the front, width radius rx towards +x.</summary>
    public static Vector3[] TorsoRing(Vector3 center, float rz, float rx, float n) =>
        Loft.Ring(center, Vector3.UnitZ, Vector3.UnitX, rz, rx, n, TorsoPoints);

    static SeamRing Horizontal(string name, Vector3 c, float rz, float rx, float n, SkinWeights w) =>
        new(name, TorsoRing(c, rz, rx, n), w, c, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);

    static SeamRing Limb(string name, Vector3 c, Vector3 tangent, float a, float b, float n, SkinWeights w)
    {
        var (u, v) = LimbFrame(tangent);
        return new(name, Loft.Ring(c, u, v, a, b, n, LimbPoints), w, c, Vector3.Normalize(tangent), u, v);
    }
}
