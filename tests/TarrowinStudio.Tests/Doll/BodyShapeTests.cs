using System.Numerics;
using TarrowinStudio.Doll;
using static TarrowinStudio.Doll.PartScaling;

namespace TarrowinStudio.Tests.Doll;

public sealed class BodyShapeTests : IDisposable
{
    readonly DollRig rig = new();
    DollPartController Doll => rig.Controller;

    public void Dispose() => rig.Dispose();

    Dictionary<ScaleableParts, Vector3> Scales() => Values.ToDictionary(p => p, p => BodyShape.Scale(Doll, p));

    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    public static TheoryData<string> BuildNames() => new(BodyBuild.Named.Select(b => b.Name));

    [Theory]
    [MemberData(nameof(BuildNames))]
    public void ABuildMovesEachRegionInProportionAndKeepsBothSidesEqual(string name)
    {
        var build = BodyBuild.Named.Single(b => b.Name == name);
        // Fine work made before: the arms a little long, the head a little wide.
        BodyShape.SetRegion(Doll, ScaleableParts.Arm_Right, new Vector3(1.1f, 1f, 1f), bothSides: true);
        Doll.SetScaleOnPart(ScaleableParts.Head, 1f, 1.05f, 1f);
        var before = Scales();

        BodyShape.Apply(Doll, build);

        foreach (var measure in Enum.GetValues<BodyMeasure>()) Assert.Equal(build.Of(measure), BodyShape.Get(Doll, measure), 4);
        var after = Scales();
        foreach (var part in Values) Near(after[part], BodyShape.Scale(Doll, BodyShape.Mirror(part)));
        // Each region went with the build by one factor per axis: the arm's own length is the fine work, kept.
        Assert.Equal(1.1f, after[ScaleableParts.Arm_Right].X, 4);
        Assert.Equal(build.Height, after[ScaleableParts.Body].X, 4);
        Assert.Equal(after[ScaleableParts.Leg_Right].Y / before[ScaleableParts.Leg_Right].Y,
            after[ScaleableParts.Leg_Right].Z / before[ScaleableParts.Leg_Right].Z, 4);
        Assert.Equal(build.Muscle, after[ScaleableParts.Arm_Left].Y, 4);
        // The head keeps its shape, only its size follows the build.
        var head = BodyShape.HeadOnFigure(Doll);
        Assert.Equal(1.05f, head.Y / head.X, 4);
        Assert.Equal(1f, head.Z / head.X, 4);
    }

    [Theory]
    [InlineData((int)BodyMeasure.Height, 1.2f, ScaleableParts.Body, 1.2f, 1f, 1f)]
    [InlineData((int)BodyMeasure.Build, 1.3f, ScaleableParts.UpperBody, 1f, 1.3f, 1.3f)]
    [InlineData((int)BodyMeasure.Build, 1.3f, ScaleableParts.Leg_Left, 1f, 1.3f, 1.3f)]
    [InlineData((int)BodyMeasure.Muscle, 1.5f, ScaleableParts.Arm_Left, 1f, 1.5f, 1.5f)]
    [InlineData((int)BodyMeasure.HeadSize, 0.8f, ScaleableParts.Head, 0.8f, 0.8f, 0.8f)]
    public void ASliderMovesItsRegionsAndGoesBackWhereItCame(int slider, float value, ScaleableParts region, float x, float y, float z)
    {
        var measure = (BodyMeasure)slider;
        var start = Scales();
        BodyShape.Set(Doll, measure, value);
        Near(new Vector3(x, y, z), BodyShape.Scale(Doll, region));
        Assert.Equal(value, BodyShape.Get(Doll, measure), 4);

        BodyShape.Set(Doll, measure, 1f);
        foreach (var part in Values) Near(start[part], BodyShape.Scale(Doll, part));
    }

    [Theory]
    [InlineData(ScaleableParts.Body, 1f, 1.5f, 1.4f)]
    [InlineData(ScaleableParts.Body, 1.3f, 1f, 1f)]
    [InlineData(ScaleableParts.UpperBody, 0.8f, 1.6f, 0.7f)]
    public void WideningTheBodyLeavesTheHeadItsSize(ScaleableParts part, float x, float y, float z)
    {
        Doll.SetScaleOnPart(ScaleableParts.Head, 1.1f, 1.1f, 1.1f);
        BodyShape.SetRegion(Doll, part, new Vector3(x, y, z), bothSides: true);
        Near(new Vector3(x, y, z), BodyShape.Scale(Doll, part));
        Near(new Vector3(1.1f), BodyShape.HeadOnFigure(Doll));
        Assert.Equal(1.1f, BodyShape.Get(Doll, BodyMeasure.HeadSize), 4);
    }

    [Theory]
    [InlineData(ScaleableParts.Arm_Right, true, ScaleableParts.Arm_Left, 1.4f)]
    [InlineData(ScaleableParts.Foot_Left, true, ScaleableParts.Foot_Right, 1.4f)]
    [InlineData(ScaleableParts.Knee_Attachment_Right, true, ScaleableParts.Knee_Attachment_Left, 1.4f)]
    [InlineData(ScaleableParts.Lower_Leg_Right, false, ScaleableParts.Lower_Leg_Left, 1f)]
    [InlineData(ScaleableParts.Eyes, true, ScaleableParts.Eyes, 1.4f)]
    public void BothSidesGoTogetherUnlessAsked(ScaleableParts part, bool bothSides, ScaleableParts other, float otherY)
    {
        BodyShape.SetRegion(Doll, part, new Vector3(1f, 1.4f, 1f), bothSides);
        Assert.Equal(1.4f, Doll.GetYScaleOnPart(part));
        Assert.Equal(otherY, Doll.GetYScaleOnPart(other));
    }
}
