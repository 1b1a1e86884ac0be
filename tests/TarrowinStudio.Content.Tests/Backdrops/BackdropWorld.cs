/*
 * Turns a backdrop template into plain world-space geometry that tests can query without the scene
 * graph. The constructor copies the template, places the copy by the option's placement, and bakes
 * each mesh through its node's matrix into Parts. Triangles walks those baked parts, and
 * GroundBelow searches the triangles for the floor height. Moving Copy afterwards does not change
 * Parts.
 */
using System.Numerics;
using TarrowinStudio.Environments;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Model;

namespace TarrowinStudio.Content.Tests.Backdrops;

/// <summary>A backdrop copy placed for one option as the environment manager places it, read back as world triangles.</summary>
public sealed class BackdropWorld
{
    public BackdropWorld(Node template, EnvironmentOptions option)
    {
        Assert.True(EnvironmentPlacements.TryGet(option, out var placement));
        var holder = new Node("EnvironmentHolder");
        var copy = Node.Instantiate(template, holder);
        copy.Position = placement.Position;
        copy.EulerAngles = placement.Rotation;
        Copy = copy;
        // This must follow the placement above, because the matrices read here include the copy's
        // position and rotation. Each mesh filter needs a mesh, and a renderer with a material on
        // the same node.
        foreach (var filter in copy.GetComponentsInChildren<MeshFilter>())
        {
            var m = filter.Node.LocalToWorldMatrix;
            var mesh = filter.SharedMesh!;
            var material = filter.Node.GetComponent<MeshRenderer>()!.Material!;
            Parts.Add((mesh.Positions.Select(p => Vector3.Transform(p, m)).ToArray(), mesh.Indices, mesh.ColorZones, material));
        }
    }

    public Node Copy { get; }

    public List<(Vector3[] World, int[] Indices, byte[] Zones, Material Material)> Parts { get; } = new();

    public IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles()
    {
        foreach (var (w, idx, _, _) in Parts)
            for (int i = 0; i + 2 < idx.Length; i += 3) yield return (w[idx[i]], w[idx[i + 1]], w[idx[i + 2]]);
    }

    /// <summary>The height of the highest surface straight below a point, or null when there is none.</summary>
    public float? GroundBelow(float x, float z)
    {
        float? best = null;
        foreach (var (a, b, c) in Triangles())
        {
            var p = new Vector2(x, z);
            var pa = new Vector2(a.X, a.Z); var pb = new Vector2(b.X, b.Z); var pc = new Vector2(c.X, c.Z);
            // Twice the signed area of the triangle seen from above. Near zero means it stands
            // upright or is degenerate; it has no height at a single point, and dividing by it
            // would blow up.
            float d = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
            if (MathF.Abs(d) < 1e-9f) continue;
            // Barycentric weights of b and c. For a (0,0), b (4,0), c (0,4) and the point (1,1), d
            // is 16 and both weights are 0.25; neither is negative and their sum is at most 1, so
            // the point is inside.
            float w1 = ((p.X - pa.X) * (pc.Y - pa.Y) - (p.Y - pa.Y) * (pc.X - pa.X)) / d;
            float w2 = ((pb.X - pa.X) * (p.Y - pa.Y) - (pb.Y - pa.Y) * (p.X - pa.X)) / d;
            if (w1 < 0f || w2 < 0f || w1 + w2 > 1f) continue;
            float y = a.Y + w1 * (b.Y - a.Y) + w2 * (c.Y - a.Y);
            // Surfaces higher than 1 are passed over, so something overhead is not taken for the
            // ground.
            if (y > 1f) continue;
            if (best == null || y > best) best = y;
        }
        return best;
    }
}
