/*
 * Checks the generated stance clips, from their resource paths and the controller that plays them
 * to the movement they give a skeleton. Clips are loaded through a registry backed by one shared
 * provider, posed on a ClipProbe at sampled times, and judged by bone positions in centimetres.
 * Most tests run once per stance, so a new style is covered as soon as it joins the enum. The
 * limits are tolerances for visible faults such as sliding feet, jumps at the loop or hands
 * passing through the body.
 */
using TarrowinStudio.Content.Rig;
using System.Numerics;
using TarrowinStudio.Content.Animations;
using TarrowinStudio.Content.Templates;
using TarrowinStudio.Doll;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Animation;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Tasks;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Tests.Animations;

public sealed class StanceClipTests
{
    /// <summary>
    /// xUnit makes a new test object per case, so each gets its own registry, while the provider
    /// below is shared by the whole class.
    /// </summary>
    readonly ResourceRegistry resources = new();

    static readonly AnimationResources Shared = new();

    public StanceClipTests()
    {
        resources.RegisterProvider(Shared);
    }


    /// <summary>
    /// Read from the enum and not listed by hand, so a style without clips fails instead of being
    /// overlooked.
    /// </summary>
    public static TheoryData<AnimationData.Style> Stances()
    {
        var data = new TheoryData<AnimationData.Style>();
        foreach (var s in Enum.GetValues<AnimationData.Style>()) data.Add(s);
        return data;
    }

    /// <summary>
    /// The folder comes from the style's display name, so WeaponAndShield loads from "Weapon and
    /// Shield". A missing clip throws with its name and style, which is clearer than a null failing
    /// later.
    /// </summary>
    AnimationClip Clip(AnimationData.Style style, string name) =>
        resources.Load<AnimationClip>($"Animations/{AnimationData.StyleNameMap[style]}/{name}")
        ?? throw new InvalidOperationException($"No {name} clip for {style}.");

    /// <summary>
    /// Counting distinct clips catches two paths that lead to the same object, which a check for
    /// existence would miss.
    /// </summary>
    [Fact]
    public void AllFortyEightPathsResolveToDistinctClips()
    {
        var paths = AnimationResources.ClipPaths.ToList();
        Assert.Equal(48, paths.Count);
        var clips = paths.Select(p => resources.Load(p)).ToList();
        Assert.All(clips, c => Assert.IsType<AnimationClip>(c));
        Assert.Equal(48, clips.Distinct().Count());
        Assert.Contains("Animations/Weapon and Shield/Run", paths);
        Assert.Contains("Animations/Crouched Rifle/Attack", paths);
    }

    /// <summary>
    /// Each case breaks one part of a path: letter case, an unknown clip, a missing or empty
    /// segment, a trailing slash, a parent step and a wrong root. The provider must answer null and
    /// not throw.
    /// </summary>
    [Theory]
    [InlineData("Animations/Weapon And Shield/Run")]
    [InlineData("Animations/Unarmed/Jump")]
    [InlineData("Animations/Unarmed")]
    [InlineData("Animations//Idle")]
    [InlineData("Animations/Unarmed/Idle/")]
    [InlineData("Animations/../Unarmed/Idle")]
    [InlineData("Models/Unarmed/Idle")]
    public void OtherPathsFindNothing(string path) => Assert.Null(Shared.Load(path));

    /// <summary>
    /// Overrides are looked up by placeholder clip name, so these names matter as much as the
    /// states. Attack is the one state checked for two clips, its own and AttackIdle.
    /// </summary>
    [Fact]
    public void TheControllerHasTheStatesAndPlaceholdersTheLoaderOverrides()
    {
        var controller = resources.Load<AnimatorController>(DollAnimator.ControllerPath)!;
        Assert.Same(controller, resources.Load(DollAnimator.ControllerPath));
        Assert.Equal(["Idle", "Attack", "Run", "Walk"], controller.States.Select(s => s.Name));
        Assert.Equal(["Idle", "Attack", "AttackIdle", "Run", "Walk"], controller.AnimationClips.Select(c => c.Name));
        Assert.Equal(["Attack", "AttackIdle"], controller.FindState("Attack")!.Clips.Select(c => c.Name));
    }

    /// <summary>
    /// Runs the whole path from a style name to a posed doll: the loader fetches the clips, fills
    /// the overrides, and the animator moves the real bones.
    /// </summary>
    [Fact]
    public void TheDollTemplatePlaysALoadedStanceOnItsSkeleton()
    {
        var doll = SkeletonDollFactory.Create(resources.Load<AnimatorController>(DollAnimator.ControllerPath)!);
        var animator = doll.GetComponent<Animator>()!;
        animator.BindRoot = doll.Find("Root");
        // With no cross-fade, the pose after Play is purely the attack and can be compared with
        // the clip itself.
        animator.CrossFadeDuration = 0f;
        var clock = new SteppedClock();
        var runner = new TaskRunner(clock);
        var loader = doll.GetComponent<AnimationLoadManager>()!;
        loader.Runner = runner;
        loader.Content = resources;
        loader.LoadStyle("Weapon and Shield");
        // Loading is spread over frames. Each pass runs the loader's task first and then completes
        // the requests it made, so the next pass can pick up the results.
        for (int frame = 0; frame < 3; frame++)
        {
            clock.Advance();
            runner.Step();
            resources.CompletePendingRequests();
        }
        var overrides = (AnimatorOverrideController)animator.Controller!;
        Assert.Same(Clip(AnimationData.Style.WeaponAndShield, "Idle"), overrides["Idle"]);
        // A stance has no clip of its own for AttackIdle; its Idle fills that placeholder too.
        Assert.Same(Clip(AnimationData.Style.WeaponAndShield, "Idle"), overrides["AttackIdle"]);
        Assert.Same(Clip(AnimationData.Style.WeaponAndShield, "Run"), overrides["Run"]);
        Assert.Same(Clip(AnimationData.Style.WeaponAndShield, "Walk"), overrides["Walk"]);
        Assert.Same(Clip(AnimationData.Style.WeaponAndShield, "Attack"), overrides["Attack"]);

        animator.Play("Attack");
        animator.Update(0.5f);
        // An independent skeleton posed directly from the clip at the same half second gives the
        // expected positions.
        var expected = new ClipProbe().Pose(Clip(AnimationData.Style.WeaponAndShield, "Attack"), 0.5f);
        var root = doll.Find("Root")!;
        foreach (var bone in new[] { DollBone.HandR, DollBone.HandL, DollBone.AnkleL, DollBone.Head })
        {
            var actual = root.InverseTransformPoint(root.FindDeep(BoneNodeNames[bone])!.Position);
            Assert.True(Vector3.Distance(expected.At(bone), actual) < 0.01f, $"{bone} is at {actual}, not {expected.At(bone)}");
        }
    }

    /// <summary>
    /// Every bone but the root needs a rotation curve, so no bone keeps a turn left over from the
    /// clip played before. Only the hips may have positions, which keeps the bone lengths fixed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stances))]
    public void EveryKeyNamesABoneOfTheSkeletonAndOnlyTheHipsMove(AnimationData.Style style)
    {
        var names = BoneNodeNames.Values.Where(n => n != "Root").ToHashSet(StringComparer.Ordinal);
        foreach (var name in new[] { "Idle", "Walk", "Run", "Attack" })
        {
            var clip = Clip(style, name);
            Assert.Equal(names, clip.RotationCurves.Keys.ToHashSet(StringComparer.Ordinal));
            Assert.Equal(["Hips"], clip.PositionCurves.Keys);
            Assert.Equal(name != "Attack", clip.Loop);
            Assert.True(clip.Length > 0.3f);
        }
    }

    /// <summary>
    /// Compares the first and last keys, and then the whole body just before the end with the
    /// start. The second check samples slightly short of the full length, so that wrapping does not
    /// simply compare the start with itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stances))]
    public void LoopsEndInThePoseTheyStartWith(AnimationData.Style style)
    {
        foreach (var name in new[] { "Idle", "Walk", "Run" })
        {
            var clip = Clip(style, name);
            // The absolute value is needed because q and −q are the same rotation. A dot product
            // of 0.99995 allows a difference of roughly one degree.
            foreach (var (bone, keys) in clip.RotationCurves)
                Assert.True(MathF.Abs(Quaternion.Dot(keys[0].Value, keys[^1].Value)) > 0.99995f, $"{name}: {bone} pops at the loop");
            var hips = clip.PositionCurves["Hips"];
            Assert.True(Vector3.Distance(hips[0].Value, hips[^1].Value) < 0.05f, $"{name}: hips pop at the loop");
            // Played through the wrap: the pose just before the end meets the pose at the start.
            var end = new ClipProbe().Pose(clip, clip.Length - 1e-4f).All();
            var start = new ClipProbe().Pose(clip, 0f).All();
            for (int i = 0; i < end.Length; i++) Assert.True(Vector3.Distance(end[i], start[i]) < 0.3f, $"{name}: {(DollBone)i} jumps");
        }
    }

    /// <summary>
    /// Lets the attack be entered from the idle and left again without a jump. All bones are
    /// compared by position, so an error high in the chain also shows in the bones below it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stances))]
    public void TheAttackStartsAndEndsInTheIdlesFirstPose(AnimationData.Style style)
    {
        var idle = new ClipProbe().Pose(Clip(style, "Idle"), 0f).All();
        var attack = Clip(style, "Attack");
        var first = new ClipProbe().Pose(attack, 0f).All();
        // The attack does not loop, so its full length is the time of its final pose.
        var last = new ClipProbe().Pose(attack, attack.Length).All();
        for (int i = 0; i < idle.Length; i++)
        {
            Assert.True(Vector3.Distance(idle[i], first[i]) < 0.05f, $"{(DollBone)i} starts away from the idle");
            Assert.True(Vector3.Distance(idle[i], last[i]) < 0.05f, $"{(DollBone)i} ends away from the idle");
        }
    }

    /// <summary>
    /// In doll space a planted foot travels backwards at walking speed; adding speed × time cancels
    /// that. At 100 cm/s, a foot that is 10 cm further back after 0.1 s returns to the same mark,
    /// and whatever movement is left is sliding.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stances))]
    public void PlantedFeetMoveWithTheGroundAndNeverSkate(AnimationData.Style style)
    {
        var stance = StanceLibrary.Get(style);
        foreach (var (name, gait) in new[] { ("Walk", stance.Walk), ("Run", stance.Run) })
        {
            var clip = Clip(style, name);
            foreach (bool right in new[] { false, true })
            {
                var bone = right ? DollBone.AnkleR : DollBone.AnkleL;
                var marks = new List<Vector3>();
                // The 400 samples cover one cycle without its end, which would repeat the start.
                for (int i = 0; i < 400; i++)
                {
                    float t = clip.Length * i / 400f;
                    // Leave out the frames right at landing and lift-off, where weight changes over.
                    if (!GaitCycle.IsPlanted(gait, right, t) || !GaitCycle.IsPlanted(gait, right, t - 0.03f) || !GaitCycle.IsPlanted(gait, right, t + 0.03f)) continue;
                    // Seen from the ground, which slides back under the doll.
                    marks.Add(new ClipProbe().Pose(clip, t).At(bone) + new Vector3(0f, 0f, gait.Speed * t));
                }
                // If no sample counted as planted, the loop below would check nothing and the test
                // would pass for the wrong reason.
                Assert.NotEmpty(marks);
                // A foot planted over the loop seam is measured in two pieces a cycle apart.
                var groups = marks.GroupBy(m => MathF.Round((m.Z - marks[0].Z) / gait.Stride)).ToList();
                // The rounding numbers the pieces by whole strides from the first mark, so marks
                // near z distance 0 and marks near one stride fall into separate groups.
                foreach (var g in groups)
                {
                    // Each group is measured from its own average, so the test limits the spread
                    // of a footprint without saying where the foot must land.
                    var mean = new Vector3(g.Average(m => m.X), g.Average(m => m.Y), g.Average(m => m.Z));
                    float slide = g.Max(m => Vector3.Distance(m, mean));
                    Assert.True(slide < 0.6f, $"{name}: the {(right ? "right" : "left")} foot slides {slide:F2} cm");
                    // The ankle joint, not the sole, is measured, so a foot on the ground has a
                    // height of about 7.5 cm.
                    Assert.True(MathF.Abs(mean.Y - 7.5f) < 0.3f, $"{name}: the planted foot is {mean.Y:F1} cm up");
                }
            }
        }
    }

    /// <summary>
    /// Both ankles are compared with the first frame and not with the previous one, so a slow drift
    /// cannot build up unnoticed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stances))]
    public void TheIdleKeepsBothFeetStill(AnimationData.Style style)
    {
        var clip = Clip(style, "Idle");
        var start = new ClipProbe().Pose(clip, 0f);
        var (left, right) = (start.At(DollBone.AnkleL), start.At(DollBone.AnkleR));
        for (int i = 1; i < 40; i++)
        {
            var p = new ClipProbe().Pose(clip, clip.Length * i / 40f);
            Assert.True(Vector3.Distance(left, p.At(DollBone.AnkleL)) < 0.3f);
            Assert.True(Vector3.Distance(right, p.At(DollBone.AnkleR)) < 0.3f);
        }
    }

    /// <summary>
    /// Stances without a grip have nothing to check and pass at once. For the others the following
    /// hand must stay within 1 cm of a point carried by the leading hand, at 31 times including
    /// both ends of each clip.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stances))]
    public void TwoHandedHoldsKeepTheHandsTogether(AnimationData.Style style)
    {
        var stance = StanceLibrary.Get(style);
        if (stance.Grip is not { } grip) return;
        var follower = grip.RightLeads ? DollBone.HandL : DollBone.HandR;
        var leader = grip.RightLeads ? DollBone.HandR : DollBone.HandL;
        foreach (var name in new[] { "Idle", "Walk", "Run", "Attack" })
        {
            var clip = Clip(style, name);
            for (int i = 0; i <= 30; i++)
            {
                var p = new ClipProbe().Pose(clip, clip.Length * i / 30f);
                // The grip point is given in the leading hand's unrotated frame, in skeleton centimetres.
                var unrotatedHand = Quaternion.Inverse(p.Root.Rotation) * p.RotationOf(leader) * Quaternion.Inverse(BindSkeleton.Standard.RestRotation(leader));
                // The rotation above is how far the leading hand has turned from rest. With the
                // hand at rest it is the identity, and the grip point is just the hand's position
                // plus the offset.
                var gripPoint = p.At(leader) + Vector3.Transform(grip.Offset, unrotatedHand);
                float gap = Vector3.Distance(p.At(follower), gripPoint);
                Assert.True(gap < 1f, $"{name} at {clip.Length * i / 30f:F2}s: hands {gap:F1} cm apart");
            }
        }
    }

    /// <summary>
    /// The body is treated as a line from the lower spine to the neck, and hands and elbows must
    /// stay more than 9 cm from it at 41 times per clip.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stances))]
    public void HandsAndElbowsStayOutOfTheBody(AnimationData.Style style)
    {
        var arms = new[] { DollBone.HandL, DollBone.HandR, DollBone.ElbowL, DollBone.ElbowR };
        foreach (var name in new[] { "Idle", "Walk", "Run", "Attack" })
        {
            var clip = Clip(style, name);
            for (int i = 0; i <= 40; i++)
            {
                var p = new ClipProbe().Pose(clip, clip.Length * i / 40f);
                var bottom = p.At(DollBone.Spine01);
                var top = p.At(DollBone.Neck);
                foreach (var bone in arms)
                {
                    float d = DistanceToSegment(p.At(bone), bottom, top);
                    Assert.True(d > 9f, $"{name} at {clip.Length * i / 40f:F2}s: {bone} is {d:F1} cm from the spine");
                }
            }
        }
    }

    /// <summary>
    /// Two separate providers must give different objects with exactly equal keys. The check that
    /// they are not the same object matters, since a shared clip would equal itself whatever the
    /// builder did.
    /// </summary>
    [Fact]
    public void ClipsAreTheSameEveryTimeTheyAreBuilt()
    {
        var a = new AnimationResources();
        var b = new AnimationResources();
        foreach (var path in AnimationResources.ClipPaths)
        {
            var x = (AnimationClip)a.Load(path)!;
            var y = (AnimationClip)b.Load(path)!;
            Assert.NotSame(x, y);
            Assert.Equal(x.Length, y.Length);
            foreach (var (bone, keys) in x.RotationCurves) Assert.Equal(keys, y.RotationCurves[bone]);
            foreach (var (bone, keys) in x.PositionCurves) Assert.Equal(keys, y.PositionCurves[bone]);
        }
    }

    /// <summary>
    /// Projects p on the line and clamps the result to the segment, so a point beyond an end is
    /// measured to that end. From (0,0,0) to (0,10,0), the point (3,15,0) gives 1.5, clamped to 1,
    /// and a distance of about 5.83. The two ends must differ, as their squared distance is the
    /// divisor.
    /// </summary>
    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
