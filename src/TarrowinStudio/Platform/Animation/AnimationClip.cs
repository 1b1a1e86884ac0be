using System.Numerics;

namespace TarrowinStudio.Platform.Animation;

/// <summary>
/// A named clip of key frames: local rotations per bone node name, and local positions for the
/// few bones that move (the hips), sampled with interpolation (slerp for rotations).
/// </summary>
public sealed class AnimationClip
{
    readonly Dictionary<string, RotationKey[]> rotations = new(StringComparer.Ordinal);
    readonly Dictionary<string, PositionKey[]> positions = new(StringComparer.Ordinal);

    public AnimationClip(string name, float length, bool loop)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(length) || length < 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length must be a finite number of seconds, zero or more.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether the clip starts again when it reaches its end.</summary>
    public bool Loop { get; }

    /// <summary>Bone node names with rotation keys.</summary>
    public IReadOnlyDictionary<string, RotationKey[]> RotationCurves => rotations;

    /// <summary>Bone node names with position keys.</summary>
    public IReadOnlyDictionary<string, PositionKey[]> PositionCurves => positions;

    /// <summary>Sets the rotation keys of a bone; they are sorted by time and must not be empty.</summary>
    public void SetRotationKeys(string boneName, IEnumerable<RotationKey> keys)
    {
        ArgumentNullException.ThrowIfNull(boneName);
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        if (sorted.Length == 0) throw new ArgumentException($"No rotation keys given for bone '{boneName}'.", nameof(keys));
        rotations[boneName] = sorted;
    }

    /// <summary>Sets the position keys of a bone; they are sorted by time and must not be empty.</summary>
    public void SetPositionKeys(string boneName, IEnumerable<PositionKey> keys)
    {
        ArgumentNullException.ThrowIfNull(boneName);
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        if (sorted.Length == 0) throw new ArgumentException($"No position keys given for bone '{boneName}'.", nameof(keys));
        positions[boneName] = sorted;
    }

    /// <summary>Clip time for a playing time: wrapped into [0, length) when looping, else held in [0, length].</summary>
    public float WrapTime(float time)
    {
        if (Length <= 0f) return 0f;
        if (!Loop) return Math.Clamp(time, 0f, Length);
        float t = time % Length;
        return t < 0f ? t + Length : t;
    }

    /// <summary>The interpolated rotation of a curve at a clip time (held at the first and last key).</summary>
    public static Quaternion Sample(RotationKey[] keys, float time)
    {
        int i = UpperKey(keys, time, static k => k.Time);
        if (i == 0) return keys[0].Value;
        if (i == keys.Length) return keys[^1].Value;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        return span <= 0f ? b.Value : Quaternion.Slerp(a.Value, b.Value, (time - a.Time) / span);
    }

    /// <summary>The interpolated position of a curve at a clip time (held at the first and last key).</summary>
    public static Vector3 Sample(PositionKey[] keys, float time)
    {
        int i = UpperKey(keys, time, static k => k.Time);
        if (i == 0) return keys[0].Value;
        if (i == keys.Length) return keys[^1].Value;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        return span <= 0f ? b.Value : Vector3.Lerp(a.Value, b.Value, (time - a.Time) / span);
    }

    /// <summary>Rotation of a bone at a playing time, or null when the clip has no keys for it.</summary>
    public Quaternion? SampleRotation(string boneName, float time) =>
        rotations.TryGetValue(boneName, out var keys) ? Sample(keys, WrapTime(time)) : null;

    /// <summary>Position of a bone at a playing time, or null when the clip has no keys for it.</summary>
    public Vector3? SamplePosition(string boneName, float time) =>
        positions.TryGetValue(boneName, out var keys) ? Sample(keys, WrapTime(time)) : null;

    // Index of the first key later than time (keys.Length when none is).
    static int UpperKey<T>(T[] keys, float time, Func<T, float> timeOf)
    {
        int lo = 0, hi = keys.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (timeOf(keys[mid]) <= time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    public override string ToString() => Name;
}
