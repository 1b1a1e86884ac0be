/*
 * Tests the editor's shell, built directly on a window's app: the scene it sets up, its toolbar
 * and navigation, its screenshots and what it does on closing. Real clicks are sent to the place
 * where the presenter drew a button, so frames have to run before the first one. Results are read
 * from the shell, its manager, the engine's events or the data directory.
 */
using TarrowinStudio.Design;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Desktop.Tests.Gui;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Desktop.Tests.App;

[Collection(DisplayCollection.Name)]
public sealed class EditorShellTests : IDisposable
{
    readonly DesignerWindow window;
    readonly EditorShell shell;

    public EditorShellTests()
    {
        DollFixture.Install();
        window = new DesignerWindow();
        shell = new EditorShell(window.App);
        // Draws the interface, without which RectOf has no rectangle for any button.
        window.Frames(2);
    }

    public void Dispose()
    {
        // The shell goes before the window whose app it uses. One test has already disposed it by
        // then, so a second Dispose must do no harm.
        shell.Dispose();
        window.Dispose();
        DollFixture.Uninstall();
    }

    Button ToolbarButton(string name) => shell.Toolbar.Find(name)!.GetComponent<Button>()!;

    void ClickButton(Button button)
    {
        var rect = shell.Presenter.RectOf(button) ?? throw new InvalidOperationException($"'{button.Node.Name}' was not drawn.");
        window.Click((rect.Min + rect.Max) * 0.5f);
    }

    [Fact]
    public void TheSceneHasTheCamerasLightAndHoldersTheDesignExpects()
    {
        var cameras = window.App.Engine.Scene.FindAll<Camera>();
        // Two cameras share this name: one draws into a texture for export, the other has no
        // target texture.
        Assert.Equal(2, cameras.Count(c => c.Node.Name == "CharacterCamera"));
        Assert.Single(cameras, c => c.Node.Name == "CharacterCamera" && c.TargetTexture != null);
        Assert.Single(cameras, c => c.Node.Name == "UICamera");
        Assert.NotNull(window.App.Engine.Scene.FindNode("MainLight")?.GetComponent<Light>());
        Assert.NotNull(window.App.Engine.Scene.FindNode("EnvironmentHolder"));
        Assert.Equal(2, shell.Manager.MoveCameras.Count);
    }

    [Fact]
    public void TheZoomButtonsStepTheZoomAndStopAtTheEnds()
    {
        var zoomIn = ToolbarButton("ZoomInButton");
        // Four clicks are enough to arrive at FACE, where the button switches itself off.
        for (int i = 0; i < 4; i++) ClickButton(zoomIn);

        Assert.Equal(DollDesignManager.ZoomLevels.FACE, shell.Manager.ZoomLevel);
        Assert.False(zoomIn.Interactable);
        // A single step back gives TORSO, which shows that no click was counted past the end.
        ClickButton(ToolbarButton("ZoomOutButton"));
        Assert.Equal(DollDesignManager.ZoomLevels.TORSO, shell.Manager.ZoomLevel);
    }

    [Fact]
    public void TheNavigationShowsOneViewAtATimeAndAViewChangeIsAnnounced()
    {
        int changes = 0;
        // Counts the announcements; the two navigation clicks below must give exactly two.
        window.App.Engine.Events.AddListener("OnViewChange", _ => changes++);
        var colours = shell.Navigation.Find("ColoursNav")!.GetComponent<Button>()!;

        ClickButton(colours);
        Assert.Equal("Colours", shell.ShownView);
        Assert.True(colours.Selected);
        ClickButton(shell.Navigation.Find("PoseNav")!.GetComponent<Button>()!);

        Assert.Equal("Pose", shell.ShownView);
        Assert.False(colours.Selected);
        Assert.Equal(2, changes);
        // Nodes without a View do not match, so this counts the shown views alone and fails if the
        // old one stayed open.
        Assert.Single(window.App.Engine.UiRoot.Children, n => n.GetComponent<View>() is { IsShown: true });
    }

    [Fact]
    public void F12WritesThePictureOfTheExportCameraIntoTheDataDirectory()
    {
        // Screenshot returns the path of the file it wrote, so the test need not know the file's
        // name.
        string path = shell.Screenshot();

        Assert.StartsWith(Path.Combine(window.DataDirectory, "Screenshots"), path);
        var png = File.ReadAllBytes(path);
        Assert.Equal((byte)'P', png[1]);
    }

    [Fact]
    public void TheExportCameraDrawsOnlyWhenItsPictureIsUsed()
    {
        var camera = shell.Scene.ExportConfigManager.Camera;
        int drawn = 0;
        camera.EndRender += _ => drawn++;

        // Ordinary frames must not draw the export camera; the one draw comes from the screenshot.
        window.Frames(4);
        Assert.Equal(0, drawn);
        shell.Screenshot();
        Assert.Equal(1, drawn);
    }

    [Fact]
    public void TheGameEventExitRequestedEndsTheLoop()
    {
        // The event alone sets the flag; the loop is not run here.
        window.App.Engine.Events.Send("ExitRequested");
        Assert.True(window.App.QuitRequested);
    }

    [Fact]
    public void AChangeStillPendingWhenTheEditorClosesReachesTheAutosave()
    {
        shell.Manager.DoRotateLeft();
        // Makes sure the turn is still unsaved, so that the autosave found below comes from
        // closing the shell.
        Assert.True(shell.Manager.MinorStatePending);

        shell.Dispose();

        Assert.True(File.Exists(Path.Combine(window.DataDirectory, "Autosave", "__autosave__.cf")));
    }
}
