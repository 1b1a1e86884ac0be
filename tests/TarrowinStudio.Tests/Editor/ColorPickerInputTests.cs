/*
 * Drives a colour picker bound to the doll's Torso primary colour by sending input events to a
 * headless designer. The constructor selects the slot and channel, builds the view and shows it;
 * tests then send events through d.Send and compare the picker, the doll's colour, the undo
 * history and the status notice. A change marks a minor state as pending, and it becomes one
 * history snapshot only after the drag has ended. Other tests cover refused input, failing
 * listeners and the delete mode of the colour presets.
 */
using TarrowinStudio.Editor.Input;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.State;
using TarrowinStudio.Views;
using TarrowinStudio.Views.Colors;
using ColorType = TarrowinStudio.Model.ColorType;

namespace TarrowinStudio.Tests.Editor;

/// <summary>The colour picker's drag, HSV and hex events as the window's presenter raises them, run by the designer behind its guard.</summary>
public sealed class ColorPickerInputTests : IDisposable
{
    readonly HeadlessDesigner d = new();
    readonly ColorPickerView view;

    public ColorPickerInputTests()
    {
        // The slot and the channel are chosen before the view is built, so that the picker edits
        // the very colour that Primary reads.
        d.Manager.SelectedPartType = DollPartType.Torso;
        d.Manager.SelectedDollColorType = DollColorType.Primary;
        d.Manager.ColorType = ColorType.DOLL;
        view = new EditorViewFactory(d.Manager).BuildColorPickerView(ColorPickerModifiablePresets.SaveType.None);
        d.Shell.AddView("Picker", view.Node);
        d.Shell.ShowView("Picker");
        d.Frames(1);
        // Showing the view took any snapshot still pending.
        d.Manager.PushStateIfPending();
    }

    public void Dispose() => d.Dispose();

    ColorPicker Picker => view.ColorPicker;

    Color Primary => d.Manager.Doll.GetColor(DollPartType.Torso, DollColorType.Primary);

    [Fact]
    public void ADragIsFollowedLiveAndRecordedAsOneSnapshotWhenItEnds()
    {
        int snapshots = d.Manager.Stores.History.Count, ends = 0;
        var seen = new List<Color>();
        Picker.DragEnded.AddListener(() => ends++);
        Picker.ColorChanged.AddListener(seen.Add);

        d.Send(new ColorDragBegin(Picker));
        Assert.True(Picker.IsDragging);
        d.Send(new HsvChange(Picker, new HsvColor(0.6f, 0.5f, 0.9f)));
        Assert.Equal(Picker.Color, Primary);
        // A frame passes in mid-drag to give a snapshot the chance to be taken; the unchanged
        // count below shows that the drag holds it back.
        d.Frames(1);
        d.Send(new HsvChange(Picker, new HsvColor(0.6f, 0.8f, 0.7f)));
        Assert.True(d.Manager.MinorStatePending);
        Assert.Equal(snapshots, d.Manager.Stores.History.Count);
        d.Send(new ColorDragEnd(Picker));
        d.Frames(1);

        Assert.False(Picker.IsDragging);
        Assert.Equal(1, ends);
        // The listener hears each change once and in order, and ending the drag adds no further
        // call.
        Assert.Equal([Color.FromHsv(0.6f, 0.5f, 0.9f), Color.FromHsv(0.6f, 0.8f, 0.7f)], seen);
        Assert.Equal(Color.FromHsv(0.6f, 0.8f, 0.7f), Primary);
        Assert.False(d.Manager.MinorStatePending);
        Assert.Equal(snapshots + 1, d.Manager.Stores.History.Count);
    }

    /// <summary>
    /// A null expectation means the text is refused. Surrounding spaces, a leading # and lower case
    /// are accepted, and eight digits carry alpha as well; five digits, letters beyond F and empty
    /// text are not colours.
    /// </summary>
    public static TheoryData<string, string?> HexTexts => new()
    {
        { "#3366CC", "3366CC" },
        { " 3366cc ", "3366CC" },
        { "3366CC80", "3366CC80" },
        { "3366C", null },
        { "#GG66CC", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(HexTexts))]
    public void TypedHexSetsTheColourOnlyWhenItIsOne(string text, string? expected)
    {
        // Starts from a known colour without raising an event, so that the design bytes taken next
        // are not altered by this step.
        Picker.SetColorWithoutNotify(new Color(0.2f, 0.4f, 0.6f, 1f));
        string before = Picker.Hex;
        var design = d.Design();

        d.Send(new HexChange(Picker, text));

        Assert.Equal(expected ?? before, Picker.Hex);
        if (expected == null) Assert.Equal(design, d.Design());
        else Assert.Equal(Picker.Color, Primary);
        // Refused text is ordinary input, so it must not be reported as an error.
        Assert.Empty(d.Reporter.Events);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("locked")]
    public void APickerOutOfUseTakesNoEditsButADragOnItStillEnds(string how)
    {
        // The drag begins while the picker can still be used; only then is it hidden or locked,
        // and the values to compare are taken after that.
        d.Send(new ColorDragBegin(Picker));
        if (how == "hidden") d.Shell.HideViews();
        else Picker.Interactable = false;
        var design = d.Design();
        string hex = Picker.Hex;

        d.Send(new HsvChange(Picker, new HsvColor(0.1f, 1f, 1f)));
        d.Send(new HexChange(Picker, "FF0000"));
        d.Send(new ColorChange(Picker, new Color(0f, 1f, 0f, 1f)));
        d.Send(new ColorDragEnd(Picker));
        // A new drag is refused while the end of the old one was let through. IsDragging being
        // false at the end depends on both.
        d.Send(new ColorDragBegin(Picker));

        Assert.Equal(hex, Picker.Hex);
        Assert.Equal(design, d.Design());
        Assert.False(Picker.IsDragging);
    }

    [Fact]
    public void AFailingColourListenerIsShownAsThePickersFailure()
    {
        // The exception is thrown inside the picker's own event, so it has to pass through the
        // designer's guard, which turns it into a notice and keeps the designer running.
        Picker.HsvChanged.AddListener(_ => throw new InvalidOperationException("no colour today"));

        d.Send(new HsvChange(Picker, new HsvColor(0.3f, 0.5f, 0.5f)));

        Assert.StartsWith("The colour picker failed: no colour today", d.Shell.Notice);
        Assert.False(d.Designer.QuitRequested);
    }

    [Fact]
    public void ArmingDeleteModeShowsNothingAboveTheSwatchesSoNoneMoves()
    {
        var presets = view.Node.GetComponent<ColorPickerModifiablePresets>()!;
        presets.CreatePresetButton();
        var holder = view.Node.Find("Presets")!;
        // What is shown down to the swatches, in drawing order: a change there would move them.
        List<string> UpToSwatches() => view.Node.SelfAndDescendants()
            .TakeWhile(n => n != holder).Where(n => n.ActiveInHierarchy).Select(n => n.Path).ToList();
        var before = UpToSwatches();

        view.Node.Find("PresetTools/DeleteMode")!.GetComponent<Button>()!.Click();
        d.Frames(1);

        // The notice is visible, yet the list of nodes shown ahead of the swatches is unchanged,
        // so it must sit after them in drawing order.
        Assert.True(presets.DeleteModeNotice!.ActiveInHierarchy);
        Assert.Equal(before, UpToSwatches());
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("leaving the view")]
    public void DeleteModeCanBeCancelledWithoutLosingAPreset(string how)
    {
        var presets = view.Node.GetComponent<ColorPickerModifiablePresets>()!;
        presets.CreatePresetButton();
        // Exactly one preset has been created, so Single also checks that nothing else is listed.
        var swatch = presets.PresetButtons.Values.Single().GetComponent<ColorPickerPresetRemove>()!;
        view.Node.Find("PresetTools/DeleteMode")!.GetComponent<Button>()!.Click();
        Assert.True(presets.IsDeleting);
        d.Frames(1);
        Assert.True(presets.DeleteModeNotice!.ActiveSelf);

        if (how == "escape") d.Send(new KeyDown(Key.Escape));
        else
        {
            d.Shell.HideViews();
            d.Shell.ShowView("Picker");
        }
        d.Frames(1);
        // The click tells the modes apart: an armed swatch would remove its preset, while a normal
        // one applies its colour. The preset still being there and the picker showing its colour
        // prove that the mode is off.
        swatch.OnPointerClick(PointerButton.Left);

        Assert.False(presets.IsDeleting);
        Assert.False(presets.DeleteModeNotice!.ActiveSelf);
        Assert.Single(presets.Presets!);
        Assert.Equal(swatch.Color, Picker.Color);
    }

    [Fact]
    public void UnreadableColourPresetsAreShownOnTheStatusLineAtStart()
    {
        // The callback leaves a file that breaks off in the middle of the JSON, so that the
        // designer meets it while starting again.
        d.Restart(() => File.WriteAllText(Path.Combine(d.DataDirectory, EditorViewFactory.ColorPresetsKey + ".json"), "{\"colors\":[{\"r\":"));

        Assert.StartsWith("Reading the colour presets failed: the stored presets are unreadable and were kept aside", d.Shell.Notice);
        Assert.False(d.Designer.QuitRequested);
    }
}
