namespace TarrowinStudio.Content.Animations;

/// <summary>
/// The shape of a walking or running cycle played in place. Lengths are centimetres, angles
/// degrees, <see cref="Period"/> seconds for one full cycle (two steps).
/// </summary>
internal sealed record GaitSettings
{
    public static readonly GaitSettings Walk = new();

    public static readonly GaitSettings Run = new()
    {
        Period = 0.72f,
        Stride = 124f,
        StanceFraction = 0.4f,
        Lift = 20f,
        HipsDrop = 4f,
        Bob = 1.8f,
        LowestAtMidStance = true,
        Sway = 0.8f,
        PelvisYaw = 7f,
        Lean = 11f,
        ArmSwing = 34f,
        ElbowBend = 80f,
        ElbowSwing = 14f,
        ToeSwing = 45f,
        FootWidth = 7f,
    };

    public float Period { get; init; } = 1.1f;

    /// <summary>Ground covered in one cycle: the speed of the treadmill the feet stand on.</summary>
    public float Stride { get; init; } = 82f;

    /// <summary>Share of the cycle each foot carries weight.</summary>
    public float StanceFraction { get; init; } = 0.6f;

    /// <summary>How high an ankle rises during its swing.</summary>
    public float Lift { get; init; } = 9f;

    /// <summary>How far the hips sink below their rest height on average.</summary>
    public float HipsDrop { get; init; } = 4f;

    /// <summary>Half the hips' rise and fall, twice per cycle.</summary>
    public float Bob { get; init; } = 1.4f;

    /// <summary>Hips lowest while a foot is under them (running) rather than between steps (walking).</summary>
    public bool LowestAtMidStance { get; init; }

    /// <summary>Sideways shift of the hips over the foot that carries them.</summary>
    public float Sway { get; init; } = 1.6f;

    public float PelvisYaw { get; init; } = 5f;

    /// <summary>Forward tilt of the body.</summary>
    public float Lean { get; init; } = 3f;

    public float ArmSwing { get; init; } = 20f;

    public float ElbowBend { get; init; } = 12f;

    /// <summary>Extra elbow bend while an arm swings forwards.</summary>
    public float ElbowSwing { get; init; } = 10f;

    /// <summary>How far the toes point after push-off and lift before the heel comes down.</summary>
    public float ToeSwing { get; init; } = 30f;

    /// <summary>Distance of each ankle from the body's middle.</summary>
    public float FootWidth { get; init; } = 8f;

    /// <summary>Forward shift of the feet's mean position from rest.</summary>
    public float FootForward { get; init; } = 2f;

    /// <summary>Ground speed in centimetres per second.</summary>
    public float Speed => Stride / Period;
}
