/*
 * Measures the product's save-format writer and reader on one fixed, fully filled design. Setup
 * builds the design and serialises it once, so that Read has a stream to work on without paying
 * for the writing. The benchmarks share that state and one writer, and return their results so
 * that the work cannot be optimised away.
 */
using BenchmarkDotNet.Attributes;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.Environments;
using TarrowinStudio.Export;
using TarrowinStudio.Model;
using TarrowinStudio.State;
using static TarrowinStudio.State.ConfigStateManager;

namespace TarrowinStudio.Benchmarks;

/// <summary>Writing a complete design snapshot as a save stream, and reading it back.</summary>
[MemoryDiagnoser]
public class SaveFormatBenchmarks
{
    readonly SaveFormatWriter writer = new();
    ConfigState state;
    byte[] bytes = [];

    [GlobalSetup]
    public void Setup()
    {
        state = FullDesign();
        writer.Write(state);
        // Copied out of the writer, since Write goes on using the same writer while Read needs
        // bytes of its own.
        bytes = writer.Output.ToArray();
    }

    /// <summary>Into the writer's kept buffer: the cost of one autosave before the file write.</summary>
    [Benchmark]
    public int Write()
    {
        writer.Write(state);
        return writer.Output.Length;
    }

    [Benchmark]
    public ConfigState Read() => SaveFormat.Read(bytes);

    [Benchmark]
    public ConfigState WriteThenRead()
    {
        // The ToArray copy counts towards time and allocation here, so this can cost more than
        // Write and Read added together.
        writer.Write(state);
        return SaveFormat.Read(writer.Output.ToArray());
    }

    /// <summary>28 slots with parts, 13 colours and 4 ranges each, 63 bone scales, two item placements.</summary>
    static ConfigState FullDesign()
    {
        var doll = new DollConfig
        {
            ActivePartsConfig = new(28),
            Shaders = new(28),
            Animation = AnimationData.Animation.IDLE,
            AnimStyle = AnimationData.Style.WeaponAndShield,
            BoneScaling = new(63),
            ConstraintData = new(),
        };
        // Grows by 0.01 with each colour and range, so that values differ: the first colour is
        // 0.02 in r, g and b, the next 0.03. With 13 colours and 4 ranges a slot adds 0.17, and
        // after 28 slots f is about 4.77.
        float f = 0.01f;
        foreach (var slot in Enum.GetValues<DollPartType>())
        {
            // The slot's name and number make each id different, so no string is repeated between
            // slots.
            doll.ActivePartsConfig[slot] = new PartConfig($"Chr_{slot}_Female_{(int)slot:00}");
            var shader = new DollShaderConfig { Colors = new(13), Ranges = new(4) };
            foreach (var c in Enum.GetValues<DollColorType>()) shader.Colors[c] = new SerializableColor(f += 0.01f, f, f, 1f);
            foreach (var r in Enum.GetValues<DollRangeType>()) shader.Ranges[r] = f += 0.01f;
            doll.Shaders[slot] = shader;
        }
        // Every bone gets the same numbers, about 5.77 in the middle, but an object of its own.
        foreach (var bone in Enum.GetValues<DollPartData.DollBone>()) doll.BoneScaling[bone] = new SerializableVector3(1f, 1f + f, 1f);
        doll.ConstraintData[DollPartType.WeaponsRight] = new(new(1, 2, 3), new(0, 90, 0), new(100, 100, 100));
        doll.ConstraintData[DollPartType.WeaponsLeft] = new(new(-1, 2, 3), new(0, -90, 0), new(100, 100, 100));
        var environment = new EnvironmentConfig
        {
            EnvironmentOption = EnvironmentOptions.Castle,
            ZoomLevel = ZoomLevels.STANDARD,
            Colors = new()
            {
                [ColorType.BACKGROUND] = new(0.2f, 0.3f, 0.4f, 1f),
                [ColorType.AMBIENT_LIGHT] = new(0.5f, 0.5f, 0.5f, 1f),
                [ColorType.FOG] = new(0.7f, 0.7f, 0.8f, 1f),
                [ColorType.SUN_LIGHT] = new(0.8f, 0.9f, 0.9f, 1f),
            },
            FloatValues = new(),
        };
        foreach (var v in Enum.GetValues<EnvironmentConfig.EnvironmentFloats>()) environment.FloatValues[v] = (int)v * 1.5f;
        var export = new ExportConfig { TopText = "My hero", BottomText = "Made in Tarrowin Studio", TopTextEnabled = true, ExportMode = ShareExportMode.GIF, GifFPS = 15, GifLength = 3, GifSize = 320, GifQuality = 51 };
        return new ConfigState(doll, environment, export);
    }
}
