using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Presets;

/// <summary>A leather colour set: the two leather channels, put on every part of the doll at once.</summary>
public sealed class LeatherColorDefinition : CharacterPreset<OutfitColorData.LeatherColor>
{
    public readonly OutfitColorData.LeatherColor LeatherColor;
    public readonly Color LeatherPrimary;
    public readonly Color LeatherSecondary;

    public LeatherColorDefinition(OutfitColorData.LeatherColor leatherColor, Color primary, Color secondary)
    {
        LeatherColor = leatherColor;
        LeatherPrimary = primary;
        LeatherSecondary = secondary;
    }

    /// <summary>The colour shown on the set's button.</summary>
    public Color GetMainColor() => LeatherPrimary;

    public override OutfitColorData.LeatherColor GetId() => LeatherColor;

    /// <summary>
    /// Spreads each of the two leather channels over every slot of the doll through
    /// <paramref name="applyToAllParts"/> (the design's own spread of one channel); records no undo state.
    /// </summary>
    public void Apply(Action<DollColorType, Color> applyToAllParts)
    {
        ArgumentNullException.ThrowIfNull(applyToAllParts);
        applyToAllParts(DollColorType.LeatherPrimary, LeatherPrimary);
        applyToAllParts(DollColorType.LeatherSecondary, LeatherSecondary);
    }
}
