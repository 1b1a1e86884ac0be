using System.Numerics;
using TarrowinStudio.Platform.SceneGraph;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Animations;

/// <summary>Places feet and supporting hands on a frame after its pose has been set.</summary>
internal static class Limbs
{
    // Knees fold the shin backwards about +x, elbows fold the forearm forwards about −x.
    static readonly Vector3 Knee = Vector3.UnitX;
    static readonly Vector3 Elbow = -Vector3.UnitX;

    /// <summary>Where an ankle stands at rest, in skeleton space.</summary>
    public static FootTarget RestFoot(PoseRig rig, bool right)
    {
        var rest = rig.Evaluate(new PoseFrame());
        return new FootTarget(rest[(int)(right ? DollBone.AnkleR : DollBone.AnkleL)].Position);
    }

    /// <summary>The skeleton-space rotation of a foot turned as the target says.</summary>
    public static Quaternion FootRotation(FootTarget target) => Euler.ToQuaternion(-target.Pitch, target.Yaw, 0f);

    /// <summary>Solves both legs so the ankles land on their targets, knees bending forwards. Returns the larger miss.</summary>
    public static float PlantFeet(PoseRig rig, PoseFrame frame, FootTarget left, FootTarget right)
    {
        var hips = rig.Evaluate(frame)[(int)DollBone.Hips];
        var knees = Vector3.Transform(Vector3.UnitZ, hips.Rotation);
        float missLeft = TwoBoneIk.Solve(rig, frame, DollBone.UpperLegL, DollBone.LowerLegL, DollBone.AnkleL,
            left.Position, knees + new Vector3(-0.1f, 0f, 0f), Knee, FootRotation(left));
        float missRight = TwoBoneIk.Solve(rig, frame, DollBone.UpperLegR, DollBone.LowerLegR, DollBone.AnkleR,
            right.Position, knees + new Vector3(0.1f, 0f, 0f), Knee, FootRotation(right));
        return MathF.Max(missLeft, missRight);
    }

    /// <summary>Moves a hand towards its placement in the chest's frame, the elbow bending down and out.</summary>
    public static void PlaceHand(PoseRig rig, PoseFrame frame, bool right, HandPlacement placement)
    {
        if (placement.Weight <= 0f) return;
        var solved = frame.Copy();
        var chest = rig.Evaluate(frame)[(int)DollBone.Spine03];
        var target = chest.TransformPoint(placement.Position);
        var rotation = Quaternion.Normalize(chest.Rotation * Euler.ToQuaternion(placement.Rotation));
        var pole = Vector3.Transform(new Vector3(right ? 1f : -1f, -1f, -0.4f), chest.Rotation);
        var arm = right
            ? new[] { DollBone.ShoulderR, DollBone.ElbowR, DollBone.HandR }
            : new[] { DollBone.ShoulderL, DollBone.ElbowL, DollBone.HandL };
        TwoBoneIk.Solve(rig, solved, arm[0], arm[1], arm[2], target, pole, Elbow, rotation);
        Blend(frame, solved, arm, placement.Weight);
    }

    /// <summary>
    /// Moves the supporting hand towards its grip point by <paramref name="weight"/> (0 leaves the
    /// arm as posed, 1 puts the hand on the point).
    /// </summary>
    public static void ApplyGrip(PoseRig rig, PoseFrame frame, HandGrip grip, float weight)
    {
        if (weight <= 0f) return;
        var solved = frame.Copy();
        ApplyGrip(rig, solved, grip);
        var arm = grip.RightLeads
            ? new[] { DollBone.ShoulderL, DollBone.ElbowL, DollBone.HandL }
            : new[] { DollBone.ShoulderR, DollBone.ElbowR, DollBone.HandR };
        Blend(frame, solved, arm, weight);
    }

    static void Blend(PoseFrame frame, PoseFrame solved, DollBone[] bones, float weight)
    {
        foreach (var bone in bones)
            frame.SetDelta(bone, Quaternion.Slerp(frame.Delta(bone), solved.Delta(bone), Math.Min(weight, 1f)));
    }

    /// <summary>Puts the supporting hand of a two-handed hold on its grip point. Returns the miss.</summary>
    public static float ApplyGrip(PoseRig rig, PoseFrame frame, HandGrip grip)
    {
        var pose = rig.Evaluate(frame);
        var leader = pose[(int)(grip.RightLeads ? DollBone.HandR : DollBone.HandL)];
        var target = leader.TransformPoint(grip.Offset);
        var rotation = Quaternion.Normalize(leader.Rotation * Euler.ToQuaternion(grip.RelativeRotation));
        return grip.RightLeads
            ? TwoBoneIk.Solve(rig, frame, DollBone.ShoulderL, DollBone.ElbowL, DollBone.HandL, target, grip.ElbowPole, Elbow, rotation)
            : TwoBoneIk.Solve(rig, frame, DollBone.ShoulderR, DollBone.ElbowR, DollBone.HandR, target, grip.ElbowPole, Elbow, rotation);
    }
}
