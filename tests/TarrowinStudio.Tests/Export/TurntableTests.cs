/*
 * Exports or records a short clip with the turntable on and checks the yaw the figure had as each
 * captured frame was drawn. Each test gets its session from Turned, which leaves the figure at
 * StartYaw with that pose already pushed as state. Tests that look at frames attach
 * WatchCapturedYaws before the recording starts, since it only collects from then on. The rest
 * stop, quit or disturb the recording partway and check which rotation the figure is left with.
 */
using System.Numerics;
using TarrowinStudio.Export;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Tests.Export;

public sealed class TurntableTests
{
    const float StartYaw = 30f;

    /// <summary>The figure's yaw as each captured frame was drawn.</summary>
    static List<float> WatchCapturedYaws(ExportSession s)
    {
        // The yaw is noted when rendering begins and stored when the frame is captured, so a
        // rotation changed between the two events does not affect the result. A capture with no
        // render before it would store NaN, which fails the closeness checks.
        var figure = s.Manager.DollGo;
        var yaws = new List<float>();
        float drawn = float.NaN;
        s.Camera.Camera.BeginRender += _ => drawn = figure.LocalEulerAngles.Y;
        s.Recorder.FrameCaptured += () => yaws.Add(drawn);
        return yaws;
    }

    /// <summary>The angles the design stores exactly as they were, and the rotation they make.</summary>
    static void AssertStandsAsBefore(Node figure, Vector3 angles)
    {
        Assert.Equal(angles, figure.LocalEulerAngles);
        Assert.Equal(Euler.ToQuaternion(angles), figure.LocalRotation);
    }

    /// <summary>
    /// Adding half a turn before normalising and removing it after gives the short way round,
    /// provided Normalize returns 0 to 360. For 359 and 1: 538 becomes 178, and the result is 2.
    /// </summary>
    static float AngleBetween(float a, float b) => MathF.Abs(Euler.Normalize(a - b + 180f) - 180f);

    static ExportSession Turned(bool turntable, ShareExportMode mode = ShareExportMode.GIF)
    {
        var s = new ExportSession();
        s.Camera.SetMode(mode);
        // 15 frames a second for 1 second gives the 15-frame buffer the tests count on.
        s.Camera.ModifyVideoSettings(64, 15, 1f);
        s.Camera.TurntableEnabled = turntable;
        s.Manager.Stage.SetDollRotation(StartYaw);
        // Pushed after the rotation, so the autosave read later already holds StartYaw.
        s.Manager.PushState();
        return s;
    }

    [Theory]
    [InlineData(ShareExportMode.GIF)]
    [InlineData(ShareExportMode.MP4)]
    [InlineData(ShareExportMode.WEBM)]
    public void EachFrameShowsTheFigureTurnedByItsShareOfOneTurnThenItStandsAsBefore(ShareExportMode mode)
    {
        using var s = Turned(turntable: true, mode);
        var figure = s.Manager.DollGo;
        Vector3 before = figure.LocalEulerAngles;
        byte[] autosave = File.ReadAllBytes(s.Designer.AutoSavePath);
        bool undo = s.Manager.Commands.CanUndo;
        var yaws = WatchCapturedYaws(s);

        s.Export(mode);
        s.RunUntil(() => s.Target.Shared.Count == 1 && !s.Camera.IsSharing);

        // A full buffer of 15 frames, frame i at i/15 of a turn from where the figure stood.
        Assert.Equal(15, yaws.Count);
        // The expected yaw runs past 360: frame 14 expects 30 + 336 = 366, which AngleBetween
        // treats as 6.
        for (int i = 0; i < yaws.Count; i++)
            Assert.True(AngleBetween(yaws[i], StartYaw + 360f * i / 15) < 0.01f, $"frame {i} at {yaws[i]}°");
        AssertStandsAsBefore(figure, before);
        // The turn is no edit: no snapshot, no autosave, nothing to undo that was not there.
        Assert.False(s.Manager.MinorStatePending);
        Assert.Equal(undo, s.Manager.Commands.CanUndo);
        Assert.Equal(autosave, File.ReadAllBytes(s.Designer.AutoSavePath));
        // And the design saved now is the design saved before.
        s.Manager.PushState();
        Assert.Equal(autosave, File.ReadAllBytes(s.Designer.AutoSavePath));
    }

    [Fact]
    public void AStallDuringTheRecordingDoesNotCutTheTurnShort()
    {
        using var s = Turned(turntable: true);
        var yaws = WatchCapturedYaws(s);
        s.Export(ShareExportMode.GIF);
        // Ten frames first, so the stall falls inside a turn already under way.
        s.Designer.Frames(10);
        // The window hangs for most of the length; the recorder catches up a frame per frame drawn.
        s.Designer.Host.Clock.AdvanceTime(0.9);
        s.RunUntil(() => s.Target.Shared.Count == 1 && !s.Camera.IsSharing);
        Assert.Equal(15, yaws.Count);
        Assert.True(AngleBetween(yaws[^1], StartYaw + 360f * 14 / 15) < 0.01f);
        Assert.Equal(StartYaw, s.Manager.DollGo.LocalEulerAngles.Y);
    }

    [Fact]
    public void QuittingHalfwayThroughATurnAutosavesTheFigureAsItStood()
    {
        using var s = Turned(turntable: true);
        s.Export(ShareExportMode.GIF);
        s.Designer.Frames(20);
        // Shows the turn had really begun; otherwise the final check would pass without testing
        // anything.
        Assert.NotEqual(StartYaw, s.Manager.DollGo.LocalEulerAngles.Y, 1);
        // An edit waits for its snapshot, which quitting takes.
        s.Manager.MinorStatePending = true;
        s.Designer.Restart();
        // The figure is looked up again through the manager, not kept from before the restart.
        Assert.Equal(StartYaw, s.Manager.DollGo.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void WithoutTheTurntableTheFigureKeepsItsSide()
    {
        using var s = Turned(turntable: false);
        var yaws = WatchCapturedYaws(s);
        s.Export(ShareExportMode.GIF);
        s.RunUntil(() => s.Target.Shared.Count == 1);
        // Assert.All passes on an empty list, so this must come first.
        Assert.NotEmpty(yaws);
        Assert.All(yaws, y => Assert.Equal(StartYaw, y, 3));
    }

    /// <summary>
    /// Each name picks a branch of the switch below; "pause" is the default, so a misspelt name
    /// would also run as a pause.
    /// </summary>
    public static TheoryData<string> EarlyStops => new() { "settings", "flush", "pause" };

    [Theory]
    [MemberData(nameof(EarlyStops))]
    public void ARecordingStoppedHalfwayGivesTheFigureItsRotationBack(string how)
    {
        using var s = Turned(turntable: true);
        var figure = s.Manager.DollGo;
        Vector3 before = figure.LocalEulerAngles;
        s.Camera.StartRecording();
        s.Designer.Frames(20);
        Assert.NotEqual(before, figure.LocalEulerAngles);

        switch (how)
        {
            case "settings": s.Camera.ModifyVideoSettings(96, 10, 2f); break;
            case "flush": s.Recorder.FlushMemory(); break;
            default: s.Recorder.Pause(); break;
        }

        AssertStandsAsBefore(figure, before);
        // More frames are run to show that the stopped turn does not resume.
        s.Designer.Frames(20);
        AssertStandsAsBefore(figure, before);
    }

    [Fact]
    public void ATurnOfTheFigureByAnythingElseDuringTheRecordingStands()
    {
        using var s = Turned(turntable: true);
        var figure = s.Manager.DollGo;
        s.Camera.StartRecording();
        s.Designer.Frames(20);
        s.Manager.Stage.SetDollRotation(100f);
        s.Designer.Frames(60);
        // Stopping is the moment a saved rotation would be put back; 100 must survive it, not
        // return to 30.
        s.Recorder.Pause();
        Assert.Equal(100f, figure.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void ATurntableOfABufferWithRoomForNoFramesKeepsTheOneFrameUnturned()
    {
        using var s = Turned(turntable: true);
        // One frame a second for 0.1 seconds is a tenth of a frame.
        s.Camera.ModifyVideoSettings(64, 1, 0.1f);
        var yaws = WatchCapturedYaws(s);
        s.Camera.StartRecording();
        s.Designer.Frames(130);
        Assert.Equal([StartYaw], yaws.Select(y => MathF.Round(y, 3)));
        Assert.Single(s.Recorder.Frames);
        Assert.Equal(RecorderState.Paused, s.Recorder.State);
        Assert.Equal(StartYaw, s.Manager.DollGo.LocalEulerAngles.Y);
    }
}
