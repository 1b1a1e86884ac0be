/*
 * Checks that SaveFormat reads streams whose layout differs from what it writes today. OlderStream
 * assembles one by hand with NrbfWriter, one test has the runtime's decoder confirm that it is
 * well formed, and another reads it and checks values and defaults. The last test covers the name
 * comparison that lets classes match across library names. The write calls in OlderStream must
 * keep their order, since values belong to members by position.
 */
using System.Formats.Nrbf;
using TarrowinStudio.Model;
using TarrowinStudio.State;
using TarrowinStudio.State.Nrbf;
using N = TarrowinStudio.State.SaveFormatNames;

namespace TarrowinStudio.Tests.State;

/// <summary>Streams from older or other writers: missing members, other member orders, forward references, other library names.</summary>
public class SaveFormatOlderFormsTests
{
    const string OldLibrary = "Assembly-Legacy, Version=1.2.3.4, Culture=neutral, PublicKeyToken=null";
    const string OldSystem = "mscorlib, Version=2.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    /// <summary>
    /// Differs from the id 2 that the current writer uses, so a reader that assumed a fixed library
    /// id would fail.
    /// </summary>
    const int Lib = 7;

    static NrbfMemberType Class(string name) => NrbfMemberType.Class(name, Lib);

    /// <summary>
    /// For classes that belong to the old library; the runtime's generic classes below are built
    /// with the system flag and library id 0 instead.
    /// </summary>
    static NrbfClassLayout Layout(string name, params (string, NrbfMemberType)[] members) => new(name, false, Lib, members);

    /// <summary>An old file: only the part-id list, no bone scales or placements, members reordered, references pointing forward.</summary>
    static byte[] OlderStream()
    {
        string map = NrbfTypeName.Generic(N.Dictionary, (N.DollPartType, OldLibrary), (N.String, OldSystem));
        string entry = NrbfTypeName.Generic(N.KeyValuePair, (N.DollPartType, OldLibrary), (N.String, OldSystem));
        string comparer = NrbfTypeName.Generic(N.EnumEqualityComparer, (N.DollPartType, OldLibrary));
        var w = new NrbfWriter();
        w.WriteHeader(1, -1, 1, 0);
        w.WriteBinaryLibrary(Lib, OldLibrary);
        // Export comes before Doll, and Environment is not declared at all, so members have to be
        // matched by name.
        w.WriteClassWithMembersAndTypes(1, Layout(N.ConfigState, ("Export", Class(N.ExportConfig)), ("Doll", Class(N.DollConfig))));
        // The legacyFlag member is unknown to the model; its value must still be consumed, or what
        // follows would be read from the wrong place.
        w.WriteClassWithMembersAndTypes(-3, Layout(N.ExportConfig,
            ("GifQuality", NrbfMemberType.Int32), ("TopText", NrbfMemberType.String), ("legacyFlag", NrbfMemberType.Boolean)));
        w.WriteInt32(77);
        w.WriteObjectString(40, "Old caption");
        w.WriteBoolean(true);
        // Points forward to the doll, which is written next, after the root is complete.
        w.WriteMemberReference(3);

        w.WriteClassWithMembersAndTypes(3, Layout(N.DollConfig,
            ("AnimStyle", Class(N.AnimationStyle)), ("activeParts", NrbfMemberType.SystemClass(map)), ("Animation", Class(N.Animation))));
        var style = Layout(N.AnimationStyle, ("value__", NrbfMemberType.Int32));
        w.WriteClassWithMembersAndTypes(-4, style);
        w.WriteInt32((int)AnimationData.Style.Archer);
        w.WriteMemberReference(5);
        w.WriteClassWithMembersAndTypes(-6, Layout(N.Animation, ("value__", NrbfMemberType.Int32)));
        w.WriteInt32(42);

        // The current order is Version, Comparer, HashSize, KeyValuePairs. Here the values are
        // table size 3, array 8, version 2 and comparer 9, with both references pointing forward.
        w.WriteClassWithMembersAndTypes(5, new NrbfClassLayout(map, true, 0,
            ("HashSize", NrbfMemberType.Int32), ("KeyValuePairs", NrbfMemberType.SystemClass(entry + "[]")),
            ("Version", NrbfMemberType.Int32), ("Comparer", NrbfMemberType.SystemClass(comparer))));
        w.WriteInt32(3);
        w.WriteMemberReference(8);
        w.WriteInt32(2);
        w.WriteMemberReference(9);

        // The array announces two elements, so exactly two entries must follow in place.
        w.WriteBinaryArray(8, 2, NrbfMemberType.SystemClass(entry));
        var entryLayout = new NrbfClassLayout(entry, true, 0, ("key", Class(N.DollPartType)), ("value", NrbfMemberType.String));
        var slot = Layout(N.DollPartType, ("value__", NrbfMemberType.Int32));
        w.WriteClassWithMembersAndTypes(-10, entryLayout);
        w.WriteClassWithMembersAndTypes(-11, slot);
        w.WriteInt32((int)DollPartType.Head);
        w.WriteObjectString(12, "Chr_Head_Male_01");
        // Reuses the entry layout of -10 and, for the key, the slot layout of -11, so just the
        // values follow.
        w.WriteClassWithId(-13, -10);
        w.WriteClassWithId(-14, -11);
        w.WriteInt32((int)DollPartType.Hair);
        // The string with id 20 comes after the array and the comparer, so this entry can be
        // completed only at the end of the stream.
        w.WriteMemberReference(20);

        w.WriteClassWithMembersAndTypes(9, new NrbfClassLayout(comparer, true, 0));
        w.WriteObjectString(20, "Chr_Hair_Male_02");
        w.WriteMessageEnd();
        return w.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Guards the handmade stream itself: if this fails, the reading test below says nothing about
    /// the reader.
    /// </summary>
    [Fact]
    public void OlderStreamIsValidForTheIndependentDecoder()
    {
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(OlderStream()));
        Assert.Equal(N.ConfigState, root.TypeName.FullName);
    }

    [Fact]
    public void OlderStreamReadsWithMissingMembersAtTheirDefaults()
    {
        var state = SaveFormat.Read(OlderStream());
        var doll = state.Doll!;
        Assert.Equal(new Dictionary<DollPartType, string?> { [DollPartType.Head] = "Chr_Head_Male_01", [DollPartType.Hair] = "Chr_Hair_Male_02" }, doll.ActiveParts);
        // Comparing dictionaries ignores order, so the order of the keys is checked separately.
        Assert.Equal([DollPartType.Head, DollPartType.Hair], doll.ActiveParts!.Keys);
        // Members absent from the stream become null, or 0 for a number such as GifFPS.
        Assert.Null(doll.ActivePartsConfig);
        Assert.Null(doll.Shaders);
        Assert.Null(doll.BoneScaling);
        Assert.Null(doll.ConstraintData);
        Assert.Equal(AnimationData.Style.Archer, doll.AnimStyle);
        Assert.Equal(42, (int)doll.Animation);
        Assert.Null(state.Environment);
        Assert.Equal(77, state.Export!.GifQuality);
        Assert.Equal("Old caption", state.Export.TopText);
        Assert.Null(state.Export.BottomText);
        Assert.Equal(0f, state.Export.GifFPS);
    }

    /// <summary>
    /// Canonical drops the library part at each nesting level but keeps the arity, the brackets and
    /// a trailing []. A plain name without a comma comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("System.Collections.Generic.Dictionary`2[[Tarrowin.DollPartType, A, Version=9.9.9.9],[System.String, mscorlib]]",
        "System.Collections.Generic.Dictionary`2[[Tarrowin.DollPartType],[System.String]]")]
    [InlineData("X`1[[Y`1[[Z, Lib, Version=1]], Lib2, PublicKeyToken=null]][]", "X`1[[Y`1[[Z]]]][]")]
    [InlineData("Plain.Name", "Plain.Name")]
    [InlineData("Name, SomeAssembly", "Name")]
    public void ClassNamesCompareWithoutLibraryNames(string name, string canonical) =>
        Assert.Equal(canonical, NrbfTypeName.Canonical(name));
}
