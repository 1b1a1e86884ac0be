/*
 * Applies lineage, outfit, metal and leather presets to a real doll in a headless scene and reads
 * back parts, bone scales and colours. The fixture first adds each part the presets name to the
 * character template, then activates the manager, so lookups can succeed. Tests usually snapshot
 * the doll, apply a preset through the doll and catalogue or through the manager's colour method,
 * and compare both what changed and what must stay. xUnit creates a new instance for each test
 * case, so no doll state passes from one test to another.
 */
using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Doll;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Presets;
using TarrowinStudio.State;
using TarrowinStudio.Tests.Design;
using DollBone = TarrowinStudio.Catalogue.DollPartData.DollBone;
using Lineage = TarrowinStudio.Presets.LineageData.Lineage;
using Outfit = TarrowinStudio.Presets.OutfitData.Outfit;

namespace TarrowinStudio.Tests.Presets;

/// <summary>Presets applied to the live doll of a headless designer on the shared fixture.</summary>
public sealed class PresetApplyTests : IDisposable
{
    /// <summary>
    /// The sixteen slots an outfit writes. The six attachment slots must stay last, because
    /// AttachmentSlots below is cut from the end.
    /// </summary>
    static readonly DollPartType[] OutfitSlots =
    [
        DollPartType.Torso, DollPartType.ArmUpperRight, DollPartType.ArmUpperLeft, DollPartType.ArmLowerRight,
        DollPartType.ArmLowerLeft, DollPartType.HandRight, DollPartType.HandLeft, DollPartType.Hips,
        DollPartType.LegRight, DollPartType.LegLeft, DollPartType.ShoulderAttachmentRight,
        DollPartType.ShoulderAttachmentLeft, DollPartType.ElbowAttachmentRight, DollPartType.ElbowAttachmentLeft,
        DollPartType.KneeAttachmentRight, DollPartType.KneeAttachmentLeft,
    ];

    /// <summary>
    /// Static fields are initialised in the order they are written, so this has to stay below
    /// OutfitSlots.
    /// </summary>
    static readonly DollPartType[] AttachmentSlots = OutfitSlots[^6..];

    readonly DesignTestScene scene;

    public PresetApplyTests()
    {
        // Activation is held back until the template has the extra parts; the tests rely on
        // finding them in the catalogue afterwards.
        scene = new DesignTestScene(seed: 5, activate: false);
        AddPresetParts(scene.Fixture.CharacterTemplate);
        scene.Manager.Activate();
    }

    public void Dispose() => scene.Dispose();

    DollPartController Doll => scene.Manager.Doll;

    DollPartData Catalogue => DollPartData.Of(scene.Manager.Engine);

    /// <summary>
    /// Null means the slot is empty, which lets tests compare filled and empty slots in the same
    /// way.
    /// </summary>
    string? IdIn(DollPartType slot) => Doll.GetActivePartConfig(slot)?.PartId;

    Vector3 ScaleOf(DollBone bone) => Doll.BoneObjectNode[bone].LocalScale;

    /// <summary>Every part the outfits and lineages name, added to the character template under a group of its slot.</summary>
    static void AddPresetParts(Node template)
    {
        // The parts only need to be found and worn, so they all hang on the hips bone with an
        // unfilled mesh and tiny bounds.
        var hips = template.FindDeep(DollPartData.BoneNodeNames[DollBone.Hips])!;
        var container = template.Find("Modular_Characters")!;
        var groups = new Dictionary<DollPartType, Node>();
        // Adds one part under its slot's group, creating the group on first use. Null entries,
        // which stand for empty levels, are skipped.
        void Add(PartConfig? part, DollPartType slot)
        {
            if (part?.PartId is not { } id) return;
            if (!groups.TryGetValue(slot, out var group))
                groups[slot] = group = container.CreateChild("All_90_" + DollPartTypes.TemplateKeys[slot]);
            // Padding repeats entries and outfits share parts (outfits 3 and 6 both use upper arm
            // 20), so the same id arrives many times and must be added only once.
            if (group.Find(id) != null) return;
            group.CreateChild(id).AddComponent(new SkinnedMeshRenderer
            {
                SharedMesh = new Mesh(id),
                RootBone = hips,
                Bones = [hips],
                LocalBounds = new Bounds(Vector3.Zero, new Vector3(0.1f)),
            });
        }

        foreach (var o in OutfitData.OutfitOptions.Values)
        {
            Add(o.TorsoPart, DollPartType.Torso);
            Add(o.Hips, DollPartType.Hips);
            var lists = new[]
            {
                o.ArmUpperRight, o.ArmUpperLeft, o.ArmLowerRight, o.ArmLowerLeft, o.HandRight, o.HandLeft,
                o.LegRight, o.LegLeft, o.ShoulderAttachmentRight, o.ShoulderAttachmentLeft,
                o.ElbowAttachmentRight, o.ElbowAttachmentLeft, o.KneeAttachmentRight, o.KneeAttachmentLeft,
            };
            // Runs parallel to the array of lists above: index i here names the slot for list i,
            // so the two have to be reordered together.
            var slots = new[]
            {
                DollPartType.ArmUpperRight, DollPartType.ArmUpperLeft, DollPartType.ArmLowerRight, DollPartType.ArmLowerLeft,
                DollPartType.HandRight, DollPartType.HandLeft, DollPartType.LegRight, DollPartType.LegLeft,
                DollPartType.ShoulderAttachmentRight, DollPartType.ShoulderAttachmentLeft,
                DollPartType.ElbowAttachmentRight, DollPartType.ElbowAttachmentLeft,
                DollPartType.KneeAttachmentRight, DollPartType.KneeAttachmentLeft,
            };
            for (int i = 0; i < lists.Length; i++)
                foreach (var part in lists[i]) Add(part, slots[i]);
        }
        // Ears are worn in the Extra slot.
        foreach (var lineage in LineageData.LineageDefinitions.Values) Add(lineage.Ears, DollPartType.Extra);
    }

    /// <summary>
    /// A snapshot of the colour for each pair of slot and channel. It is built at once, so a copy
    /// taken before a preset is not affected by the preset.
    /// </summary>
    Dictionary<(DollPartType, DollColorType), Color> AllColours() =>
        DollPartTypes.Values.SelectMany(s => DollColorTypes.Values.Select(c => (s, c)))
            .ToDictionary(k => k, k => Doll.GetColor(k.s, k.c));

    // ---- lineages ------------------------------------------------------------

    [Fact]
    public void HumanSetsTheHipsAndResetsEveryOtherBoneButRoot()
    {
        // Two bones are moved away from scale 1 first; without that, the reset would be
        // indistinguishable from doing nothing.
        Doll.SetScaleOnBone(DollBone.HandR, new Vector3(2f));
        Doll.SetScaleOnBone(DollBone.Head, new Vector3(1.3f, 0.8f, 1f));
        // Root is compared with its earlier value, not with 1, because a lineage must leave it
        // alone.
        var root = ScaleOf(DollBone.Root);

        LineageData.GetLineageDefinition(Lineage.Human).Apply(Doll, Catalogue);

        Assert.Equal(1f, ScaleOf(DollBone.Hips).X);
        Assert.Equal(0.994f, ScaleOf(DollBone.Hips).Y, 3);
        Assert.Equal(ScaleOf(DollBone.Hips).Y, ScaleOf(DollBone.Hips).Z);
        Assert.Equal(root, ScaleOf(DollBone.Root));
        foreach (var bone in DollPartData.BoneValues.Where(b => b is not (DollBone.Root or DollBone.Hips)))
            Assert.Equal(Vector3.One, ScaleOf(bone));
    }

    [Fact]
    public void DwarfWidensAndShortensTheHipsAndLiftsTheDollToMatch()
    {
        var definition = LineageData.GetLineageDefinition(Lineage.Dwarf);
        definition.Apply(Doll, Catalogue);
        Assert.Equal(definition.BoneScaling[DollBone.Hips].ToVector3(), ScaleOf(DollBone.Hips));
        // Applying a lineage also moves the doll by the offset its scale calls for. For the
        // shorter Dwarf that offset is negative, so the doll ends below zero on Y.
        Assert.Equal(Doll.GetOffsetFromScale(), Doll.Doll.LocalPosition.Y);
        Assert.True(Doll.Doll.LocalPosition.Y < 0f);
    }

    /// <summary>
    /// The first lineage sets up the ears and the second is the one under test. Dwarf after Elf
    /// must empty the slot, because a lineage without ears clears it instead of leaving the old
    /// pair on.
    /// </summary>
    [Theory]
    [InlineData(Lineage.Elf, Lineage.Dwarf, null)]
    [InlineData(Lineage.Elf, Lineage.Halfling, null)]
    [InlineData(Lineage.Elf, Lineage.Human, null)]
    [InlineData(Lineage.Human, Lineage.Gnome, "Chr_Ear_Ear_02")]
    [InlineData(Lineage.Gnome, Lineage.Orc, "Chr_Ear_Ear_03")]
    [InlineData(Lineage.Dwarf, Lineage.HalfElf, "Chr_Ear_Ear_01")]
    public void ALineageSetsOrClearsTheEars(Lineage before, Lineage after, string? ears)
    {
        LineageData.GetLineageDefinition(before).Apply(Doll, Catalogue);
        LineageData.GetLineageDefinition(after).Apply(Doll, Catalogue);
        Assert.Equal(ears, IdIn(DollPartType.Extra));
    }

    [Fact]
    public void ALineageChangesNoColoursAndNoOtherSlot()
    {
        var colours = AllColours();
        // Extra is left out since Orc ears are expected there. ToDictionary reads the ids now, so
        // the last assertion compares old values with a fresh reading.
        var parts = DollPartTypes.Values.Where(s => s != DollPartType.Extra).ToDictionary(s => s, IdIn);

        LineageData.GetLineageDefinition(Lineage.Orc).Apply(Doll, Catalogue);

        Assert.Equal(colours, AllColours());
        Assert.Equal(parts, parts.Keys.ToDictionary(s => s, IdIn));
    }

    // ---- outfits ---------------------------------------------------------------

    [Fact]
    public void AnOutfitSetsItsLevel0PartsAndLeavesHeadHairEarsAndWeapons()
    {
        // Slots outside the outfit's sixteen, recorded so that the test can show they survive.
        var untouched = DollPartTypes.Values.Except(OutfitSlots).ToDictionary(s => s, IdIn);
        var colours = AllColours();

        OutfitData.OutfitOptions[Outfit.Female_02].Apply(Doll, Catalogue);

        Assert.Equal("Chr_Torso_Female_02", IdIn(DollPartType.Torso));
        Assert.Equal("Chr_Hips_Female_02", IdIn(DollPartType.Hips));
        // Applying an outfit uses entry 0 of each list: the upper arms are 00,16,03,03, so 00 is
        // worn.
        Assert.Equal("Chr_ArmUpperRight_Female_00", IdIn(DollPartType.ArmUpperRight));
        Assert.Equal("Chr_ArmLowerLeft_Female_00", IdIn(DollPartType.ArmLowerLeft));
        Assert.Equal("Chr_HandLeft_Female_00", IdIn(DollPartType.HandLeft));
        Assert.Equal("Chr_LegRight_Female_05", IdIn(DollPartType.LegRight));
        Assert.Equal("Chr_LegLeft_Female_05", IdIn(DollPartType.LegLeft));
        // Outfit 2 has shoulder and elbow parts at higher levels, but at level 0 they are all
        // empty.
        Assert.All(AttachmentSlots, s => Assert.Null(IdIn(s)));
        Assert.Equal(untouched, untouched.Keys.ToDictionary(s => s, IdIn));
        Assert.Equal(colours, AllColours());
    }

    [Fact]
    public void AnOutfitEmptiesAttachmentsSetByHand()
    {
        var catalogue = scene.Manager.Catalogue;
        // Fills the slots with whatever the catalogue lists first, and the next line proves that
        // they are filled, so the emptiness at the end comes from the outfit.
        foreach (var slot in AttachmentSlots) Doll.SetPart(catalogue.GetChoices(slot)[0]);
        Assert.All(AttachmentSlots, s => Assert.NotNull(IdIn(s)));

        OutfitData.OutfitOptions[Outfit.Male_24].Apply(Doll, Catalogue);

        Assert.All(AttachmentSlots, s => Assert.Null(IdIn(s)));
    }

    /// <summary>
    /// The level is an index into the padded lists. Female_02 has elbows -,-,-,02, so level 1
    /// leaves them empty and level 3 puts on 02; its shoulders -,09,06 are padded to give 06 at
    /// level 3. Male_14 has knees -,05, and level 4 reaches the repeated 05.
    /// </summary>
    [Theory]
    [InlineData(Outfit.Female_02, 1, DollPartType.ElbowAttachmentRight, null)]
    [InlineData(Outfit.Female_02, 1, DollPartType.ElbowAttachmentLeft, null)]
    [InlineData(Outfit.Female_02, 1, DollPartType.ShoulderAttachmentRight, "Chr_ShoulderAttachRight_09")]
    [InlineData(Outfit.Female_02, 1, DollPartType.ShoulderAttachmentLeft, "Chr_ShoulderAttachLeft_09")]
    [InlineData(Outfit.Female_02, 3, DollPartType.ElbowAttachmentRight, "Chr_ElbowAttachRight_02")]
    [InlineData(Outfit.Female_02, 3, DollPartType.ElbowAttachmentLeft, "Chr_ElbowAttachLeft_02")]
    [InlineData(Outfit.Female_02, 3, DollPartType.ShoulderAttachmentLeft, "Chr_ShoulderAttachLeft_06")]
    [InlineData(Outfit.Female_00, 0, DollPartType.HandRight, "Chr_HandRight_Female_00")]
    [InlineData(Outfit.Female_00, 1, DollPartType.HandRight, "Chr_HandRight_Female_00")]
    [InlineData(Outfit.Female_00, 2, DollPartType.HandRight, "Chr_HandRight_Female_02")]
    [InlineData(Outfit.Male_14, 4, DollPartType.HandLeft, "Chr_HandLeft_Male_14")]
    [InlineData(Outfit.Male_14, 4, DollPartType.KneeAttachmentRight, "Chr_KneeAttachRight_05")]
    [InlineData(Outfit.Male_10, 2, DollPartType.ArmUpperLeft, "Chr_ArmUpperLeft_Male_02")]
    public void ArmourLevelsPutTheirPartsOn(Outfit outfit, int level, DollPartType slot, string? expected)
    {
        var definition = OutfitData.OutfitOptions[outfit];
        // The outfit goes on first, so a null expectation at a higher level is tested on a doll
        // that already wears the rest of the set.
        definition.Apply(Doll, Catalogue);
        definition.ApplyArmorLevel(Doll, Catalogue, level);
        Assert.Equal(expected, IdIn(slot));
    }

    [Fact]
    public void Male00KeepsItsLegsAtEveryLevel()
    {
        var definition = OutfitData.OutfitOptions[Outfit.Male_00];
        definition.Apply(Doll, Catalogue);
        // The upper bound is inclusive because GetArmorLevelCount returns the highest level, not
        // the number of levels. Outfit 0 has a single leg entry, which padding repeats for levels
        // 1 and 2.
        for (int level = 0; level <= definition.GetArmorLevelCount(); level++)
        {
            definition.ApplyArmorLevel(Doll, Catalogue, level);
            Assert.Equal("Chr_LegRight_Male_00", IdIn(DollPartType.LegRight));
            Assert.Equal("Chr_LegLeft_Male_00", IdIn(DollPartType.LegLeft));
        }
    }

    [Fact]
    public void AnArmourLevelLeavesTorsoAndHips()
    {
        OutfitData.OutfitOptions[Outfit.Female_10].Apply(Doll, Catalogue);
        // The level comes from a different outfit than the one worn, so a torso or hips written by
        // ApplyArmorLevel would show as Male_12. The legs do change: outfit 12 has 15,01,16, and
        // level 2 picks 16.
        OutfitData.OutfitOptions[Outfit.Male_12].ApplyArmorLevel(Doll, Catalogue, 2);
        Assert.Equal("Chr_Torso_Female_10", IdIn(DollPartType.Torso));
        Assert.Equal("Chr_Hips_Female_10", IdIn(DollPartType.Hips));
        Assert.Equal("Chr_LegRight_Male_16", IdIn(DollPartType.LegRight));
    }

    /// <summary>
    /// Female_12 goes up to level 3, so 4 is the first value past the end and -1 the first one
    /// below it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    public void ALevelOutOfRangeFailsBeforeAnyPartChanges(int level)
    {
        var definition = OutfitData.OutfitOptions[Outfit.Female_12];
        definition.Apply(Doll, Catalogue);
        // Taken after the outfit is on, so the final comparison shows that the level is checked
        // before any slot is written and no half-changed doll is left behind.
        var before = DollPartTypes.Values.ToDictionary(s => s, IdIn);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => definition.ApplyArmorLevel(Doll, Catalogue, level));

        Assert.Equal("level", error.ParamName);
        Assert.Equal(before, DollPartTypes.Values.ToDictionary(s => s, IdIn));
    }

    [Fact]
    public void APartTheCatalogueLacksLeavesItsSlotAsItWas()
    {
        // Female_04 fills the torso, both upper arms and the hips, so each outcome below differs
        // visibly from the starting state.
        OutfitData.OutfitOptions[Outfit.Female_04].Apply(Doll, Catalogue);
        // Mixes three cases: a torso id that was never added to the template, an upper arm that
        // was, and null everywhere else.
        var unknown = new OutfitDefinition(Outfit.Female_04, new PartConfig("Chr_Torso_Female_77"),
            [new PartConfig("Chr_ArmUpperRight_Female_01")], [null], [null], [null], [null], [null],
            null, [null], [null], [null], [null], [null], [null], [null], [null]);

        unknown.Apply(Doll, Catalogue);

        // An unknown id and a null are treated differently. The unknown torso leaves the old one
        // on, while the null upper arm and hips clear their slots, and one failed lookup does not
        // stop the other parts from being applied.
        Assert.Equal("Chr_Torso_Female_04", IdIn(DollPartType.Torso));
        Assert.Equal("Chr_ArmUpperRight_Female_01", IdIn(DollPartType.ArmUpperRight));
        Assert.Null(IdIn(DollPartType.ArmUpperLeft));
        Assert.Null(IdIn(DollPartType.Hips));
    }

    [Fact]
    public void EveryOutfitAppliesAtEveryLevelToACompleteCatalogue()
    {
        // Outfits go onto the same doll one after another, so a slot that an outfit failed to
        // write would still show the part from the one before.
        foreach (var o in OutfitData.OutfitOptions.Values)
        {
            o.Apply(Doll, Catalogue);
            Assert.Equal(o.TorsoPart!.PartId, IdIn(DollPartType.Torso));
            Assert.Equal(o.Hips!.PartId, IdIn(DollPartType.Hips));
            // Pairs each list with the slot it must fill, so a swapped side or limb in Apply or
            // ApplyArmorLevel fails for the slot concerned.
            var lists = new (DollPartType Slot, List<PartConfig?> List)[]
            {
                (DollPartType.ArmUpperRight, o.ArmUpperRight), (DollPartType.ArmUpperLeft, o.ArmUpperLeft),
                (DollPartType.ArmLowerRight, o.ArmLowerRight), (DollPartType.ArmLowerLeft, o.ArmLowerLeft),
                (DollPartType.HandRight, o.HandRight), (DollPartType.HandLeft, o.HandLeft),
                (DollPartType.LegRight, o.LegRight), (DollPartType.LegLeft, o.LegLeft),
                (DollPartType.ShoulderAttachmentRight, o.ShoulderAttachmentRight),
                (DollPartType.ShoulderAttachmentLeft, o.ShoulderAttachmentLeft),
                (DollPartType.ElbowAttachmentRight, o.ElbowAttachmentRight),
                (DollPartType.ElbowAttachmentLeft, o.ElbowAttachmentLeft),
                (DollPartType.KneeAttachmentRight, o.KneeAttachmentRight),
                (DollPartType.KneeAttachmentLeft, o.KneeAttachmentLeft),
            };
            Assert.All(lists, l => Assert.Equal(l.List[0]?.PartId, IdIn(l.Slot)));
            // Runs up to and including the highest level, which is a valid index because each list
            // has one entry more than that number.
            for (int level = 0; level <= o.GetArmorLevelCount(); level++)
            {
                o.ApplyArmorLevel(Doll, Catalogue, level);
                Assert.All(lists, l => Assert.Equal(l.List[level]?.PartId, IdIn(l.Slot)));
            }
        }
    }

    [Fact]
    public void PartChangesAreAnnouncedByTheDollOncePerSlot()
    {
        // The handler captures this counter, so setting it back to zero before each preset
        // isolates that preset's own events.
        int changes = 0;
        scene.Manager.Doll.PartChanged += () => changes++;

        OutfitData.OutfitOptions[Outfit.Female_14].Apply(Doll, Catalogue);
        // One event for each of the sixteen outfit slots, including the attachments, which are
        // empty at level 0.
        Assert.Equal(16, changes);

        changes = 0;
        OutfitData.OutfitOptions[Outfit.Female_14].ApplyArmorLevel(Doll, Catalogue, 4);
        // Two fewer than the whole outfit, because a level does not touch torso and hips.
        Assert.Equal(14, changes);

        changes = 0;
        LineageData.GetLineageDefinition(Lineage.Elf).Apply(Doll, Catalogue);
        // Only the ears count as a part change; the bone scaling a lineage does raises no such
        // event.
        Assert.Equal(1, changes);

        changes = 0;
        // Colour sets receive the manager's method as a delegate instead of the doll, and painting
        // raises no part event.
        OutfitColorData.MetalColorOptions[OutfitColorData.MetalColor.Metal1].Apply(scene.Manager.ApplyColorToAllParts);
        Assert.Equal(0, changes);
    }

    // ---- metal and leather sets --------------------------------------------------

    [Fact]
    public void Metal5PaintsTheMetalChannelsOfEverySlotAndNothingElse()
    {
        // Hair is emptied first, so the loop also proves that a slot without a part takes the new
        // colours.
        Doll.ClearPart(DollPartType.Hair);
        var before = AllColours();

        OutfitColorData.MetalColorOptions[OutfitColorData.MetalColor.Metal5].Apply(scene.Manager.ApplyColorToAllParts);

        // These three channels are checked against literals; all others are compared with the
        // snapshot, slot by slot.
        var metal = new[] { DollColorType.MetalPrimary, DollColorType.MetalDark, DollColorType.MetalSecondary };
        foreach (var slot in DollPartTypes.Values)
        {
            Assert.Equal(new Color(0.88f, 0.81f, 0.36f, 1f), Doll.GetColor(slot, DollColorType.MetalPrimary));
            Assert.Equal(new Color(0.80f, 0.60f, 0.00f, 1f), Doll.GetColor(slot, DollColorType.MetalDark));
            Assert.Equal(new Color(0.82f, 0.69f, 0.21f, 1f), Doll.GetColor(slot, DollColorType.MetalSecondary));
            foreach (var channel in DollColorTypes.Values.Except(metal))
                Assert.Equal(before[(slot, channel)], Doll.GetColor(slot, channel));
        }
    }

    [Fact]
    public void Leather3GivesBothLeatherChannelsOneColourAndLeavesTheRest()
    {
        var before = AllColours();

        OutfitColorData.LeatherColorOptions[OutfitColorData.LeatherColor.Leather3].Apply(scene.Manager.ApplyColorToAllParts);

        var leather = new[] { DollColorType.LeatherPrimary, DollColorType.LeatherSecondary };
        // Both leather channels are expected to hold this one value, whereas a metal set gives
        // each of its channels a different one.
        var grey = new Color(0.11f, 0.11f, 0.11f, 1f);
        foreach (var slot in DollPartTypes.Values)
        {
            Assert.Equal(grey, Doll.GetColor(slot, DollColorType.LeatherPrimary));
            Assert.Equal(grey, Doll.GetColor(slot, DollColorType.LeatherSecondary));
            foreach (var channel in DollColorTypes.Values.Except(leather))
                Assert.Equal(before[(slot, channel)], Doll.GetColor(slot, channel));
        }
    }

    // ---- common to every preset ----------------------------------------------------

    [Fact]
    public void PresetsRecordNoUndoState()
    {
        // Only the count is compared, so the test holds whatever history the scene already has.
        // Since applying a preset records nothing, code that wants it to be undoable has to save a
        // state itself.
        int states = scene.Manager.Stores.History.Count;

        LineageData.GetLineageDefinition(Lineage.Elf).Apply(Doll, Catalogue);
        OutfitData.OutfitOptions[Outfit.Male_16].Apply(Doll, Catalogue);
        OutfitData.OutfitOptions[Outfit.Male_16].ApplyArmorLevel(Doll, Catalogue, 3);
        OutfitColorData.MetalColorOptions[OutfitColorData.MetalColor.Metal2].Apply(scene.Manager.ApplyColorToAllParts);
        OutfitColorData.LeatherColorOptions[OutfitColorData.LeatherColor.Leather4].Apply(scene.Manager.ApplyColorToAllParts);

        Assert.Equal(states, scene.Manager.Stores.History.Count);
    }

    [Fact]
    public void PresetsAreHeldThroughTheirBaseAndTellTheirIdentifier()
    {
        // The four preset kinds have different identifier types, so ids are boxed and each GetId
        // call is wrapped in a delegate to fit in one list. The casts make the call go through the
        // shared base type.
        var presets = new List<(object Id, Func<object> GetId)>();
        foreach (var (id, p) in LineageData.LineageDefinitions) presets.Add((id, () => ((CharacterPreset<Lineage>)p).GetId()));
        foreach (var (id, p) in OutfitData.OutfitOptions) presets.Add((id, () => ((CharacterPreset<Outfit>)p).GetId()));
        foreach (var (id, p) in OutfitColorData.MetalColorOptions) presets.Add((id, () => ((CharacterPreset<OutfitColorData.MetalColor>)p).GetId()));
        foreach (var (id, p) in OutfitColorData.LeatherColorOptions) presets.Add((id, () => ((CharacterPreset<OutfitColorData.LeatherColor>)p).GetId()));
        // Eight lineages, 58 outfits, five metal sets and five leather sets, 76 in all; a new
        // preset of any kind changes one of these numbers.
        Assert.Equal(8 + 58 + 5 + 5, presets.Count);
        // Boxed enums are equal only when both type and value match, so an identifier of another
        // kind with the same number would fail.
        Assert.All(presets, p => Assert.Equal(p.Id, p.GetId()));
    }
}
