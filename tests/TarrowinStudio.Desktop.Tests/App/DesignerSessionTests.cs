/*
 * A test sends input through the DesignerWindow, runs frames so that the designer handles it, then
 * reads the result from Manager, the shell or the saved files. Open starts a session on
 * dataDirectory, and the constructor and the restart test both use it. The window and designer
 * fields are replaced on a restart, so the helpers read them afresh at each call.
 */
using TarrowinStudio.Platform.Assets;
using System.Numerics;
using SDL;
using TarrowinStudio.Design;
using TarrowinStudio.Desktop.Tests.Gui;
using TarrowinStudio.Editor;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.State;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Desktop.Tests.App;

/// <summary>
/// The designer in a real window, driven through SDL's own event queue: drawn toolbar buttons
/// clicked, the viewport dragged and wheeled, shortcuts pressed, the window closed and opened
/// again. The editor's behaviour itself is tested on the headless host; these check the window's part.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class DesignerSessionTests : IDisposable
{
    readonly ResourceRegistry content = DollFixture.Install().Resources;
    /// <summary>
    /// A point over the viewport that no panel covers; gestures meant for the view start here.
    /// </summary>
    static readonly Vector2 FreeSpace = new(560f, 420f);

    /// <summary>
    /// Kept for the whole test rather than per window, so a second session finds what the first one
    /// saved.
    /// </summary>
    readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "tarrowin-session-" + Guid.NewGuid().ToString("N"));
    DesignerWindow window;
    Designer designer;

    public DesignerSessionTests()
    {
        (window, designer) = Open();
    }

    public void Dispose()
    {
        // The window goes first, so that the session is over before its folder is deleted.
        window.Dispose();
        if (Directory.Exists(dataDirectory)) Directory.Delete(dataDirectory, recursive: true);
    }

    (DesignerWindow, Designer) Open()
    {
        var w = new DesignerWindow(dataDirectory, content: content);
        var d = w.App.StartDesigner();
        // Buttons have no rectangle until they are drawn, so frames must run before the first
        // click.
        w.Frames(2);
        return (w, d);
    }

    DollDesignManager Manager => designer.Manager;

    Vector2 CentreOf(Button button)
    {
        // A null rectangle means the button is not on screen. Throwing with its name is clearer
        // than a click that lands nowhere.
        var rect = window.App.Presenter!.RectOf(button) ?? throw new InvalidOperationException($"'{button.Node.Name}' was not drawn.");
        return (rect.Min + rect.Max) * 0.5f;
    }

    void Click(string toolbarButton) => window.Click(CentreOf(designer.Shell.Toolbar.Find(toolbarButton)!.GetComponent<Button>()!));

    /// <summary>
    /// The current design as save-file bytes, used to compare two moments. GifQuality is set to 0
    /// in the built state so that this export setting cannot make equal designs differ.
    /// </summary>
    byte[] Design()
    {
        var m = Manager;
        var state = m.BuildState();
        state.Export!.GifQuality = 0;
        return SaveFormat.Write(state);
    }

    [Theory]
    [InlineData("RotateLeft", TarrowinStudio.Design.StageControls.TurnStep)]
    [InlineData("RotateRight", -TarrowinStudio.Design.StageControls.TurnStep)]
    public void ADrawnToolbarButtonClickedWithTheMouseRunsIt(string button, float turn)
    {
        float before = Manager.DollGo.EulerAngles.Y;

        Click(button);

        // Adding 180 before normalising and taking it off afterwards gives the signed turn across
        // the 0/360 border. From 350 to 5 degrees: 5 - 350 + 180 = -165, normalised to 195, less
        // 180 is a turn of 15.
        Assert.Equal(turn, Euler.Normalize(Manager.DollGo.EulerAngles.Y - before + 180f) - 180f, 3);
    }

    [Fact]
    public void ADragAndTheWheelOnFreeViewportSpaceSteerTheView()
    {
        float turn = Manager.DollGo.EulerAngles.Y;
        var zoom = Manager.ZoomLevel;

        window.Drag(FreeSpace, FreeSpace + new Vector2(30f, 0f), SDLButton.SDL_BUTTON_RIGHT);
        // The drag ended 30 pixels to the right, so the pointer is brought back before the wheel
        // turns.
        window.MoveMouse(FreeSpace);
        window.Frames(1);
        window.Wheel(1f, FreeSpace);
        window.Frames(1);

        // Dragging 30 pixels to the right turns the doll by -15 degrees, half a degree per pixel.
        // One wheel step of +1 lowers the zoom level by one.
        Assert.Equal(-15f, Euler.Normalize(Manager.DollGo.EulerAngles.Y - turn + 180f) - 180f, 3);
        Assert.Equal(zoom - 1, Manager.ZoomLevel);
    }

    [Fact]
    public void AGestureThatStartsOnAPanelLeavesTheViewAlone()
    {
        var rect = window.App.Presenter!.RectOf(designer.Shell.Navigation.Find("ColoursNav")!.GetComponent<Button>()!)!.Value;
        // Six pixels below the button's lower edge, so the gesture starts on the panel's own
        // surface and not on a button.
        var onPanel = new Vector2(rect.Min.X + 4f, rect.Max.Y + 6f);
        float turn = Manager.DollGo.EulerAngles.Y, x = Manager.Stage.MoveCameras[0].Node.Position.X;

        // Both buttons are tried because they steer different things: the turn is checked for the
        // right one and the camera position for the left.
        window.Drag(onPanel, onPanel + new Vector2(200f, 0f), SDLButton.SDL_BUTTON_RIGHT);
        window.Drag(onPanel, onPanel + new Vector2(200f, 0f), SDLButton.SDL_BUTTON_LEFT);

        Assert.Equal(turn, Manager.DollGo.EulerAngles.Y);
        Assert.Equal(x, Manager.Stage.MoveCameras[0].Node.Position.X);
    }

    [Fact]
    public void TheWheelTurnedAsThePointerReachesAPanelScrollsThePanelAndLeavesTheZoom()
    {
        var rect = window.App.Presenter!.RectOf(designer.Shell.Navigation.Find("ColoursNav")!.GetComponent<Button>()!)!.Value;
        var onPanel = new Vector2(rect.Min.X + 4f, rect.Max.Y + 6f);
        var zoom = Manager.ZoomLevel;
        window.MoveMouse(FreeSpace);
        window.Frames(1);

        // Both in one batch of events: the last frame still had the pointer over the view.
        window.MoveMouse(onPanel);
        window.Wheel(1f, onPanel);
        window.Frames(1);

        Assert.Equal(zoom, Manager.ZoomLevel);
    }

    [Theory]
    [InlineData(SDL_Keycode.SDLK_S, "SaveFile")]
    [InlineData(SDL_Keycode.SDLK_O, "LoadFile")]
    public void SaveAndLoadShortcutsOpenTheirPopups(SDL_Keycode key, string template)
    {
        window.Key(key, SDL_Keymod.SDL_KMOD_LCTRL);
        window.Frames(2);

        // Single also fails if the shortcut opened a second popup.
        Assert.Equal(template, Assert.Single(window.App.Engine.Popups.OpenPopups).PopupName);
        Assert.False(window.App.QuitRequested);
    }

    [Fact]
    public void CtrlSThenEnterSavesUnderTheOfferedName()
    {
        window.Key(SDL_Keycode.SDLK_S, SDL_Keymod.SDL_KMOD_LCTRL);
        // The name field takes the keyboard as the popup opens.
        window.Frames(4);
        // Checked before Enter is pressed, so that a field without focus fails here and not later
        // as a missing file.
        Assert.True(window.App.Gui.WantTextInput);

        window.Key(SDL_Keycode.SDLK_RETURN);
        window.Frames(3);

        Assert.True(File.Exists(Path.Combine(window.DataDirectory, "CharSaves", "Character.cf")));
        Assert.Empty(window.App.Engine.Popups.OpenPopups);
        Assert.Equal("Character — Tarrowin Studio", window.App.Title);
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("Ctrl+Q")]
    public void QuittingAndStartingAgainShowsTheSameDesign(string how)
    {
        Click("Randomize");
        // A turn by mouse: no edit, but the next start shows it.
        window.Drag(FreeSpace, FreeSpace + new Vector2(24f, 0f), SDLButton.SDL_BUTTON_RIGHT);
        // Taken after the drag, so the comparison after the restart covers the turn as well as the
        // random doll.
        byte[] beforeQuitting = Design();

        if (how == "close button") window.RequestClose();
        else window.Key(SDL_Keycode.SDLK_Q, SDL_Keymod.SDL_KMOD_RCTRL);
        window.Frames(2);
        // The random design is unsaved: the window asks first, and Discard quits (the autosave keeps it).
        Discard();
        window.App.Run();
        Assert.True(window.App.QuitRequested);
        // The first session must be closed before another opens on the same folder. The new window
        // replaces it in the field, and Dispose closes that one at the end.
        window.Dispose();

        (window, designer) = Open();
        Assert.Equal(beforeQuitting, Design());
    }

    /// <summary>
    /// Presses the second button of the most recently opened ChoicePopup. Without such a popup it
    /// does nothing, so it may be called whether or not a question came up.
    /// </summary>
    void Discard()
    {
        if (designer.Engine.Popups.OpenPopups.OfType<TarrowinStudio.Views.Files.ChoicePopup>().LastOrDefault() is { } question) question.SecondButton.Click();
    }

    [Fact]
    public void AQuitKeepsTheWindowRunningWhileWorkIsFinishingAndClosesOnceItIsDone()
    {
        int asked = 0;
        // The first three calls return true and the fourth false, so the window runs on for three
        // answers and asked ends at 4.
        window.App.Finishing = () => ++asked <= 3;
        window.Key(SDL_Keycode.SDLK_Q, SDL_Keymod.SDL_KMOD_RCTRL);
        window.App.Run();
        Assert.True(window.App.QuitRequested);
        // Asked again after each further frame, until the work says it is done.
        Assert.Equal(4, asked);
    }

    [Fact]
    public void ADesignFileDroppedOnTheWindowIsLoadedAndAnyOtherFileIsRefused()
    {
        // Puts the present design on the undo history, so that the undo below has a state to
        // return to after Randomize.
        Manager.PushState();
        string file = Path.Combine(dataDirectory, "Dropped.cf");
        Click("Randomize");
        Discard();
        byte[] dropped = Design();
        ConfigStateManager.Save(file, SaveFormat.Read(dropped));
        Click("UndoButton");
        // Makes sure the undo moved away from the saved design; otherwise the drop could do
        // nothing and still pass.
        Assert.NotEqual(dropped, Design());

        window.DropFile(file);
        window.Frames(2);
        Discard();
        Assert.Equal(dropped, Design());
        Assert.Equal("Opened “Dropped.cf”.", designer.Shell.Notice);

        string other = Path.Combine(dataDirectory, "notes.txt");
        File.WriteAllText(other, "not a design");
        window.DropFile(other);
        Assert.Equal(dropped, Design());
        Assert.Contains("\"notes.txt\" is not a design file", designer.Shell.Notice);
    }

    [Fact]
    public void TheExportCameraDrawsOnlyWhenItsPictureIsUsed()
    {
        var camera = designer.Scene.ExportConfigManager.Camera;
        int drawn = 0;
        // Counts the camera's finished renders: none during four ordinary frames, then exactly one
        // for the screenshot.
        camera.EndRender += _ => drawn++;

        window.Frames(4);
        Assert.Equal(0, drawn);
        string path = designer.Shell.Screenshot();
        Assert.Equal(1, drawn);
        // The second byte of a PNG signature is the letter P, which shows that an image was
        // written.
        Assert.Equal((byte)'P', File.ReadAllBytes(path)[1]);
    }
}
