namespace TarrowinStudio.Platform;

/// <summary>Plays the states of its controller on the node tree below it.</summary>
public sealed class Animator : Component
{
    public RuntimeAnimatorController? Controller { get; set; }
}
