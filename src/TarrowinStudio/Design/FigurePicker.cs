using System.Numerics;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Design;

/// <summary>
/// Finds the slot whose part lies under a point of the screen: a ray against the parts' triangles,
/// skinned on the CPU to the pose the bones hold now, as the renderer skins them.
/// </summary>
public sealed class FigurePicker
{
    readonly DollDesignManager manager;

    public FigurePicker(DollDesignManager manager) => this.manager = manager ?? throw new ArgumentNullException(nameof(manager));

    /// <summary>
    /// The ray through a window pixel (y down) of a camera that draws the whole window, its
    /// picture centred on <paramref name="focus"/> (fractions of the window, as the renderer shifts it)
    /// and magnified about it by <paramref name="magnification"/>.
    /// </summary>
    public static (Vector3 Origin, Vector3 Direction) ScreenRay(Camera camera, Vector2 pixel, Vector2 windowSize, Vector2 focus, float magnification = 1f)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var ndc = new Vector2(2f * pixel.X / windowSize.X - 1f, 1f - 2f * pixel.Y / windowSize.Y);
        ndc -= new Vector2(2f * focus.X - 1f, 1f - 2f * focus.Y);
        ndc /= magnification;
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix(windowSize.X / windowSize.Y);
        Matrix4x4.Invert(viewProjection, out var inverse);
        var near = Unproject(new Vector4(ndc, 0f, 1f), inverse);
        var far = Unproject(new Vector4(ndc, 1f, 1f), inverse);
        return (near, Vector3.Normalize(far - near));
    }

    /// <summary>The slot of the nearest part the ray meets, or none when it meets only empty space.</summary>
    public DollPartType? Pick(Vector3 origin, Vector3 direction)
    {
        DollPartType? best = null;
        float nearest = float.MaxValue;
        foreach (var slot in DollPartTypes.Values)
        {
            if (manager.Doll.GetActivePartConfig(slot) == null) continue;
            var node = manager.Doll.PartObjectNode[slot];
            if (!node.ActiveInHierarchy) continue;
            if (Hit(node, origin, direction) is { } distance && distance < nearest)
            {
                nearest = distance;
                best = slot;
            }
        }
        return best;
    }

    static Vector3 Unproject(Vector4 clip, Matrix4x4 inverse)
    {
        var p = Vector4.Transform(clip, inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    static float? Hit(Node node, Vector3 origin, Vector3 direction)
    {
        Mesh? mesh;
        Func<int, Vector3> place;
        if (node.GetComponent<SkinnedMeshRenderer>() is { Enabled: true, SharedMesh: { } skinnedMesh } skinned
            && skinned.Bones.Length > 0 && skinnedMesh.BindPoses.Length > 0 && skinnedMesh.BoneWeights.Length == skinnedMesh.VertexCount)
        {
            mesh = skinnedMesh;
            var skin = new Matrix4x4[Math.Min(skinned.Bones.Length, mesh.BindPoses.Length)];
            for (int i = 0; i < skin.Length; i++)
                skin[i] = skinned.Bones[i] is { } bone ? mesh.BindPoses[i] * bone.LocalToWorldMatrix : Matrix4x4.Identity;
            var positions = mesh.Positions;
            var weights = mesh.BoneWeights;
            place = v => Vector3.Transform(positions[v], weights[v].Blend(skin));
        }
        else
        {
            mesh = node.GetComponent<SkinnedMeshRenderer>() is { Enabled: true } s ? s.SharedMesh : null;
            if (mesh == null && node.GetComponent<Renderer>() is { Enabled: true }) mesh = node.GetComponent<MeshFilter>()?.SharedMesh;
            if (mesh == null) return null;
            var world = node.LocalToWorldMatrix;
            var positions = mesh.Positions;
            place = v => Vector3.Transform(positions[v], world);
        }
        var corners = new Vector3[mesh.VertexCount];
        for (int v = 0; v < corners.Length; v++) corners[v] = place(v);
        float? nearest = null;
        var indices = mesh.Indices;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            if (RayTriangle(origin, direction, corners[indices[i]], corners[indices[i + 1]], corners[indices[i + 2]]) is { } t && (nearest == null || t < nearest))
                nearest = t;
        }
        return nearest;
    }


    /// <summary>Where a ray meets a triangle from either side (Möller–Trumbore): the distance along the ray, or none.</summary>
    internal static float? RayTriangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return null;
        float inv = 1f / det;
        var s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return null;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f) return null;
        float t = Vector3.Dot(e2, q) * inv;
        return t > 0f ? t : null;
    }
}
