using System.Buffers.Binary;
using System.Text;

namespace TarrowinStudio.State.Nrbf;

/// <summary>
/// Appends MS-NRBF records and raw values to one growable buffer that is kept between streams,
/// so writing a stream allocates nothing once the buffer has grown to size.
/// </summary>
internal sealed class NrbfWriter
{
    byte[] buffer;
    int length;

    /// <summary>
    /// The minimum of 16 lets a capacity of zero or less be passed without an exception.
    /// </summary>
    public NrbfWriter(int initialCapacity = 16 * 1024) => buffer = new byte[Math.Max(16, initialCapacity)];

    /// <summary>
    /// The span covers the current buffer, so read it before writing more or calling Clear.
    /// </summary>
    public ReadOnlySpan<byte> WrittenSpan => buffer.AsSpan(0, length);

    public void Clear() => length = 0;

    public void CopyTo(Stream stream) => stream.Write(buffer, 0, length);

    public void WriteByte(byte value) => Reserve(1)[0] = value;

    public void WriteBoolean(bool value) => Reserve(1)[0] = value ? (byte)1 : (byte)0;

    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void WriteSingle(float value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), BitConverter.SingleToInt32Bits(value));

    public void WriteRaw(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    /// <summary>LengthPrefixedString: the UTF-8 byte count as a 7-bit varint, then the bytes.</summary>
    public void WriteString(string value)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        uint n = (uint)count;
        // While more than seven bits remain, the low seven go out with the top bit set to say that
        // another byte follows. A count of 300 is written as AC 02, and a count of 0 as a single
        // zero byte.
        while (n >= 0x80)
        {
            WriteByte((byte)(n | 0x80));
            n >>= 7;
        }
        WriteByte((byte)n);
        Encoding.UTF8.GetBytes(value, Reserve(count));
    }

    public void WriteHeader(int rootId, int headerId, int majorVersion, int minorVersion)
    {
        WriteByte((byte)NrbfRecordType.SerializedStreamHeader);
        WriteInt32(rootId);
        WriteInt32(headerId);
        WriteInt32(majorVersion);
        WriteInt32(minorVersion);
    }

    public void WriteBinaryLibrary(int libraryId, string libraryName)
    {
        WriteByte((byte)NrbfRecordType.BinaryLibrary);
        WriteInt32(libraryId);
        WriteString(libraryName);
    }

    /// <summary>The first record of a class: record 4 or 5 with full member information; member values follow.</summary>
    public void WriteClassWithMembersAndTypes(int objectId, NrbfClassLayout layout)
    {
        WriteByte((byte)(layout.IsSystemClass ? NrbfRecordType.SystemClassWithMembersAndTypes : NrbfRecordType.ClassWithMembersAndTypes));
        WriteInt32(objectId);
        // The tail has to supply everything that NrbfScan.ReadClassInfo reads after the object id.
        WriteRaw(layout.EncodedTail);
    }

    /// <summary>A later record of a class already described by the record <paramref name="metadataId"/>; member values follow.</summary>
    public void WriteClassWithId(int objectId, int metadataId)
    {
        var span = Reserve(9);
        span[0] = (byte)NrbfRecordType.ClassWithId;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], objectId);
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], metadataId);
    }

    /// <summary>A later record of a class with one Int32 member (an enumeration value), header and value in one go.</summary>
    public void WriteClassWithId(int objectId, int metadataId, int value)
    {
        var span = Reserve(13);
        span[0] = (byte)NrbfRecordType.ClassWithId;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], objectId);
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], metadataId);
        BinaryPrimitives.WriteInt32LittleEndian(span[9..], value);
    }

    public void WriteObjectString(int objectId, string value)
    {
        WriteByte((byte)NrbfRecordType.BinaryObjectString);
        WriteInt32(objectId);
        WriteString(value);
    }

    /// <summary>A single-dimensional BinaryArray header; <paramref name="length"/> element records follow.</summary>
    public void WriteBinaryArray(int objectId, int length, NrbfMemberType elementType)
    {
        WriteByte((byte)NrbfRecordType.BinaryArray);
        WriteInt32(objectId);
        // Shape 0 and rank 1 are the only values ReadArray accepts.
        WriteByte(0);
        WriteInt32(1);
        WriteInt32(length);
        WriteByte((byte)elementType.BinaryType);
        WriteAdditionalTypeInfo(elementType);
    }

    public void WriteMemberReference(int idRef)
    {
        var span = Reserve(5);
        span[0] = (byte)NrbfRecordType.MemberReference;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], idRef);
    }

    public void WriteObjectNull() => WriteByte((byte)NrbfRecordType.ObjectNull);

    public void WriteMessageEnd() => WriteByte((byte)NrbfRecordType.MessageEnd);

    public void WriteAdditionalTypeInfo(NrbfMemberType type)
    {
        // Binary types not listed here have no additional information, so nothing is written for
        // them.
        switch (type.BinaryType)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                WriteByte((byte)type.PrimitiveType);
                break;
            case NrbfBinaryType.SystemClass:
                WriteString(type.ClassName ?? throw new ArgumentException("a system class member needs its class name"));
                break;
            case NrbfBinaryType.Class:
                WriteString(type.ClassName ?? throw new ArgumentException("a class member needs its class name"));
                WriteInt32(type.LibraryId);
                break;
        }
    }

    /// <summary>The next <paramref name="count"/> bytes of the stream, for a caller that writes several records in one piece.</summary>
    public Span<byte> Append(int count) => Reserve(count);

    /// <summary>Writes a ClassWithId header (type, object id, metadata id) into <paramref name="span"/>; returns the 9 bytes after it.</summary>
    public static Span<byte> PutClassWithId(Span<byte> span, int objectId, int metadataId)
    {
        span[0] = (byte)NrbfRecordType.ClassWithId;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], objectId);
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], metadataId);
        return span[9..];
    }

    Span<byte> Reserve(int count)
    {
        if (buffer.Length - length < count) Grow(count);
        var span = buffer.AsSpan(length, count);
        length += count;
        return span;
    }

    void Grow(int count) => Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + count));
}
