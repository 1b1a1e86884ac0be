using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Doll;

public sealed partial class DollPartController
{
    /// <summary>Sets a bone's local scale, then lifts the doll, refits the held items and asks for a new zoom.</summary>
    public void SetScaleOnBone(DollPartData.DollBone bone, Vector3 scale)
    {
        boneObjectNode[bone].LocalScale = scale;
        FixGroundOffsetAndZoom();
    }

    /// <summary>Sets the local scale of a body region's bone, then lifts the doll, refits the held items and asks for a new zoom.</summary>
    public void SetScaleOnPart(PartScaling.ScaleableParts part, float x, float y, float z)
    {
        RegionNode(part).LocalScale = new Vector3(x, y, z);
        FixGroundOffsetAndZoom();
    }

    public float GetXScaleOnPart(PartScaling.ScaleableParts part) => RegionNode(part).LocalScale.X;

    public float GetYScaleOnPart(PartScaling.ScaleableParts part) => RegionNode(part).LocalScale.Y;

    public float GetZScaleOnPart(PartScaling.ScaleableParts part) => RegionNode(part).LocalScale.Z;

    /// <summary>
    /// How far the doll must stand above its container for its feet to touch the ground: the
    /// body's own lift plus that of the leg that lifts more.
    /// </summary>
    public float GetOffsetFromScale()
    {
        float b = GetXScaleOnPart(PartScaling.ScaleableParts.Body);
        float legs = MathF.Max(
            LegLift(b, PartScaling.ScaleableParts.Leg_Left, PartScaling.ScaleableParts.Lower_Leg_Left),
            LegLift(b, PartScaling.ScaleableParts.Leg_Right, PartScaling.ScaleableParts.Lower_Leg_Right));
        return (b - 1f) * PartScaling.GetGroundOffsetContributionByPart(PartScaling.ScaleableParts.Body) + legs;
    }

    /// <summary>Puts the doll on the ground for its current scales, refits both hands' items and asks for a new zoom.</summary>
    public void FixGroundOffsetAndZoom()
    {
        var p = doll.LocalPosition;
        doll.LocalPosition = new Vector3(p.X, GetOffsetFromScale(), p.Z);
        UpdateWeaponConstraints(DollPartType.WeaponsLeft);
        UpdateWeaponConstraints(DollPartType.WeaponsRight);
        ZoomUpdateRequested?.Invoke();
    }

    /// <summary>The factor by which the camera distance grows with the body, upper body and head scales.</summary>
    public float GetCameraZModifier()
    {
        float b = GetXScaleOnPart(PartScaling.ScaleableParts.Body);
        float u = GetXScaleOnPart(PartScaling.ScaleableParts.UpperBody);
        float h = GetYScaleOnPart(PartScaling.ScaleableParts.Head);
        return ((b - 1f) * 0.5f + 1f) * ((u - 1f) * 0.25f + 1f) * ((h - 1f) / 6f + 1f);
    }

    float LegLift(float body, PartScaling.ScaleableParts upper, PartScaling.ScaleableParts lower)
    {
        float u = GetXScaleOnPart(upper);
        float l = GetXScaleOnPart(lower);
        return (body * u - 1f) * PartScaling.GetGroundOffsetContributionByPart(upper)
            + (body * u * l - 1f) * PartScaling.GetGroundOffsetContributionByPart(lower);
    }

    Node RegionNode(PartScaling.ScaleableParts part) => boneObjectNode[PartScaling.BoneOf(part)];
}
