/*
 * Pins how export settings pass from an ExportConfig into the export camera and its recorder
 * through FromConfig, and back out through ToConfig. The tests cover truncation and limits,
 * refusal of values that are not finite, the export modes, the sky type, the background colour and
 * a cloned camera. Each test builds its own DesignTestScene and disposes it through the using
 * declaration, so no camera state passes from one test to another and their order does not matter.
 */
using TarrowinStudio.Environments;
using TarrowinStudio.Export;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Tests.Design;
using TarrowinStudio.Model;

namespace TarrowinStudio.Tests.Export;

public sealed class ExportSettingsTests
{
    /// <summary>
    /// The quality of 77 differs from every quality the tests expect, so a config value that leaked
    /// into the camera would show up. One caption is on and the other off for the same reason:
    /// swapped sections would fail.
    /// </summary>
    static ExportConfig Config(float size, float fps, float length, ShareExportMode mode = ShareExportMode.SCREENSHOT) => new()
    {
        TopText = "Top",
        BottomText = "Bottom",
        TopTextEnabled = true,
        BottomTextEnabled = false,
        ExportMode = mode,
        GifFPS = fps,
        GifLength = length,
        GifSize = size,
        GifQuality = 77,
    };

    [Fact]
    public void RightAfterCreationTheSettingsAreTheRecorderDefaultsWithQuality51()
    {
        using var t = new DesignTestScene();
        var config = t.Manager.ExportConfigManager.ToConfig();
        Assert.Equal(ShareExportMode.SCREENSHOT, config.ExportMode);
        Assert.Equal(15f, config.GifFPS);
        Assert.Equal(3f, config.GifLength);
        Assert.Equal(320f, config.GifSize);
        Assert.Equal(51, config.GifQuality);
    }

    /// <summary>
    /// Size and rate lose their fraction before the limits apply. In the last row 4.5 becomes 4 and
    /// is raised to 8, while 0.5 becomes 0 and is raised to 1. A rate of 45 is cut to 30, and a
    /// length of zero or less becomes 0.1 seconds.
    /// </summary>
    [Theory]
    [InlineData(320.9f, 15.7f, 3f, 320, 15, 3f)]
    [InlineData(320f, 45f, 3f, 320, 30, 3f)]
    [InlineData(320f, 15f, 0f, 320, 15, 0.1f)]
    [InlineData(4.5f, 0.5f, -2f, 8, 1, 0.1f)]
    public void StoredSettingsAreTruncatedAndKeptInBounds(float size, float fps, float length, int width, int frameRate, float seconds)
    {
        using var t = new DesignTestScene();
        var camera = t.Manager.ExportConfigManager;

        camera.FromConfig(Config(size, fps, length, ShareExportMode.WEBM));

        Assert.Equal(ShareExportMode.WEBM, camera.ExportMode);
        Assert.True(camera.IsVideoMode);
        Assert.Equal(width, camera.Recorder.Width);
        Assert.Equal(frameRate, camera.Recorder.FramePerSecond);
        Assert.Equal(seconds, camera.GifLengthSeconds);
        // The config carries 77, yet the camera still has the 51 it started with: FromConfig does
        // not take over the stored quality.
        Assert.Equal(51, camera.GifQuality);
        Assert.Equal("Top", camera.TopText.Text);
        Assert.True(camera.TopTextSection.ActiveSelf);
        Assert.False(camera.BottomTextSection.ActiveSelf);
    }

    /// <summary>
    /// Each row spoils one number and leaves the other two valid, so each of the three has to be
    /// checked by itself.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 15f, 3f)]
    [InlineData(320f, float.PositiveInfinity, 3f)]
    [InlineData(320f, 15f, float.NaN)]
    [InlineData(320f, 15f, float.PositiveInfinity)]
    public void SettingsThatAreNotFiniteNumbersAreRefusedAndChangeNothing(float size, float fps, float length)
    {
        using var t = new DesignTestScene();
        var camera = t.Manager.ExportConfigManager;
        // Taken before the failing call and compared by value afterwards. A setting in the
        // snapshot that was assigned before the exception would make the two differ, so validation
        // has to come ahead of those assignments.
        var before = ExportSnapshot.Of(t.Manager);

        Assert.Throws<ArgumentException>(() => camera.FromConfig(Config(size, fps, length, ShareExportMode.GIF)));

        Assert.Equal(before, ExportSnapshot.Of(t.Manager));
        Assert.Equal(51, camera.GifQuality);
    }

    [Fact]
    public void NewVideoSettingsAndStoredOnesLeaveTheGifQualityAsItWas()
    {
        using var t = new DesignTestScene();
        var camera = t.Manager.ExportConfigManager;
        // The last argument, 23, is neither the starting 51 nor the config's 77, so the asserts
        // below can tell a kept quality from a reset or a loaded one.
        camera.Recorder.Setup(true, 320, 0, 15, 3f, 0, 23);

        camera.ModifyVideoSettings(256, 20, 2f);
        Assert.Equal(23, camera.GifQuality);
        camera.FromConfig(Config(400f, 12f, 4f, ShareExportMode.GIF));
        Assert.Equal(23, camera.GifQuality);
        Assert.Equal(23, camera.ToConfig().GifQuality);
        Assert.Equal(400, camera.Recorder.Width);
    }

    [Fact]
    public void TheRecorderHeightFollowsTheExportCamerasAspect()
    {
        using var t = new DesignTestScene();
        var camera = t.Manager.ExportConfigManager;
        camera.ModifyVideoSettings(384, 15, 3f);
        // The height is not passed in. A width of 384 gives 512 because the camera's aspect is 3
        // to 4: 384 / 3 * 4 = 512.
        Assert.Equal(512, camera.Recorder.Height);
        Assert.Equal(384f, camera.ToConfig().GifSize);
    }

    [Theory]
    [InlineData(ShareExportMode.SCREENSHOT, false)]
    [InlineData(ShareExportMode.GIF, true)]
    [InlineData(ShareExportMode.MP4, true)]
    [InlineData(ShareExportMode.HEVC, true)]
    [InlineData(ShareExportMode.WEBM, true)]
    public void EveryModeButTheScreenshotRecords(ShareExportMode mode, bool video)
    {
        using var t = new DesignTestScene();
        t.Manager.ExportConfigManager.SetMode(mode);
        Assert.Equal(video, t.Manager.ExportConfigManager.IsVideoMode);
        Assert.Equal(mode, t.Manager.ExportConfigManager.ToConfig().ExportMode);
    }

    [Fact]
    public void AnUnknownSkyTypeChangesNothing()
    {
        using var t = new DesignTestScene();
        var camera = t.Manager.ExportConfigManager;
        // Solid colour is set first so that the unknown value has a state to preserve; if it fell
        // through to the skybox case, the clear mode and the border would both change.
        camera.SetSkyType(EnvironmentManager.SkyType.SOLID_COLOR);
        camera.SetSkyType((EnvironmentManager.SkyType)7);
        Assert.Equal(CameraClearMode.SolidColor, camera.Camera.ClearMode);
        Assert.False(camera.WindowBorder.ActiveSelf);
        camera.SetSkyType(EnvironmentManager.SkyType.SUNNY_DAY_SKY_BOX);
        Assert.Equal(CameraClearMode.Skybox, camera.Camera.ClearMode);
        Assert.True(camera.WindowBorder.ActiveSelf);
    }

    [Fact]
    public void BackgroundColourEditsReachBothTheEditorBackdropAndTheExportCamera()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        // ColorChanged is given only a colour, so the type selected here decides what it edits.
        // This call has to come first.
        m.SetColorType(TarrowinStudio.Model.ColorType.BACKGROUND);
        var colour = new Color(0.25f, 0.5f, 0.75f, 1f);
        m.ColorChanged(colour);
        Assert.Equal(colour, m.ExportConfigManager.Camera.BackgroundColor);
        Assert.Equal(colour, m.UICamera!.BackgroundColor);
        Assert.Equal(colour, m.GetCurrentColor());
    }

    [Fact]
    public void ACopiedExportCameraDrivesItsOwnCaptionsAndBorder()
    {
        using var t = new DesignTestScene();
        var original = t.Manager.ExportConfigManager;
        // The clone must hold references to its own child nodes and its own recorder. If it kept
        // the original's, loading settings into the copy would rewrite the original's captions.
        var copy = Node.Instantiate(original.Node).GetComponent<CharacterCamera>()!;

        copy.FromConfig(Config(320f, 15f, 3f));

        Assert.NotSame(original.TopText, copy.TopText);
        // The caption section sits two levels below the camera's node, so climbing two parents has
        // to end at the copy and not at the original.
        Assert.Same(copy.Node, copy.TopTextSection.Parent!.Parent);
        Assert.Equal("Top", copy.TopText.Text);
        Assert.NotEqual("Top", original.TopText.Text);
        Assert.NotSame(original.Recorder, copy.Recorder);
    }
}
