using TarrowinStudio.Design;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Editor;

/// <summary>The design scene inside the designer's engine: the scene the design manager expects, its cameras set up for the editor, and the activated manager.</summary>
public static class EditorScene
{
    public static readonly Color EditorBackground = new(0.16f, 0.17f, 0.20f, 1f);

    /// <summary>Builds the design scene with the editor's backdrop colour and the export picture's captions and border. Throws when the doll content is missing.</summary>
    public static DesignSceneSettings Build(Engine engine)
    {
        var scene = DesignSceneBuilder.Build(engine);
        // The backdrop camera paints the editor colour; the main view draws the doll over it.
        foreach (var camera in engine.Scene.FindAll<Camera>())
        {
            if (camera.Node.Name == "UICamera") camera.BackgroundColor = EditorBackground;
            else if (camera.Node.Name == "CharacterCamera" && camera.TargetTexture == null) camera.ClearMode = CameraClearMode.DepthOnly;
        }
        var export = scene.ExportConfigManager;
        export.SetBackgroundColor(EditorBackground);
        // Until a backdrop is applied the viewport shows the plain editor colour, and so does the picture.
        export.SetSkyType(Environments.EnvironmentManager.SkyType.SOLID_COLOR);
        // The captions are part of the exported picture. The border is not drawn: the picture is what the viewport shows.
        export.TopTextSection.AddComponent(new CameraOverlay { Anchor = OverlayAnchor.Top });
        export.BottomTextSection.AddComponent(new CameraOverlay { Anchor = OverlayAnchor.Bottom });
        return scene;
    }

    /// <summary>Creates the manager and activates it, which restores the autosave or makes a random doll.</summary>
    /// <param name="beforeActivate">Host wiring that must be in place before the first design is applied (listeners, renderer settings).</param>
    public static DollDesignManager Start(Engine engine, DesignSceneSettings scene, ICloudSession cloud, int? seed = null, Action<DollDesignManager>? beforeActivate = null)
    {
        var manager = new DollDesignManager(engine, scene, cloud, seed);
        _ = new ToolbarBinding(manager.Commands, scene, engine.Settings);
        beforeActivate?.Invoke(manager);
        manager.Activate();
        return manager;
    }
}
