using System.Runtime.Serialization;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Environments;
using TarrowinStudio.Model;
using TarrowinStudio.State;
using static TarrowinStudio.State.ConfigStateManager;
using N = TarrowinStudio.State.SaveFormatNames;
using S = TarrowinStudio.State.SaveFormatSchema;

namespace TarrowinStudio.Benchmarks.Reference;

/// <summary>
/// A design as plain serialisable classes for the reference MS-NRBF serialiser, with a binder that
/// gives them the class and library names of save files. Maps are built as the product builds them
/// (for their count, or empty and grown), so both writers see tables of the same size.
/// </summary>
public static class ReferenceModel
{
    public enum PartType { }
    public enum ColorType { }
    public enum RangeType { }
    public enum Bone { }
    public enum Animation { }
    public enum Style { }
    public enum EnvironmentOptions { }
    public enum ZoomLevels { }
    public enum EnvironmentColor { }
    public enum EnvironmentFloat { }
    public enum ExportMode { }

    [Serializable]
    public struct ConfigState
    {
        public DollConfig? Doll;
        public EnvironmentConfig? Environment;
        public ExportConfig Export;
    }

    [Serializable]
    public struct ExportConfig
    {
        public string? TopText;
        public string? BottomText;
        public bool TopTextEnabled;
        public bool BottomTextEnabled;
        public ExportMode ExportMode;
        public float GifFPS;
        public float GifLength;
        public float GifSize;
        public int GifQuality;
    }

    [Serializable]
    public sealed class DollConfig
    {
        public Dictionary<PartType, string?>? activeParts;
        public Dictionary<PartType, PartConfig?>? activePartsConfig;
        public Dictionary<PartType, ShaderConfig?>? shaders;
        public Animation Animation;
        public Style AnimStyle;
        public Dictionary<Bone, Vector3?>? boneScaling;
        public Dictionary<PartType, ConstraintSettings>? constraintData;
    }

    [Serializable]
    public sealed class PartConfig
    {
        public string? partId;
        public string? scaleIndicator;
        public string? rightLeftIndicator;
    }

    [Serializable]
    public sealed class ShaderConfig
    {
        public Dictionary<ColorType, Color>? colors;
        public Dictionary<RangeType, float>? ranges;
    }

    [Serializable]
    public sealed class Vector3
    {
        public float x;
        public float y;
        public float z;
    }

    [Serializable]
    public struct ConstraintSettings
    {
        public Vector3? translation;
        public Vector3? rotation;
        public Vector3? scale;
    }

    [Serializable]
    public struct Color
    {
        public float r;
        public float g;
        public float b;
        public float a;
    }

    [Serializable]
    public sealed class EnvironmentConfig
    {
        public EnvironmentOptions environmentOption;
        public ZoomLevels zoomLevel;
        public Dictionary<EnvironmentColor, Color>? colors;
        public Dictionary<EnvironmentFloat, float>? floatValues;
    }

    static readonly Dictionary<Type, string> ClassNames = new()
    {
        [typeof(ConfigState)] = N.ConfigState,
        [typeof(ExportConfig)] = N.ExportConfig,
        [typeof(DollConfig)] = N.DollConfig,
        [typeof(PartConfig)] = N.PartConfig,
        [typeof(ShaderConfig)] = N.DollShaderConfig,
        [typeof(Vector3)] = N.SerializableVector3,
        [typeof(ConstraintSettings)] = N.SerializableConstraintSettings,
        [typeof(Color)] = N.SerializableColor,
        [typeof(EnvironmentConfig)] = N.EnvironmentConfig,
        [typeof(PartType)] = N.DollPartType,
        [typeof(ColorType)] = N.DollColorType,
        [typeof(RangeType)] = N.DollRangeType,
        [typeof(Bone)] = N.DollBone,
        [typeof(Animation)] = N.Animation,
        [typeof(Style)] = N.AnimationStyle,
        [typeof(EnvironmentOptions)] = N.EnvironmentOptions,
        [typeof(ZoomLevels)] = N.ZoomLevels,
        [typeof(EnvironmentColor)] = N.ColorType,
        [typeof(EnvironmentFloat)] = N.EnvironmentFloats,
        [typeof(ExportMode)] = N.ShareExportMode,
        [typeof(string)] = N.String,
        [typeof(float)] = N.Single,
    };

    static readonly Dictionary<string, Type> TypesByName = ClassNames.Where(p => p.Key.Assembly == typeof(ReferenceModel).Assembly)
        .ToDictionary(p => p.Value, p => p.Key);

    /// <summary>Names the model's classes, and the maps, entries and comparers of them, as save files do.</summary>
    public sealed class Binder : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = null;
            typeName = null;
            if (serializedType.Assembly == typeof(ReferenceModel).Assembly && ClassNames.TryGetValue(serializedType, out var name))
            {
                assemblyName = N.ApplicationLibrary;
                typeName = name;
                return;
            }
            bool array = serializedType.IsArray;
            var type = array ? serializedType.GetElementType()! : serializedType;
            if (!type.IsGenericType || !type.GetGenericArguments().All(a => ClassNames.ContainsKey(a))
                || !type.GetGenericArguments().Any(a => a.Assembly == typeof(ReferenceModel).Assembly)) return;
            var args = type.GetGenericArguments().Select(a => ClassNames[a]).ToArray();
            var definition = type.GetGenericTypeDefinition();
            string? generic = definition == typeof(Dictionary<,>) ? N.Map(args[0], args[1])
                : definition == typeof(KeyValuePair<,>) ? N.Entry(args[0], args[1])
                : definition.FullName == N.EnumEqualityComparer + "`1" ? N.Comparer(args[0])
                : null;
            if (generic == null) return;
            assemblyName = N.SystemLibrary;
            typeName = array ? generic + "[]" : generic;
        }

        public override Type BindToType(string assemblyName, string typeName)
        {
            if (TypesByName.TryGetValue(typeName, out var type)) return type;
            // Generic names: swap each stored class name for the model's type.
            string rewritten = typeName;
            foreach (var (name, t) in TypesByName.OrderByDescending(p => p.Key.Length))
                rewritten = rewritten.Replace("[" + name + ", " + N.ApplicationLibrary + "]", "[" + t.AssemblyQualifiedName + "]");
            rewritten = rewritten.Replace(", " + N.SystemLibrary, "");
            return Type.GetType(rewritten + ", " + typeof(Dictionary<,>).Assembly.FullName, throwOnError: true)!;
        }
    }

    /// <summary>The same design in the model's classes, sharing what the original shares.</summary>
    public static ConfigState From(in ConfigStateManager.ConfigState state)
    {
        var seen = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        T? Once<T>(object? source, Func<T> make) where T : class
        {
            if (source == null) return null;
            if (seen.TryGetValue(source, out var done)) return (T)done;
            var made = make();
            seen.Add(source, made);
            return made;
        }
        Vector3? V(SerializableVector3? v) => Once(v, () => new Vector3 { x = v!.x, y = v.y, z = v.z });
        static Color C(SerializableColor c) => new() { r = c.r, g = c.g, b = c.b, a = c.a };
        Dictionary<TK, TV>? Map<K, V, TK, TV>(Dictionary<K, V>? map, SaveFormatMap kind, Func<V, TV> value) where K : struct, Enum where TK : struct, Enum
            => Once(map, () =>
            {
                var d = kind.CreatedForCount ? new Dictionary<TK, TV>(map!.Count) : new Dictionary<TK, TV>();
                foreach (var (k, v) in map!) d.Add((TK)(object)(int)(object)k, value(v));
                return d;
            });

        var d = state.Doll;
        var doll = Once(d, () => new DollConfig
        {
            activeParts = Map<DollPartType, string?, PartType, string?>(d!.activeParts, S.ActiveParts, s => s),
            activePartsConfig = Map<DollPartType, Model.PartConfig?, PartType, PartConfig?>(d.activePartsConfig, S.ActivePartsConfig,
                p => Once(p, () => new PartConfig { partId = p!.partId, scaleIndicator = p.scaleIndicator, rightLeftIndicator = p.rightLeftIndicator })),
            shaders = Map<DollPartType, DollShaderConfig, PartType, ShaderConfig?>(d.shaders, S.Shaders, s => Once(s, () => new ShaderConfig
            {
                colors = Map<DollColorType, SerializableColor, ColorType, Color>(s!.colors, S.ShaderColors, C),
                ranges = Map<DollRangeType, float, RangeType, float>(s.ranges, S.ShaderRanges, f => f),
            })),
            Animation = (Animation)(int)d.Animation,
            AnimStyle = (Style)(int)d.AnimStyle,
            boneScaling = Map<DollPartData.DollBone, SerializableVector3, Bone, Vector3?>(d.boneScaling, S.BoneScaling, V),
            constraintData = Map<DollPartType, SerializableConstraintSettings, PartType, ConstraintSettings>(d.constraintData, S.ConstraintData,
                c => new ConstraintSettings { translation = V(c.translation), rotation = V(c.rotation), scale = V(c.scale) }),
        });
        var e = state.Environment;
        var environment = Once(e, () => new EnvironmentConfig
        {
            environmentOption = (EnvironmentOptions)(int)e!.environmentOption,
            zoomLevel = (ZoomLevels)(int)e.zoomLevel,
            colors = Map<Design.DollDesignManager.ColorType, SerializableColor, EnvironmentColor, Color>(e.colors, S.EnvironmentColors, C),
            floatValues = Map<Environments.EnvironmentConfig.EnvironmentFloats, float, EnvironmentFloat, float>(e.floatValues, S.EnvironmentFloatValues, f => f),
        });
        var x = state.Export ?? new Export.ExportConfig();
        return new ConfigState
        {
            Doll = doll,
            Environment = environment,
            Export = new ExportConfig
            {
                TopText = x.TopText, BottomText = x.BottomText, TopTextEnabled = x.TopTextEnabled, BottomTextEnabled = x.BottomTextEnabled,
                ExportMode = (ExportMode)(int)x.ExportMode, GifFPS = x.GifFPS, GifLength = x.GifLength, GifSize = x.GifSize, GifQuality = x.GifQuality,
            },
        };
    }
}
