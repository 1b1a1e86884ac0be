using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.Environments;
using TarrowinStudio.Export;
using TarrowinStudio.Model;
using TarrowinStudio.State.Nrbf;
using static TarrowinStudio.State.ConfigStateManager;

namespace TarrowinStudio.Benchmarks;

/// <summary>Designs and streams the save-format benchmarks and comparisons run on.</summary>
public static class SaveFormatDesigns
{
    /// <summary>A random complete design: parts (some slots empty, some ids shared), colours, ranges, bones, 0 to 28 placements, captions.</summary>
    public static ConfigState Random(int seed)
    {
        var rnd = new Random(seed);
        float F() => rnd.Next(8) == 0 ? BitConverter.Int32BitsToSingle(rnd.Next()) : (float)rnd.NextDouble() * 2f;
        string shared = "Shared_Item_" + rnd.Next(100);
        var doll = new DollConfig
        {
            ActivePartsConfig = new(28),
            Shaders = new(28),
            Animation = (AnimationData.Animation)rnd.Next(4),
            AnimStyle = (AnimationData.Style)rnd.Next(12),
            BoneScaling = new(63),
            ConstraintData = new(),
        };
        foreach (var slot in Enum.GetValues<DollPartType>())
        {
            doll.ActivePartsConfig[slot] = rnd.Next(5) switch
            {
                0 => null,
                1 => new PartConfig(shared) { ScaleIndicator = rnd.Next(2) == 0 ? "" : "M", RightLeftIndicator = rnd.Next(2) == 0 ? "R" : "L" },
                _ => new PartConfig($"Chr_{slot}_{(rnd.Next(2) == 0 ? "Male" : "Female")}_{rnd.Next(40):00}"),
            };
            var shader = new DollShaderConfig { Colors = new(13), Ranges = new(4) };
            foreach (var c in Enum.GetValues<DollColorType>()) shader.Colors[c] = new SerializableColor(F(), F(), F(), F());
            foreach (var r in Enum.GetValues<DollRangeType>()) shader.Ranges[r] = F();
            doll.Shaders[slot] = shader;
        }
        foreach (var bone in Enum.GetValues<DollPartData.DollBone>()) doll.BoneScaling[bone] = new SerializableVector3(F(), F(), F());
        foreach (var slot in Enum.GetValues<DollPartType>().OrderBy(_ => rnd.Next()).Take(rnd.Next(29)))
            doll.ConstraintData[slot] = new(new(F(), F(), F()), new(F(), F(), F()), new(F(), F(), F()));
        var environment = new EnvironmentConfig
        {
            EnvironmentOption = (EnvironmentOptions)rnd.Next(31),
            ZoomLevel = (ZoomLevels)(rnd.Next(5) - 3),
            Colors = new()
            {
                [ColorType.BACKGROUND] = new(F(), F(), F(), 1f),
                [ColorType.AMBIENT_LIGHT] = new(F(), F(), F(), 1f),
                [ColorType.FOG] = new(F(), F(), F(), 1f),
                [ColorType.SUN_LIGHT] = new(F(), F(), F(), 1f),
            },
            FloatValues = new(),
        };
        foreach (var v in Enum.GetValues<EnvironmentConfig.EnvironmentFloats>()) environment.FloatValues[v] = F();
        string? Caption() => rnd.Next(4) switch { 0 => null, 1 => "", 2 => "Caption ✨ " + rnd.Next(), _ => new string('x', rnd.Next(300)) };
        var export = new ExportConfig
        {
            TopText = Caption(), BottomText = Caption(), TopTextEnabled = rnd.Next(2) == 0, BottomTextEnabled = rnd.Next(2) == 0,
            ExportMode = (ShareExportMode)rnd.Next(4), GifFPS = F(), GifLength = F(), GifSize = F(), GifQuality = rnd.Next(101),
        };
        return new ConfigState(doll, environment, export);
    }

    /// <summary>A design whose first slot has empty colour and range maps, while later slots have full ones.</summary>
    public static ConfigState FirstMapsEmpty(int seed)
    {
        var state = Random(seed);
        var first = state.Doll!.Shaders![DollPartType.Head];
        first.Colors = new();
        first.Ranges = new();
        state.Doll.ConstraintData!.Clear();
        return state;
    }

    /// <summary>
    /// A small design whose first and last colour maps are empty and whose middle ones are not; the
    /// tests hold the reference writer's bytes of it (the same design is built there).
    /// </summary>
    public static ConfigState FirstMapsEmptySmall()
    {
        static DollShaderConfig Shader(params (DollColorType Channel, SerializableColor Color)[] colors)
        {
            var shader = new DollShaderConfig { Colors = new(colors.Length), Ranges = new(1) { [DollRangeType.Metallic] = 0.5f } };
            foreach (var (channel, color) in colors) shader.Colors[channel] = color;
            return shader;
        }
        var doll = new DollConfig
        {
            ActivePartsConfig = new(1) { [DollPartType.Head] = new PartConfig("Chr_Head_Male_01") },
            Shaders = new(4)
            {
                [DollPartType.Head] = Shader(),
                [DollPartType.Eyebrows] = Shader((DollColorType.Skin, new(1f, 0.5f, 0.25f, 1f))),
                [DollPartType.Torso] = Shader((DollColorType.Eyes, new(0f, 0f, 1f, 1f))),
                [DollPartType.Hips] = Shader(),
            },
            ConstraintData = new(),
        };
        return new ConfigState(doll, null, new ExportConfig { TopText = "Hi" });
    }

    /// <summary>
    /// A valid save of about <paramref name="size"/> bytes: a small design whose root carries one
    /// member unknown to the reader, an array of empty strings, each with its own id. The ids are
    /// 1, 2, 3, ... or, when <paramref name="stride"/> is above 1, its multiples.
    /// </summary>
    public static byte[] ManyIds(int size, int stride)
    {
        var w = new NrbfWriter(size + 1024);
        int count = (size - 200) / 6;
        w.WriteHeader(1, -1, 1, 0);
        w.WriteBinaryLibrary(2, State.SaveFormatNames.ApplicationLibrary);
        var root = new NrbfClassLayout(State.SaveFormatNames.ConfigState, false, 2,
            ("Doll", NrbfMemberType.Class(State.SaveFormatNames.DollConfig, 2)), ("extra", new NrbfMemberType(NrbfBinaryType.StringArray, 0, null, 0)));
        w.WriteClassWithMembersAndTypes(1, root);
        w.WriteObjectNull();
        w.WriteBinaryArray(3, count, NrbfMemberType.String);
        for (int i = 0; i < count; i++) w.WriteObjectString(stride > 1 ? (i + 1) * stride : i + 4, "");
        w.WriteMessageEnd();
        return w.WrittenSpan.ToArray();
    }

    /// <summary>
    /// A header and one array of <paramref name="count"/> null elements, then a valid root; or, as its
    /// twin of the same size, the array of as many raw bytes.
    /// </summary>
    public static byte[] NullArray(int count, bool twin)
    {
        var w = new NrbfWriter(count + 1024);
        w.WriteHeader(1, -1, 1, 0);
        w.WriteBinaryLibrary(2, State.SaveFormatNames.ApplicationLibrary);
        var root = new NrbfClassLayout(State.SaveFormatNames.ConfigState, false, 2,
            ("extra", new NrbfMemberType(NrbfBinaryType.ObjectArray, 0, null, 0)));
        w.WriteClassWithMembersAndTypes(1, root);
        w.WriteMemberReference(3);
        w.WriteBinaryArray(3, count, twin ? NrbfMemberType.Primitive(NrbfPrimitiveType.Byte) : new NrbfMemberType(NrbfBinaryType.Object, 0, null, 0));
        for (int i = 0; i < count; i++)
        {
            if (twin) w.WriteByte(1);
            else w.WriteObjectNull();
        }
        w.WriteMessageEnd();
        return w.WrittenSpan.ToArray();
    }
}
