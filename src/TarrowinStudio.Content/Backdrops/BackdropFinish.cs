namespace TarrowinStudio.Content.Backdrops;

/// <summary>The three materials a backdrop is painted with, numbered as the hundreds of their paints.</summary>
internal enum BackdropFinish
{
    Matte = 0,
    Shiny = 1,
    Glowing = 2,
}
