using System.Collections.ObjectModel;
using TarrowinStudio.Model;

namespace TarrowinStudio.Catalogue;

/// <summary>The groups in which the part-selection view offers slots, with their labels and slots in order.</summary>
public static partial class PartGroupTypes
{
    /// <summary>The label shown for each group.</summary>
    public static readonly ReadOnlyDictionary<Group, string> GroupNameMap = new(new Dictionary<Group, string>
    {
        [Group.Head] = "Head",
        [Group.Torso] = "Upper Body",
        [Group.Legs] = "Lower Body",
        [Group.Gear] = "Gear",
    });

    static readonly DollPartType[] HeadTypes =
    {
        DollPartType.Head, DollPartType.Hair, DollPartType.Eyebrows, DollPartType.FacialHair, DollPartType.Extra,
    };

    static readonly DollPartType[] TorsoTypes =
    {
        DollPartType.Torso, DollPartType.ArmUpperRight, DollPartType.ArmUpperLeft, DollPartType.ArmLowerRight,
        DollPartType.ArmLowerLeft, DollPartType.HandRight, DollPartType.HandLeft, DollPartType.ShoulderAttachmentRight,
        DollPartType.ShoulderAttachmentLeft, DollPartType.ElbowAttachmentRight, DollPartType.ElbowAttachmentLeft,
    };

    static readonly DollPartType[] LegTypes =
    {
        DollPartType.Hips, DollPartType.LegRight, DollPartType.LegLeft, DollPartType.KneeAttachmentRight, DollPartType.KneeAttachmentLeft,
    };

    static readonly DollPartType[] GearTypes =
    {
        DollPartType.BackAttachment, DollPartType.HipsAttachment, DollPartType.HeadCovering, DollPartType.HeadAttachment,
        DollPartType.WeaponsRight, DollPartType.WeaponsLeft,
    };

    /// <summary>A new list of the group's slots in the order they are offered; the caller may change it.</summary>
    public static List<DollPartType> PartTypesForGroup(Group group) => group switch
    {
        Group.Head => new List<DollPartType>(HeadTypes),
        Group.Torso => new List<DollPartType>(TorsoTypes),
        Group.Legs => new List<DollPartType>(LegTypes),
        Group.Gear => new List<DollPartType>(GearTypes),
        _ => throw new ArgumentOutOfRangeException(nameof(group), group, "Not a part group."),
    };
}
