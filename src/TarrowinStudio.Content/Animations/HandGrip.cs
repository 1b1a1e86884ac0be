using System.Numerics;

namespace TarrowinStudio.Content.Animations;

/// <summary>
/// A two-handed hold: the supporting hand goes to a point fixed in the leading hand's frame
/// (centimetres) and takes a rotation relative to it, its elbow bending towards
/// <see cref="ElbowPole"/> (skeleton space).
/// </summary>
internal sealed record HandGrip(bool RightLeads, Vector3 Offset, Vector3 RelativeRotation, Vector3 ElbowPole);
