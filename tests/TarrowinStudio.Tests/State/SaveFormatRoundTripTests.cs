/*
 * Checks that a ConfigState written by SaveFormat comes back from SaveFormat.Read with the same
 * content. Most tests take a state from SaveFormatFixture, change one detail, write it, read it
 * back and compare with SaveFormatAssert or with plain asserts on the changed detail. The last
 * test uses SaveFormatSerializer instead and looks at the bytes as well as the values. No state is
 * shared between tests apart from one constant caption string.
 */
using TarrowinStudio.Export;
using TarrowinStudio.Model;
using TarrowinStudio.State;
using static TarrowinStudio.State.ConfigStateManager;

namespace TarrowinStudio.Tests.State;

public class SaveFormatRoundTripTests
{
    /// <summary>
    /// The lengths matter where a string is prefixed with its byte count in groups of seven bits:
    /// 128 bytes is the first length to need two prefix bytes, and 70000 needs three. 64 times 'é'
    /// is also 128 bytes, so a count of characters in place of bytes would show. Being computed on
    /// access, the property sees SharedCaption already set, although that field is declared below
    /// it.
    /// </summary>
    public static TheoryData<string, string?, string?> Captions => new()
    {
        { "ordinary", "Top caption", "Bottom caption" },
        { "absent and empty differ", null, "" },
        { "non-Latin", "勇者の旅 ✨ Ωμέγα", "Привет, мир — 😀" },
        { "128 UTF-8 bytes", new string('x', 128), new string('é', 64) },
        { "long", new string('a', 70000), "\u00e9\u4e2d\U0001F600" },
        { "the same string object twice", SharedCaption, SharedCaption },
    };

    static readonly string SharedCaption = new("shared".AsSpan());

    [Theory]
    [MemberData(nameof(Captions))]
    public void FullStateReadsBackEqualInEveryField(string name, string? top, string? bottom)
    {
        _ = name;
        var state = SaveFormatFixture.Full(top, bottom);
        var read = SaveFormat.Read(SaveFormat.Write(state));
        SaveFormatAssert.Equal(state, read);
    }

    [Fact]
    public void SmallStateReadsBackEqual()
    {
        var state = SaveFormatFixture.Small();
        SaveFormatAssert.Equal(state, SaveFormat.Read(SaveFormat.Write(state)));
    }

    [Fact]
    public void EmptyStateReadsBackEmpty()
    {
        var read = SaveFormat.Read(SaveFormat.Write(default(ConfigState)));
        Assert.True(read.IsEmpty);
        Assert.NotNull(read.Export);
    }

    /// <summary>
    /// The map is emptied but not removed, so null and empty must stay distinct in the written
    /// form.
    /// </summary>
    [Fact]
    public void EmptyConstraintDataReadsBackAsAnEmptyMap()
    {
        var state = SaveFormatFixture.Full();
        state.Doll!.ConstraintData!.Clear();
        var read = SaveFormat.Read(SaveFormat.Write(state));
        Assert.NotNull(read.Doll!.ConstraintData);
        Assert.Empty(read.Doll.ConstraintData);
    }

    [Fact]
    public void OlderPartListIsWrittenWhenPresentAndReadBack()
    {
        var state = SaveFormatFixture.Small();
        // The null value for Hair must survive as an entry, next to an ordinary string.
        state.Doll!.ActiveParts = new Dictionary<DollPartType, string?> { [DollPartType.Head] = "Chr_Head_Male_01", [DollPartType.Hair] = null };
        SaveFormatAssert.Equal(state, SaveFormat.Read(SaveFormat.Write(state)));
    }

    [Fact]
    public void SharedPartIdResolvesToEqualStrings()
    {
        var read = SaveFormat.Read(SaveFormat.Write(SaveFormatFixture.Full()));
        var parts = read.Doll!.ActivePartsConfig!;
        Assert.Equal("Archer-Bow", parts[DollPartType.WeaponsRight]!.PartId);
        Assert.Equal("Archer-Bow", parts[DollPartType.WeaponsLeft]!.PartId);
        // Empty and null indicators are checked side by side, since a reader that merges them
        // would still pass the id checks above.
        Assert.Equal("", parts[DollPartType.WeaponsLeft]!.ScaleIndicator);
        Assert.Null(parts[DollPartType.Torso]!.ScaleIndicator);
        Assert.Null(parts[DollPartType.FacialHair]);
    }

    [Fact]
    public void NumbersOutsideTheEnumerationsSurvive()
    {
        var state = SaveFormatFixture.Small();
        state.Doll!.Animation = (AnimationData.Animation)42;
        // The same shader object now sits under two keys, so the writer also meets a repeated
        // reference here.
        state.Doll.Shaders![(DollPartType)99] = state.Doll.Shaders[DollPartType.Head];
        state.Export!.ExportMode = (ShareExportMode)(-7);
        var read = SaveFormat.Read(SaveFormat.Write(state));
        Assert.Equal(42, (int)read.Doll!.Animation);
        Assert.True(read.Doll.Shaders!.ContainsKey((DollPartType)99));
        Assert.Equal(-7, (int)read.Export!.ExportMode);
    }

    [Fact]
    public void WriterReusedAcrossStreamsGivesIdenticalBytes()
    {
        var serializer = new SaveFormatSerializer();
        var first = serializer.Serialize(SaveFormatFixture.Full());
        // A smaller state in between would leave its traces in the third result if the serializer
        // carried ids or buffer content from one write to the next.
        serializer.Serialize(SaveFormatFixture.Small());
        var again = serializer.Serialize(SaveFormatFixture.Full());
        Assert.Equal(first, again);

        using var stream = new MemoryStream();
        serializer.Serialize(stream, SaveFormatFixture.Full());
        Assert.Equal(first, stream.ToArray());
        // Writing leaves the position at the end, so without the rewind the reader would find
        // nothing.
        stream.Position = 0;
        SaveFormatAssert.Equal(SaveFormatFixture.Full(), serializer.Deserialize(stream));
    }
}
