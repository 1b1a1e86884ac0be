/*
 * Exercises keyframe clips, the animator's playback and cross-fades, and clip overrides. Rotations
 * are all about y, so a pose can be checked as a single angle. Most tests build a Rig, put real
 * clips over its placeholders through the override controller, call Play if the default state
 * won't do, advance time with Update and then read the bone's local transform. A pose is read only
 * after an Update, since that is the call that writes it to the nodes.
 */
using System.Numerics;
using TarrowinStudio.Platform.Animation;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Tests.Platform;

public class AnimationTests
{
    static Quaternion AboutY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// W is the cosine of half the angle, so W = 0.7071 gives 90°. The absolute value folds q and
    /// -q together, as both are the same rotation, and the clamp keeps a rounded W just above 1
    /// from turning Acos into NaN.
    /// </summary>
    static float AngleOf(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// The dot product's magnitude is the cosine of half the angle between the two rotations, so
    /// the limit of 0.99999 lets through a difference of about half a degree. Its sign is dropped
    /// because q and -q turn a node the same way.
    /// </summary>
    static void AssertRotation(float expectedDegreesAboutY, Quaternion actual)
    {
        var expected = AboutY(expectedDegreesAboutY);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expectedDegreesAboutY}° about y, got {actual} ({AngleOf(actual)}°)");
    }

    // A clip turning "Bone" about y from `from` to `to` degrees over its length.
    static AnimationClip Turn(string name, float from, float to, float length = 1f, bool loop = true)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.SetRotationKeys("Bone", [new RotationKey(0f, AboutY(from)), new RotationKey(length, AboutY(to))]);
        return clip;
    }

    /// <summary>
    /// The one key at time 0 holds the angle for the whole clip, so the length matters only for
    /// wrapping and for when a following clip takes over.
    /// </summary>
    static AnimationClip Still(string name, float degrees, float length = 1f, bool loop = true)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.SetRotationKeys("Bone", [new RotationKey(0f, AboutY(degrees))]);
        return clip;
    }

    /// <summary>
    /// The tree is Doll/Root/Bone with the animator on the top node. The placeholder clips all key
    /// the bone at 0°, so an override with another angle is visible in the pose.
    /// </summary>
    sealed class Rig
    {
        public readonly Node Top = new("Doll");
        public readonly Node Bone;
        public readonly Animator Animator;
        public readonly AnimatorController Base = new("Base");
        public readonly AnimatorOverrideController Overrides;
        public readonly AnimationClip Idle = Still("Idle", 0f);
        public readonly AnimationClip Run = Still("Run", 0f);
        public readonly AnimationClip Walk = Still("Walk", 0f);
        public readonly AnimationClip Attack = Still("Attack", 0f, loop: false);
        public readonly AnimationClip AttackIdle = Still("AttackIdle", 0f);

        public Rig()
        {
            Bone = Top.CreateChild("Root").CreateChild("Bone");
            // Idle has to be added first: tests that never call Play rely on it as the default
            // state. The order of these calls is also the order in which GetOverrides lists the
            // clips.
            Base.AddState("Idle", Idle);
            Base.AddState("Attack", Attack, AttackIdle);
            Base.AddState("Run", Run);
            Base.AddState("Walk", Walk);
            Overrides = new AnimatorOverrideController(Base);
            Animator = Top.AddComponent<Animator>();
            Animator.Controller = Overrides;
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 22.5f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(-1f, 0f)]
    [InlineData(5f, 90f)]
    public void RotationKeysAreSlerpedAndHeldOutsideTheKeys(float time, float expected)
    {
        // A quarter of the way from 0° to 90° is 22.5°. Times -1 and 5 lie outside the keys and
        // take the nearest key's value.
        var keys = new[] { new RotationKey(0f, AboutY(0f)), new RotationKey(1f, AboutY(90f)) };
        AssertRotation(expected, AnimationClip.Sample(keys, time));
    }

    [Fact]
    public void PositionKeysAreInterpolatedAndKeysAreSortedByTime()
    {
        var clip = new AnimationClip("Bob", 1f, true);
        // The keys are given latest first. Sorted, they run from y = 0 to y = 2, so time 0.25
        // gives 0.5.
        clip.SetPositionKeys("Hips", [new PositionKey(1f, new Vector3(0, 2, 0)), new PositionKey(0f, Vector3.Zero)]);
        Assert.Equal(new Vector3(0, 0.5f, 0), clip.SamplePosition("Hips", 0.25f));
        // Null marks a missing track, both for an unknown bone and for one with only position
        // keys, which keeps it distinct from a keyed zero.
        Assert.Null(clip.SamplePosition("Spine_01", 0.25f));
        Assert.Null(clip.SampleRotation("Hips", 0.25f));
    }

    [Theory]
    [InlineData(true, 2.25f, 0.25f)]
    [InlineData(true, -0.25f, 0.75f)]
    [InlineData(false, 2.25f, 1f)]
    [InlineData(false, -0.25f, 0f)]
    public void LoopingClipsWrapAndOthersHoldTheirEnds(bool loop, float time, float expected)
    {
        // Looping wraps into the clip's length even below zero, so -0.25 becomes 0.75 where a
        // plain C# remainder would stay at -0.25. Without looping the time is clamped to 0..1.
        Assert.Equal(expected, new AnimationClip("c", 1f, loop).WrapTime(time), 5);
    }

    [Fact]
    public void BadClipInputIsRejected()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("c", -1f, true));
        // NaN compares false with every number, so a check for a negative length alone would let
        // it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("c", float.NaN, true));
        Assert.Throws<ArgumentException>(() => new AnimationClip("c", 1f, true).SetRotationKeys("Bone", []));
    }

    [Fact]
    public void TheDefaultStatePlaysAndLoopsOnTheNodeBelow()
    {
        var rig = new Rig();
        rig.Overrides["Idle"] = Turn("RealIdle", 0f, 80f);
        rig.Animator.Update(0.25f);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        AssertRotation(20f, rig.Bone.LocalRotation);
        // The total of 1.25 s wraps to 0.25 s in the one-second clip, which is again 80° × 0.25 =
        // 20°.
        rig.Animator.Update(1f);
        AssertRotation(20f, rig.Bone.LocalRotation);
        Assert.Equal(0.25f, rig.Animator.ClipTime, 4);
    }

    [Fact]
    public void OverridesReplaceByBaseClipNameAndNullRestoresThePlaceholder()
    {
        var rig = new Rig();
        Assert.Equal(5, rig.Overrides.OverridesCount);
        var real = Still("Fancy", 30f);
        rig.Overrides["AttackIdle"] = real;
        // A name that no base clip has is ignored without an exception, and the pairs read below
        // are unaffected by it.
        rig.Overrides["NoSuchClip"] = real;
        var pairs = new List<KeyValuePair<AnimationClip, AnimationClip?>>();
        rig.Overrides.GetOverrides(pairs);
        Assert.Equal(["Idle", "Attack", "AttackIdle", "Run", "Walk"], pairs.Select(p => p.Key.Name));
        Assert.Equal([null, null, real, null, null], pairs.Select(p => p.Value));

        pairs[0] = new(pairs[0].Key, real);
        rig.Overrides.ApplyOverrides(pairs);
        Assert.Same(real, rig.Overrides.Resolve(rig.Idle));
        rig.Overrides["Idle"] = null;
        Assert.Same(rig.Idle, rig.Overrides.Resolve(rig.Idle));

        // This key has the right name but is another clip object, so the list is refused:
        // ApplyOverrides goes by the clip itself, while the indexer goes by name.
        var foreign = new List<KeyValuePair<AnimationClip, AnimationClip?>> { new(Still("Idle", 0f), real) };
        Assert.Throws<ArgumentException>(() => rig.Overrides.ApplyOverrides(foreign));
    }

    [Fact]
    public void AttackPlaysTheAttackClipThenTheAttackIdleClipAndRepeats()
    {
        var rig = new Rig();
        // Without a fade the bone shows the current clip's exact angle. With one, the angles below
        // would be blends.
        rig.Animator.CrossFadeDuration = 0f;
        var attack = Still("Swing", 50f, length: 0.5f, loop: false);
        var attackIdle = Still("Ready", 10f, length: 1f, loop: true);
        rig.Overrides["Attack"] = attack;
        rig.Overrides["AttackIdle"] = attackIdle;
        rig.Animator.Play("Attack");

        rig.Animator.Update(0.25f);
        Assert.Same(attack, rig.Animator.CurrentClip);
        AssertRotation(50f, rig.Bone.LocalRotation);

        // The time reaches 0.75 s in a 0.5 s clip, and the 0.25 s left over is carried into the
        // attack idle clip instead of being lost.
        rig.Animator.Update(0.5f);
        Assert.Same(attackIdle, rig.Animator.CurrentClip);
        Assert.Equal(0.25f, rig.Animator.ClipTime, 4);
        AssertRotation(10f, rig.Bone.LocalRotation);

        // The attack idle clip goes from 0.25 s to 1.25 s, past its end. Though it is marked as
        // looping, one pass hands control back to the attack clip.
        rig.Animator.Update(1f);
        Assert.Same(attack, rig.Animator.CurrentClip);
        AssertRotation(50f, rig.Bone.LocalRotation);
    }

    [Fact]
    public void AStateChangeCrossFadesFromTheLastPose()
    {
        var rig = new Rig();
        rig.Overrides["Idle"] = Still("RealIdle", 0f);
        rig.Overrides["Run"] = Still("RealRun", 80f);
        rig.Animator.Play("Idle");
        // This update gives the bone a pose to fade from, and shows that the first state starts
        // without a fade.
        rig.Animator.Update(0.1f);
        Assert.False(rig.Animator.IsInTransition);

        rig.Animator.Play("Run");
        // The default fade lasts 0.2 s, as 0.05 s gives a weight of 0.25. The bone is then at 0° +
        // 0.25 × 80° = 20°.
        rig.Animator.Update(0.05f);
        Assert.True(rig.Animator.IsInTransition);
        Assert.Equal(0.25f, rig.Animator.TransitionWeight, 4);
        AssertRotation(20f, rig.Bone.LocalRotation);

        rig.Animator.Update(0.1f);
        Assert.Equal(0.75f, rig.Animator.TransitionWeight, 4);
        AssertRotation(60f, rig.Bone.LocalRotation);

        // The fade has now had 0.25 s, more than its length, so the weight stops at 1.
        rig.Animator.Update(0.1f);
        Assert.False(rig.Animator.IsInTransition);
        Assert.Equal(1f, rig.Animator.TransitionWeight);
        AssertRotation(80f, rig.Bone.LocalRotation);
    }

    [Fact]
    public void PlayingTheCurrentStateAgainNeitherRestartsNorFades()
    {
        var rig = new Rig();
        rig.Overrides["Run"] = Turn("RealRun", 0f, 80f);
        rig.Animator.Play("Run");
        rig.Animator.Update(0.5f);
        rig.Animator.Play("Run");
        // A zero step applies the pending Play without moving time, so a restart would show as a
        // ClipTime of 0.
        rig.Animator.Update(0f);
        Assert.False(rig.Animator.IsInTransition);
        Assert.Equal(0.5f, rig.Animator.ClipTime, 4);
    }

    [Fact]
    public void AZeroTimeUpdateShowsNewOverridesAtOnce()
    {
        var rig = new Rig();
        rig.Animator.Update(0.1f);
        rig.Overrides["Idle"] = Still("Loaded", 40f);
        // The pose is evaluated even when no time passes. The full 40° also shows that a new
        // override for the playing state comes in without a fade.
        rig.Animator.Update(0f);
        AssertRotation(40f, rig.Bone.LocalRotation);
    }

    [Fact]
    public void BonesWithoutKeysInTheNewClipReturnToTheirRestPose()
    {
        var rig = new Rig();
        rig.Animator.CrossFadeDuration = 0f;
        // Set before the first Play and Update so that it belongs to the rest pose the animator
        // returns the bone to.
        rig.Bone.LocalRotation = AboutY(5f);
        var moving = new AnimationClip("Moving", 1f, true);
        moving.SetPositionKeys("Bone", [new PositionKey(0f, new Vector3(0, 1, 0))]);
        moving.SetRotationKeys("Bone", [new RotationKey(0f, AboutY(60f))]);
        rig.Overrides["Run"] = moving;
        rig.Overrides["Walk"] = new AnimationClip("Empty", 1f, true);

        rig.Animator.Play("Run");
        rig.Animator.Update(0.1f);
        Assert.Equal(new Vector3(0, 1, 0), rig.Bone.LocalPosition);
        rig.Animator.Play("Walk");
        rig.Animator.Update(0.1f);
        Assert.Equal(Vector3.Zero, rig.Bone.LocalPosition);
        AssertRotation(5f, rig.Bone.LocalRotation);
    }

    [Fact]
    public void BindRootDecidesWhichOfTwoSameNamedNodesMoves()
    {
        var rig = new Rig();
        var decoy = new Node("Bone");
        rig.Top.AddChild(decoy);
        // As first child of the top node, the decoy would be met before Root/Bone in a search from
        // the top. Only the bind root keeps that search below Root.
        decoy.SetSiblingIndex(0);
        rig.Animator.BindRoot = rig.Top.Find("Root");
        rig.Overrides["Idle"] = Still("RealIdle", 30f);
        rig.Animator.Update(0.1f);
        AssertRotation(30f, rig.Bone.LocalRotation);
        AssertRotation(0f, decoy.LocalRotation);
    }

    [Fact]
    public void UnknownStatesAndMissingControllersFailClearly()
    {
        var rig = new Rig();
        var e = Assert.Throws<ArgumentException>(() => rig.Animator.Play("Dance"));
        Assert.Contains("Dance", e.Message);
        Assert.Throws<InvalidOperationException>(() => new Node("x").AddComponent<Animator>().Play("Idle"));
    }

    [Fact]
    public void ACopiedDollGetsItsOwnOverridesAndBindings()
    {
        var rig = new Rig();
        // The reference points inside the copied tree, so the copy must refer to its own Root, or
        // it would animate the first doll.
        rig.Animator.BindRoot = rig.Top.Find("Root");
        var copy = Node.Instantiate(rig.Top);
        var copyAnimator = copy.GetComponent<Animator>()!;
        Assert.NotSame(rig.Overrides, copyAnimator.Controller);
        Assert.Same(copy.Find("Root"), copyAnimator.BindRoot);

        ((AnimatorOverrideController)copyAnimator.Controller!)["Idle"] = Still("Other", 70f);
        // Null means no override is set, so the write to the copy's controller did not reach this
        // one.
        Assert.Null(rig.Overrides["Idle"]);
        copyAnimator.Update(0.1f);
        AssertRotation(70f, copy.Find("Root/Bone")!.LocalRotation);
        AssertRotation(0f, rig.Bone.LocalRotation);
    }
}
