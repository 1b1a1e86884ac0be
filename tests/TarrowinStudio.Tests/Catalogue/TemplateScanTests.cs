/*
 * Checks how a character template is scanned into the doll part catalogue and how parts are looked
 * up afterwards. The tests reach the catalogue in two ways: Of returns the one cached for a
 * resource registry, and Scan fills an empty one from a template the test has just altered.
 * Expected slots, ids and counts come from DollFixture or are written out here, so a change to the
 * fixture's template or to the built-in held items shows up as failures. The last tests break one
 * piece of the template each and require an error that names the bone or node at fault.
 */
using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Tests.Fixtures;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Tests.Catalogue;

public sealed class TemplateScanTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so Install runs before each
    /// one and a test may alter the provider it gets.
    /// </summary>
    readonly DollFixture fixture = DollFixture.Install();

    /// <summary>
    /// The lookups below pass neither size nor hand for body parts, while held items are found with
    /// a hand of "R" or "L", so the defaults suit body parts.
    /// </summary>
    static PartConfig Make(string id, string? size = null, string? hand = null) =>
        new(id) { ScaleIndicator = size, RightLeftIndicator = hand };

    /// <summary>Scans a template of the fixture's kind, altered by <paramref name="edit"/>, into a fresh catalogue.</summary>
    static DollPartData Scan(Action<Node> edit)
    {
        // The edit has to come before InitPartsFromTemplate, because the scan reads the nodes
        // during that call. An exception from the scan passes straight through, which is what the
        // Assert.Throws tests rely on.
        var template = DollFixture.BuildCharacterTemplate();
        edit(template);
        var catalogue = CreateEmptyForTests();
        catalogue.InitPartsFromTemplate(template);
        return catalogue;
    }

    [Fact]
    public void TheCatalogueIsBuiltOnceForEachRegistry()
    {
        // The registry is the cache key, not the provider behind it: the second registry shares
        // the fixture's provider and must still get a catalogue of its own.
        var first = Of(fixture.Resources);
        Assert.Same(first, Of(fixture.Resources));
        var other = new ResourceRegistry();
        other.RegisterProvider(fixture.Provider);
        Assert.NotSame(first, Of(other));
        Assert.Same(Of(other), Of(other));
    }

    [Fact]
    public void EveryTemplateSlotListsItsPartsInHierarchyOrder()
    {
        var catalogue = Of(fixture.Resources);
        foreach (var (type, ids) in DollFixture.PartIds)
            Assert.Equal(ids, catalogue.GetChoices(type).Select(p => p.Id));
        // WeaponsTwoHanded is a known slot with nothing in it. It gets no key at all rather than
        // an empty list, which is why GetChoices throws for it in ASlotWithoutPartsIsAnError.
        Assert.Equal(27, catalogue.DollPartChoices.Count);
        Assert.False(catalogue.DollPartChoices.ContainsKey(DollPartType.WeaponsTwoHanded));
    }

    [Fact]
    public void HeldItemsFollowTheTemplatesParts()
    {
        // The fixture's registry gives this slot 115 entries, so adding or removing a right-hand
        // item means changing the count here. The first entry is pinned as well, since the order
        // of choices matters to callers that use an index.
        var right = Of(fixture.Resources).GetChoices(DollPartType.WeaponsRight);
        Assert.Equal(115, right.Count);
        Assert.Equal("SM_Wep_Axe_01", right[0].Id);
    }

    [Fact]
    public void InactiveNodesAreSkipped()
    {
        // An inactive part has to be missing from both views of the catalogue: the lookup by
        // config and the list of its slot.
        var catalogue = Of(fixture.Resources);
        Assert.Null(catalogue.GetPartForConfig(Make(DollFixture.InactivePartId)));
        Assert.Null(catalogue.GetPartForConfig(Make("Chr_Torso_Male_98")));
        Assert.DoesNotContain(catalogue.GetChoices(DollPartType.Torso), p => p.Id == DollFixture.InactivePartId);
    }

    [Fact]
    public void TemplatePartEntriesCarryTheirMeshBonesAndBounds()
    {
        var part = Of(fixture.Resources).GetPartForConfig(Make("Chr_Torso_Male_01"))!;
        // The expected values are read from the renderer in the very template the catalogue was
        // built from. Assert.Same on the mesh therefore proves that the entry refers to that mesh
        // and not to an equal one.
        var renderer = fixture.CharacterTemplate.FindDeep("Chr_Torso_Male_01")!.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Equal(DollPartType.Torso, part.Type);
        Assert.Same(renderer.SharedMesh, part.GetMesh);
        // For a skinned part the static mesh id is the folder, the mesh name and "_Static". Held
        // items have another folder and no suffix, as the sword further down shows.
        Assert.Equal("Models/ModularCharacter_StaticParts/Chr_Torso_Male_01_Static", part.GetStaticMeshId);
        Assert.Equal(DollBone.Spine01, part.GetBone);
        Assert.Equal(new[] { DollBone.Spine01, DollBone.Spine02, DollBone.Spine03 }, part.GetBones);
        Assert.Equal(renderer.LocalBounds.Center, part.Center);
        Assert.Equal(renderer.LocalBounds.Extents, part.Extent);
        Assert.Equal(Vector3.Zero, part.Scale);
        Assert.Equal(Vector3.Zero, part.ParentSourceContraints);
        Assert.Equal(Vector3.Zero, part.ParentRotationContraints);
        Assert.Equal(Vector3.Zero, part.MeshRotation);
        Assert.Equal(Vector3.Zero, part.MeshOffset);
        Assert.Null(part.CompatibleStances);
        Assert.True(Make("Chr_Torso_Male_01").Equals(part.Config));
    }

    /// <summary>
    /// The expected keys fit three steps: drop the gender word, drop the underscores, then cut the
    /// first two characters whatever they are. Male_04_Arm_Upper_Right becomes 04ArmUpperRight and
    /// then ArmUpperRight; Chr_Torso_Male_00 becomes ChrTorso00 and then rTorso00. All_0 leaves a
    /// single character, which must give an empty key and not an exception.
    /// </summary>
    [Theory]
    [InlineData("Male_03_Torso", "Torso")]
    [InlineData("Female_05_Hips", "Hips")]
    [InlineData("All_07_HeadCoverings", "HeadCoverings")]
    [InlineData("Male_04_Arm_Upper_Right", "ArmUpperRight")]
    [InlineData("All_11_Knee_Attachement_Left", "KneeAttachementLeft")]
    [InlineData("Chr_Torso_Male_00", "rTorso00")]
    [InlineData("All_0", "")]
    [InlineData("", "")]
    public void TemplateKeysDropGenderWordsUnderscoresAndTheNumber(string name, string key) =>
        Assert.Equal(key, NormalizeTemplateKey(name));

    [Theory]
    [InlineData("Female_05_Hips", DollPartType.Hips)]
    [InlineData("All_07_HeadCoverings", DollPartType.HeadCovering)]
    [InlineData("All_12_Knee_Attachement_Left", DollPartType.KneeAttachmentLeft)]
    [InlineData("All_13_Extra", DollPartType.Extra)]
    public void ANodeBelowAGroupTakesTheGroupsSlot(string group, DollPartType expected)
    {
        // Neither Lod0 nor its parent is named after a slot, so the search has to climb two levels
        // to reach the group.
        var node = new Node(group).CreateChild("Chr_Something_00").CreateChild("Lod0");
        Assert.Equal(expected, GetPartTypeFromObj(node, GetDollPartLookupTable()));
    }

    [Fact]
    public void LookupTablesHoldTheSlotKeysAndBoneNames()
    {
        var parts = GetDollPartLookupTable();
        var bones = GetDollBoneLookupTable();
        Assert.Equal(28, parts.Count);
        Assert.Equal(DollPartType.KneeAttachmentRight, parts["KneeAttachementRight"]);
        Assert.Equal(63, bones.Count);
        // The two thumbs differ only by the " 1" suffix, which marks the right one here. Trimming
        // bone names would therefore merge both sides.
        Assert.Equal(DollBone.Thumb02R, bones["Thumb_02 1"]);
        Assert.Equal(DollBone.Thumb02L, bones["Thumb_02"]);
        // Clearing the returned table must not affect the next call, so a caller can't damage the
        // lookup that later scans use.
        parts.Clear();
        Assert.Equal(28, GetDollPartLookupTable().Count);
    }

    [Fact]
    public void DuplicateMeshNamesGiveTwoChoicesButOneIndexEntry()
    {
        var catalogue = Scan(t =>
        {
            // Only the node is renamed. The copy keeps the mesh name, and since both entries are
            // found under that name, the id comes from the mesh and not from the node. The slot
            // list keeps both, while the index by config keeps the one scanned last.
            var group = t.FindDeep("Male_10_Hips")!;
            var copy = Node.Instantiate(group.Find("Chr_Hips_Male_00")!, group);
            copy.Name = "Chr_Hips_Male_00_Copy";
        });
        var hips = catalogue.GetChoices(DollPartType.Hips).Where(p => p.Id == "Chr_Hips_Male_00").ToList();
        Assert.Equal(2, hips.Count);
        Assert.NotSame(hips[0], hips[1]);
        Assert.Same(hips[1], catalogue.GetPartForConfig(Make("Chr_Hips_Male_00")));
    }

    [Fact]
    public void StaticMeshesInTheTemplateBecomeHeldItemsOfTheirSlot()
    {
        var catalogue = Scan(t =>
        {
            var container = t.Find("Modular_Characters")!;
            // The new group needs no entry in the fixture: its name reduces to WeaponsRight, which
            // selects the slot. The pouch goes into a group that already has skinned parts, so
            // that the order of the two kinds can be checked.
            container.CreateChild("All_25_Weapons_Right").CreateChild("Sword")
                .AddComponent(new MeshFilter { SharedMesh = new Mesh("SM_Template_Sword") });
            container.Find("All_Gender_Parts/All_10_Hips_Attachment")!.CreateChild("Pouch")
                .AddComponent(new MeshFilter { SharedMesh = new Mesh("SM_Template_Pouch") });
        });
        var sword = catalogue.GetPartForConfig(Make("SM_Template_Sword", null, "R"))!;
        Assert.Equal(DollPartType.WeaponsRight, sword.Type);
        Assert.Equal("Models/Weapons/SM_Template_Sword", sword.GetStaticMeshId);
        Assert.Equal(WeaponRightStances, sword.CompatibleStances);
        Assert.Equal(new Vector3(0.1f, 0.03f, 0.03f), sword.ParentSourceContraints);
        Assert.Null(sword.GetMesh);

        var pouch = catalogue.GetPartForConfig(Make("SM_Template_Pouch", null, "L"))!;
        Assert.Equal(DollPartType.HipsAttachment, pouch.Type);
        // A static mesh outside the weapon slots is found under hand "L" and takes the left-hand
        // stances, but not the source constraint the sword received.
        Assert.Equal(WeaponLeftStances, pouch.CompatibleStances);
        Assert.Equal(Vector3.Zero, pouch.ParentSourceContraints);
        // Static meshes are registered after every skinned part of the slot.
        Assert.Same(pouch, catalogue.GetChoices(DollPartType.HipsAttachment)[^1]);
    }

    [Fact]
    public void AWrongHandIndicatorFindsNothing()
    {
        var catalogue = Of(fixture.Resources);
        // A matching id is not enough: the shield is found with "L" and not with "R". A body part
        // has no hand, so giving one makes the lookup fail too.
        Assert.Null(catalogue.GetPartForConfig(Make("Archer-Bow", "M", "R")));
        Assert.False(catalogue.HasPartForConfig(Make("Knights/SM_Wep_Shield_01", null, "R")));
        Assert.True(catalogue.HasPartForConfig(Make("Knights/SM_Wep_Shield_01", null, "L")));
        Assert.Null(catalogue.GetPartForConfig(Make("Chr_Torso_Male_00", null, "L")));
        Assert.Throws<ArgumentNullException>(() => catalogue.GetPartForConfig(null!));
    }

    [Theory]
    [InlineData(DollPartType.FacialHair, true)]
    [InlineData(DollPartType.Extra, true)]
    [InlineData(DollPartType.Head, false)]
    [InlineData(DollPartType.Eyebrows, false)]
    [InlineData(DollPartType.Torso, false)]
    [InlineData(DollPartType.Hair, false)]
    [InlineData(DollPartType.WeaponsRight, false)]
    public void OnlyFacialHairAndEarsMayStayEmpty(DollPartType type, bool expected) =>
        Assert.Equal(expected, Of(fixture.Resources).HasChanceNoItem(type));

    [Fact]
    public void GetChoicesRebuildsAnEmptyCatalogue()
    {
        var catalogue = Of(fixture.Resources);
        // The count is taken before clearing so that the rebuilt slot can be compared with it.
        // Reading DollPartChoices in between must not trigger the rebuild; GetChoices does, and it
        // brings back held items such as the crossbow as well.
        int torso = catalogue.GetChoices(DollPartType.Torso).Count;
        catalogue.ClearEntriesForTests();
        Assert.Empty(catalogue.DollPartChoices);
        Assert.Equal(torso, catalogue.GetChoices(DollPartType.Torso).Count);
        Assert.NotNull(catalogue.GetPartForConfig(Make("Crossbow", "L", "R")));
    }

    [Fact]
    public void ASlotWithoutPartsIsAnError()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => Of(fixture.Resources).GetChoices(DollPartType.WeaponsTwoHanded));
        Assert.Contains("WeaponsTwoHanded", e.Message);
    }

    [Fact]
    public void AMissingTemplateIsAClearError()
    {
        // The template is removed first and a new registry is used, because Of would return a
        // cached catalogue for a registry it had already seen.
        fixture.Provider.Remove(DollFixture.CharacterTemplatePath);
        var fresh = new ResourceRegistry();
        fresh.RegisterProvider(fixture.Provider);
        var e = Assert.Throws<InvalidOperationException>(() => Of(fresh));
        Assert.Contains("Prefabs/ModularCharacters", e.Message);
    }

    [Fact]
    public void AnUnknownBoneNamesTheBoneAndThePart()
    {
        // The bone array is changed in place, so the renderer sees the unknown node when the scan
        // reads it.
        var e = Assert.Throws<InvalidDataException>(() => Scan(t =>
            t.FindDeep("Chr_Hair_01")!.GetComponent<SkinnedMeshRenderer>()!.Bones[0] = new Node("Tail_01")));
        Assert.Contains("'Tail_01'", e.Message);
        Assert.Contains("Chr_Hair_01", e.Message);
    }

    [Fact]
    public void AnUnknownRootBoneNamesIt()
    {
        var e = Assert.Throws<InvalidDataException>(() => Scan(t =>
            t.FindDeep("Chr_Hair_01")!.GetComponent<SkinnedMeshRenderer>()!.RootBone = new Node("Tail_01")));
        Assert.Contains("'Tail_01'", e.Message);
    }

    [Fact]
    public void APartOutsideEverySlotGroupNamesTheNode()
    {
        // Mesh and root bone are supplied so that the missing slot is what gets reported.
        var e = Assert.Throws<InvalidDataException>(() => Scan(t =>
            t.Find("Modular_Characters")!.CreateChild("Loose").CreateChild("Chr_Loose_00")
                .AddComponent(new SkinnedMeshRenderer { SharedMesh = new Mesh("Chr_Loose_00"), RootBone = t.Find("Root") })));
        Assert.Contains("Modular_Characters/Loose/Chr_Loose_00", e.Message);
    }

    [Theory]
    [InlineData("mesh")]
    [InlineData("root")]
    [InlineData("bone")]
    public void MissingPiecesOfASkinnedPartNameTheNode(string missing)
    {
        // Each case removes one piece and leaves the others intact. The "bone" case uses an array
        // with a null element, which must end in the same kind of error as a missing mesh or root,
        // not in a null reference.
        var e = Assert.Throws<InvalidDataException>(() => Scan(t =>
        {
            var renderer = t.FindDeep("Chr_Eyebrow_Male_01")!.GetComponent<SkinnedMeshRenderer>()!;
            if (missing == "mesh") renderer.SharedMesh = null;
            if (missing == "root") renderer.RootBone = null;
            if (missing == "bone") renderer.Bones = new Node[] { null! };
        }));
        Assert.Contains("Chr_Eyebrow_Male_01", e.Message);
    }

    [Fact]
    public void AStaticMeshWithoutAMeshNamesTheNode()
    {
        // The component is added without a mesh, so there is no mesh name to report and the
        // message has to use the node's path.
        var e = Assert.Throws<InvalidDataException>(() => Scan(t =>
            t.FindDeep("All_13_Extra")!.CreateChild("Earring").AddComponent<MeshFilter>()));
        Assert.Contains("All_13_Extra/Earring", e.Message);
    }
}
