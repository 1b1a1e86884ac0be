using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.Rendering;

/// <summary>Holds the static mesh a <see cref="MeshRenderer"/> on the same node draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? SharedMesh { get; set; }
}
