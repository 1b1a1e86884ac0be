using System.Buffers.Binary;
using System.Text;
using TarrowinStudio.Export.Models.Print;

namespace TarrowinStudio.Export.Models;

/// <summary>
/// Writes the posed figure with its held items as one binary STL for printing: a single closed,
/// outward-facing solid in millimetres, z up as slicers expect, the figure facing -y and standing
/// on z = 0 (or on its base).
/// </summary>
public static class StlFigureWriter
{
    /// <summary>The usual height of a tabletop miniature.</summary>
    public const float DefaultHeightMillimetres = PrintOptions.DefaultHeightMillimetres;

    const int HeaderSize = 80, TriangleSize = 50;

    public static PrintedFile Write(FigureModel figure, PrintOptions options)
    {
        var solid = PrintSolidBuilder.Build(figure, options);
        return new PrintedFile(Write(solid, figure.Name), solid.Thickened, solid.Joined);
    }

    internal static byte[] Write(PrintSolid solid, string name)
    {
        var p = solid.Vertices;
        var t = solid.Triangles;
        int count = t.Length / 3;
        var bytes = new byte[HeaderSize + 4 + count * TriangleSize];
        var header = Encoding.ASCII.GetBytes(Ascii($"Tarrowin Studio figurine: {name}"));
        header.AsSpan(0, Math.Min(header.Length, HeaderSize)).CopyTo(bytes);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(HeaderSize), (uint)count);
        int at = HeaderSize + 4;
        for (int k = 0; k < count; k++)
        {
            var (a, b, c) = (p[t[3 * k]], p[t[3 * k + 1]], p[t[3 * k + 2]]);
            var n = BakedMesh.Unit(System.Numerics.Vector3.Cross(b - a, c - a));
            foreach (var v in new[] { n, a, b, c })
            {
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(at), v.X);
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(at + 4), v.Y);
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(at + 8), v.Z);
                at += 12;
            }
            at += 2;
        }
        return bytes;
    }

    // STL headers are plain ASCII; other characters become '?'.
    static string Ascii(string text) => new(text.Select(ch => ch is >= ' ' and <= '~' ? ch : '?').ToArray());
}
