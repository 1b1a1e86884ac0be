/*
 * Copies the scene's look into two maps keyed by enum, and writes such a record back to a scene.
 * The snapshot constructor reads the lights, camera, doll and render settings directly. Apply
 * first looks up what it needs into locals, then sends most values through the manager's setters
 * and writes the sun, ambient and fog colours itself. A key added to the constructor needs a
 * matching read in Apply, and records stored earlier will lack it.
 */
using TarrowinStudio.Design;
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
    /// <summary>
    /// Height and rotation stand in for the sun's local X and Y angles, the same values the
    /// constructor reads from a real light.
    /// </summary>
    public const float DefaultSunHeight = 45f;
    public const float DefaultSunRotation = 135f;

    /// <summary>Captures the environment of the scene: backdrop, zoom, colours, light, fog, doll turn and camera position.</summary>
    /// <param name="mainCamera">The export camera (its background colour and position are stored).</param>
    public EnvironmentConfig(Light? sunLight, DollDesignManager.EnvironmentOptions environmentOption, Camera mainCamera, Node doll,
        DollDesignManager.ZoomLevels zoomLevel, RenderSettings renderSettings, IErrorReporter? errorReporter = null)
    {
        // Only the sun may be null, since it has defaults to fall back on; the others are
        // dereferenced below.
        ArgumentNullException.ThrowIfNull(mainCamera);
        ArgumentNullException.ThrowIfNull(doll);
        ArgumentNullException.ThrowIfNull(renderSettings);
        this.environmentOption = environmentOption;
        this.zoomLevel = zoomLevel;
        colors = new Dictionary<DollDesignManager.ColorType, SerializableColor>
        {
            [DollDesignManager.ColorType.BACKGROUND] = SerializableColor.FromColor(mainCamera.BackgroundColor),
            [DollDesignManager.ColorType.AMBIENT_LIGHT] = SerializableColor.FromColor(renderSettings.AmbientLight),
            [DollDesignManager.ColorType.FOG] = SerializableColor.FromColor(renderSettings.FogColor),
        };
        floatValues = new Dictionary<EnvironmentFloats, float>();
        // Both branches fill the same four sun entries, so a snapshot taken without a sun still
        // passes the required lookups in Apply.
        if (sunLight != null)
        {
            var sunAngles = sunLight.Node.LocalEulerAngles;
            colors[DollDesignManager.ColorType.SUN_LIGHT] = SerializableColor.FromColor(sunLight.Color);
            floatValues[EnvironmentFloats.SUN_INTENSITY] = sunLight.Intensity;
            floatValues[EnvironmentFloats.SUN_HEIGHT] = sunAngles.X;
            floatValues[EnvironmentFloats.SUN_ROTATION] = sunAngles.Y;
        }
        else
        {
            colors[DollDesignManager.ColorType.SUN_LIGHT] = SerializableColor.FromColor(DefaultSunColor);
            floatValues[EnvironmentFloats.SUN_INTENSITY] = DefaultSunIntensity;
            floatValues[EnvironmentFloats.SUN_HEIGHT] = DefaultSunHeight;
            floatValues[EnvironmentFloats.SUN_ROTATION] = DefaultSunRotation;
            errorReporter?.AddBreadcrumb("Creating config state with null sunlight.");
        }
        floatValues[EnvironmentFloats.FOG_DENSITY] = renderSettings.FogDensity;
        // Local angles: the sun and the doll hang under unrotated parents, and set values round-trip exactly.
        floatValues[EnvironmentFloats.DOLL_ROTATION] = doll.LocalEulerAngles.Y;
        // The map holds single floats, so the position is split over three keys and Apply joins
        // them into a vector again.
        var cameraPosition = mainCamera.Node.Position;
        floatValues[EnvironmentFloats.CAM_X] = cameraPosition.X;
        floatValues[EnvironmentFloats.CAM_Y] = cameraPosition.Y;
        floatValues[EnvironmentFloats.CAM_Z] = cameraPosition.Z;
    }

    /// <summary>
    /// Puts the captured environment back through <paramref name="manager"/>, so the editor's
    /// cameras, buttons and light stay consistent. Every entry a snapshot writes must be present,
    /// except the background colour, which is optional; a missing one fails before anything changes.
    /// </summary>
    public void Apply(DollDesignManager manager, Light mainLight)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(mainLight);
        // A record from the parameterless constructor has neither map until something fills them,
        // and is rejected here.
        var c = colors ?? throw new InvalidDataException("The stored environment has no colours.");
        var f = floatValues ?? throw new InvalidDataException("The stored environment has no light and fog values.");
        // Keep required lookups in this block: one placed after the first manager call could throw
        // with the scene half changed.
        var sun = RequireColor(c, DollDesignManager.ColorType.SUN_LIGHT);
        var ambient = RequireColor(c, DollDesignManager.ColorType.AMBIENT_LIGHT);
        var fog = RequireColor(c, DollDesignManager.ColorType.FOG);
        float sunIntensity = RequireFloat(f, EnvironmentFloats.SUN_INTENSITY);
        float sunHeight = RequireFloat(f, EnvironmentFloats.SUN_HEIGHT);
        float sunRotation = RequireFloat(f, EnvironmentFloats.SUN_ROTATION);
        float fogDensity = RequireFloat(f, EnvironmentFloats.FOG_DENSITY);
        float dollRotation = RequireFloat(f, EnvironmentFloats.DOLL_ROTATION);
        var camera = new System.Numerics.Vector3(
            RequireFloat(f, EnvironmentFloats.CAM_X), RequireFloat(f, EnvironmentFloats.CAM_Y), RequireFloat(f, EnvironmentFloats.CAM_Z));

        if (c.TryGetValue(DollDesignManager.ColorType.BACKGROUND, out var background))
        {
            // The background goes through the colour target; what the picker edits stays as the user chose it.
            var target = manager.colorType;
            // ColorChanged receives only a colour, so colorType has to name the background first.
            // The finally block puts the user's choice back even when the call throws.
            manager.colorType = DollDesignManager.ColorType.BACKGROUND;
            try
            {
                manager.ColorChanged(background.ToColor());
            }
            finally
            {
                manager.colorType = target;
            }
        }
        manager.SetEnvironment(environmentOption);
        manager.SetZoomLevel(zoomLevel);
        manager.SetCameraPosition(camera);
        manager.SetDollRotation(dollRotation);
        manager.MainLightIntensity(sunIntensity);
        // Height is the X angle and rotation the Y angle, as captured; a snapshot without a sun
        // sends 45 and 135.
        manager.MainLightXAngle(sunHeight);
        manager.MainLightYAngle(sunRotation);
        manager.FogDensity(fogDensity);
        // The colour goes to the light passed in while intensity and angles go through the
        // manager, so both must mean the same light for the sun to be restored as a whole.
        mainLight.Color = sun.ToColor();
        var settings = manager.Engine.Scene.RenderSettings;
        settings.AmbientLight = ambient.ToColor();
        settings.FogColor = fog.ToColor();
    }

    /// <summary>
    /// The key's name ends up in the message: a record without fog gives "The stored environment
    /// has no FOG colour."
    /// </summary>
    static SerializableColor RequireColor(Dictionary<DollDesignManager.ColorType, SerializableColor> colors, DollDesignManager.ColorType key) =>
        colors.TryGetValue(key, out var value) ? value : throw new InvalidDataException($"The stored environment has no {key} colour.");

    /// <summary>
    /// Only an absent key fails; a stored 0, such as a fog density of 0, is a valid value.
    /// </summary>
    static float RequireFloat(Dictionary<EnvironmentFloats, float> values, EnvironmentFloats key) =>
        values.TryGetValue(key, out var value) ? value : throw new InvalidDataException($"The stored environment has no {key} value.");
}
