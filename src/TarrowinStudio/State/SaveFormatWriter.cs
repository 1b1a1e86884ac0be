/*
 * Turns one ConfigState into bytes held in an NrbfWriter, which stay readable through Output until
 * the next Write. Write emits the root with its inline values, and each object reached by
 * reference gets an id at once and a place in the queue; the loop then writes queued records,
 * which may queue more, until none is left. All ids come from one counter: positive for objects
 * that can be referred to, negative for inline records. Several methods have a fast path that
 * fills a reserved span directly, and it must consume ids and produce bytes just as the general
 * path does.
 */
using System.Buffers.Binary;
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
    /// <summary>
    /// Stands in for a null Export, which is written inline and so has no null form here. It is
    /// shared by all writers and must not be changed.
    /// </summary>
    static readonly ExportConfig EmptyExport = new();

    readonly NrbfWriter output = new();
    /// <summary>
    /// Compares by identity, so two equal strings held in different instances get two ids and two
    /// records, while one instance used twice is written once.
    /// </summary>
    readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    // Kept between streams, one per class name (a layout's slot): the stream that last wrote the class,
    // the id of its first record there and the member list that record described.
    readonly int[] slotStream = new int[S.SlotCount];
    /// <summary>
    /// Can be negative, when the first record of the class was an inline one.
    /// </summary>
    readonly int[] slotFirstId = new int[S.SlotCount];
    readonly int[] slotShape = new int[S.SlotCount];
    /// <summary>
    /// Moving this on makes every slot entry stale without clearing the arrays. It is 1 for the
    /// first stream, so the initial zeros in slotStream do not match it.
    /// </summary>
    int streamNumber;
    /// <summary>
    /// First in, first out, which gives the breadth-first order of the records.
    /// </summary>
    readonly Queue<Pending> queue = new();
    /// <summary>
    /// The next free id. The order in which code takes numbers from it decides the ids in the file,
    /// so moving a write or an increment changes the output.
    /// </summary>
    int counter;
    /// <summary>
    /// The object Number handled last, with its id in lastId; null means the next object cannot
    /// count as a repeat.
    /// </summary>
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
            // The root takes 1 and the library 2. With both objects present and distinct, Doll
            // then gets 3, Environment 4, and the inline Export record -5.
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
            // Also needed after a failed write: leftover items would otherwise be written into the
            // next stream under ids that belong to this one.
            queue.Clear();
            lastNumbered = null;
        }
    }

    public void CopyTo(Stream stream) => output.CopyTo(stream);

    /// <summary>
    /// Writes the record for an id that has already been referred to. A new PendingKind needs a
    /// case here, since without one that reference would point to no record.
    /// </summary>
    void WriteTopLevel(in Pending p)
    {
        switch (p.Kind)
        {
            case PendingKind.DollConfig: WriteDollConfig(p.Id, (DollConfig)p.Target); break;
            case PendingKind.EnvironmentConfig: WriteEnvironmentConfig(p.Id, (EnvironmentConfig)p.Target); break;
            case PendingKind.PartConfig: WritePartConfig(p.Id, (PartConfig)p.Target); break;
            case PendingKind.ShaderConfig: WriteShaderConfig(p.Id, (DollShaderConfig)p.Target); break;
            case PendingKind.Vector3: WriteVector3(p.Id, (SerializableVector3)p.Target); break;
            // The record has no member values, so its header is all there is to write.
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
        // Inline records take a negated number from the same counter. They are not entered in ids,
        // so no member reference leads to them.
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
        // Shortcut for the second and later vectors of a stream; the bytes are the same as those
        // from the general path below.
        if (IsKnown(S.SerializableVector3))
        {
            // 9 bytes for the ClassWithId record (type byte, object id, id of the first record)
            // and 12 for three singles. The returned span starts after those 9 bytes.
            var span = NrbfWriter.PutClassWithId(output.Append(9 + 12), id, FirstId(S.SerializableVector3));
            BinaryPrimitives.WriteInt32LittleEndian(span, BitConverter.SingleToInt32Bits(v.X));
            BinaryPrimitives.WriteInt32LittleEndian(span[4..], BitConverter.SingleToInt32Bits(v.Y));
            BinaryPrimitives.WriteInt32LittleEndian(span[8..], BitConverter.SingleToInt32Bits(v.Z));
            return;
        }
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
        // Only the ids go inline. The vectors are queued, and one instance used for two of these
        // members is written once.
        WriteReference(c.Translation, PendingKind.Vector3, null);
        WriteReference(c.Rotation, PendingKind.Vector3, null);
        WriteReference(c.Scale, PendingKind.Vector3, null);
    }

    void WriteMap(int id, object map, SaveFormatMap kind)
    {
        // The count is read here and again in WriteEntries when the array leaves the queue, so the
        // map must not change while Write runs.
        int count = ((System.Collections.ICollection)map).Count;
        int hashSize = kind.HashSize(count);
        BeginRecord(id, hashSize == 0 ? kind.EmptyLayout : kind.Layout);
        output.WriteInt32(count);
        // The key object stands for the comparer: the first map using it queues the comparer
        // record, and later maps in the stream just repeat its id.
        WriteReference(kind.Key, PendingKind.Comparer, kind);
        output.WriteInt32(hashSize);
        // The empty layout has no entry array, so the record ends here. The test is on the hash
        // size and not on the count.
        if (hashSize == 0) return;
        // The entry array is a fresh object referred to only here.
        int arrayId = counter++;
        // The array took a number without passing through Number, so the comparer is no longer the
        // object numbered just before. If the next map shares the key, its lookup must therefore
        // move the counter on, which this reset ensures.
        lastNumbered = null;
        output.WriteMemberReference(arrayId);
        queue.Enqueue(new Pending(PendingKind.Entries, map, arrayId, kind));
    }

    void WriteEntries(int id, object map, SaveFormatMap kind)
    {
        // Announces the number of entries, so each loop below must write exactly one entry per
        // pair, in the dictionary's own order.
        output.WriteBinaryArray(id, ((System.Collections.ICollection)map).Count, kind.ArrayElementType);
        switch (map)
        {
            case Dictionary<DollPartType, string?> m:
                foreach (var (key, value) in m)
                {
                    BeginEntry(kind, key);
                    WriteString(value);
                }
                break;
            case Dictionary<DollPartType, PartConfig?> m: WriteReferenceEntries(m, kind, PendingKind.PartConfig); break;
            case Dictionary<DollPartType, DollShaderConfig> m: WriteReferenceEntries(m, kind, PendingKind.ShaderConfig); break;
            case Dictionary<DollPartData.DollBone, SerializableVector3> m: WriteReferenceEntries(m, kind, PendingKind.Vector3); break;
            case Dictionary<DollPartType, SerializableConstraintSettings> m:
                foreach (var (key, value) in m)
                {
                    BeginEntry(kind, key);
                    WriteConstraintSettings(value);
                }
                break;
            case Dictionary<DollColorType, SerializableColor> m: WriteColorEntries(m, kind); break;
            case Dictionary<ColorType, SerializableColor> m: WriteColorEntries(m, kind); break;
            case Dictionary<DollRangeType, float> m: WriteSingleEntries(m, kind); break;
            case Dictionary<EnvironmentConfig.EnvironmentFloats, float> m: WriteSingleEntries(m, kind); break;
            // A map with a new key or value type must get a case above, or writing fails here with
            // the array header already in the buffer.
            default: throw new InvalidOperationException($"no stored form for a map of type {map.GetType()}");
        }
    }

    void WriteReferenceEntries<TKey, TValue>(Dictionary<TKey, TValue> map, SaveFormatMap kind, PendingKind valueKind)
        where TKey : struct, Enum where TValue : class?
    {
        foreach (var (key, value) in map)
        {
            // A null value takes the general path, because a null record has a different length
            // from the member reference reserved below.
            if (value != null && IsKnown(kind.EntryLayout) && IsKnown(kind.Key.EnumLayout))
            {
                // 27 bytes: two ClassWithId records of 9, the key's Int32, and a member reference
                // of one type byte and a four-byte id.
                var span = output.Append(2 * 9 + 4 + 5);
                span = NrbfWriter.PutClassWithId(span, -counter++, FirstId(kind.EntryLayout));
                span = NrbfWriter.PutClassWithId(span, -counter++, FirstId(kind.Key.EnumLayout));
                // A loop variable cannot be passed by ref, hence the copy. Reading it as an int
                // requires the enumeration to be backed by a 32-bit type.
                TKey k = key;
                BinaryPrimitives.WriteInt32LittleEndian(span, Unsafe.As<TKey, int>(ref k));
                // Comes after the entry and key have taken their numbers, as in the general path.
                // With the counter at 50, the entry is -50, the key -51 and a new value 52.
                int id = Number(value, out bool isNew);
                span[4] = (byte)NrbfRecordType.MemberReference;
                BinaryPrimitives.WriteInt32LittleEndian(span[5..], id);
                if (isNew) queue.Enqueue(new Pending(valueKind, value, id, null));
                continue;
            }
            // Taken for the first entry, whose entry and key classes may still need full member
            // information, and for null values.
            BeginEntry(kind, key);
            WriteReference(value, valueKind, null);
        }
    }

    // Once the entry, key and value classes have their first records in the stream, an entry is
    // three ClassWithId records of known length, written in one piece.
    void WriteColorEntries<TKey>(Dictionary<TKey, SerializableColor> map, SaveFormatMap kind) where TKey : struct, Enum
    {
        foreach (var (key, value) in map)
        {
            if (IsKnown(kind.EntryLayout) && IsKnown(kind.Key.EnumLayout) && IsKnown(S.SerializableColor))
            {
                // 47 bytes: three ClassWithId records of 9, the key's Int32 and four singles. With
                // the counter at 60, the entry, key and colour take -60, -61 and -62.
                var span = output.Append(3 * 9 + 4 + 16);
                span = NrbfWriter.PutClassWithId(span, -counter++, FirstId(kind.EntryLayout));
                span = NrbfWriter.PutClassWithId(span, -counter++, FirstId(kind.Key.EnumLayout));
                TKey k = key;
                BinaryPrimitives.WriteInt32LittleEndian(span, Unsafe.As<TKey, int>(ref k));
                span = NrbfWriter.PutClassWithId(span[4..], -counter++, FirstId(S.SerializableColor));
                PutColor(span, value);
                continue;
            }
            BeginEntry(kind, key);
            WriteColor(value);
        }
    }

    void WriteSingleEntries<TKey>(Dictionary<TKey, float> map, SaveFormatMap kind) where TKey : struct, Enum
    {
        foreach (var (key, value) in map)
        {
            if (IsKnown(kind.EntryLayout) && IsKnown(kind.Key.EnumLayout))
            {
                // 26 bytes: two ClassWithId records of 9, the key's Int32 and the value's four raw
                // bytes. A float has no record, so an entry uses two ids.
                var span = output.Append(2 * 9 + 4 + 4);
                span = NrbfWriter.PutClassWithId(span, -counter++, FirstId(kind.EntryLayout));
                span = NrbfWriter.PutClassWithId(span, -counter++, FirstId(kind.Key.EnumLayout));
                TKey k = key;
                BinaryPrimitives.WriteInt32LittleEndian(span, Unsafe.As<TKey, int>(ref k));
                BinaryPrimitives.WriteInt32LittleEndian(span[4..], BitConverter.SingleToInt32Bits(value));
                continue;
            }
            BeginEntry(kind, key);
            output.WriteSingle(value);
        }
    }

    /// <summary>Whether a record of this layout can name an earlier record of this stream.</summary>
    bool IsKnown(NrbfClassLayout layout) => slotStream[layout.Slot] == streamNumber && slotShape[layout.Slot] == layout.Shape;

    /// <summary>
    /// Meaningful only after IsKnown has returned true for the layout; otherwise the slot may hold
    /// an id from an earlier stream.
    /// </summary>
    int FirstId(NrbfClassLayout layout) => slotFirstId[layout.Slot];

    /// <summary>
    /// Needs at least 16 bytes and must keep the member order of WriteColor, which writes the same
    /// values on the general path.
    /// </summary>
    static void PutColor(Span<byte> span, in SerializableColor c)
    {
        BinaryPrimitives.WriteInt32LittleEndian(span, BitConverter.SingleToInt32Bits(c.R));
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], BitConverter.SingleToInt32Bits(c.G));
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], BitConverter.SingleToInt32Bits(c.B));
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], BitConverter.SingleToInt32Bits(c.A));
    }

    /// <summary>An entry record and its key's enumeration record; the entry's value follows.</summary>
    void BeginEntry<TKey>(SaveFormatMap kind, TKey key) where TKey : struct, Enum
    {
        // The entry takes its number before the key does, and the fast paths repeat that order.
        BeginRecord(-counter++, kind.EntryLayout);
        WriteEnum(kind.Key.EnumLayout, Unsafe.As<TKey, int>(ref key));
    }

    void WriteEnum(NrbfClassLayout layout, int value)
    {
        // Taken before the branch, so a value uses one number whether or not its class has been
        // written before.
        int id = -counter++;
        if (IsKnown(layout))
        {
            output.WriteClassWithId(id, FirstId(layout), value);
            return;
        }
        BeginRecord(id, layout);
        output.WriteInt32(value);
    }

    /// <summary>
    /// The first record of a class carries its member information; a later one names that record
    /// when it has the same members, and is written in full otherwise (the first record stays the
    /// one later records name).
    /// </summary>
    void BeginRecord(int id, NrbfClassLayout layout)
    {
        int slot = layout.Slot;
        if (slotStream[slot] == streamNumber)
        {
            if (slotShape[slot] == layout.Shape)
            {
                output.WriteClassWithId(id, slotFirstId[slot]);
                return;
            }
        }
        else
        {
            slotStream[slot] = streamNumber;
            slotFirstId[slot] = id;
            slotShape[slot] = layout.Shape;
        }
        // Reached for the first record of a class, and for a later one whose members differ from
        // the first. In the second case the slot is left alone, so a third record with the first
        // shape can still name the first.
        output.WriteClassWithMembersAndTypes(id, layout);
    }

    void WriteString(string? value)
    {
        if (value == null)
        {
            output.WriteObjectNull();
            return;
        }
        // A string's record is written in place at its first use, not queued, and later uses of
        // the same instance become member references.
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
        // The reference goes out before the object's record exists. Queuing only new objects gives
        // each one a single record and lets cycles end.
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
        // Inline records do not touch lastNumbered. If two neighbouring entries hold the same
        // string instance, first numbered 32, and the second entry and key take -33 and -34, the
        // string is again 32 and the counter stays at 35.
        if (ReferenceEquals(value, lastNumbered)) return lastId;
        if (!ids.TryGetValue(value, out int id))
        {
            id = counter;
            ids.Add(value, id);
            isNew = true;
        }
        // Moves on even when the id was found. From 10, the sequence A, B, A, C gives 10, 11, 10,
        // 13: the second A uses up 12.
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

    /// <summary>
    /// A promised record: Id has already been written in a reference. For Entries, Target is the
    /// map itself while Id belongs to its array. Map must be set for Map and Entries, whose writers
    /// read it.
    /// </summary>
    readonly record struct Pending(PendingKind Kind, object Target, int Id, SaveFormatMap? Map);
}
