using Silk.NET.OpenGL;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>The GPU copy of a <see cref="Mesh"/>: one interleaved vertex buffer and an index buffer.</summary>
sealed class GpuMesh : IDisposable
{
    // position 3, normal 3, uv 2, zone 1, bone indices 4, bone weights 4
    const int FloatsPerVertex = 17;

    readonly GL gl;
    readonly uint vao, vbo, ebo;
    /// <summary>
    /// Zero until the first non-empty subset draw creates it, and Dispose takes zero to mean there
    /// is nothing to delete.
    /// </summary>
    uint subsetEbo;

    public GpuMesh(GL gl, Mesh mesh)
    {
        this.gl = gl;
        vao = gl.GenVertexArray();
        vbo = gl.GenBuffer();
        ebo = gl.GenBuffer();
        Upload(mesh);
    }

    public int Version { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>The painted figure detail (shades, eyes, stubble) the texture coordinates carry, which only the doll programs paint.</summary>
    public PaintedDetail Detail { get; private set; }

    /// <summary>Whether texture coordinates carry any painted figure detail.</summary>
    public bool HasSurfaceDetail => Detail != PaintedDetail.None;

    /// <summary>The mesh still matches the uploaded data.</summary>
    public bool IsCurrent(Mesh mesh) => Version == mesh.Version;

    public unsafe void Upload(Mesh mesh)
    {
        int n = mesh.VertexCount;
        var data = new float[n * FloatsPerVertex];
        bool hasNormals = mesh.Normals.Length == n, hasUvs = mesh.Uvs.Length == n;
        bool hasZones = mesh.ColorZones.Length == n, hasWeights = mesh.BoneWeights.Length == n;
        for (int i = 0; i < n; i++)
        {
            int o = i * FloatsPerVertex;
            var p = mesh.Positions[i];
            data[o] = p.X; data[o + 1] = p.Y; data[o + 2] = p.Z;
            var nr = hasNormals ? mesh.Normals[i] : System.Numerics.Vector3.UnitY;
            data[o + 3] = nr.X; data[o + 4] = nr.Y; data[o + 5] = nr.Z;
            if (hasUvs) { data[o + 6] = mesh.Uvs[i].X; data[o + 7] = mesh.Uvs[i].Y; }
            data[o + 8] = hasZones ? mesh.ColorZones[i] : 0;
            if (hasWeights)
            {
                var w = mesh.BoneWeights[i];
                data[o + 9] = w.Bone0; data[o + 10] = w.Bone1; data[o + 11] = w.Bone2; data[o + 12] = w.Bone3;
                data[o + 13] = w.Weight0; data[o + 14] = w.Weight1; data[o + 15] = w.Weight2; data[o + 16] = w.Weight3;
            }
            else data[o + 13] = 1f;
        }
        var indices = new uint[mesh.Indices.Length];
        for (int i = 0; i < indices.Length; i++)
        {
            int index = mesh.Indices[i];
            if ((uint)index >= (uint)n) throw new InvalidDataException($"Mesh '{mesh.Name}' has index {index} outside its {n} vertices.");
            indices[i] = (uint)index;
        }

        gl.BindVertexArray(vao);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vbo);
        gl.BufferData<float>(BufferTargetARB.ArrayBuffer, data, BufferUsageARB.StaticDraw);
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, ebo);
        gl.BufferData<uint>(BufferTargetARB.ElementArrayBuffer, indices, BufferUsageARB.StaticDraw);
        uint stride = FloatsPerVertex * sizeof(float);
        Attribute(0, 3, 0, stride);
        Attribute(1, 3, 3, stride);
        Attribute(2, 2, 6, stride);
        Attribute(3, 1, 8, stride);
        Attribute(4, 4, 9, stride);
        Attribute(5, 4, 13, stride);
        gl.BindVertexArray(0);
        IndexCount = indices.Length;
        Version = mesh.Version;
        Detail = hasUvs ? DetailOf(mesh.Uvs) : PaintedDetail.None;
    }

    // The doll programs read y below -500 as detail (GlShaders.DollFragment); a mesh none of whose corners
    // go there never shows any. The corners of one triangle carry one kind of detail, so a kind no corner
    // has never shows between them either.
    static PaintedDetail DetailOf(System.Numerics.Vector2[] uvs)
    {
        var detail = PaintedDetail.None;
        foreach (var uv in uvs)
            detail |= uv.Y < -2500f ? PaintedDetail.Stubble
                : uv.Y < -1500f ? PaintedDetail.Eyes
                : uv.Y < -500f ? PaintedDetail.Shades
                : PaintedDetail.PlainCorners;
        return detail == PaintedDetail.PlainCorners ? PaintedDetail.None : detail;
    }

    /// <summary>
    /// Takes offsets in floats and hands GL bytes: the bone indices at float 9 start at byte 36 of
    /// a 68-byte vertex. The buffer bound to ArrayBuffer at the time of the call is the one
    /// recorded.
    /// </summary>
    unsafe void Attribute(uint index, int size, int offsetFloats, uint stride)
    {
        gl.EnableVertexAttribArray(index);
        gl.VertexAttribPointer(index, size, VertexAttribPointerType.Float, false, stride, (void*)(offsetFloats * sizeof(float)));
    }

    public unsafe void Draw()
    {
        gl.BindVertexArray(vao);
        gl.DrawElements(PrimitiveType.Triangles, (uint)IndexCount, DrawElementsType.UnsignedInt, (void*)0);
    }

    /// <summary>Draws only the triangles whose corner indices are given, three by three.</summary>
    public unsafe void Draw(ReadOnlySpan<uint> triangles)
    {
        if (triangles.IsEmpty) return;
        if (subsetEbo == 0) subsetEbo = gl.GenBuffer();
        gl.BindVertexArray(vao);
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, subsetEbo);
        gl.BufferData(BufferTargetARB.ElementArrayBuffer, triangles, BufferUsageARB.StreamDraw);
        gl.DrawElements(PrimitiveType.Triangles, (uint)triangles.Length, DrawElementsType.UnsignedInt, (void*)0);
        // The array's own index buffer is part of its state.
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, ebo);
    }

    public void Dispose()
    {
        if (subsetEbo != 0) gl.DeleteBuffer(subsetEbo);
        gl.DeleteVertexArray(vao);
        gl.DeleteBuffer(vbo);
        gl.DeleteBuffer(ebo);
    }
}
