/*
 * Writes a hand-made design with the save format, runs the inspect command on it and checks the
 * JSON it prints. One test pins the full text, one compares the member order with the save
 * format's schema, and one reads the values back and makes sure the file is untouched. Two more
 * cover a truncated file and a missing one, which must both end with exit code 1. The expected
 * text, the schema test and the value checks all rest on the same design, so a change to it has to
 * be carried through each of them.
 */
using static TarrowinStudio.Desktop.Tests.Commands.CommandRun;
using System.Text.Json;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.Environments;
using TarrowinStudio.Export;
using TarrowinStudio.Model;
using TarrowinStudio.State;
using static TarrowinStudio.State.ConfigStateManager;

namespace TarrowinStudio.Desktop.Tests.Commands;

public sealed class InspectCommandTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own directory, so the fixed file name used by Fixture cannot clash
    /// between tests.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("tarrowin-inspect-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The values are picked for what is hard to print: 1e-40f is below the smallest normal float,
    /// -0f has a sign that is easily lost, and NaN and infinity have no JSON number. Style 77 has
    /// no name in the enum, one slot is present but null, one dictionary is empty and the text is
    /// not ASCII.
    /// </summary>
    static ConfigState Design() => new(
        new DollConfig
        {
            ActivePartsConfig = new() { [DollPartType.Head] = new PartConfig("Chr_Head_Male_01"), [DollPartType.Hair] = null, [DollPartType.WeaponsRight] = new PartConfig("Archer-Bow") { ScaleIndicator = "M", RightLeftIndicator = "R" } },
            Shaders = new() { [DollPartType.Head] = new DollShaderConfig { Colors = new() { [DollColorType.Skin] = new(0.1f, 1e-40f, -0f, 1f) }, Ranges = new() { [DollRangeType.Emission] = float.NaN } } },
            Animation = AnimationData.Animation.WALK,
            AnimStyle = (AnimationData.Style)77,
            BoneScaling = new() { [DollPartData.DollBone.Hips] = new SerializableVector3(1f, 1.1f, float.PositiveInfinity) },
            ConstraintData = new(),
        },
        new EnvironmentConfig
        {
            EnvironmentOption = EnvironmentOptions.Glacier,
            ZoomLevel = ZoomLevels.TORSO,
            Colors = new() { [ColorType.FOG] = new(0.7f, 0.8f, 0.9f, 1f) },
            FloatValues = new() { [EnvironmentConfig.EnvironmentFloats.CAM_Z] = 3.3333333f },
        },
        new ExportConfig { TopText = "勇者 ✨", BottomText = null, TopTextEnabled = true, ExportMode = ShareExportMode.GIF, GifFPS = 15, GifLength = 3, GifSize = 320, GifQuality = 51 });

    /// <summary>
    /// Without an argument it saves the design above; a test that needs a damaged file passes its
    /// own bytes. Either way the same path is overwritten, so only one fixture exists at a time.
    /// </summary>
    string Fixture(byte[]? bytes = null)
    {
        string path = Path.Combine(dir, "design.cf");
        File.WriteAllBytes(path, bytes ?? SaveFormat.Write(Design()));
        return path;
    }

    /// <summary>The output for <see cref="Design"/>: what scripts that read it rely on.</summary>
    const string DesignJson = """
        {
          "Doll": {
            "activeParts": null,
            "activePartsConfig": {
              "Head": {
                "partId": "Chr_Head_Male_01",
                "scaleIndicator": null,
                "rightLeftIndicator": null
              },
              "Hair": null,
              "WeaponsRight": {
                "partId": "Archer-Bow",
                "scaleIndicator": "M",
                "rightLeftIndicator": "R"
              }
            },
            "shaders": {
              "Head": {
                "colors": {
                  "Skin": {
                    "r": 0.1,
                    "g": 1E-40,
                    "b": -0,
                    "a": 1
                  }
                },
                "ranges": {
                  "Emission": "NaN"
                }
              }
            },
            "Animation": "WALK",
            "AnimStyle": 77,
            "boneScaling": {
              "Hips": {
                "x": 1,
                "y": 1.1,
                "z": "Infinity"
              }
            },
            "constraintData": {}
          },
          "Environment": {
            "environmentOption": "Glacier",
            "zoomLevel": "TORSO",
            "colors": {
              "FOG": {
                "r": 0.7,
                "g": 0.8,
                "b": 0.9,
                "a": 1
              }
            },
            "floatValues": {
              "CAM_Z": 3.3333333
            }
          },
          "Export": {
            "TopText": "勇者 ✨",
            "BottomText": null,
            "TopTextEnabled": true,
            "BottomTextEnabled": false,
            "ExportMode": "GIF",
            "GifFPS": 15,
            "GifLength": 3,
            "GifSize": 320,
            "GifQuality": 51
          }
        }
        """;

    [Fact]
    public void TheJsonKeepsItsShape()
    {
        var (code, output, error) = Run("inspect", Fixture());
        Assert.True(code == 0, error);
        // The command ends its output with one "\n", which the literal lacks. The line breaks
        // inside a raw string literal are those of the source file, so this comparison needs the
        // source saved with "\n" endings.
        Assert.Equal(DesignJson + "\n", output);
    }

    [Fact]
    public void EveryRecordListsTheMembersOfItsStoredClassInStreamOrder()
    {
        var (_, output, _) = Run("inspect", Fixture());
        using var json = JsonDocument.Parse(output);
        var root = json.RootElement;
        var doll = root.GetProperty("Doll");
        var shaders = doll.GetProperty("shaders").GetProperty("Head");
        // Each pair joins a stored class's layout with one JSON object printed for it. The
        // comparison is by sequence, so a missing, extra or reordered member fails. Objects keyed
        // by slot, colour or bone are left out, since their names are data and not members.
        foreach (var (layout, record) in new[]
        {
            (SaveFormatSchema.ConfigState, root),
            (SaveFormatSchema.DollConfig, doll),
            (SaveFormatSchema.PartConfig, doll.GetProperty("activePartsConfig").GetProperty("Head")),
            (SaveFormatSchema.DollShaderConfig, shaders),
            (SaveFormatSchema.SerializableColor, shaders.GetProperty("colors").GetProperty("Skin")),
            (SaveFormatSchema.SerializableVector3, doll.GetProperty("boneScaling").GetProperty("Hips")),
            (SaveFormatSchema.EnvironmentConfig, root.GetProperty("Environment")),
            (SaveFormatSchema.ExportConfig, root.GetProperty("Export")),
        })
            Assert.Equal(layout.Info.MemberNames, record.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void PrintsEveryRecordWithExactFloatsAndLeavesTheFileAlone()
    {
        string path = Fixture();
        var before = File.ReadAllBytes(path);
        // The bytes alone would not reveal a file rewritten with the same content; the changed
        // write time would.
        var stamp = File.GetLastWriteTimeUtc(path);

        var (code, output, error) = Run("inspect", path);

        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));
        using var json = JsonDocument.Parse(output);
        var doll = json.RootElement.GetProperty("Doll");
        Assert.Equal(JsonValueKind.Null, doll.GetProperty("activeParts").ValueKind);
        var parts = doll.GetProperty("activePartsConfig");
        Assert.Equal("Chr_Head_Male_01", parts.GetProperty("Head").GetProperty("partId").GetString());
        Assert.Equal(JsonValueKind.Null, parts.GetProperty("Head").GetProperty("scaleIndicator").ValueKind);
        Assert.Equal(JsonValueKind.Null, parts.GetProperty("Hair").ValueKind);
        Assert.Equal("M", parts.GetProperty("WeaponsRight").GetProperty("scaleIndicator").GetString());
        var skin = doll.GetProperty("shaders").GetProperty("Head").GetProperty("colors").GetProperty("Skin");
        // Equality without a tolerance works because the printed text must be precise enough to
        // parse back to the very same float.
        Assert.Equal(0.1f, skin.GetProperty("r").GetSingle());
        Assert.Equal(1e-40f, skin.GetProperty("g").GetSingle());
        // The raw text is compared because -0 and 0 are equal as numbers, so a lost sign would go
        // unnoticed.
        Assert.Equal("-0", skin.GetProperty("b").GetRawText());
        // JSON has no literal for NaN or infinity, so these values are printed as strings and read
        // with GetString.
        Assert.Equal("NaN", doll.GetProperty("shaders").GetProperty("Head").GetProperty("ranges").GetProperty("Emission").GetString());
        Assert.Equal("WALK", doll.GetProperty("Animation").GetString());
        // A number stands in for the name where the enum has none, so an unknown stored value is
        // shown instead of being lost or refused.
        Assert.Equal(77, doll.GetProperty("AnimStyle").GetInt32());
        Assert.Equal("Infinity", doll.GetProperty("boneScaling").GetProperty("Hips").GetProperty("z").GetString());
        Assert.Equal(1.1f, doll.GetProperty("boneScaling").GetProperty("Hips").GetProperty("y").GetSingle());
        Assert.Empty(doll.GetProperty("constraintData").EnumerateObject());
        var env = json.RootElement.GetProperty("Environment");
        Assert.Equal("Glacier", env.GetProperty("environmentOption").GetString());
        Assert.Equal("TORSO", env.GetProperty("zoomLevel").GetString());
        Assert.Equal(3.3333333f, env.GetProperty("floatValues").GetProperty("CAM_Z").GetSingle());
        var export = json.RootElement.GetProperty("Export");
        Assert.Equal("勇者 ✨", export.GetProperty("TopText").GetString());
        Assert.Contains("勇者 ✨", output);
        Assert.Equal(JsonValueKind.Null, export.GetProperty("BottomText").ValueKind);
        Assert.Equal("GIF", export.GetProperty("ExportMode").GetString());
        Assert.Equal(51, export.GetProperty("GifQuality").GetInt32());
    }

    [Fact]
    public void MalformedFileFailsWithAClearMessage()
    {
        var bytes = SaveFormat.Write(Design());
        // Keeps the first half of a valid save, so reading starts well and then runs out of data.
        // The message is matched only up to "at byte", since the position depends on the format.
        string path = Fixture(bytes[..(bytes.Length / 2)]);
        var (code, output, error) = Run("inspect", path);
        Assert.Equal(1, code);
        // Nothing may be printed before the failure, so a script never receives half a JSON
        // document.
        Assert.Equal("", output);
        Assert.Contains("is not a valid save file: Malformed save data at byte", error);
        // The broken file must keep its length: a failed inspection neither repairs nor removes
        // it.
        Assert.Equal(bytes.Length / 2, new FileInfo(path).Length);
    }

    [Fact]
    public void MissingFileFails()
    {
        // The directory exists and only the file is absent. The expected text starts at the file
        // name because the path before it differs on each run.
        var (code, _, error) = Run("inspect", Path.Combine(dir, "absent.cf"));
        Assert.Equal(1, code);
        Assert.Contains("absent.cf' does not exist", error);
    }
}
