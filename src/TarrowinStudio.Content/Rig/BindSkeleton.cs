using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Platform;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Rig;

/// <summary>
/// The doll's rest pose: where every bone stands, in centimetres above the ground, the figure
/// facing +z with its right side at +x, every bone unrotated. "Root" scales centimetres to metres.
/// </summary>
public sealed class BindSkeleton
{
    /// <summary>Local scale of the skeleton's "Root" node: bone positions are centimetres.</summary>
    public const float RootScale = 0.01f;

    public static readonly BindSkeleton Standard = new(StandardPositions());

    readonly Dictionary<DollBone, Vector3> world;

    BindSkeleton(Dictionary<DollBone, Vector3> world) => this.world = world;

    /// <summary>A bone's rest position in centimetres, doll space.</summary>
    public Vector3 Position(DollBone bone) => world[bone];

    /// <summary>A bone's rest position relative to its parent bone, in centimetres.</summary>
    public Vector3 LocalPosition(DollBone bone) =>
        BoneParents.TryGetValue(bone, out var parent) ? world[bone] - world[parent] : world[bone];

    /// <summary>The inverse of the bone's rest matrix in mesh space (metres), row-vector form.</summary>
    public Matrix4x4 BindPose(DollBone bone) =>
        Matrix4x4.CreateTranslation(-world[bone] / 100f) * Matrix4x4.CreateScale(1f / RootScale);

    /// <summary>Builds the "Root" node with the 63 bone nodes under <paramref name="parent"/>.</summary>
    public Node BuildSkeleton(Node parent)
    {
        var nodes = new Dictionary<DollBone, Node>();
        foreach (var bone in BoneValues)
        {
            var node = new Node(BoneNodeNames[bone]);
            node.SetParent(BoneParents.TryGetValue(bone, out var p) ? nodes[p] : parent);
            node.LocalPosition = bone == DollBone.Root ? Vector3.Zero : LocalPosition(bone);
            if (bone == DollBone.Root) node.LocalScale = new Vector3(RootScale);
            nodes[bone] = node;
        }
        return nodes[DollBone.Root];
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
