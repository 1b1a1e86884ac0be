using System.Numerics;

namespace TarrowinStudio.Content.Modelling;

/// <summary>
/// How doll meshes carry painted detail in their texture coordinates, for the doll shader: no
/// doll part is textured, so the coordinates hold either a shade (occlusion, lip tint) or a point
/// in an eye's plane. Both sit far below any real texture coordinate: the shader lights what
/// carries them as the figure (held items carry an empty shade), and backdrops never reach them.
/// </summary>
public static class SurfaceDetail
{
    /// <summary>A shade sits at (occlusion, ShadeBase + lip tint), both 0 to 1: y within 500 of this.</summary>
    public const float ShadeBase = -1000f;

    /// <summary>An eye point sits at (x, EyeBase + y), in half heights of the eye with the iris at 0: y within 500 of this.</summary>
    public const float EyeBase = -2000f;

    public static Vector2 Shade(float occlusion, float lip) => new(occlusion, ShadeBase + lip);

    public static Vector2 Eye(Vector2 point) => new(point.X, EyeBase + point.Y);
}
