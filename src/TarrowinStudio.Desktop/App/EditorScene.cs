using System.Numerics;
using TarrowinStudio.Platform;

namespace TarrowinStudio.Desktop.App;

/// <summary>
/// The nodes the designer's scene is made of: the window's "UICamera" drawing the editor's
/// background colour, the main view and export cameras (both "CharacterCamera", the export one
/// drawing into its own render texture), the directional "MainLight", the environment holder and
/// the doll container.
/// </summary>
public sealed class EditorScene
{
    public static readonly Color EditorBackground = new(0.16f, 0.17f, 0.20f, 1f);
    public const int ExportWidth = 1024;
    public const int ExportHeight = 1024;

    EditorScene(Node root, Camera ui, Camera main, Camera export, Light light, Node environment, Node dolls)
    {
        Root = root;
        UiCamera = ui;
        MainCamera = main;
        ExportCamera = export;
        MainLight = light;
        EnvironmentHolder = environment;
        DollContainer = dolls;
    }

    public Node Root { get; }
    public Camera UiCamera { get; }
    public Camera MainCamera { get; }
    public Camera ExportCamera { get; }
    public Light MainLight { get; }
    public Node EnvironmentHolder { get; }
    public Node DollContainer { get; }

    /// <summary>Builds the scene under the engine's scene root; the export camera's texture comes from <paramref name="graphics"/>.</summary>
    public static EditorScene Build(Scene scene, IGraphicsDevice graphics, int exportWidth = ExportWidth, int exportHeight = ExportHeight)
    {
        var root = scene.Root.CreateChild("Editor");

        var uiNode = root.CreateChild("UICamera");
        var ui = uiNode.AddComponent<Camera>();
        ui.ClearMode = CameraClearMode.SolidColor;
        ui.BackgroundColor = EditorBackground;
        ui.Depth = -10f;
        ui.CullingMask = 0;

        var mainNode = root.CreateChild("CharacterCamera");
        var main = mainNode.AddComponent<Camera>();
        main.ClearMode = CameraClearMode.DepthOnly;
        main.Depth = 0f;
        PlaceDefault(mainNode);

        var exportNode = root.CreateChild("CharacterCamera");
        var export = exportNode.AddComponent<Camera>();
        export.ClearMode = CameraClearMode.SolidColor;
        export.BackgroundColor = EditorBackground;
        export.TargetTexture = graphics.CreateRenderTexture(exportWidth, exportHeight);
        PlaceDefault(exportNode);

        var lightNode = root.CreateChild("MainLight");
        lightNode.LocalEulerAngles = new Vector3(50f, 150f, 0f);
        var light = lightNode.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.9f, 1f);
        light.Intensity = 1.1f;
        scene.RenderSettings.Sun = light;
        scene.RenderSettings.AmbientLight = new Color(0.45f, 0.46f, 0.5f, 1f);

        var environment = root.CreateChild("EnvironmentHolder");
        var dolls = root.CreateChild("DollContainer");
        foreach (var c in new[] { ui, main, export }) c.Device = graphics;
        return new EditorScene(root, ui, main, export, light, environment, dolls);
    }

    /// <summary>The standing place of a character camera before the design manager frames the doll.</summary>
    static void PlaceDefault(Node camera)
    {
        camera.Position = new Vector3(0f, 1.0f, 3.5f);
        camera.Rotation = LookRotation(new Vector3(0f, 0.9f, 0f) - camera.Position);
    }

    /// <summary>The rotation that turns +z towards <paramref name="direction"/> with +y up.</summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        var forward = Vector3.Normalize(direction);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
