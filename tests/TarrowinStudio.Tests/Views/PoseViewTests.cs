/*
 * These tests drive the pose views (animation, finalize, scale and weapon grip) through their own
 * buttons, sliders and text boxes on a headless scene, then read the result back from the manager
 * and the doll. The constructor builds the scene and records one snapshot before the test body
 * runs. A typical test docks a view, shows it, notes the snapshot count, makes an edit, and checks
 * the design value, the count and the marked button. Two kinds of edit are told apart: one that
 * adds a snapshot at once, and a minor one that only leaves MinorStatePending set.
 */
using TarrowinStudio.Design;
using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Doll;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.State;
using TarrowinStudio.Views.Pose;
using TarrowinStudio.Views.Toolkit;
using Animation = TarrowinStudio.Model.AnimationData.Animation;

namespace TarrowinStudio.Tests.Views;

public sealed class PoseViewTests : IDisposable
{
    readonly ViewTestScene t;

    public PoseViewTests()
    {
        t = new ViewTestScene();
        // Records the design before the test edits it; the undo tests expect to come back to this
        // or to a later snapshot.
        t.Manager.PushState();
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Parents the view to the UI root but does not show it, so a test can still arrange selection,
    /// grip or doll state before Show reads it.
    /// </summary>
    T Dock<T>(T view) where T : View
    {
        view.Node.SetParent(t.Engine.UiRoot);
        return view;
    }

    /// <summary>
    /// Inactive children are searched too, so the label is found even while its node is hidden.
    /// </summary>
    static string LabelOf(Node node) => node.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text;

    /// <summary>
    /// Child 0 of a button is its mark. The result is the marked position only when exactly one
    /// mark is active: off, on, off gives 1, while no mark or two marks give -1. Comparing with an
    /// index therefore also proves that no other button is marked.
    /// </summary>
    static int MarkedIndex(IReadOnlyList<Node> buttons)
    {
        var marked = buttons.Select((b, i) => (b, i)).Where(p => p.b.GetChild(0).ActiveSelf).Select(p => p.i).ToList();
        return marked.Count == 1 ? marked[0] : -1;
    }

    static void Click(Node node) => node.GetComponentInChildren<Button>(includeInactive: true)!.Click();

    /// <summary>
    /// Reads the live history count on each use, so tests copy it into a local before the edit they
    /// measure.
    /// </summary>
    int Snapshots => t.Manager.Stores.History.Count;

    [Fact]
    public void PressingRunIsOneUndoStepAndTheUndoMarksTheRestoredAnimation()
    {
        var view = Dock(t.Views.BuildAnimationControlsView());
        view.Show();
        // Order matters here: the tests index these buttons by casting the enum value to int, so
        // button order and enum order have to agree.
        Assert.Equal(new[] { "Idle", "Attack", "Run", "Walk" }, view.AnimButtonOptionsHolder.Buttons.Select(LabelOf));
        Assert.Equal(AnimationData.StyleNameMap.Values, view.StyleButtonOptionsHolder.Buttons.Select(LabelOf));
        Assert.Equal((int)t.Manager.GetAnimationType(), MarkedIndex(view.AnimButtonOptionsHolder.Buttons));
        Assert.Equal((int)t.Manager.GetAnimationStyle(), MarkedIndex(view.StyleButtonOptionsHolder.Buttons));
        Assert.Contains("AnimControls Shown", t.Reporter.Breadcrumbs);
        var before = t.Manager.GetAnimationType();
        int snapshots = Snapshots;

        Click(view.AnimButtonOptionsHolder.Buttons[(int)Animation.RUN]);
        Assert.Equal(Animation.RUN, t.Manager.GetAnimationType());
        Assert.Equal(snapshots + 1, Snapshots);
        Assert.Equal((int)Animation.RUN, MarkedIndex(view.AnimButtonOptionsHolder.Buttons));

        // The view is not shown again after the undo, so the mark can only be right if the open
        // view follows the restored design by itself.
        t.Manager.Undo();
        Assert.Equal(before, t.Manager.GetAnimationType());
        Assert.Equal((int)before, MarkedIndex(view.AnimButtonOptionsHolder.Buttons));
    }

    [Fact]
    public void AStyleButtonIsOneUndoStep()
    {
        var view = Dock(t.Views.BuildAnimationControlsView());
        view.Show();
        int snapshots = Snapshots;

        // Goes through the same one-snapshot path as the animation buttons, but on the style row,
        // whose index is the Style value.
        Click(view.StyleButtonOptionsHolder.Buttons[(int)AnimationData.Style.Archer]);

        Assert.Equal(AnimationData.Style.Archer, t.Manager.GetAnimationStyle());
        Assert.Equal(snapshots + 1, Snapshots);
        Assert.Equal((int)AnimationData.Style.Archer, MarkedIndex(view.StyleButtonOptionsHolder.Buttons));
    }

    /// <summary>
    /// The row name picks both the view and the button row. The finalize and animation rows both
    /// reflect the animation type, and only the stance row reflects the style.
    /// </summary>
    [Theory]
    [InlineData("animation")]
    [InlineData("stance")]
    [InlineData("finalize")]
    public void ChoosingWhatIsAlreadyChosenLeavesNoUndoStep(string row)
    {
        IReadOnlyList<Node> buttons;
        if (row == "finalize")
        {
            var finalize = Dock(t.Views.BuildFinalizeView());
            finalize.Show();
            buttons = finalize.AnimButtonOptionsHolder.Buttons;
        }
        else
        {
            var view = Dock(t.Views.BuildAnimationControlsView());
            view.Show();
            buttons = row == "animation" ? view.AnimButtonOptionsHolder.Buttons : view.StyleButtonOptionsHolder.Buttons;
        }
        int current = row == "stance" ? (int)t.Manager.GetAnimationStyle() : (int)t.Manager.GetAnimationType();
        int snapshots = Snapshots;

        // The first click hits the button that is already marked and the second repeats it.
        // Neither may add a snapshot, and the mark must survive both, so a click must not work as
        // an on/off toggle.
        Click(buttons[current]);
        Click(buttons[current]);

        Assert.Equal(snapshots, Snapshots);
        Assert.Equal(current, MarkedIndex(buttons));
    }

    [Fact]
    public void TheFinalStepOffersTheAnimationsOnly()
    {
        var view = Dock(t.Views.BuildFinalizeView());
        view.Show();
        Assert.Contains("Finalize Shown", t.Reporter.Breadcrumbs);
        Assert.Equal(4, view.AnimButtonOptionsHolder.Buttons.Count);
        int snapshots = Snapshots;

        Click(view.AnimButtonOptionsHolder.Buttons[(int)Animation.WALK]);

        Assert.Equal(Animation.WALK, t.Manager.GetAnimationType());
        Assert.Equal(snapshots + 1, Snapshots);
        Assert.Equal((int)Animation.WALK, MarkedIndex(view.AnimButtonOptionsHolder.Buttons));
        // Hiding and showing again must leave four buttons; a Show that appended a fresh set to
        // the holder would give eight.
        view.Hide();
        view.Show();
        Assert.Equal(4, view.AnimButtonOptionsHolder.Buttons.Count);
    }

    [Fact]
    public void ChoosingAnotherRegionLoadsItsScaleWithoutChangingAny()
    {
        var doll = t.Manager.Doll;
        doll.SetScaleOnPart(PartScaling.ScaleableParts.Head, 1.2f, 0.9f, 1.1f);
        // Takes the direct change to the doll into a snapshot, so the check for a pending minor
        // edit at the end concerns the view alone.
        t.Manager.PushState();
        // ToList is needed: a lazy query would read the doll only at the final comparison and so
        // compare the later values with themselves.
        var scales = PartScaling.Values.Select(p => (doll.GetXScaleOnPart(p), doll.GetYScaleOnPart(p), doll.GetZScaleOnPart(p))).ToList();
        var view = Dock(t.Views.BuildScaleControlsView());

        view.Show();
        Assert.Contains("ScaleContolsView Shown", t.Reporter.Breadcrumbs);
        Assert.Equal("Full Body", view.SelectedPart.Text);
        // The view opens on the full body, which is still at 1 although the head is at 1.2.
        Assert.Equal(1f, view.XScale.Slider.Value);

        view.ShowPartScaleOptions();
        var popup = t.Open<ToggleSelectPopup>().Single();
        Assert.Equal("Select Part to Scale", popup.Title.Text);
        Assert.Equal(PartScaling.Values.Select(p => PartScaling.ScaleablePartToName[p]), popup.ButtonHolder.Buttons.Select(LabelOf));
        Assert.Equal(0, MarkedIndex(popup.ButtonHolder.Buttons));

        // Popup buttons follow PartScaling.Values, so the enum value serves as the index.
        Click(popup.ButtonHolder.Buttons[(int)PartScaling.ScaleableParts.Head]);

        // Loading a region moves all three sliders from code. Those moves must not be written back
        // as edits, which the unchanged scale list and the absent pending state below confirm.
        Assert.Equal((1.2f, 0.9f, 1.1f), (view.XScale.Slider.Value, view.YScale.Slider.Value, view.ZScale.Slider.Value));
        Assert.Equal("1.20", view.XScale.TextInput.Text);
        Assert.Equal("Head", view.SelectedPart.Text);
        Assert.Equal((int)PartScaling.ScaleableParts.Head, MarkedIndex(popup.ButtonHolder.Buttons));
        Assert.Equal(scales, PartScaling.Values.Select(p => (doll.GetXScaleOnPart(p), doll.GetYScaleOnPart(p), doll.GetZScaleOnPart(p))));
        Assert.False(t.Manager.MinorStatePending);
    }

    [Fact]
    public void MovingAScaleSliderScalesTheActiveRegionAsAMinorEdit()
    {
        var doll = t.Manager.Doll;
        var view = Dock(t.Views.BuildScaleControlsView());
        view.Show();
        // Selects the region directly, without the popup, before the count is taken.
        view.PartSelected(PartScaling.ScaleableParts.Arm_Right);
        int snapshots = Snapshots;

        // One axis is set by slider and another by text box, since both inputs have to reach the
        // doll. X is left alone and must stay at 1, giving (1, 1.5, 0.8).
        view.YScale.Slider.Value = 1.5f;
        view.ZScale.TextInput.Text = "0.8";

        Assert.Equal((1f, 1.5f, 0.8f), (doll.GetXScaleOnPart(PartScaling.ScaleableParts.Arm_Right),
            doll.GetYScaleOnPart(PartScaling.ScaleableParts.Arm_Right), doll.GetZScaleOnPart(PartScaling.ScaleableParts.Arm_Right)));
        Assert.Equal(1f, doll.GetYScaleOnPart(PartScaling.ScaleableParts.Body));
        // A minor edit changes the doll at once but adds no snapshot; it only marks one as
        // pending.
        Assert.Equal(snapshots, Snapshots);
        Assert.True(t.Manager.MinorStatePending);
    }

    [Fact]
    public void ABuildIsOneUndoStepAndABodySliderOneOnceLetGo()
    {
        var doll = t.Manager.Doll;
        var view = Dock(t.Views.BuildScaleControlsView());
        view.Show();
        Assert.Equal(BodyBuild.Named.Select(b => b.Name), view.Builds.Buttons.Select(LabelOf));
        Assert.Equal(0, MarkedIndex(view.Builds.Buttons));
        int snapshots = Snapshots;

        // A build is a finished choice, so it is recorded at the click, with no release needed.
        Click(view.Builds.Buttons[2]);

        Assert.Equal(snapshots + 1, Snapshots);
        Assert.Equal(2, MarkedIndex(view.Builds.Buttons));
        // Choosing a build also moves the measure controls. The leg scale checked next comes to
        // 1.3 × 1.15^0.3, about 1.356, compared to four decimals.
        Assert.Equal("1.30", view.Measures[(int)BodyMeasure.Build].TextInput.Text);
        // Stocky legs: the build's breadth and a share of its muscle.
        Assert.Equal(1.3f * MathF.Pow(1.15f, 0.3f), doll.GetYScaleOnPart(PartScaling.ScaleableParts.Leg_Left), 4);

        var height = view.Measures[(int)BodyMeasure.Height];
        // Two moves within one drag: the count stays where the build left it until Release, which
        // records a single snapshot holding the last value, 1.2.
        height.Slider.Value = 1.1f;
        height.Slider.Value = 1.2f;
        Assert.Equal(snapshots + 1, Snapshots);
        height.Slider.Release();

        Assert.Equal(snapshots + 2, Snapshots);
        Assert.Equal(1.2f, doll.GetXScaleOnPart(PartScaling.ScaleableParts.Body), 4);
        // With the height changed, the measures no longer match a named build, so no button is
        // marked and the helper gives -1.
        Assert.Equal(-1, MarkedIndex(view.Builds.Buttons));
        // One undo passes over both slider moves and lands on the build's own height of 0.94,
        // where the third button is marked again.
        t.Manager.Undo();
        Assert.Equal("0.94", height.TextInput.Text);
        Assert.Equal(2, MarkedIndex(view.Builds.Buttons));
    }

    [Fact]
    public void ARegionOfOneSideScalesTheOtherUnlessBothSidesIsOff()
    {
        var doll = t.Manager.Doll;
        var view = Dock(t.Views.BuildScaleControlsView());
        view.Show();
        view.PartSelected(PartScaling.ScaleableParts.Hand_Left);
        Assert.True(view.BothSides.IsOn);

        // With BothSides on, X = 1.5 goes to both hands. After it is switched off, Y = 0.8 reaches
        // the left hand only, so the right ends at (1.5, 1): switching off keeps what was already
        // mirrored.
        view.XScale.Slider.Value = 1.5f;
        view.BothSides.IsOn = false;
        view.YScale.Slider.Value = 0.8f;

        Assert.Equal((1.5f, 0.8f), (doll.GetXScaleOnPart(PartScaling.ScaleableParts.Hand_Left), doll.GetYScaleOnPart(PartScaling.ScaleableParts.Hand_Left)));
        Assert.Equal((1.5f, 1f), (doll.GetXScaleOnPart(PartScaling.ScaleableParts.Hand_Right), doll.GetYScaleOnPart(PartScaling.ScaleableParts.Hand_Right)));
    }

    [Fact]
    public void MovingTheYOffsetChangesOnlyTheYOfTheGrip()
    {
        // Translation and rotation differ on each axis, so a control wired to the wrong axis would
        // show up in the checks below.
        var placed = new ConstraintSettings(new Vector3(0.1f, 0.2f, 0.3f), new Vector3(10f, 20f, 270f), new Vector3(1.5f, 1.5f, 1.5f));
        t.Manager.SelectedPartType = DollPartType.WeaponsRight;
        t.Manager.SetParentContraintsCurrentPart(placed);
        t.Manager.PushState();
        var view = Dock(t.Views.BuildWeaponAdjustmentControlsView());

        view.Show();
        Assert.Contains("WeaponConstraintControlsView Shown", t.Reporter.Breadcrumbs);
        Assert.Equal((10f, 20f, 270f), (view.XRotation.Slider.Value, view.YRotation.Slider.Value, view.ZRotation.Slider.Value));
        Assert.Equal((0.1f, 0.2f, 0.3f), (view.XOffset.Slider.Value, view.YOffset.Slider.Value, view.ZOffset.Slider.Value));
        // Filling the six controls from the stored grip must not count as an edit.
        Assert.False(t.Manager.MinorStatePending);
        int snapshots = Snapshots;

        // The edit writes a whole ConstraintSettings back, so the other two offsets, the rotation
        // and the scale must be carried through unchanged.
        view.YOffset.Slider.Value = -0.25f;

        var now = t.Manager.GetParentContraintsCurrentPart();
        Assert.Equal(new Vector3(0.1f, -0.25f, 0.3f), now.Translation);
        Assert.Equal(placed.Rotation, now.Rotation);
        Assert.Equal(placed.Scale, now.Scale);
        Assert.Equal(snapshots, Snapshots);
        Assert.True(t.Manager.MinorStatePending);
    }

    [Fact]
    public void TheGripViewKeepsTheScaleItReadLast()
    {
        t.Manager.SelectedPartType = DollPartType.WeaponsLeft;
        t.Manager.SetParentContraintsCurrentPart(new ConstraintSettings(Vector3.Zero, Vector3.Zero, new Vector3(2f)));
        var view = Dock(t.Views.BuildWeaponAdjustmentControlsView());
        view.Show();
        // Something else changes the scale behind the view's back: the view passes back what it read.
        t.Manager.SetParentContraintsCurrentPart(new ConstraintSettings(Vector3.Zero, Vector3.Zero, new Vector3(3f)));

        // Any control edit sends the full grip. The scale has no control checked here and comes
        // from what Show read, so 2 replaces the 3 set in between.
        view.XRotation.Slider.Value = 45f;

        Assert.Equal(new Vector3(2f), t.Manager.GetParentContraintsCurrentPart().Scale);
        Assert.Equal(45f, t.Manager.GetParentContraintsCurrentPart().Rotation.X);
    }

    /// <summary>
    /// The first catalogue choice for that hand; it fails if the catalogue offers none.
    /// </summary>
    PartData FirstItem(DollPartType hand) => t.Manager.Catalogue.DollPartChoices[hand][0];

    [Fact]
    public void OpenedOnASlotWithoutAGripTheGripViewTakesTheHandThatHoldsAnItem()
    {
        t.Manager.Doll.ClearPart(DollPartType.WeaponsRight);
        var item = FirstItem(DollPartType.WeaponsLeft);
        t.Manager.PartSelected(item);
        // Set after the item is chosen, so the view opens on Torso whatever selection the earlier
        // calls left.
        t.Manager.SelectedPartType = DollPartType.Torso;
        var view = Dock(t.Views.BuildWeaponAdjustmentControlsView());

        view.Show();

        // Show itself moves the selection: the right hand was cleared and the left holds the item,
        // so the left is taken. It is second on the toggle, hence index 1 below.
        Assert.Equal(DollPartType.WeaponsLeft, t.Manager.SelectedPartType);
        Assert.Equal(["Weapon Right", "Weapon Left"], view.HandToggle.Buttons.Select(LabelOf));
        Assert.Equal(1, MarkedIndex(view.HandToggle.Buttons));
        Assert.Equal("Holds " + item.Id, view.HeldItemText.Text);
        Assert.True(view.XRotation.Slider.Interactable);
    }

    [Fact]
    public void AnEmptyHandSaysSoAndItsGripTakesNoInput()
    {
        t.Manager.PartSelected(FirstItem(DollPartType.WeaponsRight));
        t.Manager.Doll.ClearPart(DollPartType.WeaponsLeft);
        t.Manager.SelectedPartType = DollPartType.WeaponsRight;
        var view = Dock(t.Views.BuildWeaponAdjustmentControlsView());
        view.Show();

        // Unlike on opening, an explicit choice of the empty hand is kept; the view does not jump
        // back to the hand that holds something.
        Click(view.HandToggle.Buttons[1]);

        Assert.Equal(DollPartType.WeaponsLeft, t.Manager.SelectedPartType);
        Assert.Equal(1, MarkedIndex(view.HandToggle.Buttons));
        Assert.Equal(WeaponAdjustmentControlsView.EmptyHandText, view.HeldItemText.Text);
        // The condition joins both inputs with "or", so each control passes only when its slider
        // and its text box are both disabled.
        Assert.All(new[] { view.XRotation, view.YRotation, view.ZRotation, view.XOffset, view.YOffset, view.ZOffset },
            c => Assert.False(c.Slider.Interactable || c.TextInput.Interactable));
    }

    /// <summary>
    /// Keys for the switch in the theory below, where the last arm serves "grip".
    /// </summary>
    public static TheoryData<string> Views => new() { "animation", "finalize", "scale", "grip" };

    [Theory]
    [MemberData(nameof(Views))]
    public void AHiddenViewIgnoresUndoAndRefresh(string kind)
    {
        View view = kind switch
        {
            "animation" => t.Views.BuildAnimationControlsView(),
            "finalize" => t.Views.BuildFinalizeView(),
            "scale" => t.Views.BuildScaleControlsView(),
            _ => t.Views.BuildWeaponAdjustmentControlsView(),
        };
        Dock(view);
        view.Show();
        view.Hide();
        // Counted after Show and Hide, so crumbs from that first round do not enter the
        // comparison.
        int crumbs = t.Reporter.Breadcrumbs.Count;

        t.Manager.Changes.Notify(DesignChangeKind.Restored);
        t.Manager.Changes.Notify(DesignChangeKind.Refreshed);
        Assert.Equal(crumbs, t.Reporter.Breadcrumbs.Count);

        view.Show();
        t.Manager.Changes.Notify(DesignChangeKind.Refreshed);
        // The second Show and the refresh account for two crumbs between them. Fewer would mean
        // the reopened view no longer listens; more would mean that it reacts more than once.
        Assert.Equal(crumbs + 2, t.Reporter.Breadcrumbs.Count);
    }
}
