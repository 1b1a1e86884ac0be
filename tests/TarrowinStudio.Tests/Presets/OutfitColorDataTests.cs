/*
 * Pins the ready-made outfit colours: five metal sets, five leather sets and the two cloth lists.
 * Literal values are checked first, set by set, along with names and order. The cloth lists and
 * the set colours are then compared with the palettes of ColorData, so the two sources of colours
 * can't drift apart unnoticed. Palettes supplies an initialized ColorData for that comparison.
 */
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Presets;
using LeatherColor = TarrowinStudio.Presets.OutfitColorData.LeatherColor;
using MetalColor = TarrowinStudio.Presets.OutfitColorData.MetalColor;

namespace TarrowinStudio.Tests.Presets;

public class OutfitColorDataTests
{
    static Color C(float r, float g, float b) => new(r, g, b, 1f);

    /// <summary>
    /// The seed has no bearing here, as the tests read the palettes and never draw from them.
    /// </summary>
    static ColorData Palettes()
    {
        var data = new ColorData(new Random(1));
        data.InitializeColors();
        return data;
    }

    /// <summary>
    /// After the name, each row lists primary, dark and secondary as three numbers apiece.
    /// </summary>
    [Theory]
    [InlineData(MetalColor.Metal1, "Metal 1", 0.67f, 0.67f, 0.67f, 0.16f, 0.22f, 0.27f, 0.39f, 0.40f, 0.41f)]
    [InlineData(MetalColor.Metal2, "Metal 2", 0.36f, 0.61f, 0.61f, 0.21f, 0.33f, 0.49f, 0.27f, 0.49f, 0.55f)]
    [InlineData(MetalColor.Metal3, "Metal 3", 0.59f, 0.57f, 0.57f, 0.13f, 0.15f, 0.17f, 0.53f, 0.49f, 0.49f)]
    [InlineData(MetalColor.Metal4, "Metal 4", 0.80f, 0.56f, 0.59f, 0.66f, 0.36f, 0.43f, 0.72f, 0.42f, 0.47f)]
    [InlineData(MetalColor.Metal5, "Metal 5", 0.88f, 0.81f, 0.36f, 0.80f, 0.60f, 0.00f, 0.82f, 0.69f, 0.21f)]
    public void MetalSets(MetalColor id, string name, float pr, float pg, float pb, float dr, float dg, float db,
        float sr, float sg, float sb)
    {
        var set = OutfitColorData.MetalColorOptions[id];
        Assert.Equal(name, OutfitColorData.MetalColorName[id]);
        // A set also carries its own identifier, which has to agree with the key it is stored
        // under.
        Assert.Equal(id, set.MetalColor);
        Assert.Equal(C(pr, pg, pb), set.MetalPrimary);
        Assert.Equal(C(dr, dg, db), set.MetalDark);
        Assert.Equal(C(sr, sg, sb), set.MetalSecondary);
        // The primary colour stands for the whole set, not the dark or the secondary one.
        Assert.Equal(set.MetalPrimary, set.GetMainColor());
    }

    /// <summary>
    /// The rows give primary, then secondary. Leather 3 uses 0.11 throughout, so its two colours
    /// are equal on purpose of the data and the row can't reveal a swap.
    /// </summary>
    [Theory]
    [InlineData(LeatherColor.Leather1, "Leather 1", 0.31f, 0.22f, 0.16f, 0.37f, 0.33f, 0.28f)]
    [InlineData(LeatherColor.Leather2, "Leather 2", 0.00f, 0.04f, 0.07f, 0.13f, 0.13f, 0.13f)]
    [InlineData(LeatherColor.Leather3, "Leather 3", 0.11f, 0.11f, 0.11f, 0.11f, 0.11f, 0.11f)]
    [InlineData(LeatherColor.Leather4, "Leather 4", 0.39f, 0.28f, 0.22f, 0.82f, 0.51f, 0.31f)]
    [InlineData(LeatherColor.Leather5, "Leather 5", 0.62f, 0.44f, 0.35f, 0.87f, 0.62f, 0.42f)]
    public void LeatherSets(LeatherColor id, string name, float pr, float pg, float pb, float sr, float sg, float sb)
    {
        var set = OutfitColorData.LeatherColorOptions[id];
        Assert.Equal(name, OutfitColorData.LeatherColorName[id]);
        Assert.Equal(id, set.LeatherColor);
        Assert.Equal(C(pr, pg, pb), set.LeatherPrimary);
        Assert.Equal(C(sr, sg, sb), set.LeatherSecondary);
        Assert.Equal(set.LeatherPrimary, set.GetMainColor());
    }

    [Fact]
    public void SetsEnumerateInIdentifierOrder()
    {
        // Keys are compared as a sequence, so both the sets and their names must enumerate from
        // the first identifier to the last.
        Assert.Equal(Enum.GetValues<MetalColor>(), OutfitColorData.MetalColorOptions.Keys);
        Assert.Equal(Enum.GetValues<MetalColor>(), OutfitColorData.MetalColorName.Keys);
        Assert.Equal(Enum.GetValues<LeatherColor>(), OutfitColorData.LeatherColorOptions.Keys);
        Assert.Equal(Enum.GetValues<LeatherColor>(), OutfitColorData.LeatherColorName.Keys);
        // The numbers are fixed as well; a member inserted in the middle would shift those after
        // it and fail here.
        Assert.Equal([0, 1, 2, 3, 4], Enum.GetValues<MetalColor>().Select(m => (int)m));
        Assert.Equal([0, 1, 2, 3, 4], Enum.GetValues<LeatherColor>().Select(m => (int)m));
    }

    [Fact]
    public void ASetOutsideTheFiveIsAMissingKey()
    {
        // 5 lies just above the valid numbers 0 to 4, and the -1 below lies just under them;
        // neither falls back to a default set.
        Assert.Throws<KeyNotFoundException>(() => OutfitColorData.MetalColorOptions[(MetalColor)5]);
        Assert.Throws<KeyNotFoundException>(() => OutfitColorData.LeatherColorOptions[(LeatherColor)(-1)]);
    }

    [Fact]
    public void ClothListsMatchThePrimaryAndSecondaryPalettes()
    {
        var palettes = Palettes();
        Assert.Equal(6, OutfitColorData.PrimaryColors.Count);
        Assert.Equal(7, OutfitColorData.SecondaryColors.Count);
        // The same colours are held in two places and must match in content and order, so a change
        // to either cloth palette has to be made in both.
        Assert.Equal(palettes.ColorsByType[DollColorType.Primary], OutfitColorData.PrimaryColors);
        Assert.Equal(palettes.ColorsByType[DollColorType.Secondary], OutfitColorData.SecondaryColors);
        // Literal entries from the middle of the lists catch a change made to both places at once,
        // which the comparison above would accept.
        Assert.Equal(C(0.81f, 0.03f, 0.13f), OutfitColorData.PrimaryColors[3]);
        Assert.Equal(C(0.35f, 0.13f, 0.21f), OutfitColorData.SecondaryColors[4]);
    }

    /// <summary>
    /// Each colour must come from the palette of its own channel, not just from any palette. Metal
    /// 4's dark, for example, is 0.66, 0.36, 0.43, the entry at index 2 of MetalDark.
    /// </summary>
    [Fact]
    public void EverySetColourOccursInItsChannelsPalette()
    {
        var p = Palettes().ColorsByType;
        foreach (var set in OutfitColorData.MetalColorOptions.Values)
        {
            Assert.Contains(set.MetalPrimary, p[DollColorType.MetalPrimary]);
            Assert.Contains(set.MetalDark, p[DollColorType.MetalDark]);
            Assert.Contains(set.MetalSecondary, p[DollColorType.MetalSecondary]);
        }
        foreach (var set in OutfitColorData.LeatherColorOptions.Values)
        {
            Assert.Contains(set.LeatherPrimary, p[DollColorType.LeatherPrimary]);
            Assert.Contains(set.LeatherSecondary, p[DollColorType.LeatherSecondary]);
        }
    }
}
