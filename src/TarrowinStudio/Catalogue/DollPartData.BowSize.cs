namespace TarrowinStudio.Catalogue;

public sealed partial class DollPartData
{
    /// <summary>The three sizes in which bows and crossbows are offered.</summary>
    public enum BowSize
    {
        Small = 0,
        Medium = 1,
        Large = 2,
    }
}
