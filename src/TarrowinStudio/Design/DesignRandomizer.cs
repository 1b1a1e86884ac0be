using TarrowinStudio.Catalogue;
using TarrowinStudio.Model;

namespace TarrowinStudio.Design;

/// <summary>Random designs: a random body for the body slots and random colours from the palettes.</summary>
public sealed class DesignRandomizer
{
    readonly DollDesignManager manager;
    readonly Random random;

    internal DesignRandomizer(DollDesignManager manager, Random random)
    {
        this.manager = manager;
        this.random = random;
    }

    static readonly DollPartType[] RandomizedSlots =
    {
        DollPartType.Head, DollPartType.Eyebrows, DollPartType.FacialHair, DollPartType.Torso,
        DollPartType.ArmUpperRight, DollPartType.ArmUpperLeft, DollPartType.ArmLowerRight, DollPartType.ArmLowerLeft,
        DollPartType.HandRight, DollPartType.HandLeft, DollPartType.Hips, DollPartType.LegRight, DollPartType.LegLeft,
    };

    // The order fixes which palette draw goes to which channel.
    static readonly DollColorType[] RandomizedChannels =
    {
        DollColorType.BodyArt, DollColorType.Eyes, DollColorType.Hair, DollColorType.LeatherPrimary,
        DollColorType.LeatherSecondary, DollColorType.MetalDark, DollColorType.MetalPrimary, DollColorType.MetalSecondary,
        DollColorType.Primary, DollColorType.Scar, DollColorType.Secondary, DollColorType.Skin, DollColorType.Stubble,
    };

    /// <summary>A random body for slots 0 to 12 and random colours; a major edit.</summary>
    public void RandomizeDoll()
    {
        foreach (var slot in RandomizedSlots) RandomizeDollPart(slot);
        RandomizeColor();
        manager.PushState();
    }

    /// <summary>A random choice of the catalogue for one slot, or none for slots that may stay empty.</summary>
    public void RandomizeDollPart(DollPartType partType)
    {
        var catalogue = manager.Catalogue;
        var choices = catalogue.GetChoices(partType);
        PartData? part = null;
        if (choices.Count > 0)
        {
            bool none = catalogue.HasChanceNoItem(partType) && random.NextDouble() > 0.5;
            if (!none) part = choices[random.Next(choices.Count)];
        }
        if (part != null) manager.Doll.SetPart(part);
        else manager.Doll.ClearPart(partType);
    }

    public void RandomizeColor()
    {
        foreach (var channel in RandomizedChannels) RandomizeColorType(channel);
    }

    public void RandomizeColorType(DollColorType colorType) =>
        manager.ApplyColorToAllParts(colorType, manager.ColorPresets.GetRandomColorForType(colorType));
}
