/*
 * Builds the catalogue entries for things a doll holds: weapons, shields, bows, arrows and small
 * items. AddWeapons walks a fixed table and hands each id to a local helper, which goes through
 * AddWeapon, AddBow or AddArrow; these build a PartData and pass it to Register. A category
 * selects the offsets and rotations, while a separate stance list says which animation styles the
 * part goes with, so the two can vary independently. AddWeapon also records shields in a shared
 * collection, and IsShield can recognise a shield only after it has been added there.
 */
using System.Collections.ObjectModel;
using System.Numerics;
using TarrowinStudio.Model;
using static TarrowinStudio.Model.AnimationData;

namespace TarrowinStudio.Catalogue;

public sealed partial class DollPartData
{
    /// <summary>Resource folder of the held-item models; held-item ids are paths below it.</summary>
    public const string HeldItemsFolder = "Models/Weapons/";

    /// <summary>
    /// Shared by the bow, which goes in the left hand, and the right-hand arrow, so the pair agrees
    /// on the Archer style.
    /// </summary>
    public static readonly ReadOnlyCollection<Style> BowStances = Stances(Style.Archer);
    public static readonly ReadOnlyCollection<Style> CrossbowStances = Stances(Style.Crossbow);
    /// <summary>
    /// The only list here that admits a crouched style; a rifle stays compatible when the doll goes
    /// from Rifle to CrouchedRifle.
    /// </summary>
    public static readonly ReadOnlyCollection<Style> RifleStances = Stances(Style.Rifle, Style.CrouchedRifle);
    public static readonly ReadOnlyCollection<Style> PistolStances = Stances(Style.Pistol);
    public static readonly ReadOnlyCollection<Style> TwoHandedStances = Stances(Style.TwoHandedWeapon);
    /// <summary>
    /// WeaponAndShield is also in WeaponRightStances, which is what lets a left-hand shield and a
    /// right-hand weapon share a stance.
    /// </summary>
    public static readonly ReadOnlyCollection<Style> ShieldStances = Stances(Style.WeaponAndShield);
    public static readonly ReadOnlyCollection<Style> WeaponRightStances =
        Stances(Style.WeaponAndShield, Style.Weapon, Style.FinesseDualWield, Style.DualWield);
    /// <summary>
    /// Narrower than the right-hand list: Weapon is missing, and under WeaponAndShield the left
    /// hand is left to the shields.
    /// </summary>
    public static readonly ReadOnlyCollection<Style> WeaponLeftStances = Stances(Style.FinesseDualWield, Style.DualWield);
    /// <summary>
    /// An empty list, not null, for parts that are registered but match no style, such as the
    /// left-hand arrow.
    /// </summary>
    public static readonly ReadOnlyCollection<Style> NoStances = Stances();

    /// <summary>
    /// Wraps the array without copying it. Calls that list the styles separately get an array
    /// nobody else holds, so the result cannot change; an array passed in whole would stay writable
    /// by its owner.
    /// </summary>
    static ReadOnlyCollection<Style> Stances(params Style[] styles) => Array.AsReadOnly(styles);

    /// <summary>
    /// Every part type other than WeaponsRight yields "L", even one that is not a hand slot, so
    /// callers must pass WeaponsRight or WeaponsLeft.
    /// </summary>
    static string HandIndicator(DollPartType partType) => partType == DollPartType.WeaponsRight ? "R" : "L";

    /// <summary>Registers one held item in one slot, placed by its category.</summary>
    public void AddWeapon(string id, DollPartType partType, ItemCategory category, IReadOnlyList<Style> compatibleStances)
    {
        // The root bone, the two zero vectors and the empty bone list are the same for every held
        // item. What sets items apart is looked up by slot and category, so one category can sit
        // differently in each hand.
        var part = new PartData(id, partType, HeldItemsFolder + id, DollBone.Root, Vector3.Zero, Vector3.Zero, Array.Empty<DollBone>(),
            GetOffset(partType, category), GetRotation(partType, category),
            GetMeshRotation(partType, category), GetMeshOffset(partType, category),
            HandIndicator(partType), compatibleStances);
        Register(part);
        // Both shield categories count. This comes after Register, so a part whose registration
        // throws is not remembered as a shield. A new shield category has to be added to this test
        // as well, or IsShield will answer false for it.
        if (category is ItemCategory.Shield or ItemCategory.Shield_Alternate) shields.Add(part);
    }

    /// <summary>Whether the part is a shield, worn on the forearm with its face outward.</summary>
    public bool IsShield(PartData part) => shields.Contains(part);

    /// <summary>Registers an item for the right hand, then for the left hand.</summary>
    public void AddWeaponLeftAndRight(string id, ItemCategory category)
    {
        AddWeapon(id, DollPartType.WeaponsRight, category, WeaponRightStances);
        // The same id now stands for two parts that differ in slot, placement and stances:
        // "SM_Wep_Axe_01" fits four styles in the right hand but only the two dual-wield styles in
        // the left.
        AddWeapon(id, DollPartType.WeaponsLeft, category, WeaponLeftStances);
    }

    /// <summary>Registers one size of a bow or crossbow.</summary>
    public void AddBow(string id, DollPartType partType, BowSize bowSize, ItemCategory category, IReadOnlyList<Style> compatibleStances)
    {
        // Each size carries its indicator letter, a sideways shift and one number used for three
        // axes. An undefined enum value throws here, before anything is registered.
        var (indicator, shiftX, size) = bowSize switch
        {
            BowSize.Small => ("S", 0f, 35f),
            BowSize.Medium => ("M", 0.06f, 60f),
            BowSize.Large => ("L", 0.1f, 100f),
            _ => throw new ArgumentOutOfRangeException(nameof(bowSize), bowSize, "Not a bow size."),
        };
        // Vector3 is a value type, so changing this copy leaves the source of the category's
        // offset untouched.
        var offset = GetOffset(partType, category);
        // Replaces the category's X outright and keeps its Y and Z. The shift is mirrored between
        // hands: a medium crossbow on the right gets X = -0.06, a medium bow on the left gets
        // +0.06.
        offset.X = partType == DollPartType.WeaponsRight ? -shiftX : shiftX;
        // Uses a longer argument list than AddWeapon, with the size vector before the mesh
        // rotation and the size indicator after the hand. The mesh rotation is fixed here, not
        // taken from the category.
        Register(new PartData(id, partType, HeldItemsFolder + id, DollBone.Root, Vector3.Zero, Vector3.Zero, Array.Empty<DollBone>(),
            offset, GetRotation(partType, category), new Vector3(size), new Vector3(0, 90, 0), GetMeshOffset(partType, category),
            HandIndicator(partType), indicator, compatibleStances));
    }

    /// <summary>Registers the arrow for one hand; arrows carry the size indicator "".</summary>
    public void AddArrow(string id, DollPartType partType, IReadOnlyList<Style> compatibleStances)
    {
        // Arrows have no category, so their placement is written out here and changes to the
        // category lookups do not move them.
        bool right = partType == DollPartType.WeaponsRight;
        var rotation = right ? new Vector3(-90, 0, 180) : new Vector3(-90, 0, 0);
        // The offsets of the two hands are exact negatives of each other, while the mesh offset is
        // common to both. The same rotation serves the part and its mesh, so editing it turns
        // both.
        Register(new PartData(id, partType, HeldItemsFolder + id, DollBone.Root, Vector3.Zero, Vector3.Zero, Array.Empty<DollBone>(),
            right ? new Vector3(-0.125f, 0.015f, 0.015f) : new Vector3(0.125f, -0.015f, -0.015f),
            rotation, new Vector3(50), rotation, new Vector3(-1, 1.5f, -2),
            HandIndicator(partType), "", compatibleStances));
    }

    /// <summary>Registers the whole held-item table, in order. The ids are stored in saved designs and are spelt as the models are named.</summary>
    public void AddWeapons()
    {
        // Finishes one id before starting the next: ids A and B are registered as A right, A left,
        // B right, B left. A row of seven ids therefore makes fourteen parts.
        void Both(ItemCategory category, params string[] ids)
        {
            foreach (var id in ids) AddWeaponLeftAndRight(id, category);
        }
        // Takes its stances from the row, since right-hand-only items range from two-handed
        // weapons to pistols; the stances in Both are fixed by AddWeaponLeftAndRight.
        void Right(ItemCategory category, IReadOnlyList<Style> stances, params string[] ids)
        {
            foreach (var id in ids) AddWeapon(id, DollPartType.WeaponsRight, category, stances);
        }
        void Left(ItemCategory category, IReadOnlyList<Style> stances, params string[] ids)
        {
            foreach (var id in ids) AddWeapon(id, DollPartType.WeaponsLeft, category, stances);
        }
        // Registers three parts with the same id and slot, told apart by their size indicator, so
        // an id alone does not identify a bow.
        void Sizes(string id, DollPartType partType, ItemCategory category, IReadOnlyList<Style> stances)
        {
            AddBow(id, partType, BowSize.Small, category, stances);
            AddBow(id, partType, BowSize.Medium, category, stances);
            AddBow(id, partType, BowSize.Large, category, stances);
        }

        Both(ItemCategory.Weapon, "SM_Wep_Axe_01");
        Right(ItemCategory.TwoHanded, TwoHandedStances, "Knights/SM_Wep_Halberd_01");
        Both(ItemCategory.Weapon, "Knights/SM_Wep_Rapier_01");
        Right(ItemCategory.TwoHanded, TwoHandedStances, "Knights/SM_Wep_Zweihander_01");
        Both(ItemCategory.Weapon, "Samurai/SM_Wep_BoStaff_01", "Samurai/SM_Wep_JuMonjiYari_01", "Samurai/SM_Wep_Kunai_01",
            "Samurai/SM_Wep_Kunai_02", "Samurai/SM_Wep_Naginata_01", "Samurai/SM_Wep_Naginata_02", "Samurai/SM_Wep_Ninjato_01");
        Right(ItemCategory.TwoHanded, TwoHandedStances, "Samurai/SM_Wep_Odachi_01");
        Both(ItemCategory.Weapon, "Samurai/SM_Wep_Sai_01", "Samurai/SM_Wep_Shuriken_01", "Samurai/SM_Wep_Shuriken_02",
            "Samurai/SM_Wep_Tanto_01", "Samurai/SM_Wep_Tonfa_01", "Vikings/SM_Wep_Axe_01", "Vikings/SM_Wep_Axe_02",
            "Vikings/SM_Wep_Ball_Hammer_01", "Vikings/SM_Wep_Club_01", "Vikings/SM_Wep_FishingSpear_01",
            "Vikings/SM_Wep_Hammer_01", "Vikings/SM_Wep_Hammer_02", "Vikings/SM_Wep_HammerLarge_01");
        Both(ItemCategory.Horn, "Vikings/SM_Wep_Horn_01", "Vikings/SM_Wep_Horn_02");
        Both(ItemCategory.Weapon, "Vikings/SM_Wep_LargeAxe_01", "Vikings/SM_Wep_Pickaxe_01");
        Both(ItemCategory.Tool, "Vikings/SM_Wep_Saw_01");
        Both(ItemCategory.Weapon, "Vikings/SM_Wep_Spade_01", "Vikings/SM_Wep_Spear_01", "Vikings/SM_Wep_Spear_02", "Vikings/SM_Wep_Spear_03");
        // The category chooses placement and need not describe the item: this spike is placed as
        // the horns are.
        Both(ItemCategory.Horn, "Vikings/SM_Wep_Spike_01");
        Both(ItemCategory.Weapon, "Vikings/SM_Wep_Sword_01");
        Both(ItemCategory.Tool_Alternate, "Vikings/SM_Wep_Tongs_01");
        Both(ItemCategory.Axe, "Adventure/SM_Wep_Axe_01");
        Right(ItemCategory.Polearm, TwoHandedStances, "Adventure/SM_Wep_GreatAxe_01", "Adventure/SM_Wep_Pitchfork_01");
        Both(ItemCategory.Scythe, "Adventure/SM_Wep_Scythe_01");
        Both(ItemCategory.Staff, "Adventure/SM_Wep_Staff_01", "Adventure/SM_Wep_Staff_02");
        Both(ItemCategory.Weapon_Alternate, "Adventure/SM_Wep_Sword_01");
        Sizes("Archer-Bow", DollPartType.WeaponsLeft, ItemCategory.Bow, BowStances);
        Sizes("Crossbow", DollPartType.WeaponsRight, ItemCategory.Crossbow, CrossbowStances);
        // The left-hand arrow is registered yet fits no stance; the right-hand one below pairs
        // with the left-hand bow.
        AddArrow("Archer-Arrow", DollPartType.WeaponsLeft, NoStances);
        AddArrow("Archer-Arrow", DollPartType.WeaponsRight, BowStances);
        Right(ItemCategory.Gun, PistolStances, "Adventure/SM_Wep_MusketPistol_01");
        Right(ItemCategory.Gun_Alternate, NoStances, "Western/SM_Wep_American_Bayonet_01");
        Right(ItemCategory.Pistol, PistolStances, "Western/SM_Wep_Revolver_01", "Western/SM_Wep_Revolver_02");
        Right(ItemCategory.Gun_Alternate, RifleStances, "Western/SM_Wep_Rifle_01");
        // These shotguns are placed and held as pistols, whereas the Heist and SciFi shotguns go
        // with the rifles, so a name is no guide to its row.
        Right(ItemCategory.Pistol, PistolStances, "Western/SM_Wep_Shotgun_01", "Western/SM_Wep_Shotgun_02");
        Both(ItemCategory.Gun_Alternate, "Heist/SM_Wep_Flashbang_Base_01", "Heist/SM_Wep_Grenade_Base_01");
        Right(ItemCategory.Pistol, PistolStances, "Heist/SM_Wep_Holster_01", "Heist/SM_Wep_PistolBandit_01", "Heist/SM_Wep_PistolSwat_01");
        Right(ItemCategory.Gun_Alternate, RifleStances, "Heist/SM_Wep_RifleBandit_01", "Heist/SM_Wep_RifleSwat_01", "Heist/SM_Wep_Shotgun_01");
        Right(ItemCategory.Pistol, PistolStances, "Heist/SM_Wep_SMG_01");
        Right(ItemCategory.Gun_Alternate, RifleStances, "Heist/SM_Wep_SniperSwat_01");
        Right(ItemCategory.Gun_Alternate, WeaponRightStances, "SciFi/SM_Wep_Grenade_Ball_01", "SciFi/SM_Wep_Grenade_HE_01", "SciFi/SM_Wep_Grenade_Stun_01");
        Both(ItemCategory.Weapon, "SciFi/SM_Wep_Knife_01");
        Right(ItemCategory.Pistol, PistolStances, "SciFi/SM_Wep_MachinePistol_Gen1_01");
        // Placement and stance part ways here: placed like the rifles, but compatible with the
        // pistol stance.
        Right(ItemCategory.Gun_Alternate, PistolStances, "SciFi/SM_Wep_MachinePistol_Gen2_01");
        Right(ItemCategory.Pistol, PistolStances, "SciFi/SM_Wep_Pistol_01", "SciFi/SM_Wep_Revolver_01");
        Right(ItemCategory.Gun_Alternate, RifleStances, "SciFi/SM_Wep_Rifle_Base_01", "SciFi/SM_Wep_Rifle_Laser_01",
            "SciFi/SM_Wep_Rifle_Plasma_01", "SciFi/SM_Wep_Rifle_Plasma_02", "SciFi/SM_Wep_Rifle_Plasma_03", "SciFi/SM_Wep_Rifle_Small_01");
        Both(ItemCategory.Weapon, "SciFi/SM_Wep_Shiv_01");
        Right(ItemCategory.Gun_Alternate, RifleStances, "SciFi/SM_Wep_Shotgun_Plasma_01");
        Right(ItemCategory.Pistol, PistolStances, "SciFi/SM_Wep_SMG_01");
        Right(ItemCategory.Gun_Alternate, RifleStances, "SciFi/SM_Wep_Sniper_01", "SciFi/SM_Wep_Sniper_Plasma_02");
        Both(ItemCategory.Weapon, "SciFi/SM_Wep_Sword_01");
        Right(ItemCategory.Pistol, PistolStances, "SciFi/SM_Wep_Syringe_Gun_01");
        Left(ItemCategory.Shield, ShieldStances, "Knights/SM_Wep_Shield_01", "Knights/SM_Wep_Shield_02", "Knights/SM_Wep_Shield_03",
            "Knights/SM_Wep_Shield_04", "Vikings/SM_Wep_Shield_01", "Vikings/SM_Wep_Shield_02", "Vikings/SM_Wep_Shield_03",
            "Vikings/SM_Wep_Shield_04", "Vikings/SM_Wep_Shield_05", "Vikings/SM_Wep_Shield_06", "Vikings/SM_Wep_Shield_07",
            "Vikings/SM_Wep_Shield_08");
        // The spelling "Sheild" is part of the id and so of the resource path built from it.
        Left(ItemCategory.Shield_Alternate, ShieldStances, "Adventure/SM_Wep_Sheild_01", "Adventure/SM_Wep_Sheild_02", "Adventure/SM_Wep_Sheild_03");
        Left(ItemCategory.Shield, ShieldStances, "SM_Wep_Shield_Buckler_01", "SM_Wep_Shield_01", "SM_Wep_Shield_02", "SM_Wep_Shield_03",
            "SM_Wep_Shield_04", "SM_Wep_Shield_05", "SM_Wep_Shield_06", "SM_Wep_Shield_07", "SM_Wep_Shield_08", "SM_Wep_Shield_09",
            "SM_Wep_Shield_10", "SM_Wep_Shield_11", "SM_Wep_Shield_12", "SM_Wep_Shield_13", "SM_Wep_Shield_14", "SM_Wep_Shield_15",
            "SM_Wep_Shield_Long_01", "SM_Wep_Shield_Long_02", "SM_Wep_Shield_Long_03", "SM_Wep_Shield_Long_04", "SM_Wep_Shield_Long_05",
            "SM_Wep_Shield_Long_06", "SM_Wep_Shield_Long_07", "SM_Wep_Shield_Long_08", "SM_Wep_Shield_Long_09", "SM_Wep_Shield_Long_10",
            "SM_Wep_Shield_Long_11", "SM_Wep_Shield_Long_12", "SM_Wep_Shield_Long_13", "SM_Wep_Shield_Long_14", "SM_Wep_Shield_Long_15",
            "SM_Wep_Shield_Long_16");
        Both(ItemCategory.Item, "Adventure/Item/SM_Item_Canteen_01", "Adventure/Item/SM_Item_Fruit_01", "Adventure/Item/SM_Item_Fruit_02",
            "Adventure/Item/SM_Item_Fruit_03");
        Both(ItemCategory.Item_Alternate, "Adventure/Item/SM_Item_Gourd_01");
        Both(ItemCategory.Lantern, "Adventure/Item/SM_Item_Lantern_01");
        // Item rows are broken up by Item_Low and other categories; merging them would change the
        // registration order.
        Both(ItemCategory.Item, "Adventure/Item/SM_Item_Lantern_02", "Adventure/Item/SM_Item_Potion_01", "Adventure/Item/SM_Item_Potion_02",
            "Adventure/Item/SM_Item_Potion_03");
        Both(ItemCategory.Item_Low, "Adventure/Item/SM_Item_Potion_04", "Adventure/Item/SM_Item_Potion_05");
        Both(ItemCategory.Item, "Adventure/Item/SM_Item_Potion_06", "Adventure/Item/SM_Item_Pouch_01", "Adventure/Item/SM_Item_Waterskin_01",
            "Adventure/Item/SM_Item_Wine_01");
        Both(ItemCategory.Item_Low, "Adventure/Item/SM_Item_Wine_02");
        Both(ItemCategory.Briefcase, "Heist/Item/SM_Item_Briefcase_02");
        Both(ItemCategory.Tool_Other, "Heist/Item/SM_Item_Crowbar_01");
        Both(ItemCategory.Gun_Alternate, "Heist/Item/SM_Item_Hacksaw_01", "Heist/Item/SM_Item_Hammer_01");
        Both(ItemCategory.Item_Other, "Heist/Item/SM_Item_Handcuffs_01");
        Both(ItemCategory.Healthkit, "Heist/Item/SM_Item_Healthkit_02");
        Both(ItemCategory.Gun_Alternate, "Heist/Item/SM_Item_Mallet_01");
        Both(ItemCategory.Item_Other, "Heist/Item/SM_Item_Rope_01");
        Both(ItemCategory.Gun_Alternate, "Heist/Item/SM_Item_ScrewDriverl_01");
        Both(ItemCategory.Item_Alternate, "Heist/Item/SM_Item_WalkieTalkie_01");
        Both(ItemCategory.Tool_Other, "Heist/Item/SM_Item_Wirecutter_01");
        Both(ItemCategory.Gun_Alternate, "Heist/Item/SM_Item_Wrench_01");
    }
}
