namespace TarrowinStudio.Desktop.Rendering;

/// <summary>The kinds of painted figure detail a mesh's texture coordinates carry, which decide the program that paints it.</summary>
[Flags]
enum PaintedDetail
{
    None = 0,
    /// <summary>Corners with a shade (occlusion and lip tint): the figure's light.</summary>
    Shades = 1,
    Eyes = 2,
    Stubble = 4,
    /// <summary>Corners without figure detail, lit as backdrops are, beside ones with it.</summary>
    PlainCorners = 8,
}
