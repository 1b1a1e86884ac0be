using System.Text.RegularExpressions;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Editor.Tour;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Tests.Editor;

/// <summary>What the user reads names parts and ranges in words, never by the ids of the files and tables.</summary>
public sealed class PlainWordsTests
{
    // Part and held-item ids, mesh names, and enum names run together ("BodyArtAmount").
    static readonly Regex Id = new(@"Chr_|SM_Wep|SM_Item|_Static|\b[A-Z][a-z]+[A-Z][a-z]+[A-Z]?[a-z]*\b", RegexOptions.CultureInvariant);

    [Theory]
    [InlineData("Chr_FacialHair_Male_06", "Beard 6")]
    [InlineData("Chr_Torso_Female_14", "Torso 14 (female)")]
    [InlineData("Chr_ArmUpperRight_Male_18", "Right upper arm 18 (male)")]
    [InlineData("Chr_Ear_Ear_03", "Ears 3")]
    [InlineData("Chr_HeadCovering_All_01", "Head covering 1")]
    [InlineData("Chr_KneeAttachLeft_01", "Left knee piece 1")]
    [InlineData("Vikings/SM_Wep_GreatAxe_01", "Great axe 1")]
    [InlineData("Heist/SM_Wep_SMG_01", "SMG 1")]
    [InlineData("Heist/Item/SM_Item_WalkieTalkie_01", "Walkie talkie 1")]
    [InlineData("Archer-Bow", "Archer bow")]
    [InlineData("Crossbow", "Crossbow")]
    public void APartIdReadsAsWords(string id, string words) => Assert.Equal(words, PartNames.Plain(id));

    [Fact]
    public void NoLabelOrTooltipOfTheToursViewsNamesAnId()
    {
        using var d = new HeadlessDesigner(seed: 7);
        var found = new List<string>();
        var partTips = 0;
        foreach (var stop in TourStops.All)
        {
            TourStops.Reset(d.Designer);
            stop.Show(d.Designer);
            // The thumbnail grids fill over a few frames.
            d.Frames(60);
            var scene = d.Host.Engine.Scene;
            var texts = scene.FindAll<TextLabel>().Select(l => l.Text).Concat(scene.FindAll<Tooltip>().Select(t => t.Text));
            var shown = texts.ToList();
            found.AddRange(shown.Where(text => Id.IsMatch(text)).Select(text => $"{stop.Name}: {text}"));
            partTips += shown.Count(text => text.EndsWith("(female)", StringComparison.Ordinal));
        }
        Assert.Empty(found.Distinct());
        // The part thumbnails were among what was read.
        Assert.True(partTips > 0);
    }
}
