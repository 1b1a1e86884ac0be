using Microsoft.Extensions.Hosting;

namespace TarrowinStudio.Backend;

/// <summary>Drops expired tokens, stale sign-in failures and abandoned uploads every so often, off the request path.</summary>
internal sealed class ExpiredRowCleanup(IBackendStore store, BackendOptions options) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        using var timer = new PeriodicTimer(options.CleanupInterval);
        try
        {
            do
            {
                try
                {
                    int dropped = await store.DropExpired(options.Time.GetUtcNow());
                    if (dropped > 0) options.Log($"cleanup dropped {dropped} expired rows");
                }
                catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
                {
                    // The store may be away for a moment; the next round tries again.
                    options.Log("cleanup failed: " + e.GetType().Name);
                }
            }
            while (await timer.WaitForNextTickAsync(stopping));
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
        }
    }
}
