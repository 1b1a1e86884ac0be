using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Views.Thumbnails;

/// <summary>
/// Fixed colours for the thumbnails of held items and of what the head wears: a design in dark
/// steel would otherwise draw every weapon and helmet as a black silhouette. Light steel, dark iron, brass and two browns keep an item's
/// parts apart from each other and from the tile.
/// </summary>
internal static class ItemThumbnailColors
{
    static readonly IReadOnlyDictionary<DollColorType, Color> Neutral = new Dictionary<DollColorType, Color>
    {
        [DollColorType.Primary] = new(0.70f, 0.66f, 0.58f, 1f),
        [DollColorType.Secondary] = new(0.45f, 0.52f, 0.62f, 1f),
        [DollColorType.LeatherPrimary] = new(0.55f, 0.36f, 0.21f, 1f),
        [DollColorType.LeatherSecondary] = new(0.38f, 0.25f, 0.15f, 1f),
        [DollColorType.MetalPrimary] = new(0.78f, 0.80f, 0.84f, 1f),
        [DollColorType.MetalDark] = new(0.36f, 0.37f, 0.40f, 1f),
        [DollColorType.MetalSecondary] = new(0.82f, 0.66f, 0.34f, 1f),
        [DollColorType.Hair] = new(0.45f, 0.32f, 0.20f, 1f),
        [DollColorType.Skin] = new(0.85f, 0.68f, 0.55f, 1f),
        [DollColorType.Stubble] = new(0.40f, 0.30f, 0.22f, 1f),
        [DollColorType.Scar] = new(0.72f, 0.50f, 0.45f, 1f),
        [DollColorType.BodyArt] = new(0.30f, 0.40f, 0.60f, 1f),
        [DollColorType.Eyes] = new(0.30f, 0.45f, 0.60f, 1f),
    };

    /// <summary>The colour an item's thumbnail gives a channel, whatever the design's.</summary>
    public static Color Of(DollColorType channel) => Neutral[channel];

    /// <summary>A copy of the slot's material (its ranges and shading kept) with the fixed colours.</summary>
    public static Material For(Material slotMaterial)
    {
        ArgumentNullException.ThrowIfNull(slotMaterial);
        var material = new Material(slotMaterial) { Name = "ItemThumbnail" };
        foreach (var (channel, color) in Neutral) material.SetColor(DollColor.Get(channel).Id, color);
        return material;
    }
}
