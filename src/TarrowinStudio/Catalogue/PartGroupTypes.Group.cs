namespace TarrowinStudio.Catalogue;

public static partial class PartGroupTypes
{
    /// <summary>The four part groups of the part-selection view.</summary>
    public enum Group
    {
        Head = 0,
        Torso = 1,
        Legs = 2,
        Gear = 3,
    }
}
