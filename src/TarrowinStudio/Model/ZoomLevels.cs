namespace TarrowinStudio.Model;

/// <summary>The five zoom steps of the doll view; stored in snapshots.</summary>
public enum ZoomLevels
{
    FACE = -3,
    TORSO = -2,
    FULL_BODY = -1,
    STANDARD = 0,
    ZOOMED_OUT = 1,
}
