/*
 * Holds the fixed choices for colouring an outfit, built once as static tables. Metal and Leather
 * pair an identifier with its definition, and Ordered turns such pairs into read-only maps. A
 * caller takes a definition from an option table and calls its Apply, which colours the whole
 * doll; the cloth lists are bare colours with no preset behind them. A new set needs an enum
 * member and an entry in both its name table and its option table, since nothing checks that they
 * match.
 */
using System.Collections.ObjectModel;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Presets;

/// <summary>The metal and leather colour sets of the outfit view and its short cloth colour lists.</summary>
public static class OutfitColorData
{
    /// <summary>Identifiers of the five metal colour sets.</summary>
    public enum MetalColor
    {
        /// <summary>
        /// Values start at 0 but names and labels at 1, so casting 2 gives Metal3, labelled "Metal
        /// 3".
        /// </summary>
        Metal1 = 0,
        Metal2 = 1,
        Metal3 = 2,
        Metal4 = 3,
        Metal5 = 4,
    }

    /// <summary>Identifiers of the five leather colour sets.</summary>
    public enum LeatherColor
    {
        Leather1 = 0,
        Leather2 = 1,
        Leather3 = 2,
        Leather4 = 3,
        Leather5 = 4,
    }

    public static readonly IReadOnlyDictionary<MetalColor, string> MetalColorName = Ordered(
        (MetalColor.Metal1, "Metal 1"),
        (MetalColor.Metal2, "Metal 2"),
        (MetalColor.Metal3, "Metal 3"),
        (MetalColor.Metal4, "Metal 4"),
        (MetalColor.Metal5, "Metal 5"));

    /// <summary>
    /// Colours go in the order primary, dark, secondary. ColorData's metal palettes repeat these
    /// numbers as separate literals, so an edit here does not change its random picks.
    /// </summary>
    public static readonly IReadOnlyDictionary<MetalColor, MetalColorDefinition> MetalColorOptions = Ordered(
        Metal(MetalColor.Metal1, C(0.67f, 0.67f, 0.67f), C(0.16f, 0.22f, 0.27f), C(0.39f, 0.40f, 0.41f)),
        Metal(MetalColor.Metal2, C(0.36f, 0.61f, 0.61f), C(0.21f, 0.33f, 0.49f), C(0.27f, 0.49f, 0.55f)),
        Metal(MetalColor.Metal3, C(0.59f, 0.57f, 0.57f), C(0.13f, 0.15f, 0.17f), C(0.53f, 0.49f, 0.49f)),
        Metal(MetalColor.Metal4, C(0.80f, 0.56f, 0.59f), C(0.66f, 0.36f, 0.43f), C(0.72f, 0.42f, 0.47f)),
        Metal(MetalColor.Metal5, C(0.88f, 0.81f, 0.36f), C(0.80f, 0.60f, 0.00f), C(0.82f, 0.69f, 0.21f)));

    public static readonly IReadOnlyDictionary<LeatherColor, string> LeatherColorName = Ordered(
        (LeatherColor.Leather1, "Leather 1"),
        (LeatherColor.Leather2, "Leather 2"),
        (LeatherColor.Leather3, "Leather 3"),
        (LeatherColor.Leather4, "Leather 4"),
        (LeatherColor.Leather5, "Leather 5"));

    /// <summary>
    /// Primary comes first and is also the colour on the set's button, through GetMainColor.
    /// </summary>
    public static readonly IReadOnlyDictionary<LeatherColor, LeatherColorDefinition> LeatherColorOptions = Ordered(
        Leather(LeatherColor.Leather1, C(0.31f, 0.22f, 0.16f), C(0.37f, 0.33f, 0.28f)),
        Leather(LeatherColor.Leather2, C(0.00f, 0.04f, 0.07f), C(0.13f, 0.13f, 0.13f)),
        Leather(LeatherColor.Leather3, C(0.11f, 0.11f, 0.11f), C(0.11f, 0.11f, 0.11f)),
        Leather(LeatherColor.Leather4, C(0.39f, 0.28f, 0.22f), C(0.82f, 0.51f, 0.31f)),
        Leather(LeatherColor.Leather5, C(0.62f, 0.44f, 0.35f), C(0.87f, 0.62f, 0.42f)));

    /// <summary>Cloth colours offered for the primary channel.</summary>
    public static readonly IReadOnlyList<Color> PrimaryColors = Array.AsReadOnly(new[]
    {
        C(0.23f, 0.43f, 0.42f), C(0.95f, 0.89f, 0.05f), C(0.55f, 0.43f, 0.26f),
        C(0.81f, 0.03f, 0.13f), C(0.00f, 0.13f, 0.33f), C(0.33f, 0.00f, 0.67f),
    });

    /// <summary>Cloth colours offered for the secondary channel.</summary>
    public static readonly IReadOnlyList<Color> SecondaryColors = Array.AsReadOnly(new[]
    {
        C(0.74f, 0.74f, 0.74f), C(0.55f, 0.43f, 0.26f), C(0.20f, 0.26f, 0.26f),
        C(0.39f, 0.44f, 0.36f), C(0.35f, 0.13f, 0.21f), C(0.47f, 0.37f, 0.29f),
        C(0.24f, 0.20f, 0.20f),
    });

    /// <summary>
    /// Using one id for both the key and the definition keeps GetId equal to the key it is stored
    /// under.
    /// </summary>
    static (MetalColor, MetalColorDefinition) Metal(MetalColor id, Color primary, Color dark, Color secondary) =>
        (id, new MetalColorDefinition(id, primary, dark, secondary));

    static (LeatherColor, LeatherColorDefinition) Leather(LeatherColor id, Color primary, Color secondary) =>
        (id, new LeatherColorDefinition(id, primary, secondary));

    // Read-only and enumerated in insertion order, which is the order of the set buttons.
    static IReadOnlyDictionary<TKey, TValue> Ordered<TKey, TValue>(params (TKey Key, TValue Value)[] entries)
        where TKey : notnull
    {
        // Add, unlike the indexer, throws on a duplicate key, so a repeated identifier fails at
        // initialisation instead of silently replacing the earlier set.
        var map = new OrderedDictionary<TKey, TValue>(entries.Length);
        foreach (var (key, value) in entries) map.Add(key, value);
        return new ReadOnlyDictionary<TKey, TValue>(map);
    }

    /// <summary>
    /// Alpha is fixed at 1, so each colour in these tables is fully opaque.
    /// </summary>
    static Color C(float r, float g, float b) => new(r, g, b, 1f);
}
