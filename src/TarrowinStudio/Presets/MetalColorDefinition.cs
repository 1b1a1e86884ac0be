using TarrowinStudio.Design;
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

    /// <summary>Sets the three metal channels on every slot of the manager's doll.</summary>
    public override void Apply(DollDesignManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.ApplyColorToAllParts(DollColorType.MetalPrimary, MetalPrimary);
        manager.ApplyColorToAllParts(DollColorType.MetalDark, MetalDark);
        manager.ApplyColorToAllParts(DollColorType.MetalSecondary, MetalSecondary);
    }
}
