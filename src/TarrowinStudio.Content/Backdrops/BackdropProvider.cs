using TarrowinStudio.Platform.Assets;

namespace TarrowinStudio.Content.Backdrops;

/// <summary>Serves the backdrop scenes under "Environments/": each request builds a fresh scene template.</summary>
internal sealed class BackdropProvider : IResourceProvider
{
    static readonly BackdropProvider Shared = new();

    /// <summary>Registers the provider with <paramref name="resources"/> (once, however often it is called).</summary>
    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterProvider(Shared);
    }

    public object? Load(string path)
    {
        if (!path.StartsWith(BackdropScene.Folder, StringComparison.Ordinal)) return null;
        var scene = BackdropScenes.Find(path[BackdropScene.Folder.Length..]);
        return scene == null ? null : BackdropAssembler.Build(scene);
    }
}
