/*
 * Checks on construction that key times start at 0 and strictly rise, so Sample can scan forward
 * to the pair of keys around a time and blend them.
 */
namespace TarrowinStudio.Content.Animations;

/// <summary>Key-framed poses in time order, blended with each key's easing.</summary>
internal sealed class PoseTrack
{
    readonly PoseKey[] keys;

    public PoseTrack(params PoseKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A pose track needs at least one key.", nameof(keys));
        // The negated comparison also rejects NaN, and equal times would make Sample divide by
        // zero.
        for (int i = 1; i < keys.Length; i++)
            if (!(keys[i].Time > keys[i - 1].Time))
                throw new ArgumentException($"Key {i} at {keys[i].Time}s does not come after key {i - 1} at {keys[i - 1].Time}s.", nameof(keys));
        if (keys[0].Time != 0f) throw new ArgumentException("A pose track starts at time 0.", nameof(keys));
        this.keys = keys;
    }

    /// <summary>Time of the last key.</summary>
    public float Length => keys[^1].Time;

    public IReadOnlyList<PoseKey> Keys => keys;

    /// <summary>The pose at <paramref name="time"/>, held at the ends.</summary>
    public Pose Sample(float time)
    {
        if (time <= 0f) return keys[0].Pose;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float t = (time - a.Time) / (b.Time - a.Time);
            // The later key's easing shapes the segment: between keys at 0 and 2 s, time 0.5 gives
            // t = 0.25.
            return Pose.Lerp(a.Pose, b.Pose, Ease.Apply(b.Easing, t));
        }
        // Reached past the last key, or at positive times with a single key.
        return keys[^1].Pose;
    }
}
