/*
 * Feeds ten thousand seeded random inputs to a headless designer and then checks that it still
 * runs, reports no errors, undoes one step and restores its design after quitting. SendRandom
 * picks one of twelve cases, sends it through the designer and records its kind in counts; the
 * test loop runs a frame after every third input. The final checks read counts to prove that the
 * stream really covered the shortcuts and drag buttons. Quit is kept out of the stream, since the
 * later steps need a live session.
 */
using System.Numerics;
using TarrowinStudio.Editor.Input;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.State;

namespace TarrowinStudio.Tests.Editor;

/// <summary>The headless designer under a long seeded stream of random input, as a careless user would give it.</summary>
public sealed class RandomInputTests : IDisposable
{
    const int Events = 10_000;
    static readonly Vector2 Window = new(1280f, 800f);
    static readonly PointerButton[] Buttons = [PointerButton.Left, PointerButton.Right, PointerButton.Middle];
    static readonly KeyModifiers[] Modifiers = [KeyModifiers.None, KeyModifiers.Ctrl, KeyModifiers.Shift, KeyModifiers.Alt, KeyModifiers.Ctrl | KeyModifiers.Shift];

    /// <summary>
    /// This seed and the one for the input stream are both fixed, so the same sequence of random
    /// choices is drawn on each run.
    /// </summary>
    readonly HeadlessDesigner d = new(seed: 20261224);
    readonly string folder = Path.Combine(Path.GetTempPath(), "tarrowin-random-" + Guid.NewGuid().ToString("N"));
    readonly Random random = new(4242);
    /// <summary>
    /// Tallies inputs by kind; shortcuts are entered under their own names and drags under their
    /// button, which the coverage checks look up.
    /// </summary>
    readonly Dictionary<string, int> counts = new();

    public RandomInputTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        d.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Builds the paths offered as dropped files: patterned bytes, an empty file, a directory with
    /// a design's extension, a text file, a path that does not exist and an empty string.
    /// </summary>
    string[] BadFiles()
    {
        string noise = Path.Combine(folder, "noise.cf"), empty = Path.Combine(folder, "empty.cf"), dir = Path.Combine(folder, "folder.cf");
        // The remainder stays below 251 and so fits a byte: i = 6 gives 222, and i = 7 gives 259 %
        // 251 = 8.
        File.WriteAllBytes(noise, Enumerable.Range(0, 3000).Select(i => (byte)(i * 37 % 251)).ToArray());
        File.WriteAllBytes(empty, []);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a design");
        return [noise, empty, dir, Path.Combine(folder, "notes.txt"), Path.Combine(folder, "missing.cf"), ""];
    }

    Vector2 AnyWhere() => new(random.NextSingle() * Window.X, random.NextSingle() * Window.Y);

    /// <summary>
    /// The list must not be empty: Next(0) returns 0 and the index then throws, so callers whose
    /// list can be empty test its count first.
    /// </summary>
    T Pick<T>(IReadOnlyList<T> items) => items[random.Next(items.Count)];

    /// <summary>
    /// Walks the whole UI tree on each call, because earlier input may have opened, closed or
    /// disabled widgets; a kept list could hold stale ones.
    /// </summary>
    List<T> Live<T>() where T : Component =>
        d.Host.Engine.UiRoot.SelfAndDescendants().SelectMany(n => n.GetComponents<T>()).Where(w => w.IsActiveAndEnabled).ToList();

    void Count(string kind) => counts[kind] = counts.GetValueOrDefault(kind) + 1;

    /// <summary>Sends one random piece of input, or a short gesture made of a few.</summary>
    void SendRandom(string[] badFiles)
    {
        var shortcuts = d.Designer.Shortcuts.All.Where(s => s.Name != "Quit").ToList();
        switch (random.Next(12))
        {
            case 0 or 1:
                var widgets = Live<Button>().Where(b => b.CanClick).Cast<Component>()
                    .Concat(Live<Toggle>().Where(t => t.CanClick)).Concat(Live<TextInput>().Where(t => t.Interactable)).ToList();
                // Leaving here skips Count, so the total would fall short of Events and the test
                // would fail: the run relies on something being clickable whenever this case comes
                // up.
                if (widgets.Count == 0) break;
                d.Send(new WidgetClick(Pick(widgets), random.Next(4) == 0 ? PointerButton.Right : PointerButton.Left));
                Count("widget click");
                break;
            case 2:
                var at = AnyWhere();
                var button = Pick(Buttons);
                d.Send(new PointerMove(at));
                d.Send(new PointerDown(button, at, random.Next(3) == 0));
                d.Send(new PointerUp(button, at));
                Count("click anywhere");
                break;
            case 3 or 4:
                var from = AnyWhere();
                var drag = Pick(Buttons);
                d.Send(new PointerDown(drag, from, random.Next(4) == 0));
                // Makes one to four moves, as the upper bound is exclusive. The point is not held
                // inside the window, so four steps of 80 can carry it up to 320 units past an
                // edge.
                for (int i = random.Next(1, 5); i > 0; i--)
                {
                    from += new Vector2(random.Next(-80, 81), random.Next(-80, 81));
                    d.Send(new PointerMove(from));
                    if (random.Next(2) == 0) d.Frames(1);
                }
                d.Send(new PointerUp(drag, from));
                Count("drag " + drag);
                break;
            case 5:
                // Turns range from -3 up to just under 3, so both directions occur.
                d.Send(new WheelTurn((random.NextSingle() - 0.5f) * 6f, random.Next(4) == 0));
                Count("wheel");
                break;
            case 6:
                var shortcut = Pick(shortcuts);
                d.Send(new KeyDown(shortcut.Key, shortcut.Modifiers, random.Next(6) == 0));
                Count(shortcut.Name);
                break;
            case 7:
                // The number is cast straight to a Key, so it spans the enum only while its values
                // run from zero without gaps.
                var key = new KeyDown((Key)random.Next(Enum.GetValues<Key>().Length), Pick(Modifiers), random.Next(3) == 0);
                // Quitting is the one input that ends a session; it comes last.
                if (d.Designer.Shortcuts.Find(key.Key, key.Modifiers, key.TextFieldFocused)?.Name == "Quit") key = key with { Modifiers = KeyModifiers.None };
                d.Send(key);
                Count("key");
                break;
            case 8:
                // Types one to seven characters from the space up to 0x2FE, which takes in
                // accented letters and some control characters as well as plain text.
                d.Send(new TextTyped(new string(Enumerable.Range(0, random.Next(1, 8)).Select(_ => (char)random.Next(32, 0x2FF)).ToArray())));
                Count("typing");
                break;
            case 9:
                d.Send(new FileDrop(Pick(badFiles)));
                Count("bad file drop");
                break;
            case 10:
                // One or two fingers. The frames between down, move and up let the designer
                // process each phase by itself.
                var fingers = random.Next(1, 3);
                for (ulong f = 0; f < (ulong)fingers; f++) d.Send(new FingerDown(f, AnyWhere(), random.Next(4) == 0));
                d.Frames(1);
                for (ulong f = 0; f < (ulong)fingers; f++) d.Send(new FingerMove(f, AnyWhere()));
                d.Frames(1);
                for (ulong f = 0; f < (ulong)fingers; f++) d.Send(new FingerUp(f));
                Count("touch");
                break;
            default:
                // Each kind of widget is looked up only after the previous event was sent, since
                // that event may have changed what is live. Kinds with none present are passed
                // over, and the input still counts once.
                if (Live<Slider>().Where(s => s.Interactable).ToList() is { Count: > 0 } sliders)
                {
                    var slider = Pick(sliders);
                    // Interpolates within the slider's own limits: with Min 2 and Max 10, a draw
                    // of 0.25 gives 4.
                    d.Send(new SliderChange(slider, slider.Min + random.NextSingle() * (slider.Max - slider.Min)));
                }
                if (Live<TextInput>().Where(t => t.Interactable).ToList() is { Count: > 0 } fields)
                {
                    var field = Pick(fields);
                    d.Send(new TextChange(field, "Name" + random.Next(1000)));
                    d.Send(new TextCommit(field));
                }
                if (Live<ColorPicker>().Where(p => p.Interactable).ToList() is { Count: > 0 } pickers)
                    d.Send(new ColorChange(Pick(pickers), new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), 1f)));
                if (d.Host.Engine.Popups.OpenPopups is { Count: > 0 } open) d.Send(new PopupDismiss(open[^1]));
                Count("widget change");
                break;
        }
    }

    [Fact]
    public void TenThousandRandomInputsLeaveADesignerThatRunsUndoesAndAutosaves()
    {
        var badFiles = BadFiles();

        for (int i = 0; i < Events; i++)
        {
            SendRandom(badFiles);
            // Frames follow inputs 0, 3, 6 and so on, so several inputs can queue up and be
            // handled within one frame.
            if (i % 3 == 0) d.Frames(1);
        }

        // Holds only if each call to SendRandom counted exactly one input.
        Assert.Equal(Events, counts.Values.Sum());
        // Fails if the stream missed a shortcut, for instance after one is added or the seed is
        // changed; without it the test could pass while leaving that shortcut untried.
        foreach (var shortcut in d.Designer.Shortcuts.All.Where(s => s.Name != "Quit")) Assert.True(counts.ContainsKey(shortcut.Name), shortcut.Name);
        foreach (var button in Buttons) Assert.True(counts.ContainsKey("drag " + button), button.ToString());
        // Still running, and nothing a handler did failed.
        Assert.False(d.Designer.QuitRequested);
        Assert.Equal(60, d.Host.RunFrames(60));
        Assert.Empty(d.Reporter.Events);
        Assert.Empty(d.LogSink.Errors);

        // Undo still goes back one design.
        d.Host.Engine.Popups.OpenPopups.ToList().ForEach(p => p.Close());
        // A pan is not part of what undo restores: applying a snapshot places the cameras for its zoom step.
        d.Manager.Stage.UpdateZoom();
        // Records the design as it stands, so the undo after NewRandom has exactly this state to
        // return to.
        d.Manager.PushState();
        byte[] before = d.Design();
        d.NewRandom();
        Assert.NotEqual(before, d.Design());
        d.Click("UndoButton");
        Assert.Equal(before, d.Design());

        // Quitting leaves an autosave that reads back as the design on screen.
        d.Click("RotateLeft");
        byte[] atQuit = d.Design(), dollAtQuit = d.Doll();
        d.Press(Key.Q, KeyModifiers.Ctrl);
        // Answers the question about unsaved changes if quitting raised one; the quit request is
        // checked only after that.
        d.DiscardIfAsked();
        Assert.True(d.Designer.QuitRequested);
        d.Restart();
        var autosave = SaveFormat.Read(File.ReadAllBytes(d.AutoSavePath));
        // The doll read from the autosave is wrapped in a state with its other two parts null, so
        // that it can be written out and compared byte for byte with the doll captured before
        // quitting.
        Assert.Equal(dollAtQuit, SaveFormat.Write(new ConfigStateManager.ConfigState(autosave.Doll, null, null)));
        Assert.Equal(atQuit, d.Design());
    }
}
