/*
 * Sets off a throwing handler through each way code can be entered from the engine, and checks
 * that the failure stays contained. Break builds the handler for the named entry and triggers it,
 * and all of them end in Throw, so one test body can check every case. The test records design,
 * history and autosave first, then looks for the same exception in the captured log and the error
 * reporter, and for its message in the shell's notice. A last ordinary click shows that the
 * designer still responds.
 */
using System.Collections;
using TarrowinStudio.Editor.Input;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.State;

namespace TarrowinStudio.Tests.Editor;

/// <summary>Every kind of handler that throws: the failure is logged with its stack, reported and shown, and the design, history and autosave stay as they were.</summary>
public sealed class GuardTests : IDisposable
{
    /// <summary>
    /// Ties the throw to the assertions: the log entry is picked out by this exact message, and the
    /// notice has to contain it.
    /// </summary>
    const string Failure = "the handler broke";

    readonly HeadlessDesigner d = new();

    public void Dispose() => d.Dispose();

    /// <summary>
    /// The logged stack trace is searched for this method's name, so handlers have to fail by
    /// calling it rather than throwing on their own.
    /// </summary>
    static void Throw() => throw new InvalidOperationException(Failure);

    /// <summary>
    /// Yields once before failing, so the exception comes from a later step of the task and not
    /// from starting it.
    /// </summary>
    static IEnumerator ThrowingTask()
    {
        yield return null;
        Throw();
    }

    /// <summary>
    /// The label's text matters: the notice names the failed button by it.
    /// </summary>
    Button BrokenToolbarButton()
    {
        var node = d.Shell.Toolbar.CreateChild("Broken");
        node.CreateChild("Label").AddComponent<TextLabel>().Text = "Broken";
        var button = node.AddComponent<Button>();
        button.Clicked.AddListener(Throw);
        return button;
    }

    /// <summary>Sets up a handler that throws, then sets it off.</summary>
    void Break(string entry)
    {
        var engine = d.Host.Engine;
        switch (entry)
        {
            case "toolbar button":
                d.Click(BrokenToolbarButton());
                break;
            case "shortcut":
                d.Designer.Shortcuts.Bind(Key.F5, KeyModifiers.None, "Refresh", Throw);
                d.Press(Key.F5);
                break;
            case "popup action":
                var template = new Node("Ask");
                // The popup itself is the owner the click handler is bound to, so this goes
                // through Bind, unlike the toolbar button, which uses AddListener.
                template.CreateChild("Ok").AddComponent<Button>().Clicked.Bind(template.AddComponent<Popup>(), _ => Throw());
                engine.Popups.RegisterTemplate("Ask", template);
                var popup = engine.Popups.Open("Ask");
                d.Click(popup.Node.GetChild(0).GetComponent<Button>()!);
                break;
            case "slider":
                var slider = d.Shell.Navigation.CreateChild("Slider").AddComponent<Slider>();
                // Makes the 0.5 sent below a value within the slider's range.
                slider.Max = 1f;
                slider.ValueChanged.AddListener(_ => Throw());
                d.Send(new SliderChange(slider, 0.5f));
                break;
            case "frame callback":
                engine.AddFrameCallback(FramePhase.LateUpdate, Throw);
                // One frame only, because the test expects exactly one logged error.
                d.Frames(1);
                break;
            case "task step":
                engine.Tasks.Start(ThrowingTask());
                // Two frames, so that the task gets past its yield and reaches the throw.
                d.Frames(2);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(entry), entry, null);
        }
    }

    [Theory]
    [InlineData("toolbar button")]
    [InlineData("shortcut")]
    [InlineData("popup action")]
    [InlineData("slider")]
    [InlineData("frame callback")]
    [InlineData("task step")]
    public void AThrowingHandlerIsLoggedReportedAndShownAndTheDesignStays(string entry)
    {
        // Makes a change first, so there is a design, a history and an autosave file that a
        // failure could damage.
        d.NewRandom();
        byte[] design = d.Design(), autosave = d.AutoSave()!;
        int history = d.Manager.Stores.History.Count;

        Break(entry);

        var logged = Assert.Single(d.LogSink.Errors, e => e.Exception?.Message == Failure);
        Assert.Contains(nameof(Throw), logged.Exception!.StackTrace);
        Assert.Contains(logged.Exception!.StackTrace!, logged.ToString());
        // Matches the exception logged above, not just its message, so log and reporter must have
        // received the same failure, and only once.
        Assert.Single(d.Reporter.Events, e => e.Exception == logged.Exception);
        Assert.Contains(d.Reporter.Breadcrumbs, b => b.EndsWith(" failed"));
        Assert.Contains(Failure, d.Shell.Notice);
        Assert.Equal(design, d.Design());
        Assert.Equal(history, d.Manager.Stores.History.Count);
        Assert.Equal(autosave, d.AutoSave());
        // The designer goes on as before.
        Assert.False(d.Designer.QuitRequested);
        float turn = d.Manager.DollGo.EulerAngles.Y;
        d.Click("RotateRight");
        Assert.NotEqual(turn, d.Manager.DollGo.EulerAngles.Y);
    }

    [Fact]
    public void TheNoticeNamesWhatFailed()
    {
        d.Click(BrokenToolbarButton());

        // The label comes first, in quotation marks, followed by the exception's message.
        Assert.StartsWith("\"Broken\" failed: " + Failure, d.Shell.Notice);
    }
}
