using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Doll;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Animation;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Export.Models;

/// <summary>
/// A copy of the live doll as the model exports need it: the 63 joints with their rest pose and
/// body scales, the skinned parts in use, the held items with their placement, and the stance and
/// animation. Poses are computed here, so an export never moves the doll on screen.
/// </summary>
/// <remarks>
/// Lengths: the skeleton's "Root" scales bone units (centimetres) to metres. The exports keep
/// "Root" unscaled and carry that factor into every bone translation instead, so all node
/// translations are metres; a world matrix here is the doll's own one with the root scale taken
/// out (live = Scale(unit) · here).
/// </remarks>
public sealed class FigureModel
{
    /// <summary>The four clips of a stance in the order the exports list them.</summary>
    public static readonly IReadOnlyList<string> ClipNames = ["Idle", "Walk", "Run", "Attack"];

    FigureModel(string name, IReadOnlyList<FigureJoint> joints, IReadOnlyList<FigurePart> parts, IReadOnlyList<FigureItem> items,
        float unit, Vector3 lift, AnimationData.Style stance, AnimationData.Animation animation, ResourceRegistry content)
    {
        Name = name;
        Content = content;
        Joints = joints;
        Parts = parts;
        Items = items;
        Unit = unit;
        Lift = lift;
        Stance = stance;
        Animation = animation;
    }

    /// <summary>The design's name, written into the files.</summary>
    public string Name { get; }

    /// <summary>The content the figure's clips come from.</summary>
    public ResourceRegistry Content { get; }

    public AnimationData.Style Stance { get; }

    public AnimationData.Animation Animation { get; }

    internal IReadOnlyList<FigureJoint> Joints { get; }

    internal IReadOnlyList<FigurePart> Parts { get; }

    internal IReadOnlyList<FigureItem> Items { get; }

    /// <summary>Metres per bone unit: the template's root scale.</summary>
    internal float Unit { get; }

    /// <summary>How far the doll stands above its container (the ground offset of its scales).</summary>
    internal Vector3 Lift { get; }

    /// <summary>
    /// Copies what the exports need from the live doll. <paramref name="skeletonTemplate"/> is the
    /// skeleton doll template the doll was made from: its bones give the rest pose, which the
    /// playing animation has overwritten on the live bones.
    /// </summary>
    public static FigureModel Capture(DollPartController doll, Node skeletonTemplate, string name)
    {
        ArgumentNullException.ThrowIfNull(doll);
        ArgumentNullException.ThrowIfNull(skeletonTemplate);
        ArgumentNullException.ThrowIfNull(name);
        var templateRoot = skeletonTemplate.Find(DollPartController.SkeletonRootName)
            ?? throw new ArgumentException($"The skeleton template '{skeletonTemplate.Name}' has no \"{DollPartController.SkeletonRootName}\".", nameof(skeletonTemplate));
        float unit = templateRoot.LocalScale.X;
        if (!(unit > 0f)) throw new ArgumentException("The skeleton template's root scale must be positive.", nameof(skeletonTemplate));

        var index = new Dictionary<Node, int>();
        var joints = new List<FigureJoint>(DollPartData.BoneValues.Count);
        foreach (var bone in DollPartData.BoneValues)
        {
            var node = doll.BoneObjectNode[bone];
            var rest = templateRoot.Find(RelativePath(doll.SkeletonRoot, node)) ?? node;
            int parent = bone == DollPartData.DollBone.Root ? -1 : index[doll.BoneObjectNode[DollPartData.BoneParents[bone]]];
            var scale = bone == DollPartData.DollBone.Root ? node.LocalScale / unit : node.LocalScale;
            index[node] = joints.Count;
            joints.Add(new FigureJoint(bone, node.Name, parent, rest.LocalPosition, rest.LocalRotation, scale));
        }

        var parts = new List<FigurePart>();
        var items = new List<FigureItem>();
        foreach (var slot in DollPartTypes.Values)
        {
            var node = doll.PartObjectNode[slot];
            if (!node.ActiveInHierarchy) continue;
            var material = doll.Materials[slot];
            if (node.GetComponent<SkinnedMeshRenderer>() is { SharedMesh: { } mesh } skinned)
            {
                if (mesh.TriangleCount == 0) continue;
                var map = new int[skinned.Bones.Length];
                for (int i = 0; i < map.Length; i++)
                    map[i] = skinned.Bones[i] is { } b && index.TryGetValue(b, out int j) ? j
                        : throw new InvalidOperationException($"The part in slot {slot} is bound to a node outside the doll's skeleton.");
                parts.Add(new FigurePart(slot, mesh, material, map));
            }
            else if (node.GetComponent<MeshFilter>() is { SharedMesh: { } itemMesh } && itemMesh.TriangleCount > 0
                && node.GetComponent<ParentConstraint>() is { Source: { } source } constraint)
            {
                items.Add(Item(slot, itemMesh, material, node, doll.PartsRoot, source, constraint, index, unit));
            }
        }

        return new FigureModel(name, joints, parts, items, unit, new Vector3(0f, doll.Doll.LocalPosition.Y, 0f), doll.Style, doll.Animation, doll.Content);
    }

    static FigureItem Item(DollPartType slot, Mesh mesh, Material material, Node node, Node partsRoot, Node source,
        ParentConstraint constraint, Dictionary<Node, int> index, float unit)
    {
        // The source may be a frame below a bone (a grip); keep its pose relative to that bone.
        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        var n = source;
        while (!index.ContainsKey(n))
        {
            position = Vector3.Transform(position, n.LocalMatrix);
            rotation = Quaternion.Normalize(n.LocalRotation * rotation);
            n = n.Parent ?? throw new InvalidOperationException($"The item in slot {slot} follows a node outside the doll's skeleton.");
        }
        return new FigureItem(slot, mesh, material, index[n], position * unit, rotation,
            constraint.TranslationOffset, constraint.RotationOffset, node.LocalScale * partsRoot.LocalScale);
    }

    static string RelativePath(Node root, Node node)
    {
        var names = new Stack<string>();
        for (var n = node; n != root && n != null; n = n.Parent) names.Push(n.Name);
        return string.Join('/', names);
    }

    /// <summary>A clip of a stance from the resources; fails clearly when it is missing.</summary>
    public AnimationClip LoadClip(AnimationData.Style stance, string clipName)
    {
        string path = AnimationLoadManager.AnimationsFolder + AnimationData.StyleNameMap[stance] + "/" + clipName;
        return Content.Load<AnimationClip>(path) ?? throw new InvalidOperationException($"The animation \"{path}\" is not among the resources.");
    }

    /// <summary>The clip the doll plays: its animation in its stance.</summary>
    public AnimationClip CurrentClip() => LoadClip(Stance, AnimationData.AnimationNameMap[Animation]);

    /// <summary>Every joint's local position (metres) and rotation: the clip's at a time, else the rest pose.</summary>
    internal (Vector3 Position, Quaternion Rotation)[] Locals(AnimationClip? clip, float time)
    {
        var locals = new (Vector3, Quaternion)[Joints.Count];
        for (int i = 0; i < locals.Length; i++)
        {
            var j = Joints[i];
            var rotation = clip?.SampleRotation(j.Name, time) ?? j.RestRotation;
            var position = clip?.SamplePosition(j.Name, time) ?? j.RestPosition;
            // Root's position is in the doll's own units, metres; every bone's in bone units.
            locals[i] = (j.Parent < 0 ? position + Lift : position * Unit, rotation);
        }
        return locals;
    }

    /// <summary>
    /// The rest pose with both arms raised straight out to the sides, upper and lower arm in line:
    /// the T-pose avatar applications take as a humanoid's rest.
    /// </summary>
    internal (Vector3 Position, Quaternion Rotation)[] TPose()
    {
        var locals = Locals(null, 0f);
        foreach (var (upper, lower, hand, side) in new[]
        {
            (DollPartData.DollBone.ShoulderR, DollPartData.DollBone.ElbowR, DollPartData.DollBone.HandR, 1f),
            (DollPartData.DollBone.ShoulderL, DollPartData.DollBone.ElbowL, DollPartData.DollBone.HandL, -1f),
        })
        {
            // Our figure's right side is at +x.
            Straighten(locals, (int)upper, (int)lower, new Vector3(side, 0f, 0f));
            Straighten(locals, (int)lower, (int)hand, new Vector3(side, 0f, 0f));
        }
        return locals;
    }

    // Turns a joint so that its child lies in the given world direction from it.
    void Straighten((Vector3 Position, Quaternion Rotation)[] locals, int joint, int child, Vector3 direction)
    {
        var world = World(locals);
        var rotations = WorldRotations(locals);
        var from = world[child].Translation - world[joint].Translation;
        if (from.LengthSquared() < 1e-12f) return;
        from = Vector3.Normalize(from);
        var axis = Vector3.Cross(from, direction);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, direction), -1f, 1f));
        if (axis.LengthSquared() < 1e-12f) axis = angle > 1f ? Vector3.UnitZ : Vector3.UnitX;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        var turned = Quaternion.Normalize(turn * rotations[joint]);
        locals[joint] = (locals[joint].Position, Quaternion.Normalize(Quaternion.Inverse(rotations[Joints[joint].Parent]) * turned));
    }

    /// <summary>Local matrix of a joint from its pose.</summary>
    internal Matrix4x4 LocalMatrix(int joint, (Vector3 Position, Quaternion Rotation) local) =>
        Matrix4x4.CreateScale(Joints[joint].Scale) * Matrix4x4.CreateFromQuaternion(local.Rotation) * Matrix4x4.CreateTranslation(local.Position);

    /// <summary>World matrices (figure space, metres, our handedness) of every joint for a pose.</summary>
    internal Matrix4x4[] World((Vector3 Position, Quaternion Rotation)[] locals)
    {
        var world = new Matrix4x4[Joints.Count];
        for (int i = 0; i < world.Length; i++)
        {
            var m = LocalMatrix(i, locals[i]);
            world[i] = Joints[i].Parent < 0 ? m : m * world[Joints[i].Parent];
        }
        return world;
    }

    /// <summary>World rotations of every joint, as a node's rotation reads them (scales left out).</summary>
    internal Quaternion[] WorldRotations((Vector3 Position, Quaternion Rotation)[] locals)
    {
        var rotations = new Quaternion[Joints.Count];
        for (int i = 0; i < rotations.Length; i++)
            rotations[i] = Joints[i].Parent < 0 ? locals[i].Rotation : Quaternion.Normalize(rotations[Joints[i].Parent] * locals[i].Rotation);
        return rotations;
    }

    /// <summary>An item's world matrix for a pose, as its parent constraint places it.</summary>
    internal static Matrix4x4 ItemWorld(FigureItem item, Matrix4x4[] world, Quaternion[] rotations)
    {
        var sourcePosition = Vector3.Transform(item.SourcePosition, world[item.Joint]);
        var sourceRotation = Quaternion.Normalize(rotations[item.Joint] * item.SourceRotation);
        var position = sourcePosition + Vector3.Transform(item.TranslationOffset, sourceRotation);
        var rotation = Quaternion.Normalize(sourceRotation * Euler.ToQuaternion(item.RotationOffset));
        return Matrix4x4.CreateScale(item.Scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }
}
