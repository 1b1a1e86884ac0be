using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Content.Modelling;

/// <summary>
/// Collects modelled vertices (in centimetres, doll space) and triangles with their colour zone,
/// then builds a mesh in metres. Triangles are wound so that Cross(b − a, c − a) points outward.
/// Vertices are split where zones meet so every triangle is painted by one channel only, and
/// where the surface creases: skin, cloth and hair shade smoothly across a part, metal shades flat.
/// </summary>
internal sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<SkinWeights> weights = new();
    readonly List<Vector3?> fixedNormals = new();
    readonly List<Vector2> details = new();
    readonly List<bool> eyes = new();
    readonly List<Triangle> triangles = new();

    /// <summary>Faces meeting at a sharper angle than this (degrees) keep their own normals: a real edge.</summary>
    const float CreaseDegrees = 60f;
    /// <summary>Skin folds rather than creases: only the sharpest turns (under the jaw) keep an edge.</summary>
    const float SkinCreaseDegrees = 80f;

    /// <summary>Centimetres per mesh unit: the doll is modelled in centimetres, meshes are in metres.</summary>
    public const float CentimetresPerUnit = 100f;

    public int VertexCount => positions.Count;
    public int TriangleCount => triangles.Count;

    public Vector3 Position(int vertex) => positions[vertex];
    public SkinWeights Weights(int vertex) => weights[vertex];

    public int AddVertex(Vector3 position, SkinWeights skin, Vector3? normal = null)
    {
        positions.Add(position);
        weights.Add(skin);
        fixedNormals.Add(normal is { } n && n.LengthSquared() > 0f ? Vector3.Normalize(n) : null);
        details.Add(Vector2.Zero);
        eyes.Add(false);
        return positions.Count - 1;
    }

    /// <summary>Darkens a vertex by <paramref name="occlusion"/> (0 to 1, creases and cavities) and tints skin towards lips by <paramref name="lip"/>.</summary>
    public void SetShade(int vertex, float occlusion, float lip = 0f)
    {
        details[vertex] = new Vector2(Math.Clamp(occlusion, 0f, 1f), Math.Clamp(lip, 0f, 1f));
        eyes[vertex] = false;
    }

    /// <summary>Places a vertex of an eye in the eye's own plane, in units of the eye's half height (iris at the origin).</summary>
    public void SetEyePoint(int vertex, Vector2 eyePoint)
    {
        details[vertex] = eyePoint;
        eyes[vertex] = true;
    }

    public void AddTriangle(int a, int b, int c, DollColorType zone, bool flat = false) =>
        triangles.Add(new Triangle(a, b, c, zone, flat));

    /// <summary>Two triangles over the quad a-b-c-d, given in outward winding order.</summary>
    public void AddQuad(int a, int b, int c, int d, DollColorType zone, bool flat = false)
    {
        AddTriangle(a, b, c, zone, flat);
        AddTriangle(a, c, d, zone, flat);
    }

    /// <summary>Appends every vertex and triangle of another builder.</summary>
    public void Append(MeshBuilder other)
    {
        int offset = positions.Count;
        positions.AddRange(other.positions);
        weights.AddRange(other.weights);
        fixedNormals.AddRange(other.fixedNormals);
        details.AddRange(other.details);
        eyes.AddRange(other.eyes);
        foreach (var t in other.triangles) triangles.Add(t with { A = t.A + offset, B = t.B + offset, C = t.C + offset });
    }

    /// <summary>Appends a copy mirrored across x = 0, with left and right bones swapped.</summary>
    public void AppendMirror(MeshBuilder other)
    {
        int offset = positions.Count;
        foreach (var p in other.positions) positions.Add(new Vector3(-p.X, p.Y, p.Z));
        foreach (var w in other.weights) weights.Add(w.Mirrored());
        foreach (var n in other.fixedNormals) fixedNormals.Add(n is { } v ? new Vector3(-v.X, v.Y, v.Z) : null);
        details.AddRange(other.details);
        // An eye seen in a mirror is still an eye with its catch light on the same side.
        eyes.AddRange(other.eyes);
        // Mirroring turns the winding inside out, so two corners swap.
        foreach (var t in other.triangles) triangles.Add(t with { A = t.A + offset, B = t.C + offset, C = t.B + offset });
    }

    /// <summary>A mirrored copy of this builder (x negated, bones swapped).</summary>
    public MeshBuilder Mirrored()
    {
        var m = new MeshBuilder();
        m.AppendMirror(this);
        return m;
    }

    /// <summary>Moves every vertex by a function of its position.</summary>
    public void Transform(Func<Vector3, Vector3> map)
    {
        for (int i = 0; i < positions.Count; i++) positions[i] = map(positions[i]);
    }

    /// <summary>
    /// A surface pattern in the shade: leather mottles in patches a few centimetres across, metal is
    /// faintly hammered; cloth, skin and hair keep their own shade.
    /// </summary>
    static float Grain(DollColorType zone, Vector3 p)
    {
        float wave = MathF.Sin(p.X * 1.7f + p.Y * 0.9f) * MathF.Sin(p.Z * 2.1f - p.Y * 1.3f + p.X * 0.5f);
        return zone switch
        {
            DollColorType.LeatherPrimary or DollColorType.LeatherSecondary => 0.08f + 0.08f * wave,
            DollColorType.MetalPrimary or DollColorType.MetalSecondary or DollColorType.MetalDark => 0.03f + 0.03f * MathF.Sin(p.X * 5.3f + p.Y * 4.1f + p.Z * 6.7f),
            _ => 0f,
        };
    }

    /// <summary>A skinned mesh bound to the bind pose of <paramref name="skeleton"/>; bones in ascending order.</summary>
    public Mesh BuildSkinned(string name, Rig.BindSkeleton skeleton)
    {
        var mesh = BuildGeometry(name, p => p / CentimetresPerUnit, out var vertexSources);
        var used = new SortedSet<DollPartData.DollBone>();
        foreach (var w in weights)
            foreach (var (bone, _) in w.Pairs()) used.Add(bone);
        if (used.Count == 0) used.Add(DollPartData.DollBone.Root);
        var bones = used.ToArray();
        var index = new Dictionary<DollPartData.DollBone, int>();
        for (int i = 0; i < bones.Length; i++) index[bones[i]] = i;
        var boneWeights = new BoneWeight[vertexSources.Length];
        for (int v = 0; v < vertexSources.Length; v++) boneWeights[v] = ToBoneWeight(weights[vertexSources[v]], index);
        mesh.BoneWeights = boneWeights;
        mesh.BindPoses = bones.Select(skeleton.BindPose).ToArray();
        SkinnedBones = bones;
        return mesh;
    }

    /// <summary>The bones of the mesh last built by <see cref="BuildSkinned"/>, in the mesh's bone order.</summary>
    public DollPartData.DollBone[] SkinnedBones { get; private set; } = Array.Empty<DollPartData.DollBone>();

    /// <summary>A static mesh whose vertices are placed by <paramref name="place"/> (given metres, doll space).</summary>
    public Mesh BuildStatic(string name, Func<Vector3, Vector3> place, Func<Vector3, Vector3> turnNormal) =>
        BuildGeometry(name, p => place(p / CentimetresPerUnit), out _, turnNormal);

    Mesh BuildGeometry(string name, Func<Vector3, Vector3> place, out int[] vertexSources, Func<Vector3, Vector3>? turnNormal = null)
    {
        var faceNormals = new Vector3[triangles.Count];
        var incident = new List<int>?[positions.Count];
        for (int i = 0; i < triangles.Count; i++)
        {
            var t = triangles[i];
            faceNormals[i] = Cross(t);
            if (IsFlat(t)) continue;
            foreach (var v in new[] { t.A, t.B, t.C }) (incident[v] ??= new List<int>()).Add(i);
        }
        float crease = MathF.Cos(CreaseDegrees * MathF.PI / 180f), skinCrease = MathF.Cos(SkinCreaseDegrees * MathF.PI / 180f);
        // Around each vertex, faces joined across an edge without a crease form one smoothing
        // group; a corner takes the summed normal of its group, so both sides of a zone border agree.
        var group = new Dictionary<(int Tri, int Vertex), Vector3>();
        foreach (var (v, around) in incident.Select((l, v) => (v, l)))
        {
            if (around == null) continue;
            var parent = Enumerable.Range(0, around.Count).ToArray();
            int Find(int i) => parent[i] == i ? i : parent[i] = Find(parent[i]);
            for (int i = 0; i < around.Count; i++)
                for (int j = i + 1; j < around.Count; j++)
                {
                    var ni = Loft.SafeNormalize(faceNormals[around[i]]);
                    var nj = Loft.SafeNormalize(faceNormals[around[j]]);
                    bool skin = IsSkin(triangles[around[i]].Zone) && IsSkin(triangles[around[j]].Zone);
                    bool smooth = ni == Vector3.Zero || nj == Vector3.Zero || Vector3.Dot(ni, nj) >= (skin ? skinCrease : crease);
                    if (smooth && ShareEdge(triangles[around[i]], triangles[around[j]], v)) parent[Find(i)] = Find(j);
                }
            var sums = new Dictionary<int, Vector3>();
            for (int i = 0; i < around.Count; i++) sums[Find(i)] = sums.GetValueOrDefault(Find(i)) + faceNormals[around[i]];
            for (int i = 0; i < around.Count; i++) group[(around[i], v)] = sums[Find(i)];
        }
        var outPositions = new List<Vector3>();
        var outNormals = new List<Vector3>();
        var outZones = new List<byte>();
        var outUvs = new List<Vector2>();
        var sources = new List<int>();
        var indices = new int[triangles.Count * 3];
        var shared = new Dictionary<(int, DollColorType), List<(int Out, Vector3 Normal)>>();
        int Emit(int source, Vector3 normal, DollColorType zone)
        {
            outPositions.Add(place(positions[source]));
            var n = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.UnitY;
            outNormals.Add(turnNormal != null ? Vector3.Normalize(turnNormal(n)) : n);
            outZones.Add((byte)zone);
            outUvs.Add(eyes[source] && zone == DollColorType.Eyes ? SurfaceDetail.Eye(details[source])
                : zone == DollColorType.Stubble ? SurfaceDetail.Stubble(positions[source])
                : SurfaceDetail.Shade(details[source].X + Grain(zone, positions[source]), details[source].Y));
            sources.Add(source);
            return outPositions.Count - 1;
        }
        int k = 0;
        for (int i = 0; i < triangles.Count; i++)
        {
            var t = triangles[i];
            if (IsFlat(t))
            {
                var n = faceNormals[i];
                indices[k++] = Emit(t.A, n, t.Zone);
                indices[k++] = Emit(t.B, n, t.Zone);
                indices[k++] = Emit(t.C, n, t.Zone);
                continue;
            }
            foreach (var v in new[] { t.A, t.B, t.C })
            {
                var n = fixedNormals[v] ?? Loft.SafeNormalize(group[(i, v)]);
                if (!shared.TryGetValue((v, t.Zone), out var copies)) shared[(v, t.Zone)] = copies = new();
                int o = -1;
                foreach (var c in copies)
                    if (c.Normal == n || Vector3.Dot(c.Normal, n) > 0.9999f) { o = c.Out; break; }
                if (o < 0)
                {
                    o = Emit(v, n, t.Zone);
                    copies.Add((o, n));
                }
                indices[k++] = o;
            }
        }
        vertexSources = sources.ToArray();
        var mesh = new Mesh(name)
        {
            Positions = outPositions.ToArray(),
            Normals = outNormals.ToArray(),
            ColorZones = outZones.ToArray(),
            Uvs = outUvs.ToArray(),
            Indices = indices,
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    static bool IsSkin(DollColorType zone) => zone is DollColorType.Skin or DollColorType.Stubble or DollColorType.Scar or DollColorType.BodyArt;

    /// <summary>Whether two triangles around <paramref name="v"/> share an edge from it.</summary>
    static bool ShareEdge(Triangle a, Triangle b, int v)
    {
        foreach (var x in new[] { a.A, a.B, a.C })
            if (x != v && (x == b.A || x == b.B || x == b.C)) return true;
        return false;
    }

    /// <summary>Plates of metal and leather shade flat, as modelled, so armour reads crisp; skin, cloth and hair never do.</summary>
    static bool IsFlat(Triangle t) => t.Flat && t.Zone is DollColorType.MetalPrimary or DollColorType.MetalDark or DollColorType.MetalSecondary
        or DollColorType.LeatherPrimary or DollColorType.LeatherSecondary;

    Vector3 Cross(Triangle t) => Vector3.Cross(positions[t.B] - positions[t.A], positions[t.C] - positions[t.A]);

    static BoneWeight ToBoneWeight(SkinWeights w, Dictionary<DollPartData.DollBone, int> index)
    {
        var pairs = w.Pairs().ToArray();
        float total = pairs.Sum(p => p.Weight);
        if (pairs.Length == 0 || total <= 0f) return BoneWeight.Single(0);
        (int, float) At(int i) => i < pairs.Length ? (index[pairs[i].Bone], pairs[i].Weight / total) : (0, 0f);
        var (b0, w0) = At(0); var (b1, w1) = At(1); var (b2, w2) = At(2); var (b3, w3) = At(3);
        return new BoneWeight(b0, b1, b2, b3, w0, w1, w2, w3);
    }

    readonly record struct Triangle(int A, int B, int C, DollColorType Zone, bool Flat);
}
