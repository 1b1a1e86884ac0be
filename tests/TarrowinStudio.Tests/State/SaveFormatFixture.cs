/*
 * Builds the two in-memory designs that the save-format tests write and read back. Full fills a
 * map entry for each enum value and draws its shader, bone and environment numbers from
 * AwkwardFloats through one running counter, so repeated calls give the same content. Small holds
 * one to three entries per map. Both methods create new objects per call, so a test may clear a
 * map or replace a caption without affecting another test; the shared float array must stay
 * unchanged.
 */
using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.Environments;
using TarrowinStudio.Export;
using TarrowinStudio.Model;
using static TarrowinStudio.State.ConfigStateManager;

namespace TarrowinStudio.Tests.State;

/// <summary>Complete and small snapshots for the save-format tests, with awkward floats and shared strings on purpose.</summary>
public static class SaveFormatFixture
{
    /// <summary>Floats that a lossy codec would change: NaN payloads, negative zero, subnormals, out-of-range colours.</summary>
    public static readonly float[] AwkwardFloats =
    [
        0f, -0f, 1f, 0.1f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue,
        float.PositiveInfinity, float.NegativeInfinity, BitConverter.Int32BitsToSingle(0x7FC00001),
        BitConverter.Int32BitsToSingle(unchecked((int)0xFFA00002)), 1.5f, -2.75f, 1e-40f, 123456.789f,
    ];

    /// <summary>
    /// Wraps round the 16 values, so F(16) is 0f again. A negative i would give a negative index
    /// and throw.
    /// </summary>
    static float F(int i) => AwkwardFloats[i % AwkwardFloats.Length];

    /// <summary>A whole design as the doll controller and the scene would capture it.</summary>
    public static ConfigState Full(string? topText = "Top caption", string? bottomText = "Bottom caption")
    {
        // ActiveParts is left unset, and the layout tests expect a null activeParts member from
        // it. The capacities equal the number of entries added below: 28 slots and 63 bones.
        var doll = new DollConfig
        {
            ActivePartsConfig = new Dictionary<DollPartType, PartConfig?>(28),
            Shaders = new Dictionary<DollPartType, DollShaderConfig>(28),
            Animation = AnimationData.Animation.RUN,
            AnimStyle = AnimationData.Style.Archer,
            BoneScaling = new Dictionary<DollPartData.DollBone, SerializableVector3>(63),
            ConstraintData = new Dictionary<DollPartType, SerializableConstraintSettings>(),
        };
        // One string object shared by two identities, and an equal but distinct one.
        string bow = new string("Archer-Bow".AsSpan());
        // One counter runs on through shaders, bones and environment floats. A slot takes 13 * 4 +
        // 4 = 56 values, and 56 mod 16 is 8, so neighbouring slots start at 0f and at positive
        // infinity in turn.
        int f = 0;
        // Enum.GetValues sorts by unsigned value, which fixes the insertion order that the layout
        // tests index into.
        foreach (var slot in Enum.GetValues<DollPartType>())
        {
            // The indicators are text, an empty string or, in the default arm, not set, so the
            // codec meets the different cases in one map.
            PartConfig? part = slot switch
            {
                DollPartType.FacialHair or DollPartType.HeadCovering or DollPartType.Extra => null,
                DollPartType.WeaponsRight => new PartConfig(bow) { ScaleIndicator = "M", RightLeftIndicator = "R" },
                DollPartType.WeaponsLeft => new PartConfig(bow) { ScaleIndicator = "", RightLeftIndicator = "L" },
                DollPartType.WeaponsTwoHanded => new PartConfig(new string("Archer-Bow".AsSpan())) { ScaleIndicator = "L", RightLeftIndicator = "L" },
                _ => new PartConfig($"Chr_{slot}_Male_{(int)slot:00}"),
            };
            // A null part still gets its key, so the map has 28 entries, three of them with a null
            // value.
            doll.ActivePartsConfig[slot] = part;
            var shader = new DollShaderConfig
            {
                Colors = new Dictionary<DollColorType, SerializableColor>(13),
                Ranges = new Dictionary<DollRangeType, float>(4),
            };
            // Arguments are evaluated left to right, so the first slot's first colour is (0, -0,
            // 1, 0.1).
            foreach (var c in Enum.GetValues<DollColorType>())
                shader.Colors[c] = new SerializableColor(F(f++), F(f++), F(f++), F(f++));
            foreach (var r in Enum.GetValues<DollRangeType>())
                shader.Ranges[r] = F(f++);
            doll.Shaders[slot] = shader;
        }
        foreach (var bone in Enum.GetValues<DollPartData.DollBone>())
            doll.BoneScaling[bone] = new SerializableVector3(F(f++), F(f++), F(f++));
        doll.ConstraintData[DollPartType.WeaponsRight] = new SerializableConstraintSettings(
            new SerializableVector3(1, 2, 3), new SerializableVector3(0, 90, 0), new SerializableVector3(100, 100, 100));
        // Negative zero and 1e-40, which is below the smallest normal float, carry the codec
        // hazards into the placements too.
        doll.ConstraintData[DollPartType.WeaponsLeft] = new SerializableConstraintSettings(
            new SerializableVector3(-0f, 0.5f, 1e-40f), new SerializableVector3(359.99f, 0, 180), new SerializableVector3(1, 1, 1));

        // The colour keys go in with the numeric values 4, 2, 3, 1, and the layout tests expect
        // the stream to keep that order, not to sort it.
        var environment = new EnvironmentConfig
        {
            EnvironmentOption = EnvironmentOptions.Glacier,
            ZoomLevel = ZoomLevels.TORSO,
            Colors = new Dictionary<ColorType, SerializableColor>
            {
                [ColorType.BACKGROUND] = new(0.1f, 0.2f, 0.3f, 1f),
                [ColorType.AMBIENT_LIGHT] = new(0.4f, 0.5f, 0.6f, 1f),
                [ColorType.FOG] = new(0.7f, 0.8f, 0.9f, 0.5f),
                [ColorType.SUN_LIGHT] = new(0.8f, 0.9f, 0.9f, 1f),
            },
            FloatValues = new Dictionary<EnvironmentConfig.EnvironmentFloats, float>(),
        };
        // The counter stands at 28 * 56 + 63 * 3 = 1757 here, and 1757 mod 16 is 13. The eight
        // values therefore run from -2.75 + 0 to float.Epsilon + 7, which rounds to 7, and stay
        // finite.
        foreach (var v in Enum.GetValues<EnvironmentConfig.EnvironmentFloats>())
            environment.FloatValues[v] = F(f++) + (int)v;

        // The captions may be null or one object passed twice, which is how callers test string
        // sharing. The two flags differ, so a swap of them would show.
        var export = new ExportConfig
        {
            TopText = topText,
            BottomText = bottomText,
            TopTextEnabled = true,
            BottomTextEnabled = false,
            ExportMode = ShareExportMode.GIF,
            GifFPS = 15f,
            GifLength = 3f,
            GifSize = 320f,
            GifQuality = 51,
        };
        return new ConfigState(doll, environment, export);
    }

    /// <summary>A few records of every kind, small enough to damage at every byte.</summary>
    public static ConfigState Small()
    {
        var shader = new DollShaderConfig
        {
            Colors = new Dictionary<DollColorType, SerializableColor> { [DollColorType.Skin] = new(1, 0.5f, 0.25f, 1), [DollColorType.Eyes] = new(0, 0, 1, 1) },
            Ranges = new Dictionary<DollRangeType, float> { [DollRangeType.Metallic] = 0.3f },
        };
        // Eyebrows has a key with a null part, and neither it nor WeaponsRight has a shader, so
        // the maps do not share one set of keys.
        var doll = new DollConfig
        {
            ActivePartsConfig = new Dictionary<DollPartType, PartConfig?>
            {
                [DollPartType.Head] = new PartConfig("Chr_Head_Male_01"),
                [DollPartType.Eyebrows] = null,
                [DollPartType.WeaponsRight] = new PartConfig("Crossbow") { ScaleIndicator = "S", RightLeftIndicator = "R" },
            },
            Shaders = new Dictionary<DollPartType, DollShaderConfig> { [DollPartType.Head] = shader },
            Animation = AnimationData.Animation.WALK,
            AnimStyle = AnimationData.Style.Crossbow,
            BoneScaling = new Dictionary<DollPartData.DollBone, SerializableVector3> { [DollPartData.DollBone.Hips] = new(1, 1.1f, 1) },
            ConstraintData = new Dictionary<DollPartType, SerializableConstraintSettings>
            {
                [DollPartType.WeaponsRight] = new(new SerializableVector3(1, 2, 3), new SerializableVector3(0, 90, 0), new SerializableVector3(100, 100, 100)),
            },
        };
        var environment = new EnvironmentConfig
        {
            EnvironmentOption = EnvironmentOptions.Town,
            ZoomLevel = ZoomLevels.FACE,
            Colors = new Dictionary<ColorType, SerializableColor> { [ColorType.FOG] = new(0.5f, 0.5f, 0.5f, 1) },
            FloatValues = new Dictionary<EnvironmentConfig.EnvironmentFloats, float> { [EnvironmentConfig.EnvironmentFloats.CAM_Z] = 4.5f },
        };
        // BottomText and both flags are not set and keep their defaults.
        var export = new ExportConfig { TopText = "Hi", ExportMode = ShareExportMode.MP4, GifFPS = 30, GifLength = 1, GifSize = 64, GifQuality = 50 };
        return new ConfigState(doll, environment, export);
    }
}
