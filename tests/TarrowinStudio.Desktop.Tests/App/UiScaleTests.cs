/*
 * Stores values under UiScale.Setting in a fresh KeyValueSettings and checks what UiScale.Read
 * returns. The theory covers stored floats, the fact a missing value, an integer and a text.
 */
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.Desktop.Tests.App;

/// <summary>The UiScale setting is read within its bounds and falls back to 1 when it is not a usable number.</summary>
public sealed class UiScaleTests
{
    /// <summary>
    /// Finite values are clamped to 0.75 through 2, so -1 gives 0.75 and 9 gives 2. Positive
    /// infinity is not treated as a large number: like NaN it gives 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.25f, 1.25f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(0.2f, 0.75f)]
    [InlineData(2f, 2f)]
    [InlineData(9f, 2f)]
    [InlineData(-1f, 0.75f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void TheSettingIsClamped(float stored, float read)
    {
        var settings = new KeyValueSettings();
        settings.SetFloat(UiScale.Setting, stored);
        Assert.Equal(read, UiScale.Read(settings));
    }

    [Fact]
    public void AWholeNumberCountsAndAnythingElseIsOne()
    {
        var settings = new KeyValueSettings();
        Assert.Equal(1f, UiScale.Read(settings));
        // Each set reuses the same key, so the later value replaces the earlier one even when its
        // type differs.
        settings.SetInt(UiScale.Setting, 2);
        Assert.Equal(2f, UiScale.Read(settings));
        settings.SetString(UiScale.Setting, "large");
        Assert.Equal(1f, UiScale.Read(settings));
    }
}
