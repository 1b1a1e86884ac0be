using System.Numerics;

namespace TarrowinStudio.Export.Models;

/// <summary>
/// From our scene space to glTF's. Ours is left-handed (x right, y up, z forward) and the figure
/// faces +z with its own right side at +x; glTF is right-handed with y up and an asset facing +z,
/// so its right side lies at -x. Mirroring x alone maps one onto the other: up and facing stay,
/// the figure's right lands at -x. A mirror turns triangles inside out, so every triangle's corners
/// are reordered, and it negates rotations about y and z: a quaternion (x, y, z, w) becomes (x, -y, -z, w).
/// </summary>
internal static class GltfSpace
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Point(Vector3 p) => new(-p.X, p.Y, p.Z);

    public static Quaternion Rotation(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    /// <summary>A row-vector matrix of our space as the same map in glTF space (M' = S·M·S).</summary>
    public static Matrix4x4 Matrix(Matrix4x4 m) => Mirror * m * Mirror;
}
