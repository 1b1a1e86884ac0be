/*
 * Plays one long design session through the real views and checks it at the byte level. Each step
 * ends in Checkpoint, which stores the autosave file's bytes in a shared list. The finished design
 * is then saved, replaced by a random one and loaded back, and must match byte for byte. Last, the
 * list is walked backwards with one undo per entry, so every step between two checkpoints has to
 * add exactly one snapshot.
 */
using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.Doll;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Presets;
using TarrowinStudio.State;
using TarrowinStudio.Views.Colors;
using TarrowinStudio.Views.Environment;
using TarrowinStudio.Views.Lineage;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Tests.Views;

/// <summary>A whole design made through the views on the headless designer, saved, loaded, and undone step by step.</summary>
public sealed class ScriptedDesignSessionTests : IDisposable
{
    readonly ViewTestScene t;
    /// <summary>
    /// In order of creation; the undo loop at the end depends on that order.
    /// </summary>
    readonly List<(string Step, byte[] Design)> checkpoints = new();

    public ScriptedDesignSessionTests()
    {
        // The preset parts go into the template through the prepare hook; without them, outfits
        // and ears would name parts the template lacks.
        t = new ViewTestScene(seed: 11, prepare: PresetParts.AddTo);
        // Export settings keep their first-run quality until first applied, and a load applies them.
        t.Manager.ApplyExportConfig(t.Manager.ExportConfigManager.ToConfig());
        t.Manager.PushState();
    }

    public void Dispose() => t.Dispose();

    T Open<T>(T view) where T : View
    {
        view.Node.SetParent(t.Engine.UiRoot);
        view.Show();
        return view;
    }

    /// <summary>
    /// Steps frames until no task is running, and fails if any is left after 500, so a stuck task
    /// cannot hang the test.
    /// </summary>
    void Settle()
    {
        for (int i = 0; i < 500 && t.Engine.Tasks.RunningCount > 0; i++) t.Frames(1);
        Assert.Equal(0, t.Engine.Tasks.RunningCount);
    }

    static void Click(Node node) => node.GetComponentInChildren<Button>(includeInactive: true)!.Click();

    /// <summary>Leaves a view as the shell does: the pending minor edit, if any, becomes a snapshot.</summary>
    void Leave(View view)
    {
        view.Hide();
        t.Manager.OnViewChange();
    }

    /// <summary>Remembers the newest snapshot, as the autosave holds it.</summary>
    void Checkpoint(string step)
    {
        // Background work has to finish before the file is read. A pending minor edit would not be
        // in the newest snapshot, so it is refused here rather than compared wrongly later.
        Settle();
        Assert.False(t.Manager.MinorStatePending);
        checkpoints.Add((step, File.ReadAllBytes(t.Manager.Stores.AutoSavePath)));
    }

    byte[] SaveNow(string name)
    {
        Settle();
        t.Manager.Files.SaveToName(name, SaveLocation.LOCAL);
        return File.ReadAllBytes(t.Manager.Stores.DollConfigFilePath(name));
    }

    [Fact]
    public void ADesignMadeThroughTheViewsLoadsBackByteForByteAndUndoesStepByStep()
    {
        var doll = t.Manager.Doll;
        Checkpoint("start");

        var lineage = Open(t.Views.BuildLineageView());
        lineage.ShowLineageOptions();
        var lineages = t.Open<ToggleSelectPopup>().Single();
        Click(lineages.ButtonHolder.Buttons[1]);
        lineages.Close();
        Checkpoint("lineage Elf");
        Leave(lineage);

        var outfit = Open(t.Views.BuildOutfitView());
        // Lets the view's tasks finish before an outfit is looked up by node name.
        Settle();
        Click(outfit.PartsContainer.Children.Single(c => c.Name == "Female_14"));
        Checkpoint("outfit Female_14");
        outfit.ArmorSlider.Slider.Value = 2f;
        outfit.ArmorSlider.Slider.Release();
        Checkpoint("armour level 2");
        // Switches the view from outfits to colours; the third metal button then stands for
        // Metal3, checked at the end.
        Click(outfit.OutfitOrColorsToggle.Buttons[1]);
        Click(outfit.MetalColorOptions.Buttons[2]);
        Checkpoint("metal set 3");
        Leave(outfit);

        var menu = t.Views.BuildColorTypeSelectionView();
        menu.SetWholeFigure(false);
        var picker = t.Views.BuildColorPickerView();
        // Selects slot and channel through the menu and returns the one shared picker, so hexed,
        // dragged and preset below are the same view.
        ColorPickerView Pick(DollPartType slot, DollColorType channel)
        {
            t.Manager.SelectedPartType = slot;
            Open(menu);
            Click(menu.ColorTypeScrollContent.GetChild((int)channel));
            Leave(menu);
            return Open(picker);
        }

        var hexed = Pick(DollPartType.Torso, DollColorType.Primary);
        Assert.True(hexed.ColorPicker.TrySetHex("#3366CC"));
        Leave(hexed);
        Checkpoint("torso primary by hex");
        // Leave has hidden the picker, so it is opened again, still on the torso's primary colour,
        // which is then spread to every slot.
        Open(picker);
        Click(picker.ApplyToAll);
        Checkpoint("primary on every slot");
        Leave(picker);

        var dragged = Pick(DollPartType.Torso, DollColorType.LeatherPrimary);
        // Both colours set between BeginDrag and EndDrag must end up as a single undo step.
        dragged.ColorPicker.BeginDrag();
        dragged.ColorPicker.Hsv = new HsvColor(0.08f, 0.7f, 0.5f);
        dragged.ColorPicker.Hsv = new HsvColor(0.1f, 0.6f, 0.45f);
        dragged.ColorPicker.EndDrag();
        // Read back from the picker rather than computed from the HSV values, so later checks
        // compare with the exact colour it holds.
        var leather = dragged.ColorPicker.Color;
        Click(picker.Node.Find("PresetTools/CreatePreset")!);
        Leave(dragged);
        Checkpoint("torso leather by drag, kept as a preset");

        var preset = Pick(DollPartType.Head, DollColorType.Eyes);
        var presets = picker.Node.GetComponent<ColorPickerModifiablePresets>()!;
        // Single also proves that just one preset was made.
        var swatch = presets.PresetButtons.Values.Single();
        swatch.GetComponent<Button>()!.Click(PointerButton.Left);
        Leave(preset);
        Checkpoint("head eyes through the preset");

        var scale = Open(t.Views.BuildScaleControlsView());
        scale.YScale.Slider.Value = 1.1f;
        // The view stays open here, so releasing the slider is what turns the minor edit into a
        // snapshot. Ending the text edit does the same for the head below.
        scale.YScale.Slider.Release();
        Checkpoint("body scaled");
        scale.PartSelected(PartScaling.ScaleableParts.Head);
        scale.XScale.TextInput.Text = "1.25";
        scale.XScale.TextInput.EndEditing();
        Checkpoint("head scaled");
        Leave(scale);

        t.Manager.SelectedPartType = DollPartType.WeaponsRight;
        t.Manager.PartSelected(t.Manager.Catalogue.GetChoices(DollPartType.WeaponsRight)[0]);
        Checkpoint("item in the right hand");
        var grip = Open(t.Views.BuildWeaponAdjustmentControlsView());
        grip.YOffset.Slider.Value = 0.05f;
        grip.ZRotation.TextInput.Text = "30";
        // Neither grip edit is released, so leaving the view records both as one snapshot; the
        // checkpoint has to come after it.
        Leave(grip);
        Checkpoint("grip adjusted");

        var wizard = Open(t.Views.BuildEnvironmentWizardView());
        Click(wizard.EnvironmentsToggle.Buttons[(int)EnvironmentOptions.Castle]);
        Checkpoint("backdrop Castle");
        Click(wizard.TimeOfDayToggle.Buttons[(int)EnvironmentWizardView.TimeOfDayOptions.Evening]);
        Leave(wizard);
        Checkpoint("evening");

        // What the design holds now, as the views made it.
        Assert.Equal("Chr_Ear_Ear_03", doll.GetActivePartConfig(DollPartType.Extra)?.PartId);
        Assert.Equal(OutfitData.OutfitOptions[OutfitData.Outfit.Female_14].ArmUpperRight[2]?.PartId, doll.GetActivePartConfig(DollPartType.ArmUpperRight)?.PartId);
        // The same colour as the typed #3366CC, as fractions: 0.2, 0.4, 0.8.
        var blue = new Color(0x33 / 255f, 0x66 / 255f, 0xCC / 255f, 1f);
        Assert.All(DollPartTypes.Values, slot =>
        {
            Assert.Equal(blue, doll.GetColor(slot, DollColorType.Primary));
            Assert.Equal(OutfitColorData.MetalColorOptions[OutfitColorData.MetalColor.Metal3].MetalPrimary, doll.GetColor(slot, DollColorType.MetalPrimary));
        });
        Assert.Equal(leather, doll.GetColor(DollPartType.Torso, DollColorType.LeatherPrimary));
        Assert.Equal(leather, doll.GetColor(DollPartType.Head, DollColorType.Eyes));
        Assert.Equal((1.1f, 1.25f), (doll.GetYScaleOnPart(PartScaling.ScaleableParts.Body), doll.GetXScaleOnPart(PartScaling.ScaleableParts.Head)));
        Assert.Equal(0.05f, t.Manager.GetParentContraintsCurrentPart().Translation.Y);
        Assert.Equal(EnvironmentOptions.Castle, t.Manager.GetEnvironment());
        Assert.Equal(new Color(0.6f, 0.6f, 0.3f, 1f), t.Manager.MainLight.Color);

        // Every step was an edit of its own.
        for (int i = 1; i < checkpoints.Count; i++)
            Assert.False(checkpoints[i].Design.AsSpan().SequenceEqual(checkpoints[i - 1].Design), $"\"{checkpoints[i].Step}\" changed nothing");

        var saved = SaveNow("Hero");
        // A named save and the autosave must hold identical bytes for the same design.
        Assert.Equal(checkpoints[^1].Design, saved);
        t.Manager.RandomizeDoll();
        Checkpoint("random");
        Assert.NotEqual(saved, checkpoints[^1].Design);

        t.Manager.Files.LoadFromPath("Hero", SaveLocation.LOCAL);
        Assert.Equal(saved, SaveNow("Reloaded"));
        Assert.Equal(saved, File.ReadAllBytes(t.Manager.Stores.AutoSavePath));

        // The load added a snapshot on top of "random", so the first undo returns to "random" and
        // the sixteenth and last to "start". Saving inside the loop must add no snapshot, or the
        // count would slip.
        for (int i = checkpoints.Count - 1; i >= 0; i--)
        {
            t.Manager.Undo();
            Assert.False(t.Manager.MinorStatePending);
            var (step, design) = checkpoints[i];
            Assert.True(design.AsSpan().SequenceEqual(SaveNow("Undone")), $"undo did not return to \"{step}\"");
        }
    }
}
