using TarrowinStudio.State;
using TarrowinStudio.State.Nrbf;
using N = TarrowinStudio.State.SaveFormatNames;
using S = TarrowinStudio.State.SaveFormatSchema;

namespace TarrowinStudio.Tests.State;

/// <summary>Streams built to hurt the reader: colliding ids, a huge array of nothing. Their speed is measured in the benchmarks.</summary>
public class SaveFormatHostileTests
{
    /// <summary>Export settings and thousands of strings, every id but the root's multiplied by <paramref name="factor"/>.</summary>
    static byte[] Renumbered(int factor)
    {
        var w = new NrbfWriter();
        int Id(int id) => id == 1 ? 1 : id * factor;
        w.WriteHeader(1, -1, 1, 0);
        w.WriteBinaryLibrary(2, N.ApplicationLibrary);
        w.WriteClassWithMembersAndTypes(1, S.ConfigState);
        w.WriteObjectNull();
        w.WriteObjectNull();
        w.WriteClassWithMembersAndTypes(Id(-3), S.ExportConfig);
        w.WriteObjectString(Id(4), "caption");
        w.WriteMemberReference(Id(4));
        w.WriteBoolean(true);
        w.WriteBoolean(false);
        w.WriteClassWithMembersAndTypes(Id(-5), S.ShareExportMode);
        w.WriteInt32(2);
        w.WriteSingle(15);
        w.WriteSingle(3);
        w.WriteSingle(320);
        w.WriteInt32(51);
        // Many unreferenced strings whose ids share every low bit pattern a plain table would use.
        for (int i = 0; i < 5000; i++) w.WriteObjectString(Id(10 + i), "s" + i);
        w.WriteMessageEnd();
        return w.WrittenSpan.ToArray();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4099)]
    [InlineData(1 << 16)]
    [InlineData(-65_521)]
    public void CollidingIdsResolveLikeSequentialOnes(int factor)
    {
        var state = SaveFormat.Read(Renumbered(factor));
        Assert.Equal("caption", state.Export!.TopText);
        Assert.Same(state.Export.TopText, state.Export.BottomText);
        Assert.Equal(51, state.Export.GifQuality);
    }

    [Fact]
    public void IdTableFindsEveryIdOfOneStride()
    {
        using var table = new NrbfIdTable(4);
        for (int i = 0; i < 20_000; i++) Assert.True(table.TryAdd(i * 65_537, i));
        for (int i = 0; i < 20_000; i++) Assert.Equal(i, table.Find(i * 65_537));
        Assert.False(table.TryAdd(65_537 * 7, 0));
        Assert.Equal(-1, table.Find(3));
    }

    static byte[] NullArray(int count, int arrayId)
    {
        var w = new NrbfWriter(count + 64);
        w.WriteHeader(1, -1, 1, 0);
        w.WriteBinaryArray(arrayId, count, new NrbfMemberType(NrbfBinaryType.Object, 0, null, 0));
        for (int i = 0; i < count; i++) w.WriteObjectNull();
        w.WriteMessageEnd();
        return w.WrittenSpan.ToArray();
    }

    [Theory]
    [InlineData(64 * 1024 * 1024, 5, "too long for a save")]
    [InlineData(1000_000, 5, "the root object id 1 names no record")]
    [InlineData(1000_000, 1, "the root is an array")]
    public void HugeNullArrayIsRefusedWithBoundedMemory(int count, int arrayId, string reason)
    {
        var stream = NullArray(count, arrayId);
        Assert.Throws<NrbfFormatException>(() => SaveFormat.Read(NullArray(10, arrayId))); // first run pays for JIT
        foreach (var read in new Action[] { () => SaveFormat.Read(stream), () => SaveFormat.Read(new MemoryStream(stream)) })
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var error = Assert.Throws<NrbfFormatException>(read);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Contains(reason, error.Message);
            // The stream's own buffer, and little besides: the nulls themselves are not kept.
            Assert.InRange(allocated, 0, 2 * NrbfLimits.MaxStreamBytes + 256 * 1024);
        }
    }
}
