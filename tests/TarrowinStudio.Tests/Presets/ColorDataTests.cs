/*
 * Pins the colour palettes that ColorData builds per channel, and the random draws made from them.
 * Most tests go through Initialized, since the palettes stay empty until InitializeColors has run.
 * A fixed seed makes the draw tests repeatable, and one test replays the same seed in a second
 * Random to predict each result. The remaining cases cover a lookup with no palette behind it and
 * an instance created without a Random.
 */
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Presets;

namespace TarrowinStudio.Tests.Presets;

public class ColorDataTests
{
    /// <summary>
    /// The seed affects only what is drawn, so tests that just read palettes can leave it at the
    /// default.
    /// </summary>
    static ColorData Initialized(int seed = 7)
    {
        var data = new ColorData(new Random(seed));
        data.InitializeColors();
        return data;
    }

    static Color C(float r, float g, float b) => new(r, g, b, 1f);

    /// <summary>
    /// Each row gives the number of entries, then the first and the last colour, so a reordered,
    /// shortened or extended palette shows up.
    /// </summary>
    [Theory]
    [InlineData(DollColorType.Primary, 6, 0.23f, 0.43f, 0.42f, 0.33f, 0.00f, 0.67f)]
    [InlineData(DollColorType.Secondary, 7, 0.74f, 0.74f, 0.74f, 0.24f, 0.20f, 0.20f)]
    [InlineData(DollColorType.LeatherPrimary, 5, 0.31f, 0.22f, 0.16f, 0.62f, 0.44f, 0.35f)]
    [InlineData(DollColorType.LeatherSecondary, 5, 0.37f, 0.33f, 0.28f, 0.87f, 0.62f, 0.42f)]
    [InlineData(DollColorType.MetalPrimary, 6, 0.67f, 0.67f, 0.67f, 0.88f, 0.81f, 0.36f)]
    [InlineData(DollColorType.MetalDark, 5, 0.16f, 0.22f, 0.27f, 0.80f, 0.60f, 0.00f)]
    [InlineData(DollColorType.MetalSecondary, 5, 0.39f, 0.40f, 0.41f, 0.82f, 0.69f, 0.21f)]
    [InlineData(DollColorType.Hair, 9, 0.22f, 0.22f, 0.22f, 0.19f, 0.01f, 0.02f)]
    [InlineData(DollColorType.Skin, 11, 1.00f, 0.80f, 0.68f, 0.65f, 0.39f, 0.29f)]
    [InlineData(DollColorType.Stubble, 10, 0.93f, 0.69f, 0.59f, 0.19f, 0.01f, 0.02f)]
    [InlineData(DollColorType.Scar, 4, 0.80f, 0.70f, 0.63f, 0.99f, 0.94f, 0.90f)]
    [InlineData(DollColorType.BodyArt, 4, 0.24f, 0.46f, 0.82f, 0.96f, 0.76f, 0.14f)]
    [InlineData(DollColorType.Eyes, 7, 0.00f, 0.00f, 0.00f, 0.25f, 0.19f, 0.10f)]
    public void EachChannelHasItsPalette(DollColorType type, int count,
        float r0, float g0, float b0, float rN, float gN, float bN)
    {
        var palette = Initialized().ColorsByType[type];
        Assert.Equal(count, palette.Count);
        Assert.Equal(C(r0, g0, b0), palette[0]);
        Assert.Equal(C(rN, gN, bN), palette[^1]);
    }

    [Theory]
    [InlineData(DollColorType.Secondary, 3, 0.39f, 0.44f, 0.36f)]
    [InlineData(DollColorType.MetalPrimary, 3, 0.89f, 0.68f, 0.69f)]
    [InlineData(DollColorType.MetalDark, 2, 0.66f, 0.36f, 0.43f)]
    [InlineData(DollColorType.Hair, 4, 0.18f, 0.08f, 0.09f)]
    [InlineData(DollColorType.Skin, 6, 0.32f, 0.21f, 0.19f)]
    [InlineData(DollColorType.Scar, 1, 1.00f, 0.62f, 0.62f)]
    [InlineData(DollColorType.BodyArt, 2, 0.40f, 0.00f, 0.00f)]
    [InlineData(DollColorType.Eyes, 3, 0.98f, 0.66f, 0.15f)]
    public void SampleEntriesInsideThePalettes(DollColorType type, int index, float r, float g, float b) =>
        Assert.Equal(C(r, g, b), Initialized().ColorsByType[type][index]);

    [Fact]
    public void StubbleIsItsOwnListOfASkinToneThenTheHairColours()
    {
        var data = Initialized();
        var stubble = data.ColorsByType[DollColorType.Stubble];
        var hair = data.ColorsByType[DollColorType.Hair];
        Assert.NotSame(hair, stubble);
        // Stubble has 10 entries: one skin tone followed by the 9 hair colours in the same order.
        Assert.Equal(hair, stubble.Skip(1));
        var tone = C(0.93f, 0.69f, 0.59f);
        // The tone must occur exactly once across all the palettes, so it is neither repeated in
        // Stubble nor present in Skin or Hair.
        Assert.Single(data.ColorsByType.Values.SelectMany(p => p), c => c == tone);
    }

    [Fact]
    public void InitializingTwiceKeepsTheCountsAndEveryAlphaIsOne()
    {
        var data = Initialized();
        // A second call must replace the palettes and not append to them; otherwise Primary would
        // hold 12 entries instead of 6.
        data.InitializeColors();
        // These follow the order of DollColorTypes.Values and add up to the 84 checked below, so a
        // palette change needs both updated.
        int[] counts = [6, 7, 5, 5, 6, 5, 5, 9, 11, 10, 4, 4, 7];
        Assert.Equal(counts, DollColorTypes.Values.Select(t => data.ColorsByType[t].Count));
        Assert.Equal(84, data.ColorsByType.Values.Sum(p => p.Count));
        Assert.All(data.ColorsByType.Values.SelectMany(p => p), c => Assert.Equal(1f, c.A));
    }

    [Fact]
    public void ScarDrawsOnlyAndAllOfItsFourColours()
    {
        var data = Initialized(seed: 3);
        var palette = data.ColorsByType[DollColorType.Scar];
        // Missing one of four colours in 400 even draws is practically impossible, and the fixed
        // seed gives the same result on each run. Set equality also rules out colours from outside
        // the palette.
        var seen = Enumerable.Range(0, 400).Select(_ => data.GetRandomColorForType(DollColorType.Scar)).ToHashSet();
        Assert.Equal(palette.ToHashSet(), seen);
    }

    [Fact]
    public void StubbleCanDrawItsSkinTone()
    {
        var data = Initialized(seed: 11);
        var tone = C(0.93f, 0.69f, 0.59f);
        // The tone is one entry in ten, so 500 draws are ample to meet it.
        Assert.Contains(Enumerable.Range(0, 500).Select(_ => data.GetRandomColorForType(DollColorType.Stubble)), c => c == tone);
    }

    [Fact]
    public void DrawsComeFromTheRandomSourcePassedInOneDrawPerCall()
    {
        var data = Initialized(seed: 42);
        // Same seed, same sequence: the prediction holds only if each call uses exactly one
        // Next(count). An extra draw, even during initialization, would shift all later results.
        // Going through the channels twice shows that repeated draws stay in step.
        var reference = new Random(42);
        foreach (var type in DollColorTypes.Values.Concat(DollColorTypes.Values))
        {
            var palette = data.ColorsByType[type];
            Assert.Equal(palette[reference.Next(palette.Count)], data.GetRandomColorForType(type));
        }
    }

    [Fact]
    public void DrawingBeforeInitializingFailsWithAMissingKey()
    {
        var data = new ColorData(new Random(1));
        Assert.Empty(data.ColorsByType);
        var error = Assert.Throws<KeyNotFoundException>(() => data.GetRandomColorForType(DollColorType.Hair));
        // The message has to name the channel that was asked for, not merely report a failed
        // lookup.
        Assert.Contains("Hair", error.Message);
    }

    /// <summary>
    /// The cast compiles for any number, so a value with no palette gets as far as the lookup and
    /// fails there.
    /// </summary>
    [Fact]
    public void AValueOutsideTheChannelsFailsWithAMissingKey() =>
        Assert.Throws<KeyNotFoundException>(() => Initialized().GetRandomColorForType((DollColorType)13));

    [Fact]
    public void AnUnseededInstanceDrawsPaletteColours()
    {
        var data = new ColorData();
        data.InitializeColors();
        // Without a seed the result can't be predicted, so only membership of the palette is
        // checked.
        Assert.Contains(data.GetRandomColorForType(DollColorType.Eyes), data.ColorsByType[DollColorType.Eyes]);
    }
}
