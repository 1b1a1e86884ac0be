using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Editor.Input;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Sharing;
using TarrowinStudio.Platform.Tasks;

namespace TarrowinStudio.Editor.Headless;

/// <summary>
/// Runs the designer with no window and no GPU: a stepped clock, the null graphics device and an
/// in-memory error reporter. Input is fed as the window host feeds it, one event at a time, and
/// frames run when asked, so a session is the same frame for frame on every run.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly IDisposable renderCallback;
    bool disposed;

    /// <summary>Starts the designer over <paramref name="dataDirectory"/> with the doll content of <paramref name="content"/>.</summary>
    public HeadlessHost(string dataDirectory, ResourceRegistry content, DesignerSetup? setup = null)
    {
        Graphics = new NullGraphicsDevice();
        Reporter = new InMemoryErrorReporter();
        Clock = new SteppedClock();
        Engine = new Engine(Clock, dataDirectory, Reporter, Graphics, content);
        renderCallback = Engine.AddFrameCallback(FramePhase.Render, () => Graphics.RenderFrame(Engine.Scene));
        Designer = new Designer(Engine, setup ?? new DesignerSetup());
        // Exports land in the data directory, as there is no desktop to hand them to.
        var camera = Designer.Manager.ExportConfigManager;
        camera.ShareTarget ??= new FolderShareTarget(Path.Combine(dataDirectory, "Exports"), message => Designer.Shell.ShowNotice(message, NoticeKind.Info));
    }

    public Engine Engine { get; }
    public Designer Designer { get; }
    public NullGraphicsDevice Graphics { get; }
    public InMemoryErrorReporter Reporter { get; }
    public SteppedClock Clock { get; }

    /// <summary>Hands one event to the designer.</summary>
    public void Send(InputEvent input) => Designer.Handle(input);

    /// <summary>Runs frames; stops early once the designer has been asked to quit. Returns the frames run.</summary>
    public int RunFrames(int count)
    {
        int run = 0;
        for (; run < count && !Designer.QuitRequested; run++) Designer.StepFrame();
        return run;
    }

    /// <summary>Quits as the window host does: takes the pending snapshot and saves the settings.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Designer.Dispose();
        renderCallback.Dispose();
        Engine.Shutdown();
    }
}
