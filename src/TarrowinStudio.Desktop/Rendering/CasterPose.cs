using System.Numerics;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>
/// Where the shadow casters stood when the shadow map was last drawn: which casters with which
/// meshes, and points that follow each (a skinned mesh's bones with a short reach along their axes,
/// another mesh's box corners). A map drawn for a pose that moved less than a fraction of its texel since looks the same.
/// </summary>
sealed class CasterPose
{
    // How far along a bone's axes its points lie: a bone's turn moves the skin around it about as much.
    const float BoneReach = 0.2f;

    readonly List<(Renderer Caster, Mesh? Mesh, int Version)> casters = new();
    readonly List<Vector3> points = new();
    readonly List<Vector3> current = new();
    Matrix4x4 lightViewProjection;
    bool taken;

    /// <summary>Whether <paramref name="now"/> stands where the casters stood when <see cref="Take"/> was last called, each point within <paramref name="tolerance"/> metres.</summary>
    public bool Matches(IReadOnlyList<Renderer> now, Matrix4x4 viewProjection, float tolerance)
    {
        if (!taken || viewProjection != lightViewProjection || now.Count != casters.Count) return false;
        for (int i = 0; i < now.Count; i++)
        {
            var mesh = SceneQueries.MeshOf(now[i]);
            var (caster, known, version) = casters[i];
            if (!ReferenceEquals(now[i], caster) || !ReferenceEquals(mesh, known) || mesh?.Version != version) return false;
        }
        Collect(now, current);
        if (current.Count != points.Count) return false;
        float limit = tolerance * tolerance;
        for (int i = 0; i < current.Count; i++)
            if (Vector3.DistanceSquared(current[i], points[i]) > limit) return false;
        return true;
    }

    /// <summary>Remembers the casters as they stand now, for a map drawn with <paramref name="viewProjection"/>.</summary>
    public void Take(IReadOnlyList<Renderer> now, Matrix4x4 viewProjection)
    {
        casters.Clear();
        foreach (var r in now)
        {
            var mesh = SceneQueries.MeshOf(r);
            casters.Add((r, mesh, mesh?.Version ?? 0));
        }
        Collect(now, points);
        lightViewProjection = viewProjection;
        taken = true;
    }

    /// <summary>Forgets the pose: the next map is drawn whatever stands where.</summary>
    public void Forget() => taken = false;

    static void Collect(IReadOnlyList<Renderer> now, List<Vector3> into)
    {
        into.Clear();
        foreach (var r in now)
        {
            if (r is SkinnedMeshRenderer { Bones.Length: > 0 } skinned)
            {
                foreach (var bone in skinned.Bones)
                {
                    var world = bone.LocalToWorldMatrix;
                    into.Add(world.Translation);
                    into.Add(Vector3.Transform(new Vector3(BoneReach, 0f, 0f), world));
                    into.Add(Vector3.Transform(new Vector3(0f, BoneReach, 0f), world));
                    into.Add(Vector3.Transform(new Vector3(0f, 0f, BoneReach), world));
                }
                continue;
            }
            var box = SceneQueries.MeshOf(r)?.Bounds ?? default;
            var matrix = r.Node.LocalToWorldMatrix;
            for (int i = 0; i < 8; i++)
                into.Add(Vector3.Transform(box.Center + box.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1), matrix));
        }
    }
}
