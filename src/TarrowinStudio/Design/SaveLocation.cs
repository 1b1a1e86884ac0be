namespace TarrowinStudio.Design;

/// <summary>Where a named design is saved, loaded or deleted.</summary>
public enum SaveLocation
{
    LOCAL = 0,
    CLOUD = 1,
}
