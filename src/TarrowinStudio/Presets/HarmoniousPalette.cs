using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Presets;

/// <summary>
/// Colours for all thirteen channels that go together: skin, hair and eyes of one lineage, metal
/// and leather from one of the outfit sets, and cloth from one colour-harmony rule over a base hue.
/// </summary>
public static class HarmoniousPalette
{
    /// <summary>The colour-harmony rules, as hue offsets (in turns) of the secondary cloth and the body art from the base hue.</summary>
    public static readonly IReadOnlyList<(string Name, float Secondary, float Accent)> Rules = Array.AsReadOnly(new[]
    {
        ("Complementary", 0.5f, 0.5f),
        ("Analogous", 1f / 12f, -1f / 12f),
        ("Triadic", 1f / 3f, 2f / 3f),
        ("Split complementary", 5f / 12f, 7f / 12f),
        ("Monochrome", 0f, 0f),
    });

    /// <summary>A palette drawn with <paramref name="random"/>; the same draws give the same palette.</summary>
    public static IReadOnlyDictionary<DollColorType, Color> Draw(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var lineages = LineageData.LineageDefinitions.Values.ToList();
        var lineage = lineages[random.Next(lineages.Count)];
        var metals = OutfitColorData.MetalColorOptions.Values.ToList();
        var metal = metals[random.Next(metals.Count)];
        var leathers = OutfitColorData.LeatherColorOptions.Values.ToList();
        var leather = leathers[random.Next(leathers.Count)];
        var rule = Rules[random.Next(Rules.Count)];

        float hue = (float)random.NextDouble();
        // Cloth is muted (as dyed cloth is) and the two cloth colours differ in value, so they stay apart even in one hue.
        float saturation = 0.35f + 0.4f * (float)random.NextDouble();
        float value = 0.45f + 0.35f * (float)random.NextDouble();
        var primary = Color.FromHsv(hue, saturation, value);
        var secondary = Color.FromHsv(hue + rule.Secondary, saturation * 0.8f, value > 0.6f ? value - 0.3f : value + 0.25f);
        var accent = Color.FromHsv(hue + rule.Accent, MathF.Min(1f, saturation + 0.25f), 0.7f);

        var skin = Pick(random, lineage.SkinColor);
        var hair = Pick(random, lineage.HairColor);
        return new Dictionary<DollColorType, Color>
        {
            [DollColorType.Primary] = primary,
            [DollColorType.Secondary] = secondary,
            [DollColorType.LeatherPrimary] = leather.LeatherPrimary,
            [DollColorType.LeatherSecondary] = leather.LeatherSecondary,
            [DollColorType.MetalPrimary] = metal.MetalPrimary,
            [DollColorType.MetalDark] = metal.MetalDark,
            [DollColorType.MetalSecondary] = metal.MetalSecondary,
            [DollColorType.Hair] = hair,
            [DollColorType.Skin] = skin,
            // Stubble is the hair's colour; a scar a redder, darker skin.
            [DollColorType.Stubble] = Color.Lerp(hair, skin, 0.3f),
            [DollColorType.Scar] = Color.Lerp(skin, new Color(0.55f, 0.2f, 0.2f), 0.4f),
            [DollColorType.BodyArt] = accent,
            [DollColorType.Eyes] = Pick(random, lineage.EyeColor),
        };
    }

    static Color Pick(Random random, IReadOnlyList<Color> colors) => colors[random.Next(colors.Count)];
}
