/*
 * Drives the colour menu, the colour picker and the swatch rows through their controls, and checks
 * what reaches the doll, the lights and the undo history. A test that needs a scene takes one from
 * Settled, attaches views to the UI root with Dock or Row, and then clicks buttons, moves sliders
 * or drags the picker. The views share the scene's Manager: its ColorType, SelectedPartType and
 * SelectedDollColorType decide what an edit hits, so tests set them before calling Show. Undo
 * behaviour is checked by counting snapshots in the history and by reading MinorStatePending,
 * which is true while an edit has not yet been recorded.
 */
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.State;
using TarrowinStudio.Views.Colors;
using TarrowinStudio.Views.Toolkit;
using ColorType = TarrowinStudio.Model.ColorType;

namespace TarrowinStudio.Tests.Views;

public sealed class ColorViewTests
{
    /// <summary>
    /// Alpha is 1 because swatches display colours as opaque; a Teal stored with another alpha can
    /// still be compared with this value once it is on a swatch.
    /// </summary>
    static readonly Color Teal = new(0.1f, 0.6f, 0.5f, 1f);

    static T Dock<T>(ViewTestScene t, T view) where T : View
    {
        // The view is parented under the scene's UI root but not shown, so the caller can still
        // set the selection that Show will read.
        view.Node.SetParent(t.Engine.UiRoot);
        return view;
    }

    /// <summary>A scene whose start-up zoom mark is already a snapshot, so what a test does is all that is pending.</summary>
    static ViewTestScene Settled()
    {
        var t = new ViewTestScene();
        // Clears the pending mark that start-up leaves, so a later check that MinorStatePending is
        // false speaks only of the test's own steps, and the first Undo has a state to return to.
        t.Manager.PushState();
        return t;
    }

    /// <summary>
    /// Inactive children are searched too, so a label can be read while its row or view is hidden.
    /// A node without any label fails here with a null reference.
    /// </summary>
    static string LabelOf(Node node) => node.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text;

    /// <summary>
    /// The selection mark is found by position: it is the button's first child, and it is active
    /// only while the button is chosen. Reordering a button's children breaks this helper.
    /// </summary>
    static bool Marked(Node button) => button.GetChild(0).ActiveSelf;

    /// <summary>
    /// Presses the first Button on the node or below it, so callers may pass either the button's
    /// own node or a row that contains it.
    /// </summary>
    static void Click(Node node) => node.GetComponentInChildren<Button>(includeInactive: true)!.Click();

    [Fact]
    public void TheColourMenuListsTheThirteenChannelsThenTheFourRangesOfTheSelectedSlot()
    {
        using var t = Settled();
        t.Manager.SelectedPartType = DollPartType.Torso;
        // The stored alpha of 0.2 differs from Teal's 1, so the later swatch comparison also
        // proves that the menu shows the channel opaque.
        t.Manager.Doll.SetColor(DollPartType.Torso, DollColorType.Scar, Teal with { A = 0.2f });
        t.Manager.Doll.SetRangeFloat(DollPartType.Torso, DollRangeType.Emission, 0.75f);
        var view = Dock(t, t.Views.BuildColorTypeSelectionView());
        // Switches to the single slot before Show, because the menu covers the whole figure by
        // default and its values and caption would then not be those of Torso alone.
        view.SetWholeFigure(false);

        view.Show();

        var children = view.ColorTypeScrollContent.Children;
        // Thirteen colour channels followed by four ranges make 17 children; the Take(13) and
        // Skip(13) below rely on that order.
        Assert.Equal(17, children.Count);
        Assert.Equal(DollColorTypes.Values.Select(c => DollColor.ColorNameMap[c]), children.Take(13).Select(LabelOf));
        Assert.Equal(new[] { "Metallic", "Smoothness", "Body art amount", "Glow" }, children.Skip(13).Select(LabelOf));
        Assert.Equal(Teal, view.ColorButtons[DollColorType.Scar].ColorSwatch.Color);
        Assert.Equal(0.75f, view.RangeSliders[DollRangeType.Emission].Slider.Value);
        Assert.Contains("ColorType Shown", t.Reporter.Breadcrumbs);
        // Filling the sliders from the doll must not count as an edit, or merely opening the menu
        // would leave something to record.
        Assert.False(t.Manager.MinorStatePending);
        Assert.Equal("Colours of the slot Torso", view.Node.Find("Caption")!.GetComponent<TextLabel>()!.Text);

        // SelectedPartType is set directly while the menu is hidden, so the new caption is
        // expected from the next Show.
        view.Hide();
        t.Manager.SelectedPartType = DollPartType.KneeAttachmentLeft;
        view.Show();
        Assert.Equal("Colours of the slot " + DollPartTypes.PartNameMap[DollPartType.KneeAttachmentLeft],
            view.Node.Find("Caption")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void AChannelButtonSelectsItsChannelForOneSlotAndARangeSliderIsAMinorEdit()
    {
        using var t = Settled();
        t.Manager.SelectedPartType = DollPartType.Hips;
        // Starts from a target that is neither DOLL nor WIZARD, so the DOLL found below must have
        // been set by the channel button.
        t.Manager.ColorType = ColorType.FOG;
        var opened = new List<string>();
        var view = Dock(t, t.Views.BuildColorTypeSelectionView(() => opened.Add("picker")));
        view.Show();
        // Child 1 of Scope limits the menu to one slot; child 0 is the whole figure.
        Click(view.Node.Find("Scope")!.GetChild(1));

        // The enum value serves as the child index, which holds because the channels come first in
        // the list and in enum order.
        Click(view.ColorTypeScrollContent.GetChild((int)DollColorType.Eyes));
        view.RangeSliders[DollRangeType.Smoothness].Slider.Value = 0.4f;

        Assert.Equal(DollColorType.Eyes, t.Manager.SelectedDollColorType);
        Assert.Equal(ColorType.DOLL, t.Manager.ColorType);
        Assert.Equal(new[] { "picker" }, opened);
        Assert.Equal(0.4f, t.Manager.Doll.GetRangeFloat(DollPartType.Hips, DollRangeType.Smoothness));
        // The slider was moved but not released, so the new value is already on the doll while its
        // snapshot is still outstanding.
        Assert.True(t.Manager.MinorStatePending);
    }

    [Fact]
    public void EachRangeDragAndEachTypedRangeValueIsOneUndoStep()
    {
        using var t = Settled();
        t.Manager.SelectedPartType = DollPartType.Torso;
        var view = Dock(t, t.Views.BuildColorTypeSelectionView());
        view.Show();
        float Range(DollRangeType range) => t.Manager.Doll.GetRangeFloat(DollPartType.Torso, range);
        // Read before any edit, as the value that the second undo has to bring back.
        float smoothness = Range(DollRangeType.Smoothness);
        var metallic = view.RangeSliders[DollRangeType.Metallic];
        var smooth = view.RangeSliders[DollRangeType.Smoothness];

        // Two values before one Release form a single step: undoing it would skip 0.2, and 0.3 is
        // what remains while the step stands.
        metallic.Slider.Value = 0.2f;
        metallic.Slider.Value = 0.3f;
        metallic.Slider.Release();
        smooth.TextInput.Text = "0.9";
        // Ending the text edit records the typed 0.9 as a step of its own, separate from the
        // slider drag to 0.1 that follows.
        smooth.TextInput.EndEditing();
        smooth.Slider.Value = 0.1f;
        smooth.Slider.Release();

        // Takes back only the drag to 0.1. The typed 0.9 returns on the doll and on the slider,
        // which shows that the menu follows the history.
        t.Manager.Undo();
        Assert.Equal(0.9f, Range(DollRangeType.Smoothness));
        Assert.Equal(0.9f, smooth.Slider.Value);
        // Takes back the typed value. Smoothness is at its starting value again while Metallic
        // keeps 0.3, because that drag is an earlier step.
        t.Manager.Undo();
        Assert.Equal(smoothness, Range(DollRangeType.Smoothness));
        Assert.Equal(0.3f, Range(DollRangeType.Metallic));
        t.Manager.Redo();
        Assert.Equal(0.9f, Range(DollRangeType.Smoothness));
    }

    [Fact]
    public void AnUndoReloadsTheShownMenuAndLeavesAHiddenOneAlone()
    {
        using var t = Settled();
        t.Manager.SelectedPartType = DollPartType.Torso;
        var view = Dock(t, t.Views.BuildColorTypeSelectionView());
        view.SetWholeFigure(false);
        view.Show();
        // These edits go straight to the doll and bypass the menu, so the swatch and slider can
        // only learn of them from the Restored notice below.
        t.Manager.Doll.SetColor(DollPartType.Torso, DollColorType.Primary, Teal);
        t.Manager.Doll.SetRangeFloat(DollPartType.Torso, DollRangeType.Metallic, 0.9f);

        t.Manager.Changes.Notify(DesignChangeKind.Restored);
        Assert.Equal(Teal, view.ColorButtons[DollColorType.Primary].ColorSwatch.Color);
        Assert.Equal(0.9f, view.RangeSliders[DollRangeType.Metallic].Slider.Value);
        // Reloading moves the sliders, and that must not be mistaken for a user's edit, which
        // would record a new state after each undo.
        Assert.False(t.Manager.MinorStatePending);

        view.Hide();
        // Black is now on the doll, but a hidden menu ignores the notice, so its swatch is
        // expected to keep the old Teal.
        t.Manager.Doll.SetColor(DollPartType.Torso, DollColorType.Primary, Color.Black);
        t.Manager.Changes.Notify(DesignChangeKind.Restored);
        Assert.Equal(Teal, view.ColorButtons[DollColorType.Primary].ColorSwatch.Color);
    }

    [Theory]
    [InlineData(ColorType.DOLL, true, "Hair of the slot Face")]
    [InlineData(ColorType.WIZARD, false, "Hair and Stubble on every slot")]
    [InlineData(ColorType.SUN_LIGHT, false, "The sun's colour")]
    [InlineData(ColorType.BACKGROUND, false, "The background colour")]
    public void ThePickerShowsTheTargetsColourAndOffersApplyToAllOnlyForOneSlot(ColorType target, bool applyToAll, string says)
    {
        using var t = Settled();
        t.Manager.SelectedPartType = DollPartType.Head;
        t.Manager.SelectedDollColorType = DollColorType.Hair;
        // Hair on the head and the sun get different colours, so a picker that read the wrong
        // target would show the wrong one.
        t.Manager.Doll.SetColor(DollPartType.Head, DollColorType.Hair, Teal);
        t.Manager.MainLight.Color = new Color(0.9f, 0.8f, 0.2f, 1f);
        t.Manager.ColorType = target;
        var view = Dock(t, t.Views.BuildColorPickerView());

        view.Show();

        Assert.Equal(t.Manager.GetCurrentColor(), view.ColorPicker.Color);
        // Spreading a colour only makes sense when a single slot is being edited, so the button is
        // active for DOLL and hidden for the other three targets.
        Assert.Equal(applyToAll, view.ApplyToAll.ActiveSelf);
        Assert.Equal(says, view.Target.Text);
        Assert.Contains("Color Picker Shown", t.Reporter.Breadcrumbs);
        // Loading the target's colour into the picker must not be taken for a change made by the
        // user.
        Assert.False(t.Manager.MinorStatePending);
    }

    [Fact]
    public void ADragOnThePickerIsFollowedLiveAndRecordedAsOneSnapshotWhenItEnds()
    {
        using var t = Settled();
        t.Manager.SelectedDollColorType = DollColorType.Hair;
        t.Manager.ColorType = ColorType.WIZARD;
        var view = Dock(t, t.Views.BuildColorPickerView());
        view.Show();
        // Counted after Show, so the comparisons below measure the drag alone.
        int snapshots = t.Manager.Stores.History.Count;
        var sent = 0;
        // Counts the live notices: one is expected for each colour set during the drag, so two in
        // total.
        t.Manager.Changes.On(() => sent++, DesignChangeKind.ColorChanged);

        view.ColorPicker.BeginDrag();
        view.ColorPicker.Hsv = new HsvColor(0.1f, 0.8f, 0.9f);
        view.ColorPicker.Hsv = new HsvColor(0.3f, 0.7f, 0.6f);
        var dragged = view.ColorPicker.Color;

        Assert.Equal(2, sent);
        Assert.Equal(snapshots, t.Manager.Stores.History.Count);
        Assert.True(t.Manager.MinorStatePending);
        // With WIZARD as the target, the Hair channel carries Stubble along, and both are written
        // to every slot while the drag is still going on.
        foreach (var slot in DollPartTypes.Values)
        {
            Assert.Equal(dragged, t.Manager.Doll.GetColor(slot, DollColorType.Hair));
            Assert.Equal(dragged, t.Manager.Doll.GetColor(slot, DollColorType.Stubble));
        }

        // Ending the drag is what records it: the two colours set in between become one snapshot,
        // and nothing is left pending.
        view.ColorPicker.EndDrag();
        Assert.Equal(snapshots + 1, t.Manager.Stores.History.Count);
        Assert.False(t.Manager.MinorStatePending);
    }

    [Fact]
    public void EachDragIsUndoneAndRedoneOnItsOwn()
    {
        using var t = Settled();
        t.Manager.SelectedPartType = DollPartType.Torso;
        t.Manager.SelectedDollColorType = DollColorType.Primary;
        // The picker on one slot, as "Only this slot" opens it.
        t.Manager.ColorType = ColorType.DOLL;
        var view = Dock(t, t.Views.BuildColorPickerView());
        view.Show();
        // The colour under all three drags, expected again after the third undo.
        var before = t.Manager.Doll.GetColor(DollPartType.Torso, DollColorType.Primary);
        var colours = new[] { new HsvColor(0.1f, 0.8f, 0.9f), new HsvColor(0.5f, 0.6f, 0.7f), new HsvColor(0.8f, 0.4f, 0.5f) }
            .Select(hsv =>
            {
                view.ColorPicker.BeginDrag();
                // Each drag passes through a darker colour first, for example V 0.8 before 0.9. No
                // undo below may stop at such an in-between value.
                view.ColorPicker.Hsv = hsv with { V = hsv.V - 0.1f };
                view.ColorPicker.Hsv = hsv;
                view.ColorPicker.EndDrag();
                // Reads the colour back from the picker, so the comparisons use exactly what the
                // conversion from HSV produced. ToArray makes all three drags run here, before the
                // first undo.
                return view.ColorPicker.Color;
            }).ToArray();
        Color Primary() => t.Manager.Doll.GetColor(DollPartType.Torso, DollColorType.Primary);

        // The doll holds colours[2] at this point, so the undos walk back through colours[1] and
        // colours[0] to the starting colour, and the redos climb up again.
        t.Manager.Undo();
        Assert.Equal(colours[1], Primary());
        Assert.Equal(colours[1], view.ColorPicker.Color);
        t.Manager.Undo();
        Assert.Equal(colours[0], Primary());
        t.Manager.Undo();
        Assert.Equal(before, Primary());
        t.Manager.Redo();
        Assert.Equal(colours[0], Primary());
        t.Manager.Redo();
        Assert.Equal(colours[1], Primary());
        // The picker still edits the slot's channel after the history moved.
        Assert.Equal(ColorType.DOLL, t.Manager.ColorType);
    }

    [Fact]
    public void ThePickerOpenedBeforeTheColoursViewColoursTheWholeFigure()
    {
        using var t = Settled();
        // No target, slot or channel is chosen first, so this covers the defaults: the Primary
        // channel on the whole figure.
        var view = Dock(t, t.Views.BuildColorPickerView());
        view.Show();

        view.ColorPicker.Color = Teal;

        var painted = t.Manager.Colors.SlotsWith(DollColorType.Primary);
        // Guards the next check, which would pass without testing anything if the list were empty,
        // and would not show a spread if it held one slot.
        Assert.True(painted.Count > 1);
        Assert.All(painted, slot => Assert.Equal(Teal, t.Manager.Doll.GetColor(slot, DollColorType.Primary)));
    }

    [Fact]
    public void ApplyToAllSpreadsTheSlotsColourAsOneUndoStep()
    {
        using var t = Settled();
        t.Manager.SelectedPartType = DollPartType.Torso;
        t.Manager.SelectedDollColorType = DollColorType.Primary;
        // The picker on one slot, as "Only this slot" opens it.
        t.Manager.ColorType = ColorType.DOLL;
        var view = Dock(t, t.Views.BuildColorPickerView());
        view.Show();
        int snapshots = t.Manager.Stores.History.Count;

        // Set without a drag, so the colour stays pending until Apply to all is clicked. The two
        // actions together add one snapshot, not two.
        view.ColorPicker.Color = Teal;
        view.ApplyToAll.GetComponent<Button>()!.Click();

        Assert.All(DollPartTypes.Values, slot => Assert.Equal(Teal, t.Manager.Doll.GetColor(slot, DollColorType.Primary)));
        Assert.Equal(snapshots + 1, t.Manager.Stores.History.Count);
        Assert.False(t.Manager.MinorStatePending);
    }

    static ColorOptionsGroup Row(ViewTestScene t, out List<int> customOpened)
    {
        // A lambda cannot capture an out parameter, so the callback adds to this local list, which
        // the caller receives as the same object.
        var opened = new List<int>();
        customOpened = opened;
        var view = t.Views.BuildLineageView(() => opened.Add(1));
        view.Node.SetParent(t.Engine.UiRoot);
        // The node is activated directly instead of through Show, and the view is then disabled,
        // so the row's reactions are not mixed with those of the lineage view.
        view.Node.SetActive(true);
        // Only the row is under test: the lineage view itself stays out of the events.
        view.Enabled = false;
        return view.HairColorOptions;
    }

    [Fact]
    public void AColourRowOffersItsColoursThenCustomAndMarksAnExactMatchOrCustom()
    {
        using var t = Settled();
        var row = Row(t, out _);
        var colors = new List<Color> { Teal, Color.Black, new(1f, 0.5f, 0f, 1f) };

        row.SetColorOptions(colors, DollColorType.Skin, "Skin Color");

        Assert.Same(colors, row.Colors);
        Assert.Equal("Skin Color", row.Label.Text);
        // Three colours plus the Custom button, which comes last and so has index 3.
        Assert.Equal(4, row.Buttons.Count);
        Assert.Equal("Custom", LabelOf(row.Buttons[3]));
        Assert.Equal(Teal, row.Buttons[0].GetComponent<ColorButton>()!.ColorSwatch.Color);

        row.SelectColor(Color.Black);
        Assert.Equal(new[] { false, true, false, false }, row.Buttons.Select(Marked));
        // Same red, green and blue as the first option but half the alpha. That is no exact match,
        // so the mark goes to Custom.
        row.SelectColor(Teal with { A = 0.5f });
        Assert.Equal(new[] { false, false, false, true }, row.Buttons.Select(Marked));
    }

    [Fact]
    public void ChoosingAHairColourSetsHairAndStubbleEverywhereAsOneUndoStep()
    {
        using var t = Settled();
        var row = Row(t, out _);
        row.SetColorOptions(new[] { Teal, Color.Black }, DollColorType.Hair, "Hair Color");
        // Gives both channels a known colour and records it, so the undo at the end has a definite
        // Teal to return to.
        t.Manager.ApplyColorToAllParts(DollColorType.Hair, Teal);
        t.Manager.ApplyColorToAllParts(DollColorType.Stubble, Teal);
        t.Manager.PushState();
        int snapshots = t.Manager.Stores.History.Count;

        Click(row.Buttons[1]);

        // Choosing from a row also aims later colour edits at the whole figure.
        Assert.Equal(ColorType.WIZARD, t.Manager.ColorType);
        Assert.All(DollPartTypes.Values, slot =>
        {
            Assert.Equal(Color.Black, t.Manager.Doll.GetColor(slot, DollColorType.Hair));
            Assert.Equal(Color.Black, t.Manager.Doll.GetColor(slot, DollColorType.Stubble));
        });
        Assert.True(Marked(row.Buttons[1]));
        Assert.Equal(snapshots + 1, t.Manager.Stores.History.Count);

        // One undo must restore both channels; reading Hair on the head and Stubble on the torso
        // shows that neither was recorded separately.
        t.Manager.Undo();
        Assert.Equal(Teal, t.Manager.Doll.GetColor(DollPartType.Head, DollColorType.Hair));
        Assert.Equal(Teal, t.Manager.Doll.GetColor(DollPartType.Torso, DollColorType.Stubble));
    }

    [Theory]
    [InlineData(DollColorType.Eyes, DollColorType.Skin)]
    [InlineData(DollColorType.Skin, DollColorType.Eyes)]
    public void OtherChannelsChooseOnlyTheirOwnChannel(DollColorType channel, DollColorType untouched)
    {
        using var t = Settled();
        var row = Row(t, out _);
        row.SetColorOptions(new[] { Teal }, channel, "Row");
        // ToList fixes the colours now. A lazy query would be evaluated after the click and
        // compare the new state with itself.
        var before = DollPartTypes.Values.Select(s => t.Manager.Doll.GetColor(s, untouched)).ToList();

        Click(row.Buttons[0]);

        Assert.All(DollPartTypes.Values, slot => Assert.Equal(Teal, t.Manager.Doll.GetColor(slot, channel)));
        Assert.Equal(before, DollPartTypes.Values.Select(s => t.Manager.Doll.GetColor(s, untouched)));
    }

    [Fact]
    public void TheCustomButtonAimsThePickerAtTheChannelOnEverySlotAndFollowsItsColour()
    {
        using var t = Settled();
        var row = Row(t, out var opened);
        row.SetColorOptions(new[] { Teal }, DollColorType.Eyes, "Eye Color");
        t.Manager.ColorType = ColorType.FOG;
        var custom = row.CustomButton!;

        // The row has a single colour, so index 1 is Custom.
        Click(row.Buttons[1]);
        Assert.Equal(DollColorType.Eyes, t.Manager.SelectedDollColorType);
        Assert.Equal(ColorType.WIZARD, t.Manager.ColorType);
        Assert.Equal(new[] { 1 }, opened);
        // The custom button remembers what it edits: the row's channel, with the head as the slot
        // whose colour it displays.
        Assert.Equal((DollColorType.Eyes, DollPartType.Head, ColorType.WIZARD), (custom.DollColor, custom.DollPart, custom.ColorType));

        // The alpha of 0.1 does not reach the swatch, which shows the same colour at alpha 1.
        t.Manager.ColorChanged(new Color(0.2f, 0.3f, 0.4f, 0.1f));
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), custom.ColorSwatch.Color);

        // Only the head is changed, and directly, so the swatch can turn Teal only by reading the
        // head again on the Restored notice.
        t.Manager.Doll.SetColor(DollPartType.Head, DollColorType.Eyes, Teal);
        t.Manager.Changes.Notify(DesignChangeKind.Restored);
        Assert.Equal(Teal, custom.ColorSwatch.Color);
    }

    [Fact]
    public void SwatchesShowColoursOpaque()
    {
        var node = new Node("Swatch");
        var image = node.AddComponent<Image>();
        var updater = node.AddComponent(new ColorSwatchUpdater(image));
        // Alpha 0 would make the swatch invisible; the updater replaces it with 1 and leaves the
        // other channels alone.
        updater.SetColor(new Color(0.3f, 0.2f, 0.1f, 0f));
        Assert.Equal(new Color(0.3f, 0.2f, 0.1f, 1f), image.Color);

        // Writes to the same image as the updater, so a second colour is used to prove that this
        // call made the change.
        var button = node.AddComponent(new ColorButton(image));
        button.SetColor(new Color(0.5f, 0.6f, 0.7f, 0.4f));
        Assert.Equal(new Color(0.5f, 0.6f, 0.7f, 1f), image.Color);
    }

    [Fact]
    public void TheRangeSlidersReportThroughTheirOwnRange()
    {
        using var t = Settled();
        t.Manager.SelectedPartType = DollPartType.Torso;
        var view = Dock(t, t.Views.BuildColorTypeSelectionView());
        view.Show();

        foreach (var (range, slider) in view.RangeSliders)
        {
            // Each slider's trigger carries its range as a number; if two were swapped, a slider
            // would edit another range than the one it is listed under.
            Assert.Equal((int)range, ((EnumDataTrigger<DollRangeType, float>)slider.ValueTrigger!).EnumValue());
            slider.TextInput.Text = "0.5";
            // Typing alone is enough to reach the doll; ending the edit is not needed for the
            // value to apply, only for recording it.
            Assert.Equal(0.5f, t.Manager.Doll.GetRangeFloat(DollPartType.Torso, range));
        }
    }

    /// <summary>The menu and the picker of one scene, the menu shown, with every slot's primary set to black.</summary>
    static (ColorTypeSelectionView Menu, ColorPickerView Picker) ColourViews(ViewTestScene t)
    {
        // Black everywhere makes any slot that later holds another colour stand out.
        foreach (var slot in DollPartTypes.Values) t.Manager.Doll.SetColor(slot, DollColorType.Primary, Color.Black);
        var menu = Dock(t, t.Views.BuildColorTypeSelectionView());
        // The picker is left hidden, because the caller first chooses a channel and scope and then
        // shows it, which loads the matching colour.
        var picker = Dock(t, t.Views.BuildColorPickerView());
        menu.Show();
        return (menu, picker);
    }

    [Fact]
    public void AChannelColoursTheWholeFigureByDefaultAndThePickerStartsFromTheColourOnScreen()
    {
        using var t = Settled();
        var (menu, picker) = ColourViews(t);
        var shown = t.Manager.Colors.SlotsWith(DollColorType.Primary);
        Assert.True(shown.Count > 5);
        // Only the slots reported for Primary become Teal; the rest stay black, so the menu and
        // picker reveal which kind of slot they read.
        foreach (var slot in shown) t.Manager.Doll.SetColor(slot, DollColorType.Primary, Teal);
        // The slot chosen last holds nothing: its colour is not the one on screen.
        var empty = DollPartTypes.Values.First(s => !shown.Contains(s));
        t.Manager.SelectedPartType = empty;

        // The doll and the selected slot were changed behind the shown menu, so it is closed and
        // opened to load them.
        menu.Hide();
        menu.Show();
        Assert.True(menu.WholeFigure);
        Assert.Equal("Colours of the whole figure", menu.Node.Find("Caption")!.GetComponent<TextLabel>()!.Text);
        Assert.False(menu.Node.Find("SlotRow")!.ActiveSelf);
        Assert.Equal(Teal, menu.ColorButtons[DollColorType.Primary].ColorSwatch.Color);
        Click(menu.ColorTypeScrollContent.GetChild((int)DollColorType.Primary));
        picker.Show();
        Assert.Equal(Teal, picker.ColorPicker.Color);

        picker.ColorPicker.Hsv = new HsvColor(0.6f, 0.5f, 0.4f);
        var chosen = picker.ColorPicker.Color;
        // An edit still reaches every slot, including those that SlotsWith leaves out.
        foreach (var slot in DollPartTypes.Values) Assert.Equal(chosen, t.Manager.Doll.GetColor(slot, DollColorType.Primary));
    }

    [Fact]
    public void OnlyThisSlotColoursTheSlotChosenInTheColourMenuAndNoOther()
    {
        using var t = Settled();
        var (menu, picker) = ColourViews(t);
        // Starts on a slot other than Torso, so the result depends on the choice made in the
        // popup.
        t.Manager.SelectedPartType = DollPartType.BackAttachment;

        menu.ShowSlotOptions();
        var popup = t.Open<ToggleSelectPopup>().Single();
        Assert.Equal(menu.SlotChoices().Select(s => DollPartTypes.PartNameMap[s]), popup.ButtonHolder.Buttons.Select(LabelOf));
        // Choosing a slot does three things checked below: it closes the popup, selects Torso and
        // takes the menu out of whole-figure mode.
        Click(popup.ButtonHolder.Buttons.Single(b => LabelOf(b) == DollPartTypes.PartNameMap[DollPartType.Torso]));
        Click(menu.ColorTypeScrollContent.GetChild((int)DollColorType.Primary));
        picker.Show();
        picker.ColorPicker.Color = Teal;

        Assert.False(menu.WholeFigure);
        Assert.Empty(t.Open<ToggleSelectPopup>());
        Assert.True(menu.Node.Find("SlotRow")!.ActiveSelf);
        Assert.Equal("Slot: Torso", menu.Node.Find("SlotRow/SlotName")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("Primary of the slot Torso", picker.Target.Text);
        foreach (var slot in DollPartTypes.Values)
            Assert.Equal(slot == DollPartType.Torso ? Teal : Color.Black, t.Manager.Doll.GetColor(slot, DollColorType.Primary));

        // Back to the whole figure: the picker now edits, and shows, the channel everywhere.
        Click(menu.Node.Find("Scope")!.GetChild(0));
        picker.Show();
        Assert.Equal(ColorType.WIZARD, t.Manager.ColorType);
        // Only Torso holds Teal here and the other slots are black, so the whole-figure picker is
        // expected to show Torso's colour.
        Assert.Equal(Teal, picker.ColorPicker.Color);
    }

    [Fact]
    public void AWholeFigureRangeSliderMovesTheRangeOnEverySlot()
    {
        using var t = Settled();
        var (menu, _) = ColourViews(t);

        // No slot is selected and the slider is not released, so the value spreads by the default
        // scope and stays pending.
        menu.RangeSliders[DollRangeType.Metallic].Slider.Value = 0.65f;

        foreach (var slot in DollPartTypes.Values) Assert.Equal(0.65f, t.Manager.Doll.GetRangeFloat(slot, DollRangeType.Metallic));
        Assert.True(t.Manager.MinorStatePending);
    }
}
