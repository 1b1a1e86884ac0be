namespace TarrowinStudio.Platform;

/// <summary>Base of the state machines an <see cref="Animator"/> plays.</summary>
public abstract class RuntimeAnimatorController
{
    public string Name { get; set; } = "Controller";
}
