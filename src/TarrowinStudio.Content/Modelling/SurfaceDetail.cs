using System.Numerics;

namespace TarrowinStudio.Content.Modelling;

/// <summary>
/// How doll meshes carry painted detail in their texture coordinates, for the doll shader: no
/// doll part is textured, so the coordinates hold a shade (occlusion, lip tint), a point in an
/// eye's plane, or a place on the face where the shader stipples stubble. Both sit far below any real texture coordinate: the shader lights what
/// carries them as the figure (held items carry an empty shade), and backdrops never reach them.
/// </summary>
internal static class SurfaceDetail
{
    /// <summary>A shade sits at (occlusion, ShadeBase + lip tint), both 0 to 1: y within 500 of this.</summary>
    public const float ShadeBase = -1000f;

    /// <summary>An eye point sits at (x, EyeBase + y), in half heights of the eye with the iris at 0: y within 500 of this.</summary>
    public const float EyeBase = -2000f;

    /// <summary>A stubble point sits at (x, StubbleBase + y): centimetres round the face and down from the stubble's top line, y within 500 of this.</summary>
    public const float StubbleBase = -3000f;

    /// <summary>Height (centimetres, doll space) of the line where stubble starts; the shader thins it out just below.</summary>
    public const float StubbleTop = 157.6f;

    public static Vector2 Shade(float occlusion, float lip) => new(occlusion, ShadeBase + lip);

    public static Vector2 Eye(Vector2 point) => new(point.X, EyeBase + point.Y);

    /// <summary>The stubble point of a modelled position (centimetres, doll space): its place round the head's axis and its depth below the top line.</summary>
    public static Vector2 Stubble(Vector3 position) => new(MathF.Atan2(position.X, position.Z + 1f) * 10f, StubbleBase + StubbleTop - position.Y);
}
