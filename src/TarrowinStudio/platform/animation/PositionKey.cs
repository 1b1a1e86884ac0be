using System.Numerics;

namespace TarrowinStudio.Platform;

/// <summary>A bone's local position at a time (seconds) of a clip.</summary>
public readonly record struct PositionKey(float Time, Vector3 Value);
