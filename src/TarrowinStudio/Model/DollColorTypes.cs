using System.Collections.ObjectModel;

namespace TarrowinStudio.Model;

/// <summary>All colour channels in ascending order, for loops over every channel.</summary>
public static class DollColorTypes
{
    public const int Length = 13;

    public static readonly ReadOnlyCollection<DollColorType> Values =
        Array.AsReadOnly(Enum.GetValues<DollColorType>().OrderBy(v => (int)v).ToArray());
}
