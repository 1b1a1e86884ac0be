/*
 * Turns one scene renderer into one GL draw with a program the caller has already put in use. Both
 * public methods lead to the private Draw, which sends the bone palette, the model matrix and, if
 * asked, the material as uniforms, then takes the mesh's buffers from the cache and draws all or
 * some of its triangles. Uniforms keep their values between draws, so the skinned flag is sent
 * each time. The two arrays are scratch space shared by successive draws.
 */
using System.Numerics;
using Silk.NET.OpenGL;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>Issues the draw of one renderer: its skinning palette, its model matrix and, for the colour pass, its material.</summary>
sealed class MeshDrawer
{
    // Zone i of a mesh paints with colour channel i of the material.
    static readonly int[] ZoneProperties = DollColorTypes.Values.Select(t => DollColor.Get(t).Id).ToArray();
    static readonly int PlainColor = MaterialProperties.PropertyToID("_Color");
    static readonly int Metallic = DollRange.Get(DollRangeType.Metallic).Id;
    static readonly int Smoothness = DollRange.Get(DollRangeType.Smoothness).Id;
    static readonly int BodyArtAmount = DollRange.Get(DollRangeType.BodyArtAmount).Id;
    static readonly int Emission = DollRange.Get(DollRangeType.Emission).Id;

    readonly GL gl;
    readonly GpuResourceCache cache;
    readonly Matrix4x4[] boneMatrices = new Matrix4x4[GlShaders.MaxBones];
    readonly Vector4[] zoneColors = new Vector4[DollColorTypes.Length];

    public MeshDrawer(GL gl, GpuResourceCache cache)
    {
        this.gl = gl;
        this.cache = cache;
    }

    /// <summary>Draws a drawable renderer with <paramref name="p"/>, setting its material's uniforms when <paramref name="withMaterial"/>.</summary>
    public void Draw(ShaderProgram p, Renderer r, bool withMaterial) => Draw(p, r, withMaterial, null);

    /// <summary>Draws only the given triangles of a renderer's mesh (corner indices, three by three), with its material.</summary>
    public void DrawTriangles(ShaderProgram p, Renderer r, uint[] triangles, int count) => Draw(p, r, true, (triangles, count));

    void Draw(ShaderProgram p, Renderer r, bool withMaterial, (uint[] Indices, int Count)? triangles)
    {
        // The renderer must have a mesh; this is assumed here, not checked.
        var mesh = SceneQueries.MeshOf(r)!;
        var model = r.Node.LocalToWorldMatrix;
        bool skinned = false;
        // Lacking bones, bind poses or a weight for each vertex, the mesh is drawn rigidly by its
        // model matrix. The weight test matches the one in GpuMesh.Upload.
        if (r is SkinnedMeshRenderer s && s.Bones.Length > 0 && mesh.BindPoses.Length > 0 && mesh.BoneWeights.Length == mesh.VertexCount)
        {
            int count = Math.Min(Math.Min(s.Bones.Length, mesh.BindPoses.Length), GlShaders.MaxBones);
            // Row vectors make the leftmost matrix act first: mesh to bone by the bind pose, bone
            // to world, then back into the renderer's space, since uModel is sent separately. A
            // bone standing where its bind pose was taken gives the identity, and so does a
            // missing bone.
            Matrix4x4.Invert(model, out var toRenderer);
            for (int i = 0; i < count; i++)
                boneMatrices[i] = s.Bones[i] is { } bone ? mesh.BindPoses[i] * bone.LocalToWorldMatrix * toRenderer : Matrix4x4.Identity;
            for (int i = count; i < GlShaders.MaxBones; i++) boneMatrices[i] = Matrix4x4.Identity;
            p.Set("uBones", boneMatrices.AsSpan(0, Math.Max(count, 1)));
            skinned = true;
        }
        p.Set("uSkinned", skinned);
        p.Set("uModel", model);
        if (withMaterial) SetMaterial(p, r.Material);
        var gpu = cache.MeshOf(mesh);
        // The count, not the array's length, sets how much is drawn, so a caller can pass a larger
        // array that is partly filled.
        if (triangles is { } subset) gpu.Draw(subset.Indices.AsSpan(0, subset.Count));
        else gpu.Draw();
    }

    void SetMaterial(ShaderProgram p, Material? m)
    {
        // A zone takes its own colour, else the plain one, else white: with a red plain colour and
        // only zone 2 set to blue, the other zones come out red.
        var fallback = m != null && m.Colors.TryGetValue(PlainColor, out var plain) ? plain : Color.White;
        for (int i = 0; i < ZoneProperties.Length; i++)
            zoneColors[i] = (m != null && m.Colors.TryGetValue(ZoneProperties[i], out var c) ? c : fallback).ToVector4();
        p.Set("uZoneColors", zoneColors);
        p.Set("uMetallic", m?.GetFloat(Metallic) ?? 0f);
        p.Set("uSmoothness", m?.GetFloat(Smoothness) ?? 0f);
        p.Set("uBodyArtAmount", m?.GetFloat(BodyArtAmount) ?? 0f);
        p.Set("uEmission", m?.GetFloat(Emission) ?? 0f);
        // Zero covers both no texture and a released render texture; white is then bound so that
        // unit 0 does not keep an earlier renderer's picture.
        uint texture = m?.MainTexture is { } t ? cache.TextureHandle(t) : 0;
        p.Set("uHasTexture", texture != 0);
        gl.ActiveTexture(TextureUnit.Texture0);
        gl.BindTexture(TextureTarget.Texture2D, texture != 0 ? texture : cache.WhiteTexture);
    }
}
