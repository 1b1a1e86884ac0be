using System.Numerics;

namespace TarrowinStudio.Environments;

/// <summary>Which backdrop scene an environment option loads and where its copy's root goes in world space.</summary>
public readonly record struct EnvironmentPlacement(string ScenePath, Vector3 Position, Vector3 Rotation);
