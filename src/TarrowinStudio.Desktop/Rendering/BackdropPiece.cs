using System.Numerics;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>What a still renderer of the backdrop looked like when its layer was drawn: any change shows here.</summary>
readonly record struct BackdropPiece(Renderer Renderer, Mesh Mesh, int MeshVersion, Matrix4x4 World, Material? Material, int MaterialVersion,
    Texture? Texture, int TextureVersion, int Layer, bool CastShadows)
{
    public static BackdropPiece Of(Renderer r)
    {
        var mesh = SceneQueries.MeshOf(r)!;
        var texture = r.Material?.MainTexture;
        return new(r, mesh, mesh.Version, r.Node.LocalToWorldMatrix, r.Material, r.Material?.Version ?? 0,
            texture, (texture as Texture2D)?.Version ?? 0, r.Layer, r.CastShadows);
    }

    // Record equality would compare the references by their own equality; these are identities.
    public bool Equals(BackdropPiece other) =>
        ReferenceEquals(Renderer, other.Renderer) && ReferenceEquals(Mesh, other.Mesh) && MeshVersion == other.MeshVersion && World == other.World
        && ReferenceEquals(Material, other.Material) && MaterialVersion == other.MaterialVersion && ReferenceEquals(Texture, other.Texture)
        && TextureVersion == other.TextureVersion && Layer == other.Layer && CastShadows == other.CastShadows;

    public override int GetHashCode() => HashCode.Combine(Renderer, MeshVersion, World, MaterialVersion, TextureVersion, Layer);
}
