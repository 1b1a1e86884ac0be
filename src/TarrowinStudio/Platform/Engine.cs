using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.Settings;
using TarrowinStudio.Platform.Tasks;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Platform;

/// <summary>
/// The engine context the host creates once and hands to the system: scene, clock, tasks, popups,
/// settings, data directory, error reporter, graphics and the widget tree.
/// A frame runs: clock advance, Update callbacks, tasks, LateUpdate callbacks, Render callbacks,
/// then the end of the frame (end-of-frame task resumptions, resource loads, deferred destruction).
/// Nothing finds an engine through a static: whoever needs one is handed it, so engines side by
/// side, as parallel tests make them, share nothing but content registries they are given.
/// </summary>
public sealed class Engine
{
    sealed record FrameCallback(FramePhase Phase, int Order, long Sequence, Action Callback);

    readonly List<FrameCallback> callbacks = new();
    long nextSequence;

    /// <param name="resources">The content this engine loads from; a new empty registry when none is given.</param>
    public Engine(IClock clock, string dataDirectory, IErrorReporter errorReporter, IGraphicsDevice? graphics = null, ResourceRegistry? resources = null)
    {
        Clock = clock ?? throw new ArgumentNullException(nameof(clock));
        ErrorReporter = errorReporter ?? throw new ArgumentNullException(nameof(errorReporter));
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        DataDirectory = Path.GetFullPath(dataDirectory);
        Directory.CreateDirectory(DataDirectory);
        Graphics = graphics;
        Guard = new HandlerGuard(ErrorReporter);
        Scene = new Scene();
        Tasks = new TaskRunner(Clock, Guard);
        UiRoot = Scene.Root.CreateChild("UI");
        PopupRoot = UiRoot.CreateChild("Popups");
        Popups = new PopupManager(Scene, PopupRoot);
        Settings = KeyValueSettings.Open(DataDirectory);
        Resources = resources ?? new ResourceRegistry();
    }

    /// <summary>An engine for tests and headless commands: a stepped clock, an in-memory error reporter, no graphics unless given.</summary>
    public static Engine CreateHeadless(string dataDirectory, IGraphicsDevice? graphics = null, ResourceRegistry? resources = null) =>
        new(new SteppedClock(), dataDirectory, new InMemoryErrorReporter(), graphics, resources);

    public Scene Scene { get; }
    public IClock Clock { get; }
    public TaskRunner Tasks { get; }
    public PopupManager Popups { get; }
    public KeyValueSettings Settings { get; }
    public string DataDirectory { get; }
    public IErrorReporter ErrorReporter { get; }
    public IGraphicsDevice? Graphics { get; }

    /// <summary>The guard every handler of this engine runs behind: frame callbacks, tasks, game-event listeners and the host's input.</summary>
    public HandlerGuard Guard { get; }

    /// <summary>This engine's content registry: the one it was given, or its own.</summary>
    public ResourceRegistry Resources { get; }

    /// <summary>Root of the widget tree; views hang under it, popups under <see cref="PopupRoot"/>, its last child.</summary>
    public Node UiRoot { get; }

    public Node PopupRoot { get; }

    /// <summary>
    /// Adds a per-frame callback. Within a phase, callbacks run by ascending <paramref name="order"/>,
    /// then in the order they were added. Dispose the result to remove it.
    /// </summary>
    public IDisposable AddFrameCallback(FramePhase phase, Action callback, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var entry = new FrameCallback(phase, order, nextSequence++, callback);
        int index = callbacks.FindIndex(c => c.Phase > phase || (c.Phase == phase && c.Order > order));
        callbacks.Insert(index < 0 ? callbacks.Count : index, entry);
        return new Removal(() => callbacks.Remove(entry));
    }

    /// <summary>Runs one frame.</summary>
    public void StepFrame()
    {
        Clock.Advance();
        RunPhase(FramePhase.Update);
        Tasks.Step();
        RunPhase(FramePhase.LateUpdate);
        RunPhase(FramePhase.Render);
        Tasks.EndOfFrame();
        Resources.CompletePendingRequests();
        Scene.EndFrame();
    }

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void StepFrames(int count)
    {
        for (int i = 0; i < count; i++) StepFrame();
    }

    /// <summary>Saves the settings; the host calls it when the program ends.</summary>
    public void Shutdown() => Settings.Save();

    void RunPhase(FramePhase phase)
    {
        foreach (var entry in callbacks.ToArray())
        {
            if (entry.Phase != phase || !callbacks.Contains(entry)) continue;
            // One failing subsystem must not stop the frame for the others.
            Guard.Run($"A {phase} callback", entry.Callback);
        }
    }

    sealed class Removal(Action remove) : IDisposable
    {
        Action? remove = remove;

        public void Dispose()
        {
            remove?.Invoke();
            remove = null;
        }
    }
}
