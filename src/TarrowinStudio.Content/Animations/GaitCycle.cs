using System.Numerics;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Animations;

/// <summary>
/// Walk and run cycles played in place: the ground slides back under the doll at the gait's
/// speed, so a planted foot moves back with it at exactly that speed and never skates. The
/// right foot lands at time 0, the left half a cycle later.
/// </summary>
internal static class GaitCycle
{
    public static GaitSample Sample(GaitSettings gait, PoseRig rig, float time)
    {
        ArgumentNullException.ThrowIfNull(gait);
        ArgumentNullException.ThrowIfNull(rig);
        float phase = Wrap(time / gait.Period);
        float beta = gait.StanceFraction;
        float cycle = MathF.Tau * phase;

        // Hips: sink and rise twice per cycle, lean, sway over the carrying foot, turn with the stride.
        float lowAt = gait.LowestAtMidStance ? beta / 2f : (beta - 0.5f) / 2f;
        float y = -gait.HipsDrop - gait.Bob * MathF.Cos(2f * MathF.Tau * (phase - lowAt));
        float x = gait.Sway * MathF.Cos(MathF.Tau * (phase - beta / 2f));
        float yaw = -gait.PelvisYaw * MathF.Cos(cycle);
        float swing = MathF.Cos(cycle);

        var layer = Pose.Rest
            .Moved(new Vector3(x, y, 0f))
            .With(DollBone.Hips, gait.Lean, yaw, 0f)
            // The chest turns against the pelvis and the head looks ahead.
            .With(DollBone.Spine02, gait.Lean * 0.3f, -yaw * 0.6f, 0f)
            .With(DollBone.Spine03, gait.Lean * 0.2f, -yaw * 0.6f, 0f)
            .With(DollBone.Neck, -gait.Lean * 0.8f, 0f, 0f)
            .With(DollBone.Head, -gait.Lean * 0.7f, yaw * 0.2f, 0f)
            // Arms swing against the legs: the right arm goes back as the right foot lands.
            .With(DollBone.ShoulderR, gait.ArmSwing * swing, 0f, 0f)
            .With(DollBone.ShoulderL, -gait.ArmSwing * swing, 0f, 0f)
            .With(DollBone.ElbowR, -gait.ElbowBend - gait.ElbowSwing * MathF.Max(0f, -swing), 0f, 0f)
            .With(DollBone.ElbowL, -gait.ElbowBend - gait.ElbowSwing * MathF.Max(0f, swing), 0f, 0f);

        return new GaitSample(layer, Foot(gait, rig, false, Wrap(phase - 0.5f)), Foot(gait, rig, true, phase));
    }

    /// <summary>Whether a foot carries weight at a time of the cycle.</summary>
    public static bool IsPlanted(GaitSettings gait, bool right, float time)
    {
        float p = Wrap(time / gait.Period - (right ? 0f : 0.5f));
        return p < gait.StanceFraction;
    }

    static FootTarget Foot(GaitSettings gait, PoseRig rig, bool right, float p)
    {
        var rest = Limbs.RestFoot(rig, right).Position;
        float beta = gait.StanceFraction;
        float centre = rest.Z + gait.FootForward;
        float reach = gait.Stride * beta;
        float side = right ? gait.FootWidth : -gait.FootWidth;
        if (p < beta)
        {
            // Planted: carried back by the ground, flat on it.
            float s = p / beta;
            return new FootTarget(new Vector3(side, rest.Y, centre + reach * (0.5f - s)));
        }
        // Swinging: leaves and lands moving with the ground, so the foot's speed never jumps; the
        // toes point after push-off and lift before landing.
        float u = (p - beta) / (1f - beta);
        float tangent = -gait.Stride * (1f - beta);
        float z = Hermite(centre - reach / 2f, tangent, centre + reach / 2f, tangent, u);
        float lift = gait.Lift * MathF.Sin(MathF.PI * u);
        float pitch = gait.ToeSwing * MathF.Sin(MathF.PI * u) * (2f * u - 1f);
        return new FootTarget(new Vector3(side, rest.Y + lift, z), pitch);
    }

    static float Hermite(float p0, float m0, float p1, float m1, float s)
    {
        float s2 = s * s, s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * p0 + (s3 - 2f * s2 + s) * m0 + (-2f * s3 + 3f * s2) * p1 + (s3 - s2) * m1;
    }

    static float Wrap(float phase)
    {
        float p = phase % 1f;
        return p < 0f ? p + 1f : p;
    }
}
