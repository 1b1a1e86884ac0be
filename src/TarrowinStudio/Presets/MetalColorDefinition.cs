using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Presets;

/// <summary>A metal colour set: the three metal channels, put on every part of the doll at once.</summary>
public sealed class MetalColorDefinition : CharacterPreset<OutfitColorData.MetalColor>
{
    public readonly OutfitColorData.MetalColor MetalColor;
    public readonly Color MetalPrimary;
    public readonly Color MetalDark;
    public readonly Color MetalSecondary;

    public MetalColorDefinition(OutfitColorData.MetalColor metalColor, Color primary, Color dark, Color secondary)
    {
        MetalColor = metalColor;
        MetalPrimary = primary;
        MetalDark = dark;
        MetalSecondary = secondary;
    }

    /// <summary>The colour shown on the set's button.</summary>
    public Color GetMainColor() => MetalPrimary;

    public override OutfitColorData.MetalColor GetId() => MetalColor;

    /// <summary>
    /// Spreads each of the three metal channels over every slot of the doll through
    /// <paramref name="applyToAllParts"/> (the design's own spread of one channel); records no undo state.
    /// </summary>
    public void Apply(Action<DollColorType, Color> applyToAllParts)
    {
        ArgumentNullException.ThrowIfNull(applyToAllParts);
        applyToAllParts(DollColorType.MetalPrimary, MetalPrimary);
        applyToAllParts(DollColorType.MetalDark, MetalDark);
        applyToAllParts(DollColorType.MetalSecondary, MetalSecondary);
    }
}
