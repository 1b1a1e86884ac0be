using System.Numerics;

namespace TarrowinStudio.Content.Animations;

/// <summary>
/// Where a hand is put by reaching rather than by turning the arm: a point (centimetres) and an
/// Euler rotation (degrees) in the chest's frame ("Spine_03"), followed as far as
/// <see cref="Weight"/> says (0 leaves the arm as posed, 1 puts the hand exactly there).
/// </summary>
internal readonly record struct HandPlacement(Vector3 Position, Vector3 Rotation, float Weight = 1f)
{
    public static readonly HandPlacement None = new(Vector3.Zero, Vector3.Zero, 0f);

    /// <summary>Blends two placements; one that is not followed takes the other's point so only the weight changes.</summary>
    public static HandPlacement Lerp(HandPlacement a, HandPlacement b, float t)
    {
        if (a.Weight <= 0f) a = b with { Weight = 0f };
        if (b.Weight <= 0f) b = a with { Weight = 0f };
        return new HandPlacement(Vector3.Lerp(a.Position, b.Position, t), Vector3.Lerp(a.Rotation, b.Rotation, t), a.Weight + (b.Weight - a.Weight) * t);
    }

    /// <summary>The placement for the other hand, seen in a mirror at the body's middle.</summary>
    public HandPlacement Mirrored() => new(new Vector3(-Position.X, Position.Y, Position.Z), new Vector3(Rotation.X, -Rotation.Y, -Rotation.Z), Weight);
}
