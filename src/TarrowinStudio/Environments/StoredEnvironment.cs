using System.Numerics;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Environments;

/// <summary>The checked values of a stored environment, ready to be put back on the stage.</summary>
public readonly record struct StoredEnvironment(
    EnvironmentOptions Option, ZoomLevels Zoom, Color Sun, Color Ambient, Color Fog, Color? Background,
    float SunIntensity, float SunHeight, float SunRotation, float FogDensity, float DollRotation, Vector3 Camera);
