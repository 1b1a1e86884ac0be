namespace TarrowinStudio.Platform.Assets;

/// <summary>
/// The content registry of the current engine (<see cref="ResourceRegistry.Current"/>), for code
/// that has no engine at hand. Registrations made before a code path creates its first engine
/// become that engine's.
/// </summary>
public static class Resources
{
    public static IReadOnlyList<IResourceProvider> Providers => ResourceRegistry.Current.Providers;

    /// <summary>Adds a provider; it takes precedence over every provider registered before it.</summary>
    public static void RegisterProvider(IResourceProvider provider) => ResourceRegistry.Current.RegisterProvider(provider);

    /// <summary>The asset at <paramref name="path"/>, or null when no provider has it.</summary>
    public static object? Load(string path) => ResourceRegistry.Current.Load(path);

    /// <summary>The asset at <paramref name="path"/> when it exists and is a <typeparamref name="T"/>, otherwise null.</summary>
    public static T? Load<T>(string path) where T : class => ResourceRegistry.Current.Load<T>(path);

    /// <summary>Starts a load that completes at the end of the current frame.</summary>
    public static ResourceRequest LoadAsync(string path) => ResourceRegistry.Current.LoadAsync(path);

    /// <summary>How many load requests are still waiting for the end of a frame.</summary>
    public static int PendingRequestCount => ResourceRegistry.Current.PendingRequestCount;

    /// <summary>Completes the requests issued so far.</summary>
    public static void CompletePendingRequests() => ResourceRegistry.Current.CompletePendingRequests();

    /// <summary>Drops the cache; assets still referenced elsewhere keep their identity when loaded again.</summary>
    public static void UnloadUnusedAssets() => ResourceRegistry.Current.UnloadUnusedAssets();

    /// <summary>Forgets every provider and cached asset.</summary>
    public static void ClearProviders() => ResourceRegistry.Current.ClearProviders();
}
