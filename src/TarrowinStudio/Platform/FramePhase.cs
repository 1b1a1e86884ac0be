namespace TarrowinStudio.Platform;

/// <summary>Where a per-frame callback runs in <see cref="Engine.StepFrame"/>.</summary>
public enum FramePhase
{
    /// <summary>Before the tasks step: the design manager's per-frame call, input handling.</summary>
    Update,

    /// <summary>After the tasks step: animation sampling, then constraints (order them by the callback's order).</summary>
    LateUpdate,

    /// <summary>Cameras render.</summary>
    Render,
}
