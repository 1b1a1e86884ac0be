using System.Numerics;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Platform.SceneGraph;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Animations;

/// <summary>
/// A named body pose as Euler deltas (degrees) from the rest pose per bone, plus a hips shift and
/// foot offsets (centimetres). Immutable: every change returns a new pose.
/// </summary>
internal sealed class Pose
{
    /// <summary>The rest pose: nothing turned, nothing moved.</summary>
    public static readonly Pose Rest = new(new Dictionary<DollBone, Vector3>(), Vector3.Zero, FootTarget.None, FootTarget.None, 0f, HandPlacement.None, HandPlacement.None);

    readonly Dictionary<DollBone, Vector3> angles;

    Pose(Dictionary<DollBone, Vector3> angles, Vector3 hipsOffset, FootTarget leftFoot, FootTarget rightFoot, float reach,
        HandPlacement leftHand, HandPlacement rightHand)
    {
        LeftHand = leftHand;
        RightHand = rightHand;
        this.angles = angles;
        HipsOffset = hipsOffset;
        LeftFoot = leftFoot;
        RightFoot = rightFoot;
        Reach = reach;
    }

    /// <summary>Bones turned away from rest, with their Euler deltas.</summary>
    public IReadOnlyDictionary<DollBone, Vector3> Angles => angles;

    /// <summary>Shift of the hips from their rest position, in centimetres.</summary>
    public Vector3 HipsOffset { get; }

    /// <summary>Offset of the left foot from the stance's placement.</summary>
    public FootTarget LeftFoot { get; }

    /// <summary>Offset of the right foot from the stance's placement.</summary>
    public FootTarget RightFoot { get; }

    /// <summary>Where the left hand reaches to, if anywhere.</summary>
    public HandPlacement LeftHand { get; }

    public HandPlacement RightHand { get; }

    /// <summary>This pose with a hand placed by reaching.</summary>
    public Pose Hand(bool right, HandPlacement placement) =>
        right ? new(angles, HipsOffset, LeftFoot, RightFoot, Reach, LeftHand, placement)
              : new(angles, HipsOffset, LeftFoot, RightFoot, Reach, placement, RightHand);

    /// <summary>How firmly a hand that reaches for a hold only at times (a bow string) holds it, 0 to 1.</summary>
    public float Reach { get; }

    /// <summary>This pose with the reaching hand's weight set.</summary>
    public Pose Reaching(float weight) => new(angles, HipsOffset, LeftFoot, RightFoot, Math.Clamp(weight, 0f, 1f), LeftHand, RightHand);

    /// <summary>The Euler delta of a bone (zero when it keeps its rest rotation).</summary>
    public Vector3 Angle(DollBone bone) => angles.GetValueOrDefault(bone);

    /// <summary>This pose with a bone's delta replaced.</summary>
    public Pose With(DollBone bone, float x, float y, float z)
    {
        if (bone == DollBone.Root) throw new ArgumentException("The skeleton's root is never posed.", nameof(bone));
        var copy = new Dictionary<DollBone, Vector3>(angles) { [bone] = new Vector3(x, y, z) };
        return new Pose(copy, HipsOffset, LeftFoot, RightFoot, Reach, LeftHand, RightHand);
    }

    /// <summary>
    /// This pose with the partner of <paramref name="bone"/> set to the mirror image of the given
    /// delta, so one side's numbers serve both sides.
    /// </summary>
    public Pose WithMirrored(DollBone bone, float x, float y, float z) => With(BoneMirror.Swap(bone), x, -y, -z);

    /// <summary>This pose with a delta added to a bone's.</summary>
    public Pose Add(DollBone bone, float x, float y, float z)
    {
        var a = Angle(bone);
        return With(bone, a.X + x, a.Y + y, a.Z + z);
    }

    /// <summary>This pose with the hips shifted by <paramref name="offset"/> more.</summary>
    public Pose Moved(Vector3 offset) => new(angles, HipsOffset + offset, LeftFoot, RightFoot, Reach, LeftHand, RightHand);

    /// <summary>This pose with foot offsets added.</summary>
    public Pose Feet(FootTarget left, FootTarget right) => new(angles, HipsOffset, LeftFoot + left, RightFoot + right, Reach, LeftHand, RightHand);

    /// <summary>Both poses layered: deltas, shifts and foot offsets add up; a hand placement of <paramref name="other"/> wins.</summary>
    public Pose Plus(Pose other)
    {
        var sum = new Dictionary<DollBone, Vector3>(angles);
        foreach (var (bone, a) in other.angles) sum[bone] = sum.GetValueOrDefault(bone) + a;
        return new Pose(sum, HipsOffset + other.HipsOffset, LeftFoot + other.LeftFoot, RightFoot + other.RightFoot, MathF.Max(Reach, other.Reach),
            other.LeftHand.Weight > 0f ? other.LeftHand : LeftHand, other.RightHand.Weight > 0f ? other.RightHand : RightHand);
    }

    /// <summary>
    /// The pose seen in a mirror at the body's middle: left and right bones swap, turns about the
    /// up and forward axes reverse, sideways shifts flip.
    /// </summary>
    public Pose Mirrored()
    {
        var m = new Dictionary<DollBone, Vector3>();
        foreach (var (bone, a) in angles) m[BoneMirror.Swap(bone)] = new Vector3(a.X, -a.Y, -a.Z);
        return new Pose(m, new Vector3(-HipsOffset.X, HipsOffset.Y, HipsOffset.Z), RightFoot.Mirrored(), LeftFoot.Mirrored(), Reach,
            RightHand.Mirrored(), LeftHand.Mirrored());
    }

    /// <summary>Blends two poses; <paramref name="t"/> 0 gives <paramref name="a"/>, 1 gives <paramref name="b"/>.</summary>
    public static Pose Lerp(Pose a, Pose b, float t)
    {
        var mix = new Dictionary<DollBone, Vector3>();
        foreach (var bone in a.angles.Keys.Union(b.angles.Keys))
            mix[bone] = Vector3.Lerp(a.Angle(bone), b.Angle(bone), t);
        return new Pose(mix, Vector3.Lerp(a.HipsOffset, b.HipsOffset, t), FootTarget.Lerp(a.LeftFoot, b.LeftFoot, t), FootTarget.Lerp(a.RightFoot, b.RightFoot, t),
            a.Reach + (b.Reach - a.Reach) * t, HandPlacement.Lerp(a.LeftHand, b.LeftHand, t), HandPlacement.Lerp(a.RightHand, b.RightHand, t));
    }

    /// <summary>The rotations this pose gives, ready for the legs and hands to be solved.</summary>
    public PoseFrame ToFrame()
    {
        var frame = new PoseFrame { HipsOffset = HipsOffset };
        foreach (var (bone, a) in angles) frame.SetDelta(bone, Euler.ToQuaternion(a));
        return frame;
    }
}
