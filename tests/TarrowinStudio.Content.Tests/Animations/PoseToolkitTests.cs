/*
 * Checks the tools from which clips are made: easing curves, poses and their mirroring, keyed
 * tracks, and the solver that bends limbs towards a target. Most tests build a pose or frame,
 * evaluate it on the standard rig and compare joint positions, so they test the resulting body and
 * not just the stored angles.
 */
using System.Numerics;
using TarrowinStudio.Content.Animations;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Tests.Animations;

public class PoseToolkitTests
{
    static readonly PoseRig Rig = PoseRig.Standard;

    /// <summary>
    /// Twenty even steps are compared with their predecessor, so a curve may pause but not dip. The
    /// end value is checked to five decimals, which leaves room for float rounding.
    /// </summary>
    [Theory]
    [InlineData(nameof(Easing.Linear))]
    [InlineData(nameof(Easing.EaseIn))]
    [InlineData(nameof(Easing.EaseOut))]
    [InlineData(nameof(Easing.EaseInOut))]
    public void EasingStartsAtZeroEndsAtOneAndNeverGoesBack(string easingName)
    {
        var easing = Enum.Parse<Easing>(easingName);
        Assert.Equal(0f, Ease.Apply(easing, 0f));
        Assert.Equal(1f, Ease.Apply(easing, 1f), 5);
        float last = 0f;
        for (int i = 1; i <= 20; i++)
        {
            float v = Ease.Apply(easing, i / 20f);
            Assert.True(v >= last);
            last = v;
        }
    }

    /// <summary>
    /// Poses the right arm, a finger, the spine and the body's offset, so that paired bones, a
    /// centre bone and movement are all mirrored. Each joint must land on its partner's position
    /// with x negated.
    /// </summary>
    [Fact]
    public void AMirroredPoseIsTheMirrorImageOfTheBody()
    {
        var pose = Pose.Rest
            .With(DollBone.ShoulderR, -70f, -20f, 30f)
            .With(DollBone.ElbowR, -60f, 0f, 0f)
            .With(DollBone.Finger01R, 0f, 0f, -40f)
            .With(DollBone.Spine02, 5f, 15f, 4f)
            .Moved(new Vector3(3f, -2f, 1f));
        var a = Rig.Evaluate(pose.ToFrame());
        var b = Rig.Evaluate(pose.Mirrored().ToFrame());
        foreach (var bone in BoneValues)
        {
            var p = a[(int)bone].Position;
            var q = b[(int)Modelling.BoneMirror.Swap(bone)].Position;
            Assert.True(Vector3.Distance(new Vector3(-p.X, p.Y, p.Z), q) < 1e-3f, $"{bone}: {p} mirrors to {q}");
        }
        // Mirroring keeps the x angle and negates y and z, as well as moving the angles to the
        // opposite bone.
        Assert.Equal(new Vector3(-70f, 20f, -30f), pose.Mirrored().Angle(DollBone.ShoulderL));
        Assert.Equal(new Vector3(0f, 0f, 40f), pose.Mirrored().Angle(DollBone.Finger01L));
    }

    [Fact]
    public void MirroringTwiceGivesThePoseBack()
    {
        // Only the left foot has a target, so a swap that lost or duplicated a side would show.
        var pose = Pose.Rest.With(DollBone.HandL, 10f, 20f, 30f).Feet(new FootTarget(new Vector3(-1f, 2f, 3f), 5f, -10f), FootTarget.None);
        var twice = pose.Mirrored().Mirrored();
        Assert.Equal(pose.Angles, twice.Angles);
        Assert.Equal(pose.LeftFoot, twice.LeftFoot);
        Assert.Equal(pose.RightFoot, twice.RightFoot);
    }

    [Fact]
    public void ATrackEasesBetweenItsKeysAndHoldsItsEnds()
    {
        var raised = Pose.Rest.With(DollBone.ShoulderR, -90f, 0f, 0f);
        var track = new PoseTrack(new PoseKey(0f, Pose.Rest), new PoseKey(1f, raised, Easing.EaseIn));
        // Halfway through, this ease-in has covered 0.5³ = 0.125 of the way, so the shoulder is at
        // −11.25 degrees. The easing is the one given on the key being approached.
        Assert.Equal(-90f * 0.125f, track.Sample(0.5f).Angle(DollBone.ShoulderR).X, 4);
        Assert.Equal(-90f, track.Sample(5f).Angle(DollBone.ShoulderR).X);
        Assert.Equal(0f, track.Sample(-1f).Angle(DollBone.ShoulderR).X);
    }

    /// <summary>
    /// The first case repeats a time and the second starts at 0.5, so key times must strictly rise
    /// and begin at zero.
    /// </summary>
    [Fact]
    public void ATrackRefusesKeysOutOfOrder()
    {
        Assert.Throws<ArgumentException>(() => new PoseTrack(new PoseKey(0f, Pose.Rest), new PoseKey(0f, Pose.Rest)));
        Assert.Throws<ArgumentException>(() => new PoseTrack(new PoseKey(0.5f, Pose.Rest)));
    }

    /// <summary>
    /// Posing the root throws at once and does not silently drop the angles.
    /// </summary>
    [Fact]
    public void TheRootIsNeverPosed() => Assert.Throws<ArgumentException>(() => Pose.Rest.With(DollBone.Root, 1f, 0f, 0f));

    [Theory]
    [InlineData(0f, 30f, 20f)]
    [InlineData(-6f, 20f, -15f)]
    [InlineData(4f, 45f, 5f)]
    public void TheLegReachesAnAnkleTargetWithTheKneeForwards(float x, float y, float z)
    {
        var frame = new PoseFrame();
        var target = Limbs.RestFoot(Rig, true).Position + new Vector3(x, y, z);
        // The solver writes the joint angles into the frame and returns the distance still
        // missing, so the frame must be evaluated afterwards to see the leg.
        float miss = TwoBoneIk.Solve(Rig, frame, DollBone.UpperLegR, DollBone.LowerLegR, DollBone.AnkleR, target, Vector3.UnitZ, Vector3.UnitX);
        var pose = Rig.Evaluate(frame);
        Assert.True(miss < 1e-3f);
        Assert.True(Vector3.Distance(target, pose[(int)DollBone.AnkleR].Position) < 0.01f);
        // The knee stands in front of the line from hip to ankle.
        var hip = pose[(int)DollBone.UpperLegR].Position;
        var knee = pose[(int)DollBone.LowerLegR].Position;
        // The right side is the z of the hip-to-ankle line at the knee's height. With the knee
        // halfway down from hip to target, that is the midpoint of their z values.
        Assert.True(knee.Z > hip.Z + (target.Z - hip.Z) * (hip.Y - knee.Y) / (hip.Y - target.Y));
    }

    /// <summary>
    /// The target lies 60 cm below zero height, beyond the leg's reach. The solver must still leave
    /// a usable pose, with the ankle low, and return the remaining gap.
    /// </summary>
    [Fact]
    public void AnOutOfReachTargetStretchesTheLimbAndReportsTheMiss()
    {
        var frame = new PoseFrame();
        var target = new Vector3(9.5f, -60f, 0f);
        float miss = TwoBoneIk.Solve(Rig, frame, DollBone.UpperLegR, DollBone.LowerLegR, DollBone.AnkleR, target, Vector3.UnitZ, Vector3.UnitX);
        Assert.True(miss > 60f);
        var ankle = Rig.Evaluate(frame)[(int)DollBone.AnkleR].Position;
        Assert.True(ankle.Y < 8f);
    }

    [Fact]
    public void AFootTargetSetsTheFootsTurn()
    {
        var frame = new PoseFrame();
        // The left foot is raised 10 and moved forward 5, then pitched by 20 and turned by −30
        // degrees; the right foot keeps its rest target.
        var target = Limbs.RestFoot(Rig, false) + new FootTarget(new Vector3(0f, 10f, 5f), 20f, -30f);
        Limbs.PlantFeet(Rig, frame, target, Limbs.RestFoot(Rig, true));
        var pose = Rig.Evaluate(frame);
        // Measured from the ankle, so the foot's own displacement cancels out and only its turn
        // remains.
        var toes = pose[(int)DollBone.BallL].Position - pose[(int)DollBone.AnkleL].Position;
        // Toes lifted and turned towards the doll's left (−x).
        var rest = Rig.Evaluate(new PoseFrame());
        var restToes = rest[(int)DollBone.BallL].Position - rest[(int)DollBone.AnkleL].Position;
        Assert.True(toes.Y > restToes.Y + 2f);
        Assert.True(toes.X < restToes.X - 3f);
    }
}
