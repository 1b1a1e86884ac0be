using System.Numerics;
using TarrowinStudio.Content.Rig;
using TarrowinStudio.Platform.Animation;
using TarrowinStudio.Platform.SceneGraph;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Tests.Animations;

/// <summary>Plays clips on a real skeleton and reads bone positions back in centimetres.</summary>
public sealed class ClipProbe
{
    readonly Dictionary<string, Node> nodes;

    public ClipProbe()
    {
        Top = new Node("Doll");
        Root = BindSkeleton.Standard.BuildSkeleton(Top);
        nodes = Root.SelfAndDescendants().ToDictionary(n => n.Name, StringComparer.Ordinal);
    }

    public Node Top { get; }

    public Node Root { get; }

    public Node this[DollBone bone] => nodes[BoneNodeNames[bone]];

    /// <summary>Poses the skeleton as <paramref name="clip"/> gives it at <paramref name="time"/>.</summary>
    public ClipProbe Pose(AnimationClip clip, float time)
    {
        foreach (var (name, keys) in clip.RotationCurves) nodes[name].LocalRotation = AnimationClip.Sample(keys, clip.WrapTime(time));
        foreach (var (name, keys) in clip.PositionCurves) nodes[name].LocalPosition = AnimationClip.Sample(keys, clip.WrapTime(time));
        return this;
    }

    /// <summary>A bone's position in skeleton space, centimetres.</summary>
    public Vector3 At(DollBone bone) => Root.InverseTransformPoint(this[bone].Position);

    public Quaternion RotationOf(DollBone bone) => this[bone].Rotation;

    /// <summary>Every bone's position, in bone order.</summary>
    public Vector3[] All() => BoneValues.Select(At).ToArray();
}
