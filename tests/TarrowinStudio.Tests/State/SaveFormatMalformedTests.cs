/*
 * Feeds damaged streams to SaveFormat.Read and requires an NrbfFormatException with a useful
 * reason and offset, or a state that can be saved again. The streams come from three sources:
 * hand-built records through Build, Raw and WithPartMap, valid saves that are cut or altered, and
 * a stream that never ends. Further tests measure the bytes allocated on the current thread, so
 * that a large count in the data cannot by itself cost memory. Deep nesting is covered as well,
 * since a stack overflow would end the whole test run.
 */
using TarrowinStudio.State;
using TarrowinStudio.State.Nrbf;
using N = TarrowinStudio.State.SaveFormatNames;
using S = TarrowinStudio.State.SaveFormatSchema;

namespace TarrowinStudio.Tests.State;

/// <summary>Damaged and hostile streams fail with <see cref="NrbfFormatException"/>, never another error, and cost memory only for bytes present.</summary>
public class SaveFormatMalformedTests
{
    /// <summary>
    /// Puts a header and library 2 in front of the body, so a body must not reuse id 2 and its
    /// classes can name that library. Without the end marker, the body must supply its own or leave
    /// the stream cut off.
    /// </summary>
    static byte[] Build(Action<NrbfWriter> body, int rootId = 1, bool end = true)
    {
        var w = new NrbfWriter();
        w.WriteHeader(rootId, -1, 1, 0);
        w.WriteBinaryLibrary(2, "Lib");
        body(w);
        if (end) w.WriteMessageEnd();
        return w.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Takes the records as hex, with spaces allowed for reading, for streams whose fields the
    /// writer's methods would not produce. No end marker is added; cases that need one end in 0B.
    /// </summary>
    static byte[] Raw(string hexAfterLibrary) => Build(w => w.WriteRaw(Convert.FromHexString(hexAfterLibrary.Replace(" ", ""))), end: false);

    /// <summary>A root whose Doll points at a DollConfig whose part map is built by <paramref name="map"/> (ids from 4).</summary>
    static byte[] WithPartMap(Action<NrbfWriter> map) => Build(w =>
    {
        // The root's Doll refers to 3, and of the doll's seven members only the second,
        // activePartsConfig, is set. It refers to 4, so the callback has to write its map under
        // that id.
        w.WriteClassWithMembersAndTypes(1, S.ConfigState);
        w.WriteMemberReference(3);
        w.WriteObjectNull();
        w.WriteObjectNull();
        w.WriteClassWithMembersAndTypes(3, S.DollConfig);
        w.WriteObjectNull();
        w.WriteMemberReference(4);
        w.WriteObjectNull();
        w.WriteObjectNull();
        w.WriteObjectNull();
        w.WriteObjectNull();
        w.WriteObjectNull();
        map(w);
    });

    /// <summary>
    /// Uses two ids, as the key takes id - 1. The next entry must therefore step by two: -6 also
    /// uses -7, so the second is -8.
    /// </summary>
    static void Entry(NrbfWriter w, int id, int key)
    {
        w.WriteClassWithMembersAndTypes(id, S.ActivePartsConfig.EntryLayout);
        w.WriteClassWithMembersAndTypes(id - 1, S.PartTypeKey.EnumLayout);
        w.WriteInt32(key);
        w.WriteObjectNull();
    }

    /// <summary>
    /// Each case is a label, a stream and a piece of the expected message. Integers in the hex are
    /// little-endian, so FFFFFF7F is 2147483647 and 4D000000 is 77.
    /// </summary>
    public static TheoryData<string, byte[], string> Cases => new()
    {
        { "no header", [0x0B], "does not start with a serialization header" },
        { "other version", Convert.FromHexString("0001000000FFFFFFFF02000000000000000B"), "unsupported format version 2.0" },
        { "unknown record type", Build(w => w.WriteByte(8)), "unknown record type 8" },
        { "method call record", Build(w => w.WriteByte(21)), "unknown record type 21" },
        { "second header", Build(w => w.WriteHeader(1, -1, 1, 0)), "cannot stand at the top level" },
        { "reference at the top level", Build(w => w.WriteMemberReference(1)), "cannot stand at the top level" },
        { "dangling reference", Build(w => { w.WriteClassWithMembersAndTypes(1, S.ConfigState); w.WriteMemberReference(99); w.WriteObjectNull(); w.WriteObjectNull(); }),
            "reference to object id 99, which no record carries" },
        { "root of another class", Build(w => { w.WriteClassWithMembersAndTypes(1, S.PartConfig); w.WriteObjectNull(); w.WriteObjectNull(); w.WriteObjectNull(); }),
            $"the root is an object of class \"{N.PartConfig}\", not a \"{N.ConfigState}\"" },
        { "root is a string", Build(w => w.WriteObjectString(1, "x")), "the root is a string" },
        { "root id names nothing", Build(w => w.WriteObjectString(1, "x"), rootId: 5), "the root object id 5 names no record" },
        { "absurd string length", Raw("06 01000000 FFFFFFFF07 616263"), "a string claims 2147483647 bytes" },
        { "over-long length prefix", Raw("06 01000000 FFFFFFFFFF01"), "length prefix" },
        { "absurd member count", Raw("05 01000000 0158 FFFFFF7F"), "claims 2147483647 members" },
        { "negative member count", Raw("05 01000000 0158 FFFFFFFF"), "claims -1 members" },
        { "absurd array length", Raw("07 01000000 00 01000000 FFFFFF7F 00 08"), "claims 2147483647 elements" },
        { "negative array length", Raw("07 01000000 00 01000000 FFFFFFFF 03 0158"), "claims -1 elements" },
        { "jagged array", Raw("07 01000000 01 01000000 00000000 00 08"), "only single-dimensional arrays" },
        { "rank 2 array", Raw("07 01000000 00 02000000 00000000 00 08"), "only rank 1" },
        { "unknown binary type", Raw("05 01000000 0158 01000000 0161 09"), "unknown binary type 9" },
        { "unsupported primitive", Raw("05 01000000 0158 01000000 0161 00 05"), "unsupported primitive type 5" },
        { "undeclared library", Raw("05 01000000 0158 00000000 09000000 0B"), "library id 9" },
        { "unknown metadata id", Raw("01 01000000 4D000000 0B"), "metadata id 77" },
        { "duplicate id", Build(w => { w.WriteObjectString(3, "a"); w.WriteObjectString(3, "b"); }), "object id 3 is used by two records" },
        { "duplicate member name", Raw("04 01000000 0158 02000000 0161 0161 0000 0808 0000000000000000 0B"), "names member \"a\" twice" },
        { "invalid UTF-8", Raw("06 01000000 02FFFE 0B"), "not valid UTF-8" },
        { "string member holding an object", Build(w => { w.WriteClassWithMembersAndTypes(3, S.PartConfig); w.WriteClassWithMembersAndTypes(-2, S.Animation); w.WriteInt32(0); }),
            "a string member holds a ClassWithMembersAndTypes record" },
        { "duplicate key", WithPartMap(w =>
            {
                // The members are Version, Comparer, HashSize and KeyValuePairs, in that order.
                // All of them are valid here, so only the second entry with key 0 can be the cause
                // of the failure.
                w.WriteClassWithMembersAndTypes(4, S.ActivePartsConfig.Layout);
                w.WriteInt32(2); w.WriteObjectNull(); w.WriteInt32(3); w.WriteMemberReference(5);
                w.WriteBinaryArray(5, 2, S.ActivePartsConfig.ArrayElementType);
                Entry(w, -6, 0);
                Entry(w, -8, 0);
            }), "holds the key 0 twice" },
        { "table without entries", WithPartMap(w =>
            {
                // The empty layout ends after HashSize, so a size other than 0 contradicts it.
                w.WriteClassWithMembersAndTypes(4, S.ActivePartsConfig.EmptyLayout);
                w.WriteInt32(1); w.WriteObjectNull(); w.WriteInt32(3);
            }), "has table size 3 but no KeyValuePairs array" },
        { "entry without key", WithPartMap(w =>
            {
                w.WriteClassWithMembersAndTypes(4, S.ActivePartsConfig.Layout);
                w.WriteInt32(1); w.WriteObjectNull(); w.WriteInt32(3); w.WriteMemberReference(5);
                w.WriteBinaryArray(5, 1, S.ActivePartsConfig.ArrayElementType);
                w.WriteClassWithMembersAndTypes(-6, S.ActivePartsConfig.EntryLayout);
                // The first null is the key and the second the value. A null value is legal for a
                // part, a null key is not.
                w.WriteObjectNull(); w.WriteObjectNull();
            }), "has no key" },
        { "map whose entries are itself", WithPartMap(w =>
            {
                w.WriteClassWithMembersAndTypes(4, S.ActivePartsConfig.Layout);
                // KeyValuePairs points back at the map's own record, so following the reference
                // blindly would lead in a circle. The reader must notice that the target is a
                // class record and not an array.
                w.WriteInt32(1); w.WriteObjectNull(); w.WriteInt32(3); w.WriteMemberReference(4);
            }), "is an object of class" },
        { "part id pointing at its own part", WithPartMap(w =>
            {
                w.WriteClassWithMembersAndTypes(4, S.ActivePartsConfig.Layout);
                w.WriteInt32(1); w.WriteObjectNull(); w.WriteInt32(3); w.WriteMemberReference(5);
                w.WriteBinaryArray(5, 1, S.ActivePartsConfig.ArrayElementType);
                w.WriteClassWithMembersAndTypes(-6, S.ActivePartsConfig.EntryLayout);
                w.WriteClassWithMembersAndTypes(-7, S.PartTypeKey.EnumLayout); w.WriteInt32(0);
                w.WriteMemberReference(8);
                w.WriteClassWithMembersAndTypes(8, S.PartConfig);
                // The part names itself as its partId. The reference resolves, so the check has to
                // be on the kind of record it finds.
                w.WriteMemberReference(8); w.WriteObjectNull(); w.WriteObjectNull();
            }), "where a string belongs" },
        { "float stored as an integer", Build(w =>
            {
                w.WriteClassWithMembersAndTypes(1, S.ConfigState);
                w.WriteObjectNull(); w.WriteObjectNull();
                // The layout declares GifFPS as an Int32, and the 15 that follows fits that
                // declaration. The stream is well formed as such, and it is the comparison with
                // the expected member type that refuses it.
                w.WriteClassWithMembersAndTypes(-3, new NrbfClassLayout(N.ExportConfig, false, 2, ("GifFPS", NrbfMemberType.Int32)));
                w.WriteInt32(15);
            }), "member \"GifFPS\" of \"ConfigStateManager+ExportConfig\" must be a raw Single" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void MalformedStreamFailsWithOffsetAndReason(string name, byte[] stream, string reason)
    {
        // The name only labels the case in the test results.
        _ = name;
        var error = Assert.Throws<NrbfFormatException>(() => SaveFormat.Read(stream));
        Assert.Contains(reason, error.Message);
        // The offset may equal the length, as a stream that ends too early can fail at its very
        // end.
        Assert.InRange(error.RecordOffset, 0, stream.Length);
        Assert.StartsWith($"Malformed save data at byte {error.RecordOffset}: ", error.Message);
    }

    /// <summary>
    /// A save ends with a single marker byte, so even the longest prefix, one byte short, is
    /// incomplete. The small state is cut at every length, the full one only at every 101st, which
    /// keeps the number of reads down.
    /// </summary>
    [Fact]
    public void EveryTruncationFails()
    {
        var bytes = SaveFormat.Write(SaveFormatFixture.Small());
        for (int n = 0; n < bytes.Length; n++)
        {
            var prefix = bytes[..n];
            var error = Assert.Throws<NrbfFormatException>(() => SaveFormat.Read(prefix));
            Assert.InRange(error.RecordOffset, 0, n);
        }
        var full = SaveFormat.Write(SaveFormatFixture.Full());
        for (int n = 0; n < full.Length; n += 101)
            Assert.Throws<NrbfFormatException>(() => SaveFormat.Read(full.AsMemory(0, n)));
    }

    /// <summary>
    /// Sets each byte in turn to 0xFF and to itself with the top bit flipped, so 0x01 is tried as
    /// 0xFF and 0x81. Many changes, such as one inside a caption or a float, still leave a readable
    /// save, so success is allowed too.
    /// </summary>
    [Fact]
    public void DamagedBytesGiveAStateThatWritesBackOrTheFormatErrorOnly()
    {
        var bytes = SaveFormat.Write(SaveFormatFixture.Small());
        foreach (int offset in Enumerable.Range(0, bytes.Length))
            foreach (byte value in new byte[] { 0xFF, (byte)(bytes[offset] ^ 0x80) })
            {
                // Works on a copy, so that each run has exactly one damaged byte.
                var damaged = (byte[])bytes.Clone();
                damaged[offset] = value;
                ConfigStateManager.ConfigState read;
                try
                {
                    read = SaveFormat.Read(damaged);
                }
                catch (NrbfFormatException)
                {
                    // Only the format error counts as a refusal; any other exception escapes and
                    // fails the test.
                    continue;
                }
                // Whatever is accepted writes back and reads again to the same values.
                SaveFormatAssert.Equal(read, SaveFormat.Read(SaveFormat.Write(read)));
            }
    }

    [Theory]
    [InlineData("06 01000000 FFFFFFFF07")]
    [InlineData("05 01000000 0158 FFFFFF7F")]
    [InlineData("07 01000000 00 01000000 FFFFFF7F 00 08")]
    [InlineData("07 01000000 00 01000000 FFFFFF1F 03 0158")]
    public void LengthFieldsAloneCostNoMemory(string hex)
    {
        // Adds 64 zero bytes, so there is some data behind the claimed length but far less than it
        // asks for.
        var stream = Raw(hex + new string('0', 2 * 64));
        Assert.Throws<NrbfFormatException>(() => SaveFormat.Read(stream)); // first run pays for JIT
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<NrbfFormatException>(() => SaveFormat.Read(stream));
        // The allowance covers the exception and its message; reserving space for even the
        // smallest claim, 536870911 elements, would far exceed it.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64 * 1024);
    }

    [Fact]
    public void LargeClaimedCountGrowsOnlyWithTheValuesPresent()
    {
        // An array that claims a million elements but holds a thousand before the stream ends.
        var body = new NrbfWriter();
        // Reserving a million integers up front would take about 4 MB, while the thousand present
        // need 4,000 bytes. The limit of 256 KB lies between the two, and as there is no warm-up
        // read it includes the costs of the first run.
        body.WriteBinaryArray(1, 1_000_000, NrbfMemberType.Int32);
        for (int i = 0; i < 1000; i++) body.WriteInt32(i);
        var stream = Build(w => w.WriteRaw(body.WrittenSpan), end: false);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<NrbfFormatException>(() => SaveFormat.Read(stream));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 256 * 1024);
    }

    /// <summary>
    /// The stream gives no length and never reports its end, so only a limit applied while reading
    /// can stop this. Zeros are no valid save either, so the expected message also shows that the
    /// size is refused before the content is judged.
    /// </summary>
    [Fact]
    public void OverlongStreamIsRefusedWhileReading()
    {
        var error = Assert.Throws<NrbfFormatException>(() => SaveFormat.Read(new EndlessStream()));
        Assert.Contains("too long for a save", error.Message);
    }

    /// <summary>A stream of zeros that never ends.</summary>
    sealed class EndlessStream : Stream
    {
        public override bool CanRead => true;
        /// <summary>
        /// Not seekable, and Length throws, so a reader cannot learn the size in advance.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count)
        {
            Array.Clear(buffer, offset, count);
            // Always reports a full buffer; a return of 0 would mean the end of the stream.
            return count;
        }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>
    /// The outer record describes a class whose one member is of the same class, and 99,999 records
    /// of nine bytes each nest inside it, about 900 KB. The single null fills the innermost member
    /// and so completes all levels at once. A parser that called itself per level would risk
    /// overflowing the stack.
    /// </summary>
    [Fact]
    public void DeeplyNestedRecordsParseWithoutRecursion()
    {
        // As deep as the size limit allows; the root, named last, is checked once it is read.
        const int depth = 100_000;
        var nest = new NrbfClassLayout("Nest", false, 2, ("inner", NrbfMemberType.Class("Nest", 2)));
        var stream = Build(w =>
        {
            // This id stays clear of the root's 1, the library's 2 and the negative ids of the
            // nested records, which all refer to it for their description.
            w.WriteClassWithMembersAndTypes(2_000_000, nest);
            for (int i = 2; i <= depth; i++) w.WriteClassWithId(-i, 2_000_000);
            w.WriteObjectNull();
            w.WriteObjectString(1, "root");
        });
        var error = Assert.Throws<NrbfFormatException>(() => SaveFormat.Read(stream));
        // The string root can be reported only after the whole nest has been parsed, so this
        // message proves that the parser got through it.
        Assert.Contains("the root is a string", error.Message);
    }
}
