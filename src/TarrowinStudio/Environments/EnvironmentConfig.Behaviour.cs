/*
 * Copies a live scene's look into two maps keyed by enum, and turns those maps back into checked
 * values. The constructor fills Colors and FloatValues from the camera, sun, doll and render
 * settings; Read builds a StoredEnvironment from them and leaves the scene alone. The two must
 * change together: a key that Read requires but the constructor does not write would make each new
 * snapshot unreadable.
 */
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Environments;

public sealed partial class EnvironmentConfig
{
    /// <summary>The sun stored when a snapshot is taken without a sun light.</summary>
    public static readonly Color DefaultSunColor = new(0.8f, 0.9f, 0.9f, 1f);
    public const float DefaultSunIntensity = 1.5f;
    public const float DefaultSunHeight = 45f;
    public const float DefaultSunRotation = 135f;

    /// <summary>Captures the environment of the scene: backdrop, zoom, colours, light, fog, doll turn and camera position.</summary>
    /// <param name="mainCamera">The export camera (its background colour and position are stored).</param>
    public EnvironmentConfig(Light? sunLight, EnvironmentOptions environmentOption, Camera mainCamera, Node doll,
        ZoomLevels zoomLevel, RenderSettings renderSettings, IErrorReporter? errorReporter = null)
    {
        // The sun light and the error reporter may be null; these three may not, and they are
        // checked before any field is set.
        ArgumentNullException.ThrowIfNull(mainCamera);
        ArgumentNullException.ThrowIfNull(doll);
        ArgumentNullException.ThrowIfNull(renderSettings);
        this.EnvironmentOption = environmentOption;
        this.ZoomLevel = zoomLevel;
        Colors = new Dictionary<ColorType, SerializableColor>
        {
            [ColorType.BACKGROUND] = SerializableColor.FromColor(mainCamera.BackgroundColor),
            [ColorType.AMBIENT_LIGHT] = SerializableColor.FromColor(renderSettings.AmbientLight),
            [ColorType.FOG] = SerializableColor.FromColor(renderSettings.FogColor),
        };
        FloatValues = new Dictionary<EnvironmentFloats, float>();
        // Both branches write the same four sun entries, because Read requires them all. A scene
        // without a sun therefore still gives a readable snapshot, holding the defaults.
        if (sunLight != null)
        {
            // Height is the turn about X and rotation the turn about Y; the Z angle is not stored.
            var sunAngles = sunLight.Node.LocalEulerAngles;
            Colors[ColorType.SUN_LIGHT] = SerializableColor.FromColor(sunLight.Color);
            FloatValues[EnvironmentFloats.SUN_INTENSITY] = sunLight.Intensity;
            FloatValues[EnvironmentFloats.SUN_HEIGHT] = sunAngles.X;
            FloatValues[EnvironmentFloats.SUN_ROTATION] = sunAngles.Y;
        }
        else
        {
            Colors[ColorType.SUN_LIGHT] = SerializableColor.FromColor(DefaultSunColor);
            FloatValues[EnvironmentFloats.SUN_INTENSITY] = DefaultSunIntensity;
            FloatValues[EnvironmentFloats.SUN_HEIGHT] = DefaultSunHeight;
            FloatValues[EnvironmentFloats.SUN_ROTATION] = DefaultSunRotation;
            errorReporter?.AddBreadcrumb("Creating config state with null sunlight.");
        }
        FloatValues[EnvironmentFloats.FOG_DENSITY] = renderSettings.FogDensity;
        // Local angles: the sun and the doll hang under unrotated parents, and set values round-trip exactly.
        FloatValues[EnvironmentFloats.DOLL_ROTATION] = doll.LocalEulerAngles.Y;
        var cameraPosition = mainCamera.Node.Position;
        FloatValues[EnvironmentFloats.CAM_X] = cameraPosition.X;
        FloatValues[EnvironmentFloats.CAM_Y] = cameraPosition.Y;
        FloatValues[EnvironmentFloats.CAM_Z] = cameraPosition.Z;
    }

    /// <summary>
    /// The stored values, checked: every entry a snapshot writes must be present, except the
    /// background colour, which is optional; a missing one fails before anything is applied.
    /// </summary>
    public StoredEnvironment Read()
    {
        // Both maps are null in a record from the parameterless constructor that was never filled.
        // An empty map passes this check and fails at the first required key instead.
        var c = Colors ?? throw new InvalidDataException("The stored environment has no colours.");
        var f = FloatValues ?? throw new InvalidDataException("The stored environment has no light and fog values.");
        // Arguments are evaluated in order, so the first missing entry is the one reported: with
        // both FOG and CAM_X absent, the message names FOG. An absent background becomes null,
        // which leaves the caller to tell "not stored" from a real colour.
        return new StoredEnvironment(
            EnvironmentOption, ZoomLevel,
            RequireColor(c, ColorType.SUN_LIGHT).ToColor(), RequireColor(c, ColorType.AMBIENT_LIGHT).ToColor(), RequireColor(c, ColorType.FOG).ToColor(),
            c.TryGetValue(ColorType.BACKGROUND, out var background) ? background.ToColor() : null,
            RequireFloat(f, EnvironmentFloats.SUN_INTENSITY), RequireFloat(f, EnvironmentFloats.SUN_HEIGHT), RequireFloat(f, EnvironmentFloats.SUN_ROTATION),
            RequireFloat(f, EnvironmentFloats.FOG_DENSITY), RequireFloat(f, EnvironmentFloats.DOLL_ROTATION),
            new System.Numerics.Vector3(RequireFloat(f, EnvironmentFloats.CAM_X), RequireFloat(f, EnvironmentFloats.CAM_Y), RequireFloat(f, EnvironmentFloats.CAM_Z)));
    }

    /// <summary>
    /// The key's enum name goes into the message, as in "The stored environment has no FOG colour."
    /// </summary>
    static SerializableColor RequireColor(Dictionary<ColorType, SerializableColor> colors, ColorType key) =>
        colors.TryGetValue(key, out var value) ? value : throw new InvalidDataException($"The stored environment has no {key} colour.");

    /// <summary>
    /// Only a missing key fails; the number itself is passed on without a range check.
    /// </summary>
    static float RequireFloat(Dictionary<EnvironmentFloats, float> values, EnvironmentFloats key) =>
        values.TryGetValue(key, out var value) ? value : throw new InvalidDataException($"The stored environment has no {key} value.");
}
