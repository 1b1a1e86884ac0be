namespace TarrowinStudio.Platform.Rendering;

/// <summary>Draws the static mesh of the node's <see cref="MeshFilter"/> at the node's world transform.</summary>
public sealed class MeshRenderer : Renderer
{
}
