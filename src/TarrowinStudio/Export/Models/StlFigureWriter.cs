using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace TarrowinStudio.Export.Models;

/// <summary>
/// Writes the posed figure with its held items as one binary STL for printing: millimetres, z up as
/// slicers expect, the figure facing -y, its feet at z = 0, scaled to a chosen height. Parts stay
/// separate shells that may overlap; every triangle faces out of the part it belongs to.
/// </summary>
public static class StlFigureWriter
{
    /// <summary>The usual height of a tabletop miniature.</summary>
    public const float DefaultHeightMillimetres = 32f;

    const int HeaderSize = 80, TriangleSize = 50;

    /// <summary>The figure at <paramref name="time"/> seconds of its animation, <paramref name="heightMillimetres"/> tall.</summary>
    public static byte[] Write(FigureModel figure, float time, float heightMillimetres = DefaultHeightMillimetres)
    {
        ArgumentNullException.ThrowIfNull(figure);
        if (!float.IsFinite(heightMillimetres) || heightMillimetres <= 0f)
            throw new ArgumentOutOfRangeException(nameof(heightMillimetres), heightMillimetres, "The height must be a positive number of millimetres.");

        // glTF space first (the mirror that makes it right-handed), then y up turned to z up.
        var triangles = new List<(Vector3 A, Vector3 B, Vector3 C)>();
        foreach (var baked in FigureBaker.Bake(figure, figure.CurrentClip(), time))
        {
            var p = baked.Positions.Select(v => ZUp(GltfSpace.Point(v))).ToArray();
            var i = baked.Indices;
            // The mirror reverses the winding, so two corners swap.
            for (int t = 0; t + 2 < i.Length; t += 3) triangles.Add((p[i[t]], p[i[t + 2]], p[i[t + 1]]));
        }
        if (triangles.Count == 0) throw new InvalidOperationException("The figure has no triangles to print.");

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (a, b, c) in triangles)
        {
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
        }
        float tall = max.Z - min.Z;
        if (!(tall > 0f)) throw new InvalidOperationException("The figure has no height to scale.");
        float scale = heightMillimetres / tall;
        var origin = new Vector3((min.X + max.X) / 2f, (min.Y + max.Y) / 2f, min.Z);

        var facets = new List<(Vector3 Normal, Vector3 A, Vector3 B, Vector3 C)>(triangles.Count);
        foreach (var (a, b, c) in triangles)
        {
            var pa = (a - origin) * scale;
            var pb = (b - origin) * scale;
            var pc = (c - origin) * scale;
            var n = Vector3.Cross(pb - pa, pc - pa);
            // A triangle without area has no side to face; slicers drop them anyway.
            if (!(n.LengthSquared() > 1e-18f)) continue;
            facets.Add((Vector3.Normalize(n), pa, pb, pc));
        }

        var bytes = new byte[HeaderSize + 4 + facets.Count * TriangleSize];
        var header = Encoding.ASCII.GetBytes(Ascii($"Tarrowin Studio figurine: {figure.Name}"));
        header.AsSpan(0, Math.Min(header.Length, HeaderSize)).CopyTo(bytes);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(HeaderSize), (uint)facets.Count);
        int at = HeaderSize + 4;
        foreach (var (n, a, b, c) in facets)
        {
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

    // A proper rotation about x: y up becomes z up, the front (+z) turns to -y.
    static Vector3 ZUp(Vector3 p) => new(p.X, -p.Z, p.Y);

    // STL headers are plain ASCII; other characters become '?'.
    static string Ascii(string text) => new(text.Select(ch => ch is >= ' ' and <= '~' ? ch : '?').ToArray());
}
