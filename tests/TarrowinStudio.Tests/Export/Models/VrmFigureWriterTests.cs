/*
 * Checks the VRM avatar written from a captured figure by reading the same bytes back in two ways:
 * SharpGLTF gives the nodes, their world matrices and the animations, while the raw JSON gives the
 * VRM extension. The two meet in the node index stored for a human bone, which the tests look up
 * in the parsed model. The pose test also writes the figure as a plain GLB and takes its animated
 * vertices as the reference.
 */
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Export.Models;

namespace TarrowinStudio.Tests.Export.Models;

public sealed class VrmFigureWriterTests : IDisposable
{
    /// <summary>
    /// A missing name fails with that name as the message. Bones written beyond these are allowed.
    /// </summary>
    static readonly string[] RequiredBones =
    [
        "hips", "spine", "head", "leftUpperLeg", "leftLowerLeg", "leftFoot", "rightUpperLeg", "rightLowerLeg", "rightFoot",
        "leftUpperArm", "leftLowerArm", "leftHand", "rightUpperArm", "rightLowerArm", "rightHand",
    ];

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a test starts with its own rig and
    /// Dispose ends it.
    /// </summary>
    readonly FigureRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void TheAvatarNamesEveryRequiredHumanBoneOnceOnTheMatchingNode()
    {
        var vrm = VrmFigureWriter.Write(rig.Capture(), new VrmLicence { Authors = ["Ada"] });
        var model = ModelRoot.ParseGLB(vrm);
        var json = JsonNode.Parse(GlbJson.Read(vrm))!;
        var extension = json["extensions"]![VrmFigureWriter.ExtensionName]!;

        Assert.Contains(VrmFigureWriter.ExtensionName, json["extensionsUsed"]!.AsArray().Select(n => (string?)n));
        Assert.Equal("1.0", (string?)extension["specVersion"]);
        var bones = extension["humanoid"]!["humanBones"]!.AsObject();
        foreach (var name in RequiredBones) Assert.True(bones.ContainsKey(name), name);
        // Two bones on one node would shrink the distinct count, so equal counts mean one node per
        // bone.
        var nodes = bones.Select(b => (int)b.Value!["node"]!).ToList();
        Assert.Equal(nodes.Count, nodes.Distinct().Count());
        // Runs over the writer's own table, so a bone listed there but absent from the JSON fails
        // here too, on its null entry.
        foreach (var (bone, name) in VrmFigureWriter.HumanBones)
            Assert.Equal(ExportedBoneNames.Of(bone), model.LogicalNodes[(int)bones[name]!["node"]!].Name);
        Assert.Equal("Test Figure", (string?)extension["meta"]!["name"]);
        Assert.Equal("Ada", (string?)extension["meta"]!["authors"]![0]);
        Assert.Equal("Tarrowin Studio", model.Asset.Generator);
    }

    [Fact]
    public void TheAvatarStandsInATPoseAndMovesAsTheGlbDoes()
    {
        // Arms hanging down in the modelled rest pose, the right elbow bent.
        var template = rig.Rig.Fixture.SkeletonDoll;
        // About 69 degrees on the right and 63 on the left, so one fixed correction could not
        // level both arms. The pose must be set before Capture for the figure to carry it.
        template.Find("Root/Hips/Spine_01/Spine_02/Spine_03/Clavicle_R/Shoulder_R")!.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, -1.2f);
        template.Find("Root/Hips/Spine_01/Spine_02/Spine_03/Clavicle_L/Shoulder_L")!.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, 1.1f);
        template.Find("Root/Hips/Spine_01/Spine_02/Spine_03/Clavicle_R/Shoulder_R/Elbow_R")!.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, 0.5f);
        var figure = rig.Capture();
        var vrm = ModelRoot.ParseGLB(VrmFigureWriter.Write(figure, new VrmLicence()));
        var glb = ModelRoot.ParseGLB(GltfFigureWriter.ToGlb(GltfFigureWriter.Build(figure, new ModelExportOptions()).Model));
        System.Numerics.Vector3 At(string name) => vrm.LogicalNodes.Single(n => n.Name == name).WorldMatrix.Translation;

        foreach (var side in new[] { "L", "R" })
        {
            // Equal heights to three decimals mean a level arm; which way it points is not checked
            // here.
            Assert.Equal(At("Shoulder_" + side).Y, At("Elbow_" + side).Y, 3);
            Assert.Equal(At("Shoulder_" + side).Y, At("Hand_" + side).Y, 3);
        }
        // Bound in another rest pose, the same clip puts every vertex in the same place.
        foreach (var slot in new[] { "Torso", "HandRight", "LegLeft" })
        {
            var walk = vrm.LogicalAnimations.Single(a => a.Name == "Walk");
            // The GLB keeps the modelled rest pose, so agreement shows that the clip was adapted
            // to the T-pose along with the skin.
            var expected = GltfSkinning.Positions(glb.LogicalNodes.Single(n => n.Name == slot), glb.LogicalAnimations.Single(a => a.Name == "Walk"), 0.4f);
            var actual = GltfSkinning.Positions(vrm.LogicalNodes.Single(n => n.Name == slot), walk, 0.4f);
            for (int v = 0; v < expected.Length; v++) GltfSkinning.AssertNear(expected[v], actual[v]);
        }
    }

    [Fact]
    public void TheAvatarsLeftArmIsOnItsOwnLeft()
    {
        var vrm = VrmFigureWriter.Write(rig.Capture(), new VrmLicence());
        var model = ModelRoot.ParseGLB(vrm);
        var bones = JsonNode.Parse(GlbJson.Read(vrm))!["extensions"]![VrmFigureWriter.ExtensionName]!["humanoid"]!["humanBones"]!;

        // Facing +z, the avatar's left lies at +x.
        Assert.True(model.LogicalNodes[(int)bones["leftHand"]!["node"]!].WorldMatrix.Translation.X > 0f);
        Assert.True(model.LogicalNodes[(int)bones["rightFoot"]!["node"]!].WorldMatrix.Translation.X < 0f);
    }
}
