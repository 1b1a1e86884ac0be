using TarrowinStudio.Catalogue;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Content.Items;

/// <summary>
/// Serves the held-item meshes under "Models/Weapons/": each is built on its first request,
/// fitted to its catalogue placement, and kept.
/// </summary>
internal sealed class HeldItemProvider : IResourceProvider
{
    static readonly Lazy<HeldItemProvider> SharedProvider = new(() => new HeldItemProvider(HeldItemFit.Standard));

    readonly HeldItemFit fit;
    readonly Dictionary<string, Mesh> built = new(StringComparer.Ordinal);
    // The shared provider serves every engine of the process, tests running side by side among them.
    readonly Lock gate = new();

    public HeldItemProvider(HeldItemFit fit) => this.fit = fit;

    /// <summary>The provider for the built-in catalogue.</summary>
    public static HeldItemProvider Shared => SharedProvider.Value;

    /// <summary>Registers the shared provider with <paramref name="resources"/>.</summary>
    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterProvider(Shared);
    }

    public object? Load(string path)
    {
        if (!path.StartsWith(DollPartData.HeldItemsFolder, StringComparison.Ordinal)) return null;
        return Build(path[DollPartData.HeldItemsFolder.Length..]);
    }

    /// <summary>The mesh of a held-item id, or null when the id has no model or no catalogue placement.</summary>
    public Mesh? Build(string id)
    {
        lock (gate)
        {
            if (built.TryGetValue(id, out var mesh)) return mesh;
            var recipe = HeldItemModels.Recipe(id);
            if (recipe == null || !fit.Knows(id)) return null;
            var sketch = recipe();
            var (place, turn) = fit.MapFor(id, sketch.Hold);
            mesh = sketch.Builder.Build(id, place, turn);
            built[id] = mesh;
            return mesh;
        }
    }
}
