using System.Diagnostics;
using Silk.NET.OpenGL;

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>
/// Wall-clock milliseconds per named phase of a frame, for the benchmark's breakdown. Each lap
/// waits for the GL work queued so far, so a software driver's drawing counts in the phase that asked for it.
/// </summary>
internal sealed class PhaseTimings
{
    readonly GL gl;
    readonly Dictionary<string, double> totals = new(StringComparer.Ordinal);
    readonly List<string> order = new();
    long mark;

    public PhaseTimings(GL gl) => this.gl = gl;

    /// <summary>Off by default: the waits slow a frame down a little.</summary>
    public bool Enabled { get; set; }

    /// <summary>Frames ended since the last reset.</summary>
    public int Frames { get; private set; }

    /// <summary>Starts the clock for the frame's first phase.</summary>
    public void StartFrame()
    {
        if (!Enabled) return;
        gl.Finish();
        mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Books the time since the last lap to <paramref name="phase"/>.</summary>
    public void Lap(string phase)
    {
        if (!Enabled) return;
        gl.Finish();
        long now = Stopwatch.GetTimestamp();
        if (!totals.ContainsKey(phase))
        {
            totals[phase] = 0;
            order.Add(phase);
        }
        totals[phase] += Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds;
        mark = now;
    }

    public void EndFrame()
    {
        if (Enabled) Frames++;
    }

    /// <summary>Mean milliseconds per frame of each phase, in the order the phases first ran.</summary>
    public IReadOnlyList<(string Phase, double Milliseconds)> Averages() =>
        order.Select(p => (p, totals[p] / Math.Max(Frames, 1))).ToList();

    public void Reset()
    {
        totals.Clear();
        order.Clear();
        Frames = 0;
    }
}
