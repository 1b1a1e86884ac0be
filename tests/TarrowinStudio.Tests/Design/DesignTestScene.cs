/*
 * Assembles a working designer for the flow tests and takes it down again. The constructor goes
 * from the temporary directory through fixture, log capture, engine, popup templates and scene to
 * the manager, because each later step uses earlier ones. Tests then act on Manager and read the
 * effects from Reporter, LogSink, OpenPopups or the files. Disposing disables the manager and
 * removes the directory.
 */
using TarrowinStudio.Design;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.State;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Tests.Design;

/// <summary>
/// A headless designer on the shared doll fixture: engine over a temporary data directory, the
/// editor scene, recording popup templates for the manager's named popups, and the manager.
/// </summary>
public sealed class DesignTestScene : IDisposable
{
    readonly IDisposable listening;

    /// <summary>
    /// Files planted by beforeStart are in place before the manager is constructed. With activate
    /// false the manager is built but not activated, and without a cloud factory it receives null
    /// as its session.
    /// </summary>
    public DesignTestScene(int seed = 1, bool activate = true, Action<string>? beforeStart = null, Func<Engine, ICloudSession>? cloud = null)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "tarrowin-design-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Fixture = DollFixture.Install();
        listening = Log.Listen(LogSink);
        Engine = Engine.CreateHeadless(DataDirectory, resources: Fixture.Resources);
        foreach (var name in new[] { "SaveFile", "LoadFile", "DeleteConfirmation", "SaveFailed", "Loading" })
        {
            var template = new Node(name);
            template.AddComponent<RecordingPopup>();
            Engine.Popups.RegisterTemplate(name, template);
        }
        Scene = DesignSceneBuilder.Build(Engine);
        beforeStart?.Invoke(DataDirectory);
        Manager = new DollDesignManager(Engine, Scene, cloud?.Invoke(Engine), seed);
        _ = new TarrowinStudio.Editor.ToolbarBinding(Manager.Commands, Scene, Engine.Settings);
        if (activate) Manager.Activate();
    }

    public string DataDirectory { get; }
    public DollFixture Fixture { get; }
    public Engine Engine { get; }
    public DesignSceneSettings Scene { get; }
    public DollDesignManager Manager { get; }
    public CaptureLogSink LogSink { get; } = new();

    /// <summary>
    /// The cast relies on the headless engine using the in-memory reporter; another type would
    /// throw here.
    /// </summary>
    public InMemoryErrorReporter Reporter => (InMemoryErrorReporter)Engine.ErrorReporter;

    public string AutoSavePath => Manager.Stores.AutoSavePath;

    /// <summary>The open popups made from a template, oldest first.</summary>
    public List<RecordingPopup> OpenPopups(string name) =>
        Engine.Popups.OpenPopups.Where(p => p.PopupName == name).Select(p => (RecordingPopup)p).ToList();

    public void Frames(int count) => Engine.StepFrames(count);

    public void Dispose()
    {
        // The manager is stopped first, so that the directory is deleted after it has been
        // disabled.
        Manager.Disable();
        listening.Dispose();
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
    }
}
