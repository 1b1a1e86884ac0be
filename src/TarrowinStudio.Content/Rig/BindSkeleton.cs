using System.Numerics;
using TarrowinStudio.Platform.SceneGraph;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Rig;

/// <summary>
/// The doll's rest pose: where every bone stands, in centimetres above the ground, the figure
/// facing +z with its right side at +x, and each bone's frame. A bone's local x runs along the
/// bone toward its child (up the spine, down the legs and arms, along the fingers), because body
/// scaling, lineage proportions and held-item placements read x as the bone's length.
/// "Root" scales centimetres to metres.
/// </summary>
internal sealed class BindSkeleton
{
    /// <summary>Local scale of the skeleton's "Root" node: bone positions are centimetres.</summary>
    public const float RootScale = 0.01f;

    public static readonly BindSkeleton Standard = new(StandardPositions());

    readonly Dictionary<DollBone, Vector3> world;
    readonly Dictionary<DollBone, Quaternion> frames;

    BindSkeleton(Dictionary<DollBone, Vector3> world)
    {
        this.world = world;
        frames = BoneFrames(world);
    }

    /// <summary>A bone's rest position in centimetres, doll space.</summary>
    public Vector3 Position(DollBone bone) => world[bone];

    /// <summary>A bone's rest rotation in skeleton space (its frame; identity for "Root").</summary>
    public Quaternion RestRotation(DollBone bone) => frames[bone];

    /// <summary>A bone's rest position relative to its parent bone, in centimetres, in the parent's frame (or skeleton-aligned).</summary>
    public Vector3 LocalPosition(DollBone bone, bool boneFrames = true)
    {
        if (!BoneParents.TryGetValue(bone, out var parent)) return world[bone];
        var offset = world[bone] - world[parent];
        return boneFrames ? Vector3.Transform(offset, Quaternion.Inverse(frames[parent])) : offset;
    }

    /// <summary>A bone's rest rotation relative to its parent's frame.</summary>
    public Quaternion LocalRotation(DollBone bone) =>
        BoneParents.TryGetValue(bone, out var parent) ? Quaternion.Normalize(Quaternion.Inverse(frames[parent]) * frames[bone]) : frames[bone];

    /// <summary>The inverse of the bone's rest matrix in mesh space (metres), row-vector form.</summary>
    public Matrix4x4 BindPose(DollBone bone) =>
        Matrix4x4.CreateTranslation(-world[bone] / 100f) * Matrix4x4.CreateScale(1f / RootScale)
        * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(frames[bone]));

    /// <summary>
    /// Builds the "Root" node with the 63 bone nodes under <paramref name="parent"/>. Without
    /// <paramref name="boneFrames"/> every bone stands unrotated, the frame the pose toolkit works in.
    /// </summary>
    public Node BuildSkeleton(Node parent, bool boneFrames = true)
    {
        var nodes = new Dictionary<DollBone, Node>();
        foreach (var bone in BoneValues)
        {
            var node = new Node(BoneNodeNames[bone]);
            node.SetParent(BoneParents.TryGetValue(bone, out var p) ? nodes[p] : parent);
            node.LocalPosition = bone == DollBone.Root ? Vector3.Zero : LocalPosition(bone, boneFrames);
            if (boneFrames) node.LocalRotation = LocalRotation(bone);
            if (bone == DollBone.Root) node.LocalScale = new Vector3(RootScale);
            nodes[bone] = node;
        }
        return nodes[DollBone.Root];
    }

    /// <summary>
    /// A clip's local rotation keyed for unrotated bones, turned into the same motion of the bone frames:
    /// the frames ride on the motion, so local' = parent frame⁻¹ · local · own frame.
    /// </summary>
    public Quaternion ToBoneFrame(DollBone bone, Quaternion unrotatedLocal) =>
        BoneParents.TryGetValue(bone, out var parent)
            ? Quaternion.Normalize(Quaternion.Inverse(frames[parent]) * unrotatedLocal * frames[bone])
            : unrotatedLocal;

    // The bone each bone points at; bones not listed keep their parent's frame.
    static Dictionary<DollBone, DollBone> Toward()
    {
        var t = new Dictionary<DollBone, DollBone>
        {
            [DollBone.Hips] = DollBone.Spine01,
            [DollBone.Spine01] = DollBone.Spine02,
            [DollBone.Spine02] = DollBone.Spine03,
            [DollBone.Spine03] = DollBone.Neck,
            [DollBone.Neck] = DollBone.Head,
        };
        foreach (var (a, b) in new[]
        {
            (DollBone.ClavicleR, DollBone.ShoulderR), (DollBone.ShoulderR, DollBone.ElbowR), (DollBone.ElbowR, DollBone.HandR),
            (DollBone.Finger01R, DollBone.Finger02R), (DollBone.Finger02R, DollBone.Finger03R), (DollBone.Finger03R, DollBone.Finger04R),
            (DollBone.IndexFinger01R, DollBone.IndexFinger02R), (DollBone.IndexFinger02R, DollBone.IndexFinger03R), (DollBone.IndexFinger03R, DollBone.IndexFinger04R),
            (DollBone.Thumb01R, DollBone.Thumb02R), (DollBone.Thumb02R, DollBone.Thumb03R),
            (DollBone.UpperLegR, DollBone.LowerLegR), (DollBone.LowerLegR, DollBone.AnkleR), (DollBone.AnkleR, DollBone.BallR), (DollBone.BallR, DollBone.ToesR),
        })
        {
            t[a] = b;
            t[Modelling.BoneMirror.Swap(a)] = Modelling.BoneMirror.Swap(b);
        }
        return t;
    }

    static Dictionary<DollBone, Quaternion> BoneFrames(Dictionary<DollBone, Vector3> world)
    {
        var frames = new Dictionary<DollBone, Quaternion>();
        var toward = Toward();
        // The hands take the frame held-item placements are written for: x along the fingers,
        // the left one the right one mirrored and turned half about x.
        var rightHand = Euler.ToQuaternion(180f, 0f, 90f);
        foreach (var bone in BoneValues)
        {
            if (bone == DollBone.Root) frames[bone] = Quaternion.Identity;
            else if (bone == DollBone.HandR) frames[bone] = rightHand;
            else if (bone == DollBone.HandL) frames[bone] = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI) * rightHand);
            else if (bone == DollBone.Head) frames[bone] = Along(Vector3.UnitY);
            else if (toward.TryGetValue(bone, out var target)) frames[bone] = Along(world[target] - world[bone]);
            else frames[bone] = frames[BoneParents[bone]];
        }
        return frames;
    }

    // A frame whose x is the direction, z as close to forward (+z) as it can be, or to up when the bone points forward.
    static Quaternion Along(Vector3 direction)
    {
        var x = Vector3.Normalize(direction);
        var reference = MathF.Abs(Vector3.Dot(x, Vector3.UnitZ)) > 0.9f ? Vector3.UnitY : Vector3.UnitZ;
        var z = Vector3.Normalize(reference - Vector3.Dot(reference, x) * x);
        var y = Vector3.Cross(z, x);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f)));
    }

    static Dictionary<DollBone, Vector3> StandardPositions()
    {
        var p = new Dictionary<DollBone, Vector3>
        {
            [DollBone.Root] = Vector3.Zero,
            [DollBone.Hips] = new(0f, 86f, 0f),
            [DollBone.HipsAttachment] = new(0f, 96f, 0f),
            [DollBone.Spine01] = new(0f, 96f, -0.5f),
            [DollBone.Spine02] = new(0f, 109f, -1f),
            [DollBone.Spine03] = new(0f, 122f, -1f),
            [DollBone.BackAttachment] = new(0f, 130f, -12f),
            [DollBone.CapeAttachment01] = new(0f, 142f, -11f),
            [DollBone.CapeAttachment02] = new(0f, 121f, -14f),
            [DollBone.CapeAttachment03] = new(0f, 99f, -16f),
            [DollBone.CapeAttachment04] = new(0f, 77f, -18f),
            [DollBone.ChestAttachment] = new(0f, 130f, 12f),
            [DollBone.Neck] = new(0f, 145f, -1.5f),
            [DollBone.Head] = new(0f, 153f, -0.5f),
            [DollBone.Eyebrows] = new(0f, 166f, 8.5f),
            [DollBone.Eyes] = new(0f, 163.5f, 7f),
            [DollBone.HeadAttachment] = new(0f, 176f, -1f),
        };
        // Right side at +x; the left side mirrors it.
        var right = new (DollBone Bone, Vector3 Position)[]
        {
            (DollBone.ClavicleR, new(3f, 140f, -1.5f)),
            (DollBone.ShoulderAttachmentR, new(18f, 145f, -1.5f)),
            (DollBone.ShoulderR, new(17f, 137.5f, -1.5f)),
            (DollBone.ElbowR, new(21f, 112f, -2.5f)),
            (DollBone.ElbowAttachmentR, new(21.5f, 112f, -6f)),
            (DollBone.HandR, new(23.5f, 87f, 0f)),
            (DollBone.Finger01R, new(23.6f, 78f, -1.2f)),
            (DollBone.Finger02R, new(23.3f, 74.6f, -1.2f)),
            (DollBone.Finger03R, new(22.8f, 72.2f, -1f)),
            (DollBone.Finger04R, new(22.2f, 70.4f, -0.8f)),
            (DollBone.IndexFinger01R, new(23.6f, 78.4f, 2.5f)),
            (DollBone.IndexFinger02R, new(23.3f, 75f, 2.7f)),
            (DollBone.IndexFinger03R, new(22.8f, 72.6f, 2.8f)),
            (DollBone.IndexFinger04R, new(22.2f, 70.8f, 2.8f)),
            (DollBone.Thumb01R, new(22.6f, 85f, 2.4f)),
            (DollBone.Thumb02R, new(21.9f, 82f, 4f)),
            (DollBone.Thumb03R, new(21.4f, 79.6f, 4.6f)),
            (DollBone.UpperLegR, new(9.5f, 84f, 0.5f)),
            (DollBone.LowerLegR, new(9.5f, 38.5f, 1f)),
            (DollBone.KneeAttachmentR, new(9.5f, 39f, 6.5f)),
            (DollBone.AnkleR, new(9.5f, 7.5f, -1.5f)),
            (DollBone.BallR, new(9.5f, 2f, 9f)),
            (DollBone.ToesR, new(9.5f, 2f, 16f)),
        };
        foreach (var (bone, pos) in right)
        {
            p[bone] = pos;
            p[Modelling.BoneMirror.Swap(bone)] = new Vector3(-pos.X, pos.Y, pos.Z);
        }
        return p;
    }
}
