using System.Numerics;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.Animation;

/// <summary>
/// Plays the states of its controller on the node tree below it: every frame it advances the
/// current state, samples its clip onto the bone nodes named by the clip's curves and, for a
/// short while after a state or clip change, blends from the pose it left.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Cross-fade length in seconds used when no other is given.</summary>
    public const float DefaultCrossFadeDuration = 0.2f;

    RuntimeAnimatorController? controller;
    Node? bindRoot;
    Dictionary<string, Node>? nodesByName;
    Dictionary<Node, BonePose> restPose = new();
    Dictionary<Node, BonePose> fromPose = new();
    Dictionary<Node, BonePose> target = new();
    AnimatorState? state;
    int clipIndex;
    float clipTime;
    float fadeElapsed;
    float fadeDuration;

    /// <summary>The state machine played; setting it starts over in its default state.</summary>
    public RuntimeAnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            state = null;
            clipIndex = 0;
            clipTime = 0f;
            fadeDuration = 0f;
        }
    }

    /// <summary>The node under which bone names are looked up; the animator's own node when null.</summary>
    public Node? BindRoot
    {
        get => bindRoot;
        set { bindRoot = value; Rebind(); }
    }

    /// <summary>Seconds a state change blends from the previous pose; 0 switches at once.</summary>
    public float CrossFadeDuration { get; set; } = DefaultCrossFadeDuration;

    /// <summary>The state playing, or null before the first frame or play.</summary>
    public AnimatorState? CurrentState => state;

    public string? CurrentStateName => state?.Name;

    /// <summary>The clip actually playing (the override of the state's placeholder, if any).</summary>
    public AnimationClip? CurrentClip => state != null && controller != null ? controller.Resolve(state.Clips[clipIndex]) : null;

    /// <summary>Seconds into <see cref="CurrentClip"/>.</summary>
    public float ClipTime => clipTime;

    public bool IsInTransition => fadeDuration > 0f && fadeElapsed < fadeDuration;

    /// <summary>Weight of the current state's pose: below 1 while cross-fading from the previous one.</summary>
    public float TransitionWeight => IsInTransition ? fadeElapsed / fadeDuration : 1f;

    /// <summary>
    /// Switches to the named state from its start, cross-fading from the current pose. Playing
    /// the state that already plays changes nothing.
    /// </summary>
    public void Play(string stateName)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (controller == null) throw new InvalidOperationException($"Animator on '{Node?.Name}' has no controller to play '{stateName}'.");
        var next = controller.StateMachine.FindState(stateName)
            ?? throw new ArgumentException($"Controller '{controller.Name}' has no state named '{stateName}'.", nameof(stateName));
        if (next == state) return;
        bool hadPose = state != null;
        state = next;
        clipIndex = 0;
        clipTime = 0f;
        if (hadPose) BeginFade(); else fadeDuration = 0f;
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds and writes the pose; 0 just re-samples.</summary>
    public void Update(float deltaTime)
    {
        if (controller == null) return;
        if (state == null)
        {
            state = controller.StateMachine.DefaultState;
            if (state == null) return;
        }
        if (deltaTime > 0f)
        {
            clipTime += deltaTime;
            if (fadeDuration > 0f) fadeElapsed += deltaTime;
        }
        Advance();
        Sample();
    }

    /// <summary>Looks bone names up again (after nodes under the animator were renamed or replaced).</summary>
    public void Rebind()
    {
        nodesByName = null;
        restPose.Clear();
        fromPose.Clear();
    }

    /// <summary>Updates every active animator under <paramref name="root"/>; the engine calls it before constraints.</summary>
    public static void UpdateAll(Node root, float deltaTime)
    {
        foreach (var a in root.GetComponentsInChildren<Animator>())
            if (a.Enabled) a.Update(deltaTime);
    }

    // Moves past clip ends: a single looping clip wraps, a sequence moves on to its next clip
    // (and starts again after a looping last clip), a clip that does not loop holds its end.
    void Advance()
    {
        var clips = state!.Clips;
        for (int guard = 0; guard <= clips.Count; guard++)
        {
            var clip = controller!.Resolve(clips[clipIndex]);
            float length = clip.Length;
            if (clipTime < length) return;
            bool last = clipIndex == clips.Count - 1;
            if (clips.Count == 1)
            {
                clipTime = clip.Loop && length > 0f ? clipTime % length : length;
                return;
            }
            if (last && !clip.Loop)
            {
                clipTime = length;
                return;
            }
            clipTime -= length;
            clipIndex = (clipIndex + 1) % clips.Count;
            BeginFade();
        }
        // Every clip of the sequence is empty: stay at the start of the current one.
        clipTime = 0f;
    }

    void BeginFade()
    {
        fromPose.Clear();
        foreach (var node in restPose.Keys)
            fromPose[node] = new BonePose(node.LocalRotation, node.LocalPosition, restPose[node].MovesPosition);
        fadeElapsed = 0f;
        fadeDuration = CrossFadeDuration;
    }

    void Sample()
    {
        var clip = controller!.Resolve(state!.Clips[clipIndex]);
        float t = clip.WrapTime(clipTime);
        target.Clear();
        foreach (var (node, rest) in restPose) target[node] = rest;
        foreach (var (bone, keys) in clip.RotationCurves)
        {
            if (Lookup(bone) is not { } node) continue;
            var current = target.TryGetValue(node, out var p) ? p : Drive(node, false);
            target[node] = current with { Rotation = AnimationClip.Sample(keys, t) };
        }
        foreach (var (bone, keys) in clip.PositionCurves)
        {
            if (Lookup(bone) is not { } node) continue;
            var current = target.TryGetValue(node, out var p) ? p : Drive(node, true);
            if (!current.MovesPosition) restPose[node] = restPose[node] with { MovesPosition = true };
            target[node] = current with { Position = AnimationClip.Sample(keys, t), MovesPosition = true };
        }
        float w = TransitionWeight;
        foreach (var (node, pose) in target)
        {
            var final = pose;
            if (w < 1f)
            {
                var from = fromPose.TryGetValue(node, out var f) ? f : restPose[node];
                final = new BonePose(
                    Quaternion.Normalize(Quaternion.Slerp(from.Rotation, pose.Rotation, w)),
                    Vector3.Lerp(from.Position, pose.Position, w),
                    pose.MovesPosition);
            }
            node.LocalRotation = final.Rotation;
            if (restPose[node].MovesPosition) node.LocalPosition = final.Position;
        }
        if (!IsInTransition) fadeDuration = 0f;
    }

    // Starts driving a node, remembering the pose it had as the pose clips without keys for it give.
    BonePose Drive(Node node, bool movesPosition)
    {
        if (!restPose.TryGetValue(node, out var rest))
        {
            rest = new BonePose(node.LocalRotation, node.LocalPosition, movesPosition);
            restPose[node] = rest;
        }
        return rest;
    }

    Node? Lookup(string boneName)
    {
        if (nodesByName == null)
        {
            nodesByName = new(StringComparer.Ordinal);
            foreach (var n in (bindRoot ?? Node).SelfAndDescendants())
                nodesByName.TryAdd(n.Name, n);
        }
        return nodesByName.TryGetValue(boneName, out var node) ? node : null;
    }

    protected internal override Component Clone()
    {
        var copy = (Animator)base.Clone();
        copy.controller = controller?.CopyForInstance();
        copy.nodesByName = null;
        copy.restPose = new();
        copy.fromPose = new();
        copy.target = new();
        copy.state = null;
        copy.clipIndex = 0;
        copy.clipTime = 0f;
        copy.fadeDuration = 0f;
        return copy;
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map)
    {
        bindRoot = map(bindRoot);
        nodesByName = null;
    }

    readonly record struct BonePose(Quaternion Rotation, Vector3 Position, bool MovesPosition);
}
