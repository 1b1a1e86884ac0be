/*
 * Exports the fixture doll to GLB bytes, reads them back with SharpGLTF and compares the result
 * with the live doll. Export captures the doll, builds the model, serialises it and parses it
 * again. It captures afresh on each call, so a test must change the doll before calling it. Vertex
 * checks go through GltfSkinning, which skins the file's mesh as a player would, and through
 * Mirror, which takes doll positions into the file's axes.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Export.Models;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Tests.Export.Models;

public sealed class GltfFigureWriterTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so changes to this doll do not
    /// reach other tests.
    /// </summary>
    readonly FigureRig rig = new();

    public void Dispose() => rig.Dispose();

    static ModelRoot ReadBack(byte[] glb) => ModelRoot.ParseGLB(glb);

    /// <summary>
    /// Turns a position in the doll's world into the file's by negating X: (2, 1, 3) becomes (-2,
    /// 1, 3). No scale is applied, so both worlds must use the same unit.
    /// </summary>
    static Vector3 Mirror(Vector3 p) => new(-p.X, p.Y, p.Z);

    ModelRoot Export(ModelExportOptions? options = null) =>
        ReadBack(GltfFigureWriter.ToGlb(GltfFigureWriter.Build(rig.Capture(), options ?? new ModelExportOptions()).Model));

    [Fact]
    public void TheSkinnedFigureHasOneSkinOfAllBonesUnderRootAndAMeshPerSlotInUse()
    {
        var model = Export();

        var skin = Assert.Single(model.LogicalSkins);
        Assert.Equal(DollPartData.BoneValues.Count, skin.JointsCount);
        Assert.Equal("Root", skin.Skeleton.Name);
        // Joint i must be the bone whose enum value is i. Looking up a joint by casting a
        // DollBone, as the last test does, relies on this order.
        for (int i = 0; i < skin.JointsCount; i++) Assert.Equal(ExportedBoneNames.Of((DollPartData.DollBone)i), skin.GetJoint(i).Joint.Name);
        Assert.Same(model.LogicalScenes[0], model.DefaultScene);
        var meshNodes = model.LogicalNodes.Where(n => n.Mesh != null).Select(n => n.Name).OrderBy(n => n).ToArray();
        // One mesh node for each of the five slots FigureRig fills; empty slots must leave no node
        // behind.
        Assert.Equal(new[] { "HandRight", "Head", "LegLeft", "Torso", "WeaponsRight" }, meshNodes);
        Assert.Equal("Tarrowin Studio", model.Asset.Generator);
        // The held item hangs under the right hand (through no extra node), the skinned parts stand at the top.
        Assert.Equal("Hand_R", model.LogicalNodes.Single(n => n.Name == "WeaponsRight").VisualParent.Name);
        Assert.All(model.LogicalNodes.Where(n => n.Skin != null), n => Assert.Null(n.VisualParent));
    }

    [Fact]
    public void TheSkinDrawsTheRestPoseWhereOurRendererDrawsItBodyScalingIncluded()
    {
        // The scales are uneven, so an exporter that dropped them, or took them as uniform, would
        // move the vertices compared below.
        rig.Doll.SetScaleOnBone(DollPartData.DollBone.HandR, new Vector3(1.4f, 1.2f, 1.1f));
        rig.Doll.SetScaleOnBone(DollPartData.DollBone.UpperLegL, new Vector3(1.3f, 1f, 1f));
        var model = Export();

        foreach (var slot in new[] { DollPartType.Torso, DollPartType.HandRight, DollPartType.LegLeft })
        {
            var renderer = rig.Doll.PartObjectNode[slot].GetComponent<SkinnedMeshRenderer>()!;
            var mesh = renderer.SharedMesh!;
            var node = model.LogicalNodes.Single(n => n.Name == slot.ToString());
            // Without an animation the joints' own world matrices are used, which is the rest pose
            // in the file.
            var exported = GltfSkinning.Positions(node, null, 0f);
            for (int v = 0; v < mesh.VertexCount; v++)
            {
                var w = mesh.BoneWeights[v];
                // Uses the first bone at full weight, so it holds only for meshes whose vertices
                // each follow a single bone. The product takes a vertex from mesh space through
                // the bind pose to the bone's present place.
                var ours = Vector3.Transform(mesh.Positions[v], mesh.BindPoses[w.Bone0] * renderer.Bones[w.Bone0].LocalToWorldMatrix);
                AssertNear(Mirror(ours), exported[v]);
            }
        }
    }

    [Fact]
    public void TheHeldItemStandsWhereItsConstraintPutsIt()
    {
        rig.Doll.SetConstraints(DollPartType.WeaponsRight, new ConstraintSettings(new Vector3(2, -1, 3), new Vector3(10, 80, -30), new Vector3(120)));
        // The constraint moves the item only when applied, so this must come before the live
        // matrix is read and before the export.
        ParentConstraint.ApplyAll(rig.Doll.Doll);
        var live = rig.Doll.PartObjectNode[DollPartType.WeaponsRight].LocalToWorldMatrix;
        var model = Export();

        var node = model.LogicalNodes.Single(n => n.Name == "WeaponsRight");
        var mesh = rig.Doll.PartObjectNode[DollPartType.WeaponsRight].GetComponent<MeshFilter>()!.SharedMesh!;
        var exported = node.Mesh.Primitives[0].GetVertexAccessor("POSITION").AsVector3Array();
        // At unit scale, the item's own scale in its vertices.
        Assert.Equal(Vector3.One, node.LocalTransform.Scale);
        // The node's matrix supplies only place and rotation here. The scale of 120 must already
        // be in the exported vertices, or they would land far too close to the node's origin.
        for (int v = 0; v < mesh.VertexCount; v++) AssertNear(Mirror(Vector3.Transform(mesh.Positions[v], live)), Vector3.Transform(exported[v], node.WorldMatrix));
    }

    [Fact]
    public void TheFigureFacesPlusZWithItsRightSideAtMinusXAndStandsOnTheGround()
    {
        var model = Export();
        Vector3 At(string name) => model.LogicalNodes.Single(n => n.Name == name).WorldMatrix.Translation;

        Assert.True(At("Hand_R").X < 0f);
        Assert.True(At("Hand_L").X > 0f);
        Assert.True(At("Toes_L").Z > At("Ankle_L").Z);
        Assert.InRange(At("Hips").Y, 0.8f, 0.9f);
    }

    [Fact]
    public void TheStanceClipsBecomeFourAnimationsOfTheirLengths()
    {
        // The captured figure takes its stance from the doll, so the style is set before the
        // export.
        rig.Doll.Style = AnimationData.Style.Monk;
        var model = Export();

        Assert.Equal(FigureModel.ClipNames, model.LogicalAnimations.Select(a => a.Name));
        // FigureRig's rotation keys stop at 90% of the clip, so an exporter that ended at the last
        // key would fail: a clip of 0.5 s would last 0.45 s.
        foreach (var animation in model.LogicalAnimations)
            Assert.Equal(rig.Capture().LoadClip(AnimationData.Style.Monk, animation.Name).Length, animation.Duration, 4);
    }

    [Fact]
    public void AllClipsNamesEachAfterItsStance()
    {
        var model = Export(new ModelExportOptions { AllClips = true });

        Assert.Equal(AnimationData.StyleNameMap.Count * 4, model.LogicalAnimations.Count);
        Assert.Contains("Weapon and Shield/Attack", model.LogicalAnimations.Select(a => a.Name));
        // The stances share the same four clip names, so without the stance in front the names
        // would collide.
        Assert.Equal(model.LogicalAnimations.Count, model.LogicalAnimations.Select(a => a.Name).Distinct().Count());
    }

    [Theory]
    [InlineData(AnimationData.Animation.IDLE, 0f)]
    [InlineData(AnimationData.Animation.WALK, 0.3f)]
    [InlineData(AnimationData.Animation.ATTACK, 0.8f)]
    public void APosedFigureIsTheAnimatedOneFrozenAtThatMoment(AnimationData.Animation playing, float time)
    {
        // Chooses the clip the posed export freezes. The animated export holds all the stance's
        // clips and is searched by name below.
        rig.Doll.Animation = playing;
        var animated = Export();
        var posed = Export(new ModelExportOptions { Posed = true, Time = time });

        Assert.Empty(posed.LogicalSkins);
        Assert.Empty(posed.LogicalAnimations);
        var animation = animated.LogicalAnimations.Single(a => a.Name == AnimationData.AnimationNameMap[playing]);
        // Our clips wrap their time; the file's animation is sampled inside its length.
        float clipTime = rig.Capture().LoadClip(rig.Doll.Style, animation.Name).WrapTime(time);
        foreach (var slot in new[] { "Torso", "HandRight", "LegLeft" })
        {
            // The expected positions come from skinning the animated file, so the two ways of
            // exporting are checked against each other. The time is wrapped first: on a looping
            // clip of 0.5 s, 0.8 s means 0.3 s.
            var expected = GltfSkinning.Positions(animated.LogicalNodes.Single(n => n.Name == slot), animation, clipTime);
            var node = posed.LogicalNodes.Single(n => n.Name == slot);
            Assert.Null(node.Skin);
            var actual = node.Mesh.Primitives[0].GetVertexAccessor("POSITION").AsVector3Array();
            Assert.Equal(expected.Length, actual.Count);
            // The posed vertices are compared without their node's matrix, so the whole pose must
            // be baked into the mesh.
            for (int v = 0; v < actual.Count; v++) AssertNear(expected[v], actual[v]);
        }
    }

    [Fact]
    public void EveryTriangleFacesTheWayItsNormalsPoint()
    {
        var model = Export();
        foreach (var primitive in model.LogicalMeshes.SelectMany(m => m.Primitives))
        {
            var p = primitive.GetVertexAccessor("POSITION").AsVector3Array();
            var n = primitive.GetVertexAccessor("NORMAL").AsVector3Array();
            foreach (var (a, b, c) in primitive.GetTriangleIndices())
            {
                // Negating X turns a triangle over: (0,0,0), (1,0,0), (0,1,0) faces +Z, but
                // mirrored it faces -Z unless two corners are swapped. Zero is allowed so that a
                // triangle without area passes.
                Assert.True(Vector3.Dot(Vector3.Cross(p[b] - p[a], p[c] - p[a]), n[a] + n[b] + n[c]) >= 0f);
                Assert.Equal(1f, n[a].Length(), 4);
            }
        }
    }

    static void AssertNear(Vector3 expected, Vector3 actual) => GltfSkinning.AssertNear(expected, actual);

    [Theory]
    [InlineData(DollPartData.DollBone.Finger01L, "Finger_01_L")]
    [InlineData(DollPartData.DollBone.Finger01R, "Finger_01_R")]
    [InlineData(DollPartData.DollBone.Thumb03R, "Thumb_03_R")]
    [InlineData(DollPartData.DollBone.ShoulderL, "Shoulder_L")]
    [InlineData(DollPartData.DollBone.Hips, "Hips")]
    public void PairedBonesCarryTheirSideInTheFileWhileTheRigKeepsItsNames(DollPartData.DollBone bone, string exported)
    {
        var model = Export();

        Assert.Equal(exported, model.LogicalSkins[0].GetJoint((int)bone).Joint.Name);
        var names = DollPartData.BoneValues.Select(ExportedBoneNames.Of).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // Cuts the two-character suffix and looks for the partner: Shoulder_L needs Shoulder_R.
        Assert.All(names.Where(n => n.EndsWith("_L", StringComparison.Ordinal)), n => Assert.Contains(n[..^2] + "_R", names));
        // The renaming is for the file only. The bone exported as Finger_01_R keeps its own node
        // name in the rig.
        Assert.Equal("Finger_01 1", DollPartData.BoneNodeNames[DollPartData.DollBone.Finger01R]);
    }
}
