/*
 * Checks the arithmetic and limits of MemoryRecorder's settings, and who owns its buffered frames,
 * without running an engine. Recorders are built bare, or through OnCamera where the height
 * depends on a camera's target. Frames are put into the queue by hand where a test needs some.
 */
using TarrowinStudio.Export;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Tests.Export;

public sealed class MemoryRecorderTests
{
    /// <summary>
    /// The camera gets its target before the recorder is added, so the aspect ratio is there for
    /// the recorder to read.
    /// </summary>
    static MemoryRecorder OnCamera(int width, int height)
    {
        var node = new Node("CharacterCamera");
        node.AddComponent<Camera>().TargetTexture = new RenderTexture(width, height);
        return node.AddComponent<MemoryRecorder>();
    }

    [Fact]
    public void DefaultsAreTheDeclaredStartingValues()
    {
        var r = new MemoryRecorder();
        Assert.Equal((320, 200, true, 15, 0, 51, 3f), (r.Width, r.Height, r.AutoAspect, r.FramePerSecond, r.Repeat, r.Quality, r.BufferSize));
        Assert.Equal(RecorderState.Paused, r.State);
        Assert.Equal(45, r.MaxFrameCount);
        Assert.Equal(1f / 15f, r.TimePerFrame);
    }

    /// <summary>
    /// Together the rows pin the limits: fps from 1 to 30, width at least 8, quality from 1 to 100,
    /// repeat at least -1.
    /// </summary>
    [Theory]
    // fps, width, quality, repeat -> stored fps, width, quality, repeat
    [InlineData(0, 320, 50, 0, 1, 320, 50, 0)]
    [InlineData(60, 4, 0, -5, 30, 8, 1, -1)]
    [InlineData(30, 8, 100, -1, 30, 8, 100, -1)]
    [InlineData(12, 1000, 250, 3, 12, 1000, 100, 3)]
    public void SetupKeepsEverySettingInsideItsDeclaredBound(int fps, int width, int quality, int repeat,
        int storedFps, int storedWidth, int storedQuality, int storedRepeat)
    {
        var r = new MemoryRecorder();
        r.Setup(true, width, width, fps, 3f, repeat, quality);
        Assert.Equal((storedFps, storedWidth, storedQuality, storedRepeat), (r.FramePerSecond, r.Width, r.Quality, r.Repeat));
    }

    /// <summary>
    /// Capacity is fps times seconds, rounded: 2.5 gives 2 and 3.5 gives 4. A length of 0 s at 10
    /// fps still gives 1, so a zero length is not used as it stands.
    /// </summary>
    [Theory]
    [InlineData(3f, 15, 45)]
    [InlineData(0.1f, 1, 0)]
    [InlineData(2.5f, 1, 2)]
    [InlineData(3.5f, 1, 4)]
    [InlineData(0f, 10, 1)]
    public void TheFrameCapacityRoundsHalvesToEven(float seconds, int fps, int capacity)
    {
        var r = new MemoryRecorder();
        r.Setup(true, 320, 320, fps, seconds, 0, 50);
        Assert.Equal(capacity, r.MaxFrameCount);
    }

    [Fact]
    public void WithAutoAspectTheHeightFollowsTheCameraAndWithoutItKeepsItsBound()
    {
        var r = OnCamera(1920, 1080);
        r.Setup(true, 320, 5, 15, 3f, 0, 50);
        // The height of 5 passed in is ignored: 320 * 1080 / 1920 = 180.
        Assert.Equal(180, r.Height);
        // In units of 1048576 bytes: 45 frames * 320 * 180 * 4 bytes = 10368000, or 9.8877.
        Assert.Equal(9.887695f, r.EstimatedMemoryUse, 4);

        r.Setup(false, 100, 2, 15, 3f, 0, 50);
        Assert.Equal(8, r.Height);
        r.Setup(false, 100, 60, 15, 3f, 0, 50);
        Assert.Equal(60, r.Height);

        // 40000 x 40000 x 4 bytes does not fit an int; the estimate must stay right.
        r.Setup(false, 40000, 40000, 1, 1f, 0, 50);
        Assert.Equal(6103.5156f, r.EstimatedMemoryUse, 2);
    }

    [Fact]
    public void FlushingReleasesTheBufferedFrames()
    {
        var r = new MemoryRecorder();
        var a = new RenderTexture(8, 8);
        var b = new RenderTexture(8, 8);
        r.Frames.Enqueue(a);
        r.Frames.Enqueue(b);
        // Setup alone must flush: it empties the queue and releases the textures in it, so callers
        // lose whatever was recorded before.
        r.Setup(true, 320, 320, 15, 3f, 0, 50);
        Assert.Empty(r.Frames);
        Assert.True(a.IsReleased && b.IsReleased);
    }

    [Fact]
    public void ACopiedRecorderKeepsTheSettingsButNotTheFrames()
    {
        var r = OnCamera(400, 300);
        r.Setup(true, 200, 0, 20, 2f, 1, 60);
        // Queued after Setup, which would have flushed it.
        r.Frames.Enqueue(new RenderTexture(8, 8));
        var copy = Node.Instantiate(r.Node).GetComponent<MemoryRecorder>()!;
        Assert.NotSame(r, copy);
        Assert.Empty(copy.Frames);
        // The height of 150 comes from the camera: 200 * 300 / 400.
        Assert.Equal((200, 150, 20, 2f, 1, 60), (copy.Width, copy.Height, copy.FramePerSecond, copy.BufferSize, copy.Repeat, copy.Quality));
    }
}
