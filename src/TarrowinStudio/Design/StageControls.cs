using System.Numerics;
using TarrowinStudio.Environments;
using TarrowinStudio.Model;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Design;

/// <summary>
/// The stage around the doll: the zoom levels and the cameras that zoom and pan, the doll's turn,
/// the sun and the fog. The sun and the fog are minor edits; the camera and the turn are the view
/// of the design, not edits: they never mark it unsaved nor make an undo step of their own, and
/// the next edit's snapshot records them with the rest.
/// </summary>
public sealed class StageControls
{
    readonly DollDesignManager manager;
    readonly Engine engine;
    readonly DesignHistory history;
    readonly DesignCommands commands;
    readonly Light mainLight;
    ZoomLevels zoomLevel = ZoomLevels.STANDARD;
    // How far above the level's bone the cameras look, so the close-up is centred on the head and what it wears.
    float lookLift;
    // Where the last zoom placed the cameras: away from it, the view is panned.
    Vector3? zoomSpot;

    internal StageControls(DollDesignManager manager, Engine engine, DesignHistory history, DesignCommands commands, Light mainLight)
    {
        this.manager = manager;
        this.engine = engine;
        this.history = history;
        this.commands = commands;
        this.mainLight = mainLight;
    }

    /// <summary>Half-width of the pan box in x; its y runs from 0 to <see cref="PanMaxY"/>.</summary>
    public const float PanMaxX = 2.5f;
    public const float PanMaxY = 10f;

    /// <summary>The base camera distance of a zoom level; 0 for a value that is no level.</summary>
    public static float ZoomDistance(ZoomLevels level) => level switch
    {
        ZoomLevels.FACE => 0.8f,
        ZoomLevels.TORSO => 1.4f,
        ZoomLevels.FULL_BODY => 2.75f,
        ZoomLevels.STANDARD => 3.5f,
        ZoomLevels.ZOOMED_OUT => 5f,
        _ => 0f,
    };

    /// <summary>How far the zoom moves the look target sideways, so the editor panel does not hide the doll.</summary>
    public static float SidewaysOffset(float z) => z switch
    {
        < 1f => 0.2f,
        < 1.5f => 0.6f * z - 0.4f,
        < 3f => z / 3f,
        < 5f => 0.25f * (z - 1f) + 0.5f,
        _ => 1.5f,
    };

    public ZoomLevels ZoomLevel => zoomLevel;

    /// <summary>Every camera named "CharacterCamera" at start: the cameras that zoom and pan.</summary>
    public List<Camera> MoveCameras { get; } = new();

    /// <summary>Takes the scene's cameras named "CharacterCamera" as the ones that zoom and pan; returns the one named "UICamera", if any.</summary>
    internal Camera? FindCameras()
    {
        Camera? ui = null;
        foreach (var camera in engine.Scene.FindAll<Camera>())
        {
            if (camera.Node.Name == "CharacterCamera") MoveCameras.Add(camera);
            else if (camera.Node.Name == "UICamera") ui = camera;
        }
        return ui;
    }

    /// <summary>Stores the level and updates the zoom commands; the cameras stay where they are.</summary>
    public void SetZoomLevel(ZoomLevels level)
    {
        zoomLevel = level;
        ControlZoomButtonsEnabled();
    }

    /// <summary>Degrees one press of a turn button turns the figure; held, it repeats.</summary>
    public const float TurnStep = 5f;

    /// <summary>Places the cameras at the standard spot of the current level; no edit.</summary>
    public void UpdateZoom()
    {
        float z = manager.Doll.GetCameraZModifier() * ZoomDistance(zoomLevel);
        lookLift = 0f;
        if (CameraFraming.Framed(manager.Doll, zoomLevel) is { } box && MoveCameras.Count > 0)
        {
            float bone = manager.Doll.GetViewTarget((int)zoomLevel).Position.Y;
            // The close-up looks at the middle of the head and what it wears, a tall hat included.
            if (zoomLevel == ZoomLevels.FACE) lookLift = box.Center.Y - bone;
            z = CameraFraming.Distance(box, bone + lookLift, z, MoveCameras[0].FieldOfView);
        }
        var target = GetLookTarget(true, new Vector3(0f, 0f, z));
        SetCameraPosition(new Vector3(target.X, target.Y, z));
        zoomSpot = new Vector3(target.X, target.Y, z);
        ControlZoomButtonsEnabled();
    }

    /// <summary>The figure seen from the front, the side or the back: the turn set, the cameras where they are.</summary>
    public void ShowFrom(float turn)
    {
        SetDollRotation(turn);
        engine.ErrorReporter.AddBreadcrumb("View " + turn.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The standard view: front, standard zoom, no pan.</summary>
    public void ResetView()
    {
        SetDollRotation(0f);
        SetZoomLevel(ZoomLevels.STANDARD);
        UpdateZoom();
        engine.ErrorReporter.AddBreadcrumb("View reset");
    }

    /// <summary>The doll's turn about y in degrees, in [0, 360).</summary>
    public float DollTurn => manager.DollGo.LocalEulerAngles.Y;

    /// <summary>Whether the figure is seen from <paramref name="turn"/> degrees, as <see cref="ShowFrom"/> shows it.</summary>
    public bool IsSeenFrom(float turn)
    {
        float off = MathF.Abs(((DollTurn - turn) % 360f + 540f) % 360f - 180f);
        return off < 0.01f;
    }

    /// <summary>Whether the view is the standard one <see cref="ResetView"/> makes: front, standard zoom, no pan.</summary>
    public bool IsStandardView => zoomLevel == ZoomLevels.STANDARD && IsSeenFrom(0f) && zoomSpot is { } spot
        && MoveCameras.Count > 0 && Vector3.Distance(MoveCameras[0].Node.Position, spot) < 0.001f;

    public void DoCameraZoomIn()
    {
        if (zoomLevel == ZoomLevels.FACE) return;
        zoomLevel--;
        UpdateZoom();
        engine.ErrorReporter.AddBreadcrumb("ZoomIn");
    }

    public void DoCamerZoomOut()
    {
        if (zoomLevel == ZoomLevels.ZOOMED_OUT) return;
        zoomLevel++;
        UpdateZoom();
        engine.ErrorReporter.AddBreadcrumb("ZoomOut");
    }

    public void ControlZoomButtonsEnabled()
    {
        commands.CanZoomIn = zoomLevel != ZoomLevels.FACE;
        commands.CanZoomOut = zoomLevel != ZoomLevels.ZOOMED_OUT;
    }

    /// <summary>The look-at bone's world position for the current level; for the main camera shifted sideways for its distance.</summary>
    public Vector3 GetLookTarget(bool isMainCamera, Vector3 cameraPosition)
    {
        var target = manager.Doll.GetViewTarget((int)zoomLevel).Position;
        target.Y += lookLift;
        if (isMainCamera) target.X += SidewaysOffset(cameraPosition.Z);
        return target;
    }

    /// <summary>Puts every zooming camera at <paramref name="pos"/>, looking at the look target.</summary>
    public void SetCameraPosition(Vector3 pos)
    {
        foreach (var camera in MoveCameras)
        {
            camera.Node.Position = pos;
            LookAt(camera.Node, GetLookTarget(false, pos));
        }
    }

    /// <summary>Pans every zooming camera inside the pan box; z stays. No edit.</summary>
    public void MoveCamera(Vector2 movement)
    {
        foreach (var camera in MoveCameras)
        {
            var p = camera.Node.Position;
            p.X = Math.Clamp(p.X + movement.X, -PanMaxX, PanMaxX);
            p.Y = Math.Clamp(p.Y + movement.Y, 0f, PanMaxY);
            camera.Node.Position = p;
            LookAt(camera.Node, GetLookTarget(false, p));
        }
    }

    public void DoCameraUp() => MoveCamera(new Vector2(0f, 0.1f));

    public void DoCameraDown() => MoveCamera(new Vector2(0f, -0.1f));

    public void DoCameraLeft() => MoveCamera(new Vector2(0.05f, 0f));

    public void DoCameraRight() => MoveCamera(new Vector2(-0.05f, 0f));

    /// <summary>Turns the doll's root about its own axes by Euler angles in degrees; no edit.</summary>
    public void DoRotate(Vector3 rotation) =>
        manager.DollGo.LocalRotation = Quaternion.Normalize(manager.DollGo.LocalRotation * Euler.ToQuaternion(rotation));

    public void DoRotateLeft() => DoRotate(new Vector3(0f, TurnStep, 0f));

    public void DoRotateRight() => DoRotate(new Vector3(0f, -TurnStep, 0f));

    // The sun and the doll root hang under unrotated parents, so their local angles are their world
    // angles; reading and writing the local ones lets stored values round-trip exactly.

    /// <summary>Sets the doll root's rotation to a turn about y; not an edit of its own.</summary>
    public void SetDollRotation(float y) => manager.DollGo.LocalEulerAngles = new Vector3(0f, y, 0f);

    public void MainLightIntensity(float intensity)
    {
        mainLight.Intensity = intensity;
        history.MinorStatePending = true;
    }

    /// <summary>Sun height: the light's x angle, its y angle kept, z 0.</summary>
    public void MainLightXAngle(float xAngle)
    {
        var node = mainLight.Node;
        node.LocalEulerAngles = new Vector3(xAngle, node.LocalEulerAngles.Y, 0f);
        history.MinorStatePending = true;
    }

    /// <summary>Sun rotation: the light's y angle, its x angle kept, z 0.</summary>
    public void MainLightYAngle(float yAngle)
    {
        var node = mainLight.Node;
        node.LocalEulerAngles = new Vector3(node.LocalEulerAngles.X, yAngle, 0f);
        history.MinorStatePending = true;
    }

    public void FogDensity(float density)
    {
        engine.Scene.RenderSettings.FogDensity = density;
        history.MinorStatePending = true;
    }

    /// <summary>The current sun or fog value an environment view shows; 0 for the other kinds.</summary>
    public float GetEnvironmentValue(EnvironmentConfig.EnvironmentFloats environmentValue) => environmentValue switch
    {
        EnvironmentConfig.EnvironmentFloats.SUN_INTENSITY => mainLight.Intensity,
        EnvironmentConfig.EnvironmentFloats.SUN_HEIGHT => mainLight.Node.LocalEulerAngles.X,
        EnvironmentConfig.EnvironmentFloats.SUN_ROTATION => mainLight.Node.LocalEulerAngles.Y,
        EnvironmentConfig.EnvironmentFloats.FOG_DENSITY => engine.Scene.RenderSettings.FogDensity,
        _ => 0f,
    };

    /// <summary>Turns a node so that its forward axis points at <paramref name="target"/>, keeping it upright.</summary>
    internal static void LookAt(Node node, Vector3 target)
    {
        var d = target - node.Position;
        if (d.LengthSquared() < 1e-12f) return;
        float yaw = MathF.Atan2(d.X, d.Z);
        float pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
        node.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
