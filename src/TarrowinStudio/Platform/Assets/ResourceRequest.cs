namespace TarrowinStudio.Platform.Assets;

/// <summary>
/// An asynchronous load. It completes at the end of the frame it was issued in, so whoever polls
/// it (once per frame) sees it done on a later frame. A task may yield it to wait for it.
/// </summary>
public sealed class ResourceRequest
{
    internal ResourceRequest(string path) => Path = path;

    public string Path { get; }

    public bool IsDone { get; private set; }

    /// <summary>The loaded asset once done; null when no provider has the path.</summary>
    public object? Asset { get; private set; }

    /// <summary>0 while pending, 1 once done.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Raised once, when the request completes.</summary>
    public event Action<ResourceRequest>? Completed;

    internal void Complete(object? asset)
    {
        Asset = asset;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
