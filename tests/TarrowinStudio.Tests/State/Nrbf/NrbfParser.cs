/*
 * Turns one serialized stream into a document of records in a single forward pass, with pos as the
 * shared cursor. Run reads the header and then the top-level records; an object record is
 * registered by id at once, and a class or array with values still to read pushes a Frame.
 * DrainFrames fills the open frames, innermost first, before the next top-level record is read.
 * References are only collected on the way, because they may point forward, and Finish checks them
 * at MessageEnd. An instance holds the state of one parse, so Parse creates a new one per call.
 */
using System.Buffers.Binary;
using System.Text;

using TarrowinStudio.State.Nrbf;

namespace TarrowinStudio.Tests.State.Nrbf;

/// <summary>
/// A safe MS-NRBF parser into a document of records, the tests' own view of what the writer wrote. It creates no type the stream names, bounds every length and count by the
/// bytes left, grows its memory only with bytes actually read, parses nested records with an
/// explicit stack, and checks that every reference resolves. Faults raise <see cref="NrbfFormatException"/>.
/// </summary>
public sealed class NrbfParser
{
    // Containers start this small and double, so a large count costs memory only as its values arrive.
    const int InitialSlots = 8;

    /// <summary>
    /// Throws on malformed bytes instead of putting in replacement characters, so ReadString can
    /// report them as a format fault.
    /// </summary>
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    readonly ReadOnlyMemory<byte> memory;
    readonly Dictionary<int, NrbfRecord> records = new(NrbfIdComparer.Instance);
    readonly List<NrbfRecord> topLevel = new();
    /// <summary>
    /// Class layouts by the id of the record that spelled them out; a later ClassWithId takes its
    /// layout from here.
    /// </summary>
    readonly Dictionary<int, NrbfClassInfo> metadata = new(NrbfIdComparer.Instance);
    readonly Dictionary<int, string> libraries = new(NrbfIdComparer.Instance);
    /// <summary>
    /// The offset is that of the reference itself, so an unresolved one is reported where it
    /// stands.
    /// </summary>
    readonly List<(int Id, long Offset)> references = new();
    /// <summary>
    /// Open records with the innermost on top; deep nesting uses this stack and not the call stack.
    /// </summary>
    readonly Stack<Frame> frames = new();
    int pos;
    /// <summary>
    /// The offset Fail reports: the start of the record being read, or of the owning record while a
    /// primitive value is read.
    /// </summary>
    long recordOffset;

    NrbfParser(ReadOnlyMemory<byte> memory) => this.memory = memory;

    ReadOnlySpan<byte> Data => memory.Span;

    int Left => memory.Length - pos;

    /// <summary>Parses one whole stream, header to MessageEnd.</summary>
    public static NrbfDocument Parse(ReadOnlyMemory<byte> data)
    {
        if (data.Length > NrbfLimits.MaxStreamBytes) throw NrbfLimits.TooLong(data.Length);
        return new NrbfParser(data).Run();
    }


    /// <summary>Reads the stream to its end (memory grows with the bytes that arrive, up to <see cref="NrbfLimits.MaxStreamBytes"/>) and parses it.</summary>
    public static NrbfDocument Parse(Stream stream)
    {
        using var input = NrbfInput.Read(stream);
        // The document keeps no bytes of the stream, so the buffer goes back once parsed.
        return Parse(input.Buffer.AsMemory(0, input.Length));
    }

    NrbfDocument Run()
    {
        recordOffset = 0;
        if (Left < 1 || Data[0] != (byte)NrbfRecordType.SerializedStreamHeader)
            throw Fail("the stream does not start with a serialization header");
        pos = 1;
        // Only remembered here, since the record with this id comes later; Finish looks it up.
        int rootId = ReadInt32();
        ReadInt32(); // HeaderId
        int major = ReadInt32(), minor = ReadInt32();
        if (major != 1 || minor != 0) throw Fail($"unsupported format version {major}.{minor}");

        while (true)
        {
            recordOffset = pos;
            if (Left < 1) throw Fail("the stream ends before its MessageEnd record");
            // The type byte is consumed here, so the readers below start at the first field while
            // recordOffset still points at the type byte.
            var type = (NrbfRecordType)Data[pos++];
            switch (type)
            {
                case NrbfRecordType.MessageEnd:
                    return Finish(rootId);
                case NrbfRecordType.BinaryLibrary:
                    ReadLibrary();
                    break;
                case NrbfRecordType.ClassWithId:
                case NrbfRecordType.SystemClassWithMembersAndTypes:
                case NrbfRecordType.ClassWithMembersAndTypes:
                case NrbfRecordType.BinaryObjectString:
                case NrbfRecordType.BinaryArray:
                    // A class or array comes back with its values unread, and they are the next
                    // bytes; they must be drained before a byte can be taken as a top-level record
                    // type again.
                    topLevel.Add(ReadObjectRecord(type));
                    DrainFrames();
                    break;
                case NrbfRecordType.SerializedStreamHeader:
                case NrbfRecordType.MemberReference:
                case NrbfRecordType.ObjectNull:
                    throw Fail($"a {type} record cannot stand at the top level");
                default:
                    throw Fail($"unknown record type {(byte)type}");
            }
        }
    }

    NrbfDocument Finish(int rootId)
    {
        foreach (var (id, offset) in references)
            if (!records.ContainsKey(id))
                throw new NrbfFormatException(offset, $"reference to object id {id}, which no record carries");
        // The root id stands in the header, hence offset 0.
        if (!records.TryGetValue(rootId, out var root))
            throw new NrbfFormatException(0, $"the root object id {rootId} names no record");
        return new NrbfDocument(root, records, topLevel, libraries);
    }

    /// <summary>Reads member values and array elements until every open record is complete.</summary>
    void DrainFrames()
    {
        // For an object whose first of two members is an inline object, the order is: the parent's
        // slot 0 takes the child record, the child's own members are read, then the parent's slot
        // 1.
        while (frames.Count > 0)
        {
            var frame = frames.Peek();
            if (frame.IsComplete)
            {
                frame.Complete();
                frames.Pop();
                continue;
            }
            // Primitive values have no record of their own, so a fault in one is reported at the
            // owner; ReadValueRecord sets the offset anew for the others.
            recordOffset = frame.Owner.Offset;
            var type = frame.NextType;
            // Reading a nested record pushes its frame on top, yet the value goes to the frame
            // taken before the read, which is the parent.
            frame.Add(type.IsPrimitive ? ReadPrimitive(type.PrimitiveType) : ReadValueRecord(type));
        }
    }

    /// <summary>
    /// Reads the record that fills one non-primitive slot. The declared type narrows the choice for
    /// strings; other slots take an object record, a reference or null.
    /// </summary>
    NrbfValue ReadValueRecord(NrbfMemberType expected)
    {
        while (true)
        {
            recordOffset = pos;
            if (Left < 1) throw Fail("the stream ends where a member value should be");
            var type = (NrbfRecordType)Data[pos++];
            // Stands before the switch, so a BinaryLibrary record may come ahead of other values
            // but not ahead of a string value.
            if (expected.BinaryType == NrbfBinaryType.String
                && type is not (NrbfRecordType.BinaryObjectString or NrbfRecordType.MemberReference or NrbfRecordType.ObjectNull))
                throw Fail($"a string member holds a {type} record");
            switch (type)
            {
                // A library announcement fills no slot, so the loop goes on to the record behind
                // it.
                case NrbfRecordType.BinaryLibrary:
                    ReadLibrary();
                    continue;
                case NrbfRecordType.ObjectNull:
                    return NrbfValue.Null;
                case NrbfRecordType.MemberReference:
                    int id = ReadInt32();
                    references.Add((id, recordOffset));
                    return NrbfValue.FromReference(id);
                case NrbfRecordType.ClassWithId:
                case NrbfRecordType.SystemClassWithMembersAndTypes:
                case NrbfRecordType.ClassWithMembersAndTypes:
                case NrbfRecordType.BinaryObjectString:
                case NrbfRecordType.BinaryArray:
                    return NrbfValue.FromRecord(ReadObjectRecord(type));
                case NrbfRecordType.SerializedStreamHeader:
                case NrbfRecordType.MessageEnd:
                    throw Fail($"a {type} record stands where a member value should be");
                default:
                    throw Fail($"unknown record type {(byte)type}");
            }
        }
    }

    /// <summary>
    /// Expects the type byte consumed and recordOffset still on it. A string is complete on return,
    /// while a class or array keeps empty Values or Elements until its frame completes.
    /// </summary>
    NrbfRecord ReadObjectRecord(NrbfRecordType type)
    {
        long offset = recordOffset;
        switch (type)
        {
            case NrbfRecordType.BinaryObjectString:
            {
                int id = ReadInt32();
                return Register(new NrbfStringRecord(id, offset, ReadString()));
            }
            case NrbfRecordType.ClassWithId:
            {
                int id = ReadInt32();
                int metadataId = ReadInt32();
                // The layout gives the count and types of the values that follow, so unlike a
                // reference it must already be known and cannot wait for Finish.
                if (!metadata.TryGetValue(metadataId, out var info))
                    throw Fail($"ClassWithId refers to metadata id {metadataId}, which no earlier class record carries");
                return OpenClass(new NrbfClassRecord(id, offset, info, type, metadataId));
            }
            case NrbfRecordType.SystemClassWithMembersAndTypes:
            case NrbfRecordType.ClassWithMembersAndTypes:
            {
                int id = ReadInt32();
                var info = ReadClassInfo(type == NrbfRecordType.SystemClassWithMembersAndTypes);
                // Stored before the members are read, so a nested object of the same class can
                // already name this id. A repeated id would overwrite the entry, but Register then
                // refuses the record and the parse ends.
                metadata[id] = info;
                return OpenClass(new NrbfClassRecord(id, offset, info, type, id));
            }
            case NrbfRecordType.BinaryArray:
                return ReadArray(offset);
            default:
                throw Fail($"a {type} record is not an object");
        }
    }

    /// <summary>
    /// The fields come in a fixed order: class name, member count, the member names, the type
    /// bytes, the additional info per member and, for a class that is not a system class, the
    /// library id.
    /// </summary>
    NrbfClassInfo ReadClassInfo(bool isSystemClass)
    {
        string name = ReadString();
        int count = ReadInt32();
        // Each member needs at least a one-byte name and a type byte.
        if (count < 0 || count > Left / 2) throw Fail($"class \"{name}\" claims {count} members, more than the {Left} bytes left can hold");
        var names = new List<string>(Math.Min(count, InitialSlots));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string member = ReadString();
            if (!seen.Add(member)) throw Fail($"class \"{name}\" names member \"{member}\" twice");
            names.Add(member);
        }
        Need(count);
        // The type bytes stand together ahead of the additional info, so they are copied out first
        // and the cursor moves past them before the info is read in member order.
        var binaryTypes = Data.Slice(pos, count).ToArray();
        pos += count;
        var types = new NrbfMemberType[count];
        for (int i = 0; i < count; i++) types[i] = ReadAdditionalTypeInfo(binaryTypes[i]);
        // A system class has no library id in the stream and keeps 0.
        int libraryId = 0;
        if (!isSystemClass)
        {
            libraryId = ReadInt32();
            if (!libraries.ContainsKey(libraryId)) throw Fail($"class \"{name}\" names library id {libraryId}, which no earlier BinaryLibrary announced");
        }
        return new NrbfClassInfo(name, names, types, isSystemClass, libraryId);
    }

    /// <summary>
    /// Consumes what the type byte calls for: one byte for a primitive or primitive array, a name
    /// for a system class, a name and a library id for a class, and nothing for the remaining known
    /// types.
    /// </summary>
    NrbfMemberType ReadAdditionalTypeInfo(byte binaryType)
    {
        switch ((NrbfBinaryType)binaryType)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                var primitive = (NrbfPrimitiveType)ReadByte();
                // Size 0 marks a type that is not read here. Refusing it now means ReadArray never
                // divides by zero and ReadPrimitive never meets a value of unknown size.
                if (PrimitiveSize(primitive) == 0) throw Fail($"unsupported primitive type {(byte)primitive}");
                return new NrbfMemberType((NrbfBinaryType)binaryType, primitive, null, 0);
            case NrbfBinaryType.SystemClass:
                return NrbfMemberType.SystemClass(ReadString());
            case NrbfBinaryType.Class:
                string className = ReadString();
                return NrbfMemberType.Class(className, ReadInt32());
            case NrbfBinaryType.String:
            case NrbfBinaryType.Object:
            case NrbfBinaryType.ObjectArray:
            case NrbfBinaryType.StringArray:
                return new NrbfMemberType((NrbfBinaryType)binaryType, NrbfPrimitiveType.None, null, 0);
            default:
                throw Fail($"unknown binary type {binaryType}");
        }
    }

    NrbfRecord ReadArray(long offset)
    {
        int id = ReadInt32();
        byte shape = ReadByte();
        if (shape != 0) throw Fail($"array shape {shape} is not supported; only single-dimensional arrays are");
        int rank = ReadInt32();
        if (rank != 1) throw Fail($"array rank {rank} is not supported; only rank 1 is");
        int length = ReadInt32();
        var elementType = ReadAdditionalTypeInfo(ReadByte());
        // A non-primitive element takes at least its record type byte. With 20 bytes left, an
        // Int32 array may claim 5 elements and an object array 20; dividing the bytes left avoids
        // the overflow that multiplying the length could cause.
        int minSize = elementType.IsPrimitive ? PrimitiveSize(elementType.PrimitiveType) : 1;
        if (length < 0 || length > Left / minSize)
            throw Fail($"array claims {length} elements, more than the {Left} bytes left can hold");
        var array = new NrbfArrayRecord(id, offset, elementType);
        Register(array);
        // An empty array is already complete with its empty Elements, so it needs no frame.
        if (length > 0) frames.Push(new Frame(array, length, null, elementType));
        return array;
    }

    /// <summary>
    /// Registers the record and, if it has members, leaves them to DrainFrames. The frame takes its
    /// types from Info, so the element type passed along is not used.
    /// </summary>
    NrbfClassRecord OpenClass(NrbfClassRecord record)
    {
        Register(record);
        int count = record.Info.MemberNames.Count;
        if (count > 0) frames.Push(new Frame(record, count, record.Info, default));
        return record;
    }

    /// <summary>
    /// Strings, arrays and class objects share one set of ids, and the first record to use an id is
    /// the only one allowed to.
    /// </summary>
    NrbfRecord Register(NrbfRecord record)
    {
        if (!records.TryAdd(record.Id, record)) throw Fail($"object id {record.Id} is used by two records");
        return record;
    }

    /// <summary>
    /// Library ids are kept apart from object ids, so the same number may occur in both.
    /// </summary>
    void ReadLibrary()
    {
        int id = ReadInt32();
        string name = ReadString();
        if (!libraries.TryAdd(id, name)) throw Fail($"library id {id} is announced twice");
    }

    NrbfValue ReadPrimitive(NrbfPrimitiveType type)
    {
        int size = PrimitiveSize(type);
        Need(size);
        var bytes = Data.Slice(pos, size);
        pos += size;
        long bits = size switch
        {
            1 => bytes[0],
            2 => BinaryPrimitives.ReadUInt16LittleEndian(bytes),
            4 => BinaryPrimitives.ReadUInt32LittleEndian(bytes),
            _ => BinaryPrimitives.ReadInt64LittleEndian(bytes),
        };
        // The four-byte read fills the upper half with zeros, so an Int32 has to get its sign
        // back: FF FF FF FF is 4294967295 before the cast and -1 after it. A Single needs no such
        // step, as AsSingle looks at the low 32 bits only.
        if (type is NrbfPrimitiveType.Int32) bits = (int)bits;
        return NrbfValue.FromPrimitive(type, bits);
    }

    static int PrimitiveSize(NrbfPrimitiveType type) => type switch
    {
        NrbfPrimitiveType.Boolean or NrbfPrimitiveType.Byte or NrbfPrimitiveType.SByte => 1,
        NrbfPrimitiveType.Int16 or NrbfPrimitiveType.UInt16 => 2,
        NrbfPrimitiveType.Int32 or NrbfPrimitiveType.UInt32 or NrbfPrimitiveType.Single => 4,
        NrbfPrimitiveType.Int64 or NrbfPrimitiveType.UInt64 or NrbfPrimitiveType.Double
            or NrbfPrimitiveType.TimeSpan or NrbfPrimitiveType.DateTime => 8,
        _ => 0,
    };

    /// <summary>
    /// The length prefix holds seven bits per byte, lowest group first, with the high bit set while
    /// more bytes follow: AC 02 gives 0x2C + (0x02 &lt;&lt; 7) = 44 + 256 = 300. The length counts
    /// bytes, not characters.
    /// </summary>
    string ReadString()
    {
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift == 35) throw Fail("a string length prefix runs past five bytes");
            byte b = ReadByte();
            // The fifth byte is shifted by 28, so only its low three bits fit: 0x07 leads up to
            // 2147483647, while 0x08 would set the sign bit. The length therefore stays
            // non-negative, and one comparison with the bytes left is enough below.
            if (shift == 28 && b > 0x07) throw Fail("a string length prefix exceeds the largest length");
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (length > Left) throw Fail($"a string claims {length} bytes but only {Left} are left");
        string value;
        try
        {
            value = StrictUtf8.GetString(Data.Slice(pos, length));
        }
        catch (DecoderFallbackException)
        {
            // Turns the decoder's exception into a format fault, so callers meet one exception
            // type that carries the offset.
            throw Fail("a string is not valid UTF-8");
        }
        pos += length;
        return value;
    }

    byte ReadByte()
    {
        Need(1);
        return Data[pos++];
    }

    int ReadInt32()
    {
        Need(4);
        int value = BinaryPrimitives.ReadInt32LittleEndian(Data.Slice(pos, 4));
        pos += 4;
        return value;
    }

    /// <summary>
    /// Called before each fixed-size read, so a short stream raises a format fault and not a range
    /// exception from Slice.
    /// </summary>
    void Need(int count)
    {
        if (Left < count) throw Fail($"the stream ends early: {count} more bytes needed, {Left} left");
    }

    /// <summary>
    /// Returns the exception and leaves the throw to the caller, which lets the compiler see that
    /// control ends there.
    /// </summary>
    NrbfFormatException Fail(string reason) => new(recordOffset, reason);

    /// <summary>A record whose member values or elements are still being read.</summary>
    sealed class Frame(NrbfRecord owner, int count, NrbfClassInfo? info, NrbfMemberType elementType)
    {
        NrbfValue[] slots = new NrbfValue[Math.Min(count, InitialSlots)];
        int filled;

        public NrbfRecord Owner => owner;

        public bool IsComplete => filled == count;

        /// <summary>
        /// Valid only while the frame is incomplete, because filled is the index of the next
        /// member. Each class member has its own type; array elements share one.
        /// </summary>
        public NrbfMemberType NextType => info != null ? info.MemberTypes[filled] : elementType;

        public void Add(NrbfValue value)
        {
            // Growth stops at count, so a complete frame has exactly count slots: for 20 values
            // the lengths are 8, 16 and 20. Complete relies on this to hand the array over
            // untrimmed.
            if (filled == slots.Length) Array.Resize(ref slots, Math.Min(count, slots.Length * 2));
            slots[filled++] = value;
        }

        /// <summary>
        /// Must wait until every slot is filled, because growing replaces the array and an owner
        /// given it earlier would keep the old one.
        /// </summary>
        public void Complete()
        {
            if (owner is NrbfClassRecord c) c.Values = slots;
            else ((NrbfArrayRecord)owner).Elements = slots;
        }
    }
}
