/*
 * Pins the static lineage table behind the character presets: enum numbers and labels, which
 * lineages have a definition, their hips scaling and ears, and the named colours with the lists
 * built from them. The static using brings the enum, the lookup tables and the colour fields into
 * scope by bare name, so expected lists are written with the table's own names. Most expectations
 * are literal rows fed to theories, so a changed entry fails under the lineage it belongs to. No
 * test writes to the tables, so they need no setup and can run in any order.
 */
using TarrowinStudio.Catalogue;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Presets;
using static TarrowinStudio.Presets.LineageData;

namespace TarrowinStudio.Tests.Presets;

public class LineageDataTests
{
    [Theory]
    [InlineData(Lineage.Aasimar, 0, "Aasimar")]
    [InlineData(Lineage.Dwarf, 3, "Dwarf")]
    [InlineData(Lineage.HalfElf, 11, "Half-Elf")]
    [InlineData(Lineage.HalfOrc, 13, "Half-Orc")]
    [InlineData(Lineage.Human, 15, "Human")]
    [InlineData(Lineage.SimicHybrid, 20, "Simic Hybrid")]
    [InlineData(Lineage.YuanTi, 24, "Yuan-ti")]
    public void LabelsAndNumbers(Lineage lineage, int value, string label)
    {
        Assert.Equal(value, (int)lineage);
        Assert.Equal(label, LineageNameMap[lineage]);
    }

    [Fact]
    public void EveryOneOfThe25LineagesHasALabelInOrder()
    {
        Assert.Equal(25, Enum.GetValues<Lineage>().Length);
        // Enum.GetValues returns values in numeric order, so equality with the map's keys catches
        // a missing label, an extra one and one entered out of order.
        Assert.Equal(Enum.GetValues<Lineage>(), LineageNameMap.Keys);
    }

    [Fact]
    public void EightLineagesHavePresetsInButtonOrder()
    {
        Lineage[] expected =
        [
            Lineage.Dwarf, Lineage.Elf, Lineage.Gnome, Lineage.HalfElf,
            Lineage.Halfling, Lineage.HalfOrc, Lineage.Human, Lineage.Orc,
        ];
        Assert.Equal(expected, ImplementedLineages);
        // Reads each definition's own Lineage instead of its dictionary key, so the definitions
        // themselves must follow the same order as the list.
        Assert.Equal(expected, LineageDefinitions.Values.Select(d => d.Lineage));
    }

    /// <summary>
    /// These lineages are in the enum but have no definition, and the lookup then throws instead of
    /// returning null. A caller has to choose from ImplementedLineages or expect the exception.
    /// </summary>
    [Theory]
    [InlineData(Lineage.Aasimar)]
    [InlineData(Lineage.Goliath)]
    [InlineData(Lineage.YuanTi)]
    public void ALineageWithoutAPresetIsAMissingKey(Lineage lineage) =>
        Assert.Throws<KeyNotFoundException>(() => GetLineageDefinition(lineage));

    [Theory]
    [InlineData(Lineage.Dwarf, 0.7612f, 1.1219f)]
    [InlineData(Lineage.Elf, 0.9701f, 0.8784f)]
    [InlineData(Lineage.Gnome, 0.5970f, 0.6334f)]
    [InlineData(Lineage.HalfElf, 0.9851f, 0.9707f)]
    [InlineData(Lineage.Halfling, 0.5373f, 0.6677f)]
    [InlineData(Lineage.HalfOrc, 1.0299f, 1.1233f)]
    [InlineData(Lineage.Human, 1.0f, 0.9940f)]
    [InlineData(Lineage.Orc, 1.0896f, 1.1437f)]
    public void HipsScaleFollowsHeightAndWeight(Lineage lineage, float x, float girth)
    {
        var scaling = GetLineageDefinition(lineage).BoneScaling;
        // Assert.Single returns the only entry, so a lineage that scaled a second bone would fail
        // before any number is compared.
        var hips = Assert.Single(scaling);
        Assert.Equal(DollPartData.DollBone.Hips, hips.Key);
        // Both sides are rounded to four decimals, so a computed ratio can be compared with a
        // short literal such as Dwarf's 0.7612.
        Assert.Equal(x, hips.Value.X, 4);
        Assert.Equal(girth, hips.Value.Y, 4);
        // Girth applies equally to Y and Z, and this comparison is exact.
        Assert.Equal(hips.Value.Y, hips.Value.Z);
    }

    /// <summary>
    /// No rounding here, unlike the theory above: a Human length of 0.99999 would pass there and
    /// fail here.
    /// </summary>
    [Fact]
    public void HumanHipsLengthIsExactlyOne() =>
        Assert.Equal(1f, GetLineageDefinition(Lineage.Human).BoneScaling[DollPartData.DollBone.Hips].X);

    [Theory]
    [InlineData(Lineage.Dwarf, null)]
    [InlineData(Lineage.Elf, "Chr_Ear_Ear_03")]
    [InlineData(Lineage.Gnome, "Chr_Ear_Ear_02")]
    [InlineData(Lineage.HalfElf, "Chr_Ear_Ear_01")]
    [InlineData(Lineage.Halfling, null)]
    [InlineData(Lineage.HalfOrc, "Chr_Ear_Ear_01")]
    [InlineData(Lineage.Human, null)]
    [InlineData(Lineage.Orc, "Chr_Ear_Ear_03")]
    public void EarsCarryOnlyThePartId(Lineage lineage, string? ears)
    {
        // A lineage without ears has a null part, and the null-conditional reads turn that into
        // null, so the same three assertions serve rows with and without ears.
        var part = GetLineageDefinition(lineage).Ears;
        Assert.Equal(ears, part?.PartId);
        Assert.Null(part?.ScaleIndicator);
        Assert.Null(part?.RightLeftIndicator);
    }

    /// <summary>
    /// Each row holds a lineage, then its eye, hair and skin colours. Order inside a list is part
    /// of the expectation, so moving a colour in the data breaks the test even when the set of
    /// colours stays the same.
    /// </summary>
    public static TheoryData<Lineage, Color[], Color[], Color[]> ColourLists => new()
    {
        { Lineage.Dwarf, [EYES_BROWN, EYES_GREEN, EYES_BLUE, EYES_HAZEL], [HAIR_RED, HAIR_BROWN, HAIR_GRAY, HAIR_BLACK], [SKIN_PALE_RED, SKIN_TANNED, SKIN_BRONZE, SKIN_ALMOND] },
        { Lineage.Elf, [EYES_GOLDEN, EYES_SILVER, EYES_BLUE, EYES_GREEN], [HAIR_GOLDEN, HAIR_GREEN, HAIR_BLUE, HAIR_BLACK], [SKIN_PALE_BLUE, SKIN_TANNED, SKIN_BRONZE, SKIN_COPPER] },
        { Lineage.Gnome, [EYES_GREEN, EYES_BLUE, EYES_HAZEL, EYES_LIGHT_BLUE], [HAIR_BLONDE, HAIR_GOLDEN, HAIR_LIGHT_BROWN, HAIR_RED], [SKIN_TANNED, SKIN_BRONZE, SKIN_ALMOND, SKIN_ESPRESSO] },
        { Lineage.HalfElf, [EYES_GOLDEN, EYES_SILVER, EYES_BLUE, EYES_GREEN], [HAIR_BLONDE, HAIR_RED, HAIR_BROWN, HAIR_BLACK], [SKIN_FAIR, SKIN_TANNED, SKIN_COPPER, SKIN_BRONZE] },
        { Lineage.Halfling, [EYES_BROWN, EYES_HAZEL, EYES_OLIVE], [HAIR_BROWN, HAIR_RED, HAIR_GRAY, HAIR_BLACK], [SKIN_FAIR, SKIN_HONEY, SKIN_TANNED, SKIN_BRONZE] },
        { Lineage.HalfOrc, [EYES_GREY, EYES_GREY_GREEN, EYES_SILVER, EYES_BLACK], [HAIR_BROWN, HAIR_RED, HAIR_GRAY, HAIR_BLACK], [SKIN_LIGHT_GRAY, SKIN_GRAY, SKIN_DARK_GRAY, SKIN_GREENISH] },
        { Lineage.Human, [EYES_BROWN, EYES_GREEN, EYES_BLUE, EYES_HAZEL], [HAIR_BLONDE, HAIR_RED, HAIR_BROWN, HAIR_BLACK], [SKIN_FAIR, SKIN_TANNED, SKIN_ALMOND, SKIN_CHOCOLATE] },
        { Lineage.Orc, [EYES_GREY, EYES_GREY_GREEN, EYES_SILVER, EYES_BLACK], [HAIR_LIGHT_GRAY, HAIR_GRAY, HAIR_DARK_GRAY, HAIR_BLACK], [SKIN_LIGHT_GRAY, SKIN_GRAY, SKIN_DARK_GRAY, SKIN_GREENISH] },
    };

    [Theory]
    [MemberData(nameof(ColourLists))]
    public void ColourListsInOrder(Lineage lineage, Color[] eyes, Color[] hair, Color[] skin)
    {
        var definition = GetLineageDefinition(lineage);
        Assert.Equal(eyes, definition.GetEyeColors());
        Assert.Equal(hair, definition.GetHairColors());
        Assert.Equal(skin, definition.GetSkinColors());
        // The getter hands out the stored list itself, not a copy, so a caller that changed the
        // result would change the definition.
        Assert.Same(definition.EyeColor, definition.GetEyeColors());
    }

    /// <summary>
    /// Names come from nameof, so a renamed colour stops the build instead of failing a lookup at
    /// run time. The field is then read by reflection, with a null target because it is static, and
    /// compared with alpha 1.
    /// </summary>
    [Theory]
    [InlineData(nameof(EYES_GREEN), 0.235f, 0.282f, 0.184f)]
    [InlineData(nameof(EYES_BLACK), 0f, 0f, 0f)]
    [InlineData(nameof(EYES_GREY_GREEN), 0.466f, 0.501f, 0.49f)]
    [InlineData(nameof(EYES_SILVER), 0.564f, 0.619f, 0.662f)]
    [InlineData(nameof(SKIN_BRONZE), 0.45f, 0.247f, 0.09f)]
    [InlineData(nameof(SKIN_CHOCOLATE), 0.16f, 0.09f, 0.035f)]
    [InlineData(nameof(SKIN_PALE_BLUE), 0.976f, 0.831f, 0.827f)]
    [InlineData(nameof(SKIN_GREENISH), 0.733f, 0.725f, 0.478f)]
    [InlineData(nameof(HAIR_BLACK), 0.035f, 0.019f, 0.058f)]
    [InlineData(nameof(HAIR_GOLDEN), 0.921f, 0.725f, 0.576f)]
    [InlineData(nameof(HAIR_DARK_GRAY), 0.45f, 0.478f, 0.482f)]
    public void NamedColours(string name, float r, float g, float b) =>
        Assert.Equal(new Color(r, g, b, 1f), (Color)typeof(LineageData).GetField(name)!.GetValue(null)!);

    [Fact]
    public void ThereAre36NamedColoursAllOpaque()
    {
        // Filtering public fields by type makes this count follow the class: adding or removing a
        // named colour means changing 36 here as well.
        var colours = typeof(LineageData).GetFields().Where(f => f.FieldType == typeof(Color)).ToList();
        Assert.Equal(36, colours.Count);
        Assert.All(colours, f => Assert.Equal(1f, ((Color)f.GetValue(null)!).A));
    }

    [Fact]
    public void HalflingOffersThreeEyeColoursEveryOtherListFour()
    {
        foreach (var d in LineageDefinitions.Values)
        {
            // Halfling is the exception with three eye colours, so code that shows these lists
            // cannot assume four entries.
            Assert.Equal(d.Lineage == Lineage.Halfling ? 3 : 4, d.EyeColor.Count);
            Assert.Equal(4, d.HairColor.Count);
            Assert.Equal(4, d.SkinColor.Count);
        }
    }

    /// <summary>
    /// Each row spoils one argument and keeps the other valid, so ParamName shows which check
    /// fired. NaN and infinity matter because neither is caught by a plain "less than or equal to
    /// zero" test.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, "height")]
    [InlineData(-1f, 100f, "height")]
    [InlineData(float.NaN, 100f, "height")]
    [InlineData(5f, 0f, "weight")]
    [InlineData(5f, float.PositiveInfinity, "weight")]
    public void HeightAndWeightMustBePositive(float height, float weight, string parameter)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() =>
            new LineageDefinition(Lineage.Goblin, [], [], [], height, weight, null));
        Assert.Equal(parameter, error.ParamName);
    }
}
