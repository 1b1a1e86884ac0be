using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Export.Models;

namespace TarrowinStudio.Tests.Export.Models;

public sealed class VrmFigureWriterTests : IDisposable
{
    static readonly string[] RequiredBones =
    [
        "hips", "spine", "head", "leftUpperLeg", "leftLowerLeg", "leftFoot", "rightUpperLeg", "rightLowerLeg", "rightFoot",
        "leftUpperArm", "leftLowerArm", "leftHand", "rightUpperArm", "rightLowerArm", "rightHand",
    ];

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
        var nodes = bones.Select(b => (int)b.Value!["node"]!).ToList();
        Assert.Equal(nodes.Count, nodes.Distinct().Count());
        foreach (var (bone, name) in VrmFigureWriter.HumanBones)
            Assert.Equal(DollPartData.BoneNodeNames[bone], model.LogicalNodes[(int)bones[name]!["node"]!].Name);
        Assert.Equal("Test Figure", (string?)extension["meta"]!["name"]);
        Assert.Equal("Ada", (string?)extension["meta"]!["authors"]![0]);
        Assert.Equal("Tarrowin Studio", model.Asset.Generator);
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
