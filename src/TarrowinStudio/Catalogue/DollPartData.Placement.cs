/*
 * Answers where a held item sits in the hand and how it is posed in its thumbnail, from a table
 * with one row per ItemCategory. A row is found by the category's number, so the rows must stay in
 * the enum's order; the names beside them are only comments. The registration code for weapons and
 * bows calls the lookups with a slot and a category, and the slot picks the right-hand or
 * left-hand columns. Vectors are returned by value, so a caller may change its result without
 * altering the table.
 */
using System.Numerics;
using TarrowinStudio.Model;

namespace TarrowinStudio.Catalogue;

public sealed partial class DollPartData
{
    // Per category: right translation, right rotation, left translation, left rotation, thumbnail rotation, thumbnail offset.
    static readonly (Vector3 RightT, Vector3 RightR, Vector3 LeftT, Vector3 LeftR, Vector3 MeshR, Vector3 MeshO)[] Placements =
    {
        /* Weapon           */ (new(0.1f, 0.03f, 0.03f), new(270, 0, 0), new(-0.1f, -0.03f, 0.03f), new(90, 0, 0), new(180, 0, -90), new(-5, 4, 0)),
        /* Weapon_Alternate */ (new(0.1f, 0.05f, 0.2f), new(90, 0, 180), new(-0.1f, -0.05f, -0.2f), new(90, 0, 0), new(90, 0, -90), new(-5, 4, 0)),
        /* Scythe           */ (new(0.2f, 0.05f, 0.8f), new(270, 0, 0), new(-0.2f, -0.05f, -0.8f), new(270, 0, 180), new(90, 0, -90), new(-5, 4, 0)),
        /* Axe              */ (new(0.15f, 0.05f, 0.2f), new(90, 0, 180), new(-0.15f, -0.05f, -0.2f), new(90, 0, 0), new(90, 0, -90), new(-5, 4, 0)),
        /* Polearm          */ (new(-0.09f, 0.21f, 0.23f), new(245, 300, 20), Vector3.Zero, Vector3.Zero, new(90, 0, -90), new(-5, 4, 0)),
        /* Staff            */ (new(0.1f, 0.05f, 1.1f), new(90, 0, 180), new(-0.1f, -0.05f, -1.1f), new(90, 0, 0), new(90, 0, -90), new(-5, 4, 0)),
        /* Tool             */ (new(0.1f, 0.03f, 0.03f), new(180, 270, 90), new(-0.1f, -0.03f, 0.03f), new(180, 90, 90), new(0, 0, 90), new(-5, 4, 0)),
        /* Tool_Alternate   */ (new(0.1f, 0.03f, 0.03f), new(0, 180, 90), new(-0.1f, -0.03f, 0.03f), new(180, 180, 90), new(0, 0, 0), new(-5, 4, 0)),
        /* Tool_Other       */ (new(0.1f, 0.05f, 0), new(0, 180, 0), new(-0.1f, -0.05f, 0), new(0, 0, 0), new(0, 90, 0), new(0, 0, 0)),
        /* Horn             */ (new(0.1f, 0.03f, 0.03f), new(180, 180, 90), new(-0.1f, -0.03f, 0.03f), new(0, 180, 270), new(0, 0, -90), new(-5, 4, 0)),
        /* Shield           */ (Vector3.Zero, new(270, 0, 180), Vector3.Zero, new(270, 0, 180), new(90, 0, -90), new(0, 0, 0)),
        /* Shield_Alternate */ (new(-0.02f, 0.08f, -0.65f), new(270, 0, 180), new(-0.02f, 0.08f, -0.65f), new(270, 0, 180), new(90, 0, -90), new(-3, 0, 0)),
        /* Bow              */ (Vector3.Zero, Vector3.Zero, new(0, -0.06f, 0), Vector3.Zero, new(0, 90, 0), new(-1, 1.5f, -2)),
        /* Gun              */ (new(0.24f, 0.09f, -0.03f), new(350, 45, 280), new(-0.3f, -0.06f, 0.05f), new(0, 270, 270), new(0, 0, -90), new(0, 0, 0)),
        /* Gun_Alternate    */ (new(0.1f, 0.05f, 0), new(350, 50, 275), new(-0.1f, -0.05f, 0), new(0, 270, 270), new(0, 0, -90), new(0, 0, 0)),
        /* Item             */ (new(0.1f, 0.13f, 0.1f), new(180, 90, 270), new(-0.1f, -0.13f, -0.1f), new(0, 270, 270), new(0, 0, -90), new(0, 0, 0)),
        /* Item_Alternate   */ (new(0.1f, 0.09f, 0.06f), new(180, 90, 270), new(-0.1f, -0.09f, -0.06f), new(0, 270, 270), new(0, 0, -90), new(0, 0, 0)),
        /* Item_Low         */ (new(0.1f, 0.09f, 0.4f), new(180, 90, 270), new(-0.1f, -0.09f, -0.4f), new(0, 270, 270), new(0, 0, -90), new(-3, 0, 0)),
        /* Item_Other       */ (new(0.1f, 0.18f, 0), new(180, 270, 0), new(-0.1f, -0.18f, 0), new(0, 90, 0), new(90, 0, -90), new(0, 0, 0)),
        /* Briefcase        */ (new(0.1f, 0, 0), new(0, 270, 0), new(-0.1f, 0, 0), new(0, 90, 0), new(0, 90, 0), new(0, 0, 0)),
        /* Lantern          */ (new(0.75f, 0.06f, 0), new(90, 90, 180), new(-0.75f, -0.06f, 0), new(90, 270, 180), new(0, 0, -90), new(0, 0, 0)),
        /* Healthkit        */ (new(0, 0.3f, 0), new(0, 180, 90), new(0, -0.3f, 0), new(0, 180, 270), new(0, 90, 0), new(0, 0, 0)),
        /* TwoHanded        */ (new(0.1f, 0.04f, -0.03f), new(245, 300, 20), Vector3.Zero, Vector3.Zero, new(180, 0, -90), new(-5, 4, 0)),
        /* Pistol           */ (new(0.1f, 0.05f, 0), new(350, 70, 275), new(-0.1f, -0.05f, 0), new(0, 0, 0), new(0, 0, -90), new(0, 0, 0)),
        /* Crossbow         */ (new(-0.08f, 0.01f, -0.13f), new(0, 140, 355), Vector3.Zero, Vector3.Zero, new(0, 90, 0), new(-1, 1.5f, -2)),
    };

    /// <summary>
    /// Guards the array index. The 25 rows cover categories 0 to 24; a value such as 25 or -1 fails
    /// here and the lookups return zero vectors instead of throwing. A category appended to the
    /// enum without a row would therefore be placed at the origin with no error, and one inserted
    /// in the middle would shift all later categories onto the wrong rows.
    /// </summary>
    static bool IsCategory(ItemCategory category) => (int)category >= 0 && (int)category < Placements.Length;

    /// <summary>Default translation of an item from its holding bone, before the item's scale.</summary>
    public static Vector3 GetOffset(DollPartType partType, ItemCategory category)
    {
        // Zero here means no shift from the bone, the same result as a row whose column is zero,
        // so a caller cannot tell an unknown category from an unshifted one.
        if (!IsCategory(category)) return Vector3.Zero;
        // An Axe gives (0.15, 0.05, 0.2) on the right and the negated vector on the left, but
        // mirroring is not a general rule: Weapon keeps its Z of 0.03 in both hands. In slots
        // other than the two hands only Shield_Alternate is shifted, by a literal equal to both
        // its hand columns, so change all three together.
        return partType switch
        {
            DollPartType.WeaponsRight => Placements[(int)category].RightT,
            DollPartType.WeaponsLeft => Placements[(int)category].LeftT,
            _ => category == ItemCategory.Shield_Alternate ? new Vector3(-0.02f, 0.08f, -0.65f) : Vector3.Zero,
        };
    }

    /// <summary>Default rotation (Euler degrees) of an item from its holding bone.</summary>
    public static Vector3 GetRotation(DollPartType partType, ItemCategory category)
    {
        // Without this check an undefined category would index past the table and throw in the two
        // hand slots.
        if (!IsCategory(category)) return Vector3.Zero;
        // Outside the two hand slots only the two shield categories are turned, by the same (270,
        // 0, 180) that their rows hold for either hand. The literal is separate from the table, so
        // an edit to those rows must be repeated here to keep a shield's pose the same in each
        // slot.
        return partType switch
        {
            DollPartType.WeaponsRight => Placements[(int)category].RightR,
            DollPartType.WeaponsLeft => Placements[(int)category].LeftR,
            _ => category is ItemCategory.Shield or ItemCategory.Shield_Alternate ? new Vector3(270, 0, 180) : Vector3.Zero,
        };
    }

    /// <summary>Rotation (Euler degrees) of an item in its thumbnail; the slot does not matter.</summary>
    public static Vector3 GetMeshRotation(DollPartType partType, ItemCategory category) =>
        IsCategory(category) ? Placements[(int)category].MeshR : Vector3.Zero;

    /// <summary>Position offset of an item in its thumbnail; the slot does not matter.</summary>
    public static Vector3 GetMeshOffset(DollPartType partType, ItemCategory category) =>
        IsCategory(category) ? Placements[(int)category].MeshO : Vector3.Zero;
}
