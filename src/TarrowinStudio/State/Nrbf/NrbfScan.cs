// Sections of this file, in order:
//   results        the flat records, classes, values and strings a scan leaves, and their lookups
//   scan loop      Scan, Drain and Complete: records read off a frame stack instead of recursion
//   records        value, object, class and array records and their registration
//   class info     class metadata, library records and member names
//   primitives     primitive values, strings and length prefixes, read with bounds checks
//   buffers        growth of the result arrays and the value stack

using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Unicode;

namespace TarrowinStudio.State.Nrbf;

/// <summary>
/// One pass over a stream into flat tables: records, their member values, decoded strings and
/// the classes the stream describes, with ids indexed by <see cref="NrbfIdTable"/>. No object is
/// made per record; nested records are read with an explicit stack; every length is bounded by
/// the bytes left and tables grow only with values actually read. Arrays of classes outside the
/// catalogue are read but not kept. Faults raise <see cref="NrbfFormatException"/> with the offset
/// of the record being read.
/// </summary>
internal sealed class NrbfScan : IDisposable
{
    /// <summary><see cref="NrbfFlatRecord.Class"/> of a string.</summary>
    public const int StringClass = -1;

    /// <summary><see cref="NrbfFlatRecord.Class"/> of an array.</summary>
    public const int ArrayClass = -2;

    /// <summary>
    /// Class names are decoded from this array on demand by DecodeName, so its bytes must stay
    /// unchanged while the scan is in use. Dispose leaves it alone, as it was passed in and not
    /// rented.
    /// </summary>
    readonly byte[] data;
    readonly int start;
    readonly int end;
    readonly NrbfClassCatalog catalog;
    readonly int rootClass;
    readonly NrbfIdTable ids = new();
    /// <summary>
    /// Used as a set: ReadLibrary stores 0 for each id, and ReadClassInfo asks only whether an id
    /// is present.
    /// </summary>
    readonly NrbfIdTable libraries = new(16);
    // Ids of the records that describe their class, to the class: a small table read for every ClassWithId.
    readonly NrbfIdTable described = new(64);
    readonly List<NrbfFlatClass> classes = new();
    /// <summary>
    /// Rented arrays can hold leftovers and be longer than asked for, so the counts below, not the
    /// array lengths, mark what is in use.
    /// </summary>
    NrbfFlatRecord[] records = ArrayPool<NrbfFlatRecord>.Shared.Rent(1024);
    NrbfFlatValue[] values = ArrayPool<NrbfFlatValue>.Shared.Rent(4096);
    /// <summary>
    /// Values of records that are still open wait here, because a nested record can finish before
    /// its owner does. Complete moves each finished run into values as one block.
    /// </summary>
    NrbfFlatValue[] stack = ArrayPool<NrbfFlatValue>.Shared.Rent(256);
    Frame[] frames = ArrayPool<Frame>.Shared.Rent(16);
    string[] strings = ArrayPool<string>.Shared.Rent(256);
    long[] references = ArrayPool<long>.Shared.Rent(1024);
    int recordCount, valueCount, stackCount, frameCount, stringCount, referenceCount;
    /// <summary>
    /// An index into data, whereas recordOffset counts from start, the first byte of the stream.
    /// </summary>
    int pos;
    int recordOffset;
    int rootId;

    NrbfScan(byte[] data, int start, int length, NrbfClassCatalog catalog, int rootClass)
    {
        this.data = data;
        this.start = pos = start;
        end = start + length;
        this.catalog = catalog;
        this.rootClass = rootClass;
    }

    /// <summary>Index of the root record.</summary>
    public int Root { get; private set; }

    /// <summary>
    /// Scans one whole stream, header to MessageEnd. The root record must be of the catalogue class
    /// <paramref name="rootClass"/>; that is checked as soon as the root is read.
    /// </summary>
    public static NrbfScan Run(byte[] data, int start, int length, NrbfClassCatalog catalog, int rootClass)
    {
        // Checked before the scan is created, so a stream that is too long rents no tables.
        if (length > NrbfLimits.MaxStreamBytes) throw NrbfLimits.TooLong(length);
        var scan = new NrbfScan(data, start, length, catalog, rootClass);
        try
        {
            scan.Scan();
            return scan;
        }
        catch
        {
            // The caller gets no scan to dispose when reading fails, so the rented arrays have to
            // go back here.
            scan.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The reference points into a rented array and must not be used after Dispose.
    /// </summary>
    public ref readonly NrbfFlatRecord Record(int index) => ref records[index];

    /// <summary>
    /// Takes the Class of a record, which must be zero or more; StringClass and ArrayClass have no
    /// entry in this list.
    /// </summary>
    public NrbfFlatClass Class(int index) => classes[index];

    public ref readonly NrbfFlatValue Value(int index) => ref values[index];

    public string String(int index) => strings[index];

    public int RecordCount => recordCount;

    /// <summary>The record carrying <paramref name="id"/>; every reference was checked to resolve.</summary>
    public int Resolve(int id) => ids.Find(id);

    /// <summary>A short description of a record for error messages.</summary>
    public string Describe(int index)
    {
        ref readonly var r = ref records[index];
        return r.Class switch
        {
            StringClass => "a string",
            ArrayClass => r.Extra >= 0 ? $"an array of \"{catalog.Name(r.Extra)}\"" : "an array",
            _ => $"an object of class \"{classes[r.Class].Name}\"",
        };
    }

    void Scan()
    {
        recordOffset = 0;
        if (Left < 1 || data[pos] != (byte)NrbfRecordType.SerializedStreamHeader)
            throw Fail("the stream does not start with a serialization header");
        pos++;
        rootId = ReadInt32();
        ReadInt32(); // HeaderId
        int major = ReadInt32(), minor = ReadInt32();
        if (major != 1 || minor != 0) throw Fail($"unsupported format version {major}.{minor}");
        // Marks the root as not yet seen. Register replaces the value when the root id turns up,
        // and Finish refuses the stream if it is still negative.
        Root = -1;

        while (true)
        {
            recordOffset = pos - start;
            if (Left < 1) throw Fail("the stream ends before its MessageEnd record");
            var type = (NrbfRecordType)data[pos++];
            switch (type)
            {
                case NrbfRecordType.MessageEnd:
                    Finish();
                    return;
                case NrbfRecordType.BinaryLibrary:
                    ReadLibrary();
                    break;
                case NrbfRecordType.ClassWithId:
                case NrbfRecordType.SystemClassWithMembersAndTypes:
                case NrbfRecordType.ClassWithMembersAndTypes:
                case NrbfRecordType.BinaryObjectString:
                case NrbfRecordType.BinaryArray:
                    // A top-level record has no owner, so no value is pushed for it, though its
                    // own members are still kept. Drain has to empty the frames before the next
                    // pass, because the bytes that follow are this record's members and not a new
                    // top-level record.
                    ReadObjectRecord(type, store: false);
                    Drain();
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

    /// <summary>
    /// References wait until the end to be checked because one may name a record that comes later
    /// in the stream. A fault is reported at the offset of the referring record, which is kept in
    /// the high half of the entry.
    /// </summary>
    void Finish()
    {
        for (int i = 0; i < referenceCount; i++)
        {
            int id = (int)references[i];
            if (ids.Find(id) < 0)
                throw new NrbfFormatException((int)(references[i] >> 32), $"reference to object id {id}, which no record carries");
        }
        if (Root < 0) throw new NrbfFormatException(0, $"the root object id {rootId} names no record");
    }

    /// <summary>Reads member values and array elements until every open record is complete.</summary>
    void Drain()
    {
        while (frameCount > 0)
        {
            ref var frame = ref frames[frameCount - 1];
            // Only the top frame is looked at, so a record completes after the records nested in
            // it. Records without members or elements get no frame, so a new frame has at least
            // one value to read.
            if (frame.Filled == frame.Count)
            {
                Complete(ref frame);
                frameCount--;
                continue;
            }
            recordOffset = frame.Offset;
            var binaryTypes = frame.BinaryTypes;
            bool store = frame.Store;
            byte binaryType;
            // Raw values push no frame, so a run of them is read with this frame in hand.
            while (true)
            {
                int i = frame.Filled;
                binaryType = binaryTypes != null ? binaryTypes[i] : frame.ElementBinaryType;
                // The value counts as filled before it is read, since this reference to the frame
                // may be stale once a nested record has been opened.
                frame.Filled = i + 1;
                if (binaryType != (byte)NrbfBinaryType.Primitive) break;
                var value = ReadPrimitive(binaryTypes != null ? frame.PrimitiveTypes![i] : frame.ElementPrimitiveType);
                if (store) Push(value);
                if (frame.Filled == frame.Count) break;
            }
            // The inner loop ended on a raw value, which means the frame is full; the next pass
            // completes it.
            if (binaryType == (byte)NrbfBinaryType.Primitive) continue;
            if (binaryTypes == null && !store)
            {
                // A run of nulls in an array nothing keeps costs one byte test each.
                int at = pos, last = (int)Math.Min(end, pos + 1L + frame.Count - frame.Filled);
                while (at < last && data[at] == (byte)NrbfRecordType.ObjectNull) at++;
                if (at > pos)
                {
                    // One null was already counted when Filled moved on, hence the -1. With Count
                    // 5, Filled 1 and pos 100, last is at most 105; five null bytes bring at to
                    // 105, and Filled becomes 1 + 5 - 1 = 5.
                    frame.Filled += at - pos - 1;
                    pos = at;
                    continue;
                }
            }
            // Reading a nested record may push a frame and move the frame array: no use of "frame" after this.
            ReadValueRecord((NrbfBinaryType)binaryType, store);
        }
    }

    void Complete(ref Frame frame)
    {
        // A frame that does not store has pushed nothing, and the frames above it have taken their
        // own values off, so the stack is already back at its base.
        if (!frame.Store) return;
        int count = stackCount - frame.StackBase;
        EnsureValues(count);
        stack.AsSpan(frame.StackBase, count).CopyTo(values.AsSpan(valueCount));
        // The index set when the record was opened may be out of date, as nested records have
        // stored their values since. If a record of three members opens at 10 and a nested one
        // then takes 10 and 11, its own values land at 12 to 14.
        records[frame.Record].First = valueCount;
        valueCount += count;
        stackCount = frame.StackBase;
    }

    void ReadValueRecord(NrbfBinaryType expected, bool store)
    {
        while (true)
        {
            recordOffset = pos - start;
            if (Left < 1) throw Fail("the stream ends where a member value should be");
            var type = (NrbfRecordType)data[pos++];
            // This test stands before the switch, so a string member refuses even a BinaryLibrary
            // record, which may stand in front of other values.
            if (expected == NrbfBinaryType.String
                && type is not (NrbfRecordType.BinaryObjectString or NrbfRecordType.MemberReference or NrbfRecordType.ObjectNull))
                throw Fail($"a string member holds a {type} record");
            switch (type)
            {
                case NrbfRecordType.BinaryLibrary:
                    ReadLibrary();
                    // A library record is not a value, so the loop goes on to the record that
                    // fills the member.
                    continue;
                case NrbfRecordType.ObjectNull:
                    if (store) Push(new NrbfFlatValue(0, NrbfValueKind.Null, 0));
                    return;
                case NrbfRecordType.MemberReference:
                    int id = ReadInt32();
                    // The id is noted even when the value is dropped, so Finish also checks
                    // references inside arrays that are not kept.
                    AddReference(id);
                    if (store) Push(new NrbfFlatValue(id, NrbfValueKind.Reference, 0));
                    return;
                case NrbfRecordType.ClassWithId:
                case NrbfRecordType.SystemClassWithMembersAndTypes:
                case NrbfRecordType.ClassWithMembersAndTypes:
                case NrbfRecordType.BinaryObjectString:
                case NrbfRecordType.BinaryArray:
                    // This opens a frame at most and leaves nested records to Drain, so deep
                    // nesting grows the frames array and not the call stack.
                    ReadObjectRecord(type, store);
                    return;
                case NrbfRecordType.SerializedStreamHeader:
                case NrbfRecordType.MessageEnd:
                    throw Fail($"a {type} record stands where a member value should be");
                default:
                    throw Fail($"unknown record type {(byte)type}");
            }
        }
    }

    /// <summary>Reads a record's header, registers it, pushes its value for the owner when <paramref name="store"/>, then opens its frame.</summary>
    void ReadObjectRecord(NrbfRecordType type, bool store)
    {
        int offset = recordOffset;
        int id = ReadInt32();
        switch (type)
        {
            case NrbfRecordType.BinaryObjectString:
            {
                string value = ReadString();
                if (stringCount == strings.Length) Grow(ref strings, clear: true);
                strings[stringCount] = value;
                // A string has no run of values; its index in strings goes where a class record
                // has the index of its first value.
                Register(new NrbfFlatRecord(id, offset, StringClass, stringCount++, 0, -1), store);
                return;
            }
            case NrbfRecordType.ClassWithId:
            {
                int metadataId = ReadInt32();
                int cls = described.Find(metadataId);
                if (cls < 0) throw Fail($"ClassWithId refers to metadata id {metadataId}, which no earlier class record carries");
                OpenClass(id, offset, cls, store);
                return;
            }
            case NrbfRecordType.SystemClassWithMembersAndTypes:
            case NrbfRecordType.ClassWithMembersAndTypes:
            {
                int cls = ReadClassInfo(type == NrbfRecordType.SystemClassWithMembersAndTypes);
                // A duplicate id fails as the record registers, right after this.
                described.TryAdd(id, cls);
                OpenClass(id, offset, cls, store);
                return;
            }
            default:
                ReadArray(id, offset, store);
                return;
        }
    }

    void OpenClass(int id, int offset, int cls, bool store)
    {
        var c = classes[cls];
        int count = c.MemberCount;
        // Register pushes the value that stands for this record in its owner, so it must run
        // before the frame takes stackCount as its base. The other way round, Complete would move
        // the owner's value in among this record's members.
        int index = Register(new NrbfFlatRecord(id, offset, cls, valueCount, count, -1), store);
        if (count == 0) return;
        if (!c.AllPrimitive)
        {
            PushFrame(new Frame(index, offset, count, true, stackCount, c, 0, 0));
            return;
        }
        // Nothing can nest inside: the values go straight to their place.
        int outer = recordOffset;
        recordOffset = offset;
        // With room made once, the loop writes straight into values and needs neither the stack
        // nor Complete. The valueCount given to the record above is already its final start,
        // because nothing is added to values in between.
        EnsureValues(count);
        var primitives = c.PrimitiveTypes;
        for (int i = 0; i < count; i++) values[valueCount + i] = ReadPrimitive(primitives[i]);
        valueCount += count;
        recordOffset = outer;
    }

    void ReadArray(int id, int offset, bool store)
    {
        byte shape = ReadByte();
        if (shape != 0) throw Fail($"array shape {shape} is not supported; only single-dimensional arrays are");
        int rank = ReadInt32();
        if (rank != 1) throw Fail($"array rank {rank} is not supported; only rank 1 is");
        int length = ReadInt32();
        byte binaryType = ReadByte();
        byte primitive = 0;
        int element = -1;
        switch ((NrbfBinaryType)binaryType)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                primitive = ReadPrimitiveType();
                break;
            case NrbfBinaryType.SystemClass:
                // A class the catalogue does not know gives a negative index, and the array is
                // then read without being kept.
                element = catalog.Find(ReadNameBytes());
                break;
            case NrbfBinaryType.Class:
                element = catalog.Find(ReadNameBytes());
                ReadInt32();
                break;
            case NrbfBinaryType.String:
            case NrbfBinaryType.Object:
            case NrbfBinaryType.ObjectArray:
            case NrbfBinaryType.StringArray:
                break;
            default:
                throw Fail($"unknown binary type {binaryType}");
        }
        // The smallest size of an element, used to check the claimed length against the bytes left
        // before anything depends on it. With 100 bytes left, an array of Single can have at most
        // 25 elements. Elements that are records take at least one byte, as a null does. The
        // divisor cannot be zero, because ReadPrimitiveType refuses types without a size.
        int minSize = binaryType == (byte)NrbfBinaryType.Primitive ? PrimitiveSize((NrbfPrimitiveType)primitive) : 1;
        if (length < 0 || length > Left / minSize)
            throw Fail($"array claims {length} elements, more than the {Left} bytes left can hold");
        // Only arrays of catalogue classes are kept; the elements of any other are read and dropped.
        bool keep = element >= 0;
        int index = Register(new NrbfFlatRecord(id, offset, ArrayClass, keep ? valueCount : -1, length, element), store);
        // The frame gets keep and not store: store says whether the owner receives a value for
        // this array, while keep says whether the array's own elements are stored.
        if (length > 0) PushFrame(new Frame(index, offset, length, keep, stackCount, null, binaryType, primitive));
    }

    /// <summary>
    /// Enters a record under its id, which no other record may carry, and returns its index in
    /// records. The root can appear at any depth, so the check for it is made here, where each
    /// object record passes.
    /// </summary>
    int Register(in NrbfFlatRecord record, bool store)
    {
        if (recordCount == records.Length) Grow(ref records, clear: false);
        int index = recordCount;
        if (!ids.TryAdd(record.Id, index)) throw Fail($"object id {record.Id} is used by two records");
        // The record has to be in the table before the root check, because Describe reads it back
        // by index.
        records[recordCount++] = record;
        if (store) Push(new NrbfFlatValue(index, NrbfValueKind.Record, 0));
        if (record.Id == rootId)
        {
            Root = index;
            // Strings and arrays have a negative Class and are refused before classes is indexed
            // with it.
            if (record.Class < 0 || classes[record.Class].Known != rootClass)
                throw Fail($"the root is {Describe(index)}, not a \"{catalog.Name(rootClass)}\"");
        }
        return index;
    }

    /// <summary>ClassInfo and MemberTypeInfo (and the LibraryId of an application class); returns the class's index.</summary>
    int ReadClassInfo(bool isSystemClass)
    {
        var nameBytes = ReadNameBytes();
        // The cursor stands just behind the name, so stepping back by its length gives its start
        // in data. Keeping offset and length puts off making a string until someone asks for the
        // name.
        int nameOffset = pos - nameBytes.Length, nameLength = nameBytes.Length;
        int known = catalog.Find(nameBytes);
        int count = ReadInt32();
        // Each member needs at least a one-byte name and a type byte.
        if (count < 0 || count > Left / 2)
            throw Fail($"class \"{DecodeName(nameOffset, nameLength)}\" claims {count} members, more than the {Left} bytes left can hold");
        // Maps each catalogue member to its position in the stream's own member order, with -1 for
        // a member the stream lacks. If the second name read is catalogue member 0, slots[0]
        // becomes 1. A class outside the catalogue gets an empty map.
        int[] slots = known >= 0 ? new int[catalog.MemberCount(known)] : [];
        slots.AsSpan().Fill(-1);
        // Up to eight names are compared pairwise as raw bytes, which makes no strings; for more,
        // a set avoids work that grows with the square of the count. The two spans below hold at
        // most eight entries each, so a large count cannot exhaust the stack.
        HashSet<string>? seen = count > 8 ? new HashSet<string>(StringComparer.Ordinal) : null;
        Span<int> nameStarts = stackalloc int[Math.Min(count, 8)];
        Span<int> nameLengths = stackalloc int[Math.Min(count, 8)];
        for (int i = 0; i < count; i++)
        {
            var member = ReadNameBytes();
            bool twice;
            if (seen != null) twice = !seen.Add(Encoding.UTF8.GetString(member));
            else
            {
                twice = false;
                for (int j = 0; j < i && !twice; j++) twice = member.SequenceEqual(data.AsSpan(nameStarts[j], nameLengths[j]));
                nameStarts[i] = pos - member.Length;
                nameLengths[i] = member.Length;
            }
            if (twice) throw Fail($"class \"{DecodeName(nameOffset, nameLength)}\" names member \"{Encoding.UTF8.GetString(member)}\" twice");
            if (known >= 0)
            {
                int slot = catalog.FindMember(known, member);
                if (slot >= 0) slots[slot] = i;
            }
        }
        Need(count);
        // All the type bytes come first, one per member, and only then the additional information,
        // in the same member order. That is why the types are copied out before the loop that
        // reads the rest.
        var binaryTypes = data.AsSpan(pos, count).ToArray();
        pos += count;
        var primitives = new byte[count];
        for (int i = 0; i < count; i++)
        {
            switch ((NrbfBinaryType)binaryTypes[i])
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    primitives[i] = ReadPrimitiveType();
                    break;
                case NrbfBinaryType.SystemClass:
                    // Read only to move past it: the class of the object that fills the member
                    // comes from that object's own record.
                    ReadNameBytes();
                    break;
                case NrbfBinaryType.Class:
                    ReadNameBytes();
                    ReadInt32();
                    break;
                case NrbfBinaryType.String:
                case NrbfBinaryType.Object:
                case NrbfBinaryType.ObjectArray:
                case NrbfBinaryType.StringArray:
                    break;
                default:
                    throw Fail($"unknown binary type {binaryTypes[i]}");
            }
        }
        if (!isSystemClass)
        {
            int libraryId = ReadInt32();
            if (libraries.Find(libraryId) < 0)
                throw Fail($"class \"{DecodeName(nameOffset, nameLength)}\" names library id {libraryId}, which no earlier BinaryLibrary announced");
        }
        classes.Add(new NrbfFlatClass(this, known, nameOffset, nameLength, binaryTypes, primitives, slots));
        return classes.Count - 1;
    }

    /// <summary>The class name at an offset of the buffer, its bytes already checked.</summary>
    internal string DecodeName(int offset, int length) => Encoding.UTF8.GetString(data, offset, length);

    /// <summary>
    /// Refusing types without a known size here, before any value is read, lets ReadArray divide by
    /// the size and ReadPrimitive rely on it.
    /// </summary>
    byte ReadPrimitiveType()
    {
        byte primitive = ReadByte();
        if (PrimitiveSize((NrbfPrimitiveType)primitive) == 0) throw Fail($"unsupported primitive type {primitive}");
        return primitive;
    }

    void ReadLibrary()
    {
        int id = ReadInt32();
        // The library name must be valid UTF-8 but is not kept, since classes refer to libraries
        // by id.
        ReadNameBytes();
        if (!libraries.TryAdd(id, 0)) throw Fail($"library id {id} is announced twice");
    }

    /// <summary>
    /// Returns the raw bits with their type, so whoever uses the value must convert it by type: a
    /// Single of 1.0 arrives as 0x3F800000. One-byte and two-byte values are widened without a
    /// sign, so an SByte of -1 arrives as 255 and an Int16 of -1 as 65535.
    /// </summary>
    NrbfFlatValue ReadPrimitive(byte type)
    {
        int bits;
        if (type is (byte)NrbfPrimitiveType.Single or (byte)NrbfPrimitiveType.Int32) bits = ReadInt32();
        else
        {
            int size = PrimitiveSize((NrbfPrimitiveType)type);
            Need(size);
            bits = size switch
            {
                1 => data[pos],
                2 => BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(pos, 2)),
                // Eight-byte values are never read as values of a design; their low half marks them.
                _ => BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos, 4)),
            };
            pos += size;
        }
        return new NrbfFlatValue(bits, NrbfValueKind.Primitive, type);
    }

    /// <summary>
    /// A size of 0 means the type is not supported, and ReadPrimitiveType turns it into a failure.
    /// </summary>
    static int PrimitiveSize(NrbfPrimitiveType type) => type switch
    {
        NrbfPrimitiveType.Boolean or NrbfPrimitiveType.Byte or NrbfPrimitiveType.SByte => 1,
        NrbfPrimitiveType.Int16 or NrbfPrimitiveType.UInt16 => 2,
        NrbfPrimitiveType.Int32 or NrbfPrimitiveType.UInt32 or NrbfPrimitiveType.Single => 4,
        NrbfPrimitiveType.Int64 or NrbfPrimitiveType.UInt64 or NrbfPrimitiveType.Double
            or NrbfPrimitiveType.TimeSpan or NrbfPrimitiveType.DateTime => 8,
        _ => 0,
    };

    /// <summary>A LengthPrefixedString's bytes, checked to be UTF-8, without decoding them.</summary>
    ReadOnlySpan<byte> ReadNameBytes()
    {
        // The span returned points into data and pos ends right behind it, which ReadClassInfo
        // relies on to work out where a name starts.
        int length = ReadLengthPrefix();
        var bytes = data.AsSpan(pos, length);
        if (!Utf8.IsValid(bytes)) throw Fail("a string is not valid UTF-8");
        pos += length;
        return bytes;
    }

    string ReadString()
    {
        int length = ReadLengthPrefix();
        var bytes = data.AsSpan(pos, length);
        // Invalid sequences would decode to replacement characters; refuse them instead.
        if (!Utf8.IsValid(bytes)) throw Fail("a string is not valid UTF-8");
        pos += length;
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>
    /// Takes seven bits from each byte, lowest first, until a byte has its top bit clear. The bytes
    /// AC 02 give 0x2C + (2 &lt;&lt; 7) = 44 + 256 = 300.
    /// </summary>
    int ReadLengthPrefix()
    {
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift == 35) throw Fail("a string length prefix runs past five bytes");
            byte b = ReadByte();
            // Four bytes have supplied 28 bits, so the fifth may add only three: 0x07 on top gives
            // at most 2,147,483,647, the largest int. A higher byte would overflow the length or
            // ask for a sixth byte.
            if (shift == 28 && b > 0x07) throw Fail("a string length prefix exceeds the largest length");
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        // Checked here so that both callers can slice data by this length without a test of their
        // own.
        if (length > Left) throw Fail($"a string claims {length} bytes but only {Left} are left");
        return length;
    }

    /// <summary>
    /// Measured to the end of the stream, which may come before the end of data.
    /// </summary>
    int Left => end - pos;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    byte ReadByte()
    {
        if (pos >= end) throw Early(1);
        return data[pos++];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int ReadInt32()
    {
        if (end - pos < 4) throw Early(4);
        int value = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos, 4));
        pos += 4;
        return value;
    }

    void Need(int count)
    {
        if (Left < count) throw Early(count);
    }

    NrbfFormatException Early(int count) => Fail($"the stream ends early: {count} more bytes needed, {Left} left");

    NrbfFormatException Fail(string reason) => new(recordOffset, reason);

    /// <summary>
    /// Packs the offset of the referring record above the id in one long. The cast to uint keeps a
    /// negative id from filling the high half with ones: id -1 at offset 16 is stored as
    /// 0x00000010FFFFFFFF, and Finish gets 16 and -1 back.
    /// </summary>
    void AddReference(int id)
    {
        if (referenceCount == references.Length) Grow(ref references, clear: false);
        references[referenceCount++] = (uint)id | ((long)recordOffset << 32);
    }

    void Push(NrbfFlatValue value)
    {
        if (stackCount == stack.Length) Grow(ref stack, clear: false);
        stack[stackCount++] = value;
    }

    void PushFrame(in Frame frame)
    {
        if (frameCount == frames.Length) Grow(ref frames, clear: true);
        frames[frameCount++] = frame;
    }

    void EnsureValues(int count)
    {
        while (values.Length - valueCount < count) Grow(ref values, clear: false);
    }

    /// <summary>
    /// Moves the contents to an array at least twice as long and hands the old one back, so
    /// references into the old array must not be used afterwards. Callers set clear for arrays that
    /// hold object references, which the pool could otherwise keep alive.
    /// </summary>
    static void Grow<T>(ref T[] array, bool clear)
    {
        var larger = ArrayPool<T>.Shared.Rent(array.Length * 2);
        array.AsSpan().CopyTo(larger);
        ArrayPool<T>.Shared.Return(array, clear);
        array = larger;
    }

    public void Dispose()
    {
        ids.Dispose();
        libraries.Dispose();
        described.Dispose();
        ArrayPool<NrbfFlatRecord>.Shared.Return(records);
        ArrayPool<NrbfFlatValue>.Shared.Return(values);
        ArrayPool<NrbfFlatValue>.Shared.Return(stack);
        ArrayPool<Frame>.Shared.Return(frames, clearArray: true);
        // Only the used part can hold this scan's strings, so clearing that much keeps the pool
        // from holding on to them.
        strings.AsSpan(0, stringCount).Clear();
        ArrayPool<string>.Shared.Return(strings);
        ArrayPool<long>.Shared.Return(references);
        // Empty arrays replace the returned ones, so a late access by index throws instead of
        // reading an array the pool may have lent out again.
        records = [];
        values = stack = [];
        frames = [];
        strings = [];
        references = [];
        recordCount = valueCount = stackCount = frameCount = stringCount = referenceCount = 0;
    }

    /// <summary>A record whose member values or elements are still being read.</summary>
    struct Frame(int record, int offset, int count, bool store, int stackBase, NrbfFlatClass? cls, byte elementBinaryType, byte elementPrimitiveType)
    {
        public readonly int Record = record;
        public readonly int Offset = offset;
        public readonly int Count = count;

        /// <summary>The member types of a class record; null for an array, whose elements share one type.</summary>
        public readonly byte[]? BinaryTypes = cls?.BinaryTypes;
        public readonly byte[]? PrimitiveTypes = cls?.PrimitiveTypes;
        public readonly bool Store = store;
        /// <summary>
        /// The height of the value stack when the frame was opened. Values pushed for this record
        /// lie from here up, and Complete cuts the stack back to this point.
        /// </summary>
        public readonly int StackBase = stackBase;
        public readonly byte ElementBinaryType = elementBinaryType;
        public readonly byte ElementPrimitiveType = elementPrimitiveType;
        /// <summary>
        /// How many values have been started, counting the one being read; the record is complete
        /// when this reaches Count.
        /// </summary>
        public int Filled;
    }
}
