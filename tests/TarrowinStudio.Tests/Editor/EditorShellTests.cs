/*
 * Runs the whole designer without a window, feeds it input and checks the view, the undo history,
 * the status line and the design as save-file bytes. xUnit builds a new instance for every test
 * case, so each one starts from its own HeadlessDesigner with seed 1 and an empty temporary data
 * directory, which Dispose deletes. Click, Press and Drag send events and then run frames, while
 * Send runs none, so a test that needs a frame after Send asks for it. Quit and autosave tests use
 * Restart, which swaps the host but keeps the directory, and then compare the bytes from before
 * and after. The cloud tests build a second designer, signed, around a TestCloudSession.
 */
using System.Numerics;
using TarrowinStudio.Cloud;
using TarrowinStudio.Design;
using TarrowinStudio.Editor;
using TarrowinStudio.Editor.Input;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Tests.Design;
using TarrowinStudio.Tests.Views;
using TarrowinStudio.Views.Files;
using TarrowinStudio.Model;

namespace TarrowinStudio.Tests.Editor;

/// <summary>The editor shell on the headless host, driven as the window drives it: toolbar clicks, shortcuts, viewport gestures, quitting.</summary>
public sealed class EditorShellTests : IDisposable
{
    readonly HeadlessDesigner d = new();

    public void Dispose() => d.Dispose();

    /// <summary>
    /// Lets the theory tables name what they measure. An unknown name throws, so a typing error in
    /// a table fails the test instead of comparing a default value. The camera values come from the
    /// first move camera alone.
    /// </summary>
    float Measure(string quantity) => quantity switch
    {
        "zoom level" => (float)d.Manager.ZoomLevel,
        "doll turn" => d.Manager.DollGo.EulerAngles.Y,
        "camera x" => d.Manager.Stage.MoveCameras[0].Node.Position.X,
        "camera y" => d.Manager.Stage.MoveCameras[0].Node.Position.Y,
        _ => throw new ArgumentOutOfRangeException(nameof(quantity), quantity, null),
    };

    /// <summary>
    /// Gives an angle change as the shorter way round, so a turn across zero keeps its sign. Going
    /// from 0 to 345 degrees gives a delta of 345; adding 180 makes 525, which wraps to 165, and
    /// taking 180 off leaves -15. Other quantities don't wrap and are plain differences.
    /// </summary>
    float Change(string quantity, float before)
    {
        float delta = Measure(quantity) - before;
        return quantity == "doll turn" ? Euler.Normalize(delta + 180f) - 180f : delta;
    }

    /// <summary>
    /// Registers a template that holds a RecordingPopup, so a test can read which action the shell
    /// handed to the popup. Call it before the input that opens the popup, under the name the shell
    /// asks for.
    /// </summary>
    void RegisterPopup(string name)
    {
        var template = new Node(name);
        template.AddComponent<RecordingPopup>();
        d.Host.Engine.Popups.RegisterTemplate(name, template);
    }

    [Fact]
    public void TheSceneHasTheCamerasLightAndHoldersTheDesignExpects()
    {
        var scene = d.Host.Engine.Scene;
        var cameras = scene.FindAll<Camera>();
        // Two cameras share this name, and only the target texture tells them apart: the one that
        // has a texture draws the export picture, the other the window's view.
        Assert.Equal(2, cameras.Count(c => c.Node.Name == "CharacterCamera"));
        Assert.Single(cameras, c => c.Node.Name == "CharacterCamera" && c.TargetTexture != null);
        Assert.Single(cameras, c => c.Node.Name == "UICamera");
        Assert.NotNull(scene.FindNode("MainLight")?.GetComponent<Light>());
        Assert.NotNull(scene.FindNode("EnvironmentHolder"));
        Assert.Equal(2, d.Manager.Stage.MoveCameras.Count);
        // Every frame draws the backdrop and the main view.
        Assert.Contains(d.Host.Graphics.Rendered, c => c.Node.Name == "UICamera");
        Assert.Contains(d.Host.Graphics.Rendered, c => c.Node.Name == "CharacterCamera" && c.TargetTexture == null);
    }

    /// <summary>
    /// Button name, quantity to measure and the expected signed change. Zooming in lowers the level
    /// by one, because a smaller number is a closer view, and CameraLeft raises x because the
    /// picture moves against the camera.
    /// </summary>
    public static TheoryData<string, string, float> ToolbarButtons => new()
    {
        { "ZoomInButton", "zoom level", -1f },
        { "ZoomOutButton", "zoom level", 1f },
        { "RotateLeft", "doll turn", StageControls.TurnStep },
        { "RotateRight", "doll turn", -StageControls.TurnStep },
        { "CameraUp", "camera y", 0.1f },
        { "CameraDown", "camera y", -0.1f },
        { "CameraLeft", "camera x", 0.05f },
        { "CameraRight", "camera x", -0.05f },
    };

    [Theory]
    [MemberData(nameof(ToolbarButtons))]
    public void EachViewButtonOfTheToolbarMovesTheViewByItsStep(string button, string quantity, float change)
    {
        float before = Measure(quantity);

        d.Click(button);

        // Compared to three decimals, since float additions don't give exactly 0.1 or 0.05.
        Assert.Equal(change, Change(quantity, before), 3);
        // Both cameras named CharacterCamera move together: the window's view and the export picture.
        Assert.Equal(d.Manager.Stage.MoveCameras[0].Node.Position, d.Manager.Stage.MoveCameras[1].Node.Position);
        // Moving the view is no edit: nothing to save, nothing to undo.
        Assert.False(d.Manager.MinorStatePending);
        Assert.False(d.Shell.Document.HasUnsavedChanges);
    }

    /// <summary>
    /// The order counts: MarkedViewPoints keeps it, and the expected arrays are compared element by
    /// element, so ViewFront has to come before ViewReset there too.
    /// </summary>
    static readonly string[] ViewPointButtons = ["ViewFront", "ViewSide", "ViewBack", "ViewReset"];

    string[] MarkedViewPoints() => ViewPointButtons.Where(b => d.ToolbarButton(b).Selected).ToArray();

    [Fact]
    public void TheViewButtonOfTheViewOnScreenIsMarkedAndATurnOrPanTakesTheMarkAway()
    {
        // The steps run one after another on the same designer, so each starts from the view the
        // last one left; inserting or moving a step changes what later ones should mark. ViewReset
        // marks two buttons, because the standard view is also a front view.
        var steps = new (Action Do, string[] Marked)[]
        {
            (() => d.Click("ViewSide"), ["ViewSide"]),
            (() => d.Click("ViewBack"), ["ViewBack"]),
            (() => d.Click("RotateLeft"), []),
            (() => d.Click("ViewReset"), ["ViewFront", "ViewReset"]),
            // Still seen from the front, but panned: no longer the standard view.
            (() => d.Click("CameraLeft"), ["ViewFront"]),
            (() => d.Click("ViewReset"), ["ViewFront", "ViewReset"]),
            (() => d.Click("ZoomInButton"), ["ViewFront"]),
            (() => d.Press(Key.D3), ["ViewSide"]),
            (() => d.Press(Key.D0), ["ViewFront", "ViewReset"]),
        };
        foreach (var (step, marked) in steps)
        {
            step();
            Assert.Equal(marked, MarkedViewPoints());
            // The View menu ticks the same ones.
            var labels = ViewPointButtons.ToDictionary(b => d.ToolbarButton(b).Node.GetComponentInChildren<TextLabel>()!.Text);
            // Menu items are matched to buttons by the text of their labels, so the two texts have
            // to be identical. An item without a Checked callback counts as not ticked.
            var ticked = d.Shell.Menus.Single(m => m.Title == "View").Items.Where(i => labels.ContainsKey(i.Label) && i.Checked?.Invoke() == true);
            // Mapping back to button names keeps the menu's order, so the View menu must list
            // these items in the order of ViewPointButtons.
            Assert.Equal(marked, ticked.Select(i => labels[i.Label]));
        }
    }

    [Fact]
    public void TheZoomButtonsStepTheZoomAndStopAtTheEnds()
    {
        var zoomIn = d.ToolbarButton("ZoomInButton");
        // Four clicks are enough to reach the closest level. The single click outwards below must
        // then land on TORSO, which shows that the level stopped at FACE and did not run past it.
        for (int i = 0; i < 4; i++) d.Click(zoomIn);

        Assert.Equal(ZoomLevels.FACE, d.Manager.ZoomLevel);
        Assert.False(zoomIn.Interactable);
        d.Click("ZoomOutButton");
        Assert.Equal(ZoomLevels.TORSO, d.Manager.ZoomLevel);
    }

    [Fact]
    public void TheNavigationShowsOneViewAtATimeAndAViewChangeTakesThePendingSnapshot()
    {
        var colours = d.Shell.Navigation.Find("ColoursNav")!.GetComponent<Button>()!;

        d.Click(colours);
        Assert.Equal("Colours", d.Shell.ShownView);
        Assert.True(colours.Selected);

        // Changing the fog directly leaves a minor change pending without a snapshot. The history
        // is counted after it, so the one extra entry expected below can come only from switching
        // views.
        d.Manager.Stage.FogDensity(0.02f);
        int snapshots = d.Manager.Stores.History.Count;
        d.Click(d.Shell.Navigation.Find("PoseNav")!.GetComponent<Button>()!);
        Assert.Equal("Pose", d.Shell.ShownView);
        Assert.False(colours.Selected);
        Assert.Equal(snapshots + 1, d.Manager.Stores.History.Count);
        Assert.False(d.Manager.MinorStatePending);
        // Looks at the views directly under the UI root, so a Colours view left visible behind
        // Pose would fail here even though ShownView is right.
        Assert.Single(d.Host.Engine.UiRoot.Children, n => n.GetComponent<View>() is { IsShown: true });
    }

    [Fact]
    public void ANavigationButtonSaysItClosesTheViewItShows()
    {
        var pose = d.Shell.Navigation.Find("PoseNav")!;
        // A local function, because the text changes with the view shown and has to be read afresh
        // for each assertion.
        string Tip() => pose.GetComponent<Tooltip>()!.Text;
        Assert.Equal("Open the pose view", Tip());

        d.Click(pose.GetComponent<Button>()!);
        Assert.Equal("Close the pose view", Tip());

        d.Click(d.Shell.Navigation.Find("ColoursNav")!.GetComponent<Button>()!);
        Assert.Equal("Open the pose view", Tip());
        Assert.Equal("Close the colours view", d.Shell.Navigation.Find("ColoursNav")!.GetComponent<Tooltip>()!.Text);

        // A second click on the button of the view on screen closes it, which leaves no view shown
        // and turns the tip back to "Open".
        d.Click(d.Shell.Navigation.Find("ColoursNav")!.GetComponent<Button>()!);
        Assert.Null(d.Shell.ShownView);
        Assert.Equal("Open the colours view", d.Shell.Navigation.Find("ColoursNav")!.GetComponent<Tooltip>()!.Text);
    }

    [Theory]
    [InlineData("toolbar")]
    [InlineData("Ctrl+Z")]
    public void RandomiseMakesANewDollAndUndoBringsThePreviousDesignBack(string undoBy)
    {
        d.Shell.ShowView("Parts");
        // The doll alone is kept beside the whole design, so the inequality below proves that the
        // figure itself changed and not just the scene around it, while undo has to bring back
        // everything.
        byte[] before = d.Design(), dollBefore = d.Doll();

        d.NewRandom();
        Assert.NotEqual(dollBefore, d.Doll());
        Assert.True(d.Designer.Scene.UndoButton.Interactable);

        if (undoBy == "toolbar") d.Click("UndoButton");
        else d.Press(Key.Z, KeyModifiers.Ctrl);
        Assert.Equal(before, d.Design());
    }

    /// <summary>
    /// Gesture, button, movement, quantity and expected change. For a drag the movement is in
    /// pixels: 30 across at half a degree each is 15 degrees, 20 across is 20/40 = 0.5 units and 30
    /// down is 30/60 = 0.5 units. For the wheel only the movement's Y counts and the button is
    /// ignored; a positive turn zooms in.
    /// </summary>
    public static TheoryData<string, PointerButton, Vector2, string, float> ViewportGestures => new()
    {
        // A right drag turns the doll half a degree per pixel, against the pointer.
        { "drag", PointerButton.Right, new Vector2(30f, 0f), "doll turn", -15f },
        // A left drag pans: 40 pixels across move the cameras one unit, 60 pixels up or down one unit, against the pointer.
        { "drag", PointerButton.Left, new Vector2(20f, 0f), "camera x", -0.5f },
        { "drag", PointerButton.Left, new Vector2(0f, 30f), "camera y", 0.5f },
        { "wheel", PointerButton.Left, new Vector2(0f, 1f), "zoom level", -1f },
        { "wheel", PointerButton.Left, new Vector2(0f, -1f), "zoom level", 1f },
    };

    [Theory]
    [MemberData(nameof(ViewportGestures))]
    public void GesturesOnFreeViewportSpaceSteerTheView(string gesture, PointerButton button, Vector2 movement, string quantity, float change)
    {
        float before = Measure(quantity);
        var at = HeadlessDesigner.FreeSpace;

        if (gesture == "drag") d.Drag(at, at + movement, button);
        else
        {
            // The wheel event is given no position, so the pointer is first moved over free space.
            // Send runs no frame, hence the explicit one after it.
            d.Send(new PointerMove(at));
            d.Send(new WheelTurn(movement.Y));
            d.Frames(1);
        }

        Assert.Equal(change, Change(quantity, before), 3);
    }

    [Fact]
    public void AGestureThatStartsOnAPanelLeavesTheViewAlone()
    {
        float turn = Measure("doll turn"), x = Measure("camera x"), zoom = Measure("zoom level");
        var at = new Vector2(40f, 300f);

        // On free space 200 pixels would turn the doll by 100 degrees or pan by 5 units, so a
        // gesture that leaked through the panel could not pass unnoticed. The drag ends outside
        // the panel's flag: what decides is where the button went down.
        d.Drag(at, at + new Vector2(200f, 0f), PointerButton.Right, overPanel: true);
        d.Drag(at, at + new Vector2(200f, 0f), PointerButton.Left, overPanel: true);
        d.Send(new WheelTurn(2f, OverPanel: true));

        Assert.Equal(turn, Measure("doll turn"));
        Assert.Equal(x, Measure("camera x"));
        Assert.Equal(zoom, Measure("zoom level"));
    }

    [Fact]
    public void F12WritesAPictureOfTheExportCameraIntoTheDataDirectory()
    {
        d.Press(Key.F12);

        string folder = Path.Combine(d.DataDirectory, "Screenshots");
        // Assert.Single also returns the file, so the test fails when F12 writes no picture or
        // more than one.
        var png = File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder, "*.png")));
        // The first four bytes of the PNG signature, which show that the file holds an encoded
        // picture whatever its name says.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        Assert.StartsWith("Picture saved to " + folder, d.Shell.Notice);
    }

    [Theory]
    [InlineData("Save", "SaveFile")]
    [InlineData("Ctrl+S", "SaveFile")]
    [InlineData("Load", "LoadFile")]
    [InlineData("Ctrl+O", "LoadFile")]
    public void SavingAndLoadingOpenTheirPopupsWithTheShellsActions(string input, string template)
    {
        RegisterPopup(template);

        // An input that starts with "Ctrl+" is pressed as a shortcut; any other is taken as the
        // name of a toolbar button. Both routes must end in the same popup.
        if (input.StartsWith("Ctrl+")) d.Press(input == "Ctrl+S" ? Key.S : Key.O, KeyModifiers.Ctrl);
        else d.Click(input);

        var popup = (RecordingPopup)Assert.Single(d.Host.Engine.Popups.OpenPopups);
        Assert.Equal(template, popup.PopupName);
        Assert.True(template == "SaveFile" ? popup.SaveAction != null : popup.LoadAction != null);
        // A handler that throws has its failure shown as the notice, so null means the popup was
        // opened without one.
        Assert.Null(d.Shell.Notice);
    }

    [Fact]
    public void EscapeDismissesAPopup()
    {
        RegisterPopup("LoadFile");
        d.Press(Key.O, KeyModifiers.Ctrl);
        var popup = Assert.Single(d.Host.Engine.Popups.OpenPopups);

        // The dismissal is sent as its own event that names the popup, not as a key press.
        d.Send(new PopupDismiss(popup));

        Assert.False(popup.IsOpen);
    }

    [Theory]
    [InlineData("Ctrl+Q")]
    [InlineData("window close")]
    [InlineData("ExitRequested")]
    public void QuittingTakesThePendingChangeAndTheNextStartShowsTheSameDesign(string how)
    {
        d.NewRandom();
        d.Click("ZoomInButton");
        // A turn and a pan by mouse: no edits, so no snapshot holds them, but the next start shows them.
        d.Drag(HeadlessDesigner.FreeSpace, HeadlessDesigner.FreeSpace + new Vector2(24f, 0f), PointerButton.Right);
        d.Drag(HeadlessDesigner.FreeSpace, HeadlessDesigner.FreeSpace + new Vector2(30f, 12f), PointerButton.Left);
        // Comes last on purpose: a later action could take the snapshot, and then nothing would be
        // pending for quitting to deal with.
        d.Manager.Stage.FogDensity(0.02f);
        byte[] beforeQuitting = d.Design();
        Assert.True(d.Manager.MinorStatePending);

        switch (how)
        {
            // Send runs no frame, so the question that Answer looks for must already be open when
            // the event has been handled.
            case "Ctrl+Q": d.Send(new KeyDown(Key.Q, KeyModifiers.Ctrl)); break;
            case "window close": d.Send(new QuitRequest()); break;
            // Calls the manager directly, past the window's question, so there is nothing to
            // answer in this case and the next step skips it.
            default: d.Manager.ExitRequested(); break;
        }
        // The design is unsaved: the window asks first; the autosave keeps it whatever the answer.
        if (how != "ExitRequested") d.Answer("Discard");

        Assert.True(d.Designer.QuitRequested);
        // Once quitting is requested the host refuses further frames, so zero of the five are run.
        Assert.Equal(0, d.Host.RunFrames(5));
        d.Restart();
        Assert.Equal(beforeQuitting, d.Design());
    }

    [Fact]
    public void QuittingWithTheHeadViewOpenStartsNextTimeAtTheStandardZoom()
    {
        // Opening the Head view moves the zoom to FACE by itself. If that zoom were restored, the
        // next start would show a close-up with no view open that accounts for it.
        d.Shell.ShowView("Head");
        Assert.Equal(ZoomLevels.FACE, d.Manager.ZoomLevel);

        d.Press(Key.Q, KeyModifiers.Ctrl);
        d.Restart();

        Assert.Null(d.Shell.ShownView);
        Assert.Equal(ZoomLevels.STANDARD, d.Manager.ZoomLevel);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void QuittingAfterAnUndoBringsBackWhatTheScreenShowed(int undos, bool redo)
    {
        // Holds the design at each point of the history: index 0 is the start, 1 the first new
        // figure and 2 the second.
        var shown = new List<byte[]> { d.Design() };
        for (int i = 0; i < 2; i++)
        {
            d.Press(Key.N, KeyModifiers.Ctrl);
            d.DiscardIfAsked();
            shown.Add(d.Design());
        }
        for (int i = 0; i < undos; i++) d.Press(Key.Z, KeyModifiers.Ctrl);
        if (redo) d.Press(Key.Y, KeyModifiers.Ctrl);
        // Each undo steps back from index 2 and a redo steps forward again: two undos give 0, one
        // undo gives 1, and one undo with a redo gives 2 - 1 + 1 = 2.
        byte[] expected = shown[2 - undos + (redo ? 1 : 0)];
        // Checked before quitting too, so a broken undo is not mistaken for a broken restore.
        Assert.Equal(expected, d.Design());

        d.Press(Key.Q, KeyModifiers.Ctrl);
        d.Restart();

        Assert.Equal(expected, d.Design());
    }

    [Fact]
    public void AnUndoneEditStaysUndoneAtTheNextStart()
    {
        byte[] before = d.Design();
        d.Press(Key.N, KeyModifiers.Ctrl);
        d.DiscardIfAsked();
        d.Press(Key.Z, KeyModifiers.Ctrl);
        Assert.Equal(before, d.Design());

        // No quit is requested here: Restart only disposes of the host and starts another over the
        // same directory, and the undone state must survive that as well.
        d.Restart();

        Assert.Equal(before, d.Design());
    }

    [Fact]
    public void AfterARestartTheFirstRandomFigureCanBeUndoneBackToTheRestoredDesign()
    {
        d.Press(Key.N, KeyModifiers.Ctrl);
        d.Restart();
        byte[] restored = d.Design();
        // The undo history does not carry over a restart, so there is nothing to undo until the
        // first change.
        Assert.False(d.Designer.Scene.UndoButton.Interactable);

        d.Press(Key.N, KeyModifiers.Ctrl);
        // Proves that a new figure was really made; otherwise the comparison after the undo would
        // pass on a design that never changed.
        Assert.NotEqual(restored, d.Design());
        d.Press(Key.Z, KeyModifiers.Ctrl);

        Assert.Equal(restored, d.Design());
    }

    [Fact]
    public void SigningInAndOutIsConfirmedOnTheStatusLine()
    {
        var cloud = new TestCloudSession();
        using var signed = new HeadlessDesigner(cloud: cloud);

        cloud.SignIn();
        Assert.Equal(EditorShell.SignedInNotice, signed.Shell.Notice);

        // Clicks the button object itself instead of sending a host event, so the sign-out and its
        // notice must happen within the call, without a frame.
        signed.Designer.Scene.LoginStateButtonImage.Node.GetComponent<Button>()!.Click();
        Assert.False(cloud.IsLoggedIn);
        Assert.Equal(EditorShell.SignedOutNotice, signed.Shell.Notice);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACloudSaveCountsAsSavedUnlessItFailsOnItsWay(bool stored)
    {
        var cloud = new TestCloudSession();
        cloud.SignIn();
        using var signed = new HeadlessDesigner(cloud: cloud);
        signed.Press(Key.S, KeyModifiers.Ctrl);
        var popup = Assert.IsType<FileSavePopup>(signed.Host.Engine.Popups.OpenPopups.Single());
        // The order follows the dialog: choose the cloud, name the file, then save. DoSave only
        // starts the upload, and the outcome is reported later through the session.
        popup.SwitchToCloud();
        popup.FilenameInput.Text = "Hero";
        popup.DoSave();
        Assert.Equal("Hero", Assert.Single(cloud.Uploads).Name);
        // The document counts as saved as soon as the upload has started, before the cloud has
        // answered.
        Assert.False(signed.Shell.Document.HasUnsavedChanges);

        if (stored) cloud.Stored("Hero");
        else cloud.Uploads[0].OnFailure();

        // Only a failure takes that back: the changes count as unsaved again and the SaveFailed
        // popup tells the user.
        Assert.Equal(!stored, signed.Shell.Document.HasUnsavedChanges);
        Assert.Equal(!stored, signed.Host.Engine.Popups.OpenPopups.Any(p => p.PopupName == "SaveFailed"));
    }

    [Fact]
    public void ACloudSaveStoredWholeIsConfirmedOnTheStatusLine()
    {
        var cloud = new TestCloudSession();
        using var signed = new HeadlessDesigner(cloud: cloud);
        // Reported by the session with no save started in this designer, so the notice depends on
        // the session's message alone.
        cloud.Stored("Hero");

        Assert.Equal("Saved “Hero” in the cloud.", signed.Shell.Notice);
    }

    [Fact]
    public void ANoticeGivesWayToTheHintAfterAWhile()
    {
        d.Press(Key.F12);
        var label = d.Shell.StatusBar.Find("Notice")!.GetComponent<TextLabel>()!;
        Assert.Equal(d.Shell.Notice, label.Text);

        // The notice time in frames at 60 a second, plus two so that the check does not fall on
        // the very frame where it runs out. Notice and hint share one label, so the same label is
        // read again.
        d.Frames((int)(EditorShell.NoticeSeconds * 60) + 2);

        Assert.Null(d.Shell.Notice);
        Assert.Equal(EditorShell.Hint, label.Text);
    }

    [Fact]
    public void TextTypedGoesToTheTextFieldLastClicked()
    {
        var field = d.Shell.Navigation.CreateChild("Name").AddComponent<TextInput>();
        var edits = new List<string>();
        field.ValueChanged.AddListener(edits.Add);
        // Gives the history something to undo. Without it, Ctrl+Z would leave the design alone
        // even if the shell wrongly took the key.
        d.NewRandom();
        byte[] design = d.Design();

        // Sent before any field was clicked, so it must reach none; the field's text and its
        // recorded edits both show that.
        d.Send(new TextTyped("ignored"));
        d.Send(new WidgetClick(field));
        d.Send(new TextTyped("Kn"));
        d.Send(new TextTyped("ight"));
        // The flag tells the shell that a text field has the keyboard, which is what keeps this
        // shortcut from undoing the design.
        d.Send(new KeyDown(Key.Z, KeyModifiers.Ctrl, TextFieldFocused: true));

        Assert.Equal("Knight", field.Text);
        // Each piece of typed text is added to the end and raises one change that carries the
        // whole text so far.
        Assert.Equal(["Kn", "Knight"], edits);
        // Ctrl+Z belongs to the text field while it has the keyboard.
        Assert.Equal(design, d.Design());
    }
}
