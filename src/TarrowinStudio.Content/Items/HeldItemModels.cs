/*
 * Pairs each held-item id with a function that sketches its model, so a lookup hands back work
 * still to be done, not a finished shape. The table is filled once, when the type initialises, and
 * is only read afterwards, so concurrent lookups need no lock. HeldItemProvider strips the
 * held-items folder from a resource path, asks Recipe for the rest, runs the function on the first
 * request and keeps the mesh made from the sketch. A mesh also needs a placement known to
 * HeldItemFit, so a new item takes an entry here and one in the catalogue.
 */
using static TarrowinStudio.Content.Items.FirearmModels;
using static TarrowinStudio.Content.Items.MeleeModels;
using static TarrowinStudio.Content.Items.PropModels;
using static TarrowinStudio.Content.Items.RangedModels;
using R = TarrowinStudio.Content.Items.RifleParts;
using S = TarrowinStudio.Content.Items.ShieldShape;
using static TarrowinStudio.Model.DollColorType;

namespace TarrowinStudio.Content.Items;

/// <summary>The model recipe of every held item, by the id it is registered under.</summary>
internal static class HeldItemModels
{
    /// <summary>
    /// Shape lists like this one are handed to ShieldModels.Variant by reference on each call. The
    /// readonly keyword fixes the field but not the elements, so code that receives the array has
    /// to leave it unchanged. Four shapes here go with four numbered ids.
    /// </summary>
    static readonly S[] KnightShields = { S.Heater, S.Kite, S.Round, S.Tower };
    /// <summary>
    /// One shape serves eight ids, so the Vikings recipes differ only in the number and the sizes
    /// passed beside this list.
    /// </summary>
    static readonly S[] VikingShields = { S.Round };
    static readonly S[] AdventureShields = { S.Pointed, S.Round, S.Heater };
    /// <summary>
    /// Five shapes go with fifteen ids: the number passed beside this list runs to 14, past its
    /// last index of 4.
    /// </summary>
    static readonly S[] PlainShields = { S.Round, S.Heater, S.Kite, S.Oval, S.Pointed };
    /// <summary>
    /// Four shapes go with sixteen ids. These are the long shields: their recipes pass a first size
    /// of at most 54 and a second of at least 95.
    /// </summary>
    static readonly S[] LongShields = { S.Tower, S.Kite, S.Pointed, S.Oval };

    /// <summary>
    /// Build only stores functions, and their bodies read the shape lists when they are run.
    /// Filling the table therefore makes no sketch and costs little, whatever the number of items.
    /// </summary>
    static readonly Dictionary<string, Func<ItemSketch>> Recipes = Build();

    /// <summary>Every id with a model.</summary>
    public static IEnumerable<string> Ids => Recipes.Keys;

    /// <summary>The recipe of an id, or null for an id without a model.</summary>
    public static Func<ItemSketch>? Recipe(string id) => Recipes.GetValueOrDefault(id);

    /// <summary>
    /// Enters the individually modelled items first, then adds the numbered families in loops that
    /// derive both the id and the arguments from a counter. Bare names such as Halberd are methods
    /// stored as they are; a lambda is used where arguments must be bound.
    /// </summary>
    static Dictionary<string, Func<ItemSketch>> Build()
    {
        // Keys compare ordinally, so case, folder prefix and spelling must equal the catalogue id
        // exactly; a near miss makes Recipe return null and the provider serve no mesh. The
        // indexer form used here lets a repeated key silently replace the earlier entry, where Add
        // would throw, so check for an existing id before adding one.
        var r = new Dictionary<string, Func<ItemSketch>>(StringComparer.Ordinal)
        {
            ["SM_Wep_Axe_01"] = () => Axe(12f, 50f, 12f, 14f),
            ["Knights/SM_Wep_Halberd_01"] = Halberd,
            ["Knights/SM_Wep_Rapier_01"] = Rapier,
            ["Knights/SM_Wep_Zweihander_01"] = Zweihander,
            ["Samurai/SM_Wep_BoStaff_01"] = BoStaff,
            ["Samurai/SM_Wep_JuMonjiYari_01"] = JumonjiYari,
            ["Samurai/SM_Wep_Kunai_01"] = () => Kunai(14f, 2f, false),
            ["Samurai/SM_Wep_Kunai_02"] = () => Kunai(20f, 2.8f, true),
            ["Samurai/SM_Wep_Naginata_01"] = () => Naginata(50f, 3.5f, false),
            ["Samurai/SM_Wep_Naginata_02"] = () => Naginata(62f, 4.8f, true),
            ["Samurai/SM_Wep_Ninjato_01"] = () => Katana(20f, 55f, 3.2f, 0f, square: true, tsuba: 4.5f),
            ["Samurai/SM_Wep_Odachi_01"] = () => Katana(34f, 105f, 3.6f, 7f, tsuba: 5f),
            ["Samurai/SM_Wep_Sai_01"] = Sai,
            ["Samurai/SM_Wep_Shuriken_01"] = () => Shuriken(4, 6f),
            ["Samurai/SM_Wep_Shuriken_02"] = () => Shuriken(8, 5.5f),
            ["Samurai/SM_Wep_Tanto_01"] = () => Knife(24f, 2.6f, edged: true, curve: 1f, grip: Primary, guard: false),
            ["Samurai/SM_Wep_Tonfa_01"] = Tonfa,
            ["Vikings/SM_Wep_Axe_01"] = () => Axe(12f, 55f, 13f, 12f, beard: 6f),
            ["Vikings/SM_Wep_Axe_02"] = () => Axe(12f, 50f, 10f, 10f, doubleBit: true),
            ["Vikings/SM_Wep_Ball_Hammer_01"] = BallHammer,
            ["Vikings/SM_Wep_Club_01"] = Club,
            ["Vikings/SM_Wep_FishingSpear_01"] = FishingSpear,
            ["Vikings/SM_Wep_Hammer_01"] = () => Hammer(12f, 45f, 14f, 3.5f),
            ["Vikings/SM_Wep_Hammer_02"] = () => Hammer(12f, 50f, 10f, 3f, spike: true),
            ["Vikings/SM_Wep_HammerLarge_01"] = () => Hammer(20f, 70f, 24f, 6f, round: true, shaftRadius: 2f),
            ["Vikings/SM_Wep_Horn_01"] = () => Horn(false),
            ["Vikings/SM_Wep_Horn_02"] = () => Horn(true),
            ["Vikings/SM_Wep_LargeAxe_01"] = () => Axe(20f, 80f, 20f, 26f, beard: 8f, shaftRadius: 1.8f),
            ["Vikings/SM_Wep_Pickaxe_01"] = Pickaxe,
            ["Vikings/SM_Wep_Saw_01"] = Saw,
            ["Vikings/SM_Wep_Spade_01"] = Spade,
            ["Vikings/SM_Wep_Spear_01"] = () => Spear(50f, 120f, 28f, 3.2f),
            ["Vikings/SM_Wep_Spear_02"] = () => Spear(50f, 130f, 40f, 2.2f),
            ["Vikings/SM_Wep_Spear_03"] = () => Spear(50f, 120f, 32f, 4.2f, wings: 5f),
            ["Vikings/SM_Wep_Spike_01"] = Spike,
            ["Vikings/SM_Wep_Sword_01"] = () => Sword(10f, 75f, 5f, 9f, pommel: 2),
            ["Vikings/SM_Wep_Tongs_01"] = Tongs,
            ["Adventure/SM_Wep_Axe_01"] = () => Axe(14f, 58f, 11f, 11f),
            ["Adventure/SM_Wep_GreatAxe_01"] = GreatAxe,
            ["Adventure/SM_Wep_Pitchfork_01"] = Pitchfork,
            ["Adventure/SM_Wep_Scythe_01"] = Scythe,
            ["Adventure/SM_Wep_Staff_01"] = () => Staff(true),
            ["Adventure/SM_Wep_Staff_02"] = () => Staff(false),
            ["Adventure/SM_Wep_Sword_01"] = () => Sword(11f, 80f, 4.6f, 11f, pommel: 1),
            ["Archer-Bow"] = Bow,
            ["Crossbow"] = Crossbow,
            ["Archer-Arrow"] = Arrow,
            ["Adventure/SM_Wep_MusketPistol_01"] = MusketPistol,
            ["Western/SM_Wep_American_Bayonet_01"] = () => Rifle(70f, R.Stock | R.Bayonet, MetalDark, LeatherSecondary),
            ["Western/SM_Wep_Revolver_01"] = () => Revolver(12f, false),
            ["Western/SM_Wep_Revolver_02"] = () => Revolver(18f, true, MetalSecondary),
            ["Western/SM_Wep_Rifle_01"] = () => Rifle(50f, R.Stock | R.Lever, MetalSecondary, LeatherSecondary),
            ["Western/SM_Wep_Shotgun_01"] = () => Rifle(45f, R.Stock | R.DoubleBarrel, MetalDark, LeatherSecondary),
            ["Western/SM_Wep_Shotgun_02"] = () => Rifle(20f, R.DoubleBarrel, MetalDark, LeatherPrimary),
            ["Heist/SM_Wep_Flashbang_Base_01"] = () => Grenade(1),
            ["Heist/SM_Wep_Grenade_Base_01"] = () => Grenade(0),
            ["Heist/SM_Wep_Holster_01"] = Holster,
            ["Heist/SM_Wep_PistolBandit_01"] = () => Pistol(19f, 3f, slide: MetalSecondary),
            ["Heist/SM_Wep_PistolSwat_01"] = () => Pistol(20f, 3.5f, light: true),
            ["Heist/SM_Wep_RifleBandit_01"] = () => Rifle(30f, R.PistolGrip | R.Stock | R.Handguard, MetalDark, LeatherSecondary, magazine: 14f, magazineCurve: 0.35f),
            ["Heist/SM_Wep_RifleSwat_01"] = () => Rifle(32f, R.PistolGrip | R.Stock | R.Handguard | R.Rail, MetalDark, Primary, magazine: 12f, magazineCurve: 0.1f),
            ["Heist/SM_Wep_Shotgun_01"] = () => Rifle(40f, R.PistolGrip | R.Stock | R.Pump, MetalDark, Primary),
            ["Heist/SM_Wep_SMG_01"] = () => Smg(folded: true, futuristic: false),
            ["Heist/SM_Wep_SniperSwat_01"] = () => Rifle(60f, R.PistolGrip | R.Stock | R.Scope | R.Bipod | R.Heavy, MetalDark, Primary, magazine: 6f),
            ["SciFi/SM_Wep_Grenade_Ball_01"] = () => Grenade(2),
            ["SciFi/SM_Wep_Grenade_HE_01"] = () => Grenade(4),
            ["SciFi/SM_Wep_Grenade_Stun_01"] = () => Grenade(3),
            ["SciFi/SM_Wep_Knife_01"] = () => Knife(20f, 3f, edged: true, grip: MetalDark),
            ["SciFi/SM_Wep_MachinePistol_Gen1_01"] = () => Smg(folded: false, futuristic: true),
            ["SciFi/SM_Wep_MachinePistol_Gen2_01"] = () => Smg(folded: true, futuristic: true),
            ["SciFi/SM_Wep_Pistol_01"] = () => Pistol(18f, 4.5f, compensator: true, slide: Primary),
            ["SciFi/SM_Wep_Revolver_01"] = () => Revolver(10f, false, Primary),
            ["SciFi/SM_Wep_Rifle_Base_01"] = () => Rifle(36f, R.PistolGrip | R.Stock | R.Handguard | R.Glow, Primary, MetalDark, magazine: 10f),
            ["SciFi/SM_Wep_Rifle_Laser_01"] = () => Rifle(44f, R.PistolGrip | R.Stock | R.Glow | R.Rail, MetalSecondary, Primary),
            ["SciFi/SM_Wep_Rifle_Plasma_01"] = () => Rifle(34f, R.PistolGrip | R.Stock | R.Heavy | R.Glow, Primary, Secondary, magazine: 8f),
            ["SciFi/SM_Wep_Rifle_Plasma_02"] = () => Rifle(40f, R.PistolGrip | R.Stock | R.Heavy | R.Glow | R.Handguard, Secondary, Primary),
            ["SciFi/SM_Wep_Rifle_Plasma_03"] = () => Rifle(28f, R.PistolGrip | R.Heavy | R.Glow | R.Scope, Primary, MetalDark, magazine: 12f),
            ["SciFi/SM_Wep_Rifle_Small_01"] = () => Rifle(22f, R.PistolGrip | R.Stock | R.Glow, MetalDark, Primary, magazine: 9f),
            ["SciFi/SM_Wep_Shiv_01"] = () => Knife(14f, 2f, edged: false, grip: LeatherPrimary, guard: false),
            ["SciFi/SM_Wep_Shotgun_Plasma_01"] = () => Rifle(32f, R.PistolGrip | R.Stock | R.Pump | R.Heavy | R.Glow, Primary, MetalDark),
            ["SciFi/SM_Wep_SMG_01"] = () => Smg(folded: false, futuristic: true),
            ["SciFi/SM_Wep_Sniper_01"] = () => Rifle(64f, R.PistolGrip | R.Stock | R.Scope | R.Rail, MetalSecondary, MetalDark, magazine: 6f),
            ["SciFi/SM_Wep_Sniper_Plasma_02"] = () => Rifle(70f, R.PistolGrip | R.Stock | R.Scope | R.Heavy | R.Glow | R.Bipod, Primary, Secondary),
            ["SciFi/SM_Wep_Sword_01"] = EnergySword,
            ["SciFi/SM_Wep_Syringe_Gun_01"] = SyringeGun,
            ["Adventure/Item/SM_Item_Canteen_01"] = Canteen,
            ["Adventure/Item/SM_Item_Fruit_01"] = () => Fruit(0),
            ["Adventure/Item/SM_Item_Fruit_02"] = () => Fruit(1),
            ["Adventure/Item/SM_Item_Fruit_03"] = () => Fruit(2),
            ["Adventure/Item/SM_Item_Gourd_01"] = Gourd,
            ["Adventure/Item/SM_Item_Lantern_01"] = () => Lantern(true),
            ["Adventure/Item/SM_Item_Lantern_02"] = () => Lantern(false),
            ["Adventure/Item/SM_Item_Pouch_01"] = Pouch,
            ["Adventure/Item/SM_Item_Waterskin_01"] = () => Skin(false),
            ["Adventure/Item/SM_Item_Wine_01"] = () => WineBottle(false),
            ["Adventure/Item/SM_Item_Wine_02"] = () => WineBottle(true),
            ["Heist/Item/SM_Item_Briefcase_02"] = () => Case(false),
            ["Heist/Item/SM_Item_Crowbar_01"] = Crowbar,
            ["Heist/Item/SM_Item_Hacksaw_01"] = Hacksaw,
            ["Heist/Item/SM_Item_Hammer_01"] = () => ToolHammer(false),
            ["Heist/Item/SM_Item_Handcuffs_01"] = Handcuffs,
            ["Heist/Item/SM_Item_Healthkit_02"] = () => Case(true),
            ["Heist/Item/SM_Item_Mallet_01"] = () => ToolHammer(true),
            ["Heist/Item/SM_Item_Rope_01"] = Rope,
            ["Heist/Item/SM_Item_ScrewDriverl_01"] = Screwdriver,
            ["Heist/Item/SM_Item_WalkieTalkie_01"] = WalkieTalkie,
            ["Heist/Item/SM_Item_Wirecutter_01"] = Wirecutter,
            ["Heist/Item/SM_Item_Wrench_01"] = Wrench,
        };
        // The format i:00 pads the number to two digits, giving Potion_01 to Potion_06.
        for (int i = 1; i <= 6; i++)
        {
            // The copy is needed because a for loop has one variable for all its rounds. A lambda
            // that captured i would read it after the loop has ended and see 7 for all six
            // potions. Declared inside the body, shape is a fresh variable each round: Potion_01
            // keeps 0 and Potion_06 keeps 5. The loops below copy their counter for the same
            // reason.
            int shape = i - 1;
            r[$"Adventure/Item/SM_Item_Potion_{i:00}"] = () => Potion(shape);
        }
        // The four Knights shields share one pair of sizes, so only the number n, 0 to 3, tells
        // their recipes apart.
        for (int i = 1; i <= 4; i++)
        {
            int n = i - 1;
            r[$"Knights/SM_Wep_Shield_{i:00}"] = () => ShieldModels.Variant(KnightShields, n, 55f, 70f);
        }
        for (int i = 1; i <= 8; i++)
        {
            // Ids count from 1 while n counts from 0, so Shield_01 passes 0 and Shield_08 passes
            // 7.
            int n = i - 1;
            // The remainder is taken before the multiplication, so sizes cycle through 72, 76 and
            // 80. Shield_05 has n = 4, 4 % 3 = 1, and gets 76. Both size arguments use the same
            // expression; change them together to keep them equal.
            r[$"Vikings/SM_Wep_Shield_{i:00}"] = () => ShieldModels.Variant(VikingShields, n, 72f + n % 3 * 4f, 72f + n % 3 * 4f);
        }
        for (int i = 1; i <= 3; i++)
        {
            int n = i - 1;
            // The id is spelled "Sheild" in this family. The spelling is part of the key, so
            // changing it here alone would cut these three ids off from requests and placements
            // that use it.
            r[$"Adventure/SM_Wep_Sheild_{i:00}"] = () => ShieldModels.Variant(AdventureShields, n, 50f, 62f);
        }
        // The buckler calls ShieldModels.Shield with a look written out in full, where the other
        // shields pass a shape list and a number to Variant. Changes to Variant's choices
        // therefore need not reach it.
        r["SM_Wep_Shield_Buckler_01"] = () => ShieldModels.Shield(S.Round, 32f, 32f, new ShieldLook(MetalPrimary, MetalDark, MetalSecondary, 3f, 4f, false, 0, 0));
        for (int i = 1; i <= 15; i++)
        {
            int n = i - 1;
            // Both sizes step together with n % 4, by 3 each, so the second stays 10 above the
            // first: 50 and 60, 53 and 63, 56 and 66, 59 and 69. Shield_15 has n = 14, 14 % 4 = 2,
            // and gets 56 and 66.
            r[$"SM_Wep_Shield_{i:00}"] = () => ShieldModels.Variant(PlainShields, n, 50f + n % 4 * 3f, 60f + n % 4 * 3f);
        }
        for (int i = 1; i <= 16; i++)
        {
            int n = i - 1;
            // The two sizes cycle at different lengths, 3 and 4, so a pair comes back only after
            // 12 shields. Long_08 has n = 7 and gets 48 + 1 * 3 = 51 and 95 + 3 * 6 = 113;
            // Long_13, with n = 12, gets 48 and 95 again, as Long_01 does.
            r[$"SM_Wep_Shield_Long_{i:00}"] = () => ShieldModels.Variant(LongShields, n, 48f + n % 3 * 3f, 95f + n % 4 * 6f);
        }
        // The loops and the buckler add 53 ids (6 + 4 + 8 + 3 + 1 + 15 + 16), none of which
        // repeats an id of the literal table.
        return r;
    }
}
