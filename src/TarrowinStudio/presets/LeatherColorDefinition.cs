using TarrowinStudio.Platform;

namespace TarrowinStudio.Presets;

/// <summary>A leather colour set: the two leather channels, put on every part of the doll at once.</summary>
public sealed partial class LeatherColorDefinition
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
}
