using System.Numerics;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>
/// Everything besides the backdrop's own pieces that a camera's backdrop picture depends on:
/// the view, what lies beneath, the sky, the light, the fog, the shadow map's fit and the local lights.
/// </summary>
readonly record struct BackdropView(
    Matrix4x4 ViewProjection,
    Vector3 CameraPosition,
    CameraClearMode ClearMode,
    Color Beneath,
    int CullingMask,
    Color Ambient,
    bool Fog,
    Color FogColor,
    float FogDensity,
    Color SkyTop,
    Color SkyHorizon,
    Color SkyGround,
    bool HasSun,
    Vector3 SunForward,
    Color SunColor,
    float SunIntensity,
    bool SunShadows,
    float SunShadowStrength,
    bool ShadowsValid,
    Matrix4x4 LightViewProjection,
    int LocalLights)
{
    public static BackdropView Of(Camera camera, Matrix4x4 viewProjection, Color beneath, RenderSettings s, Light? sun, ShadowPass shadows, int localLights) => new(
        viewProjection, camera.Node.Position, camera.ClearMode, beneath, camera.CullingMask,
        s.AmbientLight, s.Fog, s.FogColor, s.FogDensity, s.SkyTopColor, s.SkyHorizonColor, s.SkyGroundColor,
        sun != null, sun?.Node.Forward ?? default, sun?.Color ?? default, sun?.Intensity ?? 0f, sun?.Shadows ?? false, sun?.ShadowStrength ?? 0f,
        camera.RenderShadows && shadows.Valid, camera.RenderShadows && shadows.Valid ? shadows.LightViewProjection : default, localLights);
}
