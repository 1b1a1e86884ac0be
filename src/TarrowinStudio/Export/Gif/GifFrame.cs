namespace TarrowinStudio.Export.Gif;

/// <summary>One picture for the GIF encoder: RGBA bytes, bottom row first, alpha ignored.</summary>
internal sealed class GifFrame
{
    public int Width;
    public int Height;

    /// <summary>Width × Height pixels of four bytes (R, G, B, A), rows from the bottom of the picture up, each left to right.</summary>
    public byte[] Data = [];
}
