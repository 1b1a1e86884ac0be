using SharpGLTF.Schema2;

namespace TarrowinStudio.Export.Models;

/// <summary>
/// A built glTF model of the figure with the nodes that stand for its joints (none when posed), its
/// meshes, and the face's expression morph targets (none unless asked for).
/// </summary>
public sealed record GltfFigure(ModelRoot Model, IReadOnlyList<Node> Joints, IReadOnlyList<Node> MeshNodes, IReadOnlyList<MorphBinding> Morphs);
