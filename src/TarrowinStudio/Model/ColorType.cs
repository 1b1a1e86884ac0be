namespace TarrowinStudio.Model;

/// <summary>What a colour edit applies to.</summary>
public enum ColorType
{
    DOLL = 0,
    SUN_LIGHT = 1,
    AMBIENT_LIGHT = 2,
    FOG = 3,
    BACKGROUND = 4,
    WIZARD = 5,
}
