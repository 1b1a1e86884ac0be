using TarrowinStudio.Platform.Assets;

namespace TarrowinStudio.Content;

/// <summary>Serves the procedural content to the engine's resource registry.</summary>
internal sealed class ContentProvider : IResourceProvider
{
    readonly ContentLibrary library = new();

    public object? Load(string path) => library.Load(path);
}
