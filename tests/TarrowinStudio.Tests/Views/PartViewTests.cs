/*
 * Exercises the views that offer parts by slot, which are the head, other parts, part list and
 * stance views, against a scene stepped frame by frame. A view is built and docked under the UI
 * root, then shown, and choosing a slot or stance starts a task that fills its container with
 * thumbnails. The container holds an empty tile first and then one tile for each offered part, so
 * expected counts are one more than the choices and part tiles start at index 1. Tests that need
 * the full list settle the tasks first.
 */
using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.Tasks;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.State;
using TarrowinStudio.Views.Parts;
using TarrowinStudio.Views.Thumbnails;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Tests.Views;

public sealed class PartViewTests
{
    /// <summary>
    /// Views are built without a parent, so each is placed under the UI root before it is shown.
    /// </summary>
    static T Dock<T>(ViewTestScene t, T view) where T : View
    {
        view.Node.SetParent(t.Engine.UiRoot);
        return view;
    }

    /// <summary>Steps frames until no thumbnail task runs.</summary>
    static void Settle(ViewTestScene t)
    {
        // The limit of 500 frames turns an endless task into a failed check instead of a hung test
        // run.
        for (int i = 0; i < 500 && t.Engine.Tasks.RunningCount > 0; i++) t.Frames(1);
        Assert.Equal(0, t.Engine.Tasks.RunningCount);
    }

    /// <summary>
    /// In child order, with the empty tile at index 0; callers skip it before reading DollPart,
    /// which is null there.
    /// </summary>
    static List<UIMaskableMesh> Tiles(Node container) => container.Children.Select(c => c.GetComponent<UIMaskableMesh>()!).ToList();

    /// <summary>
    /// A slot missing from the catalogue counts as having no choices, so a caller then expects just
    /// the empty tile.
    /// </summary>
    static IReadOnlyList<PartData> Choices(ViewTestScene t, DollPartType slot) =>
        t.Manager.Catalogue.DollPartChoices.TryGetValue(slot, out var list) ? list : Array.Empty<PartData>();

    static void Click(Node node) => node.GetComponentInChildren<Button>(includeInactive: true)!.Click();

    [Fact]
    public void TheHeadViewSwitchesToTheHeadAndZoomsToTheFaceWhileShown()
    {
        using var t = new ViewTestScene();
        // Starts on another slot, so that Head can come from nothing but showing the view.
        t.Manager.SelectedPartType = DollPartType.Torso;
        var view = Dock(t, t.Views.BuildHeadView());

        view.Show();
        Settle(t);

        Assert.Equal(DollPartType.Head, t.Manager.SelectedPartType);
        Assert.Equal(ZoomLevels.FACE, t.Manager.ZoomLevel);
        // Compares the configs in sequence, so a missing, doubled or misplaced thumbnail fails.
        Assert.Equal(Choices(t, DollPartType.Head).Select(p => p.Config), Tiles(view.PartsContainer).Skip(1).Select(m => m.DollPart!.Config));
        Assert.Null(Tiles(view.PartsContainer)[0].DollPart);
        Assert.Equal(HeadView.PartsForView.Select(s => DollPartTypes.PartNameMap[s]),
            view.SelectedPartToggle.Buttons.Select(b => b.GetComponentInChildren<TextLabel>()!.Text));
        Assert.True(view.SelectedPartToggle.Buttons[0].GetChild(0).ActiveSelf);
        Assert.Contains("HeadView Shown", t.Reporter.Breadcrumbs);

        // The face zoom belongs to the shown view: hiding it must put the standard zoom back for
        // whatever comes next.
        view.Hide();
        Assert.Equal(ZoomLevels.STANDARD, t.Manager.ZoomLevel);
    }

    [Fact]
    public void TheOtherPartsViewOffersTheBackAndHipAttachments()
    {
        using var t = new ViewTestScene();
        var view = Dock(t, t.Views.BuildOtherPartsView());

        view.Show();
        // Button 1 is the hip attachment, the second of the two slots this view offers.
        Click(view.SelectedPartToggle.Buttons[1]);
        Settle(t);

        Assert.Equal(DollPartType.HipsAttachment, t.Manager.SelectedPartType);
        Assert.Equal(Choices(t, DollPartType.HipsAttachment).Count + 1, view.PartsContainer.ChildCount);
        Assert.True(view.SelectedPartToggle.Buttons[1].GetChild(0).ActiveSelf);
        Assert.Contains("OtherPartsView Shown", t.Reporter.Breadcrumbs);
    }

    [Theory]
    [InlineData(0.0, int.MaxValue)] // no time to speak of: the whole slot after the first end of frame
    [InlineData(3.0, 3)] // 3 ms each: 0, 3 and 6 ms are inside the frame's 8 ms, the third ends it
    [InlineData(20.0, 1)] // slower than a frame's share: still one per end of frame
    public void ThumbnailsArriveInBatchesThatFitTheFramesShareAfterTheEmptyTile(double msPerThumbnail, int perFrame)
    {
        using var t = new ViewTestScene();
        var clock = (SteppedClock)t.Engine.Clock;
        // Each render by the thumbnail camera moves the stepped clock on by the given cost, so the
        // frame budget is tested without real time. The clock takes seconds, hence the division by
        // 1000. Renders by other cameras cost nothing.
        t.Graphics.Rendered = c => { if (c == t.Views.ThumbnailCamera.MyCam) clock.AdvanceTime(msPerThumbnail / 1000.0); };
        var view = Dock(t, t.Views.BuildPartListView());
        view.Show();
        var choices = Choices(t, DollPartType.WeaponsLeft);
        // With too few choices the list would fill in a frame or two and the batch size would
        // hardly be tested.
        Assert.True(choices.Count >= 10, "the slot fills several frames");

        view.PartTypeSelected(DollPartType.WeaponsLeft);
        var container = view.PartListViewer!.PartsContainer;
        // The empty tile is there at once, before any frame has been stepped, while part tiles
        // wait for the end of a frame.
        Assert.Equal(1, container.ChildCount);
        for (int built = 0; built < choices.Count;)
        {
            t.Frames(1);
            // Added as a long, since int.MaxValue plus a count above zero would overflow an int
            // before Min could cut it down. With 10 choices and 3 a frame, built runs 3, 6, 9, 10
            // and the container holds 4, 7, 10 and 11 children.
            built = (int)Math.Min(choices.Count, (long)built + perFrame);
            Assert.Equal(built + 1, container.ChildCount);
        }
        // One more frame lets the task finish after its last batch.
        t.Frames(1);
        Assert.Equal(0, t.Engine.Tasks.RunningCount);
        Assert.Equal(choices.Select(p => p.Config), Tiles(container).Skip(1).Select(m => m.DollPart!.Config));
    }

    [Fact]
    public void SwitchingSlotsQuicklyNeverMixesTheThumbnailsOfTwoSlots()
    {
        using var t = new ViewTestScene();
        var view = Dock(t, t.Views.BuildHeadView());
        view.Show();
        t.Frames(1);

        // With a single frame between clicks, a switch can arrive while the previous slot is still
        // loading. Its task must then add nothing more to the container.
        foreach (int button in new[] { 5, 1, 2, 5 })
        {
            Click(view.SelectedPartToggle.Buttons[button]);
            t.Frames(1);
            var slots = Tiles(view.PartsContainer).Where(m => m.DollPart != null).Select(m => m.DollPart!.Type).Distinct();
            // At most one and not exactly one, because just the empty tile may be there so soon
            // after a switch.
            Assert.True(slots.Count() <= 1);
        }
        Settle(t);
        // Button 5, clicked last, is Hair, so the settled container must hold the complete hair
        // list and nothing else.
        Assert.Equal(Choices(t, DollPartType.Hair).Select(p => p.Config), Tiles(view.PartsContainer).Skip(1).Select(m => m.DollPart!.Config));
    }

    [Fact]
    public void ClickingATilePutsItsPartOnTheDollWithOneUndoState()
    {
        using var t = new ViewTestScene();
        var view = Dock(t, t.Views.BuildHeadView());
        view.Show();
        Settle(t);
        int history = t.Manager.Stores.History.Count;
        // Index 2 is the second head, since index 0 is the empty tile.
        var tile = Tiles(view.PartsContainer)[2];

        Click(tile.Node);

        Assert.Same(tile.DollPart!.Config, t.Manager.Doll.GetActivePartConfig(DollPartType.Head));
        Assert.Equal(history + 1, t.Manager.Stores.History.Count);
        // The empty tile takes the part off and leaves the slot with no config.
        Click(view.PartsContainer.GetChild(0));
        Assert.Null(t.Manager.Doll.GetActivePartConfig(DollPartType.Head));
    }

    [Fact]
    public void ChoosingTheLowerBodyGroupWhileOnTheHeadSelectsTheHips()
    {
        using var t = new ViewTestScene();
        var view = Dock(t, t.Views.BuildPartListView());
        view.Show();
        view.ShowPartSelector();
        var popup = Assert.Single(t.Open<TwoPartToggleSelectPopup>());
        Assert.Equal("Select Part", popup.Title.Text);
        Assert.Equal("Group", popup.TopButtonGroupTitle.Text);
        Assert.Equal("Part", popup.BottomButtonGroupTitle.Text);
        Assert.True(popup.TopButtonHolder.Buttons[0].GetChild(0).ActiveSelf);
        Assert.True(popup.BottomButtonHolder.Buttons[0].GetChild(0).ActiveSelf);

        // The group's enum value serves as its button index, so the order of the buttons must
        // follow the enum. Legs is 2, which is why the third flag is the true one below.
        Click(popup.TopButtonHolder.Buttons[(int)PartGroupTypes.Group.Legs]);
        Settle(t);

        Assert.Equal(DollPartType.Hips, t.Manager.SelectedPartType);
        Assert.Equal("Hips", view.SelectedPartText.Text);
        Assert.Equal(new[] { false, false, true, false }, popup.TopButtonHolder.Buttons.Select(b => b.GetChild(0).ActiveSelf));
        // Changing the group rebuilds the lower row of the open popup, and the group's first part,
        // Hips, becomes the selected slot.
        Assert.Equal(PartGroupTypes.PartTypesForGroup(PartGroupTypes.Group.Legs).Select(s => DollPartTypes.PartNameMap[s]),
            popup.BottomButtonHolder.Buttons.Select(b => b.GetComponentInChildren<TextLabel>()!.Text));
        Assert.Equal(Choices(t, DollPartType.Hips).Count + 1, view.PartsContainer.ChildCount);
        Assert.Contains("PartList Shown", t.Reporter.Breadcrumbs);
    }

    [Fact]
    public void ThePartListStartsOnTheHeadAndAClosedSelectorKeepsNoMarks()
    {
        using var t = new ViewTestScene();
        t.Manager.SelectedPartType = DollPartType.LegLeft;
        var view = Dock(t, t.Views.BuildPartListView());

        view.Show();
        Assert.Equal(DollPartType.Head, t.Manager.SelectedPartType);
        view.ShowPartSelector();
        var popup = t.Open<TwoPartToggleSelectPopup>()[0];
        // Closing and stepping a frame destroys the popup's node. Choosing a slot afterwards must
        // update the view's own text without touching the marks of the destroyed popup.
        popup.Close();
        t.Frames(1);

        view.PartTypeSelected(DollPartType.Hair);

        Assert.Equal("Hair", view.SelectedPartText.Text);
        Assert.True(popup.Node.IsDestroyed);
    }

    /// <summary>
    /// Gives one test case for each slot. MemberData needs a public static member.
    /// </summary>
    public static TheoryData<DollPartType> AllSlots()
    {
        var data = new TheoryData<DollPartType>();
        foreach (var slot in DollPartTypes.Values) data.Add(slot);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllSlots))]
    public void TheGripButtonShowsForTheHeldItemSlotsAndTheMirrorButtonForMirrorableParts(DollPartType slot)
    {
        using var t = new ViewTestScene();
        var view = Dock(t, t.Views.BuildPartListView());
        view.Show();

        view.PartTypeSelected(slot);

        Assert.Equal(slot is DollPartType.WeaponsRight or DollPartType.WeaponsLeft or DollPartType.WeaponsTwoHanded, view.AdjustGripButton.Node.ActiveSelf);
        // Whether a slot can be mirrored depends on the part worn in it and on the catalogue as
        // well as the slot, so the expected value is worked out from the doll as it stands.
        Assert.Equal(DollPartTypes.IsMirrorable(slot, t.Manager.Doll.GetActivePartConfig(slot), t.Manager.Catalogue), view.MirrorButton.Node.ActiveSelf);
    }

    [Fact]
    public void TheGripButtonLeadsTheToolRowSoTheMirrorButtonComingAndGoingDoesNotMoveIt()
    {
        using var t = new ViewTestScene();
        var view = Dock(t, t.Views.BuildPartListView());

        Assert.Same(view.AdjustGripButton.Node.Parent, view.MirrorButton.Node.Parent);
        // Layout follows sibling order. As the first child, the grip button keeps its place when
        // the mirror button beside it is hidden or shown.
        Assert.Equal(0, view.AdjustGripButton.Node.SiblingIndex);
    }

    [Fact]
    public void TheMirrorButtonCopiesTheArmToTheOtherSide()
    {
        using var t = new ViewTestScene();
        var view = Dock(t, t.Views.BuildPartListView());
        view.Show();
        view.PartTypeSelected(DollPartType.ArmUpperRight);
        Settle(t);
        // Puts on the second arm offered, so that there is a known right-hand part to mirror.
        Click(view.PartsContainer.GetChild(2));

        view.MirrorButton.Click();

        var right = t.Manager.Doll.GetActivePartConfig(DollPartType.ArmUpperRight)!;
        // The expected left part is found by turning the right part's id into its counterpart's,
        // so the catalogue must contain a part with that id.
        Assert.Equal(PartData.MirrorPartId(right.PartId!, DollPartType.ArmUpperRight), t.Manager.Doll.GetActivePartConfig(DollPartType.ArmUpperLeft)!.PartId);
        Assert.Contains("MirrorPart", t.Reporter.Breadcrumbs);
    }

    /// <summary>
    /// In the toggle, button 0 is the right hand and button 1 the left. Archer selects the left
    /// hand, where the bow goes; the other two stances select the right.
    /// </summary>
    [Theory]
    [InlineData(AnimationData.Style.Archer, DollPartType.WeaponsLeft, 1)]
    [InlineData(AnimationData.Style.DualWield, DollPartType.WeaponsRight, 0)]
    [InlineData(AnimationData.Style.Pistol, DollPartType.WeaponsRight, 0)]
    public void AStanceChoiceSelectsTheHandItsItemsAreChosenFor(AnimationData.Style stance, DollPartType slot, int marked)
    {
        using var t = new ViewTestScene();
        var view = Dock(t, t.Views.BuildStanceView());
        view.Show();
        int history = t.Manager.Stores.History.Count;

        // Stance buttons are indexed by the enum's value, so the two orders must agree.
        Click(view.StyleButtonOptionsHolder.Buttons[(int)stance]);
        Settle(t);

        Assert.Equal(stance, t.Manager.GetAnimationStyle());
        Assert.Equal(slot, t.Manager.SelectedPartType);
        Assert.Equal(new[] { marked == 0, marked == 1 }, view.SelectedPartToggle.Buttons.Select(b => b.GetChild(0).ActiveSelf));
        Assert.True(view.StyleButtonOptionsHolder.Buttons[(int)stance].GetChild(0).ActiveSelf);
        Assert.Equal(history + 1, t.Manager.Stores.History.Count);
        Assert.All(Tiles(view.PartsContainer).Skip(1), m => Assert.Contains(stance, m.DollPart!.CompatibleStances!));
        // Parts that do not fit the stance are left out, so the count is that of the parts passing
        // FilterParts plus the empty tile.
        Assert.Equal(Choices(t, slot).Count(p => StanceView.FilterParts(p, stance)) + 1, view.PartsContainer.ChildCount);
    }

    [Fact]
    public void ChoosingTheCurrentStanceDoesNothing()
    {
        using var t = new ViewTestScene();
        var view = Dock(t, t.Views.BuildStanceView());
        view.Show();
        Settle(t);
        int history = t.Manager.Stores.History.Count;

        // Settled beforehand, so a task running afterwards could only be a reload caused by this
        // call.
        view.StyleSelected(t.Manager.GetAnimationStyle());

        Assert.Equal(history, t.Manager.Stores.History.Count);
        Assert.Equal(0, t.Engine.Tasks.RunningCount);
    }

    [Fact]
    public void LeavingTheArcherStanceDropsTheBowAndArrowLeftHandFirstBeforeTheUndoState()
    {
        using var t = new ViewTestScene();
        var view = Dock(t, t.Views.BuildStanceView());
        view.Show();
        view.StyleSelected(AnimationData.Style.Archer);
        var bow = Choices(t, DollPartType.WeaponsLeft).First(p => p.Id.Contains("Bow"));
        var arrow = Choices(t, DollPartType.WeaponsRight).First(p => StanceView.FilterParts(p, AnimationData.Style.Archer));
        t.Manager.PartSelected(bow);
        t.Manager.PartSelected(arrow);
        var order = new List<(bool Left, bool Right)>();
        // Subscribed after both items are in hand, so the list records just the drops. Each notice
        // stores whether the left and the right hand still hold something at that moment.
        t.Manager.Changes.On(() => order.Add((
            t.Manager.Doll.GetActivePartConfig(DollPartType.WeaponsLeft) != null,
            t.Manager.Doll.GetActivePartConfig(DollPartType.WeaponsRight) != null)), DesignChangeKind.PartChanged);

        view.StyleSelected(AnimationData.Style.Unarmed);

        // The left hand is already empty at the first notice while the right still holds the
        // arrow. The exact list also rules out further notices.
        Assert.Equal(new[] { (false, true), (false, false) }, order);
        var newest = t.Manager.Stores.History.UndoState(unpushedChanges: true);
        // Both hands are empty in the newest snapshot, so it was taken after the drops. Taken
        // before them, it would bring back items that do not fit the new stance.
        Assert.Null(newest.Doll!.ActivePartsConfig![DollPartType.WeaponsLeft]);
        Assert.Null(newest.Doll.ActivePartsConfig[DollPartType.WeaponsRight]);
    }

    [Fact]
    public void TheStanceViewReloadsAfterAnUndo()
    {
        using var t = new ViewTestScene();
        var view = Dock(t, t.Views.BuildStanceView());
        view.Show();
        // Records the unarmed figure, so that undoing the Archer choice has a state to return to.
        t.Manager.PushState();
        view.StyleSelected(AnimationData.Style.Archer);
        Settle(t);

        t.Manager.Undo();
        Settle(t);

        Assert.Equal(AnimationData.Style.Unarmed, t.Manager.GetAnimationStyle());
        Assert.True(view.StyleButtonOptionsHolder.Buttons[0].GetChild(0).ActiveSelf);
        // The choice of Archer had moved the selection to the left hand, so the reload must also
        // bring back the right hand and its tiles filtered for Unarmed.
        Assert.Equal(DollPartType.WeaponsRight, t.Manager.SelectedPartType);
        Assert.Equal(Choices(t, DollPartType.WeaponsRight).Count(p => StanceView.FilterParts(p, AnimationData.Style.Unarmed)) + 1,
            view.PartsContainer.ChildCount);
    }
}
