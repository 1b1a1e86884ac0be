using TarrowinStudio.Design;
using TarrowinStudio.Export;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.State;

namespace TarrowinStudio.Tests.Design;

public sealed class UndoFlowTests
{
    /// <summary>
    /// The index doubles as the snapshot number: Shades[0] belongs to snapshot A and Shades[2] to
    /// C. A count above three would run past the end of the array.
    /// </summary>
    static readonly Color[] Shades = { new(0.1f, 0f, 0f, 1f), new(0.2f, 0f, 0f, 1f), new(0.3f, 0f, 0f, 1f) };

    /// <summary>Pushes snapshots A, B, C, ... whose torso primary colour is the n-th shade.</summary>
    static void PushSnapshots(DollDesignManager m, int count)
    {
        m.SelectedPartType = DollPartType.Torso;
        m.ColorTypeSelected(DollColorType.Primary);
        for (int i = 0; i < count; i++)
        {
            m.ColorChanged(Shades[i]);
            m.PushState();
        }
    }

    static Color TorsoPrimary(DollDesignManager m) => m.Doll.GetColor(DollPartType.Torso, DollColorType.Primary);

    /// <summary>
    /// With A, B, C stored and nothing pending, undo removes C and shows B (shade 1, two left).
    /// With a drag pending on top of C, it shows C again (shade 2) and all three stay. A lone
    /// snapshot is not removed, and an empty history has nothing to restore, yet the pending flag
    /// is still cleared.
    /// </summary>
    public static TheoryData<int, bool, int, int> StackRule => new()
    {
        // snapshots, minor change pending, shade shown after undo (-1: unchanged), stack size after
        { 3, false, 1, 2 },
        { 3, true, 2, 3 },
        { 1, false, -1, 1 },
        { 1, true, 0, 1 },
        { 0, true, -1, 0 },
    };

    [Theory]
    [MemberData(nameof(StackRule))]
    public void UndoFollowsTheStackRule(int snapshots, bool pending, int shownShade, int stackAfter)
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        m.PushStateIfPending();
        t.Manager.Stores.History.Clear(); // start from an empty history
        PushSnapshots(m, snapshots);
        var drag = new Color(0.9f, 0.9f, 0.9f, 1f);
        if (pending) m.ColorChanged(drag);
        var before = TorsoPrimary(m);
        int undoEvents = 0;
        t.Manager.Changes.On(() => undoEvents++, DesignChangeKind.Restored);

        m.Undo();

        Assert.Equal(shownShade < 0 ? before : Shades[shownShade], TorsoPrimary(m));
        Assert.Equal(stackAfter, t.Manager.Stores.History.Count);
        Assert.False(m.MinorStatePending);
        Assert.False(m.History.IsProcessingState);
        Assert.Equal(1, undoEvents);
        Assert.Equal(t.Manager.Stores.HasUndoAvailable(), t.Scene.UndoButton.Interactable);
    }

    [Fact]
    public void ThreeUndosWalkBackToTheFirstSnapshotAndThenChangeNothing()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        t.Manager.Stores.History.Clear();
        m.MinorStatePending = false;
        PushSnapshots(m, 3);

        m.Undo();
        Assert.Equal(Shades[1], TorsoPrimary(m));
        m.Undo();
        Assert.Equal(Shades[0], TorsoPrimary(m));
        Assert.False(t.Manager.Stores.HasUndoAvailable());
        Assert.False(t.Scene.UndoButton.Interactable);
        m.Undo();
        Assert.Equal(Shades[0], TorsoPrimary(m));
        Assert.Equal(1, t.Manager.Stores.History.Count);
    }

    [Fact]
    public void AColourDragIsUndoneBackToItsSnapshotAndTheNextUndoGoesOneFurther()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        t.Manager.Stores.History.Clear();
        PushSnapshots(m, 3);
        m.ColorChanged(new Color(1f, 1f, 0f, 1f));
        Assert.True(t.Scene.UndoButton.Interactable);

        m.Undo();
        Assert.Equal(Shades[2], TorsoPrimary(m));
        m.Undo();
        Assert.Equal(Shades[1], TorsoPrimary(m));
    }

    [Fact]
    public void UndoRightAfterStartRestoresNothingAndDisablesTheUndoButton()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        var doll = m.Doll.ToConfig();
        m.ExportConfigManager.TopText.Text = "kept";
        var export = ExportSnapshot.Of(m);
        var environment = m.GetEnvironment();

        m.Undo();

        Assert.Equal(doll.ActivePartsConfig, m.Doll.ToConfig().ActivePartsConfig);
        Assert.Equal(export, ExportSnapshot.Of(m));
        Assert.Equal(environment, m.GetEnvironment());
        Assert.False(t.Scene.UndoButton.Interactable);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheUndoButtonIsInteractableExactlyWhenThereIsSomethingToUndo(bool fromAutosave)
    {
        byte[]? autosave = null;
        if (fromAutosave)
        {
            using var first = new DesignTestScene(6);
            first.Manager.PushState();
            autosave = File.ReadAllBytes(first.AutoSavePath);
        }
        using var t = new DesignTestScene(beforeStart: dir =>
        {
            if (autosave == null) return;
            Directory.CreateDirectory(Path.Combine(dir, "Autosave"));
            File.WriteAllBytes(Path.Combine(dir, "Autosave", "__autosave__.cf"), autosave);
        });
        var m = t.Manager;
        var button = t.Scene.UndoButton;
        Assert.Contains(fromAutosave ? "Autosave load succeeded." : "Autosave load failed.", t.Reporter.Breadcrumbs);

        // The design started from is the first snapshot: nothing to undo, and a view change takes no other.
        var started = m.Doll.ToConfig().ActivePartsConfig;
        Assert.Equal(1, t.Manager.Stores.History.Count);
        Assert.False(m.MinorStatePending);
        Assert.False(button.Interactable);
        t.Manager.OnViewChange();
        Assert.Equal(1, t.Manager.Stores.History.Count);

        // A first edit that takes its own snapshot can be undone back to the start.
        m.PartSelected(null);
        Assert.True(button.Interactable);
        m.Undo();
        Assert.Equal(started, m.Doll.ToConfig().ActivePartsConfig);
        Assert.False(button.Interactable);
        m.PartSelected(null);

        m.Stage.FogDensity(0.03f);
        Assert.True(button.Interactable);
        m.Undo();
        Assert.Equal(2, t.Manager.Stores.History.Count);
        Assert.True(button.Interactable);

        m.Undo();
        Assert.Equal(1, t.Manager.Stores.History.Count);
        Assert.False(button.Interactable);

        m.Stage.MainLightIntensity(0.4f);
        Assert.True(button.Interactable);
        m.Undo();
        Assert.False(button.Interactable);
        // Turning the figure is no edit: there is still nothing to undo.
        m.Stage.DoRotateLeft();
        Assert.False(button.Interactable);
    }

    [Fact]
    public void ExportSettingsRideInEverySnapshotAndComeBackWithUndo()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        var camera = m.ExportConfigManager;
        camera.SetMode(ShareExportMode.GIF);
        camera.ModifyVideoSettings(256, 10, 4f);
        camera.BottomText.Text = "first";
        camera.BottomTextSection.SetActive(true);
        // Both sets of settings need their own snapshot: undo removes the second and re-applies
        // the first. ExportSnapshot gathers the settings into one value for comparison.
        m.PushState();
        var first = ExportSnapshot.Of(m);

        camera.SetMode(ShareExportMode.MP4);
        camera.ModifyVideoSettings(512, 25, 1.5f);
        camera.BottomText.Text = "second";
        camera.BottomTextSection.SetActive(false);
        m.PushState();
        Assert.NotEqual(first, ExportSnapshot.Of(m));

        m.Undo();
        Assert.Equal(first, ExportSnapshot.Of(m));
    }

    [Fact]
    public void AWizardHairDragColoursHairAndStubbleEverywhereAndSnapshotsOnceAtTheViewChange()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        m.PushStateIfPending();
        int before = t.Manager.Stores.History.Count;
        m.SelectedDollColorType = DollColorType.Hair;
        m.SetColorType(ColorType.WIZARD);
        int colourEvents = 0;
        t.Manager.Changes.On(() => colourEvents++, DesignChangeKind.ColorChanged);

        for (int i = 1; i <= 5; i++) m.ColorChanged(new Color(0.1f * i, 0.2f, 0.3f, 1f));

        var last = new Color(0.5f, 0.2f, 0.3f, 1f);
        foreach (var slot in DollPartTypes.Values)
        {
            Assert.Equal(last, m.Doll.GetColor(slot, DollColorType.Hair));
            Assert.Equal(last, m.Doll.GetColor(slot, DollColorType.Stubble));
        }
        Assert.Equal(5, colourEvents);
        Assert.Equal(before, t.Manager.Stores.History.Count);

        t.Manager.OnViewChange();
        Assert.Equal(before + 1, t.Manager.Stores.History.Count);
        t.Manager.OnViewChange();
        Assert.Equal(before + 1, t.Manager.Stores.History.Count);
    }

    [Fact]
    public void ChoosingAChannelResetsTheColourTargetToTheDoll()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        m.SetColorType(ColorType.FOG);
        m.ColorChanged(new Color(0.3f, 0.3f, 0.4f, 1f));
        Assert.Equal(new Color(0.3f, 0.3f, 0.4f, 1f), t.Engine.Scene.RenderSettings.FogColor);

        m.ColorTypeSelected(DollColorType.Eyes);

        Assert.Equal(ColorType.DOLL, m.GetColorType());
        Assert.Equal(DollColorType.Eyes, m.SelectedDollColorType);
    }

    [Fact]
    public void ChoosingNoPartClearsTheSelectedSlot()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        m.SelectedPartType = DollPartType.Torso;
        Assert.NotNull(m.Doll.GetActivePartConfig(DollPartType.Torso));

        m.PartSelected(null);

        Assert.Null(m.Doll.GetActivePartConfig(DollPartType.Torso));
    }

    [Fact]
    public void MirroringCopiesTheSelectedPartAcrossAndIsOneSnapshot()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        m.PushStateIfPending();
        int count = t.Manager.Stores.History.Count;
        m.SelectedPartType = DollPartType.ArmUpperRight;
        m.ColorTypeSelected(DollColorType.Primary);
        m.ColorChanged(new Color(0.6f, 0.1f, 0.6f, 1f));

        m.MirrorPart();

        var right = m.Doll.GetActivePartConfig(DollPartType.ArmUpperRight);
        var left = m.Doll.GetActivePartConfig(DollPartType.ArmUpperLeft);
        Assert.Equal(DollPartTypes.GenerateMirrorConfig(DollPartType.ArmUpperRight, right), left);
        Assert.Equal(new Color(0.6f, 0.1f, 0.6f, 1f), m.Doll.GetColor(DollPartType.ArmUpperLeft, DollColorType.Primary));
        Assert.Equal(count + 1, t.Manager.Stores.History.Count);
        Assert.Equal("MirrorPart", t.Reporter.Breadcrumbs[^1]);
    }

    [Fact]
    public void UndoAndRedoPutTheCamerasWhereTheStoredStateHadThem()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        m.Stage.MoveCamera(new System.Numerics.Vector2(0.3f, 0.2f));
        m.PushState();
        var panned = m.Stage.MoveCameras[0].Node.Position;
        m.Stage.DoCamerZoomOut();
        m.PushState();
        var zoomedOut = m.Stage.MoveCameras[0].Node.Position;
        Assert.NotEqual(panned, zoomedOut);

        m.Undo();
        Assert.Equal(panned, m.Stage.MoveCameras[0].Node.Position);
        m.Redo();
        Assert.Equal(zoomedOut, m.Stage.MoveCameras[0].Node.Position);
    }

    [Fact]
    public void LoadingASavePutsTheCamerasWhereTheyWereSaved()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        m.Stage.MoveCamera(new System.Numerics.Vector2(-0.4f, 0.1f));
        var panned = m.Stage.MoveCameras[0].Node.Position;
        m.Files.SaveToName("Panned", SaveLocation.LOCAL);
        m.RandomizeDoll();

        m.Files.LoadFromPath("Panned", SaveLocation.LOCAL);

        Assert.Equal(panned, m.Stage.MoveCameras[0].Node.Position);
    }
}
