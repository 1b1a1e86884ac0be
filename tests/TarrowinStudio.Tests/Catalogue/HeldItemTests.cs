/*
 * Pins down the catalogue of items a doll can hold: how many there are, their order in each hand's
 * list, their placement, size, thumbnail pose and stances, and how they are looked up. Make builds
 * an identity from id, size and hand, and Find turns it into a catalogue entry or fails with the
 * identity in the message. The later theories skip the catalogue and call the tables for offset,
 * rotation and thumbnail pose through the static usings. Expected values are written out as
 * literals and compared exactly, so any change to the data has to be repeated here.
 */
using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Model;
using static TarrowinStudio.Catalogue.DollPartData;
using static TarrowinStudio.Model.AnimationData;

namespace TarrowinStudio.Tests.Catalogue;

public class HeldItemTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no case sees entries added by another.
    /// </summary>
    readonly DollPartData catalogue = CreateWithoutTemplate();

    /// <summary>
    /// The three values together are the identity. A null size and an empty size are different:
    /// ordinary items carry null, the arrow carries an empty string.
    /// </summary>
    static PartConfig Make(string id, string? size, string hand) =>
        new(id) { ScaleIndicator = size, RightLeftIndicator = hand };

    /// <summary>
    /// Throws instead of returning null, so a missing entry is reported by its id, size and hand
    /// and not as a null reference further on.
    /// </summary>
    PartData Find(string id, string? size, string hand) =>
        catalogue.GetPartForConfig(Make(id, size, hand)) ?? throw new Xunit.Sdk.XunitException($"no entry ({id}, {size}, {hand})");

    [Fact]
    public void OnlyTheTwoHandSlotsHoldItems()
    {
        // DollPartChoices has no promised order, so the keys are sorted by enum value before they
        // are compared.
        Assert.Equal(new[] { DollPartType.WeaponsRight, DollPartType.WeaponsLeft }, catalogue.DollPartChoices.Keys.Order());
        Assert.Equal(115, catalogue.GetChoices(DollPartType.WeaponsRight).Count);
        Assert.Equal(124, catalogue.GetChoices(DollPartType.WeaponsLeft).Count);
        // The two lists hold 115 + 124 = 239 entries but 161 distinct ids, because an id is
        // repeated for the other hand or for another size. The index must therefore use the whole
        // identity, since keyed by id it would hold 161.
        Assert.Equal(161, catalogue.DollPartChoices.Values.SelectMany(l => l).Select(p => p.Id).Distinct().Count());
        // Every entry has its own identity: nothing in the table replaces another in the index.
        Assert.Equal(239, catalogue.ConfigToPart.Count);
    }

    /// <summary>
    /// Positions count from 0 within one hand's list, so 114 and 123 are the last entries of lists
    /// with 115 and 124 items. Adding or removing an entry shifts what follows it, and the rows
    /// spread over both lists show roughly where the shift began. Sizes of one item stand in the
    /// order small to large: the crossbow has S at 44 and L at 46, the bow S at 39 and L at 41.
    /// </summary>
    [Theory]
    [InlineData(DollPartType.WeaponsRight, 0, "SM_Wep_Axe_01", null)]
    [InlineData(DollPartType.WeaponsRight, 1, "Knights/SM_Wep_Halberd_01", null)]
    [InlineData(DollPartType.WeaponsRight, 3, "Knights/SM_Wep_Zweihander_01", null)]
    [InlineData(DollPartType.WeaponsRight, 11, "Samurai/SM_Wep_Odachi_01", null)]
    [InlineData(DollPartType.WeaponsRight, 40, "Adventure/SM_Wep_Scythe_01", null)]
    [InlineData(DollPartType.WeaponsRight, 44, "Crossbow", "S")]
    [InlineData(DollPartType.WeaponsRight, 46, "Crossbow", "L")]
    [InlineData(DollPartType.WeaponsRight, 47, "Archer-Arrow", "")]
    [InlineData(DollPartType.WeaponsRight, 62, "Heist/SM_Wep_Shotgun_01", null)]
    [InlineData(DollPartType.WeaponsRight, 65, "SciFi/SM_Wep_Grenade_Ball_01", null)]
    [InlineData(DollPartType.WeaponsRight, 80, "SciFi/SM_Wep_Shotgun_Plasma_01", null)]
    [InlineData(DollPartType.WeaponsRight, 90, "Adventure/Item/SM_Item_Gourd_01", null)]
    [InlineData(DollPartType.WeaponsRight, 114, "Heist/Item/SM_Item_Wrench_01", null)]
    [InlineData(DollPartType.WeaponsLeft, 0, "SM_Wep_Axe_01", null)]
    [InlineData(DollPartType.WeaponsLeft, 1, "Knights/SM_Wep_Rapier_01", null)]
    [InlineData(DollPartType.WeaponsLeft, 12, "Samurai/SM_Wep_Tanto_01", null)]
    [InlineData(DollPartType.WeaponsLeft, 39, "Archer-Bow", "S")]
    [InlineData(DollPartType.WeaponsLeft, 41, "Archer-Bow", "L")]
    [InlineData(DollPartType.WeaponsLeft, 42, "Archer-Arrow", "")]
    [InlineData(DollPartType.WeaponsLeft, 60, "Adventure/SM_Wep_Sheild_01", null)]
    [InlineData(DollPartType.WeaponsLeft, 63, "SM_Wep_Shield_Buckler_01", null)]
    [InlineData(DollPartType.WeaponsLeft, 90, "SM_Wep_Shield_Long_12", null)]
    [InlineData(DollPartType.WeaponsLeft, 100, "Adventure/Item/SM_Item_Lantern_01", null)]
    [InlineData(DollPartType.WeaponsLeft, 114, "Heist/Item/SM_Item_Hacksaw_01", null)]
    [InlineData(DollPartType.WeaponsLeft, 123, "Heist/Item/SM_Item_Wrench_01", null)]
    public void RegistrationOrderPerSlot(DollPartType slot, int index, string id, string? size)
    {
        var part = catalogue.GetChoices(slot)[index];
        Assert.Equal(id, part.Id);
        Assert.Equal(size, part.Config.ScaleIndicator);
        // The slot and the hand letter say the same thing twice, and lookups use the letter, so
        // the two must agree.
        Assert.Equal(slot == DollPartType.WeaponsRight ? "R" : "L", part.Config.RightLeftIndicator);
        Assert.Equal(slot, part.Type);
    }

    /// <summary>
    /// The left hand is not a plain mirror of the right, so both are listed. For the first axe x
    /// and y change sign while z stays and the rotation goes from 270 to 90; for the arrow all
    /// three offsets change sign. Bow and crossbow scale by 35, 60 and 100 for S, M and L, and
    /// their x offset grows with the size: 0, 0.06 and 0.1, negative for the crossbow.
    /// </summary>
    public static TheoryData<string, string?, string, Vector3, Vector3, float, Vector3, Vector3> Placements => new()
    {
        // id, size, hand, translation, rotation, uniform scale, thumbnail rotation, thumbnail offset
        { "SM_Wep_Axe_01", null, "R", new(0.1f, 0.03f, 0.03f), new(270, 0, 0), 100, new(180, 0, -90), new(-5, 4, 0) },
        { "SM_Wep_Axe_01", null, "L", new(-0.1f, -0.03f, 0.03f), new(90, 0, 0), 100, new(180, 0, -90), new(-5, 4, 0) },
        { "Knights/SM_Wep_Halberd_01", null, "R", new(0.1f, 0.04f, -0.03f), new(245, 300, 20), 100, new(180, 0, -90), new(-5, 4, 0) },
        { "Vikings/SM_Wep_Horn_01", null, "L", new(-0.1f, -0.03f, 0.03f), new(0, 180, 270), 100, new(0, 0, -90), new(-5, 4, 0) },
        { "Vikings/SM_Wep_Saw_01", null, "R", new(0.1f, 0.03f, 0.03f), new(180, 270, 90), 100, new(0, 0, 90), new(-5, 4, 0) },
        { "Vikings/SM_Wep_Tongs_01", null, "L", new(-0.1f, -0.03f, 0.03f), new(180, 180, 90), 100, new(0, 0, 0), new(-5, 4, 0) },
        { "Adventure/SM_Wep_Axe_01", null, "L", new(-0.15f, -0.05f, -0.2f), new(90, 0, 0), 100, new(90, 0, -90), new(-5, 4, 0) },
        { "Adventure/SM_Wep_Pitchfork_01", null, "R", new(-0.09f, 0.21f, 0.23f), new(245, 300, 20), 100, new(90, 0, -90), new(-5, 4, 0) },
        { "Adventure/SM_Wep_Scythe_01", null, "L", new(-0.2f, -0.05f, -0.8f), new(270, 0, 180), 100, new(90, 0, -90), new(-5, 4, 0) },
        { "Adventure/SM_Wep_Staff_02", null, "R", new(0.1f, 0.05f, 1.1f), new(90, 0, 180), 100, new(90, 0, -90), new(-5, 4, 0) },
        { "Adventure/SM_Wep_Sword_01", null, "R", new(0.1f, 0.05f, 0.2f), new(90, 0, 180), 100, new(90, 0, -90), new(-5, 4, 0) },
        { "Archer-Bow", "S", "L", new(0, -0.06f, 0), Vector3.Zero, 35, new(0, 90, 0), new(-1, 1.5f, -2) },
        { "Archer-Bow", "M", "L", new(0.06f, -0.06f, 0), Vector3.Zero, 60, new(0, 90, 0), new(-1, 1.5f, -2) },
        { "Archer-Bow", "L", "L", new(0.1f, -0.06f, 0), Vector3.Zero, 100, new(0, 90, 0), new(-1, 1.5f, -2) },
        { "Crossbow", "S", "R", new(0, 0.01f, -0.13f), new(0, 140, 355), 35, new(0, 90, 0), new(-1, 1.5f, -2) },
        { "Crossbow", "M", "R", new(-0.06f, 0.01f, -0.13f), new(0, 140, 355), 60, new(0, 90, 0), new(-1, 1.5f, -2) },
        { "Crossbow", "L", "R", new(-0.1f, 0.01f, -0.13f), new(0, 140, 355), 100, new(0, 90, 0), new(-1, 1.5f, -2) },
        { "Archer-Arrow", "", "R", new(-0.125f, 0.015f, 0.015f), new(-90, 0, 180), 50, new(-90, 0, 180), new(-1, 1.5f, -2) },
        { "Archer-Arrow", "", "L", new(0.125f, -0.015f, -0.015f), new(-90, 0, 0), 50, new(-90, 0, 0), new(-1, 1.5f, -2) },
        { "Adventure/SM_Wep_MusketPistol_01", null, "R", new(0.24f, 0.09f, -0.03f), new(350, 45, 280), 100, new(0, 0, -90), Vector3.Zero },
        { "Heist/SM_Wep_Grenade_Base_01", null, "L", new(-0.1f, -0.05f, 0), new(0, 270, 270), 100, new(0, 0, -90), Vector3.Zero },
        { "Western/SM_Wep_Revolver_02", null, "R", new(0.1f, 0.05f, 0), new(350, 70, 275), 100, new(0, 0, -90), Vector3.Zero },
        { "Knights/SM_Wep_Shield_01", null, "L", Vector3.Zero, new(270, 0, 180), 100, new(90, 0, -90), Vector3.Zero },
        { "Adventure/SM_Wep_Sheild_03", null, "L", new(-0.02f, 0.08f, -0.65f), new(270, 0, 180), 100, new(90, 0, -90), new(-3, 0, 0) },
        { "Adventure/Item/SM_Item_Canteen_01", null, "R", new(0.1f, 0.13f, 0.1f), new(180, 90, 270), 100, new(0, 0, -90), Vector3.Zero },
        { "Adventure/Item/SM_Item_Gourd_01", null, "L", new(-0.1f, -0.09f, -0.06f), new(0, 270, 270), 100, new(0, 0, -90), Vector3.Zero },
        { "Adventure/Item/SM_Item_Lantern_01", null, "R", new(0.75f, 0.06f, 0), new(90, 90, 180), 100, new(0, 0, -90), Vector3.Zero },
        { "Adventure/Item/SM_Item_Wine_02", null, "R", new(0.1f, 0.09f, 0.4f), new(180, 90, 270), 100, new(0, 0, -90), new(-3, 0, 0) },
        { "Heist/Item/SM_Item_Briefcase_02", null, "L", new(-0.1f, 0, 0), new(0, 90, 0), 100, new(0, 90, 0), Vector3.Zero },
        { "Heist/Item/SM_Item_Crowbar_01", null, "R", new(0.1f, 0.05f, 0), new(0, 180, 0), 100, new(0, 90, 0), Vector3.Zero },
        { "Heist/Item/SM_Item_Handcuffs_01", null, "L", new(-0.1f, -0.18f, 0), new(0, 90, 0), 100, new(90, 0, -90), Vector3.Zero },
        { "Heist/Item/SM_Item_Healthkit_02", null, "L", new(0, -0.3f, 0), new(0, 180, 270), 100, new(0, 90, 0), Vector3.Zero },
        { "Heist/Item/SM_Item_ScrewDriverl_01", null, "R", new(0.1f, 0.05f, 0), new(350, 50, 275), 100, new(0, 0, -90), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void PlacementSizeAndThumbnailPose(string id, string? size, string hand, Vector3 translation, Vector3 rotation,
        float scale, Vector3 meshRotation, Vector3 meshOffset)
    {
        // The first two vectors place the item relative to its parent, the last two pose its
        // thumbnail. They are separate values, and a change to one pair must leave the other
        // alone.
        var part = Find(id, size, hand);
        Assert.Equal(translation, part.ParentSourceContraints);
        Assert.Equal(rotation, part.ParentRotationContraints);
        Assert.Equal(new Vector3(scale), part.Scale);
        Assert.Equal(meshRotation, part.MeshRotation);
        Assert.Equal(meshOffset, part.MeshOffset);
    }

    /// <summary>
    /// The order of the stances is part of the expectation, because the arrays are compared element
    /// by element. The hand matters as well: the same axe allows four stances on the right and just
    /// the two dual wield ones on the left. An empty array means the item fits no stance, as with
    /// the arrow in the left hand; it is not the same as null.
    /// </summary>
    public static TheoryData<string, string?, string, Style[]> StanceCases => new()
    {
        { "SM_Wep_Axe_01", null, "R", new[] { Style.WeaponAndShield, Style.Weapon, Style.FinesseDualWield, Style.DualWield } },
        { "SM_Wep_Axe_01", null, "L", new[] { Style.FinesseDualWield, Style.DualWield } },
        { "Samurai/SM_Wep_Odachi_01", null, "R", new[] { Style.TwoHandedWeapon } },
        { "Adventure/SM_Wep_GreatAxe_01", null, "R", new[] { Style.TwoHandedWeapon } },
        { "Archer-Bow", "M", "L", new[] { Style.Archer } },
        { "Crossbow", "S", "R", new[] { Style.Crossbow } },
        { "Archer-Arrow", "", "R", new[] { Style.Archer } },
        { "Archer-Arrow", "", "L", Array.Empty<Style>() },
        { "Adventure/SM_Wep_MusketPistol_01", null, "R", new[] { Style.Pistol } },
        { "Western/SM_Wep_American_Bayonet_01", null, "R", Array.Empty<Style>() },
        { "Western/SM_Wep_Rifle_01", null, "R", new[] { Style.Rifle, Style.CrouchedRifle } },
        { "SciFi/SM_Wep_Grenade_HE_01", null, "R", new[] { Style.WeaponAndShield, Style.Weapon, Style.FinesseDualWield, Style.DualWield } },
        { "SciFi/SM_Wep_MachinePistol_Gen2_01", null, "R", new[] { Style.Pistol } },
        { "SM_Wep_Shield_Long_16", null, "L", new[] { Style.WeaponAndShield } },
        { "Heist/Item/SM_Item_Wrench_01", null, "L", new[] { Style.FinesseDualWield, Style.DualWield } },
    };

    [Theory]
    [MemberData(nameof(StanceCases))]
    public void CompatibleStances(string id, string? size, string hand, Style[] stances) =>
        Assert.Equal(stances, Find(id, size, hand).CompatibleStances);

    /// <summary>
    /// Walks both lists, so an entry added later is held to these rules without a new row. Held
    /// items are static models attached to the root, which is why the bone list is empty, the mesh
    /// is null and the centre and extent stay zero.
    /// </summary>
    [Fact]
    public void EveryHeldItemHangsFromTheRootWithoutBonesOrMesh()
    {
        foreach (var part in catalogue.DollPartChoices.Values.SelectMany(l => l))
        {
            Assert.Equal(DollBone.Root, part.GetBone);
            Assert.Empty(part.GetBones);
            Assert.Null(part.GetMesh);
            Assert.Equal(Vector3.Zero, part.Center);
            Assert.Equal(Vector3.Zero, part.Extent);
            // The model path follows from the id, folders included: Samurai/SM_Wep_Odachi_01
            // becomes Models/Weapons/Samurai/SM_Wep_Odachi_01. Renaming an id therefore also
            // changes which model is asked for.
            Assert.Equal("Models/Weapons/" + part.Id, part.GetStaticMeshId);
            Assert.NotNull(part.CompatibleStances);
            // The arrow counts as sized although its indicator is empty, because the check is
            // against null. Sized items are exempt from the scale of 100, as the arrow uses 50 and
            // the small bow 35.
            bool sized = part.Id is "Archer-Bow" or "Crossbow" or "Archer-Arrow";
            Assert.Equal(sized, part.Config.ScaleIndicator != null);
            if (!sized) Assert.Equal(new Vector3(100), part.Scale);
        }
    }

    [Fact]
    public void IdentityLookups()
    {
        Assert.Equal(new Vector3(60), Find("Archer-Bow", "M", "L").Scale);
        // Lookup needs the full identity: a bow without a size is not found, and no default size
        // steps in.
        Assert.Null(catalogue.GetPartForConfig(new PartConfig("Archer-Bow") { RightLeftIndicator = "L" }));
        // The halberd is registered for the right hand alone, so the same id with the other hand
        // finds nothing.
        Assert.Null(catalogue.GetPartForConfig(Make("Knights/SM_Wep_Halberd_01", null, "L")));
        Assert.NotNull(catalogue.GetPartForConfig(Make("Knights/SM_Wep_Halberd_01", null, "R")));
        // Null does not stand for the empty size under which the arrow is registered.
        Assert.Null(catalogue.GetPartForConfig(Make("Archer-Arrow", null, "R")));
        // A mirrored identity is generated whether or not the catalogue has such an entry, so code
        // that mirrors an item has to ask HasPartForConfig before using the result.
        var mirrored = DollPartTypes.GenerateMirrorConfig(DollPartType.WeaponsRight, Make("Knights/SM_Wep_Halberd_01", null, "R"))!;
        Assert.False(catalogue.HasPartForConfig(mirrored));
    }

    /// <summary>
    /// Pairs of slot and category without an offset give the zero vector, and so do the category
    /// numbers 30 and -1, which must not throw. The filled rows agree with the placements above: a
    /// left-hand weapon gets (-0.1, -0.03, 0.03), as the first axe does, and a right-hand gun gets
    /// (0.24, 0.09, -0.03), as the musket pistol does.
    /// </summary>
    [Theory]
    [InlineData(DollPartType.WeaponsLeft, ItemCategory.Weapon, -0.1f, -0.03f, 0.03f)]
    [InlineData(DollPartType.WeaponsRight, ItemCategory.Gun, 0.24f, 0.09f, -0.03f)]
    [InlineData(DollPartType.WeaponsLeft, ItemCategory.Gun, -0.3f, -0.06f, 0.05f)]
    [InlineData(DollPartType.WeaponsLeft, ItemCategory.Polearm, 0, 0, 0)]
    [InlineData(DollPartType.WeaponsLeft, ItemCategory.Crossbow, 0, 0, 0)]
    [InlineData(DollPartType.HipsAttachment, ItemCategory.Shield_Alternate, -0.02f, 0.08f, -0.65f)]
    [InlineData(DollPartType.HipsAttachment, ItemCategory.Weapon, 0, 0, 0)]
    [InlineData(DollPartType.WeaponsTwoHanded, ItemCategory.Lantern, 0, 0, 0)]
    [InlineData(DollPartType.WeaponsRight, (ItemCategory)30, 0, 0, 0)]
    [InlineData(DollPartType.WeaponsRight, (ItemCategory)(-1), 0, 0, 0)]
    public void OffsetTable(DollPartType slot, ItemCategory category, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), GetOffset(slot, category));

    /// <summary>
    /// Shields turn by (270, 0, 180) on the hips and on the back, the same as the left-hand shields
    /// in the placements. A weapon on the back has no entry and stays at zero, and so does category
    /// number 25.
    /// </summary>
    [Theory]
    [InlineData(DollPartType.HipsAttachment, ItemCategory.Shield, 270, 0, 180)]
    [InlineData(DollPartType.BackAttachment, ItemCategory.Shield_Alternate, 270, 0, 180)]
    [InlineData(DollPartType.BackAttachment, ItemCategory.Weapon, 0, 0, 0)]
    [InlineData(DollPartType.WeaponsLeft, ItemCategory.Tool, 180, 90, 90)]
    [InlineData(DollPartType.WeaponsRight, ItemCategory.Tool_Other, 0, 180, 0)]
    [InlineData(DollPartType.WeaponsLeft, ItemCategory.Lantern, 90, 270, 180)]
    [InlineData(DollPartType.WeaponsRight, (ItemCategory)25, 0, 0, 0)]
    public void RotationTable(DollPartType slot, ItemCategory category, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), GetRotation(slot, category));

    /// <summary>
    /// The functions take a slot, but the result must depend on the category alone; Head is
    /// included as a slot that holds no items at all. An unlisted number such as 99 gives zero for
    /// both vectors.
    /// </summary>
    [Theory]
    [InlineData(ItemCategory.Tool, 0, 0, 90, -5, 4, 0)]
    [InlineData(ItemCategory.Bow, 0, 90, 0, -1, 1.5f, -2)]
    [InlineData(ItemCategory.Shield_Alternate, 90, 0, -90, -3, 0, 0)]
    [InlineData((ItemCategory)99, 0, 0, 0, 0, 0, 0)]
    public void ThumbnailPoseIgnoresTheSlot(ItemCategory category, float rx, float ry, float rz, float ox, float oy, float oz)
    {
        foreach (var slot in new[] { DollPartType.WeaponsRight, DollPartType.WeaponsLeft, DollPartType.Head })
        {
            Assert.Equal(new Vector3(rx, ry, rz), GetMeshRotation(slot, category));
            Assert.Equal(new Vector3(ox, oy, oz), GetMeshOffset(slot, category));
        }
    }

    /// <summary>
    /// A size value of 3 must be refused with this exact exception type, since Assert.Throws does
    /// not accept derived ones. The id, slot, category and stances are ordinary bow values, which
    /// leaves the size as the cause.
    /// </summary>
    [Fact]
    public void BowSizeOutsideTheEnumerationIsAnArgumentError() =>
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            catalogue.AddBow("Archer-Bow", DollPartType.WeaponsLeft, (BowSize)3, ItemCategory.Bow, BowStances));
}
