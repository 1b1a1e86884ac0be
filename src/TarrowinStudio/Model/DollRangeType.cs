namespace TarrowinStudio.Model;

/// <summary>The 4 scalar material ranges of a slot; the numbers are stored in save files.</summary>
public enum DollRangeType
{
    Metallic = 0,
    Smoothness = 1,
    BodyArtAmount = 2,
    Emission = 3,
}
