using System.Numerics;
using TarrowinStudio.Content.Rig;
using TarrowinStudio.Platform.SceneGraph;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Animations;

/// <summary>
/// The doll skeleton's rest pose as the clips see it: each bone's rest-local position
/// (centimetres) and rotation, and forward kinematics in skeleton space (below "Root").
/// </summary>
internal sealed class PoseRig
{
    public static readonly PoseRig Standard = new(BindSkeleton.Standard);

    readonly Vector3[] restPosition = new Vector3[BoneValues.Count];
    readonly Quaternion[] restRotation = new Quaternion[BoneValues.Count];
    readonly int[] parent = new int[BoneValues.Count];
    readonly BindSkeleton skeleton;

    public PoseRig(BindSkeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        this.skeleton = skeleton;
        // Poses are authored on unrotated bones; the baker turns them into the doll's bone frames.
        var root = skeleton.BuildSkeleton(new Node("Doll"), boneFrames: false);
        var byName = root.SelfAndDescendants().ToDictionary(n => n.Name, StringComparer.Ordinal);
        foreach (var bone in BoneValues)
        {
            var node = byName[BoneNodeNames[bone]];
            int i = (int)bone;
            restPosition[i] = bone == DollBone.Root ? Vector3.Zero : node.LocalPosition;
            restRotation[i] = bone == DollBone.Root ? Quaternion.Identity : node.LocalRotation;
            parent[i] = BoneParents.TryGetValue(bone, out var p) ? (int)p : -1;
            if (parent[i] >= i) throw new InvalidOperationException($"Bone {bone} comes before its parent.");
        }
    }

    public Vector3 RestLocalPosition(DollBone bone) => restPosition[(int)bone];

    public Quaternion RestLocalRotation(DollBone bone) => restRotation[(int)bone];

    /// <summary>A bone's local rotation for a pose delta: the delta turns the bone within its rest frame.</summary>
    public Quaternion LocalRotation(DollBone bone, Quaternion delta) => Quaternion.Normalize(restRotation[(int)bone] * delta);

    /// <summary>The same local rotation for the doll's rotated bone frames, as clips key it.</summary>
    public Quaternion InBoneFrame(DollBone bone, Quaternion unrotatedLocal) => skeleton.ToBoneFrame(bone, unrotatedLocal);

    /// <summary>The hips' local position for a shift from rest.</summary>
    public Vector3 HipsPosition(Vector3 offset) => restPosition[(int)DollBone.Hips] + offset;

    /// <summary>Every bone's placement in skeleton space for a frame.</summary>
    public BoneTransform[] Evaluate(PoseFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var result = new BoneTransform[BoneValues.Count];
        result[0] = new BoneTransform(Vector3.Zero, Quaternion.Identity);
        for (int i = 1; i < result.Length; i++)
        {
            var bone = (DollBone)i;
            var up = result[parent[i]];
            var local = bone == DollBone.Hips ? HipsPosition(frame.HipsOffset) : restPosition[i];
            result[i] = new BoneTransform(up.TransformPoint(local), Quaternion.Normalize(up.Rotation * LocalRotation(bone, frame.Delta(bone))));
        }
        return result;
    }

    /// <summary>
    /// The delta that gives a bone the skeleton-space rotation <paramref name="world"/> under a
    /// parent placed at <paramref name="parentRotation"/>.
    /// </summary>
    public Quaternion DeltaFor(DollBone bone, Quaternion parentRotation, Quaternion world) =>
        Quaternion.Normalize(Quaternion.Inverse(restRotation[(int)bone]) * Quaternion.Inverse(parentRotation) * world);

    public DollBone Parent(DollBone bone) => (DollBone)parent[(int)bone];
}
