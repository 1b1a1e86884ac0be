using TarrowinStudio.Content;
using TarrowinStudio.Content.Backdrops;
using TarrowinStudio.Design;
using TarrowinStudio.Editor;
using TarrowinStudio.Export;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.App;

/// <summary>The design scene on the window host: the editor's scene, plus what the GL renderer and the procedural backdrops need from it.</summary>
internal static class DesignScene
{
    /// <summary>Builds the scene and starts the manager, which restores the autosave or makes a random doll. Throws when the doll content is missing.</summary>
    public static (DesignSceneSettings Scene, DollDesignManager Manager) Start(DesignerApp app, ICloudSession cloud)
    {
        var scene = EditorScene.Build(app.Engine);
        var manager = EditorScene.Start(app.Engine, scene, cloud, beforeActivate: m => Prepare(app, scene, m));
        manager.QuitRequested += app.RequestQuit;
        return (scene, manager);
    }

    /// <summary>The host's part of the scene, in place before the first design is applied.</summary>
    public static void Prepare(DesignerApp app, DesignSceneSettings scene, DollDesignManager manager)
    {
        var engine = app.Engine;
        app.Renderer.Figure = scene.DollContainer;
        // The export picture costs as much as the main view: draw it only in the frames a recording
        // takes, at the recording's own rate. A still capture renders the camera itself, and a
        // preview on screen keeps it drawing.
        app.Renderer.OffscreenDemand = camera => camera.Node.GetComponent<MemoryRecorder>() is { FrameDue: true };
        Sharing.DesktopExport.Connect(engine, scene.ExportConfigManager, message => app.Designer?.Shell.ShowNotice(message, NoticeKind.Info));
        // A backdrop brings the sky it was made for; light and fog stay the design's own settings.
        manager.EnvManager.Loaded += () =>
            manager.EnvManager.Environment?.GetComponent<BackdropSky>()?.ApplyTo(engine.Scene.RenderSettings, air: false);
    }
}
