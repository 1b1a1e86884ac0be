using System.Numerics;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>
/// The light a scene is drawn in, from its sun and render settings. As the sun grows too faint
/// to be daylight, the eye sees as it does at night: colours fade to a cool blue-grey, the sun
/// becomes moonlight, the sky darkens to a night gradient with a moon, and glowing things shine
/// out. A bright sun is passed on as it is.
/// </summary>
readonly record struct SceneLighting(
    Vector3 LightDirection, Vector3 LightColor, Vector3 Ambient, Vector3 FogColor,
    Vector3 SkyTop, Vector3 SkyHorizon, Vector3 SkyGround, Vector3 SunGlow,
    float Night, Vector3 MoonDirection, float Glow)
{
    static readonly Vector3 Moonlight = new(0.40f, 0.46f, 0.58f);
    static readonly Vector3 NightAmbient = new(0.15f, 0.18f, 0.25f);
    static readonly Vector3 NightFog = new(0.07f, 0.09f, 0.13f);
    static readonly Vector3 NightTop = new(0.015f, 0.025f, 0.065f);
    static readonly Vector3 NightHorizon = new(0.10f, 0.13f, 0.20f);
    static readonly Vector3 NightGround = new(0.04f, 0.05f, 0.06f);
    // Where the moon hangs when the light comes from too high to show it: up and behind the figure.
    static readonly Vector3 ShownMoon = Vector3.Normalize(new Vector3(-0.45f, 0.42f, -1f));

    public static SceneLighting Of(RenderSettings s, Light? sun)
    {
        var direction = sun == null ? -Vector3.UnitY : Vector3.Normalize(sun.Node.Forward);
        var color = sun == null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        float night = NightOf(sun);
        var towardsLight = -direction;
        var moon = towardsLight.Y is > 0.05f and < 0.8f ? towardsLight : ShownMoon;
        return new SceneLighting(
            direction,
            Vector3.Lerp(color, Moonlight, night),
            Vector3.Lerp(Rgb(s.AmbientLight), NightAmbient * Math.Clamp(Luminance(Rgb(s.AmbientLight)) * 2.2f, 0.6f, 1.4f), night),
            Vector3.Lerp(Rgb(s.FogColor), NightFog, night),
            Vector3.Lerp(Rgb(s.SkyTopColor), NightTop, night),
            Vector3.Lerp(Rgb(s.SkyHorizonColor), NightHorizon, night),
            Vector3.Lerp(Rgb(s.SkyGroundColor), NightGround, night),
            sun == null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * Math.Min(sun.Intensity, 1.5f),
            night, moon, 1f + 1.5f * night);
    }

    /// <summary>0 in daylight, 1 at night: a sun fainter than a low morning sun is the moon.</summary>
    public static float NightOf(Light? sun)
    {
        if (sun == null) return 0f;
        float light = Luminance(new Vector3(sun.Color.R, sun.Color.G, sun.Color.B)) * sun.Intensity;
        float t = Math.Clamp((0.3f - light) / 0.12f, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static float Luminance(Vector3 c) => Vector3.Dot(c, new Vector3(0.2126f, 0.7152f, 0.0722f));

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
