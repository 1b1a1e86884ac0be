/*
 * Compares two snapshots and throws an xUnit assertion at the first difference. Equal splits a
 * snapshot into doll, environment and export settings; each of those checks its plain fields
 * directly and hands its dictionaries to Map, which calls a comparer for each value. Floats inside
 * colours, vectors and ranges end up in Bits. Where null is allowed, a null on the expected side
 * requires a null on the actual side.
 */
using TarrowinStudio.Environments;
using TarrowinStudio.Export;
using TarrowinStudio.Model;
using static TarrowinStudio.State.ConfigStateManager;

namespace TarrowinStudio.Tests.State;

/// <summary>Field-by-field comparison of snapshots, floats compared bit for bit and maps in order.</summary>
public static class SaveFormatAssert
{
    public static void Equal(ConfigState expected, ConfigState actual)
    {
        Doll(expected.Doll, actual.Doll);
        Environment(expected.Environment, actual.Environment);
        // Missing export settings are expected to read back as defaults, so a null here matches a
        // new ExportConfig. This works one way only: the actual side must not be null, so the
        // argument order matters.
        Export(expected.Export ?? new ExportConfig(), actual.Export!);
    }

    public static void Doll(DollConfig? expected, DollConfig? actual)
    {
        // The early return keeps the member accesses below from running on a null expected value.
        if (expected == null) { Assert.Null(actual); return; }
        Assert.NotNull(actual);
        Map(expected.ActiveParts, actual.ActiveParts, (e, a) => Assert.Equal(e, a));
        Map(expected.ActivePartsConfig, actual.ActivePartsConfig, Part);
        Map(expected.Shaders, actual.Shaders, (e, a) =>
        {
            // A part may be mapped to a null shader, which differs from a shader whose own maps
            // are null; Map passes both kinds here.
            if (e == null) { Assert.Null(a); return; }
            Assert.NotNull(a);
            Map(e.Colors, a.Colors, Color);
            Map(e.Ranges, a.Ranges, Bits);
        });
        Assert.Equal(expected.Animation, actual.Animation);
        Assert.Equal(expected.AnimStyle, actual.AnimStyle);
        Map(expected.BoneScaling, actual.BoneScaling, Vector);
        Map(expected.ConstraintData, actual.ConstraintData, (e, a) =>
        {
            Vector(e.Translation, a.Translation);
            Vector(e.Rotation, a.Rotation);
            Vector(e.Scale, a.Scale);
        });
    }

    public static void Environment(EnvironmentConfig? expected, EnvironmentConfig? actual)
    {
        if (expected == null) { Assert.Null(actual); return; }
        Assert.NotNull(actual);
        Assert.Equal(expected.EnvironmentOption, actual.EnvironmentOption);
        Assert.Equal(expected.ZoomLevel, actual.ZoomLevel);
        Map(expected.Colors, actual.Colors, Color);
        Map(expected.FloatValues, actual.FloatValues, Bits);
    }

    public static void Export(ExportConfig expected, ExportConfig actual)
    {
        Assert.NotNull(actual);
        Assert.Equal(expected.TopText, actual.TopText);
        Assert.Equal(expected.BottomText, actual.BottomText);
        Assert.Equal(expected.TopTextEnabled, actual.TopTextEnabled);
        Assert.Equal(expected.BottomTextEnabled, actual.BottomTextEnabled);
        Assert.Equal(expected.ExportMode, actual.ExportMode);
        Bits(expected.GifFPS, actual.GifFPS);
        Bits(expected.GifLength, actual.GifLength);
        Bits(expected.GifSize, actual.GifSize);
        Assert.Equal(expected.GifQuality, actual.GifQuality);
    }

    static void Part(PartConfig? expected, PartConfig? actual)
    {
        if (expected == null) { Assert.Null(actual); return; }
        Assert.NotNull(actual);
        // The id may be null on both sides, which Assert.Equal accepts as equal.
        Assert.Equal(expected.PartId, actual.PartId);
        Assert.Equal(expected.ScaleIndicator, actual.ScaleIndicator);
        Assert.Equal(expected.RightLeftIndicator, actual.RightLeftIndicator);
    }

    static void Color(SerializableColor e, SerializableColor a)
    {
        Bits(e.R, a.R);
        Bits(e.G, a.G);
        Bits(e.B, a.B);
        Bits(e.A, a.A);
    }

    static void Vector(SerializableVector3? e, SerializableVector3? a)
    {
        // A null vector is a legal value, for example an absent bone scale or placement rotation,
        // and must not turn into a zero vector.
        if (e == null) { Assert.Null(a); return; }
        Assert.NotNull(a);
        Bits(e.X, a.X);
        Bits(e.Y, a.Y);
        Bits(e.Z, a.Z);
    }

    /// <summary>
    /// Comparing the raw bits is stricter than ==: 0f and -0f are equal as floats, but their bits
    /// are 0 and int.MinValue, so they fail here. A NaN passes only against a NaN with the same
    /// bits.
    /// </summary>
    public static void Bits(float expected, float actual) =>
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(actual));

    static void Map<TKey, TValue>(Dictionary<TKey, TValue>? expected, Dictionary<TKey, TValue>? actual, Action<TValue, TValue> value)
        where TKey : notnull
    {
        if (expected == null) { Assert.Null(actual); return; }
        Assert.NotNull(actual);
        // Keys are compared in enumeration order, so the same entries stored as A, B and as B, A
        // fail. Checking them first also means the lookup below finds each key.
        Assert.Equal(expected.Keys, actual.Keys);
        foreach (var (k, v) in expected) value(v, actual[k]);
    }
}
