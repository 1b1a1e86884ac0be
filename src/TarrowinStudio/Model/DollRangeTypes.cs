using System.Collections.ObjectModel;

namespace TarrowinStudio.Model;

/// <summary>All material ranges in ascending order, for loops over every range.</summary>
internal static class DollRangeTypes
{
    public const int Length = 4;

    public static readonly ReadOnlyCollection<DollRangeType> Values =
        Array.AsReadOnly(Enum.GetValues<DollRangeType>().OrderBy(v => (int)v).ToArray());

    /// <summary>What a label calls each range.</summary>
    public static readonly ReadOnlyDictionary<DollRangeType, string> NameMap = new(new Dictionary<DollRangeType, string>
    {
        [DollRangeType.Metallic] = "Metallic",
        [DollRangeType.Smoothness] = "Smoothness",
        [DollRangeType.BodyArtAmount] = "Body art amount",
        [DollRangeType.Emission] = "Glow",
    });
}
