/*
 * Plays one whole design session through the views: parts, mirroring and weapons are chosen by
 * clicking, then the design is saved, randomised over, loaded again and undone. PickTile waits for
 * running tasks through Settle, clicks a tile and returns its part, which is later compared with
 * what the doll wears. Saved files and the autosave are compared byte for byte, so any value lost
 * or reordered on the way through a file would show. The steps build on each other and must stay
 * in this order.
 */
using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.State;
using TarrowinStudio.Views.Files;
using TarrowinStudio.Views.Parts;
using TarrowinStudio.Views.Thumbnails;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Tests.Views;

public sealed class DesignSessionTests
{
    static void Settle(ViewTestScene t)
    {
        // Runs frames until no task is left, but at most 500, so a task that never ends fails the
        // assertion instead of hanging the test run.
        for (int i = 0; i < 500 && t.Engine.Tasks.RunningCount > 0; i++) t.Frames(1);
        Assert.Equal(0, t.Engine.Tasks.RunningCount);
    }

    static void Click(Node node) => node.GetComponentInChildren<Button>(includeInactive: true)!.Click();

    static PartData PickTile(ViewTestScene t, Node container, int index)
    {
        // Tiles are filled by tasks spread over frames, so the wait comes before the container is
        // indexed.
        Settle(t);
        var tile = container.GetChild(index);
        Click(tile);
        return tile.GetComponent<UIMaskableMesh>()!.DollPart!;
    }

    [Fact]
    public void ADesignSavedFromTheViewsLoadsBackByteForByteAndOneUndoReturnsToTheRandomOne()
    {
        // The fixed seed makes the random doll repeatable.
        using var t = new ViewTestScene(seed: 7);
        var head = t.Views.BuildHeadView();
        var parts = t.Views.BuildPartListView();
        var stance = t.Views.BuildStanceView();
        foreach (var view in new View[] { head, parts, stance }) view.Node.SetParent(t.Engine.UiRoot);
        var doll = t.Manager.Doll;

        head.Show();
        var pickedHead = PickTile(t, head.PartsContainer, 2);
        // The button's position is looked up from the view's own list of parts, so reordering that
        // list does not break the click.
        Click(head.SelectedPartToggle.Buttons[HeadView.PartsForView.IndexOf(DollPartType.Hair)]);
        var pickedHair = PickTile(t, head.PartsContainer, 2);
        head.Hide();

        parts.Show();
        parts.ShowPartSelector();
        var selector = t.Open<TwoPartToggleSelectPopup>().Single();
        Click(selector.TopButtonHolder.Buttons[(int)PartGroupTypes.Group.Torso]);
        var pickedTorso = PickTile(t, parts.PartsContainer, 2);
        Click(selector.BottomButtonHolder.Buttons[PartGroupTypes.PartTypesForGroup(PartGroupTypes.Group.Torso).IndexOf(DollPartType.ArmUpperRight)]);
        var pickedArm = PickTile(t, parts.PartsContainer, 2);
        Assert.True(parts.MirrorButton.Node.ActiveSelf);
        // Copies the right arm to the left side; the check further down expects the left arm to
        // have the mirrored id of the picked one.
        parts.MirrorButton.Click();
        Click(selector.TopButtonHolder.Buttons[(int)PartGroupTypes.Group.Legs]);
        Click(selector.BottomButtonHolder.Buttons[PartGroupTypes.PartTypesForGroup(PartGroupTypes.Group.Legs).IndexOf(DollPartType.LegRight)]);
        var pickedLeg = PickTile(t, parts.PartsContainer, 2);
        selector.Close();
        parts.Hide();

        stance.Show();
        Click(stance.StyleButtonOptionsHolder.Buttons[(int)AnimationData.Style.DualWield]);
        var right = PickTile(t, stance.PartsContainer, 1);
        Click(stance.SelectedPartToggle.Buttons[1]);
        var left = PickTile(t, stance.PartsContainer, 1);
        // Confirms that the left hand really holds a weapon, so finding it empty after the style
        // change means something.
        Assert.NotNull(doll.GetActivePartConfig(DollPartType.WeaponsLeft));
        // The one-weapon style takes the left weapon off again and keeps the right one.
        Click(stance.StyleButtonOptionsHolder.Buttons[(int)AnimationData.Style.Weapon]);
        Settle(t);
        stance.Hide();

        // Same compares references: the doll must wear the very config of the clicked tile and not
        // merely an equal one.
        Assert.Same(pickedHead.Config, doll.GetActivePartConfig(DollPartType.Head));
        Assert.Same(pickedHair.Config, doll.GetActivePartConfig(DollPartType.Hair));
        Assert.Same(pickedTorso.Config, doll.GetActivePartConfig(DollPartType.Torso));
        Assert.Same(pickedArm.Config, doll.GetActivePartConfig(DollPartType.ArmUpperRight));
        Assert.Equal(PartData.MirrorPartId(pickedArm.Id, DollPartType.ArmUpperRight), doll.GetActivePartConfig(DollPartType.ArmUpperLeft)!.PartId);
        Assert.Same(pickedLeg.Config, doll.GetActivePartConfig(DollPartType.LegRight));
        Assert.Same(right.Config, doll.GetActivePartConfig(DollPartType.WeaponsRight));
        Assert.Null(doll.GetActivePartConfig(DollPartType.WeaponsLeft));
        Assert.Equal(DollPartType.WeaponsLeft, left.Type);

        t.Manager.Files.SaveDoll();
        var save = t.Open<FileSavePopup>().Single();
        Assert.Equal("Character", save.FilenameInput.Text);
        save.FilenameInput.Text = "Hero";
        save.SaveButton.Click();
        // These bytes are the reference for the load and for the second save.
        var saved = File.ReadAllBytes(t.Manager.Stores.DollConfigFilePath("Hero"));

        t.Manager.RandomizeDoll();
        // The autosave is read as the record of the random doll, which the undo at the end has to
        // reproduce.
        var randomised = File.ReadAllBytes(t.Manager.Stores.AutoSavePath);
        // If both designs were equal, the comparisons after the load and undo would prove nothing.
        Assert.NotEqual(saved, randomised);

        t.Manager.Files.LoadDoll();
        var load = t.Open<FileLoadPopup>().Single();
        Click(load.SaveButtonHolder.Children.Single(c => c.Name == "Hero").Find("NameButton")!);

        Assert.Empty(t.Open<FileLoadPopup>());
        // Loading also refreshes the autosave, which must now equal the saved file exactly.
        Assert.Equal(saved, File.ReadAllBytes(t.Manager.Stores.AutoSavePath));
        t.Manager.Files.SaveToName("Reloaded", SaveLocation.LOCAL);
        Assert.Equal(saved, File.ReadAllBytes(t.Manager.Stores.DollConfigFilePath("Reloaded")));

        // The load counts as one step, so a single undo is enough to reach the random doll.
        t.Manager.Undo();

        t.Manager.Files.SaveToName("Undone", SaveLocation.LOCAL);
        Assert.Equal(randomised, File.ReadAllBytes(t.Manager.Stores.DollConfigFilePath("Undone")));
    }
}
