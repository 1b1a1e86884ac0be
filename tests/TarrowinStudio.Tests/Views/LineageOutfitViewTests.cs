/*
 * Drives the lineage view and the outfit view as a user would and checks the doll, the marked
 * buttons and the undo history after each choice. The constructor builds one scene with the preset
 * parts added and pushes its state, and each test docks the view it needs under the UI root before
 * using it. Most checks follow one pattern: read the snapshot count, make a choice, then expect
 * the count to have grown by exactly one. Thumbnails are built by tasks, so tests that look at
 * tiles call Settle after Show.
 */
using TarrowinStudio.Design;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Presets;
using TarrowinStudio.State;
using TarrowinStudio.Views.Colors;
using TarrowinStudio.Views.Lineage;
using TarrowinStudio.Views.Thumbnails;
using TarrowinStudio.Views.Toolkit;
using Lineage = TarrowinStudio.Presets.LineageData.Lineage;
using Outfit = TarrowinStudio.Presets.OutfitData.Outfit;

namespace TarrowinStudio.Tests.Views;

public sealed class LineageOutfitViewTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no scene, doll or history
    /// is shared between cases.
    /// </summary>
    readonly ViewTestScene t;

    public LineageOutfitViewTests()
    {
        t = new ViewTestScene(prepare: PresetParts.AddTo);
        // Gives the history a snapshot of the untouched figure, so that the first choice in a test
        // can be undone back to it.
        t.Manager.PushState();
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Parents the view under the UI root and returns it with its own type, so that building and
    /// docking fit in one expression.
    /// </summary>
    T Dock<T>(T view) where T : View
    {
        view.Node.SetParent(t.Engine.UiRoot);
        return view;
    }

    /// <summary>
    /// Steps frames until no task runs, for at most 500 frames, and then fails the test if one is
    /// still running, so later checks do not read a half-filled container.
    /// </summary>
    void Settle()
    {
        for (int i = 0; i < 500 && t.Engine.Tasks.RunningCount > 0; i++) t.Frames(1);
        Assert.Equal(0, t.Engine.Tasks.RunningCount);
    }

    static string LabelOf(Node node) => node.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text;

    /// <summary>
    /// Child 0 of a button is its mark. The index is returned when exactly one button is marked,
    /// and -1 when none or several are, so a check for index 3 also proves that no other button is
    /// marked.
    /// </summary>
    static int MarkedIndex(IReadOnlyList<Node> buttons)
    {
        var marked = buttons.Select((b, i) => (b, i)).Where(p => p.b.GetChild(0).ActiveSelf).Select(p => p.i).ToList();
        return marked.Count == 1 ? marked[0] : -1;
    }

    static void Click(Node node) => node.GetComponentInChildren<Button>(includeInactive: true)!.Click();

    /// <summary>
    /// Read afresh from the history at each use, so a test must store the count before the step it
    /// measures.
    /// </summary>
    int Snapshots => t.Manager.Stores.History.Count;

    /// <summary>
    /// Null when the slot is empty, which lets an empty slot be compared with a preset that has no
    /// part there.
    /// </summary>
    string? IdIn(DollPartType slot) => t.Manager.Doll.GetActivePartConfig(slot)?.PartId;

    [Fact]
    public void ChoosingDwarfAppliesItsBodyAndFirstColoursAsOneUndoStep()
    {
        var view = Dock(t.Views.BuildLineageView());
        view.Show();
        // Dwarf has no part in the Extra slot. Filling the slot first proves that the choice
        // empties it, where an already empty slot would prove nothing. The count is read
        // afterwards, so this edit stays out of it.
        t.Manager.Doll.SetPart(t.Manager.Catalogue.GetChoices(DollPartType.Extra)[0]);
        int before = Snapshots;

        view.LineageSelected(Lineage.Dwarf);

        var dwarf = LineageData.GetLineageDefinition(Lineage.Dwarf);
        var doll = t.Manager.Doll;
        Assert.Null(doll.GetActivePartConfig(DollPartType.Extra));
        Assert.Equal(dwarf.BoneScaling[DollPartData.DollBone.Hips].ToVector3(), doll.BoneObjectNode[DollPartData.DollBone.Hips].LocalScale);
        // The colours must reach each slot, not just the head, so that parts put on later match
        // the body.
        Assert.All(DollPartTypes.Values, slot =>
        {
            Assert.Equal(LineageData.EYES_BROWN, doll.GetColor(slot, DollColorType.Eyes));
            Assert.Equal(LineageData.SKIN_PALE_RED, doll.GetColor(slot, DollColorType.Skin));
            Assert.Equal(LineageData.HAIR_RED, doll.GetColor(slot, DollColorType.Hair));
            Assert.Equal(LineageData.HAIR_RED, doll.GetColor(slot, DollColorType.Stubble));
        });
        Assert.Equal(before + 1, Snapshots);
        Assert.Equal(Lineage.Dwarf, t.Manager.SelectedLineage);
        Assert.Equal("Dwarf", view.SelectedLineageText.Text);
        // Red is the first hair colour in Dwarf's row, so button 0 carries the mark.
        Assert.Equal(0, MarkedIndex(view.HairColorOptions.Buttons));
    }

    [Fact]
    public void TheLineagePopupListsTheEightLineagesAndMarksTheChosenOne()
    {
        var view = Dock(t.Views.BuildLineageView());
        view.Show();

        view.ShowLineageOptions();
        var popup = t.Open<ToggleSelectPopup>().Single();
        Assert.Equal("Select Lineage", popup.Title.Text);
        Assert.Equal(new[] { "Dwarf", "Elf", "Gnome", "Half-Elf", "Halfling", "Half-Orc", "Human", "Orc" }, popup.ButtonHolder.Buttons.Select(LabelOf));
        // The fixture's figure has no lineage's proportions: none is marked.
        Assert.Equal(-1, MarkedIndex(popup.ButtonHolder.Buttons));

        // Button 1 is Elf. The click moves the mark, puts the ear part in the Extra slot and
        // leaves the popup open for another choice.
        Click(popup.ButtonHolder.Buttons[1]);
        Assert.Equal(1, MarkedIndex(popup.ButtonHolder.Buttons));
        Assert.Equal("Chr_Ear_Ear_03", IdIn(DollPartType.Extra));
        Assert.True(popup.IsOpen);
    }

    /// <summary>
    /// Dwarf is first of the eight listed lineages and Orc is last, at 7. Goblin is not in the list
    /// and gets 8, the list's length, one past the last valid index.
    /// </summary>
    [Theory]
    [InlineData(Lineage.Dwarf, 0)]
    [InlineData(Lineage.Orc, 7)]
    [InlineData(Lineage.Goblin, 8)]
    public void ALineageOutsideTheListIsAtTheListsEnd(Lineage lineage, int index) =>
        Assert.Equal(index, LineageView.IndexOfLineage(LineageData.ImplementedLineages.ToList(), lineage));

    [Fact]
    public void ShowingTheLineageViewMarksTheHeadsColoursAndMarksCustomForOthersWithoutAnEdit()
    {
        var doll = t.Manager.Doll;
        // The colours are set straight on the doll before the view is built, so the marks can come
        // from nothing but the view reading the head when it is shown.
        doll.SetColor(DollPartType.Head, DollColorType.Eyes, LineageData.EYES_BLUE);
        doll.SetColor(DollPartType.Head, DollColorType.Skin, LineageData.SKIN_TANNED);
        doll.SetColor(DollPartType.Head, DollColorType.Hair, new Color(0.11f, 0.22f, 0.33f, 1f));
        var view = Dock(t.Views.BuildLineageView());
        int before = Snapshots;

        view.Show();

        Assert.Contains("LineageView Shown", t.Reporter.Breadcrumbs);
        // No lineage was chosen for this figure: the rows are Human's, the lineage none.
        Assert.Equal(LineageView.NoneChosen, view.SelectedLineageText.Text);
        Assert.Equal(new[] { "Eye Color", "Skin Color", "Hair Color" },
            new[] { view.EyeColorOptions, view.SkinColorOptions, view.HairColorOptions }.Select(g => g.Label.Text));
        Assert.Equal(2, MarkedIndex(view.EyeColorOptions.Buttons));
        Assert.Equal(1, MarkedIndex(view.SkinColorOptions.Buttons));
        // The hair colour matches none of the offered ones, so the mark falls on button 4,
        // labelled Custom, instead of on the nearest colour.
        Assert.Equal(4, MarkedIndex(view.HairColorOptions.Buttons));
        Assert.Equal("Custom", LabelOf(view.HairColorOptions.Buttons[4]));
        // Marking buttons while showing must not count as a choice: it adds no snapshot and leaves
        // no minor change waiting to be saved.
        Assert.Equal(before, Snapshots);
        Assert.False(t.Manager.MinorStatePending);
    }

    [Fact]
    public void TheLineageShownIsTheOneTheRestoredFigureHas()
    {
        var view = Dock(t.Views.BuildLineageView());
        view.Show();
        view.LineageSelected(Lineage.Gnome);
        // Goes back to the constructor's snapshot, whose figure has no lineage, and the label must
        // follow without the view being shown again.
        t.Manager.Undo();
        Assert.Equal(LineageView.NoneChosen, view.SelectedLineageText.Text);
        t.Manager.Redo();
        Assert.Equal("Gnome", view.SelectedLineageText.Text);
        // Gnome's colour rows stay offered after its body is undone.
        t.Manager.Undo();
        // Compared by reference: the row still uses the colour list of Gnome's own definition.
        Assert.Same(LineageData.GetLineageDefinition(Lineage.Gnome).EyeColor, view.EyeColorOptions.Colors);
    }

    /// <summary>
    /// The second value is the highest level, not the number of levels: Female_14 runs from 0 to 4,
    /// which is five settings, and Male_03 from 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(Outfit.Female_14, 4)]
    [InlineData(Outfit.Male_03, 1)]
    public void AnOutfitOffersItsArmourLevelsFromZero(Outfit outfit, int levels)
    {
        var view = Dock(t.Views.BuildOutfitView());
        // With no outfit chosen there are no levels to pick from, so the slider starts locked.
        Assert.False(view.ArmorSlider.Slider.Interactable);
        int before = Snapshots;

        view.OutfitSelected(outfit);

        var slider = view.ArmorSlider.Slider;
        Assert.Equal((0f, levels, 0f), (slider.Min, slider.Max, slider.Value));
        Assert.True(slider.Interactable);
        Assert.Equal(outfit, view.Outfit);
        Assert.Equal(OutfitData.OutfitOptions[outfit].TorsoPart!.PartId, IdIn(DollPartType.Torso));
        Assert.Equal(before + 1, Snapshots);
    }

    [Fact]
    public void TheArmourLevelIsTheSliderValueCutToAWholeNumber()
    {
        var view = Dock(t.Views.BuildOutfitView());
        view.OutfitSelected(Outfit.Female_14);
        int before = Snapshots;

        // 2.7 is cut to 2, where rounding would give 3, so the parts at index 2 of the outfit's
        // lists must be worn.
        view.ArmorLevelChange(2.7f);

        var outfit = OutfitData.OutfitOptions[Outfit.Female_14];
        // The null-conditional matters: an outfit may have no part in a slot at some level, and
        // the slot must then be empty.
        Assert.Equal(outfit.ArmUpperRight[2]?.PartId, IdIn(DollPartType.ArmUpperRight));
        Assert.Equal(outfit.ShoulderAttachmentLeft[2]?.PartId, IdIn(DollPartType.ShoulderAttachmentLeft));
        // The level is one undo step once the slider is let go.
        Assert.Equal(before, Snapshots);
        view.ArmorSlider.Slider.Release();
        Assert.Equal(before + 1, Snapshots);

        // This time the level goes through the slider itself. The first release already added one
        // snapshot, so this one brings the total to two.
        view.ArmorSlider.Slider.Value = 4f;
        view.ArmorSlider.Slider.Release();
        Assert.Equal(outfit.ArmUpperRight[4]?.PartId, IdIn(DollPartType.ArmUpperRight));
        Assert.Equal(before + 2, Snapshots);
    }

    [Fact]
    public void AnOutfitWithFewerLevelsStartsAtLevelZeroAsOneUndoStep()
    {
        var view = Dock(t.Views.BuildOutfitView());
        view.OutfitSelected(Outfit.Female_14);
        // Level 3 is above Male_03's highest level of 1, so keeping it would run past that
        // outfit's lists. The slider is not released, and the count read next does not include
        // this move.
        view.ArmorSlider.Slider.Value = 3f;
        int before = Snapshots;

        view.OutfitSelected(Outfit.Male_03);

        var male = OutfitData.OutfitOptions[Outfit.Male_03];
        Assert.Equal(male.ArmUpperRight[0]?.PartId, IdIn(DollPartType.ArmUpperRight));
        Assert.Equal(male.KneeAttachmentRight[0]?.PartId, IdIn(DollPartType.KneeAttachmentRight));
        Assert.Equal(0f, view.ArmorSlider.Slider.Value);
        Assert.Equal(before + 1, Snapshots);
    }

    [Fact]
    public void TheOutfitThumbnailsAreBuiltOnceInOutfitOrderWithTheWornTorsoMarked()
    {
        // Worn before the view is shown, so that the marking has an outfit to find by its torso
        // part.
        var worn = OutfitData.OutfitOptions[Outfit.Male_01].TorsoPart!;
        t.Manager.Doll.SetPart(t.Manager.Catalogue.GetPartForConfig(worn)!);
        var view = Dock(t.Views.BuildOutfitView());

        view.Show();
        Settle();

        var tiles = view.PartsContainer.Children.ToList();
        // The enumeration order of OutfitOptions is the order of the tiles, and each tile's node
        // is named after its outfit. The index used for the click below relies on both.
        Assert.Equal(OutfitData.OutfitOptions.Keys.Select(o => o.ToString()), tiles.Select(n => n.Name));
        Assert.Equal(new[] { "Female_00", "Male_00", "Female_01", "Male_01" }, tiles.Take(4).Select(n => n.Name));
        // Comparing the whole list of highlighted names also fails when a second tile is marked.
        Assert.Equal(new[] { "Male_01" }, tiles.Where(n => n.GetComponent<UIMaskableMesh>()!.SelectedHighlight.ActiveSelf).Select(n => n.Name));
        Assert.Contains("OutfitView Shown", t.Reporter.Breadcrumbs);

        // Whatever slot the part views chose last, the outfit worn now is the one marked.
        t.Manager.SelectedPartType = DollPartType.Head;
        Click(tiles[2]);
        Assert.Equal(Outfit.Female_01, view.Outfit);
        Assert.Equal(new[] { "Female_01" }, tiles.Where(n => n.GetComponent<UIMaskableMesh>()!.SelectedHighlight.ActiveSelf).Select(n => n.Name));

        view.Hide();
        view.Show();
        Settle();
        // The outfit has changed since the tiles were built, yet showing the view again keeps
        // them, because the doll's colours have not.
        Assert.Equal(tiles, view.PartsContainer.Children);
    }

    /// <summary>
    /// Covers the two ways back to the thumbnails after a colour change: showing the hidden view,
    /// and returning from the colours page to the outfit page.
    /// </summary>
    [Theory]
    [InlineData("shown again")]
    [InlineData("outfit page again")]
    public void TheOutfitThumbnailsAreDrawnAgainInTheDollsNewColours(string how)
    {
        var view = Dock(t.Views.BuildOutfitView());
        view.Show();
        Settle();
        var tiles = view.PartsContainer.Children.ToList();

        if (how == "shown again")
        {
            view.Hide();
            // Changed while the view is hidden, so the difference has to be noticed by the next
            // Show.
            t.Manager.Doll.SetColor(DollPartType.Torso, DollColorType.Primary, new Color(0.9f, 0.1f, 0.1f, 1f));
            view.Show();
        }
        else
        {
            Click(view.OutfitOrColorsToggle.Buttons[1]);
            Click(view.PrimaryColorOptions.Buttons[3]);
            Click(view.OutfitOrColorsToggle.Buttons[0]);
        }
        Settle();

        var redrawn = view.PartsContainer.Children.ToList();
        Assert.Equal(tiles.Select(n => n.Name), redrawn.Select(n => n.Name));
        // The names and their order are the same but none of the earlier nodes is left, which
        // shows that the tiles were built again and not merely kept.
        Assert.Empty(redrawn.Intersect(tiles));
    }

    [Fact]
    public void TheOutfitViewReturnsToThePageShownLast()
    {
        var view = Dock(t.Views.BuildOutfitView());
        view.Show();
        Assert.Equal(new[] { "Outfit", "Colors" }, view.OutfitOrColorsToggle.Buttons.Select(LabelOf));
        Assert.True(view.OutfitSelectView.ActiveSelf);
        Assert.False(view.ColorsView.ActiveSelf);

        Click(view.OutfitOrColorsToggle.Buttons[1]);
        // Hidden while the colours page is open; the second Show must not fall back to the outfit
        // page that a new view starts on.
        view.Hide();
        view.Show();

        Assert.False(view.ShowingOutfits);
        Assert.False(view.OutfitSelectView.ActiveSelf);
        Assert.True(view.ColorsView.ActiveSelf);
        Assert.Equal(1, MarkedIndex(view.OutfitOrColorsToggle.Buttons));
    }

    [Fact]
    public void AMetalSetColoursEveryPartAndIsOneUndoStep()
    {
        var view = Dock(t.Views.BuildOutfitView());
        view.Show();
        view.SetColorsVisible();
        Assert.Equal(new[] { "Metal 1", "Metal 2", "Metal 3", "Metal 4", "Metal 5" }, view.MetalColorOptions.Buttons.Select(LabelOf));
        // The fixture's metal colours are no set's.
        Assert.Equal(-1, MarkedIndex(view.MetalColorOptions.Buttons));
        // Set names count from 1 and buttons from 0, so Metal4 is button 3.
        var set = OutfitColorData.MetalColorOptions[OutfitColorData.MetalColor.Metal4];
        Assert.Equal(set.MetalPrimary, view.MetalColorOptions.Buttons[3].GetComponent<ColorButton>()!.ColorSwatch.Color);
        int before = Snapshots;

        Click(view.MetalColorOptions.Buttons[3]);

        // One click sets three colours on each slot, yet it must add a single snapshot.
        Assert.All(DollPartTypes.Values, slot =>
        {
            Assert.Equal(set.MetalPrimary, t.Manager.Doll.GetColor(slot, DollColorType.MetalPrimary));
            Assert.Equal(set.MetalDark, t.Manager.Doll.GetColor(slot, DollColorType.MetalDark));
            Assert.Equal(set.MetalSecondary, t.Manager.Doll.GetColor(slot, DollColorType.MetalSecondary));
        });
        Assert.Equal(3, MarkedIndex(view.MetalColorOptions.Buttons));
        Assert.Equal(OutfitColorData.MetalColor.Metal4, view.MetalColor);
        Assert.Equal(before + 1, Snapshots);
    }

    [Fact]
    public void ALeatherSetIsOneUndoStepAndTheClothRowsFollowTheTorsoAfterAnUndo()
    {
        var view = Dock(t.Views.BuildOutfitView());
        view.Show();
        view.SetColorsVisible();
        int before = Snapshots;

        // Button 2 is Leather3. The left leg is checked to show that the set reaches beyond the
        // torso.
        Click(view.LeatherColorOptions.Buttons[2]);
        var set = OutfitColorData.LeatherColorOptions[OutfitColorData.LeatherColor.Leather3];
        Assert.Equal(set.LeatherSecondary, t.Manager.Doll.GetColor(DollPartType.LegLeft, DollColorType.LeatherSecondary));
        Assert.Equal(before + 1, Snapshots);

        // A cloth colour is an undo step of its own.
        Click(view.PrimaryColorOptions.Buttons[1]);
        Assert.Equal(OutfitColorData.PrimaryColors[1], t.Manager.Doll.GetColor(DollPartType.Torso, DollColorType.Primary));
        Assert.Equal(before + 2, Snapshots);

        // The colour is set on the doll and the refresh is sent by hand, so the mark can move to 4
        // only if the view reads the torso again on Refreshed.
        t.Manager.Doll.SetColor(DollPartType.Torso, DollColorType.Primary, OutfitColorData.PrimaryColors[4]);
        t.Manager.Changes.Notify(DesignChangeKind.Refreshed);
        Assert.Equal(4, MarkedIndex(view.PrimaryColorOptions.Buttons));
        // The refresh must not disturb the leather row, since the doll still wears the third set.
        Assert.Equal(2, MarkedIndex(view.LeatherColorOptions.Buttons));
    }
}
