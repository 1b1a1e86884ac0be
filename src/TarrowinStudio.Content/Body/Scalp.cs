using System.Numerics;
using TarrowinStudio.Content.Modelling;

namespace TarrowinStudio.Content.Body;

/// <summary>
/// A smooth shell just enclosing every cranium, parameterised by angle around the head (0 at the
/// face, turning towards +x) and height. Below the crown's widest ring it hangs straight down,
/// which is what long hair and hoods follow.
/// </summary>
internal static class Scalp
{
    static readonly Vector3 Center = new(0f, 163.4f, -0.8f);
    const float RadiusX = 9.3f, RadiusUp = 13.3f, RadiusFront = 10.1f, RadiusBack = 10.4f;

    public static float TopY => Center.Y + RadiusUp;

    /// <summary>The scalp point at angle θ and height y, pushed out by <paramref name="offset"/>, with its outward direction.</summary>
    public static (Vector3 Point, Vector3 Out) At(float theta, float y, float offset = 0f, bool hang = false)
    {
        float dy = (y - Center.Y) / RadiusUp;
        // Above the middle the shell rounds over the crown; below it follows the skull in towards
        // the nape, unless it hangs (long hair, hoods) and falls straight down.
        float k = dy > 0f ? MathF.Pow(MathF.Max(0f, 1f - MathF.Pow(dy, 2.4f)), 1f / 2.4f)
            : hang ? 1f : MathF.Max(0.72f, 1f - 0.6f * dy * dy * (MathF.Cos(theta) < 0f ? 1f : 0.5f));
        k = MathF.Max(k, 0.02f);
        float c = MathF.Cos(theta), s = MathF.Sin(theta);
        float rz = c >= 0f ? RadiusFront : RadiusBack;
        var flat = new Vector3(s * RadiusX * k, 0f, c * rz * k);
        var o = Loft.SafeNormalize(new Vector3(flat.X / RadiusX, dy > 0f ? dy * 1.1f : 0f, flat.Z / rz));
        var p = new Vector3(Center.X + flat.X, MathF.Min(y, TopY), Center.Z + flat.Z);
        return (p + o * offset, o);
    }
}
