/*
 * Tests how a chosen environment becomes a backdrop in the scene and how environment settings are
 * captured and put back. The first tests register small scenes with the provider, call
 * SetEnvironment and step frames by hand, because the change is spread over several frames behind
 * a loading popup. The later ones build an EnvironmentConfig from the live scene, disturb the
 * scene or the config, and pass it to ApplyEnvironment. The last checks the placement and label
 * tables against each other.
 */
using TarrowinStudio.Design;
using System.Numerics;
using TarrowinStudio.Environments;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.State;
using TarrowinStudio.Tests.Design;
using static TarrowinStudio.Model.EnvironmentLabels;

namespace TarrowinStudio.Tests.Environments;

public sealed class EnvironmentManagerTests
{
    /// <summary>
    /// Builds a small scene for the provider to hand out. Its name carries over to the placed copy,
    /// which lets a test tell which backdrop it got.
    /// </summary>
    static Node Backdrop(string name)
    {
        var node = new Node(name);
        node.CreateChild("Ground");
        return node;
    }

    [Fact]
    public void TownThenCastleReplacesTheFirstCopyWithTheSecondAtItsPlacement()
    {
        using var t = new DesignTestScene();
        // Town and Castle both use this scene, so the test can tell their copies apart only by
        // identity and placement.
        t.Fixture.Provider.Add("Environments/KnightsScene", Backdrop("KnightsScene"));
        var env = t.Manager.EnvManager;

        t.Manager.SetEnvironment(EnvironmentOptions.Town);
        t.Frames(3);
        var town = env.Environment!;
        Assert.Equal(new Vector3(-4.25f, -0.2f, 35f), town.Position);

        t.Manager.SetEnvironment(EnvironmentOptions.Castle);
        // One frame into the change the old copy is already let go and the new one is not yet
        // placed, so Environment is null in between.
        t.Frames(1);
        Assert.Null(env.Environment);
        // Destruction may still be waiting to be carried out at this point; two frames later it
        // must be complete.
        Assert.True(town.IsDestroyed || town.IsPendingDestroy);
        t.Frames(2);

        var castle = env.Environment!;
        Assert.NotSame(town, castle);
        Assert.True(town.IsDestroyed);
        Assert.Same(env.Node, castle.Parent);
        Assert.Equal(new Vector3(11.5f, -0.2f, 30.5f), castle.Position);
        // Compared to three decimals, as an angle read back from a rotation can carry a small
        // rounding error.
        Assert.Equal(320f, castle.EulerAngles.Y, 3);
        Assert.Single(env.Node.Children);
        Assert.Equal(CameraClearMode.Skybox, t.Manager.ExportConfigManager.Camera.ClearMode);
        Assert.True(t.Manager.ExportConfigManager.WindowBorder.ActiveSelf);
    }

    [Fact]
    public void TheChangeShowsLoadingUntilTheBackdropIsPlacedThenRefreshesTheViews()
    {
        using var t = new DesignTestScene();
        t.Fixture.Provider.Add("Environments/VikingScene", Backdrop("VikingScene"));
        int refreshes = 0;
        t.Manager.Changes.On(() => refreshes++, DesignChangeKind.Refreshed);

        t.Manager.SetEnvironment(EnvironmentOptions.Glacier);

        var loading = Assert.Single(t.OpenPopups("Loading"));
        Assert.False(loading.Animated);
        // The option and the autosave change at once, before any backdrop exists, so quitting
        // during the load would still keep the choice.
        Assert.Equal(EnvironmentOptions.Glacier, t.Manager.GetEnvironment());
        var snapshot = SaveFormat.Read(File.ReadAllBytes(t.AutoSavePath));
        Assert.Equal(EnvironmentOptions.Glacier, snapshot.Environment!.EnvironmentOption);
        Assert.Null(t.Manager.EnvManager.Environment);

        // The steps are pinned frame by frame: nothing is placed after the first, the backdrop
        // appears on the second, and on the third the popup closes and the views refresh once.
        t.Frames(1);
        Assert.Null(t.Manager.EnvManager.Environment);
        t.Frames(1);
        Assert.NotNull(t.Manager.EnvManager.Environment);
        Assert.Single(t.OpenPopups("Loading"));
        Assert.Equal(0, refreshes);
        t.Frames(1);
        Assert.Empty(t.OpenPopups("Loading"));
        Assert.Equal(1, refreshes);
    }

    [Fact]
    public void NoneRemovesTheBackdropAndClearsToTheSolidColour()
    {
        using var t = new DesignTestScene();
        t.Fixture.Provider.Add("Environments/AdventureScene", Backdrop("AdventureScene"));
        t.Manager.SetEnvironment(EnvironmentOptions.Campfire);
        t.Frames(3);

        // Starts from a placed backdrop with its skybox, so the checks show that None undoes both.
        t.Manager.SetEnvironment(EnvironmentOptions.None);
        t.Frames(4);

        Assert.Null(t.Manager.EnvManager.Environment);
        Assert.Empty(t.Manager.EnvManager.Node.Children);
        Assert.Equal(CameraClearMode.SolidColor, t.Manager.ExportConfigManager.Camera.ClearMode);
        Assert.False(t.Manager.ExportConfigManager.WindowBorder.ActiveSelf);
    }

    [Fact]
    public void AMissingBackdropSceneCompletesWithNoBackdropAndOneWarning()
    {
        using var t = new DesignTestScene();
        // No scene was registered for this option, so the load finds nothing. The change must
        // still finish and close its popup, and the chosen option stays selected.
        t.Manager.SetEnvironment(EnvironmentOptions.SciFiStreet);
        t.Frames(5);

        Assert.Null(t.Manager.EnvManager.Environment);
        Assert.Empty(t.OpenPopups("Loading"));
        var warning = Assert.Single(t.LogSink.Warnings, w => w.Message.Contains("Environments/SciFiScene"));
        Assert.Contains("not available", warning.Message);
        Assert.Equal(EnvironmentOptions.SciFiStreet, t.Manager.GetEnvironment());
    }

    [Fact]
    public void AChangeRequestedWhileAnotherRunsLeavesOneCopyAndNoStalePopup()
    {
        using var t = new DesignTestScene();
        t.Fixture.Provider.Add("Environments/KnightsScene", Backdrop("KnightsScene"));
        t.Fixture.Provider.Add("Environments/CityScene", Backdrop("CityScene"));
        t.Manager.SetEnvironment(EnvironmentOptions.Church);
        // Two frames in, a backdrop is normally placed but the loading popup is still open, so the
        // second request arrives in the middle of the first.
        t.Frames(2);
        t.Manager.SetEnvironment(EnvironmentOptions.CityPark);
        t.Frames(5);

        var copy = Assert.Single(t.Manager.EnvManager.Node.Children);
        Assert.Equal("CityScene", copy.Name);
        Assert.Empty(t.OpenPopups("Loading"));
    }

    [Fact]
    public void CapturingWithoutASunLightStoresTheDefaultSunAndLeavesABreadcrumb()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        // The null first argument is the missing sun light; the capture then falls back to fixed
        // sun values instead of failing.
        var config = new EnvironmentConfig(null, EnvironmentOptions.Fort, m.ExportConfigManager.Camera, m.DollGo, ZoomLevels.TORSO,
            t.Engine.Scene.RenderSettings, t.Engine.ErrorReporter);

        Assert.Equal(new SerializableColor(0.8f, 0.9f, 0.9f, 1f), config.Colors![ColorType.SUN_LIGHT]);
        Assert.Equal(1.5f, config.FloatValues![EnvironmentConfig.EnvironmentFloats.SUN_INTENSITY]);
        Assert.Equal(45f, config.FloatValues[EnvironmentConfig.EnvironmentFloats.SUN_HEIGHT]);
        Assert.Equal(135f, config.FloatValues[EnvironmentConfig.EnvironmentFloats.SUN_ROTATION]);
        Assert.Contains("Creating config state with null sunlight.", t.Reporter.Breadcrumbs);
        // The colours are compared in the order they were stored, while the float keys are sorted
        // first, so only their completeness matters.
        Assert.Equal(new[] { ColorType.BACKGROUND, ColorType.AMBIENT_LIGHT, ColorType.FOG, ColorType.SUN_LIGHT }, config.Colors.Keys);
        Assert.Equal(Enum.GetValues<EnvironmentConfig.EnvironmentFloats>(), config.FloatValues.Keys.Order());
    }

    [Fact]
    public void CaptureThenApplyPutsTheEnvironmentBack()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        var settings = t.Engine.Scene.RenderSettings;
        m.Stage.MainLightIntensity(0.6f);
        m.Stage.MainLightXAngle(30f);
        m.Stage.MainLightYAngle(210f);
        m.Stage.FogDensity(0.04f);
        m.Stage.SetDollRotation(45f);
        m.MainLight.Color = new Color(1f, 0.5f, 0.25f, 1f);
        settings.AmbientLight = new Color(0.1f, 0.2f, 0.3f, 1f);
        settings.FogColor = new Color(0.4f, 0.5f, 0.6f, 1f);
        m.ExportConfigManager.SetBackgroundColor(new Color(0.7f, 0.7f, 0.1f, 1f));
        m.Stage.DoCameraZoomIn();
        m.Stage.MoveCamera(new Vector2(0.3f, 0.2f));
        // Taken after both the zoom and the pan, so the last check covers the moved camera and not
        // just the zoom step's own position.
        var camera = m.ExportConfigManager.Camera.Node.Position;
        var config = new EnvironmentConfig(m.MainLight, EnvironmentOptions.None, m.ExportConfigManager.Camera, m.DollGo, m.ZoomLevel,
            settings, t.Engine.ErrorReporter);

        // Moves settings away from the captured values, so the checks on them cannot pass unless
        // ApplyEnvironment writes them back.
        m.Stage.MainLightIntensity(2f);
        m.Stage.MainLightXAngle(80f);
        m.Stage.FogDensity(0.001f);
        m.Stage.SetDollRotation(0f);
        m.MainLight.Color = Color.White;
        settings.AmbientLight = Color.Black;
        m.ExportConfigManager.SetBackgroundColor(Color.Black);
        m.Stage.DoCamerZoomOut();
        // Picks a colour target other than the background, so a restore that switched the target
        // to reach the background would be noticed.
        m.SetColorType(ColorType.WIZARD);

        m.Snapshots.ApplyEnvironment(config);

        Assert.Equal(0.6f, m.MainLight.Intensity);
        Assert.Equal(30f, m.MainLight.Node.LocalEulerAngles.X);
        Assert.Equal(210f, m.MainLight.Node.LocalEulerAngles.Y);
        Assert.Equal(0.04f, settings.FogDensity);
        Assert.Equal(45f, m.DollGo.LocalEulerAngles.Y);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 1f), m.MainLight.Color);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), settings.AmbientLight);
        Assert.Equal(new Color(0.4f, 0.5f, 0.6f, 1f), settings.FogColor);
        Assert.Equal(new Color(0.7f, 0.7f, 0.1f, 1f), m.ExportConfigManager.BackgroundColor);
        // The picker still edits what it edited before the background was put back.
        Assert.Equal(ColorType.WIZARD, m.ColorType);
        Assert.Equal(ZoomLevels.FULL_BODY, m.ZoomLevel);
        Assert.Equal(camera, m.ExportConfigManager.Camera.Node.Position);
    }

    [Fact]
    public void AStateWithoutABackgroundColourLeavesTheBackgroundAndTheColourTarget()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        var config = new EnvironmentConfig(m.MainLight, EnvironmentOptions.None, m.ExportConfigManager.Camera, m.DollGo, m.ZoomLevel,
            t.Engine.Scene.RenderSettings);
        // Without this entry there is no background to restore, so the colour set next must
        // survive.
        config.Colors!.Remove(ColorType.BACKGROUND);
        m.ExportConfigManager.SetBackgroundColor(new Color(0.3f, 0.1f, 0.1f, 1f));
        m.SetColorType(ColorType.FOG);
        // Altered in the config only, so finding 0.05 in the scene proves that the rest of the
        // state was still applied.
        config.FloatValues![EnvironmentConfig.EnvironmentFloats.FOG_DENSITY] = 0.05f;

        m.Snapshots.ApplyEnvironment(config);

        Assert.Equal(new Color(0.3f, 0.1f, 0.1f, 1f), m.ExportConfigManager.BackgroundColor);
        Assert.Equal(ColorType.FOG, m.ColorType);
        Assert.Equal(0.05f, t.Engine.Scene.RenderSettings.FogDensity);
    }

    [Theory]
    [InlineData(EnvironmentConfig.EnvironmentFloats.CAM_Y)]
    [InlineData(EnvironmentConfig.EnvironmentFloats.SUN_HEIGHT)]
    public void AStateMissingAValueFailsBeforeChangingAnything(EnvironmentConfig.EnvironmentFloats missing)
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        // Church and FACE differ from what the scene has now, so a restore that stopped halfway
        // would show in the zoom level or the option.
        var config = new EnvironmentConfig(m.MainLight, EnvironmentOptions.Church, m.ExportConfigManager.Camera, m.DollGo, ZoomLevels.FACE,
            t.Engine.Scene.RenderSettings);
        config.FloatValues!.Remove(missing);
        var zoom = m.ZoomLevel;

        var e = Assert.Throws<InvalidDataException>(() => m.Snapshots.ApplyEnvironment(config));

        // The message must name the missing value, which is what lets a reader find the gap in a
        // damaged state.
        Assert.Contains(missing.ToString(), e.Message);
        Assert.Equal(zoom, m.ZoomLevel);
        Assert.Equal(EnvironmentOptions.None, m.GetEnvironment());
    }

    [Fact]
    public void EveryBackdropOptionHasItsSceneAndLabel()
    {
        // Thirty options have a backdrop. None has a label but no placement, which makes 31
        // labels; adding an option means updating both tables and these counts.
        Assert.Equal(30, EnvironmentPlacements.All.Count);
        Assert.False(EnvironmentPlacements.TryGet(EnvironmentOptions.None, out _));
        Assert.False(EnvironmentPlacements.TryGet((EnvironmentOptions)31, out _));
        Assert.Equal(31, EnvironmentNameMap.Count);
        // The label is pinned letter for letter, so changing its spelling fails here.
        Assert.Equal("Interior Jewlery Store", EnvironmentNameMap[EnvironmentOptions.InteriorJewleryStore]);
        Assert.True(EnvironmentPlacements.TryGet(EnvironmentOptions.WesternTown, out var western));
        Assert.Equal("Environments/WesternScene", western.ScenePath);
        Assert.Equal(new Vector3(11.725f, 154.525f, 0f), western.Rotation);
        // Thirty options draw on eight scenes, so many differ only in where the shared scene is
        // placed.
        Assert.Equal(8, EnvironmentPlacements.All.Values.Select(p => p.ScenePath).Distinct().Count());
    }
}
