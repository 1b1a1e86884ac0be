using TarrowinStudio.Content;
using TarrowinStudio.Content.Backdrops;
using TarrowinStudio.Design;
using TarrowinStudio.Desktop.Gui;
using TarrowinStudio.Export;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.App;

/// <summary>The design scene inside the designer's engine: the scene the design manager expects, its cameras set up for the window, and the activated manager.</summary>
public static class DesignScene
{
    public static readonly Color EditorBackground = new(0.16f, 0.17f, 0.20f, 1f);

    /// <summary>Makes the procedural content loadable unless a doll template is registered already (as tests do with their own).</summary>
    public static void EnsureContent()
    {
        if (Resources.Load<Node>(DesignSceneBuilder.SkeletonDollPath) == null) TarrowinContent.Register();
    }

    /// <summary>Builds the scene and starts the manager, which restores the autosave or makes a random doll. Throws when the doll content is missing.</summary>
    public static (DesignSceneSettings Scene, DollDesignManager Manager) Start(DesignerApp app, ICloudSession cloud)
    {
        var engine = app.Engine;
        var scene = DesignSceneBuilder.Build(engine);
        // The backdrop camera paints the editor colour; the main view draws the doll over it.
        foreach (var camera in engine.Scene.FindAll<Camera>())
        {
            if (camera.Node.Name == "UICamera") camera.BackgroundColor = EditorBackground;
            else if (camera.Node.Name == "CharacterCamera" && camera.TargetTexture == null) camera.ClearMode = CameraClearMode.DepthOnly;
        }
        scene.ExportConfigManager.SetBackgroundColor(EditorBackground);
        // The captions and the border are part of the exported picture.
        var export = scene.ExportConfigManager;
        export.TopTextSection.AddComponent(new CameraOverlay { Anchor = OverlayAnchor.Top });
        export.BottomTextSection.AddComponent(new CameraOverlay { Anchor = OverlayAnchor.Bottom });
        export.WindowBorder.AddComponent(new CameraOverlay { Anchor = OverlayAnchor.Frame });
        app.Renderer.Figure = scene.DollContainer;
        // The export picture costs as much as the main view: draw it only while a recording reads it.
        // A still capture renders the camera itself, and a preview on screen keeps it drawing.
        app.Renderer.OffscreenDemand = camera => camera.Node.GetComponent<MemoryRecorder>() is { State: RecorderState.Recording };
        var manager = new DollDesignManager(engine, scene, cloud);
        manager.QuitRequested += app.RequestQuit;
        // A backdrop brings the sky it was made for; light and fog stay the design's own settings.
        engine.Events.AddListener("RefreshView", _ =>
            manager.EnvManager.Environment?.GetComponent<BackdropSky>()?.ApplyTo(engine.Scene.RenderSettings, air: false));
        manager.Activate();
        return (scene, manager);
    }
}
