using System.Runtime.CompilerServices;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.Environments;
using TarrowinStudio.Export;
using TarrowinStudio.Model;
using TarrowinStudio.State.Nrbf;
using static TarrowinStudio.State.ConfigStateManager;
using N = TarrowinStudio.State.SaveFormatNames;
using S = TarrowinStudio.State.SaveFormatSchema;

namespace TarrowinStudio.State;

/// <summary>
/// Turns a parsed save stream into a <see cref="ConfigState"/>. Classes are recognised by name
/// (library names and versions ignored), members by name in any order; unknown members are
/// skipped and missing ones keep their defaults. Only the classes of a snapshot are ever built,
/// and each stream object is built once, so shared or cyclic graphs cannot multiply the work.
/// </summary>
public sealed class SaveFormatReader
{
    readonly NrbfDocument document;
    readonly Dictionary<NrbfRecord, object> built = new(ReferenceEqualityComparer.Instance);

    SaveFormatReader(NrbfDocument document) => this.document = document;

    public static ConfigState Read(ReadOnlyMemory<byte> data) => Read(NrbfParser.Parse(data));

    public static ConfigState Read(Stream stream) => Read(NrbfParser.Parse(stream));

    /// <summary>Reads the snapshot; the root must be a ConfigState.</summary>
    public static ConfigState Read(NrbfDocument document) => new SaveFormatReader(document).ReadRoot();

    ConfigState ReadRoot()
    {
        if (document.Root is not NrbfClassRecord root || root.Info.CanonicalName != N.ConfigState)
            throw new NrbfFormatException(document.Root.Offset, $"the root is {document.Root.Describe()}, not a \"{N.ConfigState}\"");
        var export = Object(root, "Export", N.ExportConfig);
        return new ConfigState(
            Once(Object(root, "Doll", N.DollConfig), static (r, rec) => r.ReadDollConfig(rec)),
            Once(Object(root, "Environment", N.EnvironmentConfig), static (r, rec) => r.ReadEnvironmentConfig(rec)),
            export == null ? new ExportConfig() : ReadExportConfig(export));
    }

    DollConfig ReadDollConfig(NrbfClassRecord rec) => new()
    {
        activeParts = Map<DollPartType, string?>(rec, "activeParts", S.ActiveParts, static (r, e) => r.String(e, "value")),
        activePartsConfig = Map<DollPartType, PartConfig?>(rec, "activePartsConfig", S.ActivePartsConfig,
            static (r, e) => r.Once(r.Object(e, "value", N.PartConfig), static (r2, p) => r2.ReadPartConfig(p))),
        shaders = Map<DollPartType, DollShaderConfig>(rec, "shaders", S.Shaders,
            static (r, e) => r.Once(r.Required(e, "value", N.DollShaderConfig), static (r2, s) => r2.ReadShaderConfig(s))!),
        Animation = (AnimationData.Animation)Enum(rec, "Animation", N.Animation),
        AnimStyle = (AnimationData.Style)Enum(rec, "AnimStyle", N.AnimationStyle),
        boneScaling = Map<DollPartData.DollBone, SerializableVector3>(rec, "boneScaling", S.BoneScaling, static (r, e) => r.Vector3(e, "value")),
        constraintData = Map<DollPartType, SerializableConstraintSettings>(rec, "constraintData", S.ConstraintData,
            static (r, e) => r.ReadConstraintSettings(r.Object(e, "value", N.SerializableConstraintSettings))),
    };

    PartConfig ReadPartConfig(NrbfClassRecord rec) => new(String(rec, "partId"))
    {
        scaleIndicator = String(rec, "scaleIndicator"),
        rightLeftIndicator = String(rec, "rightLeftIndicator"),
    };

    DollShaderConfig ReadShaderConfig(NrbfClassRecord rec) => new()
    {
        colors = Map<DollColorType, SerializableColor>(rec, "colors", S.ShaderColors, static (r, e) => r.ReadColor(r.Object(e, "value", N.SerializableColor))),
        ranges = Map<DollRangeType, float>(rec, "ranges", S.ShaderRanges, static (r, e) => r.Single(e, "value")),
    };

    EnvironmentConfig ReadEnvironmentConfig(NrbfClassRecord rec) => new()
    {
        environmentOption = (DollDesignManager.EnvironmentOptions)Enum(rec, "environmentOption", N.EnvironmentOptions),
        zoomLevel = (DollDesignManager.ZoomLevels)Enum(rec, "zoomLevel", N.ZoomLevels),
        colors = Map<DollDesignManager.ColorType, SerializableColor>(rec, "colors", S.EnvironmentColors,
            static (r, e) => r.ReadColor(r.Object(e, "value", N.SerializableColor))),
        floatValues = Map<EnvironmentConfig.EnvironmentFloats, float>(rec, "floatValues", S.EnvironmentFloatValues, static (r, e) => r.Single(e, "value")),
    };

    ExportConfig ReadExportConfig(NrbfClassRecord rec) => new()
    {
        TopText = String(rec, "TopText"),
        BottomText = String(rec, "BottomText"),
        TopTextEnabled = Boolean(rec, "TopTextEnabled"),
        BottomTextEnabled = Boolean(rec, "BottomTextEnabled"),
        ExportMode = (ShareExportMode)Enum(rec, "ExportMode", N.ShareExportMode),
        GifFPS = Single(rec, "GifFPS"),
        GifLength = Single(rec, "GifLength"),
        GifSize = Single(rec, "GifSize"),
        GifQuality = Int32(rec, "GifQuality"),
    };

    SerializableColor ReadColor(NrbfClassRecord? rec) =>
        rec == null ? default : new SerializableColor(Single(rec, "r"), Single(rec, "g"), Single(rec, "b"), Single(rec, "a"));

    SerializableConstraintSettings ReadConstraintSettings(NrbfClassRecord? rec) =>
        rec == null ? default : new SerializableConstraintSettings(Vector3(rec, "translation"), Vector3(rec, "rotation"), Vector3(rec, "scale"));

    SerializableVector3 Vector3(NrbfClassRecord owner, string member) =>
        Once(Required(owner, member, N.SerializableVector3), static (r, v) => new SerializableVector3(r.Single(v, "x"), r.Single(v, "y"), r.Single(v, "z")))!;

    /// <summary>A stored map: entries inserted in array order; an absent or repeated key, or a missing entry array, is an error.</summary>
    Dictionary<TKey, TValue>? Map<TKey, TValue>(NrbfClassRecord owner, string member, SaveFormatMap kind, Func<SaveFormatReader, NrbfClassRecord, TValue> readValue)
        where TKey : struct, Enum
    {
        var rec = Object(owner, member, kind.CanonicalClassName);
        if (rec == null) return null;
        if (built.TryGetValue(rec, out var done)) return (Dictionary<TKey, TValue>)done;
        var map = new Dictionary<TKey, TValue>();
        built.Add(rec, map);
        int hashSize = Int32(rec, "HashSize");
        var pairs = Record(rec, "KeyValuePairs");
        if (pairs == null)
        {
            if (hashSize != 0) throw Fault(rec, $"the map \"{member}\" has table size {hashSize} but no KeyValuePairs array");
            return map;
        }
        if (pairs is not NrbfArrayRecord array) throw Fault(pairs, $"KeyValuePairs of the map \"{member}\" is {pairs.Describe()}, not an array");
        foreach (var element in array.Elements)
        {
            if (element.Kind == NrbfValueKind.Primitive) throw Fault(array, $"an entry of the map \"{member}\" is a raw {element.PrimitiveType}");
            var entry = document.Resolve(element) ?? throw Fault(array, $"an entry of the map \"{member}\" is absent");
            if (entry is not NrbfClassRecord e || e.Info.CanonicalName != kind.CanonicalEntryClassName)
                throw Fault(entry, $"an entry of the map \"{member}\" is {entry.Describe()}, not a \"{kind.EntryClassName}\"");
            var keyRecord = Object(e, "key", kind.Key.EnumClass) ?? throw Fault(e, $"an entry of the map \"{member}\" has no key");
            int number = Int32(keyRecord, N.EnumValue);
            TKey key = Unsafe.As<int, TKey>(ref number);
            if (!map.TryAdd(key, readValue(this, e))) throw Fault(e, $"the map \"{member}\" holds the key {number} twice");
        }
        return map;
    }

    /// <summary>Builds each stream object once; later references get the same object.</summary>
    T? Once<T>(NrbfClassRecord? rec, Func<SaveFormatReader, NrbfClassRecord, T> build) where T : class
    {
        if (rec == null) return null;
        if (built.TryGetValue(rec, out var done)) return (T)done;
        var value = build(this, rec);
        built.Add(rec, value);
        return value;
    }

    int Enum(NrbfClassRecord owner, string member, string enumClass)
    {
        var rec = Object(owner, member, enumClass);
        return rec == null ? 0 : Int32(rec, N.EnumValue);
    }

    NrbfClassRecord Required(NrbfClassRecord owner, string member, string canonicalClass) =>
        Object(owner, member, canonicalClass) ?? throw Fault(owner, $"member \"{member}\" of \"{owner.Info.Name}\" is absent but must hold a \"{canonicalClass}\"");

    NrbfClassRecord? Object(NrbfClassRecord owner, string member, string canonicalClass)
    {
        var rec = Record(owner, member);
        if (rec == null) return null;
        if (rec is not NrbfClassRecord c || c.Info.CanonicalName != canonicalClass)
            throw Fault(rec, $"member \"{member}\" of \"{owner.Info.Name}\" holds {rec.Describe()}, where a \"{canonicalClass}\" belongs");
        return c;
    }

    string? String(NrbfClassRecord owner, string member)
    {
        var rec = Record(owner, member);
        if (rec == null) return null;
        return rec is NrbfStringRecord s ? s.Value
            : throw Fault(rec, $"member \"{member}\" of \"{owner.Info.Name}\" holds {rec.Describe()}, where a string belongs");
    }

    NrbfRecord? Record(NrbfClassRecord owner, string member)
    {
        if (!owner.TryGetMember(member, out var value)) return null;
        if (value.Kind == NrbfValueKind.Primitive)
            throw Fault(owner, $"member \"{member}\" of \"{owner.Info.Name}\" is a raw {value.PrimitiveType}, where an object belongs");
        return document.Resolve(value);
    }

    float Single(NrbfClassRecord owner, string member) => Primitive(owner, member, NrbfPrimitiveType.Single).AsSingle();

    int Int32(NrbfClassRecord owner, string member) => Primitive(owner, member, NrbfPrimitiveType.Int32).AsInt32();

    bool Boolean(NrbfClassRecord owner, string member) => Primitive(owner, member, NrbfPrimitiveType.Boolean).AsBoolean();

    NrbfValue Primitive(NrbfClassRecord owner, string member, NrbfPrimitiveType type)
    {
        if (!owner.TryGetMember(member, out var value)) return default;
        if (value.Kind != NrbfValueKind.Primitive || value.PrimitiveType != type)
            throw Fault(owner, $"member \"{member}\" of \"{owner.Info.Name}\" must be a raw {type}");
        return value;
    }

    static NrbfFormatException Fault(NrbfRecord rec, string reason) => new(rec.Offset, reason);
}
