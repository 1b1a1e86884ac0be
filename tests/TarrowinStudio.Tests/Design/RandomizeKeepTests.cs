/*
 * Checks that randomising leaves the kept groups alone, changes the others, and takes its colours
 * from one coherent palette. The tests of Randomize mark groups on the manager's randomizer, roll,
 * and compare the design and the history count before and after. Stored turns one group of the
 * built state into an exact string, so comparing groups is comparing strings. The restart test
 * hands the data directory of one scene to a second, and the palette test calls HarmoniousPalette
 * directly with seeded randoms.
 */
using System.Text;
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Presets;
using TarrowinStudio.Tests.Views;

namespace TarrowinStudio.Tests.Design;

public sealed class RandomizeKeepTests
{
    /// <summary>
    /// Holds the groups that are made of parts. Colors and Stance have no entry because Stored
    /// treats them in cases of their own; another group that falls to its default case needs one
    /// here, or the lookup throws.
    /// </summary>
    static readonly Dictionary<RandomizeGroup, DollPartType[]> SlotsOf = new()
    {
        [RandomizeGroup.HeadAndHair] = [DollPartType.Head, DollPartType.Eyebrows, DollPartType.FacialHair, DollPartType.Hair,
            DollPartType.HeadCovering, DollPartType.HeadAttachment],
        [RandomizeGroup.BodyAndOutfit] = [DollPartType.Torso, DollPartType.ArmUpperRight, DollPartType.ArmUpperLeft, DollPartType.ArmLowerRight,
            DollPartType.ArmLowerLeft, DollPartType.HandRight, DollPartType.HandLeft, DollPartType.Hips, DollPartType.LegRight, DollPartType.LegLeft,
            DollPartType.BackAttachment, DollPartType.ShoulderAttachmentRight, DollPartType.ShoulderAttachmentLeft, DollPartType.ElbowAttachmentRight,
            DollPartType.ElbowAttachmentLeft, DollPartType.HipsAttachment, DollPartType.KneeAttachmentRight, DollPartType.KneeAttachmentLeft],
        [RandomizeGroup.HeldItems] = [DollPartType.WeaponsRight, DollPartType.WeaponsLeft],
    };

    /// <summary>What a group holds in the stored design, written out exactly (floats by their bits).</summary>
    static string Stored(DollDesignManager manager, RandomizeGroup group)
    {
        var doll = manager.BuildState().Doll!;
        var text = new StringBuilder();
        // Eight hex digits of the raw bits, such as 3f800000 for 1f, show even a one-bit change,
        // which rounded decimal text could hide.
        static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8");
        switch (group)
        {
            case RandomizeGroup.Colors:
                // Sorted by slot and then by channel, because dictionary order is no guarantee and
                // equal colours must give equal strings.
                foreach (var (slot, shader) in doll.Shaders!.OrderBy(p => p.Key))
                foreach (var (channel, c) in shader.Colors!.OrderBy(p => p.Key))
                    text.Append($"{slot}.{channel}={Bits(c.R)}{Bits(c.G)}{Bits(c.B)}{Bits(c.A)};");
                break;
            case RandomizeGroup.Stance:
                text.Append(doll.AnimStyle);
                break;
            default:
                foreach (var slot in SlotsOf[group])
                {
                    // A slot without a part still prints, as its name followed by "=||;", so
                    // gaining or losing a part changes the string.
                    var part = doll.ActivePartsConfig![slot];
                    text.Append($"{slot}={part?.PartId}|{part?.ScaleIndicator}|{part?.RightLeftIndicator};");
                    // The grip counts only for held items, and a slot without constraint data
                    // simply adds nothing.
                    if (group == RandomizeGroup.HeldItems && doll.ConstraintData!.TryGetValue(slot, out var grip))
                        text.Append($"{Bits(grip.Translation.X)}{Bits(grip.Translation.Y)}{Bits(grip.Translation.Z)}" +
                            $"{Bits(grip.Rotation.X)}{Bits(grip.Rotation.Y)}{Bits(grip.Rotation.Z)};");
                }
                break;
        }
        return text.ToString();
    }

    /// <summary>
    /// One case for each enum value, so a group added to the enum is tested as soon as Stored can
    /// describe it.
    /// </summary>
    public static TheoryData<RandomizeGroup> Groups => new(Enum.GetValues<RandomizeGroup>());

    [Theory]
    [MemberData(nameof(Groups))]
    public void AKeptGroupSurvivesRandomiseExactlyAndTheOthersChange(RandomizeGroup kept)
    {
        using var t = new ViewTestScene(seed: 7);
        var m = t.Manager;
        // A stance and items in both hands, so keeping the held items has something to keep.
        m.SetAnimationStyle(AnimationData.Style.WeaponAndShield);
        // Stance is kept for this one roll so that the shield stance set above survives while the
        // items are drawn. It is let go again so that the tested group is the only one kept.
        m.Randomizer.SetKept(RandomizeGroup.Stance, true);
        m.Randomizer.Randomize();
        m.Randomizer.SetKept(RandomizeGroup.Stance, false);

        m.Randomizer.SetKept(kept, true);
        var before = Enum.GetValues<RandomizeGroup>().ToDictionary(g => g, g => Stored(m, g));
        // Gathers the groups that differed from the start after at least one of the eight rolls. A
        // single roll may repeat a value by chance, so change is judged over the whole run, while
        // the kept group and the one new snapshot are checked after every roll.
        var changed = new HashSet<RandomizeGroup>();
        for (int i = 0; i < 8; i++)
        {
            int history = m.Stores.History.Count;
            m.Randomizer.Randomize();
            Assert.Equal(history + 1, m.Stores.History.Count);
            Assert.Equal(before[kept], Stored(m, kept));
            changed.UnionWith(Enum.GetValues<RandomizeGroup>().Where(g => Stored(m, g) != before[g]));
        }
        // A kept shield keeps the one stance that holds a shield.
        Assert.Equal(Enum.GetValues<RandomizeGroup>().Where(g => g != kept && !(kept == RandomizeGroup.HeldItems && g == RandomizeGroup.Stance)),
            changed.Order());
    }

    [Fact]
    public void KeptHeldItemsKeepAStanceThatCanHoldThem()
    {
        using var t = new ViewTestScene(seed: 3);
        var m = t.Manager;
        m.SetAnimationStyle(AnimationData.Style.Archer);
        m.Randomizer.SetKept(RandomizeGroup.Stance, true);
        m.Randomizer.Randomize();
        var bow = m.Doll.GetActivePartConfig(DollPartType.WeaponsLeft);
        // Without this check an empty hand would equal an empty hand in the loop, and the test
        // would pass without proving anything.
        Assert.NotNull(bow);
        m.Randomizer.SetKept(RandomizeGroup.Stance, false);
        // From here the items alone are kept, so the Archer stance can stay only because the kept
        // bow requires it.
        m.Randomizer.SetKept(RandomizeGroup.HeldItems, true);

        for (int i = 0; i < 5; i++)
        {
            m.Randomizer.Randomize();
            Assert.Equal(AnimationData.Style.Archer, m.GetAnimationStyle());
            Assert.Equal(bow, m.Doll.GetActivePartConfig(DollPartType.WeaponsLeft));
        }
    }

    /// <summary>
    /// The empty case shows that BodyAndOutfit, marked and let go inside the test, does not come
    /// back; storing the choice only when a group is marked would fail here.
    /// </summary>
    [Theory]
    [InlineData(new[] { RandomizeGroup.HeadAndHair })]
    [InlineData(new[] { RandomizeGroup.Colors, RandomizeGroup.HeldItems, RandomizeGroup.Stance })]
    [InlineData(new RandomizeGroup[0])]
    public void WhatRandomiseKeepsIsKeptOverARestart(RandomizeGroup[] keep)
    {
        using var first = new ViewTestScene();
        // Kept once and let go again: only the groups still kept come back.
        first.Manager.Randomizer.SetKept(RandomizeGroup.BodyAndOutfit, true);
        first.Manager.Randomizer.SetKept(RandomizeGroup.BodyAndOutfit, false);
        foreach (var g in keep) first.Manager.Randomizer.SetKept(g, true);
        // Shut down first, as in a real restart. The first scene is disposed only after the
        // second, so its directory is still there to be read.
        first.Engine.Shutdown();

        using var second = new ViewTestScene(dataDirectory: first.DataDirectory);

        Assert.Equal(keep.Order(), second.Manager.Randomizer.Kept.Order());
        Assert.All(keep, g => Assert.True(second.Manager.Randomizer.IsKept(g)));
    }

    [Fact]
    public void WithEverythingKeptRandomiseIsNoEdit()
    {
        using var t = new ViewTestScene();
        foreach (var g in Enum.GetValues<RandomizeGroup>()) t.Manager.Randomizer.SetKept(g, true);
        var before = t.Manager.BuildState().Doll!;
        int history = t.Manager.Stores.History.Count;

        t.Manager.Randomizer.Randomize();

        // An unchanged count means no snapshot was pushed, so undo gains no step that would do
        // nothing.
        Assert.Equal(history, t.Manager.Stores.History.Count);
        Assert.Equal(before.ActivePartsConfig, t.Manager.BuildState().Doll!.ActivePartsConfig);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void RandomColoursComeFromOneLineageOneMetalSetOneLeatherSetAndOneHarmonyRule(int seed)
    {
        var palette = HarmoniousPalette.Draw(new Random(seed));

        Assert.Equal(Enum.GetValues<DollColorType>().Order(), palette.Keys.Order());
        // All three colours must be found in the same lineage; a skin from one and hair from
        // another fails even if each is valid by itself.
        Assert.Contains(LineageData.LineageDefinitions.Values, l =>
            l.SkinColor.Contains(palette[DollColorType.Skin]) && l.HairColor.Contains(palette[DollColorType.Hair]) && l.EyeColor.Contains(palette[DollColorType.Eyes]));
        Assert.Contains(OutfitColorData.MetalColorOptions.Values, s => (s.MetalPrimary, s.MetalDark, s.MetalSecondary) ==
            (palette[DollColorType.MetalPrimary], palette[DollColorType.MetalDark], palette[DollColorType.MetalSecondary]));
        Assert.Contains(OutfitColorData.LeatherColorOptions.Values, s => (s.LeatherPrimary, s.LeatherSecondary) ==
            (palette[DollColorType.LeatherPrimary], palette[DollColorType.LeatherSecondary]));
        var (h1, s1, v1) = palette[DollColorType.Primary].ToHsv();
        var (h2, _, v2) = palette[DollColorType.Secondary].ToHsv();
        // Hue wraps at 1, so the difference is brought into the range from 0 to 1: 0.1 - 0.9 =
        // -0.8 becomes 0.2.
        float offset = ((h2 - h1) % 1f + 1f) % 1f;
        // Measures the distance around the hue circle, so a rule of 0 matches an offset of 0.995:
        // -0.995 + 1.5 = 0.505, and less 0.5 that is 0.005. A primary with almost no saturation
        // has no usable hue, so it passes whatever the offset.
        Assert.Contains(HarmoniousPalette.Rules, r => MathF.Abs(((r.Secondary - offset) % 1f + 1.5f) % 1f - 0.5f) < 0.01f || s1 < 0.01f);
        // The two cloth colours are told apart by their value even when the rule keeps one hue.
        Assert.True(MathF.Abs(v1 - v2) >= 0.2f);
        // Holds only while Draw takes all its randomness from the Random it is given.
        Assert.Equal(palette, HarmoniousPalette.Draw(new Random(seed)));
    }
}
