namespace TarrowinStudio.Platform.Animation;

/// <summary>Base of the state machines an <see cref="Animator"/> plays.</summary>
public abstract class RuntimeAnimatorController
{
    public string Name { get; set; } = "Controller";

    /// <summary>The state machine with the states and the placeholder clips.</summary>
    public abstract AnimatorController StateMachine { get; }

    /// <summary>The clip that plays where the state machine names <paramref name="placeholder"/>.</summary>
    public abstract AnimationClip Resolve(AnimationClip placeholder);

    /// <summary>
    /// The controller a copied animator gets: controllers that hold per-doll state (overrides)
    /// return a copy, so changing one doll's clips never changes another's.
    /// </summary>
    public abstract RuntimeAnimatorController CopyForInstance();
}
