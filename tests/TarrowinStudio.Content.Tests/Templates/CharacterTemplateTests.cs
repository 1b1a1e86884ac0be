/*
 * Checks the generated character template: part names and slots, skinning data, seams between
 * neighbouring parts, triangle budget, repeatable builds and the static stage meshes. The tests
 * read the template through SharedContent, and several first call SlotsById to map a mesh name to
 * its slot. One test builds a second template to compare with the shared one. Nothing here changes
 * the shared nodes or meshes, which the tests rely on.
 */
using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Content.Body;
using TarrowinStudio.Content.Templates;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Presets;

namespace TarrowinStudio.Content.Tests.Templates;

public class CharacterTemplateTests
{
    /// <summary>
    /// Maps mesh name to slot, taking the slot from the part's node through the lookup table.
    /// ToDictionary throws on a repeated key, so a test that calls this also fails when two parts
    /// share a mesh name.
    /// </summary>
    static Dictionary<string, DollPartType> SlotsById()
    {
        var lookup = DollPartData.GetDollPartLookupTable();
        return SharedContent.Parts.ToDictionary(p => p.Renderer.SharedMesh!.Name, p => DollPartData.GetPartTypeFromObj(p.Node, lookup));
    }

    [Fact]
    public void EveryPartTheOutfitsAndLineagesNameIsInItsSlot()
    {
        var slots = SlotsById();
        foreach (var outfit in OutfitData.OutfitOptions.Values)
        {
            // An outfit may leave a slot empty: a null config or null PartId passes. A named part
            // must both exist and sit in the expected slot.
            void Check(PartConfig? c, DollPartType slot)
            {
                if (c?.PartId is { } id) Assert.True(slots.TryGetValue(id, out var s) && s == slot, $"{id} in {slot}");
            }
            Check(outfit.TorsoPart, DollPartType.Torso);
            Check(outfit.Hips, DollPartType.Hips);
            foreach (var (list, slot) in new[]
            {
                (outfit.ArmUpperRight, DollPartType.ArmUpperRight), (outfit.ArmUpperLeft, DollPartType.ArmUpperLeft),
                (outfit.ArmLowerRight, DollPartType.ArmLowerRight), (outfit.ArmLowerLeft, DollPartType.ArmLowerLeft),
                (outfit.HandRight, DollPartType.HandRight), (outfit.HandLeft, DollPartType.HandLeft),
                (outfit.LegRight, DollPartType.LegRight), (outfit.LegLeft, DollPartType.LegLeft),
                (outfit.ShoulderAttachmentRight, DollPartType.ShoulderAttachmentRight), (outfit.ShoulderAttachmentLeft, DollPartType.ShoulderAttachmentLeft),
                (outfit.ElbowAttachmentRight, DollPartType.ElbowAttachmentRight), (outfit.ElbowAttachmentLeft, DollPartType.ElbowAttachmentLeft),
                (outfit.KneeAttachmentRight, DollPartType.KneeAttachmentRight), (outfit.KneeAttachmentLeft, DollPartType.KneeAttachmentLeft),
            })
                foreach (var c in list) Check(c, slot);
        }
        // The indexer throws if an ear is missing, so this checks presence as well as slot.
        foreach (var id in new[] { "Chr_Ear_Ear_01", "Chr_Ear_Ear_02", "Chr_Ear_Ear_03" }) Assert.Equal(DollPartType.Extra, slots[id]);
    }

    /// <summary>
    /// Both ends of the range are included and numbers are padded to two digits: "Chr_Hips_Male_"
    /// from 0 to 28 asks for Chr_Hips_Male_00 up to Chr_Hips_Male_28. Parts numbered beyond the
    /// range are not rejected.
    /// </summary>
    [Theory]
    [InlineData("Chr_Torso_Female_", 0, 28)]
    [InlineData("Chr_Hips_Male_", 0, 28)]
    [InlineData("Chr_ArmUpperLeft_Male_", 0, 20)]
    [InlineData("Chr_ArmLowerRight_Female_", 0, 18)]
    [InlineData("Chr_HandLeft_Female_", 0, 17)]
    [InlineData("Chr_LegRight_Male_", 0, 19)]
    [InlineData("Chr_ShoulderAttachLeft_", 1, 21)]
    [InlineData("Chr_ElbowAttachRight_", 1, 6)]
    [InlineData("Chr_KneeAttachLeft_", 1, 11)]
    [InlineData("Chr_Head_Female_", 1, 12)]
    [InlineData("Chr_Head_Male_", 1, 12)]
    [InlineData("Chr_Hair_Female_", 1, 12)]
    [InlineData("Chr_FacialHair_Male_", 1, 12)]
    [InlineData("Chr_HeadCovering_All_", 1, 14)]
    [InlineData("Chr_BackAttachment_All_", 1, 12)]
    public void NumberedFamiliesHaveEveryNumber(string prefix, int first, int last)
    {
        var slots = SlotsById();
        for (int n = first; n <= last; n++) Assert.True(slots.ContainsKey($"{prefix}{n:00}"), $"{prefix}{n:00}");
    }

    [Fact]
    public void MirroringALeftOrRightPartIdNamesAPartOfThePartnerSlot()
    {
        var slots = SlotsById();
        foreach (var (id, slot) in slots)
        {
            // A slot that mirrors to itself has no left or right partner, so there is nothing to
            // look up.
            if (DollPartTypes.Mirror(slot) == slot) continue;
            var mirrored = PartData.MirrorPartId(id, slot);
            // The loop visits parts of both sides, so left-to-right and right-to-left renaming are
            // both covered.
            Assert.True(slots.TryGetValue(mirrored, out var other) && other == DollPartTypes.Mirror(slot), $"{id} → {mirrored}");
        }
    }

    [Fact]
    public void PartsBindOnlyToTemplateBonesAndBoundsHoldTheMesh()
    {
        var root = SharedContent.Template.Find("Root")!;
        foreach (var (_, r) in SharedContent.Parts)
        {
            var mesh = r.SharedMesh!;
            // A vertex's bone index selects from both arrays, so bind pose i must belong to bone i
            // and the lengths must agree.
            Assert.Equal(mesh.BindPoses.Length, r.Bones.Length);
            // Compares by reference: a bone under another copy's Root would have the right name
            // but would not move with this template.
            Assert.All(r.Bones, b => Assert.Same(root, FindRoot(b)));
            // Weights that do not sum to one would shift or shrink the vertex when bone transforms
            // are blended; the margin is for float rounding.
            Assert.All(mesh.BoneWeights, w => Assert.InRange(w.Weight0 + w.Weight1 + w.Weight2 + w.Weight3, 0.999f, 1.001f));
            // Zones are stored per vertex, so the two counts must match.
            Assert.Equal(mesh.VertexCount, mesh.ColorZones.Length);
            Assert.All(mesh.Positions, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{mesh.Name} has a point that is not a number"));
            Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
            // Valid zone values run from 0 to 12, both included.
            Assert.All(mesh.ColorZones, z => Assert.InRange(z, (byte)0, (byte)12));
        }
    }

    /// <summary>
    /// Walks up the parents and returns the first node named Root, which may be n itself. The
    /// caller must pass a node at or below such a Root, since the walk has no other stopping point.
    /// </summary>
    static Node FindRoot(Node n)
    {
        while (n.Name != "Root") n = n.Parent!;
        return n;
    }

    [Fact]
    public void NeighbouringSlotsMeetOnTheSameSeamRings()
    {
        // Each ring is listed once for either slot that meets at it. Checking both parts against
        // the same ring makes any two parts of those slots fit together, without comparing parts
        // pair by pair. Slots absent from the table have no rings to check.
        var seams = new (DollPartType Slot, SeamRing Ring)[]
        {
            (DollPartType.Head, Seams.Neck), (DollPartType.Torso, Seams.Neck), (DollPartType.Torso, Seams.Waist), (DollPartType.Hips, Seams.Waist),
            (DollPartType.Torso, Seams.ArmholeRight), (DollPartType.ArmUpperRight, Seams.ArmholeRight),
            (DollPartType.Torso, Seams.ArmholeLeft), (DollPartType.ArmUpperLeft, Seams.ArmholeLeft),
            (DollPartType.ArmUpperRight, Seams.ElbowRight), (DollPartType.ArmLowerRight, Seams.ElbowRight),
            (DollPartType.ArmUpperLeft, Seams.ElbowLeft), (DollPartType.ArmLowerLeft, Seams.ElbowLeft),
            (DollPartType.ArmLowerRight, Seams.WristRight), (DollPartType.HandRight, Seams.WristRight),
            (DollPartType.ArmLowerLeft, Seams.WristLeft), (DollPartType.HandLeft, Seams.WristLeft),
            (DollPartType.Hips, Seams.ThighRight), (DollPartType.LegRight, Seams.ThighRight),
            (DollPartType.Hips, Seams.ThighLeft), (DollPartType.LegLeft, Seams.ThighLeft),
        };
        var slots = SlotsById();
        foreach (var (_, r) in SharedContent.Parts)
        {
            var mesh = r.SharedMesh!;
            var slot = slots[mesh.Name];
            foreach (var (_, ring) in seams.Where(s => s.Slot == slot))
                foreach (var p in ring.Points)
                {
                    // Ring points are in units a hundred times smaller than the mesh's, hence the
                    // division.
                    var m = p / 100f;
                    // The limit is on squared distance: 1e-10 means 1e-5 in mesh units. FindIndex
                    // gives -1 when no vertex is that close.
                    int v = Array.FindIndex(mesh.Positions, q => Vector3.DistanceSquared(q, m) < 1e-10f);
                    Assert.True(v >= 0, $"{mesh.Name} lacks a point of the {ring.Name} seam");
                    // Influences are keyed by bone name because a vertex stores indices into its
                    // own renderer's Bones array, which cannot be compared with the ring's bones
                    // directly.
                    var expected = ring.Weights.Pairs().ToDictionary(x => DollPartData.BoneNodeNames[x.Bone], x => x.Weight);
                    var w = mesh.BoneWeights[v];
                    // A vertex has four influence entries even when it needs fewer. Those with
                    // zero weight are dropped, or their bones would show up as extra names in the
                    // comparison.
                    var actual = new[] { (w.Bone0, w.Weight0), (w.Bone1, w.Weight1), (w.Bone2, w.Weight2), (w.Bone3, w.Weight3) }
                        .Where(x => x.Item2 > 0f).ToDictionary(x => r.Bones[x.Item1].Name, x => x.Item2);
                    // Both name lists are sorted, so the order in which a vertex lists its bones
                    // does not matter. Equal names and weights on both sides keep the seam closed
                    // when the joint bends.
                    Assert.Equal(expected.Keys.Order(), actual.Keys.Order());
                    foreach (var (bone, weight) in expected) Assert.Equal(weight, actual[bone], 4);
                }
        }
    }

    [Fact]
    public void TheHeaviestFullDollStaysUnderTwentyThousandTriangles()
    {
        var slots = SlotsById();
        // Takes the heaviest part of each slot and adds these up, as if a doll wore one part per
        // slot. With parts of 300 and 500 triangles in one slot and 200 in another, the total is
        // 700.
        int total = SharedContent.Parts.GroupBy(p => slots[p.Renderer.SharedMesh!.Name]).Sum(g => g.Max(p => p.Renderer.SharedMesh!.TriangleCount));
        Assert.InRange(total, 1, 19999);
    }

    [Fact]
    public void BuildingTwiceGivesTheSameMeshes()
    {
        // Calls the factory directly, because the library would hand back the template it already
        // holds.
        var again = CharacterTemplateFactory.Create().GetComponentsInChildren<SkinnedMeshRenderer>();
        var first = SharedContent.Template.GetComponentsInChildren<SkinnedMeshRenderer>();
        Assert.Equal(first.Count, again.Count);
        for (int i = 0; i < first.Count; i++)
        {
            // Parts are compared by index, so their order has to be repeatable too, and positions
            // must match exactly, without tolerance.
            Assert.Equal(first[i].SharedMesh!.Name, again[i].SharedMesh!.Name);
            Assert.Equal(first[i].SharedMesh!.Positions, again[i].SharedMesh!.Positions);
        }
    }

    [Fact]
    public void StaticPartsAreCentredUnitSizedAndStandUprightAfterTheirStageTurn()
    {
        var head = (Mesh)SharedContent.Library.Load("Models/ModularCharacter_StaticParts/Chr_Head_Male_01_Static")!;
        Assert.Equal("Chr_Head_Male_01_Static", head.Name);
        Assert.InRange(head.Bounds.Center.Length(), 0f, 0.01f);
        // The largest of the three dimensions is scaled to one; the other two may be smaller.
        Assert.InRange(MathF.Max(head.Bounds.Size.X, MathF.Max(head.Bounds.Size.Y, head.Bounds.Size.Z)), 0.99f, 1.01f);
        // The stored mesh need not be upright. The stage rotation is applied to the points here,
        // and the bounds are taken again from the turned points.
        var turn = Euler.ToQuaternion(StaticPartFactory.StageRotation(DollPartType.Head));
        var staged = head.Positions.Select(p => Vector3.Transform(p, turn)).ToArray();
        var b = Bounds.FromPoints(staged);
        Assert.True(b.Size.Y > b.Size.X && b.Size.Y > b.Size.Z * 0.9f, "the head stands upright on the stage");
        // A second load of the same path must return the same instance, and an unknown part name
        // gives null rather than an exception.
        Assert.Same(head, SharedContent.Library.Load("Models/ModularCharacter_StaticParts/Chr_Head_Male_01_Static"));
        Assert.Null(SharedContent.Library.Load("Models/ModularCharacter_StaticParts/Chr_Nothing_Static"));
    }
}
