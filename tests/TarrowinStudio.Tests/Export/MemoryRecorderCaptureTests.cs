/*
 * Exercises MemoryRecorder against a simulated engine whose display frames last 1/60 s. A test
 * builds a RecordingRig, usually calls Setup and then Record, steps the engine, and reads the
 * result from the recorder's frame queue and the device's counts of renders, blits and created
 * textures. The recorder starts paused, so nothing is captured before Record. The saving tests
 * pass in a ProbeProcessor, which notes how far Save got and can call back into the recorder, or
 * throw, in the middle of it.
 */
using System.Collections;
using TarrowinStudio.Export;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Tests.Export;

public sealed class MemoryRecorderCaptureTests
{
    /// <summary>A processor that only notes what the recorder let it do.</summary>
    sealed class ProbeProcessor(Action<MemoryRecorder>? duringInitalize = null) : IProcessor
    {
        /// <summary>
        /// A count rather than a flag, so a test can tell one call from several.
        /// </summary>
        public int Initalized;
        public RecorderState StateDuringInitalize;
        /// <summary>
        /// Set inside an iterator body, which does not run until the enumerator is advanced. True
        /// therefore proves that PreProcess was stepped, not merely called.
        /// </summary>
        public bool Ran;

        public void Initalize(MemoryRecorder recorder)
        {
            // The count and the state are noted before the callback runs, so they survive a
            // callback that throws.
            Initalized++;
            StateDuringInitalize = recorder.State;
            duringInitalize?.Invoke(recorder);
        }

        public IEnumerator PreProcess()
        {
            Ran = true;
            // Makes this method an iterator that ends on its first step, so pre-processing is over
            // at once.
            yield break;
        }
    }

    [Fact]
    public void AFreshRecorderTakesItsHeightFromTheCameraItIsAttachedTo()
    {
        using var rig = new RecordingRig(768, 1024);
        // The default width of 320 is kept and the height follows the 768 x 1024 target: 320 *
        // 1024 / 768 = 426.67, rounded to 427.
        Assert.Equal((320, 427), (rig.Recorder.Width, rig.Recorder.Height));
    }

    [Fact]
    public void FourSecondsAtFifteenFramesKeepTheFortyFiveMostRecentFrames()
    {
        using var rig = new RecordingRig(64, 48);
        rig.Recorder.Setup(true, 32, 0, 15, 3f, 0, 50);
        rig.Recorder.Record();
        // 241 frames of 1/60 s at one capture per 1/15 s give about 60 captures, of which the
        // capacity of 15 * 3 = 45 keeps the newest.
        rig.Engine.StepFrames(4 * 60 + 1);

        var frames = rig.Recorder.Frames.ToArray();
        Assert.Equal(45, frames.Length);
        Assert.All(frames, f => Assert.Equal((32, 24, 0), (f.Width, f.Height, f.DepthBits)));
        // About one capture per four rendered frames, oldest first, the newest being the last render captured.
        var numbers = frames.Select(rig.Device.RenderNumberIn).ToArray();
        // The cast takes the difference modulo 256, so a step across the wrap still counts: from
        // 254 to 2 is -252, which becomes 4.
        Assert.True(numbers.Zip(numbers.Skip(1)).All(p => (byte)(p.Second - p.First) is >= 3 and <= 5), string.Join(",", numbers));
        Assert.InRange((byte)(rig.Device.Renders - numbers[^1]), 0, 4);
        // Once full, the oldest texture is reused: no texture was made beyond the capacity.
        Assert.Equal(45, rig.Device.CreatedTextures);
        Assert.InRange(rig.Device.Blits, 59, 61);
    }

    /// <summary>
    /// The rows cover a full queue, a rate that divides the display rate evenly, one that does not
    /// (60 / 25 = 2.4 frames per capture) and a capacity of zero.
    /// </summary>
    [Theory]
    [InlineData(15, 3f, 4 * 60 + 1)]
    [InlineData(30, 1f, 75)]
    [InlineData(25, 2f, 150)]
    [InlineData(1, 0.1f, 200)]
    public void ACameraDrawnOnlyInTheFramesTheRecorderTakesRecordsWhatOneDrawnEveryFrameDoes(int fps, float seconds, int displayFrames)
    {
        using var everyFrame = new RecordingRig(64, 48);
        using var whenDue = new RecordingRig(64, 48, drawsOnlyWhenDue: true);
        foreach (var rig in new[] { everyFrame, whenDue })
        {
            rig.Recorder.Setup(true, 32, 0, fps, seconds, 0, 50);
            rig.Recorder.Record();
            rig.Engine.StepFrames(displayFrames);
        }

        // Blits are compared as well as queue lengths because a full queue hides differences: the
        // first row makes about 60 captures but holds 45 either way.
        Assert.Equal(everyFrame.Device.Blits, whenDue.Device.Blits);
        Assert.Equal(everyFrame.Recorder.Frames.Count, whenDue.Recorder.Frames.Count);
        // Every picture the camera drew went into the recording.
        Assert.Equal(whenDue.Device.Blits, whenDue.Device.Renders);
        Assert.False(whenDue.Recorder.FrameDue);
    }

    [Fact]
    public void AnExtraRenderWithinAFrameAddsNoTimeToTheRecording()
    {
        // A picture taken with F12 while a GIF records draws the export camera a second time in that frame.
        using var rig = new RecordingRig(64, 48);
        rig.Recorder.Setup(true, 32, 0, 15, 3f, 0, 50);
        rig.Recorder.Record();
        // Sixty frames are one second, so 15 captures are due. If the extra render counted as
        // time, 120 renders would pass for two seconds and give about 30.
        for (int i = 0; i < 60; i++)
        {
            rig.Engine.StepFrame();
            rig.Device.RenderCamera(rig.Camera);
        }
        Assert.InRange(rig.Recorder.Frames.Count, 14, 16);
    }

    [Fact]
    public void WithCapacityZeroOnlyTheLatestFrameIsKept()
    {
        using var rig = new RecordingRig(64, 48);
        rig.Recorder.Setup(true, 16, 0, 1, 0.1f, 0, 50);
        // 1 fps * 0.1 s = 0.1 frames, which rounds to 0. Recording must still work and hold one
        // frame.
        Assert.Equal(0, rig.Recorder.MaxFrameCount);
        rig.Recorder.Record();
        rig.Engine.StepFrames(200);
        var only = Assert.Single(rig.Recorder.Frames);
        // 200 frames last 3.3 s, so about three captures are made, and they all go into one
        // texture.
        Assert.Equal(1, rig.Device.CreatedTextures);
        // Captures lie a second apart, so the one kept is at most 60 renders old. The cast again
        // allows for wrapped numbers.
        Assert.InRange((byte)(rig.Device.Renders - rig.Device.RenderNumberIn(only)), 0, 60);
    }

    [Fact]
    public void NothingIsCapturedWhilePausedOrFromAnotherCamera()
    {
        using var rig = new RecordingRig(64, 48);
        rig.Recorder.Setup(true, 16, 0, 30, 1f, 0, 50);
        // Record has not been called yet, so these frames must leave the queue empty.
        rig.Engine.StepFrames(30);
        Assert.Empty(rig.Recorder.Frames);

        // Another camera's renders neither capture nor gather time.
        var other = rig.Engine.Scene.Root.CreateChild("UICamera").AddComponent<Camera>();
        other.TargetTexture = new RenderTexture(8, 8);
        rig.Recorder.Record();
        // If these renders gathered time, 50 of them would be enough for about 25 captures at 30
        // fps.
        for (int i = 0; i < 50; i++) rig.Device.RenderCamera(other);
        Assert.Empty(rig.Recorder.Frames);

        // From the first recorded render on: 1/60 s gathered per frame, one capture each 1/30 s.
        rig.Engine.StepFrame();
        Assert.Empty(rig.Recorder.Frames);
        rig.Engine.StepFrame();
        Assert.Single(rig.Recorder.Frames);
        rig.Recorder.Pause();
        // Pausing stops new captures but keeps the frame already held.
        rig.Engine.StepFrames(20);
        Assert.Single(rig.Recorder.Frames);
    }

    [Fact]
    public void SavingNothingWarnsAndLeavesTheProcessorAlone()
    {
        using var rig = new RecordingRig(64, 48);
        var processor = new ProbeProcessor();
        // The queue is empty, so Save must warn and return before it reaches Initalize.
        rig.Recorder.Save(processor);
        Assert.Equal(0, processor.Initalized);
        Assert.Contains("Nothing to save. Maybe you forgot to start the recorder ?", rig.Warnings);
    }

    [Fact]
    public void SavingHandsTheFramesOverAndEveryGuardWarnsDuringPreProcessing()
    {
        using var rig = new RecordingRig(64, 48);
        rig.Recorder.Setup(true, 16, 0, 30, 1f, 0, 50);
        rig.Recorder.Record();
        rig.Engine.StepFrames(10);
        int buffered = rig.Recorder.Frames.Count;
        // A precondition for the rest: with an empty queue Save would stop at its own warning and
        // the callback below would never run.
        Assert.True(buffered > 0);

        // Runs inside Save, through Initalize, while the state is PreProcessing. The values are
        // picked to show a leak: Setup would change the width from 16 to 100 and FlushMemory would
        // empty the queue.
        var processor = new ProbeProcessor(r =>
        {
            r.Record();
            r.Pause();
            r.Save(new ProbeProcessor());
            r.Setup(true, 100, 0, 10, 2f, 0, 50);
            r.FlushMemory();
        });
        rig.Recorder.Save(processor);

        Assert.Equal(1, processor.Initalized);
        Assert.Equal(RecorderState.PreProcessing, processor.StateDuringInitalize);
        // Compares the whole list, so each call must warn exactly once, in the order made above,
        // and nothing else may warn.
        Assert.Equal(
            [
                "Attempting to resume recording during the pre-processing step.",
                "Attempting to pause recording during the pre-processing step. The recorder is automatically paused when pre-processing.",
                "Attempting to save during the pre-processing step.",
                "Attempting to setup the component during the pre-processing step.",
                "Attempting to flush memory during the pre-processing step.",
            ],
            rig.Warnings);
        // The guards changed nothing; recording has stopped and the processor runs.
        Assert.Equal((16, buffered, RecorderState.Paused), (rig.Recorder.Width, rig.Recorder.Frames.Count, rig.Recorder.State));
        // The engine is not stepped after Save, so the enumerator was already advanced by the time
        // Save returned.
        Assert.True(processor.Ran);
    }

    [Fact]
    public void AProcessorThatFailsToSetUpLeavesTheRecorderUsable()
    {
        using var rig = new RecordingRig(64, 48);
        rig.Recorder.Setup(true, 16, 0, 30, 1f, 0, 50);
        rig.Recorder.Record();
        rig.Engine.StepFrames(5);

        var failing = new ProbeProcessor(_ => throw new InvalidOperationException("ffmpeg is missing"));
        Assert.Throws<InvalidOperationException>(() => rig.Recorder.Save(failing));
        // The exception reaches the caller, yet the state must go back to Paused. Left at
        // PreProcessing, the recorder would answer the next Save with a warning only.
        Assert.Equal(RecorderState.Paused, rig.Recorder.State);
        Assert.False(failing.Ran);

        var next = new ProbeProcessor();
        // This also shows that the frames outlived the failure, since Save on an empty queue never
        // gets to the processor.
        rig.Recorder.Save(next);
        Assert.True(next.Ran);
    }

    [Fact]
    public void DestroyingTheRecorderReleasesItsFramesAndStopsCapturing()
    {
        using var rig = new RecordingRig(64, 48);
        rig.Recorder.Setup(true, 16, 0, 30, 1f, 0, 50);
        rig.Recorder.Record();
        rig.Engine.StepFrames(10);
        // Copied before the removal, so the textures can still be checked whatever happens to the
        // queue.
        var frames = rig.Recorder.Frames.ToArray();
        int blits = rig.Device.Blits;

        rig.Camera.Node.RemoveComponent(rig.Recorder);
        Assert.All(frames, f => Assert.True(f.IsReleased));
        // The recorder was removed while recording and the engine goes on, so an unchanged blit
        // count shows that it no longer captures.
        rig.Engine.StepFrames(10);
        Assert.Equal(blits, rig.Device.Blits);
    }
}
