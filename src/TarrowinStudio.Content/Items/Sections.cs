using System.Numerics;

namespace TarrowinStudio.Content.Items;

/// <summary>Unit cross-sections for swept shapes.</summary>
internal static class Sections
{
    /// <summary>A square of side 2.</summary>
    public static readonly Vector2[] Square = { new(1f, 1f), new(-1f, 1f), new(-1f, -1f), new(1f, -1f) };

    /// <summary>A diamond: thin edges at ±v, the flat at ±u.</summary>
    public static readonly Vector2[] Lozenge = { new(1f, 0f), new(0f, 1f), new(-1f, 0f), new(0f, -1f) };

    /// <summary>A single-edged section: the edge at +v, a thick back at −v.</summary>
    public static readonly Vector2[] Wedge = { new(0f, 1f), new(-1f, -0.6f), new(-0.8f, -1f), new(0.8f, -1f), new(1f, -0.6f) };

    /// <summary>An octagon flattened to a rounded rectangle.</summary>
    public static readonly Vector2[] Rounded = { new(1f, 0.4f), new(0.4f, 1f), new(-0.4f, 1f), new(-1f, 0.4f), new(-1f, -0.4f), new(-0.4f, -1f), new(0.4f, -1f), new(1f, -0.4f) };

    static readonly Dictionary<int, Vector2[]> Rounds = new();

    /// <summary>A regular polygon of <paramref name="sides"/> corners on the unit circle.</summary>
    public static Vector2[] Round(int sides)
    {
        lock (Rounds)
        {
            if (Rounds.TryGetValue(sides, out var cached)) return cached;
            var pts = new Vector2[sides];
            for (int k = 0; k < sides; k++)
            {
                float a = MathF.Tau * (k + 0.5f) / sides;
                pts[k] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            }
            return Rounds[sides] = pts;
        }
    }
}
