using System.Numerics;

namespace TarrowinStudio.Platform.Animation;

/// <summary>A bone's local rotation at a time (seconds) of a clip.</summary>
public readonly record struct RotationKey(float Time, Quaternion Value);
