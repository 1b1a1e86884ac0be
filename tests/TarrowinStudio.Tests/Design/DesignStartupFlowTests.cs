/*
 * Follows the designer from construction to its first snapshot: a random doll when there is no
 * usable autosave, otherwise the doll, environment, zoom and export settings of the last one.
 * Files are planted through the beforeStart callback of DesignTestScene, which runs before the
 * manager exists. The outcome is read from breadcrumbs, the undo history and the files in the data
 * directory. Seeds make the random dolls repeatable, so a restored doll can be told from a newly
 * rolled one. The last test covers the other end of the session, the request to quit.
 */
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Presets;
using TarrowinStudio.State;

namespace TarrowinStudio.Tests.Design;

public sealed class DesignStartupFlowTests
{
    /// <summary>
    /// Slots that a random doll must fill. Hair and facial hair are left out: the first is expected
    /// to be empty at this start, the second depends on the seed.
    /// </summary>
    static readonly DollPartType[] BodySlots =
    {
        DollPartType.Head, DollPartType.Eyebrows, DollPartType.Torso, DollPartType.ArmUpperRight, DollPartType.ArmUpperLeft,
        DollPartType.ArmLowerRight, DollPartType.ArmLowerLeft, DollPartType.HandRight, DollPartType.HandLeft,
        DollPartType.Hips, DollPartType.LegRight, DollPartType.LegLeft,
    };

    [Fact]
    public void FirstStartWithoutAutosaveMakesARandomDollThatIsTheFirstSnapshot()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;

        foreach (var slot in BodySlots) Assert.NotNull(m.Doll.GetActivePartConfig(slot));
        Assert.Null(m.Doll.GetActivePartConfig(DollPartType.Hair));

        // A separately initialised palette set serves as reference. The torso's colour must belong
        // to its channel's palette, and the other slots must carry that same colour.
        var palettes = new ColorData();
        palettes.InitializeColors();
        foreach (var channel in DollColorTypes.Values)
        {
            var colour = m.Doll.GetColor(DollPartType.Torso, channel);
            Assert.Contains(colour, palettes.ColorsByType[channel]);
            foreach (var slot in DollPartTypes.Values) Assert.Equal(colour, m.Doll.GetColor(slot, channel));
        }

        // Start-up itself takes one snapshot. Undo needs an earlier one to go back to, so it stays
        // unavailable and its button disabled.
        Assert.Equal(1, t.Manager.Stores.History.Count);
        Assert.False(t.Manager.Stores.HasUndoAvailable());
        Assert.False(m.MinorStatePending);
        Assert.False(t.Scene.UndoButton.Interactable);
        Assert.False(m.History.IsProcessingState);
        // An absent autosave leaves the same breadcrumb as an unreadable one.
        Assert.Contains("Autosave load failed.", t.Reporter.Breadcrumbs);
        Assert.Equal(m.Doll.ToConfig().ActivePartsConfig, SaveFormat.Read(File.ReadAllBytes(t.AutoSavePath)).Doll!.ActivePartsConfig);
        Assert.Equal(2, m.Stage.MoveCameras.Count);
        Assert.NotNull(m.UICamera);
    }

    [Fact]
    public void FacialHairIsLeftEmptyAboutHalfTheTime()
    {
        int empty = 0;
        const int runs = 40;
        for (int seed = 0; seed < runs; seed++)
        {
            using var t = new DesignTestScene(seed);
            if (t.Manager.Doll.GetActivePartConfig(DollPartType.FacialHair) == null) empty++;
        }
        // An even chance would give about 20 empty out of 40, with a standard deviation near 3.2,
        // so the range leaves almost four deviations on each side. The seeds are fixed, so the
        // count does not vary between runs.
        Assert.InRange(empty, 8, 32);
    }

    [Fact]
    public void TheSameSeedGivesTheSameRandomDoll()
    {
        // Each scene is disposed before its configuration is compared, so the two dolls share no
        // live scene.
        DollConfig First(int seed)
        {
            using var t = new DesignTestScene(seed);
            return t.Manager.Doll.ToConfig();
        }
        var a = First(7);
        var b = First(7);
        Assert.Equal(a.ActivePartsConfig, b.ActivePartsConfig);
        Assert.Equal(a.Shaders![DollPartType.Torso].Colors, b.Shaders![DollPartType.Torso].Colors);
    }

    [Fact]
    public void TheAutosaveOfTheLastSnapshotIsRestoredAtTheNextStart()
    {
        string dataDirectory;
        DollConfig saved;
        ExportSnapshot export;
        using (var first = new DesignTestScene(3))
        {
            var m = first.Manager;
            m.SetEnvironment(EnvironmentOptions.Castle);
            first.Frames(4);
            m.ExportConfigManager.ModifyVideoSettings(400, 20, 2f);
            m.ExportConfigManager.TopText.Text = "Hello";
            m.ExportConfigManager.TopTextSection.SetActive(true);
            m.Stage.DoCameraZoomIn();
            // The snapshot is what writes the autosave, so it has to come after all the changes
            // that the second start is expected to show.
            m.PushState();
            saved = m.Doll.ToConfig();
            export = ExportSnapshot.Of(m);
            dataDirectory = first.DataDirectory;
            // Disposing the first scene deletes its data directory, so the files are copied to a
            // sibling directory while it still exists.
            CopyDirectory(dataDirectory, dataDirectory + "-next");
        }

        // Another seed than the first scene's 3, so a random doll would be unlikely to pass for
        // the restored one. The callback fills the new directory before the manager looks for an
        // autosave.
        using var second = new DesignTestScene(99, beforeStart: dir => CopyDirectory(dataDirectory + "-next", dir));
        Directory.Delete(dataDirectory + "-next", recursive: true);
        var n = second.Manager;
        Assert.Contains("Autosave load succeeded.", second.Reporter.Breadcrumbs);
        Assert.Equal(saved.ActivePartsConfig, n.Doll.ToConfig().ActivePartsConfig);
        Assert.Equal(saved.Shaders![DollPartType.Hips].Colors, n.Doll.ToConfig().Shaders![DollPartType.Hips].Colors);
        Assert.Equal(EnvironmentOptions.Castle, n.GetEnvironment());
        // One zoom step in from STANDARD, as taken in the first scene.
        Assert.Equal(ZoomLevels.FULL_BODY, n.ZoomLevel);
        Assert.Equal(export, ExportSnapshot.Of(n));
        Assert.Equal(1, n.Stores.History.Count);
    }

    [Fact]
    public void AnUnreadableAutosaveIsMovedAsideAndARandomDollTakesItsPlace()
    {
        byte[] garbage = { 0, 1, 2, 3, 42, 17 };
        string autosave = "";
        // The data directory gets a random name inside the constructor, so the autosave path can
        // only be worked out in the callback and is carried out through the captured variable.
        using var t = new DesignTestScene(5, beforeStart: dir =>
        {
            autosave = Path.Combine(dir, "Autosave", "__autosave__.cf");
            Directory.CreateDirectory(Path.GetDirectoryName(autosave)!);
            File.WriteAllBytes(autosave, garbage);
        });

        Assert.Contains("Autosave load failed.", t.Reporter.Breadcrumbs);
        // The rejected bytes must survive unchanged under the same path with the suffix appended.
        Assert.Equal(garbage, File.ReadAllBytes(autosave + ConfigStateManager.UnreadableSuffix));
        Assert.Contains(t.LogSink.Warnings, w => w.Message.StartsWith("Exception loading auto save: ", StringComparison.Ordinal));
        Assert.NotNull(t.Manager.Doll.GetActivePartConfig(DollPartType.Torso));

        // The start's snapshot writes a fresh autosave of the random doll; the kept copy stays.
        Assert.NotEqual(garbage, File.ReadAllBytes(autosave));
        Assert.True(File.Exists(autosave + ConfigStateManager.UnreadableSuffix));
    }

    /// <summary>
    /// Here the file can be read, and the failure comes only when its state is applied to the
    /// scene. That later failure must end the same way as garbage bytes: file kept aside, random
    /// doll in place.
    /// </summary>
    [Theory]
    [InlineData("doll without shaders")]
    [InlineData("environment without fog density")]
    public void AnAutosaveThatReadsButCannotBeAppliedIsMovedAsideToo(string damage)
    {
        byte[] bytes;
        using (var first = new DesignTestScene(2))
        {
            var m = first.Manager;
            var state = m.BuildState();
            // Starting from a real state and removing one piece leaves everything else valid, so
            // the removed piece is what makes the load fail.
            if (damage.StartsWith("doll", StringComparison.Ordinal)) state.Doll!.Shaders = null;
            else state.Environment!.FloatValues!.Remove(TarrowinStudio.Environments.EnvironmentConfig.EnvironmentFloats.FOG_DENSITY);
            bytes = SaveFormat.Write(state);
        }
        string autosave = "";
        using var t = new DesignTestScene(4, beforeStart: dir =>
        {
            autosave = Path.Combine(dir, "Autosave", "__autosave__.cf");
            Directory.CreateDirectory(Path.GetDirectoryName(autosave)!);
            File.WriteAllBytes(autosave, bytes);
        });

        Assert.Contains("Autosave load failed.", t.Reporter.Breadcrumbs);
        Assert.DoesNotContain("Autosave load succeeded.", t.Reporter.Breadcrumbs);
        Assert.Equal(bytes, File.ReadAllBytes(autosave + ConfigStateManager.UnreadableSuffix));
        Assert.NotNull(t.Manager.Doll.GetActivePartConfig(DollPartType.Torso));
        // A load that breaks off halfway must still clear the processing flag.
        Assert.False(t.Manager.History.IsProcessingState);
    }

    [Fact]
    public void AnExitRequestAsksTheHostToQuitAndStopsListening()
    {
        using var t = new DesignTestScene();
        int quits = 0;
        t.Manager.QuitRequested += () => quits++;

        t.Manager.ExitRequested();
        // The second request must raise nothing, because the first one ended the listening.
        t.Manager.ExitRequested();

        Assert.Equal(1, quits);
    }

    /// <summary>
    /// Copies a tree by swapping the root inside each path, so "from/Autosave/x" becomes
    /// "to/Autosave/x". Directories are created before the files because File.Copy does not create
    /// them, and the root gets its own call for a source without subdirectories. Files already in
    /// the target are overwritten.
    /// </summary>
    static void CopyDirectory(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to), overwrite: true);
    }
}
