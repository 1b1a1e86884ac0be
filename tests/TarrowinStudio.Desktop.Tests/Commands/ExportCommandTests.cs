/*
 * Exports generated designs through the command line and reads the files back to check their
 * structure. ExportDesigns writes a repeatable design for a seed, the Export helper runs the
 * command and returns the output path, and SharpGLTF or the raw glTF JSON then shows nodes, skins,
 * clips, morph targets and the VRM extension. Further tests cover refused options, an unreadable
 * input and the help text. Designs and exports share one temporary folder for each test, created
 * in the constructor and deleted in Dispose.
 */
using TarrowinStudio.Platform.Animation;
using TarrowinStudio.Doll;
using TarrowinStudio.Content;
using TarrowinStudio.Platform.Assets;
using static TarrowinStudio.Desktop.Tests.Commands.CommandRun;
using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Export.Models;
using TarrowinStudio.Model;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Desktop.Tests.Commands;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so these exports take
/// turns with the other tests in the display collection.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ExportCommandTests : IDisposable
{
    /// <summary>
    /// Used only to look up the clips that exports are compared with; Run builds a registry of its
    /// own for each command.
    /// </summary>
    readonly ResourceRegistry content = TarrowinContent.NewRegistry();

    /// <summary>
    /// Builds the asset path from the animations folder, the folder name of the stance and the clip
    /// name, so it follows the same stance table that the exported names are checked against.
    /// </summary>
    AnimationClip Clip(AnimationData.Style stance, string name) =>
        content.Load<AnimationClip>(AnimationLoadManager.AnimationsFolder + AnimationData.StyleNameMap[stance] + "/" + name)!;

    /// <summary>
    /// The fifteen bones a VRM 1.0 humanoid must have; optional ones, such as fingers, are not
    /// checked by name.
    /// </summary>
    static readonly string[] RequiredHumanBones =
    [
        "hips", "spine", "head", "leftUpperLeg", "leftLowerLeg", "leftFoot", "rightUpperLeg", "rightLowerLeg", "rightFoot",
        "leftUpperArm", "leftLowerArm", "leftHand", "rightUpperArm", "rightLowerArm", "rightHand",
    ];

    readonly string folder = Path.Combine(Path.GetTempPath(), "tarrowin-export-test-" + Guid.NewGuid().ToString("N"));

    public ExportCommandTests()
    {
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
    }

    string Design(int seed, bool heldItems = true) => Design(seed, out _, heldItems);

    /// <summary>
    /// The file name carries the seed and, without held items, the word "bare", so both variants of
    /// a seed can exist side by side. The stem matters as well: the VRM test expects "Design 3" as
    /// the avatar's name for seed 3.
    /// </summary>
    string Design(int seed, out DollConfig config, bool heldItems = true)
    {
        string path = Path.Combine(folder, $"Design {seed}{(heldItems ? "" : " bare")}.cf");
        config = ExportDesigns.Write(path, seed, heldItems);
        return path;
    }

    string Export(string design, string mode, params string[] more)
    {
        // Extra options go into the name so that exports of one design do not overwrite each
        // other. "--posed", "--time", "1.5" on "Design 2.cf" in glb mode gives "Design 2
        // posedtime1.5.glb".
        string output = Path.Combine(folder, Path.GetFileNameWithoutExtension(design) + (more.Length > 0 ? " " + string.Join("", more).Replace("-", "") : "") + "." + mode);
        var (code, stdout, error) = Run(["export", design, "--mode", mode, .. more, "-o", output]);
        // Passing the error stream as the message makes a failed export report its reason instead
        // of just a wrong code.
        Assert.True(code == 0, error);
        Assert.Contains("wrote", stdout);
        return output;
    }

    [Fact]
    public void GlbAndVrmReadBackWithEveryBoneMeshAndClip()
    {
        // Fixed seeds keep the ten designs the same between runs, and the seed in a failure
        // message is enough to rebuild the design.
        foreach (int seed in Enumerable.Range(1, 10))
        {
            string design = Design(seed, out var config);
            // A slot may be present with a null value, which means it is empty. Only filled slots
            // count, and each must become exactly one node with a mesh.
            int slotsInUse = config.ActivePartsConfig!.Values.Count(p => p != null);
            foreach (var mode in new[] { "glb", "vrm" })
            {
                var bytes = File.ReadAllBytes(Export(design, mode));
                var model = ModelRoot.ParseGLB(bytes);
                Assert.Equal(DollPartData.BoneValues.Count, Assert.Single(model.LogicalSkins).JointsCount);
                Assert.Equal(slotsInUse, model.LogicalNodes.Count(n => n.Mesh != null));
                // This compares order as well as names. Without --all-clips the names carry no
                // stance, and the durations below are checked against the clips of the design's
                // own stance, to three decimals.
                Assert.Equal(FigureModel.ClipNames, model.LogicalAnimations.Select(a => a.Name));
                foreach (var animation in model.LogicalAnimations)
                    Assert.Equal(Clip(config.AnimStyle, animation.Name).Length, animation.Duration, 3);
                // Held items hang under the hands.
                foreach (var slot in new[] { DollPartType.WeaponsRight, DollPartType.WeaponsLeft, DollPartType.WeaponsTwoHanded })
                    if (config.ActivePartsConfig[slot] != null)
                        Assert.StartsWith("Hand_", model.LogicalNodes.Single(n => n.Name == slot.ToString()).VisualParent.Name);
                // The checks from here on read the VRM extension, which a plain glb does not have.
                if (mode != "vrm") continue;

                var vrm = JsonNode.Parse(GlbJson.Read(bytes))!["extensions"]![VrmFigureWriter.ExtensionName]!;
                var bones = vrm["humanoid"]!["humanBones"]!.AsObject();
                foreach (var name in RequiredHumanBones) Assert.True(bones.ContainsKey(name), $"design {seed} lacks the human bone {name}");
                var nodes = bones.Select(b => (int)b.Value!["node"]!).ToList();
                // Two human bones must not share a node, which the check by name above would not
                // notice.
                Assert.Equal(nodes.Count, nodes.Distinct().Count());
                Assert.Equal($"Design {seed}", (string?)vrm["meta"]!["name"]);
            }
        }
    }

    [GltfValidatorFact]
    public void TheKhronosValidatorFindsNoErrorsInTenDesignsWithGearAndHeldItems()
    {
        var files = new List<string>();
        foreach (int seed in Enumerable.Range(1, 10))
        {
            string design = Design(seed);
            files.Add(Export(design, "glb"));
            files.Add(Export(design, "vrm"));
        }
        // Seeds 11 and 12 add the two glb variants that the loop leaves out: a posed figure and
        // one with the clips of every stance.
        files.Add(Export(Design(11), "glb", "--posed", "--time", "0.4"));
        files.Add(Export(Design(12), "glb", "--all-clips"));

        var reports = GltfValidator.Validate(files);

        // Without this count, a file for which the validator gave no report would pass unnoticed.
        Assert.Equal(files.Count, reports.Count);
        foreach (var (file, (errors, messages)) in reports)
            Assert.True(errors == 0, $"{Path.GetFileName(file)}: {string.Join("; ", messages)}");
    }

    /// <summary>
    /// The fourteen expressions checked on every avatar; the four gaze directions are listed in the
    /// test and added to these.
    /// </summary>
    static readonly string[] PresetExpressions =
    [
        "blink", "blinkLeft", "blinkRight", "happy", "angry", "sad", "relaxed", "surprised", "aa", "ih", "ou", "ee", "oh", "neutral",
    ];

    [Fact]
    public void EveryAvatarsFaceHasThePresetExpressionsAndAGazeOnMorphTargetsThatMoveIt()
    {
        foreach (int seed in Enumerable.Range(1, 10))
        {
            var bytes = File.ReadAllBytes(Export(Design(seed), "vrm"));
            var model = ModelRoot.ParseGLB(bytes);
            var vrm = JsonNode.Parse(GlbJson.Read(bytes))!["extensions"]![VrmFigureWriter.ExtensionName]!;
            var presets = vrm["expressions"]!["preset"]!.AsObject();
            string[] look = ["lookUp", "lookDown", "lookLeft", "lookRight"];
            // The gaze must be driven by expressions rather than eye bones, which is why the look
            // directions are checked for morph targets like the others.
            Assert.Equal("expression", (string?)vrm["lookAt"]!["type"]);

            // Per expression, how far its targets move vertices, and where (glTF x: the avatar's left is +x).
            (float Reach, float MinX, float MaxX) Moves(string name)
            {
                Assert.True(presets.ContainsKey(name), $"design {seed} lacks the expression {name}");
                var binds = presets[name]!["morphTargetBinds"]!.AsArray();
                Assert.NotEmpty(binds);
                // The limits start inverted, so the first moved vertex sets both. If nothing
                // moves, reach stays 0 while minX stays huge and maxX hugely negative, and the
                // side checks below would pass. The reach check over all names therefore has to
                // run as well.
                float reach = 0f, minX = float.MaxValue, maxX = float.MinValue;
                foreach (var bind in binds)
                {
                    var node = model.LogicalNodes[(int)bind!["node"]!];
                    Assert.NotNull(node.Mesh);
                    var primitive = node.Mesh.Primitives[0];
                    int index = (int)bind["index"]!;
                    // Checked before the accessor is fetched, so a bad index fails as an assertion
                    // naming the valid range.
                    Assert.InRange(index, 0, primitive.MorphTargetsCount - 1);
                    var deltas = primitive.GetMorphTargetAccessors(index)["POSITION"].AsVector3Array();
                    var positions = primitive.GetVertexAccessor("POSITION").AsVector3Array();
                    for (int v = 0; v < deltas.Count; v++)
                    {
                        // Vertices that move less than this count as still. Otherwise rounding
                        // noise on the far side of the face would widen minX and maxX and fail the
                        // one-sided blinks.
                        if (deltas[v].Length() < 1e-5f) continue;
                        reach = MathF.Max(reach, deltas[v].Length());
                        minX = MathF.Min(minX, positions[v].X);
                        maxX = MathF.Max(maxX, positions[v].X);
                    }
                }
                return (reach, minX, maxX);
            }

            foreach (var name in PresetExpressions.Concat(look))
                Assert.True(Moves(name).Reach > 1e-4f, $"design {seed}: {name} moves nothing");
            // A blink closes the eyes by at least a few millimetres; one side's blink closes that side's eye only.
            Assert.True(Moves("blink").Reach > 0.003f);
            // The test uses the rest positions of the moved vertices, so one vertex on or across
            // the middle line is enough to fail it.
            Assert.True(Moves("blinkLeft").MinX > 0f, $"design {seed}: blinkLeft moves the right eye");
            Assert.True(Moves("blinkRight").MaxX < 0f, $"design {seed}: blinkRight moves the left eye");
            // The mouth opens furthest for "aa".
            Assert.True(Moves("aa").Reach > Moves("ih").Reach);
        }
    }

    [Fact]
    public void APosedGlbIsStaticMeshesWithoutSkinOrClips()
    {
        var model = ModelRoot.ParseGLB(File.ReadAllBytes(Export(Design(2, out var config), "glb", "--posed", "--time", "1.5")));

        // With a pose baked into the vertices there is nothing left to deform, so skin and clips
        // must be gone, while each filled slot still gives one mesh node.
        Assert.Empty(model.LogicalSkins);
        Assert.Empty(model.LogicalAnimations);
        Assert.Equal(config.ActivePartsConfig!.Values.Count(p => p != null), model.LogicalNodes.Count(n => n.Mesh != null));
    }

    [Fact]
    public void AllClipsExportsEveryStance()
    {
        var model = ModelRoot.ParseGLB(File.ReadAllBytes(Export(Design(3), "glb", "--all-clips")));

        // Each stance brings its full set of clips, so the total is the product of both counts.
        // Names get the stance in front, as in "Crouched Rifle/Walk", which keeps equal clip names
        // of different stances apart.
        Assert.Equal(AnimationData.StyleNameMap.Count * FigureModel.ClipNames.Count, model.LogicalAnimations.Count);
        Assert.Contains("Crouched Rifle/Walk", model.LogicalAnimations.Select(a => a.Name));
    }

    [Theory]
    [InlineData(new[] { "--mode", "jpeg" }, "--mode needs one of: png, gif, mp4, hevc, webm, glb, vrm, stl, 3mf, not 'jpeg'")]
    [InlineData(new[] { "--mode", "glb", "--height", "40" }, "--height does not apply to --mode glb")]
    [InlineData(new[] { "--mode", "vrm", "--posed" }, "--posed does not apply to --mode vrm")]
    [InlineData(new[] { "--mode", "glb", "--time", "1" }, "--time needs --posed")]
    [InlineData(new[] { "--mode", "glb", "--posed", "--all-clips" }, "--posed and --all-clips exclude each other")]
    [InlineData(new[] { "--mode", "stl", "--height", "0" }, "--height needs a number of millimetres from 1 to 10000, not '0'")]
    [InlineData(new[] { "--mode", "stl", "--time", "-1" }, "--time needs a number of seconds from 0 to 3600, not '-1'")]
    [InlineData(new[] { "--mode", "stl", "--base", "30" }, "--base needs one of: 25, 32, 40, not '30'")]
    [InlineData(new[] { "--mode", "3mf", "--min-thickness", "0" }, "--min-thickness needs a number of millimetres from 0.1 to 10, not '0'")]
    [InlineData(new[] { "--mode", "glb", "--base", "25" }, "--base does not apply to --mode glb")]
    public void BadArgumentsAreRefusedWithTheirReason(string[] options, string message)
    {
        // The output keeps this name whatever the mode. The input A.cf is never created, so code 2
        // with the expected reason shows that the options are judged before the design is opened.
        string output = Path.Combine(folder, "out.glb");
        var (code, _, error) = Run(["export", Path.Combine(folder, "A.cf"), .. options, "-o", output]);

        Assert.Equal(2, code);
        Assert.Contains(message, error);
        Assert.False(File.Exists(output));
    }

    [Fact]
    public void AFileThatIsNotADesignFailsAndLeavesNothingBehind()
    {
        string file = Path.Combine(folder, "junk.cf");
        File.WriteAllBytes(file, "not a design"u8.ToArray());
        string output = Path.Combine(folder, "junk.glb");

        var (code, _, error) = Run("export", file, "--mode", "glb", "-o", output);

        Assert.Equal(1, code);
        Assert.Contains("is not a readable design file", error);
        // Listing the whole folder also catches a temporary file left under another name, not just
        // a partial junk.glb.
        Assert.Equal(["junk.cf"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void TheHelpNamesTheModesAndWhatOpensThem()
    {
        // The same command must also be named in the general help, which the last check looks up.
        var (code, stdout, _) = Run("export", "--help");

        Assert.Equal(0, code);
        Assert.Contains("--mode MODE", stdout);
        Assert.Contains("glb: glTF 2.0 binary", stdout);
        Assert.Contains("Blender", stdout);
        Assert.Contains("export", Run("--help").Out);
    }
}
