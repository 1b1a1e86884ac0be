using TarrowinStudio.Catalogue;
using TarrowinStudio.Model;
using TarrowinStudio.Presets;

namespace TarrowinStudio.Design;

/// <summary>
/// Random designs: the first start's random body and palette colours, and Randomise, which draws
/// anew every group not kept (<see cref="Kept"/>), with colours that go together.
/// </summary>
public sealed class DesignRandomizer
{
    readonly DollDesignManager manager;
    readonly Random random;

    readonly HashSet<RandomizeGroup> kept = new();

    internal DesignRandomizer(DollDesignManager manager, Random random)
    {
        this.manager = manager;
        this.random = random;
        foreach (var group in Enum.GetValues<RandomizeGroup>())
            if (manager.Engine.Settings.GetBool(KeepSetting(group))) kept.Add(group);
    }

    /// <summary>The setting that keeps <paramref name="group"/> through Randomise from one run to the next.</summary>
    public static string KeepSetting(RandomizeGroup group) => "RandomiseKeeps" + group;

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

    static readonly DollPartType[] HeadAndHairSlots =
    {
        DollPartType.Head, DollPartType.Eyebrows, DollPartType.FacialHair, DollPartType.Hair, DollPartType.HeadCovering, DollPartType.HeadAttachment,
    };

    // The left limbs follow the right ones, so both sleeves and both boots match.
    static readonly DollPartType[] BodySlots =
    {
        DollPartType.Torso, DollPartType.ArmUpperRight, DollPartType.ArmLowerRight, DollPartType.HandRight, DollPartType.Hips, DollPartType.LegRight,
    };

    static readonly (DollPartType Right, DollPartType Left)[] LimbPairs =
    {
        (DollPartType.ArmUpperRight, DollPartType.ArmUpperLeft), (DollPartType.ArmLowerRight, DollPartType.ArmLowerLeft),
        (DollPartType.HandRight, DollPartType.HandLeft), (DollPartType.LegRight, DollPartType.LegLeft),
    };

    // Armour pieces a body may go without; a right piece is mirrored on the left, as armour comes in pairs.
    static readonly DollPartType[] ArmourSlots =
    {
        DollPartType.BackAttachment, DollPartType.HipsAttachment,
        DollPartType.ShoulderAttachmentRight, DollPartType.ElbowAttachmentRight, DollPartType.KneeAttachmentRight,
    };

    static readonly (DollPartType Right, DollPartType Left)[] ArmourPairs =
    {
        (DollPartType.ShoulderAttachmentRight, DollPartType.ShoulderAttachmentLeft),
        (DollPartType.ElbowAttachmentRight, DollPartType.ElbowAttachmentLeft),
        (DollPartType.KneeAttachmentRight, DollPartType.KneeAttachmentLeft),
    };

    /// <summary>The groups Randomise keeps as they are; the settings carry them over restarts.</summary>
    public IReadOnlySet<RandomizeGroup> Kept => kept;

    /// <summary>Whether Randomise keeps <paramref name="group"/>.</summary>
    public bool IsKept(RandomizeGroup group) => Kept.Contains(group);

    /// <summary>Keeps <paramref name="group"/> through Randomise, or lets it be drawn anew.</summary>
    public void SetKept(RandomizeGroup group, bool keep)
    {
        if (keep) kept.Add(group);
        else kept.Remove(group);
        manager.Engine.Settings.SetBool(KeepSetting(group), keep);
    }

    /// <summary>Draws anew every group not kept, in one undo step; with every group kept it does nothing.</summary>
    public void Randomize()
    {
        if (Enum.GetValues<RandomizeGroup>().All(Kept.Contains)) return;
        if (!IsKept(RandomizeGroup.HeadAndHair))
            foreach (var slot in HeadAndHairSlots) RandomizeOrEmpty(slot, mayBeEmpty: slot is not (DollPartType.Head or DollPartType.Eyebrows));
        if (!IsKept(RandomizeGroup.BodyAndOutfit))
        {
            foreach (var slot in BodySlots) RandomizeDollPart(slot);
            foreach (var (right, left) in LimbPairs) Mirror(right, left, orElse: () => RandomizeDollPart(left));
            // Armoured or not as a whole, so a figure does not wear one knee guard and a bare shoulder.
            bool armoured = random.NextDouble() < 0.5;
            foreach (var slot in ArmourSlots)
                if (armoured) RandomizeOrEmpty(slot, mayBeEmpty: slot is DollPartType.BackAttachment or DollPartType.HipsAttachment);
                else manager.Doll.ClearPart(slot);
            foreach (var (right, left) in ArmourPairs) Mirror(right, left, orElse: () => manager.Doll.ClearPart(left));
        }
        if (!IsKept(RandomizeGroup.Stance)) manager.Doll.Style = RandomStance();
        if (!IsKept(RandomizeGroup.HeldItems))
            foreach (var hand in new[] { DollPartType.WeaponsRight, DollPartType.WeaponsLeft }) RandomizeHeldItem(hand);
        if (!IsKept(RandomizeGroup.Colors))
            foreach (var (channel, color) in HarmoniousPalette.Draw(random)) manager.ApplyColorToAllParts(channel, color);
        manager.PushState();
    }

    /// <summary>A stance that can hold what the hands hold when the held items are kept; any stance otherwise.</summary>
    AnimationData.Style RandomStance()
    {
        var stances = Enum.GetValues<AnimationData.Style>().AsEnumerable();
        if (IsKept(RandomizeGroup.HeldItems))
            foreach (var hand in new[] { DollPartType.WeaponsRight, DollPartType.WeaponsLeft })
                if (manager.Doll.GetActivePartConfig(hand) is { } held && manager.Catalogue.GetPartForConfig(held) is { } item)
                    stances = stances.Where(s => item.CompatibleStances?.Contains(s) == true);
        var list = stances.ToList();
        return list.Count == 0 ? manager.Doll.Style : list[random.Next(list.Count)];
    }

    void RandomizeHeldItem(DollPartType hand)
    {
        var style = manager.Doll.Style;
        var choices = ChoicesOf(hand).Where(p => p.CompatibleStances?.Contains(style) == true).ToList();
        if (choices.Count > 0) manager.Doll.SetPart(choices[random.Next(choices.Count)]);
        else manager.Doll.ClearPart(hand);
    }

    void RandomizeOrEmpty(DollPartType slot, bool mayBeEmpty)
    {
        var choices = ChoicesOf(slot);
        if (choices.Count == 0 || (mayBeEmpty && random.NextDouble() < 0.4)) manager.Doll.ClearPart(slot);
        else manager.Doll.SetPart(choices[random.Next(choices.Count)]);
    }

    void Mirror(DollPartType right, DollPartType left, Action orElse)
    {
        var worn = manager.Doll.GetActivePartConfig(right);
        var mirrored = worn?.PartId is { } id ? ChoicesOf(left).FirstOrDefault(p => p.Id == PartData.MirrorPartId(id, right)) : null;
        if (mirrored != null) manager.Doll.SetPart(mirrored);
        else orElse();
    }

    IReadOnlyList<PartData> ChoicesOf(DollPartType slot) =>
        manager.Catalogue.DollPartChoices.TryGetValue(slot, out var choices) ? choices : Array.Empty<PartData>();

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
