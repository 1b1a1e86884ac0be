using System.Numerics;
using TarrowinStudio.Content.Modelling;

namespace TarrowinStudio.Content.Body;

/// <summary>
/// A ring where two slots meet: every part on either side uses exactly these points and weights,
/// so any two neighbouring parts close without a gap and bend alike.
/// </summary>
internal sealed record SeamRing(string Name, Vector3[] Points, SkinWeights Weights, Vector3 Center, Vector3 Tangent, Vector3 U, Vector3 V)
{
    public int Count => Points.Length;

    public SeamRing Mirrored() => new(
        Name.EndsWith("Right", StringComparison.Ordinal) ? Name[..^5] + "Left" : Name,
        Points.Select(p => new Vector3(-p.X, p.Y, p.Z)).ToArray(), Weights.Mirrored(),
        new Vector3(-Center.X, Center.Y, Center.Z), Flip(Tangent), Flip(U), Flip(V));

    static Vector3 Flip(Vector3 v) => new(-v.X, v.Y, v.Z);
}
