/*
 * Builds the posture, footing, hand holds and attack timeline of one stance on request. Get looks
 * the style up in Builders, runs that stance's method and fills in the name. A stance method
 * writes a guard pose, derives the attack's other poses from it or from Pose.Rest through the
 * small helpers, and strings them together as timed keys that start and end on the guard. Several
 * poses branch off one guard or aim, so this relies on the pose calls leaving the pose they are
 * called on unchanged.
 */
using System.Numerics;
using TarrowinStudio.Model;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Animations;

/// <summary>
/// The twelve stances: posture, footing, holds and attack of each. Held items go in the right
/// hand, shields and bows in the left. Arm numbers are written for the right side; the left takes
/// their mirror image.
/// </summary>
internal static class StanceLibrary
{
    /// <summary>
    /// Holds methods rather than finished definitions, so a stance is worked out only when Get asks
    /// for it, and afresh on each call. A new style needs an entry here and a name in
    /// AnimationData.StyleNameMap; without the entry Get throws.
    /// </summary>
    static readonly Dictionary<AnimationData.Style, Func<StanceDefinition>> Builders = new()
    {
        [AnimationData.Style.Unarmed] = Unarmed,
        [AnimationData.Style.Weapon] = Weapon,
        [AnimationData.Style.WeaponAndShield] = WeaponAndShield,
        [AnimationData.Style.DualWield] = DualWield,
        [AnimationData.Style.FinesseDualWield] = FinesseDualWield,
        [AnimationData.Style.Monk] = Monk,
        [AnimationData.Style.Archer] = Archer,
        [AnimationData.Style.Crossbow] = Crossbow,
        [AnimationData.Style.Pistol] = Pistol,
        [AnimationData.Style.Rifle] = Rifle,
        [AnimationData.Style.CrouchedRifle] = CrouchedRifle,
        [AnimationData.Style.TwoHandedWeapon] = TwoHandedWeapon,
    };

    /// <summary>The definition of a stance, named by its folder.</summary>
    public static StanceDefinition Get(AnimationData.Style style) =>
        Builders.TryGetValue(style, out var build)
            ? build() with { Name = AnimationData.StyleNameMap[style] }
            : throw new ArgumentOutOfRangeException(nameof(style), style, "Not a stance.");

    // ---- shared pieces -------------------------------------------------------

    static Pose Arm(this Pose pose, bool right, Vector3 shoulder, Vector3 elbow, Vector3 hand) => pose
        .Set(right, DollBone.ShoulderR, shoulder.X, shoulder.Y, shoulder.Z)
        .Set(right, DollBone.ElbowR, elbow.X, elbow.Y, elbow.Z)
        .Set(right, DollBone.HandR, hand.X, hand.Y, hand.Z);

    /// <summary>The spine's lean (forwards positive) and turn (to the doll's right positive), spread over its three bones.</summary>
    static Pose Torso(this Pose pose, float lean, float turn) => pose
        .With(DollBone.Spine01, lean * 0.3f, turn * 0.3f, 0f)
        .With(DollBone.Spine02, lean * 0.4f, turn * 0.4f, 0f)
        .With(DollBone.Spine03, lean * 0.3f, turn * 0.3f, 0f);

    /// <summary>Neck and head together, the head taking the larger share.</summary>
    static Pose Look(this Pose pose, float pitch, float turn, float tilt = 0f) => pose
        .With(DollBone.Neck, pitch * 0.4f, turn * 0.4f, tilt * 0.4f)
        .With(DollBone.Head, pitch * 0.6f, turn * 0.6f, tilt * 0.6f);

    /// <summary>
    /// Moves the body down by depth and along z by forward, so a negative depth raises it:
    /// strike.Sink(-2f) brings the body up by 2 after a blow.
    /// </summary>
    static Pose Sink(this Pose pose, float depth, float forward = 0f) => pose.Moved(new Vector3(0f, -depth, forward));

    /// <summary>
    /// Steps with flat feet: the middle number of FootTarget stays 0. The offsets come on top of
    /// the stance's own LeftFoot and RightFoot, so a zero vector leaves a foot where the stance
    /// puts it.
    /// </summary>
    static Pose Step(this Pose pose, Vector3 left, Vector3 right, float leftYaw = 0f, float rightYaw = 0f) =>
        pose.Feet(new FootTarget(left, 0f, leftYaw), new FootTarget(right, 0f, rightYaw));

    static PoseKey Key(float time, Pose pose, Easing easing = Easing.EaseInOut) => new(time, pose, easing);

    /// <summary>
    /// Zero for a joint with no turn of its own and, in Step, for a foot that stays at its stance
    /// place.
    /// </summary>
    static readonly Vector3 Still = Vector3.Zero;

    /// <summary>Arms hanging loosely a little away from the body.</summary>
    static Pose Relaxed => Pose.Rest.Sink(1.5f)
        .Arm(true, new(2f, 0f, 5f), new(-12f, 0f, 0f), Still)
        .Arm(false, new(2f, 0f, 5f), new(-12f, 0f, 0f), Still)
        .CurlBoth(0.3f);

    /// <summary>
    /// Fixes the roll at 0. GunAt and the two-handed stance both come through here, so a change of
    /// angle order would reach them all.
    /// </summary>
    static HandPlacement Place(float x, float y, float z, float pitch, float yaw) => new(new Vector3(x, y, z), new Vector3(pitch, yaw, 0f));

    // ---- the stances ---------------------------------------------------------

    static StanceDefinition Unarmed()
    {
        // The guard is the loose posture, so the fists come up only inside the attack.
        var guard = Relaxed;
        // The spine turns 18 to the right while neck and head turn 14 back, which leaves the face
        // about 4 off the front. The stance has no foot offsets, so Step alone opens the footing,
        // and punch inherits it.
        var ready = Pose.Rest.Sink(4f).Torso(6f, 18f).Look(-4f, -14f)
            .Arm(true, new(-35f, -10f, 18f), new(-125f, 0f, 0f), new(-10f, 0f, 0f))
            .Arm(false, new(-50f, -15f, 15f), new(-115f, 0f, 0f), new(-10f, 0f, 0f))
            .CurlBoth(1f)
            .Step(new(0f, 0f, 10f), new(0f, 0f, -6f), -5f, 20f);
        // Starting from ready keeps the left fist and the feet as they are. The spine goes from 18
        // to -22 and the hips add -10, while the right elbow opens from -125 to -6.
        var punch = ready.Sink(2f, 4f).Torso(10f, -22f).Look(-6f, 20f)
            .With(DollBone.Hips, 0f, -10f, 0f)
            .Arm(true, new(-86f, -12f, 6f), new(-6f, 0f, 0f), new(0f, 0f, 0f));
        // Name is a required member, so it has to be set for the code to compile; Get then
        // overwrites it with the folder name. The attack passes through ready on both sides of the
        // punch, so the fist is drawn back before the arms drop.
        return new StanceDefinition
        {
            Name = "",
            Guard = guard,
            Attack = new PoseTrack(Key(0f, guard), Key(0.3f, ready), Key(0.48f, punch, Easing.EaseIn), Key(0.75f, ready, Easing.EaseOut), Key(1.25f, guard)),
        };
    }

    static StanceDefinition Weapon()
    {
        // Hips and spine turn 8 and 10 to the right and the look takes 8 back, so the weapon side
        // stands back while the face stays near the front.
        var guard = Pose.Rest.Sink(3f).Torso(3f, 10f).Look(0f, -8f)
            .With(DollBone.Hips, 0f, 8f, 0f)
            .Arm(true, new(-22f, 0f, 10f), new(-60f, 0f, 0f), new(45f, 0f, 0f)).Curl(true, 1f)
            .Arm(false, new(-8f, 0f, 12f), new(-25f, 0f, 0f), Still).Curl(false, 0.4f);
        // What is not named here carries over from the guard, such as the hips' turn and the curl
        // of the fingers. The spine's 30 here against -24 in the strike gives the cut 54 degrees
        // of turn.
        var windup = guard.Sink(1f).Torso(-6f, 30f).Look(0f, -22f)
            .Arm(true, new(-150f, 10f, 30f), new(-85f, 0f, 0f), new(20f, 0f, 0f))
            .Arm(false, new(-40f, 0f, 20f), new(-30f, 0f, 0f), Still);
        // The body drops 6 and moves 6 ahead while the hips swing from 8 to -6, so the whole body
        // follows the cut and not the arm alone.
        var strike = guard.Sink(6f, 6f).Torso(16f, -24f).Look(-8f, 16f)
            .With(DollBone.Hips, 0f, -6f, 0f)
            .Arm(true, new(-40f, -35f, 5f), new(-10f, 0f, 0f), new(35f, 0f, 0f))
            .Arm(false, new(25f, 0f, 18f), new(-20f, 0f, 0f), Still);
        // The key at 0.85 keeps the arms at the end of the cut but raises the body by 2, so the
        // recovery starts before the way back to the guard. No pose here steps, so the feet stay
        // at these offsets throughout the attack.
        return new StanceDefinition
        {
            Name = "",
            Guard = guard,
            LeftFoot = new FootTarget(new Vector3(-1f, 0f, 10f), 0f, -8f),
            RightFoot = new FootTarget(new Vector3(1f, 0f, -8f), 0f, 25f),
            RightArmSwing = 0.5f,
            Attack = new PoseTrack(Key(0f, guard), Key(0.38f, windup), Key(0.6f, strike, Easing.EaseIn), Key(0.85f, strike.Sink(-2f)), Key(1.35f, guard)),
        };
    }

    static StanceDefinition WeaponAndShield()
    {
        // The shield arm set here also serves the windup and the strike, which place only the
        // right arm anew. Changing it changes the whole attack.
        var guard = Pose.Rest.Sink(5f).Torso(6f, 8f).Look(-3f, -6f)
            .With(DollBone.Hips, 0f, 6f, 0f)
            .Arm(true, new(-30f, 0f, 22f), new(-75f, 0f, 0f), new(45f, 0f, 0f)).Curl(true, 1f)
            // Shield forearm low across the front, its face (the back of the hand) turned forwards and out, clear of the face.
            .Arm(false, new(-5f, -42f, 22f), new(-70f, 0f, 0f), new(0f, 0f, 0f)).Curl(false, 0.9f);
        var windup = guard.Torso(2f, 22f)
            .Arm(true, new(-105f, 25f, 45f), new(-105f, 0f, 0f), new(10f, 0f, 0f));
        // Add puts a turn of 4 on top of the guard's shield shoulder, where Arm would need all its
        // numbers again, so a new guard value for that arm still reaches the strike.
        var strike = guard.Sink(2f, 6f).Torso(12f, -22f).Look(-6f, 14f)
            .With(DollBone.Hips, 0f, -8f, 0f)
            .Arm(true, new(-82f, -30f, 12f), new(-8f, 0f, 0f), new(40f, 0f, 0f))
            // The shield arm hardly follows the chest's turn: the head turns the other way, into a shield that followed it.
            .Add(DollBone.ShoulderL, 0f, 4f, 0f);
        // The strike is keyed at 0.55 and again at 0.8, which holds the blow still for 0.25. A
        // left swing of 0.2 keeps the shield almost steady while moving.
        return new StanceDefinition
        {
            Name = "",
            Guard = guard,
            LeftFoot = new FootTarget(new Vector3(-2f, 0f, 12f), 0f, -5f),
            RightFoot = new FootTarget(new Vector3(1f, 0f, -8f), 0f, 25f),
            LeftArmSwing = 0.2f,
            RightArmSwing = 0.4f,
            Attack = new PoseTrack(Key(0f, guard), Key(0.32f, windup), Key(0.55f, strike, Easing.EaseIn), Key(0.8f, strike), Key(1.25f, guard)),
        };
    }

    static StanceDefinition DualWield()
    {
        // Both arms share the same numbers and the spine has no turn. The second slash relies on
        // this: it mirrors the first one's layer, and over a lopsided guard the two blows would no
        // longer match.
        var guard = Pose.Rest.Sink(5f).Torso(8f, 0f).Look(-5f, 0f)
            .Arm(true, new(-28f, 0f, 20f), new(-65f, 0f, 0f), new(40f, 0f, 0f))
            .Arm(false, new(-28f, 0f, 20f), new(-65f, 0f, 0f), new(40f, 0f, 0f))
            .CurlBoth(1f);
        // One slash as a layer over the guard; the other hand's is its mirror image.
        var cockRight = Pose.Rest.Torso(0f, 20f).Look(0f, -14f)
            .Arm(true, new(-100f, 30f, 40f), new(-40f, 0f, 0f), new(20f, 0f, 0f));
        // The layer sets no hand angle, so the guard's own wrist carries through the slash. Like
        // cockRight it starts from Pose.Rest, because starting from the guard would count the
        // guard twice once Plus lays the two together.
        var slashRight = Pose.Rest.Sink(3f, 5f).Torso(6f, -24f).Look(0f, 18f)
            .Set(true, DollBone.ShoulderR, -55f, -55f, 0f)
            .Set(true, DollBone.ElbowR, -5f, 0f, 0f);
        var left = guard.Plus(cockRight.Mirrored());
        // The right hand winds up by 0.25 and lands at 0.45, the left by 0.7 and 0.9. There is no
        // guard key between them, so the first slash runs straight into the second wind-up.
        return new StanceDefinition
        {
            Name = "",
            Guard = guard,
            LeftFoot = new FootTarget(new Vector3(-4f, 0f, 8f), 0f, -10f),
            RightFoot = new FootTarget(new Vector3(4f, 0f, -5f), 0f, 15f),
            LeftArmSwing = 0.35f,
            RightArmSwing = 0.6f,
            Attack = new PoseTrack(Key(0f, guard),
                Key(0.25f, guard.Plus(cockRight)), Key(0.45f, guard.Plus(slashRight), Easing.EaseIn),
                Key(0.7f, left, Easing.EaseInOut), Key(0.9f, guard.Plus(slashRight.Mirrored()), Easing.EaseIn),
                Key(1.45f, guard)),
        };
    }

    static StanceDefinition FinesseDualWield()
    {
        // Side-on and light on the feet: the right blade leads, the left is held high behind.
        var guard = Pose.Rest.Sink(3f).Torso(4f, 22f).Look(0f, -20f)
            .With(DollBone.Hips, 0f, 15f, 0f)
            .Arm(true, new(-55f, -10f, 12f), new(-40f, 0f, 0f), new(60f, 0f, 0f))
            .Arm(false, new(-15f, 0f, 50f), new(-85f, 0f, 0f), new(10f, 0f, 0f))
            .CurlBoth(1f);
        // Changes the right arm only: the elbow bends from -40 to -95, ready for the lunge that
        // opens it to -3.
        var cock = guard.Arm(true, new(-50f, 10f, 25f), new(-95f, 0f, 0f), new(70f, 0f, 0f));
        // The right foot's step of 14 adds to the stance's 12, so it lands 26 ahead of its rest
        // place.
        var lunge = guard.Sink(7f, 12f).Torso(12f, 12f)
            .Arm(true, new(-88f, -6f, 6f), new(-3f, 0f, 0f), new(70f, 0f, 0f))
            .Step(Still, new(0f, 0f, 14f));
        // Keeps the lunge's body and lifts only the foot: 5 high and, with the stance's 12 less 7,
        // 5 ahead. Without this key the foot would slide along the floor from 26 back to 12.
        var lift = lunge.Step(Still, new(0f, 5f, -7f));
        // Derived from the guard and not from the lunge, so it carries no step and the left blade
        // strikes with both feet in the stance.
        var sweep = guard.Sink(4f, 6f).Torso(8f, -20f).Look(0f, 10f)
            .Arm(false, new(-70f, -50f, 10f), new(-10f, 0f, 0f), Still)
            .Arm(true, new(-30f, 0f, 25f), new(-70f, 0f, 0f), Still);
        // The guard key at 0.7 sets the lifted foot down between the thrust and the sweep.
        return new StanceDefinition
        {
            Name = "",
            Guard = guard,
            LeftFoot = new FootTarget(new Vector3(-3f, 0f, -8f), 0f, -35f),
            RightFoot = new FootTarget(new Vector3(0f, 0f, 12f), 0f, 5f),
            LeftArmSwing = 0.15f,
            RightArmSwing = 0.3f,
            Breath = 0.8f,
            Attack = new PoseTrack(Key(0f, guard), Key(0.18f, cock), Key(0.36f, lunge, Easing.EaseIn), Key(0.55f, lift),
                Key(0.7f, guard.Sink(1f)), Key(0.88f, sweep, Easing.EaseIn), Key(1.3f, guard)),
        };
    }

    static StanceDefinition Monk()
    {
        var guard = Pose.Rest.Sink(9f).Torso(2f, 12f).Look(0f, -10f)
            // Left palm up in front, right fist chambered at the hip.
            .Arm(false, new(-55f, -25f, 12f), new(-55f, 0f, 0f), new(-60f, 0f, 0f)).Curl(false, 0.1f, 0f)
            .Arm(true, new(12f, 0f, 14f), new(-95f, 0f, 0f), Still).Curl(true, 1f);
        // Swaps the hands' roles: the right opens and reaches out while the left closes and goes
        // back to the hip, as the spine turns from 12 to -20.
        var palm = guard.Sink(1f, 7f).Torso(8f, -20f).Look(0f, 10f)
            .Arm(true, new(-85f, -12f, 6f), new(-5f, 0f, 0f), new(-75f, 0f, 0f)).Curl(true, 0.1f, 0f)
            .Arm(false, new(10f, 0f, 14f), new(-95f, 0f, 0f), Still).Curl(false, 1f);
        // The body rises 6 and shifts 5 to the left, over the standing foot at x -7, because the
        // right foot leaves the floor. FootTarget.None keeps the left foot planted. The right
        // foot's offset adds to the stance's (7, 0, -6), which gives (7, 32, 16).
        var chamber = guard.Sink(-6f, -3f).Torso(-4f, 0f).Moved(new(-5f, 0f, 0f))
            .Arm(false, new(-40f, -20f, 25f), new(-80f, 0f, 0f), Still)
            .Feet(FootTarget.None, new FootTarget(new(0f, 32f, 22f), 25f));
        // The foot goes out from z 22 to 38 and down from 32 to 16, while the spine leans back by
        // 12 and the body moves back by 4.
        var kick = chamber.Torso(-12f, 0f).Moved(new(-1f, -2f, -4f))
            .Feet(FootTarget.None, new FootTarget(new(0f, 16f, 38f), -55f));
        // The kick comes and goes through chamber, so the foot is drawn in before it is set down.
        // Going directly from kick to guard would lower it with the leg still out.
        return new StanceDefinition
        {
            Name = "",
            Guard = guard,
            LeftFoot = new FootTarget(new Vector3(-7f, 0f, 6f), 0f, -20f),
            RightFoot = new FootTarget(new Vector3(7f, 0f, -6f), 0f, 25f),
            LeftArmSwing = 0.4f,
            RightArmSwing = 0.4f,
            Breath = 1.3f,
            Attack = new PoseTrack(Key(0f, guard), Key(0.3f, palm, Easing.EaseIn), Key(0.55f, guard),
                Key(0.8f, chamber), Key(0.98f, kick, Easing.EaseIn), Key(1.2f, chamber, Easing.EaseOut), Key(1.65f, guard)),
        };
    }

    static StanceDefinition Archer()
    {
        // The bow hangs in the left hand; the right hand is free for the string.
        var guard = Relaxed.Sink(1f).Look(0f, -5f)
            .Arm(false, new(-12f, 0f, 14f), new(-22f, 0f, 0f), new(70f, 0f, 0f)).Curl(false, 1f)
            .With(DollBone.Hips, 0f, 5f, 0f);
        // Drawn: left shoulder at the target, bow arm straight, eyes down the arrow.
        var aim = Pose.Rest.Sink(3f).Torso(2f, 50f).Look(0f, -62f, 4f)
            .With(DollBone.Hips, 0f, 22f, 0f)
            .Arm(false, new(-2f, -12f, 84f), new(-4f, 0f, 0f), new(0f, 90f, 0f)).Curl(false, 1f)
            .Arm(true, new(-60f, -40f, 60f), new(-120f, 0f, 0f), Still).Curl(true, 0.6f, 0.4f);
        // Keeps the aim's footing and bow arm and only brings the string hand forwards, its elbow
        // at -60 instead of -120. The full reach is asked for from the 0.95 key on, so the draw
        // happens between these two keys.
        var nock = aim.Arm(true, new(-70f, -50f, 30f), new(-60f, 0f, 0f), Still);
        // With the reach at 0 the right arm follows its own angles and not the string hold, and a
        // curl of 0 opens the fingers.
        var loose = aim.Reaching(0f).Arm(true, new(-30f, 10f, 85f), new(-40f, 0f, 0f), new(0f, 0f, 15f)).Curl(true, 0f);
        // The false in ReachGrip makes the right hand the follower, placed from the bow hand; the
        // gun holds pass true, where the left follows the right. The reach falls from 1 to 0
        // between 1.35 and 1.42, so the string is let go almost at once, and loose is then held
        // until 1.7.
        return new StanceDefinition
        {
            Name = "",
            Guard = guard,
            RightFoot = new FootTarget(new Vector3(1f, 0f, -4f), 0f, 20f),
            LeftFoot = new FootTarget(new Vector3(-1f, 0f, 4f), 0f, -5f),
            // The drawing hand anchors at the jaw, a draw length behind the bow hand.
            ReachGrip = new HandGrip(false, new Vector3(-14f, 63f, 9f), new Vector3(0f, 0f, 0f), new Vector3(0.3f, 0.3f, -1f)),
            LeftArmSwing = 0.5f,
            Attack = new PoseTrack(Key(0f, guard), Key(0.45f, nock), Key(0.95f, aim.Reaching(1f)), Key(1.35f, aim.Reaching(1f).Look(0f, -2f)),
                Key(1.42f, loose, Easing.EaseOut), Key(1.7f, loose), Key(2.2f, guard)),
        };
    }

    // A gun's muzzle points along the fingers, dipped 12° below them, its top towards the thumb.
    const float GunDip = 12f;

    /// <summary>The right hand holding a gun at a point of the chest's frame, the muzzle raised by <paramref name="elevation"/> and turned by <paramref name="yaw"/>.</summary>
    static HandPlacement GunAt(float x, float y, float z, float elevation, float yaw) => Place(x, y, z, -90f - GunDip - elevation, yaw);

    // Long guns: the left hand palm up under the fore-end, its fingers along the barrel, a reach
    // (centimetres) ahead of the right hand's grip.
    static HandGrip LongGunGrip(float reach) =>
        new(true, new Vector3(-1f, -0.978f * reach, -0.7f - 0.208f * reach), new Vector3(0f, -90f, 0f), new Vector3(-0.6f, -1f, 0f));

    static StanceDefinition Crossbow()
    {
        // GunAt places the gun in the chest's frame, so it moves along with the spine. An
        // elevation of -25 gives a hand pitch of -90 - 12 + 25 = -77, muzzle down.
        var guard = Pose.Rest.Sink(3f).Torso(4f, 10f).Look(-2f, -6f)
            .Hand(true, GunAt(6f, -4f, 18f, -25f, -25f)).CurlBoth(1f);
        // At elevation 0 the hand pitch is -102: the extra 12 cancels the muzzle's dip. The yaw of
        // -14 takes back nearly all of the spine's turn of 16, so the barrel points almost
        // straight ahead.
        var aim = Pose.Rest.Sink(4f).Torso(6f, 16f).Look(10f, -14f, -8f)
            .Hand(true, GunAt(8f, 15f, 10f, 0f, -14f)).CurlBoth(1f);
        // The gun moves 3 back towards the chest and 2 up, and its muzzle rises by 10, while the
        // spine's lean falls from 6 to 2.
        var kick = aim.Torso(2f, 18f).Hand(true, GunAt(8f, 17f, 7f, 10f, -14f));
        // LongGunGrip splits its reach by the cosine and sine of the 12° dip, which keeps the left
        // hand under the barrel: 22 gives y -21.5 and z -5.3. The arm swings are 0 because both
        // hands hold one gun.
        return new StanceDefinition
        {
            Name = "",
            Guard = guard,
            LeftFoot = new FootTarget(new Vector3(-1f, 0f, 9f), 0f, -5f),
            RightFoot = new FootTarget(new Vector3(1f, 0f, -6f), 0f, 25f),
            Grip = LongGunGrip(22f),
            LeftArmSwing = 0f,
            RightArmSwing = 0f,
            Attack = new PoseTrack(Key(0f, guard), Key(0.45f, aim), Key(0.95f, aim.Look(11f, -14f, -9f)), Key(1.02f, kick, Easing.EaseOut),
                Key(1.3f, aim), Key(1.8f, guard)),
        };
    }

    static StanceDefinition Pistol()
    {
        // Asks for no reach, so the left arm goes on hanging as in Relaxed.
        var guard = Relaxed.Sink(1f).Look(0f, 0f)
            .Arm(true, new(-8f, 0f, 8f), new(-20f, 0f, 0f), new(-15f, 0f, 0f)).Curl(true, 1f);
        // Both arms out, the left hand cupping the right from the left side.
        var aim = Pose.Rest.Sink(3f).Torso(6f, 0f).Look(2f, 0f)
            .Hand(true, GunAt(4f, 22f, 40f, 0f, -4f)).CurlBoth(1f).Reaching(1f);
        // Derived from the aim, so it keeps Reaching(1f) and the left hand stays on the right one
        // through the shot.
        var recoil = aim.Hand(true, GunAt(4f, 23f, 40f, 8f, -4f));
        // The hold is a ReachGrip because a Grip would bind the left hand in the idle and the
        // gaits too. Each recoil rises within 0.06 and takes over 0.2 to settle.
        return new StanceDefinition
        {
            Name = "",
            Guard = guard,
            LeftFoot = new FootTarget(new Vector3(-1f, 0f, 6f), 0f, -5f),
            RightFoot = new FootTarget(new Vector3(1f, 0f, -4f), 0f, 15f),
            ReachGrip = new HandGrip(true, new Vector3(-5f, 1f, -2f), Vector3.Zero, new Vector3(-0.5f, -1f, 0f)),
            RightArmSwing = 0.5f,
            Attack = new PoseTrack(Key(0f, guard), Key(0.38f, aim), Key(0.62f, aim), Key(0.68f, recoil, Easing.EaseOut),
                Key(0.9f, aim), Key(0.96f, recoil, Easing.EaseOut), Key(1.2f, aim), Key(1.65f, guard)),
        };
    }

    static StanceDefinition Rifle()
    {
        var guard = Pose.Rest.Sink(3f).Torso(4f, 12f).Look(-2f, -8f)
            .Hand(true, GunAt(8f, -4f, 16f, -30f, -25f)).CurlBoth(1f);
        // The gun's yaw of -16 answers the spine's turn of 18. Change the two together, or the
        // barrel swings away from the front.
        var aim = Pose.Rest.Sink(4f).Torso(5f, 18f).Look(12f, -16f, -10f)
            .Hand(true, GunAt(9f, 13f, 10f, 0f, -16f)).CurlBoth(1f);
        // Only the spine and the right hand get new numbers; the left hand follows through Grip.
        var recoil = aim.Torso(1f, 20f).Hand(true, GunAt(9f, 15f, 7f, 8f, -16f));
        // Two shots, at 0.76 and 1.06. The aim key at 1.0 brings the gun back down before the
        // second.
        return new StanceDefinition
        {
            Name = "",
            Guard = guard,
            LeftFoot = new FootTarget(new Vector3(-1f, 0f, 10f), 0f, -5f),
            RightFoot = new FootTarget(new Vector3(1f, 0f, -7f), 0f, 30f),
            Grip = LongGunGrip(24f),
            LeftArmSwing = 0f,
            RightArmSwing = 0f,
            Attack = new PoseTrack(Key(0f, guard), Key(0.42f, aim), Key(0.7f, aim), Key(0.76f, recoil, Easing.EaseOut), Key(1.0f, aim),
                Key(1.06f, recoil, Easing.EaseOut), Key(1.3f, aim), Key(1.8f, guard)),
        };
    }

    static StanceDefinition CrouchedRifle()
    {
        // Shared by guard and aim, so raising the rifle leaves the hips and the depth of the
        // crouch alone. The hips' 12 counts towards the chest's lean: with the aim's spine lean of
        // 8 it makes the 20 that the aim passes as elevation.
        var low = Pose.Rest.Sink(30f, -4f).With(DollBone.Hips, 12f, 10f, 0f).Torso(10f, 8f).Look(-14f, -6f);
        var guard = low.Hand(true, GunAt(8f, -4f, 16f, -10f, -25f)).CurlBoth(1f);
        // The chest leans forwards by about 20°: the aim tips back by as much to stay level.
        var aim = low.Torso(8f, 14f).Look(-4f, -14f, -10f).Hand(true, GunAt(9f, 13f, 10f, 20f, -16f)).CurlBoth(1f);
        // The muzzle ends about 12 above level: an elevation of 28 less the hips' 12 and the
        // spine's 4.
        var recoil = aim.Torso(4f, 15f).Hand(true, GunAt(9f, 15f, 7f, 28f, -16f));
        // Copies the upright gait and changes the listed values, so a setting left out here still
        // follows GaitSettings.Walk, and likewise for the run.
        var crouchWalk = GaitSettings.Walk with { HipsDrop = 22f, Stride = 72f, Lift = 8f, Lean = 8f, Bob = 1f, Period = 1.15f, FootWidth = 10f };
        var crouchRun = GaitSettings.Run with { HipsDrop = 20f, Stride = 110f, Lift = 14f, Lean = 14f, Bob = 1.6f, Period = 0.78f, FootWidth = 9f };
        // The feet stand 40 apart from front to back. Walk and Run have to be given, since the
        // record falls back on the upright gaits.
        return new StanceDefinition
        {
            Name = "",
            Guard = guard,
            LeftFoot = new FootTarget(new Vector3(-3f, 0f, 20f), 0f, -5f),
            RightFoot = new FootTarget(new Vector3(3f, 0f, -20f), 0f, 30f),
            Grip = LongGunGrip(24f),
            Walk = crouchWalk,
            Run = crouchRun,
            LeftArmSwing = 0f,
            RightArmSwing = 0f,
            WeightShift = 1f,
            Attack = new PoseTrack(Key(0f, guard), Key(0.42f, aim), Key(0.7f, aim), Key(0.76f, recoil, Easing.EaseOut), Key(1.0f, aim),
                Key(1.06f, recoil, Easing.EaseOut), Key(1.3f, aim), Key(1.8f, guard)),
        };
    }

    static StanceDefinition TwoHandedWeapon()
    {
        // Hilt held in front of the belly, the blade rising forwards; the left hand below the right on the grip.
        var guard = Pose.Rest.Sink(5f).Torso(5f, 10f).Look(-3f, -8f)
            .With(DollBone.Hips, 0f, 8f, 0f)
            .Hand(true, Place(5f, -16f, 28f, -45f, -10f)).CurlBoth(1f);
        // Takes the hilt up in front of the body first. Halfway on a straight path from guard to
        // windup lies y 9.5, z 15.5, much closer to the chest than this key's y 26, z 24.
        var raise = guard.Torso(-2f, 16f).Look(-6f, -10f).Hand(true, Place(10f, 26f, 24f, -110f, -10f));
        var windup = guard.Sink(-1f).Torso(-6f, 22f).Look(-8f, -14f).Hand(true, Place(6f, 35f, 3f, -160f, -10f));
        // Bows the blow outwards: halfway between windup and strike lies y 10.5, z 20.5, while
        // this key holds the hilt at y 18, z 36.
        var swing = guard.Sink(4f, 3f).Torso(8f, 6f).Look(-8f, -4f).Hand(true, Place(4f, 18f, 36f, -70f, -5f));
        // The hand's pitch has run from -160 through -70 to 0, bringing the blade over and down,
        // while the spine turns from 22 to -10.
        var strike = guard.Sink(9f, 7f).Torso(18f, -10f).Look(-12f, 6f)
            .With(DollBone.Hips, 0f, -4f, 0f)
            .Hand(true, Place(2f, -14f, 38f, 0f, 0f));
        // The left hand has no placement in any pose: Grip sets it 10 below the right on the hilt,
        // so moving the right hand moves both.
        return new StanceDefinition
        {
            Name = "",
            Guard = guard,
            LeftFoot = new FootTarget(new Vector3(-2f, 0f, 12f), 0f, -8f),
            RightFoot = new FootTarget(new Vector3(2f, 0f, -8f), 0f, 28f),
            Grip = new HandGrip(true, new Vector3(-2f, 0f, -10f), Vector3.Zero, new Vector3(-0.7f, -1f, 0f)),
            LeftArmSwing = 0f,
            RightArmSwing = 0f,
            Attack = new PoseTrack(Key(0f, guard), Key(0.35f, raise), Key(0.6f, windup), Key(0.72f, swing, Easing.EaseIn), Key(0.84f, strike, Easing.Linear),
                Key(1.1f, strike.Sink(-2f)), Key(1.6f, guard)),
        };
    }
}
