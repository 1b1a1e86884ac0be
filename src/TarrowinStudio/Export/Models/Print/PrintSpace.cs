using System.Numerics;

namespace TarrowinStudio.Export.Models.Print;

/// <summary>
/// Figure space to the right-handed, z-up space slicers use: glTF's mirror first, then y up turned
/// to z up by a proper rotation, so the figure faces -y.
/// </summary>
internal static class PrintSpace
{
    public static Vector3 FromFigure(Vector3 p)
    {
        var g = GltfSpace.Point(p);
        return new Vector3(g.X, -g.Z, g.Y);
    }
}
