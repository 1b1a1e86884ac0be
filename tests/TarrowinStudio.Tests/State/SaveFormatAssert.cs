/*
 * Compares two configuration snapshots by walking the doll, environment and export settings down
 * to single fields, so a failure points at the value that differs. Equal runs the three section
 * checks, which can also be called alone. Map pairs the values of two dictionaries by key and
 * passes each pair to a check such as Part, Color, Vector or Bits. An expected null generally
 * demands an actual null; missing export settings are the exception, as they stand for the
 * defaults.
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
        // Null on the expected side is replaced by default settings, while the actual side must
        // hold settings, which Export asserts first.
        Export(expected.Export ?? new ExportConfig(), actual.Export!);
    }

    public static void Doll(DollConfig? expected, DollConfig? actual)
    {
        // Returns on null because the checks below read members of both sides.
        if (expected == null) { Assert.Null(actual); return; }
        Assert.NotNull(actual);
        Map(expected.activeParts, actual.activeParts, (e, a) => Assert.Equal(e, a));
        Map(expected.activePartsConfig, actual.activePartsConfig, Part);
        Map(expected.shaders, actual.shaders, (e, a) =>
        {
            // A key may be present with a null shader, so this comes before the maps inside are
            // reached.
            if (e == null) { Assert.Null(a); return; }
            Assert.NotNull(a);
            Map(e.colors, a.colors, Color);
            Map(e.ranges, a.ranges, Bits);
        });
        Assert.Equal(expected.Animation, actual.Animation);
        Assert.Equal(expected.AnimStyle, actual.AnimStyle);
        Map(expected.boneScaling, actual.boneScaling, Vector);
        // A placement entry itself must be present, while each of its three vectors may be null on
        // its own.
        Map(expected.constraintData, actual.constraintData, (e, a) =>
        {
            Vector(e.translation, a.translation);
            Vector(e.rotation, a.rotation);
            Vector(e.scale, a.scale);
        });
    }

    public static void Environment(EnvironmentConfig? expected, EnvironmentConfig? actual)
    {
        if (expected == null) { Assert.Null(actual); return; }
        Assert.NotNull(actual);
        Assert.Equal(expected.environmentOption, actual.environmentOption);
        Assert.Equal(expected.zoomLevel, actual.zoomLevel);
        Map(expected.colors, actual.colors, Color);
        Map(expected.floatValues, actual.floatValues, Bits);
    }

    /// <summary>
    /// Expects a non-null expected value; Equal has already put the defaults in place of null.
    /// </summary>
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
        Assert.Equal(expected.partId, actual.partId);
        Assert.Equal(expected.scaleIndicator, actual.scaleIndicator);
        Assert.Equal(expected.rightLeftIndicator, actual.rightLeftIndicator);
    }

    static void Color(SerializableColor e, SerializableColor a)
    {
        Bits(e.r, a.r);
        Bits(e.g, a.g);
        Bits(e.b, a.b);
        Bits(e.a, a.a);
    }

    /// <summary>
    /// An absent vector differs from a zero one: null matches only null.
    /// </summary>
    static void Vector(SerializableVector3? e, SerializableVector3? a)
    {
        if (e == null) { Assert.Null(a); return; }
        Assert.NotNull(a);
        Bits(e.x, a.x);
        Bits(e.y, a.y);
        Bits(e.z, a.z);
    }

    /// <summary>
    /// Comparing the bits tells apart values that compare as equal: 0f has the bits 0, while -0f
    /// has 0x80000000. A NaN passes only against a NaN with the same bits.
    /// </summary>
    public static void Bits(float expected, float actual) =>
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(actual));

    static void Map<TKey, TValue>(Dictionary<TKey, TValue>? expected, Dictionary<TKey, TValue>? actual, Action<TValue, TValue> value)
        where TKey : notnull
    {
        if (expected == null) { Assert.Null(actual); return; }
        Assert.NotNull(actual);
        // The keys are compared as sequences, so the same entries in another order fail, as does a
        // missing or extra one. Once this passes, the lookup below finds each key.
        Assert.Equal(expected.Keys, actual.Keys);
        foreach (var (k, v) in expected) value(v, actual[k]);
    }
}
