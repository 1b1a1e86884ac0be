using TarrowinStudio.Design;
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

    /// <summary>Sets the two leather channels on every slot of the manager's doll.</summary>
    public override void Apply(DollDesignManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.ApplyColorToAllParts(DollColorType.LeatherPrimary, LeatherPrimary);
        manager.ApplyColorToAllParts(DollColorType.LeatherSecondary, LeatherSecondary);
    }
}
