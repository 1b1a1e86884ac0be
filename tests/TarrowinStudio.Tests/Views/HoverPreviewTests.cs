/*
 * Checks that hovering a part thumbnail puts its part on the doll for as long as the hover lasts,
 * and that leaving restores the design with no undo step, autosave or reload. HeadTiles gives two
 * of the tests their starting point, a settled head view and a tile whose part is not worn; the
 * tests then drive SetHovered and Click and compare the manager's state before and after.
 * Thumbnails are built by tasks over several frames, so a scene must be settled before a tile is
 * picked.
 */
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.State;
using TarrowinStudio.Views.Thumbnails;

namespace TarrowinStudio.Tests.Views;

public sealed class HoverPreviewTests
{
    /// <summary>
    /// Steps one frame at a time until no task runs. The limit of 500 frames keeps a task that does
    /// not end from hanging the test.
    /// </summary>
    static void Settle(ViewTestScene t)
    {
        for (int i = 0; i < 500 && t.Engine.Tasks.RunningCount > 0; i++) t.Frames(1);
    }

    /// <summary>
    /// Serialises the state built from the live doll, so two designs can be compared byte for byte.
    /// </summary>
    static byte[] Design(ViewTestScene t) => SaveFormat.Write(t.Manager.BuildState());

    static Button ButtonOf(Node node) => node.GetComponentInChildren<Button>(includeInactive: true)!;

    /// <summary>The head view on the head slot, settled, with the start-up state already a snapshot; and a tile of a head not worn.</summary>
    static (ViewTestScene Scene, Button Tile) HeadTiles()
    {
        // Not disposed here: the caller owns the returned scene.
        var t = new ViewTestScene();
        t.Manager.PushState();
        var view = t.Views.BuildHeadView();
        view.Node.SetParent(t.Engine.UiRoot);
        view.Show();
        Settle(t);
        var worn = t.Manager.Doll.GetActivePartConfig(DollPartType.Head);
        // The pattern skips the empty tile, whose DollPart is null, and the reference comparison
        // skips the worn head, so hovering the result must change the doll.
        var tile = view.PartsContainer.Children.First(c => c.GetComponent<UIMaskableMesh>()!.DollPart is { } p && !ReferenceEquals(p.Config, worn));
        return (t, ButtonOf(tile));
    }

    [Fact]
    public void HoveringAThumbnailShowsItAndLeavingPutsTheDesignBackByteForByteWithNoUndoStepOrAutosave()
    {
        var (t, tile) = HeadTiles();
        using var _ = t;
        var before = Design(t);
        var autosave = File.ReadAllBytes(t.Manager.Stores.AutoSavePath);
        int history = t.Manager.Stores.History.Count;
        long revision = t.Manager.Changes.Revision;
        bool pending = t.Manager.MinorStatePending;
        var part = tile.Node.GetComponent<UIMaskableMesh>()!.DollPart!;

        tile.SetHovered(true);
        Assert.Same(part.Config, t.Manager.Doll.GetActivePartConfig(DollPartType.Head));
        tile.SetHovered(false);

        Assert.Equal(before, Design(t));
        Assert.Equal(autosave, File.ReadAllBytes(t.Manager.Stores.AutoSavePath));
        Assert.Equal(history, t.Manager.Stores.History.Count);
        Assert.Equal(revision, t.Manager.Changes.Revision);
        Assert.Equal(pending, t.Manager.MinorStatePending);
    }

    [Fact]
    public void LeavingAThumbnailKeepsTheBackdropAndTheChosenTabAsTheyWere()
    {
        using var t = new ViewTestScene();
        // The backdrop on the stage, loaded, as the designer starts with it.
        t.Manager.SetEnvironment(EnvironmentOptions.None);
        Settle(t);
        var view = t.Views.BuildStanceView();
        view.Node.SetParent(t.Engine.UiRoot);
        view.Show();
        view.StyleSelected(AnimationData.Style.WeaponAndShield);
        ButtonOf(view.SelectedPartToggle.Buttons[1]).Click();
        Settle(t);
        int refreshed = 0;
        // Subscribed after the scene has settled, so that refreshes from setting up the backdrop
        // and the stance are not counted.
        using var listening = t.Manager.Changes.On(() => refreshed++, DesignChangeKind.Refreshed);
        var tile = ButtonOf(view.PartsContainer.GetChild(1));

        tile.SetHovered(true);
        tile.SetHovered(false);
        // A backdrop load started by the leave would run as a task, so it gets its frames before
        // the checks.
        Settle(t);

        // Putting the design back loads no backdrop again, so no view is refreshed and the left hand stays chosen.
        Assert.Equal(0, refreshed);
        Assert.DoesNotContain(t.Engine.Popups.OpenPopups, p => p.PopupName == "Loading");
        Assert.Equal(DollPartType.WeaponsLeft, t.Manager.SelectedPartType);
        Assert.True(view.SelectedPartToggle.Buttons[1].GetChild(0).ActiveSelf);
    }

    [Fact]
    public void AClickDuringAPreviewIsOneUndoStepThatUndoesToTheDesignBeforeIt()
    {
        var (t, tile) = HeadTiles();
        using var _ = t;
        // Pushed with the view already open, so the snapshot directly below the click's holds the
        // worn head.
        t.Manager.PushState();
        var worn = t.Manager.Doll.GetActivePartConfig(DollPartType.Head);
        int history = t.Manager.Stores.History.Count;
        var part = tile.Node.GetComponent<UIMaskableMesh>()!.DollPart!;

        tile.SetHovered(true);
        tile.Click();
        // Leaving after a click must keep the clicked head and not bring back the one worn before
        // the hover.
        tile.SetHovered(false);

        Assert.Same(part.Config, t.Manager.Doll.GetActivePartConfig(DollPartType.Head));
        Assert.Equal(history + 1, t.Manager.Stores.History.Count);
        t.Manager.Undo();
        Assert.Same(worn, t.Manager.Doll.GetActivePartConfig(DollPartType.Head));
    }
}
