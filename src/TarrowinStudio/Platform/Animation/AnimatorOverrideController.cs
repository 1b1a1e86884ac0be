namespace TarrowinStudio.Platform.Animation;

/// <summary>
/// Plays the states of a base controller with some of its clips replaced: each base clip may
/// have an override clip, and a base clip without one plays itself.
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    readonly AnimatorController baseController;
    readonly Dictionary<AnimationClip, AnimationClip?> overrides;

    public AnimatorOverrideController(AnimatorController baseController, string name = "OverrideController")
    {
        ArgumentNullException.ThrowIfNull(baseController);
        this.baseController = baseController;
        Name = name;
        overrides = new(ReferenceEqualityComparer.Instance);
        foreach (var c in baseController.AnimationClips) overrides[c] = null;
    }

    AnimatorOverrideController(AnimatorOverrideController source)
    {
        baseController = source.baseController;
        Name = source.Name;
        overrides = new(source.overrides, ReferenceEqualityComparer.Instance);
    }

    public AnimatorController BaseController => baseController;

    public override AnimatorController StateMachine => baseController;

    /// <summary>The number of base clips that can be overridden.</summary>
    public int OverridesCount => baseController.AnimationClips.Count;

    /// <summary>
    /// The override of the first base clip named <paramref name="baseClipName"/> (ordinal), or null.
    /// Setting a name no base clip has does nothing; null removes the override.
    /// </summary>
    public AnimationClip? this[string baseClipName]
    {
        get => FindBase(baseClipName) is { } b ? overrides[b] : null;
        set
        {
            if (FindBase(baseClipName) is { } b) overrides[b] = value;
        }
    }

    /// <summary>The override of a base clip, or null; setting a clip that is no base clip fails.</summary>
    public AnimationClip? this[AnimationClip baseClip]
    {
        get => overrides.TryGetValue(baseClip, out var o) ? o : null;
        set
        {
            if (!overrides.ContainsKey(baseClip))
                throw new ArgumentException($"'{baseClip.Name}' is not a clip of controller '{baseController.Name}'.", nameof(baseClip));
            overrides[baseClip] = value;
        }
    }

    /// <summary>Fills <paramref name="into"/> with (base clip, override or null) pairs in base clip order.</summary>
    public void GetOverrides(List<KeyValuePair<AnimationClip, AnimationClip?>> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var c in baseController.AnimationClips) into.Add(new(c, overrides[c]));
    }

    /// <summary>Sets every override named in <paramref name="pairs"/>; all base clips must belong to this controller.</summary>
    public void ApplyOverrides(IList<KeyValuePair<AnimationClip, AnimationClip?>> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        foreach (var (b, _) in pairs)
            if (!overrides.ContainsKey(b))
                throw new ArgumentException($"'{b.Name}' is not a clip of controller '{baseController.Name}'.", nameof(pairs));
        foreach (var (b, o) in pairs) overrides[b] = o;
    }

    public override AnimationClip Resolve(AnimationClip placeholder) =>
        overrides.TryGetValue(placeholder, out var o) && o != null ? o : placeholder;

    public override RuntimeAnimatorController CopyForInstance() => new AnimatorOverrideController(this);

    AnimationClip? FindBase(string name)
    {
        foreach (var c in baseController.AnimationClips)
            if (string.Equals(c.Name, name, StringComparison.Ordinal)) return c;
        return null;
    }
}
