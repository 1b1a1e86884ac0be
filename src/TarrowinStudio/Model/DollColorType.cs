namespace TarrowinStudio.Model;

/// <summary>The 13 colour channels of a slot's material; the numbers are stored in save files.</summary>
public enum DollColorType
{
    Primary = 0,
    Secondary = 1,
    LeatherPrimary = 2,
    LeatherSecondary = 3,
    MetalPrimary = 4,
    MetalDark = 5,
    MetalSecondary = 6,
    Hair = 7,
    Skin = 8,
    Stubble = 9,
    Scar = 10,
    BodyArt = 11,
    Eyes = 12,
}
