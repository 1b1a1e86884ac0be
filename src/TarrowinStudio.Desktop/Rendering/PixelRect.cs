namespace TarrowinStudio.Desktop.Rendering;

/// <summary>A box of pixels on a picture, from its lower left corner.</summary>
readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public PixelRect Union(PixelRect other)
    {
        int x0 = Math.Min(X, other.X), y0 = Math.Min(Y, other.Y);
        int x1 = Math.Max(X + Width, other.X + other.Width), y1 = Math.Max(Y + Height, other.Y + other.Height);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The pixels in both boxes, none when they do not meet.</summary>
    public PixelRect? Intersect(PixelRect other)
    {
        int x0 = Math.Max(X, other.X), y0 = Math.Max(Y, other.Y);
        int x1 = Math.Min(X + Width, other.X + other.Width), y1 = Math.Min(Y + Height, other.Y + other.Height);
        return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : null;
    }
}
