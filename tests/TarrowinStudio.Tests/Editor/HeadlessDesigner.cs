using System.Numerics;
using TarrowinStudio.Design;
using TarrowinStudio.Editor;
using TarrowinStudio.Editor.Headless;
using TarrowinStudio.Editor.Input;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.State;
using TarrowinStudio.Views.Files;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Tests.Editor;

/// <summary>
/// The designer on the headless host over the small test doll and a temporary data directory,
/// with helpers that feed it input as a person would; the log is captured. Reopening keeps the
/// data directory, as starting the program again does.
/// </summary>
public sealed class HeadlessDesigner : IDisposable
{
    readonly IDisposable listening;

    public static readonly Vector2 FreeSpace = new(640f, 420f);

    readonly ICloudSession? cloud;
    readonly DollFixture fixture;

    public HeadlessDesigner(int seed = 1, ICloudSession? cloud = null)
    {
        Seed = seed;
        this.cloud = cloud;
        DataDirectory = Path.Combine(Path.GetTempPath(), "tarrowin-editor-" + Guid.NewGuid().ToString("N"));
        fixture = DollFixture.Install();
        listening = Log.Listen(LogSink);
        Host = Start();
    }

    public int Seed { get; }
    public string DataDirectory { get; }
    public HeadlessHost Host { get; private set; }
    public CaptureLogSink LogSink { get; } = new();

    public Designer Designer => Host.Designer;
    public EditorShell Shell => Host.Designer.Shell;
    public DollDesignManager Manager => Host.Designer.Manager;
    public InMemoryErrorReporter Reporter => Host.Reporter;
    public string AutoSavePath => Path.Combine(DataDirectory, "Autosave", "__autosave__.cf");

    HeadlessHost Start()
    {
        var host = new HeadlessHost(DataDirectory, fixture.Resources, new DesignerSetup { Seed = Seed, WindowPixelSize = new Vector2(1280f, 800f), Cloud = cloud ?? new NoCloudSession() });
        host.RunFrames(2);
        return host;
    }

    /// <summary>Quits and starts the designer again over the same data directory; <paramref name="whileStopped"/> runs in between.</summary>
    public void Restart(Action? whileStopped = null)
    {
        Host.Dispose();
        whileStopped?.Invoke();
        Host = Start();
    }

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>Runs frames until no "Loading" popup is open, at most two seconds of them.</summary>
    public void WhileLoading()
    {
        for (int i = 0; i < 120 && Host.Engine.Popups.OpenPopups.Any(p => p.PopupName == "Loading"); i++) Frames(1);
    }

    public void Send(InputEvent input) => Host.Send(input);

    public Button ToolbarButton(string name) =>
        Shell.Toolbar.Find(name)?.GetComponent<Button>() ?? throw new ArgumentException($"The toolbar has no button '{name}'.", nameof(name));

    /// <summary>A click on a widget as the presenter reports it, then a frame; as a person would, it waits for a backdrop's "Loading" popup to go first.</summary>
    public void Click(Button button, PointerButton which = PointerButton.Left)
    {
        WhileLoading();
        Send(new WidgetClick(button, which));
        Frames(1);
    }

    public void Click(string toolbarButton) => Click(ToolbarButton(toolbarButton));

    /// <summary>The question open on screen (unsaved changes, replacing a save), if any.</summary>
    public ChoicePopup? Question => Host.Engine.Popups.OpenPopups.OfType<ChoicePopup>().LastOrDefault(p => p.IsOpen);

    /// <summary>Clicks the answer of that label in the open question.</summary>
    public void Answer(string label)
    {
        var question = Question ?? throw new InvalidOperationException("No question is open.");
        Click(new[] { question.FirstButton, question.SecondButton, question.CancelButton }
            .Single(b => b.Node.ActiveSelf && ChoicePopup.LabelOf(b) == label));
    }

    /// <summary>The toolbar's Randomise, answering Discard if unsaved changes are asked about.</summary>
    public void NewRandom()
    {
        Click("Randomize");
        DiscardIfAsked();
    }

    /// <summary>Answers Discard when unsaved changes are asked about; nothing when nothing is asked.</summary>
    public void DiscardIfAsked()
    {
        if (Question is { } q && q.Title.Text == "Save changes?") Answer("Discard");
    }

    public void Press(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Send(new KeyDown(key, modifiers));
        Frames(1);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> and releases there, a frame per step.</summary>
    public void Drag(Vector2 from, Vector2 to, PointerButton button, bool overPanel = false)
    {
        Send(new PointerMove(from));
        Send(new PointerDown(button, from, overPanel));
        Frames(1);
        Send(new PointerMove(to));
        Frames(1);
        Send(new PointerUp(button, to));
        Frames(1);
    }

    /// <summary>The whole design as the save file holds it.</summary>
    public byte[] Design() => SaveFormat.Write(Manager.BuildState());

    /// <summary>The doll alone, as the save file holds it.</summary>
    public byte[] Doll() => SaveFormat.Write(new ConfigStateManager.ConfigState(Manager.Doll.ToConfig(), null, null));

    public byte[]? AutoSave() => File.Exists(AutoSavePath) ? File.ReadAllBytes(AutoSavePath) : null;

    public void Dispose()
    {
        Host.Dispose();
        listening.Dispose();
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
    }
}
