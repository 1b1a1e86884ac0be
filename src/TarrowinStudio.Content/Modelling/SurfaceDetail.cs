using System.Numerics;

namespace TarrowinStudio.Content.Modelling;

/// <summary>
/// How doll meshes carry painted detail in their texture coordinates, for the doll shader: no
/// doll part is textured, so the coordinates hold either a shade (occlusion, lip tint) or a point
/// in an eye's plane. Both sit far below any real texture coordinate, so meshes of other kinds
/// (backdrops, items) never read as either.
/// </summary>
public static class SurfaceDetail
{
    /// <summary>Coordinates with y at or above this and below <see cref="EyeBase"/> + 500 hold a shade: x occlusion, y − ShadeBase lip tint.</summary>
    public const float ShadeBase = -1000f;

    /// <summary>Coordinates with y below ShadeBase − 500 are an eye point: x across, y − EyeBase up, in eye half heights.</summary>
    public const float EyeBase = -2000f;

    public static Vector2 Shade(float occlusion, float lip) => new(occlusion, ShadeBase + lip);

    public static Vector2 Eye(Vector2 point) => new(point.X, EyeBase + point.Y);
}
