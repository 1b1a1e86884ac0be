using TarrowinStudio.Environments;
using TarrowinStudio.Export;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Tests.Design;

namespace TarrowinStudio.Tests.Export;

public sealed class ExportSettingsTests
{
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
    public void Right_after_creation_the_settings_are_the_recorder_defaults_with_quality_51()
    {
        using var t = new DesignTestScene();
        var config = t.Manager.ExportConfigManager.ToConfig();
        Assert.Equal(ShareExportMode.SCREENSHOT, config.ExportMode);
        Assert.Equal(15f, config.GifFPS);
        Assert.Equal(3f, config.GifLength);
        Assert.Equal(320f, config.GifSize);
        Assert.Equal(51, config.GifQuality);
    }

    [Theory]
    [InlineData(320.9f, 15.7f, 3f, 320, 15, 3f)]
    [InlineData(320f, 45f, 3f, 320, 30, 3f)]
    [InlineData(320f, 15f, 0f, 320, 15, 0.1f)]
    [InlineData(4.5f, 0.5f, -2f, 8, 1, 0.1f)]
    public void Stored_settings_are_truncated_and_kept_in_bounds(float size, float fps, float length, int width, int frameRate, float seconds)
    {
        using var t = new DesignTestScene();
        var camera = t.Manager.ExportConfigManager;

        camera.FromConfig(Config(size, fps, length, ShareExportMode.WEBM));

        Assert.Equal(ShareExportMode.WEBM, camera.ExportMode);
        Assert.True(camera.IsVideoMode);
        Assert.Equal(width, camera.m_Recorder.Width);
        Assert.Equal(frameRate, camera.m_Recorder.FramePerSecond);
        Assert.Equal(seconds, camera.GifLengthSeconds);
        Assert.Equal(50, camera.GifQuality);
        Assert.Equal("Top", camera.TopText.Text);
        Assert.True(camera.TopTextSection.ActiveSelf);
        Assert.False(camera.BottomTextSection.ActiveSelf);
    }

    [Theory]
    [InlineData(float.NaN, 15f, 3f)]
    [InlineData(320f, float.PositiveInfinity, 3f)]
    [InlineData(320f, 15f, float.NaN)]
    [InlineData(320f, 15f, float.PositiveInfinity)]
    public void Settings_that_are_not_finite_numbers_are_refused_and_change_nothing(float size, float fps, float length)
    {
        using var t = new DesignTestScene();
        var camera = t.Manager.ExportConfigManager;
        var before = ExportSnapshot.Of(t.Manager);

        Assert.Throws<ArgumentException>(() => camera.FromConfig(Config(size, fps, length, ShareExportMode.GIF)));

        Assert.Equal(before, ExportSnapshot.Of(t.Manager));
        Assert.Equal(51, camera.GifQuality);
    }

    [Fact]
    public void The_recorder_height_follows_the_export_cameras_aspect()
    {
        using var t = new DesignTestScene();
        var camera = t.Manager.ExportConfigManager;
        camera.ModifyVideoSettings(384, 15, 3f);
        Assert.Equal(512, camera.m_Recorder.Height);
        Assert.Equal(384f, camera.ToConfig().GifSize);
    }

    [Theory]
    [InlineData(ShareExportMode.SCREENSHOT, false)]
    [InlineData(ShareExportMode.GIF, true)]
    [InlineData(ShareExportMode.MP4, true)]
    [InlineData(ShareExportMode.HEVC, true)]
    [InlineData(ShareExportMode.WEBM, true)]
    public void Every_mode_but_the_screenshot_records(ShareExportMode mode, bool video)
    {
        using var t = new DesignTestScene();
        t.Manager.ExportConfigManager.SetMode(mode);
        Assert.Equal(video, t.Manager.ExportConfigManager.IsVideoMode);
        Assert.Equal(mode, t.Manager.ExportConfigManager.ToConfig().ExportMode);
    }

    [Fact]
    public void An_unknown_sky_type_changes_nothing()
    {
        using var t = new DesignTestScene();
        var camera = t.Manager.ExportConfigManager;
        camera.SetSkyType(EnvironmentManager.SkyType.SOLID_COLOR);
        camera.SetSkyType((EnvironmentManager.SkyType)7);
        Assert.Equal(CameraClearMode.SolidColor, camera.Camera.ClearMode);
        Assert.False(camera.WindowBorder.ActiveSelf);
        camera.SetSkyType(EnvironmentManager.SkyType.SUNNY_DAY_SKY_BOX);
        Assert.Equal(CameraClearMode.Skybox, camera.Camera.ClearMode);
        Assert.True(camera.WindowBorder.ActiveSelf);
    }

    [Fact]
    public void Background_colour_edits_reach_both_the_editor_backdrop_and_the_export_camera()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        m.SetColorType(TarrowinStudio.Design.DollDesignManager.ColorType.BACKGROUND);
        var colour = new Color(0.25f, 0.5f, 0.75f, 1f);
        m.ColorChanged(colour);
        Assert.Equal(colour, m.ExportConfigManager.Camera.BackgroundColor);
        Assert.Equal(colour, m.UICamera!.BackgroundColor);
        Assert.Equal(colour, m.GetCurrentColor());
    }

    [Fact]
    public void A_copied_export_camera_drives_its_own_captions_and_border()
    {
        using var t = new DesignTestScene();
        var original = t.Manager.ExportConfigManager;
        var copy = Node.Instantiate(original.Node).GetComponent<CharacterCamera>()!;

        copy.FromConfig(Config(320f, 15f, 3f));

        Assert.NotSame(original.TopText, copy.TopText);
        Assert.Same(copy.Node, copy.TopTextSection.Parent!.Parent);
        Assert.Equal("Top", copy.TopText.Text);
        Assert.NotEqual("Top", original.TopText.Text);
        Assert.NotSame(original.m_Recorder, copy.m_Recorder);
    }
}
