using TarrowinStudio.Design;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Tests.Fixtures;
using TarrowinStudio.Views;

namespace TarrowinStudio.Tests.Views;

/// <summary>
/// A headless designer for view tests: the doll fixture, an engine over a temporary data
/// directory with a recording graphics device, the design manager, and the editor views'
/// factory with its popup templates registered.
/// </summary>
public sealed class ViewTestScene : IDisposable
{
    /// <param name="prepare">Changes the fixture before the doll is built, e.g. adds the parts the presets name.</param>
    /// <param name="dataDirectory">The data directory of an earlier scene, to start again on what it left; a new one by default.</param>
    public ViewTestScene(ICloudSession? cloud = null, int seed = 1, Action<DollFixture>? prepare = null, string? dataDirectory = null)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "tarrowin-views-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Fixture = DollFixture.Install();
        prepare?.Invoke(Fixture);
        Graphics = new RecordingGraphicsDevice();
        Engine = Engine.CreateHeadless(DataDirectory, Graphics, Fixture.Resources);
        Graphics.Scene = Engine.Scene;
        Graphics.Frame = () => Engine.Clock.FrameCount;
        var loading = new Node("Loading");
        loading.AddComponent<Popup>();
        Engine.Popups.RegisterTemplate("Loading", loading);
        Scene = DesignSceneBuilder.Build(Engine);
        Cloud = cloud ?? new NoCloudSession();
        Manager = new DollDesignManager(Engine, Scene, Cloud, seed);
        _ = new TarrowinStudio.Editor.ToolbarBinding(Manager.Commands, Scene, Engine.Settings);
        Manager.Activate();
        Views = new EditorViewFactory(Manager, Cloud);
        Views.RegisterPopupTemplates();
    }

    public string DataDirectory { get; }
    public DollFixture Fixture { get; }
    public RecordingGraphicsDevice Graphics { get; }
    public Engine Engine { get; }
    public DesignSceneSettings Scene { get; }
    public ICloudSession Cloud { get; }
    public DollDesignManager Manager { get; }
    public EditorViewFactory Views { get; }

    public InMemoryErrorReporter Reporter => (InMemoryErrorReporter)Engine.ErrorReporter;

    public void Frames(int count) => Engine.StepFrames(count);

    /// <summary>The open popups of a kind, oldest first.</summary>
    public List<T> Open<T>() where T : Popup => Engine.Popups.OpenPopups.OfType<T>().ToList();

    public void Dispose()
    {
        Manager.Disable();
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
    }
}
