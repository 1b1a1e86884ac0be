/*
 * Checks the held items from catalogue entry to placed mesh: that entries and models match up,
 * that the meshes are well formed, and that they have the right size, place and direction in the
 * hand. Most placement tests take fitted entries from HeldItemFit, build the mesh through the
 * provider and let HeldItemStage put it on a resting doll, then compare the world points with the
 * fist. The last two tests do the same groundwork on a doll with grip frames, which have to be
 * attached before a fit is made from it.
 */
using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Content.Items;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Content.Tests.Items;

public class HeldItemModelTests
{
    readonly ResourceRegistry resources = new();

    static readonly DollPartData Catalogue = DollPartData.CreateWithoutTemplate();

    /// <summary>
    /// xUnit creates the class anew for each test, so every test starts with a fresh registry that
    /// has the provider registered.
    /// </summary>
    public HeldItemModelTests()
    {
        HeldItemProvider.Register(resources);
    }


    /// <summary>
    /// An item offered for both hands comes out once per hand, so callers that count or look up ids
    /// remove the duplicates themselves.
    /// </summary>
    static IEnumerable<PartData> HeldEntries() =>
        new[] { DollPartType.WeaponsRight, DollPartType.WeaponsLeft }
            .SelectMany(slot => Catalogue.DollPartChoices[slot])
            .Where(e => e.GetStaticMeshId.StartsWith(DollPartData.HeldItemsFolder, StringComparison.Ordinal));

    [Fact]
    public void EveryRegisteredHeldItemLoadsAsAMesh()
    {
        var entries = HeldEntries().ToList();
        // The count is of distinct ids, so an item for both hands counts once; adding or removing
        // a held item in the catalogue means changing this number.
        Assert.Equal(161, entries.Select(e => e.Id).Distinct().Count());
        foreach (var e in entries)
        {
            var mesh = resources.Load<Mesh>(e.GetStaticMeshId);
            Assert.True(mesh != null, $"No mesh at \"{e.GetStaticMeshId}\".");
            Assert.True(mesh!.TriangleCount > 10, e.Id);
        }
    }

    [Fact]
    public void EveryModelHasACatalogueEntry()
    {
        // The reverse of the loading test: a model whose id no catalogue entry uses could not be
        // picked by anyone.
        var ids = HeldEntries().Select(e => e.Id).ToHashSet();
        Assert.All(HeldItemModels.Ids, id => Assert.Contains(id, ids));
    }

    [Fact]
    public void TheSameMeshComesBackForBothHandsAndLaterRequests()
    {
        var right = resources.Load<Mesh>("Models/Weapons/SM_Wep_Axe_01");
        resources.UnloadUnusedAssets();
        // Compares references, not shapes: the mesh loaded by path through the registry and the
        // one built by id must be one object, even after an unload in between.
        Assert.Same(right, HeldItemProvider.Shared.Build("SM_Wep_Axe_01"));
    }

    /// <summary>
    /// The cases are an unknown id, an empty id, and a path that merely ends in a valid one; all
    /// must give null and not throw.
    /// </summary>
    [Theory]
    [InlineData("Models/Weapons/Unknown_Item")]
    [InlineData("Models/Weapons/")]
    [InlineData("Environments/KnightsScene/../Models/Weapons/SM_Wep_Axe_01")]
    public void UnknownPathsLoadNothing(string path) => Assert.Null(HeldItemProvider.Shared.Load(path));

    [Fact]
    public void MeshesAreSanePaintedOnlyInClothLeatherAndMetal()
    {
        foreach (var id in HeldItemFit.Standard.Ids)
        {
            var mesh = HeldItemProvider.Shared.Build(id)!;
            // The range test relies on the numeric order of DollColorType, with the permitted
            // zones lying between Primary and MetalSecondary.
            Assert.All(mesh.ColorZones, z => Assert.InRange(z, (byte)DollColorType.Primary, (byte)DollColorType.MetalSecondary));
            Assert.All(mesh.Positions, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), id));
            Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
            // Zones are looked up by vertex index, so there must be exactly one for each position.
            Assert.Equal(mesh.Positions.Length, mesh.ColorZones.Length);
            Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        }
    }

    // Longest side in metres as held, per kind of item.
    [Theory]
    [InlineData("Samurai/SM_Wep_Kunai_01", 0.2, 0.45)]
    [InlineData("Samurai/SM_Wep_Shuriken_01", 0.08, 0.2)]
    [InlineData("Vikings/SM_Wep_Sword_01", 0.8, 1.1)]
    [InlineData("Knights/SM_Wep_Zweihander_01", 1.4, 1.9)]
    [InlineData("Knights/SM_Wep_Halberd_01", 1.9, 2.5)]
    [InlineData("Samurai/SM_Wep_BoStaff_01", 1.5, 2.0)]
    [InlineData("Archer-Bow", 1.2, 1.6)]
    [InlineData("Archer-Arrow", 0.6, 0.9)]
    [InlineData("Crossbow", 0.6, 0.9)]
    [InlineData("Western/SM_Wep_Revolver_01", 0.2, 0.4)]
    [InlineData("Heist/SM_Wep_SniperSwat_01", 0.9, 1.4)]
    [InlineData("SM_Wep_Shield_Buckler_01", 0.3, 0.45)]
    [InlineData("SM_Wep_Shield_Long_01", 0.9, 1.3)]
    [InlineData("Adventure/Item/SM_Item_Potion_01", 0.12, 0.25)]
    [InlineData("Heist/Item/SM_Item_Briefcase_02", 0.4, 0.55)]
    public void ItemsHaveTheirSizeInTheHand(string id, double min, double max)
    {
        var entry = HeldItemFit.Standard.FittedEntries(id)[^1];
        var world = Bounds.FromPoints(HeldItemStage.Place(HeldItemProvider.Shared.Build(id)!, entry));
        // Measures the sides of the box along the world axes after the entry's scale and rotation,
        // so a change to either can move an item out of its range.
        float longest = MathF.Max(world.Size.X, MathF.Max(world.Size.Y, world.Size.Z));
        Assert.InRange(longest, min, max);
    }

    [Fact]
    public void EveryItemSitsAtTheHandItIsFittedTo()
    {
        foreach (var id in HeldItemFit.Standard.Ids)
            foreach (var entry in HeldItemFit.Standard.FittedEntries(id))
            {
                var world = Bounds.FromPoints(HeldItemStage.Place(HeldItemProvider.Shared.Build(id)!, entry));
                var fist = HeldItemStage.Fist(entry.Type);
                // Clamping gives the point of the box nearest to the fist, and the fist itself if
                // it lies inside, for a distance of 0. A box starting at x = 0.1 with the fist at
                // x = 0 is 0.1 away.
                var nearest = Vector3.Clamp(fist, world.Min, world.Max);
                // Shields sit on the forearm and sized bows share one grip: allow them more room.
                float slack = entry.Id.Contains("Shield") || entry.Id.Contains("Sheild") || entry.Id.Contains("Bow") ? 0.1f : 0.03f;
                Assert.True(Vector3.Distance(nearest, fist) <= slack, $"{id} ({entry.Type}) is {Vector3.Distance(nearest, fist):0.000} m from the hand.");
            }
    }

    [Fact]
    public void BladesPointAlongTheThumbAndGunsAlongTheForearm()
    {
        // Direction from the fist to the vertex furthest from it, at length 1, so one component
        // tells how well it lines up with an axis: above 0.95 means within about 18 degrees.
        static Vector3 Far(string id)
        {
            var entry = HeldItemFit.Standard.FittedEntries(id)[0];
            var pts = HeldItemStage.Place(HeldItemProvider.Shared.Build(id)!, entry);
            var fist = HeldItemStage.Fist(entry.Type);
            return Vector3.Normalize(pts.OrderByDescending(p => Vector3.DistanceSquared(p, fist)).First() - fist);
        }
        // At rest the thumb points forward (+z) and the fingers down (−y).
        Assert.True(Far("Vikings/SM_Wep_Sword_01").Z > 0.95f);
        Assert.True(Far("Samurai/SM_Wep_Naginata_01").Z > 0.9f);
        Assert.True(Far("Heist/SM_Wep_SniperSwat_01").Y < -0.8f);
    }

    [Fact]
    public void VariantsOfOneKindDiffer()
    {
        // Cutting three characters drops an ending such as "_01", so SM_Wep_Axe_01 and its
        // numbered siblings share one key; groups of one have nothing to compare.
        var groups = HeldItemFit.Standard.Ids.GroupBy(id => id[..^3]).Where(g => g.Count() > 1);
        foreach (var g in groups)
        {
            // Vertex count, box size and the sum of the colour zones serve as a fingerprint;
            // variants need to differ in only one of the three.
            var shapes = g.Select(id => HeldItemProvider.Shared.Build(id)!).Select(m => (m.VertexCount, m.Bounds.Size, m.ColorZones.Sum(z => z))).ToList();
            Assert.True(shapes.Distinct().Count() == shapes.Count, $"Variants of {g.Key} look alike.");
        }
    }

    [Fact]
    public void WithGripFramesOnTheHandsItemsOfBothHandsSitInBothHands()
    {
        var doll = Content.Templates.SkeletonDollFactory.Create();
        HandGripFrames.Attach(doll);
        // The fit reads the doll it is given, so it comes after Attach, and the meshes come from a
        // provider built on this fit rather than the shared one.
        var fit = new HeldItemFit(Catalogue, doll);
        var provider = new HeldItemProvider(fit);
        var far = new List<string>();
        foreach (var id in fit.Ids)
        {
            var tips = new Dictionary<DollPartType, Vector3>();
            foreach (var entry in HeldEntries().Where(e => e.Id == id))
            {
                var pts = HeldItemStage.Place(provider.Build(id)!, entry, doll);
                var world = Bounds.FromPoints(pts);
                var fist = HeldItemStage.Fist(entry.Type);
                float d = Vector3.Distance(Vector3.Clamp(fist, world.Min, world.Max), fist);
                // Shields sit on the forearm, a hand's width from the fist.
                float slack = id.Contains("Shield") || id.Contains("Sheild") ? 0.1f : 0.07f;
                if (d > slack) far.Add($"{id} {entry.Type} {d:0.00} m from the hand");
                var tip = pts.OrderByDescending(p => Vector3.DistanceSquared(p, fist)).First() - fist;
                // Flipping x for the left hand turns a mirrored pair into equal directions with a
                // dot product of 1; the limit of 0.7 below allows about 45 degrees. Items reaching
                // 0.6 m or less are not compared.
                if (tip.Length() > 0.6f) tips[entry.Type] = Vector3.Normalize(tip * new Vector3(entry.Type == DollPartType.WeaponsRight ? 1f : -1f, 1f, 1f));
            }
            // Long items point the same way in the left hand as in the right, mirrored.
            if (tips.Count == 2 && Vector3.Dot(tips[DollPartType.WeaponsRight], tips[DollPartType.WeaponsLeft]) < 0.7f) far.Add($"{id} points elsewhere in the left hand");
        }
        Assert.True(far.Count == 0, string.Join("; ", far));
    }

    [Fact]
    public void GripFramesLeaveTheBonesAndFollowTheHands()
    {
        var doll = Content.Templates.SkeletonDollFactory.Create();
        HandGripFrames.Attach(doll);
        // Attached twice on purpose: the Single check below fails if the second call adds another
        // grip node to the hand.
        HandGripFrames.Attach(doll);
        var hand = doll.FindDeep(DollPartData.BoneNodeNames[DollPartData.DollBone.HandL])!;
        var slot = doll.Find("Modular_Characters/" + DollPartTypes.SlotNodeNames[DollPartType.WeaponsLeft])!.GetComponent<ParentConstraint>()!;
        // The slot must follow a child of the hand bone, not the bone itself.
        Assert.Same(hand, slot.Source!.Parent);
        Assert.Single(hand.Children, c => c.Name.EndsWith("_Grip", StringComparison.Ordinal));
        Assert.Throws<ArgumentException>(() => HandGripFrames.Attach(new Node("NoDoll")));
    }
}
