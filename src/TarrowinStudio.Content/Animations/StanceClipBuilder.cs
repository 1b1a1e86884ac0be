using System.Numerics;
using TarrowinStudio.Platform.Animation;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Animations;

/// <summary>Turns a <see cref="StanceDefinition"/> into its idle, walk, run and attack clips.</summary>
internal sealed class StanceClipBuilder
{
    /// <summary>Length of the idle loop: two breaths and one shift of weight from foot to foot.</summary>
    public const float IdleLength = 4f;

    readonly StanceDefinition stance;
    readonly PoseRig rig;

    public StanceClipBuilder(StanceDefinition stance, PoseRig rig)
    {
        ArgumentNullException.ThrowIfNull(stance);
        ArgumentNullException.ThrowIfNull(rig);
        this.stance = stance;
        this.rig = rig;
    }

    public AnimationClip Idle() => ClipBaker.Bake(stance.Name + " Idle", IdleLength, true, rig, IdleFrame);

    public AnimationClip Walk() => ClipBaker.Bake(stance.Name + " Walk", stance.Walk.Period, true, rig, t => GaitFrame(stance.Walk, t));

    public AnimationClip Run() => ClipBaker.Bake(stance.Name + " Run", stance.Run.Period, true, rig, t => GaitFrame(stance.Run, t));

    public AnimationClip Attack() => ClipBaker.Bake(stance.Name + " Attack", stance.Attack.Length, false, rig, AttackFrame);

    /// <summary>The clip for an animation state name ("Idle", "Walk", "Run", "Attack").</summary>
    public AnimationClip? ForState(string state) => state switch
    {
        "Idle" => Idle(),
        "Walk" => Walk(),
        "Run" => Run(),
        "Attack" => Attack(),
        _ => null,
    };

    /// <summary>The idle's pose at a time: breathing and weight shift over the guard, zero at the start.</summary>
    public PoseFrame IdleFrame(float time)
    {
        float breath = stance.Breath * (1f - MathF.Cos(2f * MathF.Tau * time / IdleLength)) / 2f;
        float shift = MathF.Sin(MathF.Tau * time / IdleLength);
        var pose = stance.Guard
            .Add(DollBone.Spine02, -1.6f * breath, 0f, 0f)
            .Add(DollBone.Spine03, -1.2f * breath, 0f, 0f)
            .Add(DollBone.Neck, 1.8f * breath, 0f, 0f)
            .Add(DollBone.ClavicleR, 0f, 0f, 2.5f * breath)
            .Add(DollBone.ClavicleL, 0f, 0f, -2.5f * breath)
            .Add(DollBone.ShoulderR, 0f, 0f, -1.5f * breath)
            .Add(DollBone.ShoulderL, 0f, 0f, 1.5f * breath)
            // Weight rolls onto one foot and back: the pelvis tilts and the chest stays upright.
            .Add(DollBone.Hips, 0f, 1.2f * shift, -1.2f * shift)
            .Add(DollBone.Spine01, 0f, -0.6f * shift, 1.5f * shift)
            .Moved(new Vector3(stance.WeightShift * shift, -0.4f * breath, 0f));
        return Standing(pose);
    }

    /// <summary>The attack's pose at a time, feet planted where the stance and the keys put them.</summary>
    public PoseFrame AttackFrame(float time) => Standing(stance.Attack.Sample(time));

    /// <summary>A gait's pose at a time, the stance's guard carried over the moving legs.</summary>
    public PoseFrame GaitFrame(GaitSettings gait, float time)
    {
        var sample = GaitCycle.Sample(gait, rig, time);
        // The gait sets the hips' height itself; the guard only brings its turns.
        var carry = stance.Guard.Moved(-stance.Guard.HipsOffset);
        var layer = sample.Layer
            .With(DollBone.ShoulderR, sample.Layer.Angle(DollBone.ShoulderR).X * stance.RightArmSwing, 0f, 0f)
            .With(DollBone.ShoulderL, sample.Layer.Angle(DollBone.ShoulderL).X * stance.LeftArmSwing, 0f, 0f)
            .With(DollBone.ElbowR, sample.Layer.Angle(DollBone.ElbowR).X * stance.RightArmSwing, 0f, 0f)
            .With(DollBone.ElbowL, sample.Layer.Angle(DollBone.ElbowL).X * stance.LeftArmSwing, 0f, 0f);
        var frame = carry.Plus(layer).ToFrame();
        Limbs.PlantFeet(rig, frame, sample.LeftFoot, sample.RightFoot);
        return Hands(carry, frame);
    }

    PoseFrame Standing(Pose pose)
    {
        var frame = pose.ToFrame();
        var left = Limbs.RestFoot(rig, false) + stance.LeftFoot + pose.LeftFoot;
        var right = Limbs.RestFoot(rig, true) + stance.RightFoot + pose.RightFoot;
        Limbs.PlantFeet(rig, frame, left, right);
        return Hands(pose, frame);
    }

    // Leading hands first, then the hands that hold on to them.
    PoseFrame Hands(Pose pose, PoseFrame frame)
    {
        Limbs.PlaceHand(rig, frame, true, pose.RightHand);
        Limbs.PlaceHand(rig, frame, false, pose.LeftHand);
        if (stance.Grip != null) Limbs.ApplyGrip(rig, frame, stance.Grip);
        if (stance.ReachGrip != null) Limbs.ApplyGrip(rig, frame, stance.ReachGrip, pose.Reach);
        return frame;
    }
}
