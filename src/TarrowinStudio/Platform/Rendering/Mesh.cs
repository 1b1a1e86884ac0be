using System.Numerics;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.Rendering;

/// <summary>Up to four bone influences of one vertex; weights sum to one.</summary>
public readonly record struct BoneWeight(int Bone0, int Bone1, int Bone2, int Bone3, float Weight0, float Weight1, float Weight2, float Weight3)
{
    public static BoneWeight Single(int bone) => new(bone, 0, 0, 0, 1f, 0f, 0f, 0f);

    /// <summary>
    /// The vertex's skinning matrix: the weighted mean of its bones' matrices in <paramref name="skin"/>.
    /// Bones outside it are skipped and the rest renormalised; with none left, the first matrix.
    /// </summary>
    public Matrix4x4 Blend(Matrix4x4[] skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var m = new Matrix4x4();
        float total = 0f;
        void Add(int bone, float weight)
        {
            if (weight <= 0f || bone < 0 || bone >= skin.Length) return;
            m += skin[bone] * weight;
            total += weight;
        }
        Add(Bone0, Weight0);
        Add(Bone1, Weight1);
        Add(Bone2, Weight2);
        Add(Bone3, Weight3);
        return total > 0f ? m * (1f / total) : skin[0];
    }
}

/// <summary>
/// Triangle mesh data shared between renderers: positions, normals, uvs, the colour zone that
/// paints each vertex, bone weights with bind poses for skinning, and the index buffer.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name) => Name = name;

    public string Name { get; set; }
    public Vector3[] Positions { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();

    /// <summary>Per vertex, the colour channel (0 to 12) that paints it.</summary>
    public byte[] ColorZones { get; set; } = Array.Empty<byte>();

    /// <summary>Per vertex bone influences; empty for static meshes.</summary>
    public BoneWeight[] BoneWeights { get; set; } = Array.Empty<BoneWeight>();

    /// <summary>Per bone, the inverse of the bone's mesh-space matrix at bind time (row-vector form).</summary>
    public Matrix4x4[] BindPoses { get; set; } = Array.Empty<Matrix4x4>();

    public int[] Indices { get; set; } = Array.Empty<int>();

    public Bounds Bounds { get; set; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Bumped by <see cref="MarkChanged"/> so that GPU copies know to upload again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void RecalculateBounds() => Bounds = Bounds.FromPoints(Positions);

    /// <summary>Smooth normals from the triangles, area weighted.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Positions.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
    }

    public override string ToString() => Name;
}
