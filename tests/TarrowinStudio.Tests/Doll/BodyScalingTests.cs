using System.Numerics;
using TarrowinStudio.Doll;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Components;
using static TarrowinStudio.Catalogue.DollPartData;
using static TarrowinStudio.Doll.PartScaling;

namespace TarrowinStudio.Tests.Doll;

public sealed class BodyScalingTests : IDisposable
{
    readonly DollRig rig = new();
    DollPartController Doll => rig.Controller;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The offset is the scale's excess over 1 on the X axis, times the weights it affects along
    /// one leg. Body at 2 gives 1 × (0.07 + 0.46 + 0.32) = 0.85, and a leg at 1.5 gives 0.5 × (0.46
    /// + 0.32) = 0.39. Halving one lower leg gives 0, not -0.16. The camera factor is 1.5 for
    /// scales of 2, 3 and 4 alike, so it does not grow in proportion.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, 1f, 1f, 0f, 1f)]
    [InlineData(ScaleableParts.Body, 2f, 2f, 2f, 0.85f, 1.5f)]
    [InlineData(ScaleableParts.Leg_Left, 1.5f, 1f, 1f, 0.39f, 1f)]
    [InlineData(ScaleableParts.Lower_Leg_Right, 0.5f, 1f, 1f, 0f, 1f)]
    [InlineData(ScaleableParts.Head, 1f, 4f, 1f, 0f, 1.5f)]
    [InlineData(ScaleableParts.UpperBody, 3f, 1f, 1f, 0f, 1.5f)]
    public void GroundOffsetAndCameraFactorFollowTheScales(ScaleableParts? part, float x, float y, float z, float offset, float factor)
    {
        // The null row leaves the doll unscaled and gives the neutral values, 0 and 1.
        if (part is { } p) Doll.SetScaleOnPart(p, x, y, z);
        Assert.Equal(offset, Doll.GetOffsetFromScale(), 5);
        Assert.Equal(factor, Doll.GetCameraZModifier(), 5);
        Assert.Equal(offset, Doll.Doll.LocalPosition.Y, 5);
    }

    [Fact]
    public void TheLiftKeepsTheDollsPlaceOnTheGroundAndAsksForANewZoom()
    {
        int zoomRequests = 0;
        Doll.ZoomUpdateRequested += () => zoomRequests++;
        // The starting height of 9 is replaced by the offset, not added to it, while X and Z have
        // to survive.
        Doll.Doll.LocalPosition = new Vector3(3f, 9f, -2f);
        Doll.SetScaleOnBone(DollBone.UpperLegL, new Vector3(1.5f, 1f, 1f));
        Assert.Equal(3f, Doll.Doll.LocalPosition.X);
        Assert.Equal(0.39f, Doll.Doll.LocalPosition.Y, 5);
        Assert.Equal(-2f, Doll.Doll.LocalPosition.Z);
        Assert.Equal(1, zoomRequests);
    }

    [Fact]
    public void ScalingAHandMovesItsItemsGripPoint()
    {
        Doll.SetPart(rig.Part("SM_Wep_Axe_01", hand: "R"));
        var constraint = Doll.PartObjectNode[DollPartType.WeaponsRight].GetComponent<ParentConstraint>()!;
        var before = constraint.TranslationOffset;
        Doll.SetScaleOnPart(ScaleableParts.Hand_Right, 2f, 2f, 2f);
        Assert.True(Vector3.Distance(before * 2f, constraint.TranslationOffset) < 1e-6f, $"{before} -> {constraint.TranslationOffset}");
    }

    [Fact]
    public void ScalesAreAppliedUnclampedAndReadBackPerAxis()
    {
        // Zero and negative scales pass through as given; three different values show that the
        // axes are not mixed up.
        Doll.SetScaleOnPart(ScaleableParts.Foot_Left, 0f, -2f, 5f);
        Assert.Equal(new Vector3(0f, -2f, 5f), Doll.BoneObjectNode[DollBone.BallL].LocalScale);
        Assert.Equal(0f, Doll.GetXScaleOnPart(ScaleableParts.Foot_Left));
        Assert.Equal(-2f, Doll.GetYScaleOnPart(ScaleableParts.Foot_Left));
        Assert.Equal(5f, Doll.GetZScaleOnPart(ScaleableParts.Foot_Left));
        Assert.Throws<ArgumentOutOfRangeException>(() => Doll.SetScaleOnPart((ScaleableParts)25, 1f, 1f, 1f));
    }

    [Fact]
    public void TheRegionTableMapsLabelsBonesAndGroundWeights()
    {
        Assert.Equal(25, Values.Count);
        Assert.Equal(DollBone.BallR, ScaleablePartToBone[ScaleableParts.Foot_Right]);
        Assert.Equal(DollBone.BallL, ScaleablePartToBone[ScaleableParts.Foot_Left]);
        Assert.Equal(DollBone.KneeAttachmentL, ScaleablePartToBone[ScaleableParts.Knee_Attachment_Left]);
        Assert.Equal("Full Body", ScaleablePartToName[ScaleableParts.Body]);
        Assert.Equal("Right Shoulder Attachment", ScaleablePartToName[ScaleableParts.Shoulder_Attachment_Right]);
        Assert.Equal(0.07f, GetGroundOffsetContributionByPart(ScaleableParts.Body));
        Assert.Equal(0.46f, GetGroundOffsetContributionByPart(ScaleableParts.Leg_Right));
        Assert.Equal(0.32f, GetGroundOffsetContributionByPart(ScaleableParts.Lower_Leg_Left));
        // Five regions carry weight, which fits the body plus an upper and a lower segment for
        // each leg. Scaling any other region does not lift the doll.
        Assert.Equal(5, Values.Count(p => GetGroundOffsetContributionByPart(p) != 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => GetGroundOffsetContributionByPart((ScaleableParts)(-1)));
    }
}
