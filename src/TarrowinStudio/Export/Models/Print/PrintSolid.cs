using System.Numerics;

namespace TarrowinStudio.Export.Models.Print;

/// <summary>
/// A figurine ready to print: one closed, outward-facing solid in millimetres, z up, standing on
/// z = 0, with a colour per triangle, and what was changed to make it printable.
/// </summary>
internal sealed record PrintSolid(
    Vector3[] Vertices,
    int[] Triangles,
    int[] TriangleColours,
    IReadOnlyList<PrintColour> Colours,
    IReadOnlyList<string> Thickened,
    int Joined,
    float Scale,
    Vector3 Offset)
{
    /// <summary>The print height of a height in print space's axes but figure units.</summary>
    public float ToPrintZ(float z) => z * Scale + Offset.Z;
}
