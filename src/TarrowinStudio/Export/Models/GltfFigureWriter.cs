using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using SharpGLTF.Transforms;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Animation;
using GltfMaterial = SharpGLTF.Schema2.Material;
using GltfMesh = SharpGLTF.Schema2.Mesh;
using GltfNode = SharpGLTF.Schema2.Node;

namespace TarrowinStudio.Export.Models;

/// <summary>
/// Builds the figure as glTF 2.0: a skinned mesh per slot in use on one skin of the 63 joints under
/// "Root", held items as meshes under the joint their hand grip hangs from, one material per
/// distinct colour zone look, and the clips as animations; or, posed, static meshes in world space.
/// </summary>
public sealed class GltfFigureWriter
{
    /// <summary>The authoring tool named in the files.</summary>
    public const string Generator = "Tarrowin Studio";

    readonly ModelRoot model = ModelRoot.CreateModel();
    readonly Dictionary<ZoneLook, GltfMaterial> materials = new();

    GltfFigureWriter() => model.Asset.Generator = Generator;

    /// <summary>The figure as a glTF model.</summary>
    public static GltfFigure Build(FigureModel figure, ModelExportOptions options) => Build(figure, options, tPose: false);

    /// <summary>
    /// The figure as a glTF model; with <paramref name="tPose"/> the skinned figure is bound in the
    /// T-pose (its meshes baked to it), as humanoid avatars are, instead of in its modelled rest pose.
    /// </summary>
    internal static GltfFigure Build(FigureModel figure, ModelExportOptions options, bool tPose)
    {
        ArgumentNullException.ThrowIfNull(figure);
        ArgumentNullException.ThrowIfNull(options);
        var writer = new GltfFigureWriter();
        return options.Posed ? writer.BuildPosed(figure, options.Time) : writer.BuildSkinned(figure, options.AllClips, tPose);
    }

    /// <summary>The model as a binary glTF; <paramref name="json"/> may amend its JSON.</summary>
    public static byte[] ToGlb(ModelRoot model, Func<string, string>? json = null)
    {
        ArgumentNullException.ThrowIfNull(model);
        using var stream = new MemoryStream();
        model.WriteGLB(stream, new WriteSettings());
        var glb = stream.ToArray();
        return json == null ? glb : GlbJson.Replace(glb, json(GlbJson.Read(glb)));
    }

    GltfFigure BuildPosed(FigureModel figure, float time)
    {
        var scene = model.UseScene(figure.Name);
        model.DefaultScene = scene;
        var nodes = new List<GltfNode>();
        foreach (var baked in FigureBaker.Bake(figure, figure.CurrentClip(), time))
        {
            var node = scene.CreateNode(baked.Name);
            node.Mesh = MeshOf(baked, null);
            nodes.Add(node);
        }
        return new GltfFigure(model, [], nodes, []);
    }

    GltfFigure BuildSkinned(FigureModel figure, bool allClips, bool tPose)
    {
        var scene = model.UseScene(figure.Name);
        model.DefaultScene = scene;
        var rest = tPose ? figure.TPose() : figure.Locals(null, 0f);
        var restWorld = figure.World(rest);
        var restRotations = figure.WorldRotations(rest);

        var joints = new GltfNode[figure.Joints.Count];
        for (int i = 0; i < joints.Length; i++)
        {
            var j = figure.Joints[i];
            string name = ExportedBoneNames.Of(j.Bone);
            joints[i] = j.Parent < 0 ? scene.CreateNode(name) : joints[j.Parent].CreateNode(name);
            joints[i].LocalTransform = new AffineTransform(j.Scale, GltfSpace.Rotation(rest[i].Rotation), GltfSpace.Point(rest[i].Position));
        }

        var meshNodes = new List<GltfNode>();
        var morphs = new List<MorphBinding>();
        // Avatars (the T-pose files) get a face that moves: expression morph targets on the head's meshes.
        var face = tPose && figure.Parts.FirstOrDefault(p => p.Slot == DollPartType.Head) is { } head ? FaceRig.Of(head.Mesh) : null;
        var unit = Matrix4x4.CreateScale(figure.Unit);
        var skins = new List<(Dictionary<int, Matrix4x4> Binds, Skin Skin)>();
        foreach (var part in figure.Parts)
        {
            var mesh = part.Mesh;
            int bones = Math.Min(part.Joints.Length, mesh.BindPoses.Length);
            // Inverse bind matrices per joint, in the units of the exported nodes: the mesh's own,
            // or, for a T-pose, those of the pose the mesh is baked to.
            var binds = new Dictionary<int, Matrix4x4>();
            for (int i = 0; i < bones; i++) binds.TryAdd(part.Joints[i], tPose ? Inverse(restWorld[part.Joints[i]]) : mesh.BindPoses[i] * unit);
            var baked = tPose ? FigureBaker.Part(figure, part, restWorld) : BakedMesh.From(part.Slot.ToString(), mesh, part.Material);
            var node = scene.CreateNode(part.Slot.ToString());
            if (bones == 0 || mesh.BoneWeights.Length != mesh.VertexCount)
            {
                // Not skinned after all: it stands where its slot puts it in the rest pose.
                node.Mesh = MeshOf(baked, null);
                meshNodes.Add(node);
                continue;
            }
            var skin = SkinFor(binds, skins, joints);
            var targets = face == null ? [] : Targets(face, figure, part, restWorld);
            node.Mesh = MeshOf(baked, SkinAttributes(mesh, part.Joints, bones), targets.Select(t => t.Deltas).ToList());
            morphs.AddRange(targets.Select((t, k) => new MorphBinding(t.Expression, node, k)));
            node.Skin = skin;
            meshNodes.Add(node);
        }

        // Each skin is bound once all its parts are known, so no matrices are written twice.
        foreach (var (binds, skin) in skins) Bind(skin, binds, joints, restWorld);

        foreach (var item in figure.Items)
        {
            var local = FigureModel.ItemWorld(item, restWorld, restRotations) * Inverse(restWorld[item.Joint]);
            Matrix4x4.Decompose(GltfSpace.Matrix(local), out var scale, out var rotation, out var translation);
            var node = joints[item.Joint].CreateNode(item.Slot.ToString());
            // The item's scale goes into its mesh, so the node is at unit scale as importers expect.
            node.LocalTransform = new AffineTransform(Vector3.One, Quaternion.Normalize(rotation), translation);
            node.Mesh = MeshOf(BakedMesh.Moved(item.Mesh.Name, item.Mesh, item.Material, _ => Matrix4x4.CreateScale(scale)), null);
            meshNodes.Add(node);
        }

        // Joints a clip leaves alone keep the modelled rest pose, also where the file is bound in another.
        var held = tPose ? figure.Locals(null, 0f) : rest;
        foreach (var (name, clip) in Clips(figure, allClips)) AddAnimation(figure, joints, name, clip, rest, held);
        return new GltfFigure(model, joints, meshNodes, morphs);
    }

    /// <summary>A part's expression morph targets, moved as the bake moves its vertices.</summary>
    static List<FaceMorph> Targets(FaceRig face, FigureModel figure, FigurePart part, Matrix4x4[] restWorld)
    {
        var matrixOf = FigureBaker.Skinning(figure, part, restWorld);
        return face.Morphs(part.Mesh, part.Slot)
            .Select(m => new FaceMorph(m.Expression, matrixOf == null ? m.Deltas : m.Deltas.Select((d, v) => Vector3.TransformNormal(d, matrixOf(v))).ToArray()))
            .ToList();
    }

    /// <summary>The clips to export with their animation names.</summary>
    static IEnumerable<(string Name, AnimationClip Clip)> Clips(FigureModel figure, bool allClips)
    {
        if (!allClips)
        {
            foreach (var name in FigureModel.ClipNames) yield return (name, figure.LoadClip(figure.Stance, name));
            yield break;
        }
        foreach (var (stance, folder) in AnimationData.StyleNameMap.OrderBy(p => (int)p.Key))
            foreach (var name in FigureModel.ClipNames) yield return (folder + "/" + name, figure.LoadClip(stance, name));
    }

    /// <summary>
    /// A skin of all joints whose bind matrices agree with the part's; a new one when none does.
    /// Joints no part is bound to get the inverse of their rest pose.
    /// </summary>
    Skin SkinFor(Dictionary<int, Matrix4x4> binds, List<(Dictionary<int, Matrix4x4> Binds, Skin Skin)> skins, GltfNode[] joints)
    {
        foreach (var (known, skin) in skins)
        {
            if (!binds.All(b => !known.TryGetValue(b.Key, out var m) || Near(m, b.Value))) continue;
            foreach (var (joint, m) in binds) known.TryAdd(joint, m);
            return skin;
        }
        var created = model.CreateSkin("Figure" + (skins.Count == 0 ? "" : " " + (skins.Count + 1)));
        created.Skeleton = joints[0];
        skins.Add((new Dictionary<int, Matrix4x4>(binds), created));
        return created;
    }

    static void Bind(Skin skin, Dictionary<int, Matrix4x4> binds, GltfNode[] joints, Matrix4x4[] restWorld)
    {
        var list = new (GltfNode, Matrix4x4)[joints.Length];
        for (int i = 0; i < joints.Length; i++)
            list[i] = (joints[i], GltfSpace.Matrix(binds.TryGetValue(i, out var m) ? m : Inverse(restWorld[i])));
        skin.BindJoints(list);
    }

    static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        var d = a - b;
        float max = 0f;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++) max = MathF.Max(max, MathF.Abs(d[r, c]));
        return max < 1e-4f;
    }

    static Matrix4x4 Inverse(Matrix4x4 m) =>
        Matrix4x4.Invert(m, out var inverse) ? inverse : throw new InvalidOperationException("A joint of the figure is scaled to nothing.");

    /// <summary>Per vertex, four joint indices of the skin and their weights (normalised, duplicates merged).</summary>
    static (Vector4 Joints, Vector4 Weights)[] SkinAttributes(Platform.Rendering.Mesh mesh, int[] partJoints, int bones)
    {
        var result = new (Vector4, Vector4)[mesh.VertexCount];
        Span<int> j = stackalloc int[4];
        Span<float> w = stackalloc float[4];
        for (int v = 0; v < result.Length; v++)
        {
            var bw = mesh.BoneWeights[v];
            int count = 0;
            void Add(int bone, float weight, Span<int> js, Span<float> ws)
            {
                if (!(weight > 0f) || bone < 0 || bone >= bones) return;
                int joint = partJoints[bone];
                for (int k = 0; k < count; k++)
                    if (js[k] == joint) { ws[k] += weight; return; }
                js[count] = joint;
                ws[count++] = weight;
            }
            Add(bw.Bone0, bw.Weight0, j, w);
            Add(bw.Bone1, bw.Weight1, j, w);
            Add(bw.Bone2, bw.Weight2, j, w);
            Add(bw.Bone3, bw.Weight3, j, w);
            if (count == 0)
            {
                j[0] = partJoints[0];
                w[0] = 1f;
                count = 1;
            }
            float total = 0f;
            for (int k = 0; k < count; k++) total += w[k];
            var joints = Vector4.Zero;
            var weights = Vector4.Zero;
            float sum = 0f;
            for (int k = 0; k < count; k++)
            {
                // The last weight takes what rounding left, so the four add up to one.
                float weight = k == count - 1 ? 1f - sum : w[k] / total;
                sum += weight;
                joints[k] = j[k];
                weights[k] = weight;
            }
            result[v] = (joints, weights);
        }
        return result;
    }

    void AddAnimation(FigureModel figure, GltfNode[] joints, string name, AnimationClip clip,
        (Vector3 Position, Quaternion Rotation)[] rest, (Vector3 Position, Quaternion Rotation)[] held)
    {
        var animation = model.CreateAnimation(name);
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < figure.Joints.Count; i++) byName.TryAdd(figure.Joints[i].Name, i);
        bool any = false;
        foreach (var (bone, keys) in clip.RotationCurves)
        {
            if (!byName.TryGetValue(bone, out int i)) continue;
            var curve = new SortedDictionary<float, Quaternion>();
            var previous = Quaternion.Identity;
            foreach (var key in keys)
            {
                var q = Quaternion.Normalize(GltfSpace.Rotation(key.Value));
                // Neighbouring keys on the same half of the sphere, so any player takes the short way as we do.
                if (curve.Count > 0 && Quaternion.Dot(previous, q) < 0f) q = Quaternion.Negate(q);
                curve[key.Time] = previous = q;
            }
            if (keys[^1].Time < clip.Length) curve[clip.Length] = previous;
            animation.CreateRotationChannel(joints[i], curve, true);
            any = true;
        }
        foreach (var (bone, keys) in clip.PositionCurves)
        {
            if (!byName.TryGetValue(bone, out int i)) continue;
            bool root = figure.Joints[i].Parent < 0;
            var curve = new SortedDictionary<float, Vector3>();
            foreach (var key in keys) curve[key.Time] = GltfSpace.Point(root ? key.Value + figure.Lift : key.Value * figure.Unit);
            if (keys[^1].Time < clip.Length) curve[clip.Length] = curve.Values.Last();
            animation.CreateTranslationChannel(joints[i], curve, true);
            any = true;
        }
        for (int i = 0; i < joints.Length; i++)
        {
            if (clip.RotationCurves.ContainsKey(figure.Joints[i].Name) || MathF.Abs(Quaternion.Dot(rest[i].Rotation, held[i].Rotation)) > 0.999999f) continue;
            var q = GltfSpace.Rotation(held[i].Rotation);
            animation.CreateRotationChannel(joints[i], new SortedDictionary<float, Quaternion> { [0f] = q, [clip.Length] = q }, true);
            any = true;
        }
        // An animation must animate something: a clip without keys holds the rest pose for its length.
        if (!any)
            animation.CreateRotationChannel(joints[0], new SortedDictionary<float, Quaternion>
            {
                [0f] = joints[0].LocalTransform.Rotation,
                [clip.Length] = joints[0].LocalTransform.Rotation,
            }, true);
    }

    // ---- meshes ----------------------------------------------------------------

    /// <summary>
    /// A glTF mesh of baked triangles: one primitive per colour zone, the vertices shared among them,
    /// with morph targets of per-vertex position deltas (our space) when given.
    /// </summary>
    GltfMesh MeshOf(BakedMesh baked, (Vector4 Joints, Vector4 Weights)[]? skin, IReadOnlyList<Vector3[]>? morphs = null)
    {
        var mesh = model.CreateMesh(baked.Name);
        var positions = baked.Positions.Select(GltfSpace.Point).ToArray();
        var normals = baked.Normals.Select(n => BakedMesh.Unit(GltfSpace.Point(n))).ToArray();
        var position = VertexAccessor(positions, DimensionType.VEC3, EncodingType.FLOAT);
        position.UpdateBounds();
        var normal = VertexAccessor(normals, DimensionType.VEC3, EncodingType.FLOAT);
        Accessor? jointAccessor = null, weightAccessor = null;
        if (skin != null)
        {
            var jointBytes = new byte[skin.Length * 4];
            for (int v = 0; v < skin.Length; v++)
                for (int k = 0; k < 4; k++) jointBytes[v * 4 + k] = (byte)skin[v].Joints[k];
            jointAccessor = VertexAccessor(jointBytes, DimensionType.VEC4, EncodingType.UNSIGNED_BYTE, stride: 4);
            weightAccessor = VertexAccessor(skin.Select(s => s.Weights).ToArray(), DimensionType.VEC4, EncodingType.FLOAT);
        }

        var targets = (morphs ?? []).Select(deltas =>
        {
            var accessor = VertexAccessor(deltas.Select(GltfSpace.Point).ToArray(), DimensionType.VEC3, EncodingType.FLOAT);
            accessor.UpdateBounds();
            return new Dictionary<string, Accessor> { ["POSITION"] = accessor };
        }).ToList();

        // The doll shader paints a triangle by its last corner's zone; the mirror reverses the corners.
        var byZone = new SortedDictionary<int, List<int>>();
        var i = baked.Indices;
        for (int t = 0; t + 2 < i.Length; t += 3)
        {
            int zone = baked.Zones[i[t + 2]];
            if (!byZone.TryGetValue(zone, out var list)) byZone[zone] = list = new List<int>();
            list.Add(i[t]);
            list.Add(i[t + 2]);
            list.Add(i[t + 1]);
        }
        foreach (var (zone, indices) in byZone)
        {
            var primitive = mesh.CreatePrimitive();
            primitive.SetVertexAccessor("POSITION", position);
            primitive.SetVertexAccessor("NORMAL", normal);
            if (jointAccessor != null)
            {
                primitive.SetVertexAccessor("JOINTS_0", jointAccessor);
                primitive.SetVertexAccessor("WEIGHTS_0", weightAccessor!);
            }
            var bytes = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(indices.Select(x => (uint)x).ToList())).ToArray();
            var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
            var accessor = model.CreateAccessor();
            accessor.SetIndexData(view, 0, indices.Count, IndexEncodingType.UNSIGNED_INT);
            primitive.SetIndexAccessor(accessor);
            for (int k = 0; k < targets.Count; k++) primitive.SetMorphTargetAccessors(k, targets[k]);
            primitive.Material = MaterialFor(baked, zone);
        }
        return mesh;
    }

    Accessor VertexAccessor<T>(T[] data, DimensionType dimensions, EncodingType encoding, int? stride = null) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(data.AsSpan()).ToArray();
        int elementSize = bytes.Length / Math.Max(1, VertexCount(data, dimensions, encoding));
        var view = model.UseBufferView(bytes, 0, null, stride ?? elementSize, BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, VertexCount(data, dimensions, encoding), new AttributeFormat(dimensions, encoding, false));
        return accessor;
    }

    static int VertexCount<T>(T[] data, DimensionType dimensions, EncodingType encoding) where T : unmanaged =>
        typeof(T) == typeof(byte) ? data.Length / (dimensions == DimensionType.VEC4 ? 4 : 1) : data.Length;

    GltfMaterial MaterialFor(BakedMesh baked, int zone)
    {
        var look = ZoneLook.Of(baked.Material, zone);
        if (materials.TryGetValue(look, out var known)) return known;
        var material = model.CreateMaterial($"{((DollColorType)Math.Clamp(zone, 0, DollColorTypes.Length - 1))} {materials.Count + 1}");
        material.InitializePBRMetallicRoughness();
        var baseColor = material.FindChannel("BaseColor")!.Value;
        baseColor.Color = look.BaseColor;
        var metallicRoughness = material.FindChannel("MetallicRoughness")!.Value;
        metallicRoughness.SetFactor("MetallicFactor", look.Metallic);
        metallicRoughness.SetFactor("RoughnessFactor", look.Roughness);
        if (look.Emissive != Vector3.Zero)
        {
            var emissive = material.FindChannel("Emissive")!.Value;
            emissive.Color = new Vector4(look.Emissive, 1f);
            if (look.EmissiveStrength > 1f) emissive.SetFactor("EmissiveStrength", look.EmissiveStrength);
        }
        materials[look] = material;
        return material;
    }
}
