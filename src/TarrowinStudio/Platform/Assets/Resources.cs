using TarrowinStudio.Platform.Diagnostics;

namespace TarrowinStudio.Platform.Assets;

/// <summary>
/// The process-wide content registry. Providers are registered at start: the procedural content
/// first, file-based overrides after it. The most recently registered provider that holds a path
/// wins, so a later provider overrides an earlier one. Loaded assets are cached by path.
/// </summary>
public static class Resources
{
    static readonly List<IResourceProvider> providers = new();
    static readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);
    // After an unload, assets that something still holds keep their identity if loaded again.
    static readonly Dictionary<string, WeakReference<object>> released = new(StringComparer.Ordinal);
    static readonly List<ResourceRequest> pending = new();

    public static IReadOnlyList<IResourceProvider> Providers => providers;

    /// <summary>Adds a provider; it takes precedence over every provider registered before it.</summary>
    public static void RegisterProvider(IResourceProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        if (providers.Contains(provider)) return;
        providers.Add(provider);
        // A new provider may override paths that are already cached.
        cache.Clear();
        released.Clear();
    }

    /// <summary>The asset at <paramref name="path"/>, or null when no provider has it.</summary>
    public static object? Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (cache.TryGetValue(path, out var cached)) return cached;
        if (released.Remove(path, out var weak) && weak.TryGetTarget(out var alive))
        {
            cache[path] = alive;
            return alive;
        }
        for (int i = providers.Count - 1; i >= 0; i--)
        {
            var asset = providers[i].Load(path);
            if (asset != null)
            {
                cache[path] = asset;
                return asset;
            }
        }
        return null;
    }

    /// <summary>The asset at <paramref name="path"/> when it exists and is a <typeparamref name="T"/>, otherwise null.</summary>
    public static T? Load<T>(string path) where T : class => Load(path) as T;

    /// <summary>Starts a load that completes at the end of the current frame.</summary>
    public static ResourceRequest LoadAsync(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var request = new ResourceRequest(path);
        pending.Add(request);
        return request;
    }

    /// <summary>How many load requests are still waiting for the end of a frame.</summary>
    public static int PendingRequestCount => pending.Count;

    /// <summary>Completes the requests issued so far. Called by the engine once at the end of every frame.</summary>
    public static void CompletePendingRequests()
    {
        if (pending.Count == 0) return;
        var batch = pending.ToArray();
        pending.Clear();
        foreach (var request in batch)
        {
            object? asset;
            try { asset = Load(request.Path); }
            catch (Exception e)
            {
                Log.Error($"Loading resource '{request.Path}' failed", e);
                asset = null;
            }
            request.Complete(asset);
        }
    }

    /// <summary>
    /// Drops the cache. Assets still referenced elsewhere stay alive and come back as the same
    /// object when loaded again; the others are rebuilt by their provider on the next load.
    /// </summary>
    public static void UnloadUnusedAssets()
    {
        foreach (var (path, asset) in cache) released[path] = new WeakReference<object>(asset);
        cache.Clear();
    }

    /// <summary>Forgets every provider and cached asset.</summary>
    public static void ClearProviders()
    {
        providers.Clear();
        cache.Clear();
        released.Clear();
    }

    /// <summary>Back to the state of a fresh process: no providers, no cache, no pending requests.</summary>
    public static void ResetForTests()
    {
        ClearProviders();
        pending.Clear();
    }
}
