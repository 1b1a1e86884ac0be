using System.Numerics;
using SharpGLTF.Schema2;

namespace TarrowinStudio.Tests.Export.Models;

/// <summary>Skinning as a glTF player does it, for comparing exported files with the doll.</summary>
public static class GltfSkinning
{
    /// <summary>glTF skinning of a mesh node's first primitive: the sum of weighted joint matrices times inverse bind matrices.</summary>
    public static Vector3[] Positions(Node node, Animation? animation, float time)
    {
        var primitive = node.Mesh.Primitives[0];
        var positions = primitive.GetVertexAccessor("POSITION").AsVector3Array();
        var joints = primitive.GetVertexAccessor("JOINTS_0").AsVector4Array();
        var weights = primitive.GetVertexAccessor("WEIGHTS_0").AsVector4Array();
        var result = new Vector3[positions.Count];
        for (int v = 0; v < positions.Count; v++)
        {
            var sum = Vector3.Zero;
            for (int k = 0; k < 4; k++)
            {
                if (weights[v][k] == 0f) continue;
                var (joint, inverseBind) = node.Skin.GetJoint((int)joints[v][k]);
                var world = animation == null ? joint.WorldMatrix : joint.GetWorldMatrix(animation, time);
                sum += Vector3.Transform(positions[v], inverseBind * world) * weights[v][k];
            }
            result[v] = sum;
        }
        return result;
    }

    // Relative to the size of the numbers, as float rounding is.
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
}
