using System.Numerics;

namespace TarrowinStudio.Editor;

/// <summary>
/// The export's picture inside the viewport while the Finish or Export view is open: the largest
/// rectangle of the export's aspect that fits the free viewport, centred in it, and how much the
/// window's view is magnified (below 1: made smaller) so that the rectangle shows exactly what the export camera takes
/// (both cameras stand in one place with one vertical field of view).
/// </summary>
public readonly record struct ExportFrame(Vector2 Min, Vector2 Max, float Magnification)
{
    // A little room around the frame, so its edge reads against the panels.
    const float Margin = 0.96f;

    public Vector2 Size => Max - Min;

    /// <summary>The frame for a free viewport from <paramref name="min"/> to <paramref name="max"/> (window pixels) in a window <paramref name="windowHeight"/> pixels high.</summary>
    public static ExportFrame Within(Vector2 min, Vector2 max, float windowHeight, float aspect)
    {
        if (!(aspect > 0f) || !(windowHeight > 0f)) throw new ArgumentOutOfRangeException(nameof(aspect), "The aspect and the window height must be positive.");
        var free = max - min;
        float height = MathF.Min(free.Y, free.X / aspect) * Margin;
        var size = new Vector2(height * aspect, height);
        var centre = (min + max) * 0.5f;
        // The window's picture spans the camera's field over its whole height; the frame must hold that field.
        return new ExportFrame(centre - size * 0.5f, centre + size * 0.5f, height / windowHeight);
    }
}
