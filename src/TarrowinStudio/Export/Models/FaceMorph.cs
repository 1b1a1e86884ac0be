using System.Numerics;

namespace TarrowinStudio.Export.Models;

/// <summary>One expression's morph target on one mesh: per vertex, how far it moves, in the mesh's own space.</summary>
internal sealed record FaceMorph(string Expression, Vector3[] Deltas);
