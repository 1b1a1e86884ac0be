namespace TarrowinStudio.Content.Animations;

/// <summary>
/// Everything that makes a stance look like itself: its posture, where its feet stand, the
/// two-handed hold if it has one, its attack, and how it carries itself while moving.
/// </summary>
internal sealed record StanceDefinition
{
    /// <summary>The stance's folder name below "Animations/".</summary>
    public required string Name { get; init; }

    /// <summary>The posture the idle breathes around, the attack starts and ends in, and the gaits carry.</summary>
    public required Pose Guard { get; init; }

    /// <summary>The attack, from the guard back to the guard; its foot offsets add to the stance's.</summary>
    public required PoseTrack Attack { get; init; }

    /// <summary>Offsets of the standing feet from their rest places.</summary>
    public FootTarget LeftFoot { get; init; } = FootTarget.None;

    public FootTarget RightFoot { get; init; } = FootTarget.None;

    /// <summary>The supporting hand's hold, kept in every clip of the stance.</summary>
    public HandGrip? Grip { get; init; }

    /// <summary>A hold the poses take only at times, as far as their <see cref="Pose.Reach"/> says (drawing a bow string).</summary>
    public HandGrip? ReachGrip { get; init; }

    public GaitSettings Walk { get; init; } = GaitSettings.Walk;

    public GaitSettings Run { get; init; } = GaitSettings.Run;

    /// <summary>How much each arm swings while moving (0 for an arm held steady).</summary>
    public float LeftArmSwing { get; init; } = 1f;

    public float RightArmSwing { get; init; } = 1f;

    /// <summary>Depth of breathing in the idle, 1 for a calm stance.</summary>
    public float Breath { get; init; } = 1f;

    /// <summary>How far the hips shift from foot to foot in the idle, in centimetres.</summary>
    public float WeightShift { get; init; } = 1.5f;
}
