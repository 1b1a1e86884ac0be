/*
 * Checks that the lineage, outfit and environment views keep showing what the figure really has
 * after edits, undo, redo, save and load. The constructor shows all three views on one scene and
 * records a known starting state. Each row of Sequences names a list of steps; Step turns every
 * name into a view or Manager call, and Marks then reads the labels, marks and armour slider as
 * one tuple to compare. Further tests cover the armour slider after an undo or with a torso of no
 * outfit, and the picker after a randomise.
 */
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Presets;
using TarrowinStudio.Views.Colors;
using TarrowinStudio.Views.Environment;
using TarrowinStudio.Views.Lineage;
using Lineage = TarrowinStudio.Presets.LineageData.Lineage;
using Metal = TarrowinStudio.Presets.OutfitColorData.MetalColor;
using Leather = TarrowinStudio.Presets.OutfitColorData.LeatherColor;
using Outfit = TarrowinStudio.Presets.OutfitData.Outfit;
using TimeOfDay = TarrowinStudio.Views.Environment.EnvironmentWizardView.TimeOfDayOptions;

namespace TarrowinStudio.Tests.Views;

/// <summary>Every view's marks are read from the figure after each edit, undo, redo, load and randomise.</summary>
public sealed class DesignMarksTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the scene and views are never shared
    /// between sequences, and Dispose ends the scene after each one.
    /// </summary>
    readonly ViewTestScene t;
    readonly LineageView lineage;
    readonly OutfitView outfit;
    readonly EnvironmentWizardView wizard;

    public DesignMarksTests()
    {
        // Must come first, because Dock reads this field to find the UI root.
        t = new ViewTestScene(prepare: PresetParts.AddTo);
        lineage = Dock(t.Views.BuildLineageView());
        outfit = Dock(t.Views.BuildOutfitView());
        wizard = Dock(t.Views.BuildEnvironmentWizardView());
        foreach (var view in new View[] { lineage, outfit, wizard }) view.Show();
        // A known start: Male_03 worn, the Noon sun; no lineage, metal or leather set.
        outfit.OutfitSelected(Outfit.Male_03);
        // This near-black matches no metal or leather option, which is why both start with no mark
        // (-1) in the expected rows.
        t.Manager.ApplyColorToAllParts(DollColorType.MetalPrimary, new Color(0.01f, 0.02f, 0.03f));
        t.Manager.ApplyColorToAllParts(DollColorType.LeatherPrimary, new Color(0.01f, 0.02f, 0.03f));
        wizard.TimeOfDaySelected(TimeOfDay.Noon);
        // Records the starting state, so that undoing a sequence's first step lands here.
        t.Manager.PushState();
    }

    public void Dispose() => t.Dispose();

    T Dock<T>(T view) where T : View
    {
        view.Node.SetParent(t.Engine.UiRoot);
        return view;
    }

    /// <summary>
    /// Gives the zero-based index of the marked button: 2 when the third is marked, -1 when none
    /// is. Single throws if two are marked, so a stale mark left beside a new one fails the test.
    /// </summary>
    static int Marked(IReadOnlyList<Node> buttons) =>
        buttons.Select((b, i) => (b, i)).Where(p => p.b.GetChild(0).ActiveSelf).Select(p => p.i).DefaultIfEmpty(-1).Single();

    // What each view shows: lineage label, metal and leather marks, time of day mark, armour range, level and whether it can be used.
    (string Lineage, int Metal, int Leather, int TimeOfDay, float ArmourMax, float Armour, bool ArmourUsable) Marks() =>
        (lineage.SelectedLineageText.Text, Marked(outfit.MetalColorOptions.Buttons), Marked(outfit.LeatherColorOptions.Buttons),
            Marked(wizard.TimeOfDayToggle.Buttons), outfit.ArmorSlider.Slider.Max, outfit.ArmorSlider.Slider.Value, outfit.ArmorSlider.Slider.Interactable);

    void Step(string step)
    {
        switch (step)
        {
            case "Dwarf": lineage.LineageSelected(Lineage.Dwarf); break;
            case "Female_14": outfit.OutfitSelected(Outfit.Female_14); break;
            case "armour 2":
                outfit.ArmorSlider.Slider.Value = 2f;
                // Releasing the slider records the new level; without it the later undo steps
                // would not find the armour change as a step of its own.
                outfit.ArmorSlider.Slider.Release();
                break;
            case "Metal 3": outfit.HandleMetalOptionSelected(Metal.Metal3); break;
            case "Leather 2": outfit.HandleLeatherOptionSelected(Leather.Leather2); break;
            case "Night":
                wizard.TimeOfDaySelected(TimeOfDay.Night);
                // Records the time of day if the choice left it pending, so that Night can be
                // undone separately.
                t.Manager.PushStateIfPending();
                break;
            // Changes the light directly and flags it as pending, as an unfinished drag would. The
            // sun then matches no time of day, so the mark is expected to vanish.
            case "sun dragged": t.Manager.Stage.MainLightIntensity(0.9f); t.Manager.MinorStatePending = true; break;
            case "undo": t.Manager.Undo(); break;
            case "redo": t.Manager.Redo(); break;
            case "save": t.Manager.Files.SaveToName("Start", SaveLocation.LOCAL); break;
            case "load": t.Manager.Files.LoadFromPath("Start", SaveLocation.LOCAL); break;
            // A mistyped step name fails at once instead of being skipped and leaving the expected
            // marks meaningless.
            default: throw new ArgumentException(step);
        }
    }

    const string None = LineageView.NoneChosen;

    /// <summary>
    /// Each row holds the steps, then the lineage label, the metal, leather and time of day
    /// indexes, the armour maximum, the armour level and whether the slider is usable. Indexes
    /// count from zero, so "Metal 3" gives 2, Noon 1 and Night 3. In the last row four undos take
    /// back all four edits, and the load must bring them back from the file.
    /// </summary>
    public static TheoryData<string[], string, int, int, int, float, float, bool> Sequences() => new()
    {
        { new[] { "Dwarf" }, "Dwarf", -1, -1, 1, 1f, 0f, true },
        { new[] { "Dwarf", "undo" }, None, -1, -1, 1, 1f, 0f, true },
        { new[] { "Dwarf", "undo", "redo" }, "Dwarf", -1, -1, 1, 1f, 0f, true },
        { new[] { "Female_14" }, None, -1, -1, 1, 4f, 0f, true },
        { new[] { "Female_14", "armour 2" }, None, -1, -1, 1, 4f, 2f, true },
        // Back on Male_03: its one level, not the undone outfit's four.
        { new[] { "Female_14", "armour 2", "undo", "undo" }, None, -1, -1, 1, 1f, 0f, true },
        { new[] { "Female_14", "armour 2", "undo", "undo", "redo", "redo" }, None, -1, -1, 1, 4f, 2f, true },
        { new[] { "Metal 3", "Leather 2" }, None, 2, 1, 1, 1f, 0f, true },
        { new[] { "Metal 3", "Leather 2", "undo" }, None, 2, -1, 1, 1f, 0f, true },
        { new[] { "Metal 3", "Leather 2", "undo", "undo" }, None, -1, -1, 1, 1f, 0f, true },
        { new[] { "Night" }, None, -1, -1, 3, 1f, 0f, true },
        { new[] { "Night", "undo" }, None, -1, -1, 1, 1f, 0f, true },
        { new[] { "Night", "sun dragged" }, None, -1, -1, -1, 1f, 0f, true },
        { new[] { "save", "Dwarf", "Female_14", "Metal 3", "Night", "load" }, None, -1, -1, 1, 1f, 0f, true },
        { new[] { "Dwarf", "Female_14", "Metal 3", "Night", "save", "undo", "undo", "undo", "undo", "load" }, "Dwarf", 2, -1, 3, 4f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void EveryViewMarksWhatTheFigureHas(string[] steps, string lineageText, int metal, int leather, int timeOfDay, float armourMax, float armour, bool usable)
    {
        // The views stay shown throughout, so they have to follow every step and not just the
        // last.
        foreach (var step in steps) Step(step);

        Assert.Equal((lineageText, metal, leather, timeOfDay, armourMax, armour, usable), Marks());
    }

    [Fact]
    public void TheArmourSliderAfterUndoPutsOnTheRestoredOutfitsLimbs()
    {
        Step("Female_14");
        // Male_03 is worn again, so the slider must now work from its limbs and no longer from
        // those of Female_14.
        Step("undo");

        outfit.ArmorSlider.Slider.Value = 1f;

        var male = OutfitData.OutfitOptions[Outfit.Male_03];
        Assert.Equal(male.TorsoPart!.PartId, t.Manager.Doll.GetActivePartConfig(DollPartType.Torso)?.PartId);
        // Index 1 is the limb for armour level 1, the value just set on the slider.
        Assert.Equal(male.ArmUpperRight[1]?.PartId, t.Manager.Doll.GetActivePartConfig(DollPartType.ArmUpperRight)?.PartId);
    }

    [Fact]
    public void ATorsoOfNoOutfitLeavesTheArmourSliderUnusableAtZero()
    {
        t.Manager.SelectedPartType = DollPartType.Torso;
        // Takes the first torso that no outfit uses. First throws if the catalogue has none, so
        // the test cannot pass on a torso that belongs to an outfit.
        var other = t.Manager.Catalogue.GetChoices(DollPartType.Torso)
            .First(p => OutfitData.OutfitOptions.Values.All(o => !Equals(o.TorsoPart, p.Config)));
        t.Manager.PartSelected(other);

        Assert.Equal((0f, 0f, false), (outfit.ArmorSlider.Slider.Max, outfit.ArmorSlider.Slider.Value, outfit.ArmorSlider.Slider.Interactable));
        // Moving the slider from code must change nothing here, as there is no outfit whose limbs
        // it could put on.
        outfit.ArmorSlider.Slider.Value = 1f;
        Assert.Equal(other.Config, t.Manager.Doll.GetActivePartConfig(DollPartType.Torso));
    }

    [Fact]
    public void ThePickerShowsTheColourARandomiseLeaves()
    {
        var picker = Dock(t.Views.BuildColorPickerView(ColorPickerModifiablePresets.SaveType.None));
        t.Manager.ColorTypeSelected(DollColorType.Primary);
        picker.Show();

        // The picker is already open when the doll is randomised, so it has to pick up the new
        // colour without another Show.
        t.Manager.RandomizeDoll();

        Assert.Equal(t.Manager.GetCurrentColor(), picker.ColorPicker.Color);
    }
}
