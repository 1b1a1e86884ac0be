using System.Diagnostics;
using System.Runtime.CompilerServices;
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
/// Writes a <see cref="ConfigState"/> as one MS-NRBF stream in a single pass: the root, then the
/// referenced objects breadth-first, numbered and ordered as save files expect. The buffer, the id
/// table and the queue are kept between streams, so a write allocates nothing once they have grown.
/// </summary>
internal sealed class SaveFormatWriter
{
    static readonly ExportConfig EmptyExport = new();

    readonly NrbfWriter output = new();
    readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    // Kept between streams: one slot per class name, stamped with the stream that last used it.
    readonly Dictionary<NrbfClassLayout, ClassSlot> classes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, ClassSlot> classesByName = new(StringComparer.Ordinal);
    int streamNumber;
    readonly Queue<Pending> queue = new();
    int counter;
    object? lastNumbered;
    int lastId;

    /// <summary>The bytes of the last stream written.</summary>
    public ReadOnlySpan<byte> Output => output.WrittenSpan;

    /// <summary>Writes the stream into <see cref="Output"/>, replacing the previous one.</summary>
    public void Write(in ConfigState state)
    {
        output.Clear();
        streamNumber++;
        counter = 1;

        try
        {
            int rootId = counter++;
            output.WriteHeader(rootId, -1, 1, 0);
            // The class layouts carry the library id, which is always the number after the root's.
            int libraryId = counter++;
            Debug.Assert(libraryId == S.ApplicationLibraryId);
            output.WriteBinaryLibrary(libraryId, SaveFormatNames.ApplicationLibrary);

            BeginRecord(rootId, S.ConfigState);
            WriteReference(state.Doll, PendingKind.DollConfig, null);
            WriteReference(state.Environment, PendingKind.EnvironmentConfig, null);
            WriteExport(state.Export ?? EmptyExport);

            while (queue.TryDequeue(out var next)) WriteTopLevel(next);
            output.WriteMessageEnd();
        }
        finally
        {
            // Nothing of the snapshot may stay reachable through the writer once its bytes are out.
            ids.Clear();
            queue.Clear();
            lastNumbered = null;
        }
    }

    public void CopyTo(Stream stream) => output.CopyTo(stream);

    void WriteTopLevel(in Pending p)
    {
        switch (p.Kind)
        {
            case PendingKind.DollConfig: WriteDollConfig(p.Id, (DollConfig)p.Target); break;
            case PendingKind.EnvironmentConfig: WriteEnvironmentConfig(p.Id, (EnvironmentConfig)p.Target); break;
            case PendingKind.PartConfig: WritePartConfig(p.Id, (PartConfig)p.Target); break;
            case PendingKind.ShaderConfig: WriteShaderConfig(p.Id, (DollShaderConfig)p.Target); break;
            case PendingKind.Vector3: WriteVector3(p.Id, (SerializableVector3)p.Target); break;
            case PendingKind.Comparer: BeginRecord(p.Id, ((SaveFormatKey)p.Target).ComparerLayout); break;
            case PendingKind.Map: WriteMap(p.Id, p.Target, p.Map!); break;
            case PendingKind.Entries: WriteEntries(p.Id, p.Target, p.Map!); break;
        }
    }

    void WriteDollConfig(int id, DollConfig d)
    {
        BeginRecord(id, S.DollConfig);
        WriteReference(d.ActiveParts, PendingKind.Map, S.ActiveParts);
        WriteReference(d.ActivePartsConfig, PendingKind.Map, S.ActivePartsConfig);
        WriteReference(d.Shaders, PendingKind.Map, S.Shaders);
        WriteEnum(S.Animation, (int)d.Animation);
        WriteEnum(S.AnimationStyle, (int)d.AnimStyle);
        WriteReference(d.BoneScaling, PendingKind.Map, S.BoneScaling);
        WriteReference(d.ConstraintData, PendingKind.Map, S.ConstraintData);
    }

    void WriteEnvironmentConfig(int id, EnvironmentConfig e)
    {
        BeginRecord(id, S.EnvironmentConfig);
        WriteEnum(S.EnvironmentOptions, (int)e.EnvironmentOption);
        WriteEnum(S.ZoomLevels, (int)e.ZoomLevel);
        WriteReference(e.Colors, PendingKind.Map, S.EnvironmentColors);
        WriteReference(e.FloatValues, PendingKind.Map, S.EnvironmentFloatValues);
    }

    void WriteExport(ExportConfig e)
    {
        BeginRecord(-counter++, S.ExportConfig);
        WriteString(e.TopText);
        WriteString(e.BottomText);
        output.WriteBoolean(e.TopTextEnabled);
        output.WriteBoolean(e.BottomTextEnabled);
        WriteEnum(S.ShareExportMode, (int)e.ExportMode);
        output.WriteSingle(e.GifFPS);
        output.WriteSingle(e.GifLength);
        output.WriteSingle(e.GifSize);
        output.WriteInt32(e.GifQuality);
    }

    void WritePartConfig(int id, PartConfig p)
    {
        BeginRecord(id, S.PartConfig);
        WriteString(p.PartId);
        WriteString(p.ScaleIndicator);
        WriteString(p.RightLeftIndicator);
    }

    void WriteShaderConfig(int id, DollShaderConfig s)
    {
        BeginRecord(id, S.DollShaderConfig);
        WriteReference(s.Colors, PendingKind.Map, S.ShaderColors);
        WriteReference(s.Ranges, PendingKind.Map, S.ShaderRanges);
    }

    void WriteVector3(int id, SerializableVector3 v)
    {
        BeginRecord(id, S.SerializableVector3);
        output.WriteSingle(v.X);
        output.WriteSingle(v.Y);
        output.WriteSingle(v.Z);
    }

    void WriteColor(SerializableColor c)
    {
        BeginRecord(-counter++, S.SerializableColor);
        output.WriteSingle(c.R);
        output.WriteSingle(c.G);
        output.WriteSingle(c.B);
        output.WriteSingle(c.A);
    }

    void WriteConstraintSettings(SerializableConstraintSettings c)
    {
        BeginRecord(-counter++, S.SerializableConstraintSettings);
        WriteReference(c.Translation, PendingKind.Vector3, null);
        WriteReference(c.Rotation, PendingKind.Vector3, null);
        WriteReference(c.Scale, PendingKind.Vector3, null);
    }

    void WriteMap(int id, object map, SaveFormatMap kind)
    {
        int count = ((System.Collections.ICollection)map).Count;
        int hashSize = kind.HashSize(count);
        BeginRecord(id, hashSize == 0 ? kind.EmptyLayout : kind.Layout);
        output.WriteInt32(count);
        WriteReference(kind.Key, PendingKind.Comparer, kind);
        output.WriteInt32(hashSize);
        if (hashSize == 0) return;
        // The entry array is a fresh object referred to only here.
        int arrayId = counter++;
        lastNumbered = null;
        output.WriteMemberReference(arrayId);
        queue.Enqueue(new Pending(PendingKind.Entries, map, arrayId, kind));
    }

    void WriteEntries(int id, object map, SaveFormatMap kind)
    {
        output.WriteBinaryArray(id, ((System.Collections.ICollection)map).Count, kind.ArrayElementType);
        switch (map)
        {
            case Dictionary<DollPartType, string?> m: WriteEntries(m, kind, static (w, v) => w.WriteString(v)); break;
            case Dictionary<DollPartType, PartConfig?> m: WriteEntries(m, kind, static (w, v) => w.WriteReference(v, PendingKind.PartConfig, null)); break;
            case Dictionary<DollPartType, DollShaderConfig> m: WriteEntries(m, kind, static (w, v) => w.WriteReference(v, PendingKind.ShaderConfig, null)); break;
            case Dictionary<DollPartData.DollBone, SerializableVector3> m: WriteEntries(m, kind, static (w, v) => w.WriteReference(v, PendingKind.Vector3, null)); break;
            case Dictionary<DollPartType, SerializableConstraintSettings> m: WriteEntries(m, kind, static (w, v) => w.WriteConstraintSettings(v)); break;
            case Dictionary<DollColorType, SerializableColor> m: WriteEntries(m, kind, static (w, v) => w.WriteColor(v)); break;
            case Dictionary<DollRangeType, float> m: WriteEntries(m, kind, static (w, v) => w.output.WriteSingle(v)); break;
            case Dictionary<ColorType, SerializableColor> m: WriteEntries(m, kind, static (w, v) => w.WriteColor(v)); break;
            case Dictionary<EnvironmentConfig.EnvironmentFloats, float> m: WriteEntries(m, kind, static (w, v) => w.output.WriteSingle(v)); break;
            default: throw new InvalidOperationException($"no stored form for a map of type {map.GetType()}");
        }
    }

    void WriteEntries<TKey, TValue>(Dictionary<TKey, TValue> map, SaveFormatMap kind, Action<SaveFormatWriter, TValue> writeValue)
        where TKey : struct, Enum
    {
        foreach (var (key, value) in map)
        {
            BeginRecord(-counter++, kind.EntryLayout);
            TKey k = key;
            WriteEnum(kind.Key.EnumLayout, Unsafe.As<TKey, int>(ref k));
            writeValue(this, value);
        }
    }

    void WriteEnum(NrbfClassLayout layout, int value)
    {
        BeginRecord(-counter++, layout);
        output.WriteInt32(value);
    }

    /// <summary>
    /// The first record of a class carries its member information; a later one names that record
    /// when it has the same members, and is written in full otherwise (the first record stays the
    /// one later records name).
    /// </summary>
    void BeginRecord(int id, NrbfClassLayout layout)
    {
        var slot = SlotOf(layout);
        if (slot.Stream == streamNumber && (ReferenceEquals(slot.FirstLayout, layout) || SameMembers(slot.FirstLayout!, layout)))
        {
            output.WriteClassWithId(id, slot.FirstId);
            return;
        }
        if (slot.Stream != streamNumber)
        {
            slot.Stream = streamNumber;
            slot.FirstId = id;
            slot.FirstLayout = layout;
        }
        output.WriteClassWithMembersAndTypes(id, layout);
    }

    ClassSlot SlotOf(NrbfClassLayout layout)
    {
        if (classes.TryGetValue(layout, out var slot)) return slot;
        if (!classesByName.TryGetValue(layout.Info.Name, out slot))
        {
            slot = new ClassSlot();
            classesByName.Add(layout.Info.Name, slot);
        }
        classes.Add(layout, slot);
        return slot;
    }

    static bool SameMembers(NrbfClassLayout a, NrbfClassLayout b) =>
        a.Info.MemberNames.SequenceEqual(b.Info.MemberNames, StringComparer.Ordinal) && a.Info.MemberTypes.SequenceEqual(b.Info.MemberTypes);

    void WriteString(string? value)
    {
        if (value == null)
        {
            output.WriteObjectNull();
            return;
        }
        int id = Number(value, out bool isNew);
        if (isNew) output.WriteObjectString(id, value);
        else output.WriteMemberReference(id);
    }

    void WriteReference(object? value, PendingKind kind, SaveFormatMap? map)
    {
        if (value == null)
        {
            output.WriteObjectNull();
            return;
        }
        int id = Number(value, out bool isNew);
        output.WriteMemberReference(id);
        if (isNew) queue.Enqueue(new Pending(kind, value, id, map));
    }

    /// <summary>
    /// Numbers a reference value: the object numbered just before keeps its id and the counter; any
    /// other keeps its earlier id or takes the counter, and the counter moves on either way.
    /// </summary>
    int Number(object value, out bool isNew)
    {
        isNew = false;
        if (ReferenceEquals(value, lastNumbered)) return lastId;
        if (!ids.TryGetValue(value, out int id))
        {
            id = counter;
            ids.Add(value, id);
            isNew = true;
        }
        counter++;
        lastNumbered = value;
        lastId = id;
        return id;
    }

    enum PendingKind : byte
    {
        DollConfig,
        EnvironmentConfig,
        PartConfig,
        ShaderConfig,
        Vector3,
        Comparer,
        Map,
        Entries,
    }

    /// <summary>The first record of one class in the current stream.</summary>
    sealed class ClassSlot
    {
        public int Stream;
        public int FirstId;
        public NrbfClassLayout? FirstLayout;
    }

    readonly record struct Pending(PendingKind Kind, object Target, int Id, SaveFormatMap? Map);
}
