using System.Numerics;

namespace TarrowinStudio.Platform.Animation;

/// <summary>A bone's local position at a time (seconds) of a clip, in its parent's units (centimetres below the doll's "Root").</summary>
public readonly record struct PositionKey(float Time, Vector3 Value);
