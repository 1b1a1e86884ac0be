/*
 * Exercises the padding rule of an outfit definition on small made-up lists. The constructor
 * brings its lists to the length of the longest by repeating each last entry, and the highest
 * armour level is that length minus one. Make fills the lists a test does not care about with one
 * entry, so the longest list is the one the test supplies.
 */
using TarrowinStudio.Model;
using TarrowinStudio.Presets;

namespace TarrowinStudio.Tests.Presets;

public class OutfitDefinitionTests
{
    /// <summary>
    /// A null id becomes a null entry. Callers cast a lone null to string, since a bare null would
    /// be taken as the whole params array.
    /// </summary>
    static List<PartConfig?> L(params string?[] ids) => ids.Select(id => id == null ? null : new PartConfig(id)).ToList();

    static OutfitDefinition Make(List<PartConfig?> upperRight, List<PartConfig?> shoulderRight, List<PartConfig?>? legLeft = null) =>
        new(OutfitData.Outfit.Female_05, new PartConfig("t"),
            upperRight, L("ul"), L("lr"), L("ll"), L("hr"), L("hl"),
            new PartConfig("h"),
            L("gr"), legLeft ?? L("gl"),
            shoulderRight, L((string?)null), L((string?)null), L((string?)null), L((string?)null), L((string?)null));

    [Fact]
    public void ListsArePaddedWithTheirLastEntryToTheLongestCount()
    {
        var upper = L("a", "b");
        var shoulder = L(null, "s1", "s2", null);
        var outfit = Make(upper, shoulder);

        // The caller's own list is lengthened, not a copy.
        Assert.Same(upper, outfit.ArmUpperRight);
        Assert.Equal(new[] { "a", "b", "b", "b" }, outfit.ArmUpperRight.Select(p => p?.PartId));
        // Already four long, so its null ending is kept, and four entries give level 3.
        Assert.Equal(new[] { null, "s1", "s2", null }, outfit.ShoulderAttachmentRight.Select(p => p?.PartId));
        Assert.Equal(new string?[] { null, null, null, null }, outfit.KneeAttachmentLeft.Select(p => p?.PartId));
        Assert.Equal(3, outfit.GetArmorLevelCount());
    }

    [Fact]
    public void PaddingRepeatsTheSameIdentityObject()
    {
        var outfit = Make(L("a"), L(null, "s"));
        Assert.Same(outfit.ArmUpperRight[0], outfit.ArmUpperRight[1]);
    }

    [Fact]
    public void OneEntryListsGiveNoLevelsAboveZero()
    {
        var outfit = Make(L("a"), L((string?)null));
        Assert.Equal(0, outfit.GetArmorLevelCount());
        Assert.Single(outfit.LegRight);
    }

    [Fact]
    public void AnEmptyListIsRefusedWithItsName()
    {
        // An empty list has no last entry to repeat. Being non-null, it also gets past the
        // fallback in Make.
        var error = Assert.Throws<ArgumentException>(() => Make(L("a"), L((string?)null), legLeft: []));
        Assert.Equal("LegLeft", error.ParamName);
    }

    [Theory]
    [InlineData(1, 3, 3)]
    [InlineData(3, 3, 3)]
    [InlineData(4, 2, 4)]
    [InlineData(2, 0, 2)]
    public void PadListToCountOnlyGrows(int start, int count, int expected)
    {
        var list = L(Enumerable.Range(0, start).Select(i => (string?)$"p{i}").ToArray());
        OutfitDefinition.PadListToCount(list, count);
        Assert.Equal(expected, list.Count);
        // When nothing was added, Skip leaves nothing to check and the count alone decides.
        Assert.All(list.Skip(start), p => Assert.Equal($"p{start - 1}", p!.PartId));
    }

    [Fact]
    public void PadListToCountRefusesToGrowAnEmptyList() =>
        Assert.Throws<ArgumentException>(() => OutfitDefinition.PadListToCount([], 2));
}
