/*
 * Checks that saves with missing pieces survive a read, write and read cycle. Each case name
 * selects a stream in File, which either alters a full snapshot and saves it through
 * SaveFormat.Write, or builds the records by hand with NrbfWriter. One test runs each case through
 * the cycle; the other pins which values come back as null, so that a loss made equally by both
 * reads cannot pass unnoticed.
 */
using System.Formats.Nrbf;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Model;
using TarrowinStudio.State;
using TarrowinStudio.State.Nrbf;
using static TarrowinStudio.State.ConfigStateManager;
using N = TarrowinStudio.State.SaveFormatNames;
using S = TarrowinStudio.State.SaveFormatSchema;

namespace TarrowinStudio.Tests.State;

/// <summary>Absent values the records allow: whatever is read writes back and reads again to the same values.</summary>
public class SaveFormatAbsentValuesTests
{
    /// <summary>
    /// The changes dereference Doll and its maps without checks, so the fixture must supply them.
    /// </summary>
    static byte[] FromState(Action<ConfigState> change)
    {
        var state = SaveFormatFixture.Full();
        change(state);
        return SaveFormat.Write(state);
    }

    /// <summary>A root whose doll holds only a placement map with one entry built by <paramref name="entry"/>.</summary>
    static byte[] PlacementStream(Action<NrbfWriter> entry)
    {
        var w = new NrbfWriter();
        // The header names record 1 as the root, so the ConfigState record below must carry id 1;
        // library 2 is declared before the classes that refer to it.
        w.WriteHeader(1, -1, 1, 0);
        w.WriteBinaryLibrary(2, N.ApplicationLibrary);
        w.WriteClassWithMembersAndTypes(1, S.ConfigState);
        // The root's three values: a forward reference to the doll, record 3, then two nulls.
        w.WriteMemberReference(3);
        w.WriteObjectNull();
        w.WriteObjectNull();
        // This doll class declares a single member, so the reader has to manage without all the
        // others.
        w.WriteClassWithMembersAndTypes(3, new NrbfClassLayout(N.DollConfig, false, 2,
            ("constraintData", NrbfMemberType.SystemClass(S.ConstraintData.ClassName))));
        w.WriteMemberReference(4);
        w.WriteClassWithMembersAndTypes(4, S.ConstraintData.Layout);
        // Values carry no names in the stream, so these four must follow the member order of the
        // map layout; the last points to array 5, which holds one element.
        w.WriteInt32(1);
        w.WriteObjectNull();
        w.WriteInt32(3);
        w.WriteMemberReference(5);
        w.WriteBinaryArray(5, 1, S.ConstraintData.ArrayElementType);
        // Whatever the callback writes here becomes the array's only element, so it must write
        // exactly one complete entry, using ids other than 1 to 5.
        entry(w);
        w.WriteMessageEnd();
        return w.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Has the real entry class name but declares only the key. The value is therefore missing from
    /// the class itself, unlike "placement value absent", where it is declared and written as null.
    /// </summary>
    static readonly NrbfClassLayout EntryWithoutValue = new(S.ConstraintData.EntryClassName, true, 0,
        ("key", NrbfMemberType.Class(N.DollPartType, 2)));

    /// <summary>
    /// Each name needs a matching arm in File, which throws ArgumentOutOfRangeException for an
    /// unknown one.
    /// </summary>
    public static TheoryData<string> Files => new()
    {
        "absent bone scale", "absent placement translation", "absent placement rotation", "absent placement scale",
        "placement entry without its value", "placement value absent", "absent shader", "shader without colours or ranges",
        "part without id", "doll without maps", "no export settings",
    };

    static byte[] File(string name) => name switch
    {
        "absent bone scale" => FromState(s => s.Doll!.BoneScaling![DollPartData.DollBone.Hips] = null!),
        "absent placement translation" => FromState(s => s.Doll!.ConstraintData![DollPartType.WeaponsRight] = new(null!, new(1, 2, 3), new(1, 1, 1))),
        "absent placement rotation" => FromState(s => s.Doll!.ConstraintData![DollPartType.WeaponsRight] = new(new(1, 2, 3), null!, new(1, 1, 1))),
        "absent placement scale" => FromState(s => s.Doll!.ConstraintData![DollPartType.WeaponsRight] = new(new(1, 2, 3), new(1, 1, 1), null!)),
        "placement entry without its value" => PlacementStream(w =>
        {
            w.WriteClassWithMembersAndTypes(-6, EntryWithoutValue);
            // The enum key is itself an inline record with its own id, followed by its number.
            w.WriteClassWithMembersAndTypes(-7, S.PartTypeKey.EnumLayout);
            w.WriteInt32((int)DollPartType.WeaponsLeft);
        }),
        "placement value absent" => PlacementStream(w =>
        {
            w.WriteClassWithMembersAndTypes(-6, S.ConstraintData.EntryLayout);
            w.WriteClassWithMembersAndTypes(-7, S.PartTypeKey.EnumLayout);
            w.WriteInt32((int)DollPartType.WeaponsLeft);
            w.WriteObjectNull();
        }),
        "absent shader" => FromState(s => s.Doll!.Shaders![DollPartType.Torso] = null!),
        "shader without colours or ranges" => FromState(s => s.Doll!.Shaders![DollPartType.Torso] = new DollShaderConfig()),
        "part without id" => FromState(s => s.Doll!.ActivePartsConfig![DollPartType.Torso] = new PartConfig(null) { ScaleIndicator = "" }),
        "doll without maps" => FromState(s => s.Doll = new DollConfig { Animation = AnimationData.Animation.RUN }),
        "no export settings" => FromState(s => s.Export = null),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void WhatIsReadWritesBackAndReadsAgainToTheSameValues(string name)
    {
        var first = SaveFormat.Read(File(name));
        var written = SaveFormat.Write(first);
        var second = SaveFormat.Read(written);
        SaveFormatAssert.Equal(first, second);
        // Compares the second output with the first, not with the input: a hand-built stream
        // declares fewer members than a full save, but the writer's own output must be reproduced
        // byte for byte.
        Assert.Equal(written, SaveFormat.Write(second));
        // The decoder from System.Formats.Nrbf reads the output independently, so a mistake shared
        // by the project's writer and reader can still be caught.
        Assert.Equal(N.ConfigState, NrbfDecoder.Decode(new MemoryStream(written)).TypeName.FullName);
    }

    [Fact]
    public void AbsentValuesReadAsAbsent()
    {
        Assert.Null(SaveFormat.Read(File("absent bone scale")).Doll!.BoneScaling![DollPartData.DollBone.Hips]);
        Assert.Null(SaveFormat.Read(File("absent placement rotation")).Doll!.ConstraintData![DollPartType.WeaponsRight].Rotation);
        // The indexer throws on a missing key, so this also proves that the entry is kept, with
        // empty parts, when its value is missing.
        var withoutValue = SaveFormat.Read(File("placement entry without its value")).Doll!.ConstraintData![DollPartType.WeaponsLeft];
        Assert.Null(withoutValue.Translation);
        Assert.Null(withoutValue.Scale);
        Assert.Null(SaveFormat.Read(File("absent shader")).Doll!.Shaders![DollPartType.Torso]);
        // Here the part entry itself exists and only its id is null, whereas the shader above is
        // null as a whole.
        Assert.Null(SaveFormat.Read(File("part without id")).Doll!.ActivePartsConfig![DollPartType.Torso]!.PartId);
    }
}
