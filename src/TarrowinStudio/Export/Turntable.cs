using System.Numerics;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Export;

/// <summary>
/// Turns a figure once about its up axis over one recording: of the n frames the recorder holds,
/// frame i shows it turned by i/n of a full turn. Once the n frames are in, the recording stops
/// and the figure has its own rotation back; it gets it back too whenever the recording stops early.
/// </summary>
internal sealed class Turntable
{
    readonly MemoryRecorder recorder;
    readonly Node figure;
    readonly Quaternion start;
    readonly Vector3 startAngles;
    readonly int frames;
    Quaternion shown;
    int captured;

    Turntable(MemoryRecorder recorder, Node figure)
    {
        this.recorder = recorder;
        this.figure = figure;
        start = figure.LocalRotation;
        startAngles = figure.LocalEulerAngles;
        shown = start;
        // A buffer of capacity 0 still keeps one frame.
        frames = Math.Max(1, recorder.MaxFrameCount);
        recorder.FrameCaptured += OnFrameCaptured;
        recorder.StateChanged += OnStateChanged;
    }

    /// <summary>Whether the figure is still being turned.</summary>
    public bool IsTurning { get; private set; } = true;

    /// <summary>Turns <paramref name="figure"/> over the recording <paramref name="recorder"/> has just started; its first frame shows the figure as it stands.</summary>
    public static Turntable Start(MemoryRecorder recorder, Node figure)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        ArgumentNullException.ThrowIfNull(figure);
        if (recorder.State != RecorderState.Recording) throw new InvalidOperationException("A turntable needs a recording that has started.");
        return new Turntable(recorder, figure);
    }

    /// <summary>The rotation of frame <paramref name="index"/> of <paramref name="count"/>: <paramref name="index"/>/<paramref name="count"/> of a turn about y after <paramref name="rotation"/>.</summary>
    static Quaternion Turned(Quaternion rotation, int index, int count) =>
        Quaternion.Normalize(rotation * Euler.ToQuaternion(0f, 360f * index / count, 0f));

    /// <summary>Ends the turn and gives the figure its own rotation back, unless something else has turned it meanwhile.</summary>
    void Stop()
    {
        if (!IsTurning) return;
        IsTurning = false;
        recorder.FrameCaptured -= OnFrameCaptured;
        recorder.StateChanged -= OnStateChanged;
        // Back through the angles, which designs store, so that the next save holds exactly what it held before.
        if (figure.LocalRotation == shown) figure.LocalEulerAngles = startAngles;
    }

    void OnFrameCaptured()
    {
        captured++;
        // An undo or a load that turned the figure meanwhile wins over the turn.
        if (figure.LocalRotation != shown) Stop();
        else if (captured >= frames) recorder.Pause();
        else
        {
            shown = Turned(start, captured, frames);
            figure.LocalRotation = shown;
        }
    }

    void OnStateChanged(RecorderState state)
    {
        if (state != RecorderState.Recording) Stop();
    }
}
