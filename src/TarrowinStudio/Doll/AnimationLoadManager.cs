using System.Collections;
using TarrowinStudio.Platform.Animation;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.Tasks;

namespace TarrowinStudio.Doll;

/// <summary>
/// Loads a stance's four clips asynchronously and installs them as the overrides of the
/// doll's animator. Several loads may be in flight; each applies its clips when its own
/// loads have finished, so the one that finishes last wins.
/// </summary>
public sealed partial class AnimationLoadManager : Component
{
    /// <summary>Resource folder holding one sub-folder of clips per stance.</summary>
    public const string AnimationsFolder = "Animations/";

    AnimatorOverrideController? overrideController;
    Animator? animator;
    AnimationClipOverrides? clipOverrides;

    /// <summary>The runner the loading tasks run on; set when the doll is placed in the running scene.</summary>
    public TaskRunner? Runner { get; set; }

    /// <summary>The content registry the clips are loaded from; none means the current engine's.</summary>
    public ResourceRegistry? Content { get; set; }

    /// <summary>Whether <see cref="Start"/> has run.</summary>
    public bool IsStarted => clipOverrides != null;

    /// <summary>
    /// Takes the animator on the same node and its override controller and reads the current
    /// overrides. Runs once; a later call does nothing.
    /// </summary>
    public void Start()
    {
        if (clipOverrides != null) return;
        var a = Node.GetComponent<Animator>()
            ?? throw new InvalidOperationException($"The doll '{Node.Name}' has no animator beside its animation loader.");
        var controller = a.Controller as AnimatorOverrideController
            ?? throw new InvalidOperationException($"The animator of '{Node.Name}' must play an override controller, not {a.Controller?.GetType().Name ?? "nothing"}.");
        animator = a;
        overrideController = controller;
        var overrides = new AnimationClipOverrides(controller.OverridesCount);
        controller.GetOverrides(overrides);
        clipOverrides = overrides;
    }

    /// <summary>Starts loading the clip set of a stance folder and returns at once.</summary>
    public TaskHandle LoadStyle(string styleName)
    {
        ArgumentNullException.ThrowIfNull(styleName);
        // Stance names are folder names below the animation folder, never paths of their own.
        if (styleName.Length == 0 || styleName.Contains('/') || styleName.Contains('\\') || styleName == "." || styleName == "..")
            throw new ArgumentException($"'{styleName}' is not a stance folder name.", nameof(styleName));
        var runner = Runner ?? throw new InvalidOperationException("The animation loader has no task runner to load clips on.");
        var content = Content ?? throw new InvalidOperationException("The animation loader has no content to load clips from.");
        return runner.Start(LoadAnimClip(styleName, content), this);
    }

    IEnumerator LoadAnimClip(string styleName, ResourceRegistry content)
    {
        string folder = AnimationsFolder + styleName;
        var idle = content.LoadAsync(folder + "/Idle");
        var run = content.LoadAsync(folder + "/Run");
        var walk = content.LoadAsync(folder + "/Walk");
        var attack = content.LoadAsync(folder + "/Attack");

        foreach (var request in new[] { idle, run, walk, attack })
            if (!request.IsDone) yield return request;

        Start();
        var idleClip = idle.Asset as AnimationClip;
        clipOverrides!["Idle"] = idleClip;
        clipOverrides["Run"] = run.Asset as AnimationClip;
        clipOverrides["Walk"] = walk.Asset as AnimationClip;
        clipOverrides["Attack"] = attack.Asset as AnimationClip;
        clipOverrides["AttackIdle"] = idleClip;

        overrideController!.ApplyOverrides(clipOverrides);
        animator!.Update(0f);
    }

    // A copied doll starts over with its own animator and controller.
    protected internal override Component Clone()
    {
        var copy = (AnimationLoadManager)base.Clone();
        copy.overrideController = null;
        copy.animator = null;
        copy.clipOverrides = null;
        return copy;
    }
}
