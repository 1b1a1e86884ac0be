using TarrowinStudio.Platform.Diagnostics;

namespace TarrowinStudio.Platform.Assets;

/// <summary>
/// One engine's content registry. Providers are registered at start: the procedural content
/// first, file-based overrides after it. The most recently registered provider that holds a path
/// wins, so a later provider overrides an earlier one. Loaded assets are cached by path.
/// </summary>
public sealed class ResourceRegistry
{
    readonly List<IResourceProvider> providers = new();
    readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);
    // After an unload, assets that something still holds keep their identity if loaded again.
    readonly Dictionary<string, WeakReference<object>> released = new(StringComparer.Ordinal);
    readonly List<ResourceRequest> pending = new();
    readonly Dictionary<Type, object> derived = new();

    /// <summary>An empty registry.</summary>
    public ResourceRegistry()
    {
    }

    public IReadOnlyList<IResourceProvider> Providers => providers;

    /// <summary>Adds a provider; it takes precedence over every provider registered before it.</summary>
    public void RegisterProvider(IResourceProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        if (providers.Contains(provider)) return;
        providers.Add(provider);
        // A new provider may override paths that are already cached.
        cache.Clear();
        released.Clear();
    }

    /// <summary>The asset at <paramref name="path"/>, or null when no provider has it.</summary>
    public object? Load(string path)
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
    public T? Load<T>(string path) where T : class => Load(path) as T;

    /// <summary>Starts a load that completes at the end of the current frame.</summary>
    public ResourceRequest LoadAsync(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var request = new ResourceRequest(path);
        pending.Add(request);
        return request;
    }

    /// <summary>How many load requests are still waiting for the end of a frame.</summary>
    public int PendingRequestCount => pending.Count;

    /// <summary>Completes the requests issued so far. The engine calls it once at the end of every frame.</summary>
    public void CompletePendingRequests()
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
    public void UnloadUnusedAssets()
    {
        foreach (var (path, asset) in cache) released[path] = new WeakReference<object>(asset);
        cache.Clear();
    }

    /// <summary>Forgets every provider and cached asset.</summary>
    public void ClearProviders()
    {
        providers.Clear();
        cache.Clear();
        released.Clear();
    }

    /// <summary>
    /// The one <typeparamref name="T"/> built from this registry's content (the part catalogue,
    /// for one), built by <paramref name="build"/> on first use and kept.
    /// </summary>
    public T Derived<T>(Func<ResourceRegistry, T> build) where T : class
    {
        ArgumentNullException.ThrowIfNull(build);
        if (derived.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var made = build(this);
        // A build that asked for its own kind again already stored one; keep the first.
        if (derived.TryGetValue(typeof(T), out var first)) return (T)first;
        derived[typeof(T)] = made;
        return made;
    }
}
