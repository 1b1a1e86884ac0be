using System.Numerics;
using TarrowinStudio.Platform.Animation;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Animations;

/// <summary>
/// Samples a frame function into an <see cref="AnimationClip"/>: one rotation curve per bone
/// (a single key for a bone that holds still) and the hips' position curve.
/// </summary>
internal static class ClipBaker
{
    /// <summary>Key frames per second; easing and solved limbs are baked at this rate.</summary>
    public const int FramesPerSecond = 60;

    public static AnimationClip Bake(string name, float length, bool loop, PoseRig rig, Func<float, PoseFrame> frameAt)
    {
        ArgumentNullException.ThrowIfNull(rig);
        ArgumentNullException.ThrowIfNull(frameAt);
        if (!float.IsFinite(length) || length <= 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, "A baked clip lasts a positive number of seconds.");
        int steps = Math.Max(1, (int)MathF.Ceiling(length * FramesPerSecond - 1e-3f));
        var times = new float[steps + 1];
        var frames = new PoseFrame[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            times[i] = i == steps ? length : length * i / steps;
            frames[i] = frameAt(times[i]);
        }

        var clip = new AnimationClip(name, length, loop);
        foreach (var bone in BoneValues)
        {
            if (bone == DollBone.Root) continue;
            var keys = new RotationKey[frames.Length];
            bool moves = false;
            for (int i = 0; i < frames.Length; i++)
            {
                var q = rig.InBoneFrame(bone, rig.LocalRotation(bone, frames[i].Delta(bone)));
                // Keep neighbouring keys in the same hemisphere so every step turns the short way.
                if (i > 0 && Quaternion.Dot(keys[i - 1].Value, q) < 0f) q = -q;
                keys[i] = new RotationKey(times[i], q);
                if (i > 0 && MathF.Abs(Quaternion.Dot(keys[0].Value, q)) < 0.9999999f) moves = true;
            }
            // Every bone is keyed, so a clip fully defines the pose whatever played before it.
            clip.SetRotationKeys(BoneNodeNames[bone], moves ? keys : new[] { keys[0] });
        }
        clip.SetPositionKeys(BoneNodeNames[DollBone.Hips], frames.Select((f, i) => new PositionKey(times[i], rig.HipsPosition(f.HipsOffset))));
        return clip;
    }
}
