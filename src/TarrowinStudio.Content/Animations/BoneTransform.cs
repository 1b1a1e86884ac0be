using System.Numerics;

namespace TarrowinStudio.Content.Animations;

/// <summary>A bone's placement in skeleton space (centimetres below "Root").</summary>
internal readonly record struct BoneTransform(Vector3 Position, Quaternion Rotation)
{
    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local, Rotation);
}
