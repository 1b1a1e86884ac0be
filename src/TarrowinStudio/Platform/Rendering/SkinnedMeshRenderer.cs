using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.Rendering;

/// <summary>Draws a skinned mesh deformed by a list of bone nodes.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? SharedMesh { get; set; }

    /// <summary>The bone the mesh's bounds are relative to.</summary>
    public Node? RootBone { get; set; }

    /// <summary>The bone nodes in the mesh's own bone order (matching its bind poses).</summary>
    public Node[] Bones { get; set; } = Array.Empty<Node>();

    /// <summary>Bounds of the mesh relative to <see cref="RootBone"/>.</summary>
    public Bounds LocalBounds { get; set; }

    protected internal override Component Clone()
    {
        var copy = (SkinnedMeshRenderer)base.Clone();
        copy.Bones = (Node[])Bones.Clone();
        return copy;
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map)
    {
        RootBone = map(RootBone);
        for (int i = 0; i < Bones.Length; i++) Bones[i] = map(Bones[i])!;
    }
}
