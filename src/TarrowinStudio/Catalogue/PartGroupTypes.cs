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

    static readonly DollPartType[] head =
    {
        DollPartType.Head, DollPartType.Hair, DollPartType.Eyebrows, DollPartType.FacialHair, DollPartType.Extra,
    };

    static readonly DollPartType[] torso =
    {
        DollPartType.Torso, DollPartType.ArmUpperRight, DollPartType.ArmUpperLeft, DollPartType.ArmLowerRight,
        DollPartType.ArmLowerLeft, DollPartType.HandRight, DollPartType.HandLeft, DollPartType.ShoulderAttachmentRight,
        DollPartType.ShoulderAttachmentLeft, DollPartType.ElbowAttachmentRight, DollPartType.ElbowAttachmentLeft,
    };

    static readonly DollPartType[] legs =
    {
        DollPartType.Hips, DollPartType.LegRight, DollPartType.LegLeft, DollPartType.KneeAttachmentRight, DollPartType.KneeAttachmentLeft,
    };

    static readonly DollPartType[] gear =
    {
        DollPartType.BackAttachment, DollPartType.HipsAttachment, DollPartType.HeadCovering, DollPartType.HeadAttachment,
        DollPartType.WeaponsRight, DollPartType.WeaponsLeft,
    };

    /// <summary>A new list of the group's slots in the order they are offered; the caller may change it.</summary>
    public static List<DollPartType> PartTypesForGroup(Group group) => group switch
    {
        Group.Head => new List<DollPartType>(head),
        Group.Torso => new List<DollPartType>(torso),
        Group.Legs => new List<DollPartType>(legs),
        Group.Gear => new List<DollPartType>(gear),
        _ => throw new ArgumentOutOfRangeException(nameof(group), group, "Not a part group."),
    };
}
