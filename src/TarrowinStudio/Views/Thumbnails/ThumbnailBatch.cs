using TarrowinStudio.Platform.Tasks;

namespace TarrowinStudio.Views.Thumbnails;

/// <summary>
/// The thumbnails a list builds after one end of frame: as many as fit in the frame's share of
/// time, at least one. A slot of over a hundred held items fills in a fraction of a second, and
/// no frame spends more than its share (plus one thumbnail) on them.
/// </summary>
internal sealed class ThumbnailBatch
{
    /// <summary>Half a frame at 60 frames a second: the window keeps its rate on a fast GPU and stays responsive on a slow one.</summary>
    public static readonly TimeSpan FrameShare = TimeSpan.FromMilliseconds(8);

    readonly IClock clock;
    readonly double share;
    double started = double.NaN;

    public ThumbnailBatch(IClock clock) : this(clock, FrameShare) { }

    public ThumbnailBatch(IClock clock, TimeSpan share)
    {
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        if (share <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(share), share, "A frame's share must be positive.");
        this.share = share.TotalSeconds;
    }

    /// <summary>Whether the next thumbnail must wait for an end of frame: before the first batch, and once this one's share is spent.</summary>
    public bool IsSpent => double.IsNaN(started) || clock.RealTime - started >= share;

    /// <summary>Starts the batch of this end of frame.</summary>
    public void Begin() => started = clock.RealTime;
}
