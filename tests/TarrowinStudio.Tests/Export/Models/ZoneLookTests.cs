/*
 * Checks how ZoneLook.Of turns one doll material and a colour zone into the values of a glTF
 * material: linear base colour, metallic, roughness and glow. Slot builds the material with known
 * colours and ranges, and each test changes only the range it is about.
 */
using System.Numerics;
using TarrowinStudio.Export.Models;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Tests.Export.Models;

public sealed class ZoneLookTests
{
    static Material Slot(float metallic = 0.8f, float smoothness = 0.5f, float emission = 0f, float bodyArt = 1f)
    {
        var m = new Material();
        // Grey goes on all channels first and the three special colours after it; the other way
        // round the grey would wipe them out.
        foreach (var channel in DollColorTypes.Values) m.SetColor(DollColor.Get(channel).Id, new Color(0.5f, 0.5f, 0.5f, 1f));
        m.SetColor(DollColor.Get(DollColorType.Skin).Id, new Color(1f, 0f, 0f, 1f));
        m.SetColor(DollColor.Get(DollColorType.BodyArt).Id, new Color(0f, 0f, 1f, 1f));
        m.SetColor(DollColor.Get(DollColorType.Stubble).Id, new Color(0f, 1f, 0f, 1f));
        m.SetFloat(DollRange.Metallic.Id, metallic);
        m.SetFloat(DollRange.Smoothness.Id, smoothness);
        m.SetFloat(DollRange.Emission.Id, emission);
        m.SetFloat(DollRange.BodyArtAmount.Id, bodyArt);
        return m;
    }

    /// <summary>
    /// The expected numbers come from a share of each range, with roughness as one minus the
    /// smoothness. Leather takes 0.35: 0.8 * 0.35 = 0.28 and 1 - 0.5 * 0.35 = 0.825. Cloth and skin
    /// take 0.12: 0.096 and 0.94.
    /// </summary>
    [Theory]
    [InlineData(DollColorType.MetalPrimary, 0.8f, 0.5f)]
    [InlineData(DollColorType.MetalDark, 0.8f, 0.5f)]
    [InlineData(DollColorType.LeatherPrimary, 0.28f, 0.825f)]
    [InlineData(DollColorType.Primary, 0.096f, 0.94f)]
    [InlineData(DollColorType.Skin, 0.096f, 0.94f)]
    public void MetalTakesTheRangesInFullLeatherAThirdClothALittle(DollColorType zone, float metallic, float roughness)
    {
        var look = ZoneLook.Of(Slot(), (int)zone);

        Assert.Equal(metallic, look.Metallic, 4);
        Assert.Equal(roughness, look.Roughness, 4);
    }

    [Fact]
    public void ColoursBecomeLinearAndTheStubbleZoneShowsTheStubbleChannel()
    {
        var look = ZoneLook.Of(Slot(), (int)DollColorType.Primary);
        // An sRGB value of 0.5 is about 0.2140 in linear light.
        Assert.Equal(0.2140f, look.BaseColor.X, 3);
        // The stubble channel writes "_Color_Scar", which paints the stubble zone.
        Assert.Equal(new Vector4(0f, 1f, 0f, 1f), ZoneLook.Of(Slot(), (int)DollColorType.Stubble).BaseColor);
    }

    /// <summary>
    /// The blend happens before the change to linear. Halfway between red and blue is 0.5 in each,
    /// which becomes 0.2140; blending linear colours would have given 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0.2140f, 0f, 0.2140f)]
    public void BodyArtBlendsFromSkinByItsAmount(float amount, float red, float green, float blue)
    {
        var c = ZoneLook.Of(Slot(bodyArt: amount), (int)DollColorType.BodyArt).BaseColor;

        Assert.Equal(red, c.X, 3);
        Assert.Equal(green, c.Y, 3);
        Assert.Equal(blue, c.Z, 3);
    }

    /// <summary>
    /// A glTF emissive factor may not pass 1, so the excess goes into the strength: 0.5 gives
    /// factor 0.5 and strength 1, while 2.5 gives factor 1 and strength 2.5.
    /// </summary>
    [Theory]
    [InlineData(DollColorType.Eyes, 0.5f, 0.5f, 1f)]
    [InlineData(DollColorType.BodyArt, 2.5f, 1f, 2.5f)]
    [InlineData(DollColorType.Primary, 2.5f, 0f, 1f)]
    public void OnlyEyesAndBodyArtGlow(DollColorType zone, float emission, float factor, float strength)
    {
        var look = ZoneLook.Of(Slot(emission: emission), (int)zone);
        var color = new Vector3(look.BaseColor.X, look.BaseColor.Y, look.BaseColor.Z);

        Assert.True(Vector3.Distance(color * factor, look.Emissive) < 1e-5f);
        Assert.Equal(strength, look.EmissiveStrength);
    }
}
