/*
 * Tests that a design with unsaved changes is not replaced, overwritten or left without a
 * question, and that moving the camera or turning the figure does not count as a change. The tests
 * drive the headless designer with key presses, clicks and drags, then compare file bytes, the
 * window title, the history count and the open question. Many of them first save under a name
 * through the popup, because whether a question comes depends on the design's current name and on
 * what has changed since that save. Type, LoadListed and Depart hold the input sequences they
 * share.
 */
using System.Numerics;
using TarrowinStudio.Design;
using TarrowinStudio.Editor.Input;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.State;
using TarrowinStudio.Views.Files;

namespace TarrowinStudio.Tests.Editor;

/// <summary>No design is lost or written over without asking, and moving the view is no edit.</summary>
public sealed class DesignTrustTests : IDisposable
{
    readonly HeadlessDesigner d = new();

    public void Dispose() => d.Dispose();

    string SavePath(string name) => Path.Combine(d.DataDirectory, "CharSaves", name + ".cf");

    FileSavePopup SavePopup() => d.Host.Engine.Popups.OpenPopups.OfType<FileSavePopup>().Single();

    /// <summary>
    /// Clicks into the field, sets its whole text in one change and submits it as Enter would, then
    /// runs a frame before the caller looks at the result.
    /// </summary>
    void Type(TextInput field, string text)
    {
        d.Send(new WidgetClick(field));
        d.Send(new TextChange(field, text));
        d.Send(new TextSubmit(field));
        d.Frames(1);
    }

    /// <summary>
    /// Goes through the load popup as a user would. Single makes the test fail at once when the
    /// name is not listed exactly once.
    /// </summary>
    void LoadListed(string name)
    {
        d.Press(Key.O, KeyModifiers.Ctrl);
        var load = d.Host.Engine.Popups.OpenPopups.OfType<FileLoadPopup>().Single();
        d.Click(load.SaveButtonHolder.Children.Single(c => c.Name == name).Find("NameButton")!.GetComponent<Button>()!);
    }

    [Fact]
    public void SavingOverALoadedDesignAfterUndoAndRedoAsksAndCancelLeavesItsFileByteForByte()
    {
        // B was saved in an earlier session; the design on screen then moves on to another one.
        d.Manager.Files.SaveToName("B", SaveLocation.LOCAL);
        d.NewRandom();
        LoadListed("B");
        d.DiscardIfAsked();
        // Undo and redo lead back to B through the history instead of through a load, and the save
        // below still has to ask before it writes over B's file.
        d.Press(Key.Z, KeyModifiers.Ctrl);
        d.Press(Key.Y, KeyModifiers.Ctrl);
        // Makes the design differ from the stored file, so that a write would show in the byte
        // comparisons below.
        d.Manager.Stage.FogDensity(0.03f);
        byte[] stored = File.ReadAllBytes(SavePath("B"));

        d.Press(Key.S, KeyModifiers.Ctrl);
        Assert.Equal("B", SavePopup().FilenameInput.Text);
        d.Send(new TextSubmit(SavePopup().FilenameInput));
        d.Frames(1);

        Assert.Equal("Replace “B”?", d.Question!.Title.Text);
        // Compared once while the question is open and again after Cancel, so neither asking nor
        // cancelling may touch the file.
        Assert.Equal(stored, File.ReadAllBytes(SavePath("B")));
        d.Answer("Cancel");
        Assert.Equal(stored, File.ReadAllBytes(SavePath("B")));
        // Cancel leads back to the save popup with the name still in it, which is why the next
        // submit needs no new Ctrl+S.
        Assert.Equal("B", SavePopup().FilenameInput.Text);
        Assert.True(d.Shell.Document.HasUnsavedChanges);

        // Replacing it once makes it this design's save: the next save goes ahead without asking.
        d.Send(new TextSubmit(SavePopup().FilenameInput));
        d.Frames(1);
        d.Answer("Replace");
        Assert.NotEqual(stored, File.ReadAllBytes(SavePath("B")));
        Assert.False(d.Shell.Document.HasUnsavedChanges);
        // A new edit gives the second save something to write, so the missing question is not just
        // the result of an unchanged design.
        d.Manager.Stage.FogDensity(0.04f);
        d.Press(Key.S, KeyModifiers.Ctrl);
        d.Send(new TextSubmit(SavePopup().FilenameInput));
        d.Frames(1);
        Assert.Null(d.Question);
        Assert.False(d.Shell.Document.HasUnsavedChanges);
    }

    [Fact]
    public void SaveAsStartsFromTheCurrentNameAndAnotherNameThatExistsAsks()
    {
        // Puts a file named "Other" on disk. The save as "Hero" that follows gives the design a
        // different name, so "Other" then counts as another design's save.
        d.Manager.Files.SaveToName("Other", SaveLocation.LOCAL);
        d.Press(Key.S, KeyModifiers.Ctrl);
        Type(SavePopup().FilenameInput, "Hero");
        d.Press(Key.S, KeyModifiers.Ctrl | KeyModifiers.Shift);
        Assert.Equal("Hero", SavePopup().FilenameInput.Text);

        Type(SavePopup().FilenameInput, "Other");

        Assert.Equal("Replace “Other”?", d.Question!.Title.Text);
        Assert.Contains("on this computer", d.Question.Message.Text);
    }

    /// <summary>
    /// The ways to leave a design, each a key that Depart turns into input.
    /// </summary>
    public static TheoryData<string> Departures => new() { "new", "load", "open", "quit" };

    /// <summary>
    /// Only "open" uses otherFile, which it drops on the window; "load" picks "Other" from the
    /// list, so a file of that name must have been saved first. Any other key, "quit" here, ends in
    /// the default case.
    /// </summary>
    void Depart(string how, string otherFile)
    {
        switch (how)
        {
            case "new": d.Press(Key.N, KeyModifiers.Ctrl); break;
            case "load": LoadListed("Other"); break;
            case "open": d.Send(new FileDrop(otherFile)); d.Frames(1); break;
            default: d.Send(new QuitRequest()); d.Frames(1); break;
        }
    }

    [Theory]
    [MemberData(nameof(Departures))]
    public void LeavingADesignWithUnsavedChangesAsksAndCancelKeepsIt(string how)
    {
        d.Manager.Files.SaveToName("Other", SaveLocation.LOCAL);
        d.Press(Key.S, KeyModifiers.Ctrl);
        Type(SavePopup().FilenameInput, "Hero");
        d.Manager.Stage.FogDensity(0.03f);
        // Taken after the fog edit. It serves twice: as what Cancel must keep, and as what Save
        // must have written to Hero's file.
        byte[] design = d.Design();

        Depart(how, SavePath("Other"));

        var question = d.Question!;
        Assert.Equal("Save changes?", question.Title.Text);
        Assert.StartsWith("“Hero” (on this computer) has changes that are not saved.", question.Message.Text);
        Assert.Equal(["Save", "Discard", "Cancel"], new[] { question.FirstButton, question.SecondButton, question.CancelButton }.Select(ChoicePopup.LabelOf));
        d.Answer("Cancel");
        Assert.Equal(design, d.Design());
        Assert.False(d.Designer.QuitRequested);
        Assert.Equal("Hero * — Tarrowin Studio", d.Shell.Document.WindowTitle);

        // Save saves first, then goes on.
        Depart(how, SavePath("Other"));
        d.Answer("Save");
        // Save in the question opens the save popup instead of writing at once; Enter accepts the
        // name it offers.
        d.Send(new TextSubmit(SavePopup().FilenameInput));
        d.Frames(1);
        Assert.Equal(design, Strip(SaveFormat.Read(File.ReadAllBytes(SavePath("Hero")))));
        // Quitting only sets a flag and leaves the design on screen, while the other departures
        // must have replaced it.
        if (how == "quit") Assert.True(d.Designer.QuitRequested);
        else Assert.NotEqual(design, d.Design());
    }

    /// <summary>
    /// Writes the state back whole. With the Read before it this is a round trip, which gives the
    /// file's content in the form that Write produces for the comparison.
    /// </summary>
    static byte[] Strip(ConfigStateManager.ConfigState state) => SaveFormat.Write(state);

    [Theory]
    [MemberData(nameof(Departures))]
    public void ADesignWithNothingUnsavedIsLeftWithoutAQuestion(string how)
    {
        d.Manager.Files.SaveToName("Other", SaveLocation.LOCAL);
        d.Press(Key.S, KeyModifiers.Ctrl);
        // This save comes last, with no edit after it, so nothing is unsaved when the test
        // departs.
        Type(SavePopup().FilenameInput, "Hero");

        Depart(how, SavePath("Other"));

        Assert.Null(d.Question);
    }

    [Fact]
    public void TheNameAndTheViewSurviveARestart()
    {
        d.Press(Key.S, KeyModifiers.Ctrl);
        Type(SavePopup().FilenameInput, "Hero");
        // A left drag moves the camera and a right drag turns the figure; both are made after the
        // save, so the restart has to bring back values the named file was not saved with.
        d.Drag(HeadlessDesigner.FreeSpace, HeadlessDesigner.FreeSpace + new Vector2(40f, 30f), PointerButton.Left);
        d.Drag(HeadlessDesigner.FreeSpace, HeadlessDesigner.FreeSpace + new Vector2(50f, 0f), PointerButton.Right);
        var camera = d.Manager.Stage.MoveCameras[0].Node.Position;
        float turn = d.Manager.Stage.DollTurn;

        d.Restart();

        Assert.Equal("Hero — Tarrowin Studio", d.Shell.Document.WindowTitle);
        Assert.Equal(camera, d.Manager.Stage.MoveCameras[0].Node.Position);
        // Compared to three decimals, as the angle is a float that has been stored and read again.
        Assert.Equal(turn, d.Manager.Stage.DollTurn, 3);
        // Still this design's own save: Ctrl+S and Enter save without asking.
        d.Manager.Stage.FogDensity(0.03f);
        d.Press(Key.S, KeyModifiers.Ctrl);
        d.Send(new TextSubmit(SavePopup().FilenameInput));
        d.Frames(1);
        Assert.Null(d.Question);
        Assert.Equal("Hero — Tarrowin Studio", d.Shell.Document.WindowTitle);
    }

    [Fact]
    public void AWheelTurnAndADragAreNoEditButTheNextEditsSnapshotHoldsTheCamera()
    {
        // Puts a snapshot in the history before the counts and the undo button's state are taken
        // as the baseline.
        d.Manager.PushState();
        d.Press(Key.S, KeyModifiers.Ctrl);
        Type(SavePopup().FilenameInput, "Hero");
        int snapshots = d.Manager.Stores.History.Count;
        bool couldUndo = d.Designer.Scene.UndoButton.Interactable;

        d.Send(new PointerMove(HeadlessDesigner.FreeSpace));
        d.Send(new WheelTurn(1f, false));
        d.Drag(HeadlessDesigner.FreeSpace, HeadlessDesigner.FreeSpace + new Vector2(40f, 30f), PointerButton.Left);
        d.Drag(HeadlessDesigner.FreeSpace, HeadlessDesigner.FreeSpace + new Vector2(60f, 0f), PointerButton.Right);
        d.Shell.ShowView("Pose");

        Assert.Equal("Hero — Tarrowin Studio", d.Shell.Document.WindowTitle);
        Assert.Equal(snapshots, d.Manager.Stores.History.Count);
        Assert.Equal(couldUndo, d.Designer.Scene.UndoButton.Interactable);
        Assert.False(d.Manager.MinorStatePending);

        // Read before the fog edit, so the autosave has to hold the camera as the wheel and the
        // drags left it, although they made no snapshot themselves.
        var camera = d.Manager.Stage.MoveCameras[0].Node.Position;
        d.Manager.Stage.FogDensity(0.03f);
        d.Shell.HideViews();
        var stored = SaveFormat.Read(d.AutoSave()!).Environment!.Read();
        // The fog change is one edit: together with hiding the views it adds exactly one snapshot,
        // and the view movements add none.
        Assert.Equal(snapshots + 1, d.Manager.Stores.History.Count);
        Assert.Equal(camera, stored.Camera);
        Assert.Equal(d.Manager.Stage.DollTurn, stored.DollRotation, 3);
    }

    /// <summary>
    /// The number of pointer moves that the same drag of 100 pixels is split into.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(25)]
    public void ADragTurnsTheSameAnglePerPixelHoweverItsMovesArrive(int moves)
    {
        var from = HeadlessDesigner.FreeSpace;
        // The second pass starts from rotation 0 again and must give the same angle, so nothing of
        // the first drag may carry over into it.
        for (int drag = 0; drag < 2; drag++)
        {
            d.Manager.Stage.SetDollRotation(0f);
            d.Send(new PointerMove(from));
            d.Send(new PointerDown(PointerButton.Right, from, false));
            // With 4 moves x goes to -25, -50, -75 and -100 while y drifts by 3, 6, 9 and 12. Only
            // the way across may count: 100 pixels to the left give a turn of 50, half a unit per
            // pixel, and the vertical drift adds nothing.
            for (int i = 1; i <= moves; i++) d.Send(new PointerMove(from + new Vector2(-100f * i / moves, 3f * i)));
            d.Send(new PointerUp(PointerButton.Right, from + new Vector2(-100f, 0f)));
            d.Frames(1);

            Assert.Equal(50f, d.Manager.Stage.DollTurn, 3);
        }
    }

    [Theory]
    [InlineData(Key.D1, 0f)]
    [InlineData(Key.D3, 90f)]
    [InlineData(Key.D7, 180f)]
    [InlineData(Key.D0, 0f)]
    public void TheViewKeysTurnTheFigureToFaceTheirSideAndAreNoEdit(Key key, float turn)
    {
        // 33 is none of the expected angles, so the keys that turn to 0 are tested too.
        d.Manager.Stage.SetDollRotation(33f);
        d.Drag(HeadlessDesigner.FreeSpace, HeadlessDesigner.FreeSpace + new Vector2(40f, 30f), PointerButton.Left);
        var panned = d.Manager.Stage.MoveCameras[0].Node.Position;

        d.Press(key);

        Assert.Equal(turn, d.Manager.Stage.DollTurn, 3);
        // D1 and D0 both turn to 0, but D0 also has to move the camera away from where the drag
        // left it; the other keys leave the pan alone.
        if (key == Key.D0) Assert.NotEqual(panned, d.Manager.Stage.MoveCameras[0].Node.Position);
        else Assert.Equal(panned, d.Manager.Stage.MoveCameras[0].Node.Position);
        Assert.False(d.Shell.Document.HasUnsavedChanges);
    }
}
