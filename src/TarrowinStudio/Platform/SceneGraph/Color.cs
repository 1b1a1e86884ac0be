/*
 * Holds a colour as an immutable value that converts to and from vectors and HSV, where hue is a
 * fraction of a full turn divided into six sectors.
 */
using System.Numerics;

namespace TarrowinStudio.Platform.SceneGraph;

/// <summary>A linear RGBA colour of four 32-bit floats, usually in 0 to 1 but never clamped.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Colour from hue, saturation and value, all in 0 to 1.</summary>
    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        // Wraps a negative or oversized hue into one turn before scaling: -0.25 becomes 0.75, then
        // 4.5, which is sector 4 with f at 0.5.
        h = (h % 1f + 1f) % 1f * 6f;
        int sector = (int)MathF.Floor(h);
        float f = h - sector;
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    /// <summary>Hue, saturation and value of this colour, each in 0 to 1.</summary>
    public (float H, float S, float V) ToHsv()
    {
        float max = MathF.Max(R, MathF.Max(G, B)), min = MathF.Min(R, MathF.Min(G, B));
        float d = max - min;
        float h = 0f;
        // Greys have equal channels, so hue stays 0 and the division by d is skipped.
        if (d > 0f)
        {
            // With red largest, G below B gives a negative hue that must wrap: (1, 0, 0.5) gives
            // -0.5, then 5.5, and ends near 0.917.
            if (max == R) h = ((G - B) / d % 6f + 6f) % 6f;
            else if (max == G) h = (B - R) / d + 2f;
            else h = (R - G) / d + 4f;
            h /= 6f;
        }
        // Black gets saturation 0 instead of dividing by zero; alpha is not returned, so callers
        // must carry it over themselves.
        return (h, max > 0f ? d / max : 0f, max);
    }
}
