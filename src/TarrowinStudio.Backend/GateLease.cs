namespace TarrowinStudio.Backend;

/// <summary>A turn through a one-at-a-time gate, given back when disposed.</summary>
internal sealed class GateLease(SemaphoreSlim gate) : IAsyncDisposable
{
    public ValueTask DisposeAsync()
    {
        gate.Release();
        return ValueTask.CompletedTask;
    }
}
