using TarrowinStudio.Platform.Assets;

namespace TarrowinStudio.Content;

/// <summary>The entry point that makes the procedural content loadable in an engine.</summary>
public static class TarrowinContent
{
    // Built content never changes, so every engine of the process is served from one library.
    static readonly Lazy<ContentProvider> Provider = new(() => new ContentProvider());

    /// <summary>A new registry holding the procedural content, for an engine or a command of its own.</summary>
    public static ResourceRegistry NewRegistry()
    {
        var resources = new ResourceRegistry();
        Register(resources);
        return resources;
    }

    /// <summary>
    /// Builds the procedural assets at these paths now, on whatever thread calls it (the library
    /// serves several threads), so that a later load finds them made; paths it does not hold are skipped.
    /// </summary>
    public static void Prepare(IEnumerable<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        foreach (var path in paths) Provider.Value.Load(path);
    }

    /// <summary>Registers the content with <paramref name="resources"/>; registering again changes nothing.</summary>
    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterProvider(Provider.Value);
        Items.HeldItemProvider.Register(resources);
        Backdrops.BackdropProvider.Register(resources);
    }
}
