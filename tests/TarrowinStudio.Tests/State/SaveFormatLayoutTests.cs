/*
 * Pins the exact byte layout that SaveFormat.Write produces: header, class names, member order,
 * map table sizes, object numbering and record order. Most tests write a fixture state and walk
 * the result through Decode and Entries, which use the runtime's decoder, so an error shared by
 * our own writer and reader would still show. The tests about ids and record order parse with
 * NrbfParser instead, since they need reference ids, offsets and top-level records. The expected
 * numbers depend on the content and insertion order of SaveFormatFixture, so a change there moves
 * them.
 */
using TarrowinStudio.Tests.State.Nrbf;
using System.Formats.Nrbf;
using System.Text;
using TarrowinStudio.Model;
using TarrowinStudio.State;
using TarrowinStudio.State.Nrbf;
using static TarrowinStudio.State.ConfigStateManager;
using N = TarrowinStudio.State.SaveFormatNames;

namespace TarrowinStudio.Tests.State;

/// <summary>Checks the written bytes with the runtime's own independent MS-NRBF decoder and with our parser's ids.</summary>
public class SaveFormatLayoutTests
{
    /// <summary>
    /// Starts with a comma because it is appended straight to a type name inside the brackets of a
    /// generic name. Sys does the same for runtime types.
    /// </summary>
    const string App = ", TarrowinStudio, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    const string Sys = ", mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>
    /// The cast throws if the root is not a class. The map lists the decoded records by id, for
    /// checks on records that the root's members do not lead to.
    /// </summary>
    static ClassRecord Decode(byte[] bytes, out IReadOnlyDictionary<SerializationRecordId, SerializationRecord> map) =>
        (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes), out map);

    static ClassRecord Decode(ConfigState state) => Decode(SaveFormat.Write(state), out _);

    /// <summary>
    /// Relies on the KeyValuePairs member, which an empty constraint map does not have, so the test
    /// for that map reads its members directly.
    /// </summary>
    static ClassRecord[] Entries(ClassRecord map) =>
        ((SZArrayRecord<SerializationRecord>)map.GetArrayRecord("KeyValuePairs")!).GetArray().Cast<ClassRecord>().ToArray();

    /// <summary>
    /// Each name must have a matching choice in Make; an unknown name would quietly yield the
    /// unmodified Full state.
    /// </summary>
    public static TheoryData<string> States => new() { "full", "small", "empty", "no captions", "older part list", "no constraints" };

    static ConfigState Make(string name)
    {
        // "full" and "small" match no case in the switch and are returned as built; the other
        // names start from Full and change it in place.
        var s = name is "small" ? SaveFormatFixture.Small() : SaveFormatFixture.Full();
        switch (name)
        {
            // A default state replaces the fixture, to show that the writer copes with a design in
            // which nothing was set.
            case "empty": return default;
            case "no captions": s.Export!.TopText = s.Export.BottomText = null; break;
            // Adds the older id list beside ActivePartsConfig, so both forms are present in one
            // stream.
            case "older part list": s.Doll!.ActiveParts = new() { [DollPartType.Head] = "Chr_Head_Male_01" }; break;
            case "no constraints": s.Doll!.ConstraintData!.Clear(); break;
        }
        return s;
    }

    /// <summary>
    /// Runs for each name in States. Export must be a class record even for the default state, so
    /// the writer may not put a null there.
    /// </summary>
    [Theory]
    [MemberData(nameof(States))]
    public void TheIndependentDecoderReadsEveryWrittenStream(string name)
    {
        var root = Decode(Make(name));
        Assert.Equal(N.ConfigState, root.TypeName.FullName);
        Assert.Equal(["Doll", "Environment", "Export"], root.MemberNames);
        Assert.Equal(N.ExportConfig, root.GetClassRecord("Export")!.TypeName.FullName);
    }

    [Fact]
    public void StreamStartsWithTheFixedHeaderAndTheLibrary()
    {
        var bytes = SaveFormat.Write(SaveFormatFixture.Full());
        // One record-type byte, 00, and four little-endian integers make 17 bytes: root id 1,
        // header id -1, major version 1, minor version 0.
        Assert.Equal(Convert.FromHexString("0001000000FFFFFFFF0100000000000000"), bytes[..17]);
        // 0x0C marks a library record, whose id fills the next four bytes, 18 to 21. The last byte
        // of the stream, 0x0B, is the end marker.
        Assert.Equal(0x0C, bytes[17]);
        Assert.Equal(2, BitConverter.ToInt32(bytes, 18));
        Assert.Equal(0x0B, bytes[^1]);
        Decode(bytes, out var map);
        // One library record is enough because the runtime's own classes are written as system
        // classes, which name no library.
        Assert.Single(map.Values, r => r.RecordType == SerializationRecordType.BinaryLibrary);
    }

    [Fact]
    public void ClassesCarryTheirNamesAndMembersInOrder()
    {
        var root = Decode(SaveFormatFixture.Full());
        var doll = root.GetClassRecord("Doll")!;
        var env = root.GetClassRecord("Environment")!;
        var export = root.GetClassRecord("Export")!;
        Assert.Equal(N.DollConfig, doll.TypeName.FullName);
        // The order is part of the layout, since values follow a class description by position and
        // carry no names of their own.
        Assert.Equal(["activeParts", "activePartsConfig", "shaders", "Animation", "AnimStyle", "boneScaling", "constraintData"], doll.MemberNames);
        Assert.Null(doll.GetRawValue("activeParts"));
        Assert.Equal(N.Animation, doll.GetClassRecord("Animation")!.TypeName.FullName);
        // An enum is stored as a small class with one value__ integer. RUN is 2 here, and TORSO
        // below is -2, so the sign must survive as well.
        Assert.Equal(2, doll.GetClassRecord("Animation")!.GetInt32("value__"));
        Assert.Equal(N.AnimationStyle, doll.GetClassRecord("AnimStyle")!.TypeName.FullName);
        Assert.Equal(["TopText", "BottomText", "TopTextEnabled", "BottomTextEnabled", "ExportMode", "GifFPS", "GifLength", "GifSize", "GifQuality"], export.MemberNames);
        Assert.Equal("Top caption", export.GetString("TopText"));
        Assert.True(export.GetBoolean("TopTextEnabled"));
        Assert.Equal(N.ShareExportMode, export.GetClassRecord("ExportMode")!.TypeName.FullName);
        Assert.Equal(15f, export.GetSingle("GifFPS"));
        Assert.Equal(51, export.GetInt32("GifQuality"));
        Assert.Equal(N.EnvironmentConfig, env.TypeName.FullName);
        Assert.Equal(["environmentOption", "zoomLevel", "colors", "floatValues"], env.MemberNames);
        Assert.Equal(N.ZoomLevels, env.GetClassRecord("zoomLevel")!.TypeName.FullName);
        Assert.Equal(-2, env.GetClassRecord("zoomLevel")!.GetInt32("value__"));
        Assert.Equal(N.EnvironmentOptions, env.GetClassRecord("environmentOption")!.TypeName.FullName);

        // The names of generic types hold each argument with its full library name, so a changed
        // library version would change these strings too.
        var parts = doll.GetClassRecord("activePartsConfig")!;
        Assert.Equal("System.Collections.Generic.Dictionary`2[[Tarrowin.DollPartType" + App + "],[Tarrowin.PartConfig" + App + "]]", parts.TypeName.FullName);
        Assert.Equal(["Version", "Comparer", "HashSize", "KeyValuePairs"], parts.MemberNames);
        Assert.Equal("System.Collections.Generic.EnumEqualityComparer`1[[Tarrowin.DollPartType" + App + "]]",
            parts.GetClassRecord("Comparer")!.TypeName.FullName);
        Assert.Empty(parts.GetClassRecord("Comparer")!.MemberNames);
        // Entry 0 must be a slot with a part; for one of the three null slots the value lookup
        // below would yield null.
        var entry = Entries(parts)[0];
        Assert.Equal(["key", "value"], entry.MemberNames);
        Assert.Equal(N.DollPartType, entry.GetClassRecord("key")!.TypeName.FullName);
        var part = entry.GetClassRecord("value")!;
        Assert.Equal(N.PartConfig, part.TypeName.FullName);
        Assert.Equal(["partId", "scaleIndicator", "rightLeftIndicator"], part.MemberNames);

        var shader = Entries(doll.GetClassRecord("shaders")!)[0].GetClassRecord("value")!;
        Assert.Equal(N.DollShaderConfig, shader.TypeName.FullName);
        Assert.Equal(["colors", "ranges"], shader.MemberNames);
        var color = Entries(shader.GetClassRecord("colors")!)[0].GetClassRecord("value")!;
        Assert.Equal(N.SerializableColor, color.TypeName.FullName);
        Assert.Equal(["r", "g", "b", "a"], color.MemberNames);
        var range = Entries(shader.GetClassRecord("ranges")!)[0];
        Assert.Equal("System.Collections.Generic.KeyValuePair`2[[Tarrowin.DollRangeType" + App + "],[System.Single" + Sys + "]]", range.TypeName.FullName);
        // A float value sits in the entry as a bare primitive, while the enum key beside it is a
        // nested class record.
        Assert.IsType<float>(range.GetRawValue("value"));

        var bone = Entries(doll.GetClassRecord("boneScaling")!)[0];
        Assert.Equal(N.DollBone, bone.GetClassRecord("key")!.TypeName.FullName);
        Assert.Equal(N.SerializableVector3, bone.GetClassRecord("value")!.TypeName.FullName);
        Assert.Equal(["x", "y", "z"], bone.GetClassRecord("value")!.MemberNames);
        var constraint = Entries(doll.GetClassRecord("constraintData")!)[0].GetClassRecord("value")!;
        Assert.Equal(N.SerializableConstraintSettings, constraint.TypeName.FullName);
        Assert.Equal(["translation", "rotation", "scale"], constraint.MemberNames);

        var envColors = Entries(env.GetClassRecord("colors")!);
        // This is the order in which the fixture inserted the colours, not numeric order.
        Assert.Equal([4, 2, 3, 1], envColors.Select(e => e.GetClassRecord("key")!.GetInt32("value__")));
        Assert.Equal(N.ColorType, envColors[0].GetClassRecord("key")!.TypeName.FullName);
        var floats = Entries(env.GetClassRecord("floatValues")!);
        Assert.Equal(Enumerable.Range(0, 8), floats.Select(e => e.GetClassRecord("key")!.GetInt32("value__")));
        Assert.Equal(N.EnvironmentFloats, floats[0].GetClassRecord("key")!.TypeName.FullName);
    }

    /// <summary>
    /// The version equals the entry count, as after one insertion per entry. The table size is a
    /// prime not below the count, but not simply the next one: floatValues has 8 entries and 17
    /// places, as a table grown step by step would, while the 28 slots have 29, as a presized one
    /// would.
    /// </summary>
    [Theory]
    [InlineData("activePartsConfig", 28, 29)]
    [InlineData("shaders", 28, 29)]
    [InlineData("boneScaling", 63, 71)]
    [InlineData("constraintData", 2, 3)]
    [InlineData("colors", 4, 7)]
    [InlineData("floatValues", 8, 17)]
    [InlineData("shader colors", 13, 17)]
    [InlineData("shader ranges", 4, 7)]
    public void MapsCarryVersionAndTableSize(string member, int count, int hashSize)
    {
        var root = Decode(SaveFormatFixture.Full());
        var doll = root.GetClassRecord("Doll")!;
        var shader = Entries(doll.GetClassRecord("shaders")!)[0].GetClassRecord("value")!;
        // Both the environment and the shaders have a member called colors, so the shader cases
        // carry a prefix and are looked up in the first slot's shader.
        var map = member switch
        {
            "colors" or "floatValues" => root.GetClassRecord("Environment")!.GetClassRecord(member)!,
            "shader colors" => shader.GetClassRecord("colors")!,
            "shader ranges" => shader.GetClassRecord("ranges")!,
            _ => doll.GetClassRecord(member)!,
        };
        Assert.Equal(count, map.GetInt32("Version"));
        Assert.Equal(hashSize, map.GetInt32("HashSize"));
        Assert.Equal(count, Entries(map).Length);
    }

    /// <summary>
    /// Growth takes the first table prime not below twice the old size: 3 holds three entries, the
    /// fourth leads to 7, the eighth to 17 and the eighteenth to 37. So 28 entries give 37 here,
    /// against 29 for the slot maps in the theory above.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 7)]
    [InlineData(7, 7)]
    [InlineData(8, 17)]
    [InlineData(17, 17)]
    [InlineData(18, 37)]
    [InlineData(28, 37)]
    public void ConstraintMapGrowsThroughTheTablePrimes(int count, int hashSize) =>
        Assert.Equal(hashSize, SaveFormatSchema.ConstraintData.HashSize(count));

    [Fact]
    public void EmptyConstraintDataHasThreeMembersAndNoEntries()
    {
        var state = SaveFormatFixture.Full();
        // Clear leaves a .NET dictionary its capacity, yet the written table size must be 0, so it
        // has to follow from the count and not from the table in memory.
        state.Doll!.ConstraintData!.Clear();
        var map = Decode(state).GetClassRecord("Doll")!.GetClassRecord("constraintData")!;
        // With no entries the KeyValuePairs member is left out of the class description altogether
        // instead of being written as null.
        Assert.Equal(["Version", "Comparer", "HashSize"], map.MemberNames);
        Assert.Equal(0, map.GetInt32("Version"));
        Assert.Equal(0, map.GetInt32("HashSize"));
        Assert.NotNull(map.GetClassRecord("Comparer"));
    }

    [Fact]
    public void ShaderColorMapsShareOneDescriptionAndOneComparer()
    {
        var doll = Decode(SaveFormatFixture.Full()).GetClassRecord("Doll")!;
        var colorMaps = Entries(doll.GetClassRecord("shaders")!).Select(e => e.GetClassRecord("value")!.GetClassRecord("colors")!).ToArray();
        Assert.Equal(28, colorMaps.Length);
        // The first colour map carries the full class description; the other 27 are short records
        // that point back to it. Repeating the description would still decode but make the file
        // larger.
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, colorMaps[0].RecordType);
        Assert.All(colorMaps[1..], m => Assert.Equal(SerializationRecordType.ClassWithId, m.RecordType));
        var comparer = colorMaps[0].GetClassRecord("Comparer")!;
        // Equal ids mean that the maps refer to one comparer record, not to equal copies.
        Assert.All(colorMaps, m => Assert.Equal(comparer.Id, m.GetClassRecord("Comparer")!.Id));

        // Our parser: every ClassWithId names the first record of its class.
        var doc = NrbfParser.Parse(SaveFormat.Write(SaveFormatFixture.Full()));
        // Holds the id of the first record seen for each class. Sorting by offset makes this
        // stream order, so a short record that came before its description would fail at the
        // lookup.
        var firstOfClass = new Dictionary<NrbfClassInfo, int>();
        foreach (var rec in doc.AllRecords.OfType<NrbfClassRecord>().OrderBy(r => r.Offset))
        {
            if (rec.RecordType == NrbfRecordType.ClassWithId) Assert.Equal(firstOfClass[rec.Info], rec.MetadataId);
            else Assert.True(firstOfClass.TryAdd(rec.Info, rec.Id), $"{rec.Info.Name} is described twice");
        }
        // Both maps keyed by slot share the slot comparer, and the second and later entries of a map are ClassWithId records.
        var entries = Entries(doll.GetClassRecord("boneScaling")!);
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, entries[0].RecordType);
        Assert.All(entries[1..], e => Assert.Equal(SerializationRecordType.ClassWithId, e.RecordType));
        // The two maps have the same key type, so their comparer references must carry the same
        // id.
        Assert.Equal(doll.GetClassRecord("shaders")!.GetClassRecord("Comparer")!.Id, doll.GetClassRecord("activePartsConfig")!.GetClassRecord("Comparer")!.Id);
    }

    [Fact]
    public void ObjectsAreNumberedInStreamOrder()
    {
        // Ids are given in the order in which the writer meets objects: root 1, library 2, then
        // the root's members as 3, 4 and -5. Objects written later by reference are positive, and
        // records nested in place are negative, but both draw on one counter.
        var doc = NrbfParser.Parse(SaveFormat.Write(SaveFormatFixture.Full()));
        var root = (NrbfClassRecord)doc.Root;
        Assert.Equal(1, root.Id);
        Assert.Equal(2, Assert.Single(doc.Libraries).Key);
        Assert.Equal(3, root.Values[0].ReferenceId);
        Assert.Equal(4, root.Values[1].ReferenceId);
        var export = (NrbfClassRecord)root.Values[2].Record!;
        Assert.Equal(-5, export.Id);
        // The captions take 6 and 7, and the export mode, nested in place, takes -8.
        Assert.Equal(6, export.Values[0].Record!.Id);
        Assert.Equal(7, export.Values[1].Record!.Id);
        Assert.Equal(-8, export.Values[4].Record!.Id);

        var doll = (NrbfClassRecord)doc.Find(3)!;
        Assert.Equal(NrbfValueKind.Null, doll.Values[0].Kind);
        // Indices 1, 2, 5 and 6 are the maps, and 3 and 4 the two enums. Read in member order the
        // numbers run 9, 10, -11, -12, 13, 14, and the environment goes on from -15.
        Assert.Equal([9, 10, 13, 14], new[] { 1, 2, 5, 6 }.Select(i => doll.Values[i].ReferenceId));
        Assert.Equal([-11, -12], new[] { 3, 4 }.Select(i => doll.Values[i].Record!.Id));
        var env = (NrbfClassRecord)doc.Find(4)!;
        Assert.Equal([-15, -16], new[] { 0, 1 }.Select(i => env.Values[i].Record!.Id));
        Assert.Equal([17, 18], new[] { 2, 3 }.Select(i => env.Values[i].ReferenceId));
        // The slot comparer is met again for "shaders": it keeps its id, and the counter still moves on.
        var parts = (NrbfClassRecord)doc.Find(9)!;
        var shaders = (NrbfClassRecord)doc.Find(10)!;
        Assert.Equal(19, parts.Values[1].ReferenceId);
        Assert.Equal(20, parts.Values[3].ReferenceId);
        Assert.Equal(19, shaders.Values[1].ReferenceId);
        Assert.Equal(22, shaders.Values[3].ReferenceId);
        // The second meeting with the comparer used up 21 without writing a record, so the
        // shaders' array is 22 and the gap must stay.
        Assert.Null(doc.Find(21));

        // Top-level records and strings have positive ids, inline value records negative ones.
        foreach (var rec in doc.AllRecords)
        {
            // Strings are nested in place like value records, yet keep positive ids, so the
            // position of a record alone does not decide the sign.
            bool topLevel = doc.TopLevelRecords.Contains(rec);
            if (topLevel || rec is NrbfStringRecord) Assert.True(rec.Id > 0, $"{rec.Describe()} has id {rec.Id}");
            else Assert.True(rec.Id < 0, $"{rec.Describe()} has id {rec.Id}");
        }
    }

    [Fact]
    public void ObjectMetAgainRightAfterItselfKeepsTheCounter()
    {
        var state = SaveFormatFixture.Small();
        var shared = new PartConfig("Chr_Head_Male_01");
        // Two neighbouring entries hold one PartConfig object, and a different part follows to
        // show where the counter stands.
        state.Doll!.ActivePartsConfig = new() { [DollPartType.Head] = shared, [DollPartType.Eyebrows] = shared, [DollPartType.Torso] = new PartConfig("Chr_Torso_Male_01") };
        var doc = NrbfParser.Parse(SaveFormat.Write(state));
        // The first array in the stream belongs to activePartsConfig, because that is the first
        // map to be written.
        var array = doc.TopLevelRecords.OfType<NrbfArrayRecord>().First();
        var entries = array.Elements.Select(e => (NrbfClassRecord)e.Record!).ToArray();
        Assert.Equal(entries[0].Values[1].ReferenceId, entries[1].Values[1].ReferenceId);
        // The repeated reference took no number: the next entry follows the previous key directly.
        Assert.Equal(entries[1].Values[0].Record!.Id - 1, entries[2].Id);
        // The third entry, its key and its part take three successive numbers. If the entry were
        // -30, the key would be -31 and the part 32, which is 30 + 2.
        Assert.Equal(-entries[2].Id + 2, entries[2].Values[1].ReferenceId);
        var read = SaveFormat.Read(SaveFormat.Write(state));
        // Reading must restore one shared object, not two equal ones.
        Assert.Same(read.Doll!.ActivePartsConfig![DollPartType.Head], read.Doll.ActivePartsConfig[DollPartType.Eyebrows]);
    }

    [Fact]
    public void TopLevelRecordsAppearBreadthFirst()
    {
        var doc = NrbfParser.Parse(SaveFormat.Write(SaveFormatFixture.Full()));
        // Cutting at the backtick drops the type arguments, so maps with different keys all count
        // as one name.
        var names = doc.TopLevelRecords.Select(r => r switch
        {
            NrbfClassRecord c => c.Info.CanonicalName.Split('`')[0],
            NrbfArrayRecord => "array",
            _ => "string",
        }).ToArray();
        string dict = N.Dictionary, cmp = N.EnumEqualityComparer;
        // After the root, the doll and the environment come their six maps, then each map's
        // comparer and array. The second and fourth maps reuse the slot comparer and add an array
        // alone. Export is missing because it is nested in the root.
        Assert.Equal([N.ConfigState, N.DollConfig, N.EnvironmentConfig, dict, dict, dict, dict, dict, dict,
            cmp, "array", "array", cmp, "array", "array", cmp, "array", cmp, "array"], names[..19]);
        // IndexOf gives -1 for a missing name, which the test for firstPart > 18 turns into a
        // failure.
        int firstPart = Array.IndexOf(names, N.PartConfig), firstShader = Array.IndexOf(names, N.DollShaderConfig), firstVector = Array.IndexOf(names, N.SerializableVector3);
        Assert.True(firstPart > 18 && firstPart < firstShader && firstShader < firstVector);
        // The colour and range maps inside the shaders lie one level deeper, so they must come
        // after the last vector.
        Assert.True(Array.LastIndexOf(names, N.SerializableVector3) < Array.IndexOf(names, dict, firstVector));
    }

    [Fact]
    public void SameStringObjectIsWrittenOnceAndTheNextIdIsKept()
    {
        // Building the string from a span gives a new object, and passing it twice makes both
        // captions the same reference.
        string shared = new("same".AsSpan());
        var doc = NrbfParser.Parse(SaveFormat.Write(SaveFormatFixture.Full(shared, shared)));
        var export = (NrbfClassRecord)((NrbfClassRecord)doc.Root).Values[2].Record!;
        Assert.Equal(6, export.Values[0].Record!.Id);
        Assert.Equal(NrbfValueKind.Reference, export.Values[1].Kind);
        Assert.Equal(6, export.Values[1].ReferenceId);
        // The repeated caption directly follows the first and takes no number, so the mode is -7
        // here, against -8 with two different captions.
        Assert.Equal(-7, export.Values[4].Record!.Id);

        var root = Decode(SaveFormatFixture.Full());
        var parts = Entries(root.GetClassRecord("Doll")!.GetClassRecord("activePartsConfig")!);
        Assert.Equal("Archer-Bow", parts[25].GetClassRecord("value")!.GetString("partId"));
        Assert.Equal("Archer-Bow", parts[26].GetClassRecord("value")!.GetString("partId"));
    }

    [Fact]
    public void CaptionOf128BytesHasATwoByteLengthPrefix()
    {
        string caption = new('q', 128);
        var bytes = SaveFormat.Write(SaveFormatFixture.Full(caption, "ψ"));
        int at = bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(caption));
        // Lengths are stored seven bits at a time, low bits first, with the high bit set if more
        // follow. 128 leaves 0 in the low seven bits, giving 0x80, and then 0x01.
        Assert.Equal(new byte[] { 0x80, 0x01 }, bytes[(at - 2)..at]);
        // The two length bytes follow a four-byte id, so the string's record type, 0x06, lies
        // seven bytes before the text.
        Assert.Equal(0x06, bytes[at - 7]);
        Assert.Equal(caption, Decode(bytes, out _).GetClassRecord("Export")!.GetString("TopText"));
    }
}
