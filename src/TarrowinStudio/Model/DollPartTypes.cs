using System.Collections.ObjectModel;
using System.ComponentModel;
using TarrowinStudio.Catalogue;

namespace TarrowinStudio.Model;

/// <summary>The slot vocabulary: all slots in order, labels, left/right partners, node names and template keys.</summary>
public static class DollPartTypes
{
    public const int Length = 28;

    public static readonly ReadOnlyCollection<DollPartType> Values =
        Array.AsReadOnly(Enum.GetValues<DollPartType>().OrderBy(v => (int)v).ToArray());

    // One row per slot, indexed by its number: label, partner, mirrorable, slot node, template key.
    static readonly (string Label, DollPartType Partner, bool Mirrorable, string Node, string Key)[] Rows =
    {
        ("Face", DollPartType.Head, false, "Head", "Head"),
        ("Eyebrows", DollPartType.Eyebrows, false, "Eyebrows", "Eyebrows"),
        ("Facial Hair", DollPartType.FacialHair, false, "FacialHair", "FacialHair"),
        ("Torso", DollPartType.Torso, false, "Torso", "Torso"),
        ("Arm Upper Right", DollPartType.ArmUpperLeft, true, "ArmUpperRight", "ArmUpperRight"),
        ("Arm Upper Left", DollPartType.ArmUpperRight, true, "ArmUpperLeft", "ArmUpperLeft"),
        ("Arm Lower Right", DollPartType.ArmLowerLeft, true, "ArmLowerRight", "ArmLowerRight"),
        ("Arm Lower Left", DollPartType.ArmLowerRight, true, "ArmLowerLeft", "ArmLowerLeft"),
        ("Hand Right", DollPartType.HandLeft, true, "HandRight", "HandRight"),
        ("Hand Left", DollPartType.HandRight, true, "HandLeft", "HandLeft"),
        ("Hips", DollPartType.Hips, false, "Hips", "Hips"),
        ("Leg Right", DollPartType.LegLeft, true, "LegRight", "LegRight"),
        ("Leg Left", DollPartType.LegRight, true, "LegLeft", "LegLeft"),
        ("Hat", DollPartType.HeadCovering, false, "HeadCovering", "HeadCoverings"),
        ("Hair", DollPartType.Hair, false, "Hair", "Hair"),
        ("Helmet Attachment", DollPartType.HeadAttachment, false, "HelmetAttachment", "HeadAttachment"),
        ("Back", DollPartType.BackAttachment, false, "BackAttachment", "BackAttachment"),
        ("Shoulder Attachment Right", DollPartType.ShoulderAttachmentLeft, true, "ShoulderAttachRight", "ShoulderAttachmentRight"),
        ("Shoulder Attachment Left", DollPartType.ShoulderAttachmentRight, true, "ShoulderAttachLeft", "ShoulderAttachmentLeft"),
        ("Elbow Attachment Right", DollPartType.ElbowAttachmentLeft, true, "ElbowAttachRight", "ElbowAttachmentRight"),
        ("Elbow Attachment Left", DollPartType.ElbowAttachmentRight, true, "ElbowAttachLeft", "ElbowAttachmentLeft"),
        ("Belt Items", DollPartType.HipsAttachment, false, "HipsAttachment", "HipsAttachment"),
        // The template's group names spell "Attachement"; the keys must match them.
        ("Knee Attachment Right", DollPartType.KneeAttachmentLeft, true, "KneeAttachRight", "KneeAttachementRight"),
        ("Knee Attachment Left", DollPartType.KneeAttachmentRight, true, "KneeAttachLeft", "KneeAttachementLeft"),
        ("Ears", DollPartType.Extra, false, "Ear", "Extra"),
        ("Weapon Right", DollPartType.WeaponsLeft, true, "WeaponRight", "WeaponsRight"),
        ("Weapon Left", DollPartType.WeaponsRight, true, "WeaponLeft", "WeaponsLeft"),
        ("Weapon Two Handed", DollPartType.WeaponsTwoHanded, false, "TwoHandedWeapon", "WeaponsTwoHanded"),
    };

    /// <summary>The label shown for each slot, in ascending slot order.</summary>
    public static readonly ReadOnlyDictionary<DollPartType, string> PartNameMap =
        new(Values.ToDictionary(t => t, t => Rows[(int)t].Label));

    /// <summary>The name of each slot's node under the doll's parts container.</summary>
    public static readonly ReadOnlyDictionary<DollPartType, string> SlotNodeNames =
        new(Values.ToDictionary(t => t, t => Rows[(int)t].Node));

    /// <summary>The normalised group-node name under which the character template files each slot.</summary>
    public static readonly ReadOnlyDictionary<DollPartType, string> TemplateKeys =
        new(Values.ToDictionary(t => t, t => Rows[(int)t].Key));

    /// <summary>The left/right partner of a slot, or the slot itself when it has none.</summary>
    public static DollPartType Mirror(DollPartType type) => Row(type).Partner;

    /// <summary>
    /// Whether the part in a slot (absent for an empty slot) can be copied to the partner slot:
    /// an empty paired slot always can; otherwise the mirrored part must exist in <paramref name="catalogue"/>.
    /// </summary>
    public static bool IsMirrorable(DollPartType type, PartConfig? partConfig, DollPartData catalogue)
    {
        if (!Row(type).Mirrorable) return false;
        var mirrored = GenerateMirrorConfig(type, partConfig);
        if (mirrored == null) return true;
        return catalogue.HasPartForConfig(mirrored);
    }

    /// <summary>The identity of the partner slot's counterpart of a part, or absent for an absent part.</summary>
    public static PartConfig? GenerateMirrorConfig(DollPartType srcPartType, PartConfig? partConfig)
    {
        if (partConfig == null) return null;
        var partner = Mirror(srcPartType);
        return new PartConfig(partConfig.PartId == null ? null : PartData.MirrorPartId(partConfig.PartId, srcPartType))
        {
            ScaleIndicator = partConfig.ScaleIndicator,
            RightLeftIndicator = partner switch
            {
                DollPartType.WeaponsLeft => "L",
                DollPartType.WeaponsRight => "R",
                _ => null,
            },
        };
    }

    static (string Label, DollPartType Partner, bool Mirrorable, string Node, string Key) Row(DollPartType type)
    {
        int index = (int)type;
        if (index < 0 || index >= Rows.Length)
            throw new InvalidEnumArgumentException(nameof(type), index, typeof(DollPartType));
        return Rows[index];
    }
}
