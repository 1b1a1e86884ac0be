/*
 * Checks the export controls against the camera settings, the recorder, the autosave and undo,
 * using a complete headless designer. Opened starts a session and presses the export button, after
 * which input goes in through s.Send or a click and results are read from s.Camera, s.Recorder or
 * s.View. Tests that need a stored state in place before the view opens create the session
 * themselves and open the view later. A session is owned by the test that asked for it and
 * disposed through using.
 */
using TarrowinStudio.Design;
using TarrowinStudio.Editor.Input;
using TarrowinStudio.Export;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Tests.Export;
using TarrowinStudio.Views.Export;

namespace TarrowinStudio.Tests.Views;

public sealed class ExportControlsViewTests
{
    /// <summary>
    /// Opens the view with the same button a user presses, so the view has already filled itself
    /// from the camera. The caller must dispose the returned session.
    /// </summary>
    static ExportSession Opened()
    {
        var s = new ExportSession();
        s.Designer.Click("ExportSettings");
        return s;
    }

    static string Label(Node button) => button.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text;

    /// <summary>
    /// Index of the first button whose mark, its first child, is active, or null when none is. It
    /// stops at the first hit, so a second mark further along would not be noticed.
    /// </summary>
    static int? Marked(ExportControlsView view)
    {
        var buttons = view.SelectedExportToggle.Buttons;
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].GetChild(0).ActiveSelf) return i;
        return null;
    }

    /// <summary>
    /// True when the slider and text field of all three recording settings and the turntable toggle
    /// accept input. A false result says that at least one of them is disabled, not that all are.
    /// </summary>
    static bool SlidersInteractable(ExportControlsView view) =>
        new[] { view.GifFPS, view.GifSize, view.GifLength }.All(c => c.Slider.Interactable && c.TextInput.Interactable)
        && view.TurntableToggle.Interactable;

    [Fact]
    public void TheExportButtonShowsTheViewWithTheFourModesInOrder()
    {
        using var s = Opened();
        Assert.Equal("Export", s.Shell.ShownView);
        Assert.True(s.View.IsShown);
        // The order is part of the check, because the mode tests address these buttons by index.
        Assert.Equal(["Screenshot", "GIF", "Video (MP4)", "Video (HEVC)"], s.View.SelectedExportToggle.Buttons.Select(Label));
        Assert.Equal(0, Marked(s.View));
        Assert.False(SlidersInteractable(s.View));
        Assert.Contains("ExportControls Shown", s.Designer.Reporter.Breadcrumbs);
        // WebM has a display name although it has no button in the row above.
        Assert.Equal("Video (WebM)", ExportControlsView.ExportNameMap[ShareExportMode.WEBM]);
    }

    [Theory]
    [InlineData(1, ShareExportMode.GIF, true)]
    [InlineData(2, ShareExportMode.MP4, true)]
    [InlineData(3, ShareExportMode.HEVC, true)]
    [InlineData(0, ShareExportMode.SCREENSHOT, false)]
    public void AModeButtonSetsTheModeMarksItselfAndTheSlidersFollow(int index, ShareExportMode mode, bool video)
    {
        using var s = Opened();
        // A new session starts in screenshot mode, so that row first moves to GIF. Otherwise the
        // click would change nothing and the test would pass without it.
        if (mode == ShareExportMode.SCREENSHOT) s.View.ExportTypeSelected(ShareExportMode.GIF);
        s.Designer.Click(s.View.SelectedExportToggle.Buttons[index].GetComponent<Button>()!);
        Assert.Equal(mode, s.Camera.ExportMode);
        Assert.Equal(index, Marked(s.View));
        Assert.Equal(video, SlidersInteractable(s.View));
    }

    [Fact]
    public void AStoredWebMModeMarksNoButton()
    {
        using var s = new ExportSession();
        // Set before the view opens, so the view has to cope with a mode that none of its buttons
        // stands for. WebM is still a video mode, so the sliders stay usable.
        s.Camera.SetMode(ShareExportMode.WEBM);
        s.Designer.Click("ExportSettings");
        Assert.Null(Marked(s.View));
        Assert.True(SlidersInteractable(s.View));
    }

    [Fact]
    public void ClearingACaptionHidesItAndTypingShowsItAgain()
    {
        using var s = Opened();
        s.Send(new TextChange(s.View.TopTextInput, "Hello"));
        Assert.Equal("Hello", s.Camera.TopText.Text);
        Assert.True(s.Camera.TopTextSection.ActiveSelf);
        Assert.True(s.View.TopTextToggle.IsOn);

        // Emptying the field switches off both the caption section and its toggle, without the
        // toggle being touched.
        s.Send(new TextChange(s.View.TopTextInput, ""));
        Assert.False(s.Camera.TopTextSection.ActiveSelf);
        Assert.False(s.View.TopTextToggle.IsOn);

        s.Send(new TextChange(s.View.BottomTextInput, "x"));
        Assert.True(s.Camera.BottomTextSection.ActiveSelf);
        // The other way to hide a caption: the toggle hides the section but keeps the text, here
        // "x", so it can be shown again.
        s.Send(new WidgetClick(s.View.BottomTextToggle));
        Assert.False(s.Camera.BottomTextSection.ActiveSelf);
        Assert.Equal("x", s.Camera.BottomText.Text);
    }

    [Fact]
    public void TheModeRecordingSettingsAndCaptionsAreInTheAutosaveTheDesignerLeavesWith()
    {
        using var s = Opened();
        s.Designer.Click(s.View.SelectedExportToggle.Buttons[1].GetComponent<Button>()!);
        s.Send(new SliderChange(s.View.GifFPS.Slider, 24f));
        // Umlauts, Japanese and a symbol, so a save format that lost characters outside ASCII
        // would fail.
        s.Send(new TextChange(s.View.TopTextInput, "Grüße, 日本語 ✓"));
        s.Send(new TextChange(s.View.BottomTextInput, "Below"));
        // The bottom caption is hidden while it still has text, so text and visibility have to be
        // stored separately.
        s.Send(new WidgetClick(s.View.BottomTextToggle));
        s.Designer.Restart();

        // Fetched after the restart, so the values below are those that were loaded and not the
        // ones set above.
        var camera = s.Manager.ExportConfigManager;
        Assert.Equal(ShareExportMode.GIF, camera.ExportMode);
        Assert.Equal(24f, camera.GifFPS);
        Assert.Equal("Grüße, 日本語 ✓", camera.TopText.Text);
        Assert.True(camera.TopTextSection.ActiveSelf);
        Assert.Equal("Below", camera.BottomText.Text);
        Assert.False(camera.BottomTextSection.ActiveSelf);
    }

    [Fact]
    public void UndoTakesBackAnExportEditAndTheOpenViewShowsWhatCameBack()
    {
        using var s = Opened();
        s.Send(new TextChange(s.View.TopTextInput, "First"));
        // Makes "First" a step of its own. The second text and the MP4 mode come after it, and one
        // undo takes both back.
        s.Manager.PushState();
        s.Send(new TextChange(s.View.TopTextInput, "Second"));
        s.View.ExportTypeSelected(ShareExportMode.MP4);
        Assert.True(s.Manager.Commands.CanUndo);

        s.Manager.Undo();
        Assert.Equal("First", s.Camera.TopText.Text);
        // The open view has to follow the restored state by itself, as nothing here closes or
        // reopens it.
        Assert.Equal("First", s.View.TopTextInput.Text);
        Assert.Equal(ShareExportMode.SCREENSHOT, s.Camera.ExportMode);
        Assert.Equal(0, Marked(s.View));
        Assert.False(SlidersInteractable(s.View));
    }

    [Fact]
    public void TheTurntableToggleIsAnEditorSettingThatLeavesTheDesignAlone()
    {
        using var s = Opened();
        s.View.ExportTypeSelected(ShareExportMode.GIF);
        // Stores the switch to GIF first, so the bytes read next already contain it and differ
        // later only if the turntable got into the design.
        s.Manager.PushState();
        byte[] autosave = File.ReadAllBytes(s.Designer.AutoSavePath);
        Assert.False(s.View.TurntableToggle.IsOn);

        s.Send(new WidgetClick(s.View.TurntableToggle));
        Assert.True(s.Camera.TurntableEnabled);
        Assert.True(s.Designer.Host.Engine.Settings.GetBool(CharacterCamera.TurntableSetting));
        Assert.False(s.Manager.MinorStatePending);
        // A second push gives a leaked turntable value the chance to reach the file before the
        // bytes are compared.
        s.Manager.PushState();
        Assert.Equal(autosave, File.ReadAllBytes(s.Designer.AutoSavePath));

        // Set on the camera behind the view's back, so the toggle follows only after the refresh
        // notification.
        s.Camera.TurntableEnabled = false;
        s.Designer.Manager.Changes.Notify(DesignChangeKind.Refreshed);
        Assert.False(s.View.TurntableToggle.IsOn);
    }

    [Fact]
    public void TheTurntableSettingIsKeptForTheNextRun()
    {
        using var d = new TarrowinStudio.Tests.Editor.HeadlessDesigner();
        // Set on the camera with no view open, so keeping the setting does not depend on the
        // export controls.
        d.Manager.ExportConfigManager.TurntableEnabled = true;
        d.Restart();
        Assert.True(d.Manager.ExportConfigManager.TurntableEnabled);
    }

    [Fact]
    public void AHiddenCaptionWithTextStaysHiddenWhenTheViewOpens()
    {
        using var s = new ExportSession();
        s.Camera.TopText.Text = "Kept";
        // Arranged before the view opens. Typing a caption switches its section on, so a view that
        // treated filling its own field as typing would bring the caption back.
        s.Camera.TopTextSection.SetActive(false);
        s.Designer.Click("ExportSettings");
        Assert.Equal("Kept", s.View.TopTextInput.Text);
        Assert.False(s.View.TopTextToggle.IsOn);
        Assert.False(s.Camera.TopTextSection.ActiveSelf);
    }

    [Fact]
    public void MovingASliderResetsTheRecorderButRefreshingTheViewDoesNot()
    {
        using var s = Opened();
        s.View.ExportTypeSelected(ShareExportMode.GIF);
        s.Recorder.Record();
        s.Designer.Frames(20);
        int buffered = s.Recorder.Frames.Count;
        // Guards the comparisons below: with an empty buffer, "still the same count" would prove
        // nothing.
        Assert.True(buffered > 0);

        // The refresh writes the current values into the sliders again. If that counted as a
        // change, a running recording would lose its frames.
        s.Designer.Manager.Changes.Notify(DesignChangeKind.Refreshed);
        Assert.Equal(buffered, s.Recorder.Frames.Count);
        Assert.Equal(RecorderState.Recording, s.Recorder.State);

        s.Send(new SliderChange(s.View.GifSize.Slider, 200f));
        s.Send(new SliderChange(s.View.GifFPS.Slider, 24f));
        // The length goes in as text, and "2" must arrive at the recorder as a buffer size of 2.
        s.Send(new TextChange(s.View.GifLength.TextInput, "2"));
        Assert.Equal((200, 24, 2f), (s.Recorder.Width, s.Recorder.FramePerSecond, s.Recorder.BufferSize));
        // Frames taken with the earlier size and rate are dropped and not mixed with new ones.
        Assert.Empty(s.Recorder.Frames);
        Assert.Equal("24", s.View.GifFPS.TextInput.Text);
    }
}
