using System.Numerics;
using SDL;
using TarrowinStudio.Design;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Desktop.Tests.Gui;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.State;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Desktop.Tests.App;

/// <summary>The editor driven as a person drives it: drawn toolbar buttons clicked, the viewport dragged and wheeled, the window closed and opened again.</summary>
[Collection(DisplayCollection.Name)]
public sealed class DesignerSessionTests : IDisposable
{
    static readonly Vector2 FreeSpace = new(560f, 420f);

    readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "tarrowin-session-" + Guid.NewGuid().ToString("N"));
    DesignerWindow window;
    EditorShell shell;

    public DesignerSessionTests()
    {
        DollFixture.Install();
        (window, shell) = Open();
    }

    public void Dispose()
    {
        shell.Dispose();
        window.Dispose();
        DollFixture.Uninstall();
        if (Directory.Exists(dataDirectory)) Directory.Delete(dataDirectory, recursive: true);
    }

    (DesignerWindow, EditorShell) Open()
    {
        var w = new DesignerWindow(dataDirectory);
        var s = new EditorShell(w.App);
        w.Frames(2);
        return (w, s);
    }

    DollDesignManager Manager => shell.Manager;

    void Click(string toolbarButton)
    {
        var button = shell.Toolbar.Find(toolbarButton)!.GetComponent<Button>()!;
        var rect = shell.Presenter.RectOf(button) ?? throw new InvalidOperationException($"'{toolbarButton}' was not drawn.");
        window.Click((rect.Min + rect.Max) * 0.5f);
    }

    /// <summary>
    /// The whole design as the save file would hold it, but for the recorder's quality: that reads 51
    /// until settings are first applied and 50 ever after, and is never restored.
    /// </summary>
    byte[] Design()
    {
        var m = Manager;
        var state = ConfigStateManager.BuildState(m.doll, m.MainLight, m.GetEnvironment(), m.dollGo, m.ExportConfigManager, m.ZoomLevel);
        state.Export!.GifQuality = 0;
        return SaveFormat.Write(state);
    }

    byte[] Doll() => SaveFormat.Write(new ConfigStateManager.ConfigState(Manager.doll.ToConfig(), null, null));

    float Measure(string quantity) => quantity switch
    {
        "zoom level" => (float)Manager.ZoomLevel,
        "doll turn" => Manager.dollGo.EulerAngles.Y,
        "camera x" => Manager.MoveCameras[0].Node.Position.X,
        "camera y" => Manager.MoveCameras[0].Node.Position.Y,
        _ => throw new ArgumentOutOfRangeException(nameof(quantity), quantity, null),
    };

    public static TheoryData<string, string, float> ToolbarButtons => new()
    {
        { "ZoomInButton", "zoom level", -1f },
        { "ZoomOutButton", "zoom level", 1f },
        { "RotateLeft", "doll turn", 2f },
        { "RotateRight", "doll turn", -2f },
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

        Click(button);

        float delta = Measure(quantity) - before;
        if (quantity == "doll turn") delta = Euler.Normalize(delta + 180f) - 180f;
        Assert.Equal(change, delta, 3);
        // Both cameras named CharacterCamera move together: the window's view and the export picture.
        Assert.Equal(Manager.MoveCameras[0].Node.Position, Manager.MoveCameras[1].Node.Position);
        Assert.True(Manager.MinorStatePending);
    }

    [Fact]
    public void RandomiseMakesANewDollAndUndoBringsThePreviousDesignBack()
    {
        shell.ShowView("Parts");
        byte[] before = Design(), dollBefore = Doll();

        Click("Randomize");
        Assert.NotEqual(dollBefore, Doll());
        Assert.True(shell.Scene.UndoButton.Interactable);

        Click("UndoButton");
        Assert.Equal(before, Design());
    }

    public static TheoryData<string, SDLButton, Vector2, string, float> ViewportGestures => new()
    {
        // A right drag turns the doll half a degree per pixel, against the pointer.
        { "drag", SDLButton.SDL_BUTTON_RIGHT, new Vector2(30f, 0f), "doll turn", -15f },
        // A left drag pans: 40 pixels across move the cameras one unit, 60 pixels up or down one unit, against the pointer.
        { "drag", SDLButton.SDL_BUTTON_LEFT, new Vector2(20f, 0f), "camera x", -0.5f },
        { "drag", SDLButton.SDL_BUTTON_LEFT, new Vector2(0f, 30f), "camera y", 0.5f },
        { "wheel", SDLButton.SDL_BUTTON_LEFT, new Vector2(0f, 1f), "zoom level", -1f },
        { "wheel", SDLButton.SDL_BUTTON_LEFT, new Vector2(0f, -1f), "zoom level", 1f },
    };

    [Theory]
    [MemberData(nameof(ViewportGestures))]
    public void GesturesOnFreeViewportSpaceSteerTheView(string gesture, SDLButton button, Vector2 movement, string quantity, float change)
    {
        float before = Measure(quantity);

        if (gesture == "drag") window.Drag(FreeSpace, FreeSpace + movement, button);
        else
        {
            window.MoveMouse(FreeSpace);
            window.Frames(1);
            window.Wheel(movement.Y);
            window.Frames(1);
        }

        float delta = Measure(quantity) - before;
        if (quantity == "doll turn") delta = Euler.Normalize(delta + 180f) - 180f;
        Assert.Equal(change, delta, 3);
    }

    [Fact]
    public void AGestureThatStartsOnAPanelLeavesTheViewAlone()
    {
        var rect = shell.Presenter.RectOf(shell.Navigation.Find("ColoursNav")!.GetComponent<Button>()!)!.Value;
        var onPanel = new Vector2(rect.Min.X + 4f, rect.Max.Y + 6f);
        float turn = Measure("doll turn"), x = Measure("camera x");

        window.Drag(onPanel, onPanel + new Vector2(200f, 0f), SDLButton.SDL_BUTTON_RIGHT);
        window.Drag(onPanel, onPanel + new Vector2(200f, 0f), SDLButton.SDL_BUTTON_LEFT);

        Assert.Equal(turn, Measure("doll turn"));
        Assert.Equal(x, Measure("camera x"));
    }

    [Fact]
    public void ClosingTheWindowAndStartingAgainShowsTheSameDesign()
    {
        Click("Randomize");
        Click("ZoomInButton");
        // A turn by mouse, a minor change still pending when the window closes. (A pan is not part of this:
        // every start places the cameras for the zoom step.)
        window.Drag(FreeSpace, FreeSpace + new Vector2(24f, 0f), SDLButton.SDL_BUTTON_RIGHT);
        byte[] beforeQuitting = Design();
        Assert.True(Manager.MinorStatePending);

        window.RequestClose();
        window.App.Run();
        Assert.True(window.App.QuitRequested);
        shell.Dispose();
        window.Dispose();

        (window, shell) = Open();
        Assert.Equal(beforeQuitting, Design());
    }
}
