/*
 * Turns the bytes of a save stream into a ConfigState in two passes. NrbfScan first parses
 * everything into tables of records, classes and values, matching classes against the static
 * Catalog; then one reader instance walks from the root, and each Read method fetches members by
 * slot number. Object, String, AnyRecord and Primitive do the fetching and type checks, with -1
 * standing for an absent record. Once and Map share the built array, indexed by record number, so
 * repeated references meet the same object. The scan and its input buffer must outlive the walk.
 */
using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.Environments;
using TarrowinStudio.Export;
using TarrowinStudio.Model;
using TarrowinStudio.State.Nrbf;
using static TarrowinStudio.State.ConfigStateManager;
using S = TarrowinStudio.State.SaveFormatSchema;

namespace TarrowinStudio.State;

/// <summary>
/// Reads a save stream into a <see cref="ConfigState"/>: one scan of the bytes into flat tables,
/// then the snapshot's objects straight from them. Classes are recognised by name (library names
/// and versions ignored), members by name in any order; unknown members are skipped and missing
/// ones keep their defaults, absent objects included. Each stream object is built once, so shared
/// graphs cannot multiply the work, and the classes of a snapshot nest to a fixed depth, so no
/// stream can deepen the recursion.
/// </summary>
internal sealed class SaveFormatReader
{
    /// <summary>
    /// Has to stay above the fields below: static initialisers run in textual order, and each of
    /// those calls Add, which uses Catalog.
    /// </summary>
    static readonly NrbfClassCatalog Catalog = new();

    /// <summary>
    /// Each number identifies a class in Catalog and is compared with the Known number of a scanned
    /// class. The slot numbers used by the Read methods are positions in that layout's MemberNames,
    /// so reordering a layout's members means renumbering the slots here.
    /// </summary>
    static readonly int ConfigStateClass = Add(S.ConfigState);
    static readonly int ExportClass = Add(S.ExportConfig);
    static readonly int DollClass = Add(S.DollConfig);
    static readonly int PartClass = Add(S.PartConfig);
    static readonly int ShaderClass = Add(S.DollShaderConfig);
    static readonly int Vector3Class = Add(S.SerializableVector3);
    static readonly int ConstraintClass = Add(S.SerializableConstraintSettings);
    static readonly int ColorClass = Add(S.SerializableColor);
    static readonly int EnvironmentClass = Add(S.EnvironmentConfig);
    static readonly int AnimationClass = Add(S.Animation);
    static readonly int StyleClass = Add(S.AnimationStyle);
    static readonly int EnvironmentOptionsClass = Add(S.EnvironmentOptions);
    static readonly int ZoomLevelsClass = Add(S.ZoomLevels);
    static readonly int ExportModeClass = Add(S.ShareExportMode);

    /// <summary>
    /// Kinds with the same key class add it more than once, so the key check in Map relies on
    /// Catalog.Add giving a repeated class the same number.
    /// </summary>
    static readonly MapClasses ActiveParts = new(S.ActiveParts);
    static readonly MapClasses ActivePartsConfig = new(S.ActivePartsConfig);
    static readonly MapClasses Shaders = new(S.Shaders);
    static readonly MapClasses BoneScaling = new(S.BoneScaling);
    static readonly MapClasses ConstraintData = new(S.ConstraintData);
    static readonly MapClasses ShaderColors = new(S.ShaderColors);
    static readonly MapClasses ShaderRanges = new(S.ShaderRanges);
    static readonly MapClasses EnvironmentColors = new(S.EnvironmentColors);
    static readonly MapClasses EnvironmentFloatValues = new(S.EnvironmentFloatValues);

    readonly NrbfScan scan;
    /// <summary>
    /// Holds the finished object for a record number, or null while none is built. The pool may
    /// hand out a longer array, so RecordCount, not Length, is the bound.
    /// </summary>
    readonly object?[] built;

    SaveFormatReader(NrbfScan scan)
    {
        this.scan = scan;
        built = ArrayPool<object?>.Shared.Rent(scan.RecordCount);
        // A pooled array can still hold an earlier user's objects, which Once and Map would take
        // for finished ones.
        Array.Clear(built, 0, scan.RecordCount);
    }

    /// <summary>Reads one whole stream; malformed input raises <see cref="NrbfFormatException"/>.</summary>
    public static ConfigState Read(ReadOnlyMemory<byte> data)
    {
        // Checked before anything is rented or scanned, so an oversized input costs no copy.
        if (data.Length > NrbfLimits.MaxStreamBytes) throw NrbfLimits.TooLong(data.Length);
        // Memory backed by an array is scanned in place through its offset and count; other memory
        // is first copied into a rented array.
        if (MemoryMarshal.TryGetArray(data, out var segment)) return Read(segment.Array!, segment.Offset, segment.Count);
        var copy = ArrayPool<byte>.Shared.Rent(data.Length);
        try
        {
            data.Span.CopyTo(copy);
            // The rented array may be longer than the data, so the length comes from data. The
            // scan is disposed by the time this returns, and the array can go back to the pool.
            return Read(copy, 0, data.Length);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(copy);
        }
    }

    /// <summary>Reads a stream from its position to its end, straight into one buffer.</summary>
    public static ConfigState Read(Stream stream)
    {
        // The using keeps the buffer alive until the inner Read has finished both the scan and the
        // walk.
        using var input = NrbfInput.Read(stream);
        return Read(input.Buffer, 0, input.Length);
    }

    static ConfigState Read(byte[] data, int start, int length)
    {
        // The scan covers the stream before any object is built, and ConfigStateClass tells it
        // which class the root should have.
        using var scan = NrbfScan.Run(data, start, length, Catalog, ConfigStateClass);
        var reader = new SaveFormatReader(scan);
        try
        {
            return reader.ReadRoot();
        }
        finally
        {
            // Runs before the scan is disposed, as Release still needs scan.RecordCount.
            reader.Release();
        }
    }

    void Release()
    {
        // Emptied before the return so that the pool does not keep the snapshot's objects alive.
        built.AsSpan(0, scan.RecordCount).Clear();
        ArrayPool<object?>.Shared.Return(built);
    }

    ConfigState ReadRoot()
    {
        int root = scan.Root;
        // An absent export record gives a plain new ExportConfig, whereas an absent doll or
        // environment becomes null through Once.
        int export = Object(root, 2, ExportClass);
        return new ConfigState(
            Once(Object(root, 0, DollClass), static (r, rec) => r.ReadDollConfig(rec)),
            Once(Object(root, 1, EnvironmentClass), static (r, rec) => r.ReadEnvironmentConfig(rec)),
            export < 0 ? new ExportConfig() : ReadExportConfig(export));
    }

    /// <summary>
    /// Null entry values are treated by kind: a null string, part, shader or vector stays in the
    /// map as null under its key, while a null constraint record becomes the default settings. The
    /// lambdas are static and get the reader as an argument, so they capture nothing.
    /// </summary>
    DollConfig ReadDollConfig(int rec) => new()
    {
        ActiveParts = Map<DollPartType, string?>(rec, 0, ActiveParts, static (r, e) => r.String(e, 1)),
        ActivePartsConfig = Map<DollPartType, PartConfig?>(rec, 1, ActivePartsConfig,
            static (r, e) => r.Once(r.Object(e, 1, PartClass), static (r2, p) => r2.ReadPartConfig(p))),
        Shaders = Map<DollPartType, DollShaderConfig>(rec, 2, Shaders,
            static (r, e) => r.Once(r.Object(e, 1, ShaderClass), static (r2, s) => r2.ReadShaderConfig(s))!),
        Animation = (AnimationData.Animation)Enum(rec, 3, AnimationClass),
        AnimStyle = (AnimationData.Style)Enum(rec, 4, StyleClass),
        BoneScaling = Map<DollPartData.DollBone, SerializableVector3>(rec, 5, BoneScaling, static (r, e) => r.Vector3(e, 1)!),
        ConstraintData = Map<DollPartType, SerializableConstraintSettings>(rec, 6, ConstraintData,
            static (r, e) => r.ReadConstraintSettings(r.Object(e, 1, ConstraintClass))),
    };

    PartConfig ReadPartConfig(int rec) => new(String(rec, 0))
    {
        ScaleIndicator = String(rec, 1),
        RightLeftIndicator = String(rec, 2),
    };

    DollShaderConfig ReadShaderConfig(int rec) => new()
    {
        Colors = Map<DollColorType, SerializableColor>(rec, 0, ShaderColors, static (r, e) => r.ReadColor(r.Object(e, 1, ColorClass))),
        Ranges = Map<DollRangeType, float>(rec, 1, ShaderRanges, static (r, e) => r.Single(e, 1)),
    };

    EnvironmentConfig ReadEnvironmentConfig(int rec) => new()
    {
        EnvironmentOption = (EnvironmentOptions)Enum(rec, 0, EnvironmentOptionsClass),
        ZoomLevel = (ZoomLevels)Enum(rec, 1, ZoomLevelsClass),
        Colors = Map<ColorType, SerializableColor>(rec, 2, EnvironmentColors,
            static (r, e) => r.ReadColor(r.Object(e, 1, ColorClass))),
        FloatValues = Map<EnvironmentConfig.EnvironmentFloats, float>(rec, 3, EnvironmentFloatValues, static (r, e) => r.Single(e, 1)),
    };

    /// <summary>
    /// A member missing from a record that is present is set to null, false or 0, replacing
    /// whatever the constructor put there. Booleans arrive as raw bits, where nonzero means true.
    /// </summary>
    ExportConfig ReadExportConfig(int rec) => new()
    {
        TopText = String(rec, 0),
        BottomText = String(rec, 1),
        TopTextEnabled = Primitive(rec, 2, NrbfPrimitiveType.Boolean) != 0,
        BottomTextEnabled = Primitive(rec, 3, NrbfPrimitiveType.Boolean) != 0,
        ExportMode = (ShareExportMode)Enum(rec, 4, ExportModeClass),
        GifFPS = Single(rec, 5),
        GifLength = Single(rec, 6),
        GifSize = Single(rec, 7),
        GifQuality = Primitive(rec, 8, NrbfPrimitiveType.Int32),
    };

    /// <summary>
    /// Colours bypass the built array: a shared record is read again at each reference, at the
    /// fixed cost of four primitives.
    /// </summary>
    SerializableColor ReadColor(int rec) =>
        rec < 0 ? default : new SerializableColor(Single(rec, 0), Single(rec, 1), Single(rec, 2), Single(rec, 3));

    /// <summary>A placement whose vectors may be absent; applying such a placement is refused by the doll, not here.</summary>
    SerializableConstraintSettings ReadConstraintSettings(int rec) =>
        rec < 0 ? default : new SerializableConstraintSettings(Vector3(rec, 0)!, Vector3(rec, 1)!, Vector3(rec, 2)!);

    /// <summary>
    /// Members that refer to one vector record receive the same object, so a change through one
    /// would show in the other.
    /// </summary>
    SerializableVector3? Vector3(int owner, int slot) =>
        Once(Object(owner, slot, Vector3Class), static (r, v) => new SerializableVector3(r.Single(v, 0), r.Single(v, 1), r.Single(v, 2)));

    /// <summary>A stored map: entries inserted in array order; an absent or repeated key, or a missing entry array, is an error.</summary>
    Dictionary<TKey, TValue>? Map<TKey, TValue>(int owner, int slot, MapClasses kind, Func<SaveFormatReader, int, TValue> readValue)
        where TKey : struct, Enum
    {
        int rec = Object(owner, slot, kind.Map);
        if (rec < 0) return null;
        // A second reference to the same map record gets the dictionary already made, without
        // reading its entries again.
        if (built[rec] is Dictionary<TKey, TValue> done) return done;
        string member = MemberName(owner, slot);
        // Slots follow SaveFormatMap.Layout: Version 0, Comparer 1, HashSize 2, KeyValuePairs 3.
        // The size serves only the check below; the dictionary chooses its own table.
        int hashSize = Primitive(rec, 2, NrbfPrimitiveType.Int32);
        int pairs = AnyRecord(rec, 3);
        if (pairs < 0)
        {
            // A map that never had a table is stored with size 0 and no array. With one entry
            // SaveFormatMap.HashSize gives 3, so size 3 without an array means the entries are
            // missing.
            if (hashSize != 0) throw Fault(rec, $"the map \"{member}\" has table size {hashSize} but no KeyValuePairs array");
            var empty = new Dictionary<TKey, TValue>();
            built[rec] = empty;
            return empty;
        }
        var array = scan.Record(pairs);
        if (array.Class != NrbfScan.ArrayClass)
            throw Fault(pairs, $"KeyValuePairs of the map \"{member}\" is {scan.Describe(pairs)}, not an array");
        // Extra is compared as the catalogue number of the element class. An empty array passes
        // whatever its element class, since there is no entry to misread.
        if (array.Count > 0 && array.Extra != kind.Entry)
            throw Fault(pairs, $"KeyValuePairs of the map \"{member}\" is {scan.Describe(pairs)}, not an array of \"{Catalog.Name(kind.Entry)}\"");
        var map = new Dictionary<TKey, TValue>(array.Count);
        // Stored before the entries are read; a fault in the loop abandons the whole read, so a
        // half-filled map is never returned.
        built[rec] = map;
        for (int i = 0; i < array.Count; i++)
        {
            var element = scan.Value(array.First + i);
            // An entry is either written in place, where Bits is its record number, or referred to
            // by object id, which Resolve turns into a record number.
            int entry = element.Kind switch
            {
                NrbfValueKind.Record => element.Bits,
                NrbfValueKind.Reference => scan.Resolve(element.Bits),
                _ => throw Fault(pairs, $"an entry of the map \"{member}\" is absent"),
            };
            var e = scan.Record(entry);
            // The sign test comes first because a negative Class has no entry in the class table
            // to look up.
            if (e.Class < 0 || scan.Class(e.Class).Known != kind.Entry)
                throw Fault(entry, $"an entry of the map \"{member}\" is {scan.Describe(entry)}, not a \"{Catalog.Name(kind.Entry)}\"");
            int keyRecord = Object(entry, 0, kind.Key);
            if (keyRecord < 0) throw Fault(entry, $"an entry of the map \"{member}\" has no key");
            int number = Primitive(keyRecord, 0, NrbfPrimitiveType.Int32);
            // Reinterprets the four bytes without boxing. TKey therefore needs a 4-byte underlying
            // type; the generic constraint does not enforce this, and a wider enumeration would
            // read past number.
            TKey key = Unsafe.As<int, TKey>(ref number);
            // The value is built before TryAdd runs. A repeated key is a fault, not an overwrite:
            // two entries with key 4 end the read.
            if (!map.TryAdd(key, readValue(this, entry))) throw Fault(entry, $"the map \"{member}\" holds the key {number} twice");
        }
        return map;
    }

    /// <summary>Builds each stream object once; later references get the same object.</summary>
    T? Once<T>(int rec, Func<SaveFormatReader, int, T> build) where T : class
    {
        if (rec < 0) return null;
        // Object has already checked the record's class, so an object found here has the wanted
        // type.
        if (built[rec] is T done) return done;
        var value = build(this, rec);
        // Stored only after build returns, which suffices because no class read here contains
        // itself, directly or through its members.
        built[rec] = value;
        return value;
    }

    /// <summary>
    /// Enumerations are stored as records with one Int32 member. The result is 0 both when the
    /// record is absent and when it lacks that member; other numbers pass through as stored.
    /// </summary>
    int Enum(int owner, int slot, int enumClass)
    {
        int rec = Object(owner, slot, enumClass);
        return rec < 0 ? 0 : Primitive(rec, 0, NrbfPrimitiveType.Int32);
    }

    /// <summary>The record a member holds, checked to be of <paramref name="expected"/>; -1 when absent.</summary>
    int Object(int owner, int slot, int expected)
    {
        int rec = AnyRecord(owner, slot);
        if (rec < 0) return -1;
        var r = scan.Record(rec);
        // Compares catalogue numbers, not names, so a class the catalogue does not match to the
        // expected one is refused even if its members look alike.
        if (r.Class < 0 || scan.Class(r.Class).Known != expected)
            throw Fault(rec, $"member \"{MemberName(owner, slot)}\" of \"{OwnerName(owner)}\" holds {scan.Describe(rec)}, where a \"{Catalog.CanonicalName(expected)}\" belongs");
        return rec;
    }

    string? String(int owner, int slot)
    {
        int rec = AnyRecord(owner, slot);
        if (rec < 0) return null;
        var r = scan.Record(rec);
        return r.Class == NrbfScan.StringClass ? scan.String(r.First)
            : throw Fault(rec, $"member \"{MemberName(owner, slot)}\" of \"{OwnerName(owner)}\" holds {scan.Describe(rec)}, where a string belongs");
    }

    /// <summary>
    /// Finds the record number behind a member without checking its class, which Object and String
    /// do afterwards; Map calls it directly for the entry array. The owner must be a class record.
    /// </summary>
    int AnyRecord(int owner, int slot)
    {
        var r = scan.Record(owner);
        // Slots translates the catalogue's member order into the stream's. If a stream stores slot
        // 1 first, Slots[1] is 0 and the value sits at r.First + 0; a member the stream lacks has
        // a negative position.
        int at = scan.Class(r.Class).Slots[slot];
        if (at < 0) return -1;
        var value = scan.Value(r.First + at);
        return value.Kind switch
        {
            NrbfValueKind.Record => value.Bits,
            NrbfValueKind.Reference => scan.Resolve(value.Bits),
            NrbfValueKind.Null => -1,
            _ => throw Fault(owner, $"member \"{MemberName(owner, slot)}\" of \"{OwnerName(owner)}\" is a raw {value.Primitive}, where an object belongs"),
        };
    }

    /// <summary>
    /// The scan keeps floats as their 32 raw bits, so this is a reinterpretation, not a numeric
    /// conversion: 0x3F800000 gives 1, and a missing member's 0 gives 0.
    /// </summary>
    float Single(int owner, int slot) => BitConverter.Int32BitsToSingle(Primitive(owner, slot, NrbfPrimitiveType.Single));

    /// <summary>The raw bits of a primitive member; 0 when the stream lacks it.</summary>
    int Primitive(int owner, int slot, NrbfPrimitiveType type)
    {
        var r = scan.Record(owner);
        int at = scan.Class(r.Class).Slots[slot];
        if (at < 0) return 0;
        var value = scan.Value(r.First + at);
        // The stored type must match exactly, with no conversion: an Int32 where a Single is asked
        // for is a fault, and so is a null.
        if (value.Kind != NrbfValueKind.Primitive || value.Primitive != type)
            throw Fault(owner, $"member \"{MemberName(owner, slot)}\" of \"{OwnerName(owner)}\" must be a raw {type}");
        return value.Bits;
    }

    /// <summary>
    /// Takes the name from the catalogue by slot, while OwnerName reports the class name held in
    /// the scan's table.
    /// </summary>
    string MemberName(int owner, int slot) => Catalog.MemberName(scan.Class(scan.Record(owner).Class).Known, slot);

    string OwnerName(int owner) => scan.Class(scan.Record(owner).Class).Name;

    /// <summary>
    /// Carries the record's offset, so the error points at a place in the stream.
    /// </summary>
    NrbfFormatException Fault(int rec, string reason) => new(scan.Record(rec).Offset, reason);

    static int Add(NrbfClassLayout layout) => Catalog.Add(layout.Info.Name, layout.Info.MemberNames);

    /// <summary>The catalogue classes of one kind of map: the map, its entries and its key.</summary>
    sealed class MapClasses
    {
        public MapClasses(SaveFormatMap map)
        {
            // The full layout also serves maps stored without entries: EmptyLayout has the same
            // class name, and the missing KeyValuePairs shows up as a negative slot.
            Map = Add(map.Layout);
            Entry = Add(map.EntryLayout);
            Key = Add(map.Key.EnumLayout);
            // The number is dropped because Map never reads the Comparer member.
            Add(map.Key.ComparerLayout);
        }

        public int Map { get; }

        public int Entry { get; }

        public int Key { get; }
    }
}
