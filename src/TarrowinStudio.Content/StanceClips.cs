/*
 * Turns a resource path or a stance into an animation clip computed from formulas. TryCreate
 * parses the path and hands over to Create, which picks a length, a looping flag and a motion
 * function. Build samples that function at even phases and writes the samples as rotation keys per
 * bone plus position keys for the hips. Each motion starts from a copy of the stance's angles and
 * adds its own offsets in degrees.
 */
using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Content.Animation;
using TarrowinStudio.Content.Rig;
using TarrowinStudio.Model;
using TarrowinStudio.Platform;

namespace TarrowinStudio.Content;

/// <summary>
/// The clips of every stance, "Animations/&lt;stance&gt;/Idle", "/Run", "/Walk" and "/Attack": keyed
/// local bone rotations over the stance's pose and a moving hips position. Looping clips end on
/// exactly the pose they start with.
/// </summary>
public static class StanceClips
{
    const string Folder = "Animations/";
    public static readonly string[] ClipNames = { "Idle", "Run", "Walk", "Attack" };

    /// <summary>The clip at a resource path, or null when the path names no stance clip.</summary>
    public static AnimationClip? TryCreate(string path)
    {
        if (!path.StartsWith(Folder, StringComparison.Ordinal)) return null;
        var rest = path[Folder.Length..];
        int slash = rest.LastIndexOf('/');
        // Rejects both a missing slash (-1) and an empty stance name (0), so "Animations/Idle"
        // gives null.
        if (slash <= 0) return null;
        var stanceName = rest[..slash];
        var clip = rest[(slash + 1)..];
        // Keeps unknown names from reaching the throwing case in Create; a name added to ClipNames
        // needs a case there too.
        if (Array.IndexOf(ClipNames, clip) < 0) return null;
        foreach (var (style, name) in AnimationData.StyleNameMap)
            if (name == stanceName) return Create(style, clip);
        return null;
    }

    public static AnimationClip Create(AnimationData.Style style, string clipName)
    {
        var pose = StancePose.For(style);
        return clipName switch
        {
            "Idle" => Build(clipName, 2.4f, true, pose, Idle),
            "Walk" => Build(clipName, 1.0f, true, pose, (t, p) => Stride(t, p, 1f)),
            "Run" => Build(clipName, 0.66f, true, pose, (t, p) => Stride(t, p, 1.8f)),
            "Attack" => Build(clipName, 0.8f, false, pose, (t, p) => Attack(t, p, style)),
            _ => throw new ArgumentException($"'{clipName}' is not a stance clip.", nameof(clipName)),
        };
    }

    /// <summary>
    /// Phase runs from 0 to 1 whatever the clip's length. The angles include the stance's own; the
    /// hips value is an offset in centimetres from the rest position.
    /// </summary>
    delegate (Dictionary<string, Vector3> Angles, Vector3 Hips) Motion(float phase, StancePose pose);

    static AnimationClip Build(string name, float length, bool loop, StancePose pose, Motion motion)
    {
        // Thirteen keys make twelve steps, so phases 0.25, 0.5 and 0.75 fall on keys and the sine
        // peaks are hit exactly. Idle's keys lie 0.2 seconds apart.
        const int keys = 13;
        var clip = new AnimationClip(name, length, loop);
        var samples = Enumerable.Range(0, keys).Select(i => motion(i / (keys - 1f), pose)).ToArray();
        // Sine at a full turn is not exactly zero in floats, so the first sample is reused to
        // close the loop without a jump.
        if (loop) samples[^1] = samples[0];
        var bones = samples.SelectMany(s => s.Angles.Keys).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToArray();
        foreach (var bone in bones)
            clip.SetRotationKeys(bone, samples.Select((s, i) => new RotationKey(length * i / (keys - 1f),
                Euler.ToQuaternion(s.Angles.GetValueOrDefault(bone)))));
        var hipsName = DollPartData.BoneNodeNames[DollPartData.DollBone.Hips];
        var rest = BindSkeleton.Standard.LocalPosition(DollPartData.DollBone.Hips);
        clip.SetPositionKeys(hipsName, samples.Select((s, i) => new PositionKey(length * i / (keys - 1f), rest + s.Hips)));
        return clip;
    }

    /// <summary>
    /// The copy matters: all samples of a clip share one pose, and adding to its own angles would
    /// pile up from key to key.
    /// </summary>
    static Dictionary<string, Vector3> Start(StancePose pose) => new(pose.Angles, StringComparer.Ordinal);

    static void Add(Dictionary<string, Vector3> a, string bone, float x, float y = 0f, float z = 0f) =>
        a[bone] = a.GetValueOrDefault(bone) + new Vector3(x, y, z);

    static (Dictionary<string, Vector3>, Vector3) Idle(float t, StancePose pose)
    {
        var a = Start(pose);
        float s = MathF.Sin(MathF.Tau * t);
        Add(a, "Spine_02", 1.5f * s);
        Add(a, "Spine_03", 1.0f * s);
        Add(a, "Neck", -1.2f * s, 2f * MathF.Sin(MathF.Tau * t + 1f));
        Add(a, "Shoulder_R", 0f, 0f, 1.5f * s);
        Add(a, "Shoulder_L", 0f, 0f, -1.5f * s);
        return (a, new Vector3(0f, -pose.Crouch - 0.4f * (1f - MathF.Cos(MathF.Tau * t)), 0f));
    }

    static (Dictionary<string, Vector3>, Vector3) Stride(float t, StancePose pose, float effort)
    {
        var a = Start(pose);
        float s = MathF.Sin(MathF.Tau * t), c = MathF.Cos(MathF.Tau * t);
        float swing = 22f * effort;
        // Negative x turns a hanging limb forward.
        Add(a, "UpperLeg_R", -swing * s);
        Add(a, "UpperLeg_L", swing * s);
        // Cosine is positive while the right thigh swings forward, so the knee bends only then, up
        // to 28 degrees walking and 50.4 running.
        Add(a, "LowerLeg_R", 28f * effort * MathF.Max(0f, c));
        Add(a, "LowerLeg_L", 28f * effort * MathF.Max(0f, -c));
        Add(a, "Ankle_R", -8f * effort * MathF.Max(0f, -s));
        Add(a, "Ankle_L", -8f * effort * MathF.Max(0f, s));
        Add(a, "Shoulder_R", 18f * effort * s * pose.RightSwing);
        Add(a, "Shoulder_L", -18f * effort * s * pose.LeftSwing);
        Add(a, "Spine_01", 4f * effort - 4f, 4f * s);
        Add(a, "Spine_03", 0f, -5f * s);
        // The absolute sine lifts the hips twice per cycle, once for each step.
        float bob = (effort > 1.2f ? 2.2f : 1.2f) * MathF.Abs(MathF.Sin(MathF.Tau * t));
        return (a, new Vector3(0f, -pose.Crouch - 1.5f + bob, 0f));
    }

    static (Dictionary<string, Vector3>, Vector3) Attack(float t, StancePose pose, AnimationData.Style style)
    {
        var a = Start(pose);
        // Wind up over the first third, strike, then settle back to the stance.
        float wind = Loft(t / 0.35f), strike = Loft((t - 0.35f) / 0.2f), settle = Loft((t - 0.6f) / 0.4f);
        // Goes from 0 to 1 at phase 0.35, through to -0.6 at 0.55, and back to about 0 at the end.
        // The default swing's right shoulder thus turns from -110 to +66 degrees.
        float amount = wind * (1f - strike) + (strike * (1f - settle)) * -0.6f;
        switch (style)
        {
            case AnimationData.Style.Archer:
            case AnimationData.Style.Crossbow:
            case AnimationData.Style.Pistol:
            case AnimationData.Style.Rifle:
            case AnimationData.Style.CrouchedRifle:
                // This product is zero until the strike starts and fades out with the settle, so
                // shooting stances have no wind-up.
                Add(a, "Shoulder_R", 8f * strike * (1f - settle));
                Add(a, "Spine_03", 6f * strike * (1f - settle));
                break;
            case AnimationData.Style.Monk:
            case AnimationData.Style.Unarmed:
                Add(a, "Shoulder_R", -55f * strike * (1f - settle));
                Add(a, "Elbow_R", 80f * strike * (1f - settle) - 30f * wind * (1f - strike));
                Add(a, "Spine_02", 0f, -25f * amount);
                break;
            default:
                Add(a, "Shoulder_R", -110f * amount, 0f, 15f * amount);
                Add(a, "Elbow_R", -30f * amount);
                Add(a, "Spine_02", 6f * strike * (1f - settle), 25f * amount);
                if (style == AnimationData.Style.TwoHandedWeapon) Add(a, "Shoulder_L", -90f * amount);
                break;
        }
        return (a, new Vector3(0f, -pose.Crouch - 2f * strike * (1f - settle), 1.5f * strike * (1f - settle)));
    }

    /// <summary>
    /// Eases from 0 to 1 with no slope at either end; clamping holds each phase of the attack at 0
    /// before it starts and at 1 after it ends.
    /// </summary>
    static float Loft(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
