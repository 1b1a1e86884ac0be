using System.Numerics;

namespace TarrowinStudio.Content.Animations;

/// <summary>
/// Where an ankle goes (centimetres, skeleton space) and how its foot is turned, in degrees: pitch
/// lifts the toes (positive) or points them (negative), yaw turns the toes towards the doll's right
/// (positive) or left. Also used as an offset added to a stance's foot placement.
/// </summary>
internal readonly record struct FootTarget(Vector3 Position, float Pitch = 0f, float Yaw = 0f)
{
    public static readonly FootTarget None = new(Vector3.Zero);

    public static FootTarget operator +(FootTarget a, FootTarget b) => new(a.Position + b.Position, a.Pitch + b.Pitch, a.Yaw + b.Yaw);

    public static FootTarget Lerp(FootTarget a, FootTarget b, float t) =>
        new(Vector3.Lerp(a.Position, b.Position, t), a.Pitch + (b.Pitch - a.Pitch) * t, a.Yaw + (b.Yaw - a.Yaw) * t);

    /// <summary>The same target on the other side of the body (x flipped, turn reversed).</summary>
    public FootTarget Mirrored() => new(new Vector3(-Position.X, Position.Y, Position.Z), Pitch, -Yaw);
}
