using System.Runtime.CompilerServices;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Doll;
using TarrowinStudio.Model;

namespace TarrowinStudio.Presets;

/// <summary>
/// An outfit: torso and hips, plus one part list per arm, hand, leg and attachment slot, where entry i is the
/// slot's part at armour level i (absent = empty slot). All lists are padded to one common count.
/// </summary>
public sealed class OutfitDefinition : CharacterPreset<OutfitData.Outfit>
{
    public readonly OutfitData.Outfit Outfit;
    public readonly PartConfig? TorsoPart;
    public readonly List<PartConfig?> ArmUpperRight;
    public readonly List<PartConfig?> ArmUpperLeft;
    public readonly List<PartConfig?> ArmLowerRight;
    public readonly List<PartConfig?> ArmLowerLeft;
    public readonly List<PartConfig?> HandRight;
    public readonly List<PartConfig?> HandLeft;
    public readonly PartConfig? Hips;
    public readonly List<PartConfig?> LegRight;
    public readonly List<PartConfig?> LegLeft;
    public readonly List<PartConfig?> ShoulderAttachmentRight;
    public readonly List<PartConfig?> ShoulderAttachmentLeft;
    public readonly List<PartConfig?> ElbowAttachmentRight;
    public readonly List<PartConfig?> ElbowAttachmentLeft;
    public readonly List<PartConfig?> KneeAttachmentRight;
    public readonly List<PartConfig?> KneeAttachmentLeft;

    /// <summary>Stores the parts and the lists (by reference), then pads the lists to a common count.</summary>
    /// <exception cref="ArgumentException">A list is absent or empty (a slot without a part is one absent entry).</exception>
    public OutfitDefinition(OutfitData.Outfit Outfit, PartConfig? TorsoPart,
        List<PartConfig?> ArmUpperRight, List<PartConfig?> ArmUpperLeft,
        List<PartConfig?> ArmLowerRight, List<PartConfig?> ArmLowerLeft,
        List<PartConfig?> HandRight, List<PartConfig?> HandLeft,
        PartConfig? Hips,
        List<PartConfig?> LegRight, List<PartConfig?> LegLeft,
        List<PartConfig?> ShoulderAttachmentRight, List<PartConfig?> ShoulderAttachmentLeft,
        List<PartConfig?> ElbowAttachmentRight, List<PartConfig?> ElbowAttachmentLeft,
        List<PartConfig?> KneeAttachmentRight, List<PartConfig?> KneeAttachmentLeft)
    {
        this.Outfit = Outfit;
        this.TorsoPart = TorsoPart;
        this.ArmUpperRight = Checked(ArmUpperRight);
        this.ArmUpperLeft = Checked(ArmUpperLeft);
        this.ArmLowerRight = Checked(ArmLowerRight);
        this.ArmLowerLeft = Checked(ArmLowerLeft);
        this.HandRight = Checked(HandRight);
        this.HandLeft = Checked(HandLeft);
        this.Hips = Hips;
        this.LegRight = Checked(LegRight);
        this.LegLeft = Checked(LegLeft);
        this.ShoulderAttachmentRight = Checked(ShoulderAttachmentRight);
        this.ShoulderAttachmentLeft = Checked(ShoulderAttachmentLeft);
        this.ElbowAttachmentRight = Checked(ElbowAttachmentRight);
        this.ElbowAttachmentLeft = Checked(ElbowAttachmentLeft);
        this.KneeAttachmentRight = Checked(KneeAttachmentRight);
        this.KneeAttachmentLeft = Checked(KneeAttachmentLeft);
        PadLists();
    }

    /// <summary>The torso part, which stays the same at every armour level.</summary>
    public PartConfig? GetTorso() => TorsoPart;

    /// <summary>The number of armour levels above level 0.</summary>
    public int GetArmorLevelCount() => ArmUpperRight.Count - 1;

    /// <summary>Pads the fourteen lists to the count of the longest one.</summary>
    public void PadLists()
    {
        int count = 0;
        foreach (var list in Lists()) count = Math.Max(count, list.Count);
        foreach (var list in Lists()) PadListToCount(list, count);
    }

    /// <summary>Appends the list's last entry until it has <paramref name="count"/> entries, so a slot keeps its last look.</summary>
    /// <exception cref="ArgumentException">The list is empty and has to grow: it has no last entry to repeat.</exception>
    public static void PadListToCount(List<PartConfig?> list, int count)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0 && count > 0)
            throw new ArgumentException("An empty part list cannot be padded: it has no last entry to repeat.", nameof(list));
        while (list.Count < count) list.Add(list[^1]);
    }

    public override OutfitData.Outfit GetId() => Outfit;

    /// <summary>Puts the outfit on the doll at armour level 0, its parts from <paramref name="catalogue"/>; head, hair, ears, back and belt items and weapons stay; records no undo state.</summary>
    public void Apply(DollPartController doll, DollPartData catalogue)
    {
        ArgumentNullException.ThrowIfNull(doll);
        ArgumentNullException.ThrowIfNull(catalogue);
        SetOrClearPart(doll, catalogue, TorsoPart, DollPartType.Torso);
        SetOrClearPart(doll, catalogue, ArmUpperRight[0], DollPartType.ArmUpperRight);
        SetOrClearPart(doll, catalogue, ArmUpperLeft[0], DollPartType.ArmUpperLeft);
        SetOrClearPart(doll, catalogue, ArmLowerRight[0], DollPartType.ArmLowerRight);
        SetOrClearPart(doll, catalogue, ArmLowerLeft[0], DollPartType.ArmLowerLeft);
        SetOrClearPart(doll, catalogue, HandRight[0], DollPartType.HandRight);
        SetOrClearPart(doll, catalogue, HandLeft[0], DollPartType.HandLeft);
        SetOrClearPart(doll, catalogue, Hips, DollPartType.Hips);
        SetOrClearPart(doll, catalogue, LegRight[0], DollPartType.LegRight);
        SetOrClearPart(doll, catalogue, LegLeft[0], DollPartType.LegLeft);
        SetOrClearPart(doll, catalogue, ShoulderAttachmentRight[0], DollPartType.ShoulderAttachmentRight);
        SetOrClearPart(doll, catalogue, ShoulderAttachmentLeft[0], DollPartType.ShoulderAttachmentLeft);
        SetOrClearPart(doll, catalogue, ElbowAttachmentRight[0], DollPartType.ElbowAttachmentRight);
        SetOrClearPart(doll, catalogue, ElbowAttachmentLeft[0], DollPartType.ElbowAttachmentLeft);
        SetOrClearPart(doll, catalogue, KneeAttachmentRight[0], DollPartType.KneeAttachmentRight);
        SetOrClearPart(doll, catalogue, KneeAttachmentLeft[0], DollPartType.KneeAttachmentLeft);
    }

    /// <summary>Puts the arm, hand, leg and attachment parts of one armour level on the doll; torso and hips stay.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The level is not between 0 and <see cref="GetArmorLevelCount"/>; the doll is unchanged.</exception>
    public void ApplyArmorLevel(DollPartController doll, DollPartData catalogue, int level)
    {
        ArgumentNullException.ThrowIfNull(doll);
        ArgumentNullException.ThrowIfNull(catalogue);
        if (level < 0 || level > GetArmorLevelCount())
            throw new ArgumentOutOfRangeException(nameof(level), level,
                $"Outfit {Outfit} has armour levels 0 to {GetArmorLevelCount()}.");

        SetOrClearPart(doll, catalogue, ArmUpperRight[level], DollPartType.ArmUpperRight);
        SetOrClearPart(doll, catalogue, ArmUpperLeft[level], DollPartType.ArmUpperLeft);
        SetOrClearPart(doll, catalogue, ArmLowerRight[level], DollPartType.ArmLowerRight);
        SetOrClearPart(doll, catalogue, ArmLowerLeft[level], DollPartType.ArmLowerLeft);
        SetOrClearPart(doll, catalogue, HandRight[level], DollPartType.HandRight);
        SetOrClearPart(doll, catalogue, HandLeft[level], DollPartType.HandLeft);
        SetOrClearPart(doll, catalogue, ShoulderAttachmentRight[level], DollPartType.ShoulderAttachmentRight);
        SetOrClearPart(doll, catalogue, ShoulderAttachmentLeft[level], DollPartType.ShoulderAttachmentLeft);
        SetOrClearPart(doll, catalogue, ElbowAttachmentRight[level], DollPartType.ElbowAttachmentRight);
        SetOrClearPart(doll, catalogue, ElbowAttachmentLeft[level], DollPartType.ElbowAttachmentLeft);
        SetOrClearPart(doll, catalogue, KneeAttachmentRight[level], DollPartType.KneeAttachmentRight);
        SetOrClearPart(doll, catalogue, KneeAttachmentLeft[level], DollPartType.KneeAttachmentLeft);
        SetOrClearPart(doll, catalogue, LegRight[level], DollPartType.LegRight);
        SetOrClearPart(doll, catalogue, LegLeft[level], DollPartType.LegLeft);
    }

    /// <summary>Clears slot <paramref name="type"/> when <paramref name="config"/> is absent, otherwise puts the catalogue's part for it into the part's own slot.</summary>
    public static void SetOrClearPart(DollPartController doll, DollPartData catalogue, PartConfig? config, DollPartType type)
    {
        ArgumentNullException.ThrowIfNull(doll);
        ArgumentNullException.ThrowIfNull(catalogue);
        if (config == null) doll.ClearPart(type);
        else doll.SetPart(catalogue.GetPartForConfig(config));
    }

    /// <summary>The fourteen part lists.</summary>
    IEnumerable<List<PartConfig?>> Lists()
    {
        yield return ArmUpperRight;
        yield return ArmUpperLeft;
        yield return ArmLowerRight;
        yield return ArmLowerLeft;
        yield return HandRight;
        yield return HandLeft;
        yield return ShoulderAttachmentRight;
        yield return ShoulderAttachmentLeft;
        yield return ElbowAttachmentRight;
        yield return ElbowAttachmentLeft;
        yield return KneeAttachmentRight;
        yield return KneeAttachmentLeft;
        yield return LegRight;
        yield return LegLeft;
    }

    static List<PartConfig?> Checked(List<PartConfig?> list, [CallerArgumentExpression(nameof(list))] string? name = null)
    {
        ArgumentNullException.ThrowIfNull(list, name);
        if (list.Count == 0)
            throw new ArgumentException("A part list needs at least one entry; a slot without a part is one absent entry.", name);
        return list;
    }
}
