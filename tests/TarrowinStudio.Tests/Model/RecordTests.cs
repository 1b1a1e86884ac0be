/*
 * Checks the plain records that hold a doll's settings for storage. The conversions between scene
 * types and their serializable forms must keep every value and share no state with the live
 * object. New config records must start with their optional members null, so that absent data can
 * be told from empty data.
 */
using System.Numerics;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Tests.Model;

public class RecordTests
{
    [Fact]
    public void SerializeCopiesTheSettingsIntoNewVectors()
    {
        var settings = new ConstraintSettings(new Vector3(1, 2, 3), new Vector3(0, 90, 0), new Vector3(100, 100, 100));
        var stored = settings.Serialize();
        var again = settings.Serialize();
        Assert.Equal(new Vector3(1, 2, 3), stored.Translation.ToVector3());
        Assert.Equal(new Vector3(0, 90, 0), stored.Rotation.ToVector3());
        Assert.Equal(new Vector3(100, 100, 100), stored.Scale.ToVector3());
        // Each call must return its own vector objects; a shared one would let a change to one
        // stored record show up in another.
        Assert.NotSame(stored.Translation, again.Translation);

        // Changes the source both by replacing a whole vector and by writing a single component.
        // Neither may reach the record taken earlier, so X of the stored scale stays 100 and not
        // 5.
        settings.Translation = new Vector3(9, 9, 9);
        settings.Scale.X = 5;
        Assert.Equal(new Vector3(1, 2, 3), stored.Translation.ToVector3());
        Assert.Equal(100, stored.Scale.X);
    }

    [Theory]
    [InlineData(0f, 0.5f, 1f, 1f)]
    [InlineData(-1.5f, 2f, 1e30f, -0f)]
    [InlineData(float.NaN, float.PositiveInfinity, float.Epsilon, 0.1f)]
    public void ColourConvertsBothWaysBitForBit(float r, float g, float b, float a)
    {
        var color = new Color(r, g, b, a);
        var stored = SerializableColor.FromColor(color);
        // Comparing bits catches what float equality hides: NaN is not equal to itself under ==,
        // while -0 and 0 are equal under it although their bits differ.
        Assert.Equal(BitConverter.SingleToInt32Bits(r), BitConverter.SingleToInt32Bits(stored.R));
        Assert.Equal(BitConverter.SingleToInt32Bits(a), BitConverter.SingleToInt32Bits(stored.A));
        var back = stored.ToColor();
        Assert.Equal(
            new[] { r, g, b, a }.Select(BitConverter.SingleToInt32Bits),
            new[] { back.R, back.G, back.B, back.A }.Select(BitConverter.SingleToInt32Bits));
        Assert.Equal(new SerializableColor(r, g, b, a).ToColor().B, b);
    }

    [Fact]
    public void VectorConstructorsAgree()
    {
        var v = new SerializableVector3(new Vector3(0.25f, -4, 7));
        Assert.Equal((0.25f, -4f, 7f), (v.X, v.Y, v.Z));
        Assert.Equal(new Vector3(0.25f, -4, 7), new SerializableVector3(0.25f, -4, 7).ToVector3());
    }

    [Fact]
    public void NewConfigsStartAbsent()
    {
        var config = new DollConfig();
        Assert.Null(config.ActiveParts);
        Assert.Null(config.ActivePartsConfig);
        Assert.Null(config.Shaders);
        Assert.Null(config.BoneScaling);
        Assert.Null(config.ConstraintData);
        // The two enum members cannot be null, so a new config holds definite values here: IDLE
        // and Unarmed.
        Assert.Equal(AnimationData.Animation.IDLE, config.Animation);
        Assert.Equal(AnimationData.Style.Unarmed, config.AnimStyle);
        var shader = new DollShaderConfig();
        Assert.Null(shader.Colors);
        Assert.Null(shader.Ranges);
    }
}
