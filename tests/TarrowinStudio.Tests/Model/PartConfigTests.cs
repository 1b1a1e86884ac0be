/*
 * Pins PartConfig as a value that can serve as a dictionary key. Two configs are equal only when
 * id, size and hand all match ordinally, and equal configs must hash alike. The tests check Equals
 * and GetHashCode directly and then through a real Dictionary lookup, which depends on both.
 */
using TarrowinStudio.Model;

namespace TarrowinStudio.Tests.Model;

public class PartConfigTests
{
    static PartConfig Make(string? id, string? size, string? hand) =>
        new(id) { ScaleIndicator = size, RightLeftIndicator = hand };

    [Theory]
    [InlineData("Chr_Torso_Male_00", null, null)]
    [InlineData("Archer-Bow", "M", "L")]
    [InlineData("Archer-Arrow", "", "R")]
    [InlineData(null, null, null)]
    public void IdentitiesFromTheSameStringsAreEqualAndHashAlike(string? id, string? size, string? hand)
    {
        var a = Make(id, size, hand);
        // Copying the characters gives b a separate string object, so the test would fail if ids
        // were compared by reference.
        var b = Make(id is null ? null : new string(id.AsSpan()), size, hand);
        Assert.True(a.Equals(b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        var index = new Dictionary<PartConfig, int> { [a] = 1 };
        Assert.True(index.ContainsKey(b));
    }

    /// <summary>
    /// Null and the empty string count as different values in each of the three fields, and letter
    /// case matters, as in Chr_Hair_00 against Chr_hair_00.
    /// </summary>
    [Theory]
    [InlineData("Archer-Bow", "M", "L", "Archer-Bow", "L", "L")]
    [InlineData("Archer-Arrow", "", "R", "Archer-Arrow", null, "R")]
    [InlineData("SM_Wep_Axe_01", null, "R", "SM_Wep_Axe_01", null, "L")]
    [InlineData("SM_Wep_Axe_01", null, "", "SM_Wep_Axe_01", null, null)]
    [InlineData("Chr_Hair_00", null, null, "Chr_hair_00", null, null)]
    [InlineData("", null, null, null, null, null)]
    public void AnyDifferingFieldMakesIdentitiesUnequal(string? id1, string? size1, string? hand1, string? id2, string? size2, string? hand2)
    {
        var a = Make(id1, size1, hand1);
        var b = Make(id2, size2, hand2);
        Assert.False(a.Equals(b));
        Assert.False(b.Equals(a));
        var index = new Dictionary<PartConfig, int> { [a] = 1 };
        Assert.False(index.ContainsKey(b));
    }

    [Fact]
    public void HashIsTheSumOfThePresentFieldHashes()
    {
        // Absent fields add nothing to the sum, so a config with no fields set hashes to 0.
        Assert.Equal(0, Make(null, null, null).GetHashCode());
        var id = StringComparer.Ordinal.GetHashCode("Crossbow");
        var size = StringComparer.Ordinal.GetHashCode("S");
        var hand = StringComparer.Ordinal.GetHashCode("R");
        // String hashes are randomised per process, so the expected value is computed here instead
        // of being written as a constant. The sum may overflow, hence unchecked.
        Assert.Equal(unchecked(id + size + hand), Make("Crossbow", "S", "R").GetHashCode());
        Assert.Equal(id, Make("Crossbow", null, null).GetHashCode());
    }

    [Fact]
    public void ConstructorSetsOnlyThePartId()
    {
        var config = new PartConfig("Chr_Head_Male_00");
        Assert.Equal("Chr_Head_Male_00", config.PartId);
        Assert.Null(config.ScaleIndicator);
        Assert.Null(config.RightLeftIndicator);
        Assert.False(config.Equals(null));
    }
}
