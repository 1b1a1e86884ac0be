using System.Numerics;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>
/// Where the figure's shadow can fall: the world box of that room, the pixels it covers on a
/// picture, if any, and the figure's box with the light's direction and reach that the room was swept from.
/// </summary>
readonly record struct ShadowRegion(Bounds Room, PixelRect? Pixels, Bounds Figure, Vector3 Light, float Reach)
{
    /// <summary>
    /// The part of <paramref name="box"/> the shadow can reach, none when it reaches none of it. At a
    /// height range the shadow is the figure's box moved along the light by as much as it takes to
    /// come down to that range, so a flat piece is reached only around the shadow's own footprint.
    /// </summary>
    public Bounds? Within(Bounds box)
    {
        var min = Vector3.Max(box.Min, Room.Min);
        var max = Vector3.Min(box.Max, Room.Max);
        if (min.X > max.X || min.Y > max.Y || min.Z > max.Z) return null;
        // A light that does not come down sweeps the figure's box the whole reach, as the room does.
        float down = -Light.Y;
        if (down <= 1e-4f) return Bounds.FromMinMax(min, max);
        float t0 = Math.Max(0f, (Figure.Min.Y - max.Y) / down), t1 = Math.Min(Reach, (Figure.Max.Y - min.Y) / down);
        if (t0 > t1) return null;
        Vector3 a = Light * t0, b = Light * t1;
        var shadowMin = Figure.Min + Vector3.Min(a, b);
        var shadowMax = Figure.Max + Vector3.Max(a, b);
        min = new Vector3(Math.Max(min.X, shadowMin.X), min.Y, Math.Max(min.Z, shadowMin.Z));
        max = new Vector3(Math.Min(max.X, shadowMax.X), max.Y, Math.Min(max.Z, shadowMax.Z));
        return min.X <= max.X && min.Z <= max.Z ? Bounds.FromMinMax(min, max) : null;
    }
}
