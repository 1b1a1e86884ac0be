namespace TarrowinStudio.Platform.Animation;

/// <summary>A state machine of named states, each playing its own (placeholder) clips.</summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    readonly List<AnimatorState> states = new();
    readonly List<AnimationClip> clips = new();

    public AnimatorController(string name = "Controller") => Name = name;

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Every distinct clip the states name, in the order the states first name them.</summary>
    public IReadOnlyList<AnimationClip> AnimationClips => clips;

    /// <summary>The state an animator enters before anything is played: the first one added.</summary>
    public AnimatorState? DefaultState => states.Count > 0 ? states[0] : null;

    public override AnimatorController StateMachine => this;

    /// <summary>Adds a state playing <paramref name="stateClips"/> in order.</summary>
    public AnimatorState AddState(string name, params AnimationClip[] stateClips)
    {
        if (FindState(name) != null) throw new ArgumentException($"The controller already has a state named '{name}'.", nameof(name));
        var state = new AnimatorState(name, stateClips);
        states.Add(state);
        foreach (var c in state.Clips)
            if (!clips.Contains(c)) clips.Add(c);
        return state;
    }

    /// <summary>The state with this exact name, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
            if (string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    public override AnimationClip Resolve(AnimationClip placeholder) => placeholder;

    // The states and clips are shared assets; nothing in here belongs to one doll.
    public override RuntimeAnimatorController CopyForInstance() => this;
}
