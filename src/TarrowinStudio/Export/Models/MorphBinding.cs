using SharpGLTF.Schema2;

namespace TarrowinStudio.Export.Models;

/// <summary>An expression's morph target in a built model: the mesh node and the target's index on its mesh.</summary>
public sealed record MorphBinding(string Expression, Node Node, int Index);
