using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Tests.Fixtures;

/// <summary>
/// Serves the assets a test registered by path, plus a tiny static mesh for any held-item or
/// static-part path, so that putting any catalogue entry on a doll finds a mesh.
/// </summary>
public sealed class FixtureResourceProvider : IResourceProvider
{
    readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);

    /// <summary>Whether static meshes are made up for held-item and static-part paths nobody registered.</summary>
    public bool ServeStaticMeshes { get; set; } = true;

    public void Add(string path, object asset) => assets[path] = asset;

    public bool Remove(string path) => assets.Remove(path);

    public object? Load(string path)
    {
        if (assets.TryGetValue(path, out var asset)) return asset;
        if (!ServeStaticMeshes) return null;
        if (path.StartsWith(DollPartData.HeldItemsFolder, StringComparison.Ordinal)
            || path.StartsWith(DollPartData.StaticPartsFolder, StringComparison.Ordinal))
        {
            var mesh = StaticMesh(path[(path.LastIndexOf('/') + 1)..]);
            assets[path] = mesh;
            return mesh;
        }
        return null;
    }

    /// <summary>A one-triangle static mesh in the item units of 1/100 m.</summary>
    public static Mesh StaticMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Positions = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 10, 0) },
            Uvs = new Vector2[3],
            ColorZones = new byte[3],
            Indices = new[] { 0, 1, 2 },
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
