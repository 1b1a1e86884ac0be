using System.Numerics;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Platform.SceneGraph;

/// <summary>What a renderer draws and where: mesh, world bounds, figure bounds and ancestry, asked by any graphics device.</summary>
public static class SceneQueries
{
    /// <summary>The mesh a renderer draws, or none for a renderer without one.</summary>
    public static Mesh? MeshOf(Renderer renderer) => renderer switch
    {
        SkinnedMeshRenderer s => s.SharedMesh,
        MeshRenderer m => m.Node.GetComponent<MeshFilter>()?.SharedMesh,
        _ => null,
    };

    /// <summary>Whether the renderer is enabled and has vertices to draw.</summary>
    public static bool IsDrawable(Renderer renderer) => renderer.Enabled && MeshOf(renderer) is { VertexCount: > 0 };

    /// <summary>
    /// The world box around a drawable renderer: a skinned mesh's box relative to its root bone
    /// where it has one, otherwise the mesh's own box under the renderer's node.
    /// </summary>
    public static Bounds WorldBounds(Renderer renderer)
    {
        Bounds local;
        Matrix4x4 world;
        if (renderer is SkinnedMeshRenderer s && s.RootBone != null && s.LocalBounds.Extents != Vector3.Zero)
        {
            local = s.LocalBounds;
            world = s.RootBone.LocalToWorldMatrix;
        }
        else
        {
            local = MeshOf(renderer)?.Bounds ?? default;
            world = renderer.Node.LocalToWorldMatrix;
        }
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var sign = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            corners[i] = Vector3.Transform(local.Center + local.Extents * sign, world);
        }
        return Bounds.FromPoints(corners);
    }

    /// <summary>The world box around the drawable renderers under an active figure; none when it draws nothing.</summary>
    public static Bounds? FigureBounds(Node? figure)
    {
        if (figure == null || !figure.ActiveInHierarchy) return null;
        Bounds? result = null;
        foreach (var r in figure.GetComponentsInChildren<Renderer>())
        {
            if (!IsDrawable(r)) continue;
            var b = WorldBounds(r);
            result = result is { } acc ? acc.Encapsulate(b) : b;
        }
        return result;
    }

    /// <summary>Whether <paramref name="node"/> is <paramref name="ancestor"/> or lies below it.</summary>
    public static bool IsUnder(Node node, Node ancestor)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    /// <summary>Whether two boxes overlap or touch.</summary>
    public static bool Overlap(Bounds a, Bounds b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>
    /// Whether any of a world box may show through a view and projection that map what is seen into
    /// the clip cube (−w to w on every axis); false only when all its corners lie beyond one face.
    /// </summary>
    public static bool MayBeInView(Bounds box, Matrix4x4 viewProjection)
    {
        int outside = 0b111111;
        for (int i = 0; i < 8; i++)
        {
            var corner = box.Center + box.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var c = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            int sides = (c.X < -c.W ? 1 : 0) | (c.X > c.W ? 2 : 0) | (c.Y < -c.W ? 4 : 0) | (c.Y > c.W ? 8 : 0) | (c.Z < -c.W ? 16 : 0) | (c.Z > c.W ? 32 : 0);
            outside &= sides;
            if (outside == 0) return true;
        }
        return false;
    }

    /// <summary>
    /// Where the figure's shadow needs a receiver of its own: the point under its feet and a radius,
    /// when no other drawable renderer of the scene reaches the ground there; none otherwise.
    /// </summary>
    public static (Vector3 Point, float Radius)? GroundReceiverSpot(Scene scene, Node figure)
    {
        if (FigureBounds(figure) is not { } box) return null;
        var point = new Vector3(box.Center.X, box.Min.Y, box.Center.Z);
        float radius = Math.Max(box.Size.Y, Math.Max(box.Size.X, box.Size.Z)) * 1.2f;
        foreach (var r in scene.FindAll<Renderer>())
        {
            if (!IsDrawable(r) || IsUnder(r.Node, figure)) continue;
            var b = WorldBounds(r);
            if (b.Min.Y <= point.Y + 0.05f && b.Max.Y >= point.Y - 0.05f
                && point.X >= b.Min.X && point.X <= b.Max.X && point.Z >= b.Min.Z && point.Z <= b.Max.Z)
                return null;
        }
        return (point, radius);
    }

    /// <summary>
    /// The corners of the room the figure's shadow can fall in: the figure's box and, for each of its
    /// corners, where the light's ray from it reaches <paramref name="floor"/> (or its end after
    /// <paramref name="reach"/>), eight and eight into <paramref name="corners"/>.
    /// </summary>
    public static void ShadowSweep(Bounds figure, Vector3 lightDirection, float reach, float floor, Span<Vector3> corners)
    {
        if (corners.Length < 16) throw new ArgumentException("The sweep has 16 corners.", nameof(corners));
        var dir = Vector3.Normalize(lightDirection);
        for (int i = 0; i < 8; i++)
        {
            var corner = figure.Center + figure.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            float t = dir.Y < 0f ? Math.Clamp((corner.Y - floor) / -dir.Y, 0f, reach) : reach;
            corners[i] = corner;
            corners[i + 8] = corner + dir * t;
        }
    }
}
