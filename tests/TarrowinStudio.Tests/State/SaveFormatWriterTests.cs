/*
 * Tests the records SaveFormatWriter emits for colour maps whose member lists differ, and whether
 * the writer holds on to what it wrote. An empty map has no KeyValuePairs member, so it cannot
 * share a class description with a filled one. One test decodes the output with NrbfDecoder to see
 * the record kinds, another compares whole byte arrays with a stored reference, and both also read
 * the bytes back through SaveFormat. The last test uses a weak reference and forced collections.
 */
using System.Formats.Nrbf;
using System.Runtime.CompilerServices;
using TarrowinStudio.Export;
using TarrowinStudio.Model;
using TarrowinStudio.State;

namespace TarrowinStudio.Tests.State;

/// <summary>What the writer emits for class descriptions, and what it keeps after a write.</summary>
public class SaveFormatWriterTests
{
    /// <summary>
    /// Decodes with the platform's own reader, because SaveFormat.Read returns finished objects and
    /// hides which record kind described them. The result follows the order in which the shader
    /// entries were written.
    /// </summary>
    static ClassRecord[] ColorMaps(byte[] bytes)
    {
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        var shaders = root.GetClassRecord("Doll")!.GetClassRecord("shaders")!;
        return ((SZArrayRecord<SerializationRecord>)shaders.GetArrayRecord("KeyValuePairs")!).GetArray()
            .Cast<ClassRecord>().Select(e => e.GetClassRecord("value")!.GetClassRecord("colors")!).ToArray();
    }

    [Fact]
    public void AnEmptyFirstMapDecidesNothingForLaterOnes()
    {
        var state = SaveFormatFixture.Full();
        var shaders = state.Doll!.Shaders!;
        shaders[DollPartType.Head].Colors = new();
        shaders[DollPartType.Hips].Colors = new();
        var maps = ColorMaps(SaveFormat.Write(state));
        // Using the part's number as an index relies on the fixture's shaders being written in
        // enumeration order from zero, without gaps.
        var head = maps[(int)DollPartType.Head];
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, head.RecordType);
        Assert.Equal(["Version", "Comparer", "HashSize"], head.MemberNames);
        // The first full map is described in full, and so is every later one: none may name the empty first.
        var full = maps.Where((m, i) => i != (int)DollPartType.Head && i != (int)DollPartType.Hips).ToArray();
        Assert.All(full, m => Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, m.RecordType));
        Assert.All(full, m => Assert.Equal(["Version", "Comparer", "HashSize", "KeyValuePairs"], m.MemberNames));
        // A later empty map has the members of the first record of its class, so it names that one.
        Assert.Equal(SerializationRecordType.ClassWithId, maps[(int)DollPartType.Hips].RecordType);
        // A ClassWithId record takes its member names from the record it refers to, so a reference
        // to a filled map would show KeyValuePairs here.
        Assert.Equal(["Version", "Comparer", "HashSize"], maps[(int)DollPartType.Hips].MemberNames);
        SaveFormatAssert.Equal(state, SaveFormat.Read(SaveFormat.Write(state)));
    }

    /// <summary>A small design whose first and last colour maps are empty and whose middle ones are not.</summary>
    public static ConfigStateManager.ConfigState FirstMapsEmpty()
    {
        // Called without arguments it makes a map of capacity 0 with no entries, which is the
        // empty case the design needs.
        static DollShaderConfig Shader(params (DollColorType Channel, SerializableColor Color)[] colors)
        {
            var shader = new DollShaderConfig { Colors = new(colors.Length), Ranges = new(1) { [DollRangeType.Metallic] = 0.5f } };
            foreach (var (channel, color) in colors) shader.Colors[channel] = color;
            return shader;
        }
        var doll = new DollConfig
        {
            ActivePartsConfig = new(1) { [DollPartType.Head] = new PartConfig("Chr_Head_Male_01") },
            Shaders = new(4)
            {
                [DollPartType.Head] = Shader(),
                [DollPartType.Eyebrows] = Shader((DollColorType.Skin, new(1f, 0.5f, 0.25f, 1f))),
                [DollPartType.Torso] = Shader((DollColorType.Eyes, new(0f, 0f, 1f, 1f))),
                [DollPartType.Hips] = Shader(),
            },
            ConstraintData = new(),
        };
        return new ConfigStateManager.ConfigState(doll, null, new ExportConfig { TopText = "Hi" });
    }

    [Fact]
    public void WritesWhatTheReferenceWriterWritesWhenFirstMapsAreEmpty()
    {
        var bytes = SaveFormat.Write(FirstMapsEmpty());
        // The comparison is byte for byte, so a change to the design in FirstMapsEmpty, even to
        // the order of its entries, needs new reference bytes.
        Assert.Equal(SaveFormatReferenceBytes.FirstMapsEmpty, bytes);
        SaveFormatAssert.Equal(FirstMapsEmpty(), SaveFormat.Read(bytes));
    }

    /// <summary>
    /// Kept out of line so that the local state is gone with this frame; inlined, it could stay
    /// reachable from the caller during the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference WriteAndForget(SaveFormatWriter writer)
    {
        var state = SaveFormatFixture.Full();
        writer.Write(state);
        return new WeakReference(state.Doll);
    }

    [Fact]
    public void WriterKeepsNoSnapshotReachable()
    {
        var writer = new SaveFormatWriter();
        var doll = WriteAndForget(writer);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection takes objects that only waiting finalizers had kept alive after
        // the first.
        GC.Collect();
        Assert.False(doll.IsAlive);
        // Besides proving that something was written, this use keeps the writer itself alive
        // through the collections. Otherwise the doll could die together with the writer and the
        // check above would prove nothing.
        Assert.NotEqual(0, writer.Output.Length);
    }
}
