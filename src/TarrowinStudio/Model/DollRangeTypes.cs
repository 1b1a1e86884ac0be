using System.Collections.ObjectModel;

namespace TarrowinStudio.Model;

/// <summary>All material ranges in ascending order, for loops over every range.</summary>
internal static class DollRangeTypes
{
    public const int Length = 4;

    public static readonly ReadOnlyCollection<DollRangeType> Values =
        Array.AsReadOnly(Enum.GetValues<DollRangeType>().OrderBy(v => (int)v).ToArray());
}
