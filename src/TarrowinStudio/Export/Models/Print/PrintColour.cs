namespace TarrowinStudio.Export.Models.Print;

/// <summary>One colour of a printed figure: the zone it paints and its sRGB value.</summary>
internal readonly record struct PrintColour(string Name, byte R, byte G, byte B)
{
    public string Hex => $"#{R:X2}{G:X2}{B:X2}";
}
