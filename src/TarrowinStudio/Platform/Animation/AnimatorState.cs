namespace TarrowinStudio.Platform.Animation;

/// <summary>
/// A named state of an <see cref="AnimatorController"/>: its clips play one after another, and
/// the sequence starts again when its last clip loops (otherwise the last pose is held).
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, IReadOnlyList<AnimationClip> clips)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clips);
        if (clips.Count == 0) throw new ArgumentException($"State '{name}' needs at least one clip.", nameof(clips));
        foreach (var c in clips) ArgumentNullException.ThrowIfNull(c, nameof(clips));
        Name = name;
        Clips = clips.ToArray();
    }

    public string Name { get; }

    /// <summary>The placeholder clips of the state, in playing order.</summary>
    public IReadOnlyList<AnimationClip> Clips { get; }

    public override string ToString() => Name;
}
