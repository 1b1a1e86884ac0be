/*
 * Uses the sliders, text fields and colour pickers of the editor's views and checks how their
 * edits land in the undo history. Views lists how many of each a view should show, Prepare brings
 * a view into the state where they appear, and Live collects them from its nodes. The theory then
 * turns every control into a list of moves and a let-go event, and OneUse sends them and counts
 * snapshots. OneUse ends by undoing its edit, so the next control starts from the same design.
 */
using System.Globalization;
using TarrowinStudio.Editor;
using TarrowinStudio.Editor.Input;
using TarrowinStudio.Export;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Presets;
using TarrowinStudio.Views.Export;
using TarrowinStudio.Views.Lineage;

namespace TarrowinStudio.Tests.Editor;

/// <summary>
/// Every continuous control of every view, used through the designer's input as the window sends
/// it: a drag or a typed value makes no undo step while it moves and exactly one when it is let go
/// or its field is left, and one Ctrl+Z takes the whole of it back.
/// </summary>
public sealed class ContinuousControlUndoTests : IDisposable
{
    readonly HeadlessDesigner d = new(seed: 29);

    public void Dispose() => d.Dispose();

    int Snapshots => d.Manager.Stores.History.Count;

    /// <summary>Each view with the sliders, text fields and colour pickers it shows once it can be used.</summary>
    public static TheoryData<string, int, int, int> Views => new()
    {
        { "Lineage", 0, 0, 0 },
        { "Outfit", 1, 0, 0 },
        { "Parts", 0, 0, 0 },
        { "Head", 0, 0, 0 },
        { "Other parts", 0, 0, 0 },
        { "Colours", 4, 4, 0 },
        { "Colour picker", 0, 0, 1 },
        { "Pose", 0, 0, 0 },
        { "Stance", 0, 0, 0 },
        { "Scale", 7, 7, 0 },
        { "Held items", 6, 6, 0 },
        { "Environment", 4, 4, 0 },
        { "Time of day", 0, 0, 0 },
        { "Finish", 0, 0, 0 },
        { "Export", 3, 5, 0 },
    };

    /// <summary>
    /// Titles are compared in order, so a view that is added, renamed or moved fails here until its
    /// row follows, and cannot slip past the undo check unnoticed.
    /// </summary>
    [Fact]
    public void TheTableNamesEveryView() =>
        Assert.Equal(EditorViews.All.Select(v => v.Title), Views.Select(row => (string)row[0]));

    /// <summary>Makes the view's controls usable, as a person would before reaching for them.</summary>
    void Prepare(string title)
    {
        switch (title)
        {
            // The view is shown first because the outfit is picked through its own component; its
            // one slider is expected only after that choice.
            case "Outfit":
                d.Shell.ShowView(title);
                d.Frames(2);
                d.Shell.ViewNode(title).GetComponent<OutfitView>()!.OutfitSelected(OutfitData.Outfit.Female_14);
                break;
            case "Held items":
                // The placement controls need an item in the hand, so the first choice for the
                // right hand is put there.
                d.Manager.SelectedPartType = DollPartType.WeaponsRight;
                d.Manager.PartSelected(d.Manager.Catalogue.GetChoices(DollPartType.WeaponsRight)[0]);
                break;
            case "Export":
                d.Shell.ShowView(title);
                d.Frames(1);
                // The counts in the Export row are those shown in GIF mode.
                d.Shell.ViewNode(title).GetComponent<ExportControlsView>()!.ExportTypeSelected(ShareExportMode.GIF);
                break;
        }
        d.Shell.ShowView(title);
        d.Frames(2);
        // Choosing outfits or items leaves a change pending. It is recorded now, or it would be
        // counted as part of the first control's use and undone with it.
        d.Manager.PushStateIfPending();
    }

    /// <summary>
    /// Only components that are active and enabled count, so controls in hidden sections stay out
    /// of the totals.
    /// </summary>
    List<T> Live<T>(string title) where T : Component =>
        d.Shell.ViewNode(title).SelfAndDescendants().SelectMany(n => n.GetComponents<T>()).Where(w => w.IsActiveAndEnabled).ToList();

    /// <summary>Runs one use of a control: the moves, then the let-go; checks the undo steps it makes and that undo takes it back.</summary>
    void OneUse(string what, IReadOnlyList<InputEvent> moves, InputEvent letGo)
    {
        var before = d.Design();
        int snapshots = Snapshots;
        foreach (var move in moves)
        {
            d.Send(move);
            d.Frames(1);
            // Checked after a frame for every move, since that is when a snapshot taken too early
            // would appear.
            Assert.True(snapshots == Snapshots, $"{what}: an undo step while it moves");
        }
        // Guards against an empty pass: a control that changes nothing would also make no undo
        // step while it moves.
        Assert.True(d.Manager.MinorStatePending, $"{what}: changed nothing");
        d.Send(letGo);
        d.Frames(1);
        Assert.True(snapshots + 1 == Snapshots, $"{what}: {Snapshots - snapshots} undo steps once let go");
        Assert.False(d.Manager.MinorStatePending, what);

        d.Press(Key.Z, KeyModifiers.Ctrl);
        // Compares the serialised design byte for byte, so a leftover from any of the moves fails,
        // not just a wrong final value.
        Assert.True(before.AsSpan().SequenceEqual(d.Design()), $"{what}: one undo does not take it back");
    }

    /// <summary>
    /// Turns a fraction into a value within the slider's range: from 2 to 10, a fraction of 0.25
    /// gives 4.
    /// </summary>
    static float At(Slider s, float fraction) => s.Min + (s.Max - s.Min) * fraction;

    /// <summary>
    /// Written in the current culture, as a person would type it, so the decimal sign may be a
    /// comma. Whole-number sliders get no decimals.
    /// </summary>
    static string Typed(Slider s, float fraction) => At(s, fraction).ToString(s.WholeNumbers ? "0" : "0.00", CultureInfo.CurrentCulture);

    [Theory]
    [MemberData(nameof(Views))]
    public void EveryContinuousControlIsOneUndoStepWhenLetGo(string title, int sliders, int fields, int pickers)
    {
        Prepare(title);

        var shownSliders = Live<Slider>(title);
        var shownFields = Live<TextInput>(title);
        var shownPickers = Live<ColorPicker>(title);
        // Without this check, a view whose controls failed to appear would pass, as the loops
        // below would have nothing to run over.
        Assert.Equal((sliders, fields, pickers), (shownSliders.Count, shownFields.Count, shownPickers.Count));

        foreach (var slider in shownSliders)
        {
            Assert.True(slider.Interactable, $"{title}: slider {slider.Node.Name} cannot be used");
            float start = slider.Value;
            // Stops within 0.001 of the present value are dropped, because moving there would
            // change nothing. At most one of the three can be that close unless the range is tiny.
            float[] stops = new[] { 0.2f, 0.45f, 0.8f }.Select(f => At(slider, f)).Where(v => MathF.Abs(v - start) > 1e-3f).ToArray();
            OneUse($"{title}: dragging {slider.Node.Parent?.Name}", stops.Select(v => (InputEvent)new SliderChange(slider, v)).ToList(), new SliderRelease(slider));
        }

        foreach (var field in shownFields)
        {
            // A field that shares its parent with a slider is taken to show that slider's number
            // and gets two numbers in its range. A field without one gets plain text.
            var slider = field.Node.Parent?.Children.Select(c => c.GetComponent<Slider>()).OfType<Slider>().FirstOrDefault();
            string[] texts = slider != null ? [Typed(slider, 0.3f), Typed(slider, 0.6f)] : ["Hi", "Hi there"];
            OneUse($"{title}: typing into {field.Node.Parent?.Name}", texts.Select(t => (InputEvent)new TextChange(field, t)).ToList(), new TextCommit(field));
        }

        foreach (var picker in shownPickers)
        {
            var square = new List<InputEvent> { new ColorDragBegin(picker) };
            square.AddRange(new[] { 0.1f, 0.3f, 0.6f }.Select(h => (InputEvent)new HsvChange(picker, new HsvColor(h, 0.7f, 0.6f))));
            OneUse($"{title}: dragging the square", square, new ColorDragEnd(picker));
            // Typing is bracketed by the same begin and end events as a drag, so the partial and
            // the finished text together make one undo step.
            OneUse($"{title}: typing a hex colour", [new ColorDragBegin(picker), new HexChange(picker, "12"), new HexChange(picker, "123456")], new ColorDragEnd(picker));
        }
    }
}
