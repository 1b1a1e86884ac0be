using System.Numerics;

namespace TarrowinStudio.Platform.SceneGraph;

/// <summary>
/// Euler angle conventions of the scene: degrees, applied about z, then x, then y
/// (<c>Euler(x, y, z) = Ry · Rx · Rz</c>), read back in [0, 360).
/// </summary>
public static class Euler
{
    const float DegToRad = MathF.PI / 180f;
    const float RadToDeg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * DegToRad, x * DegToRad, z * DegToRad);

    public static Quaternion ToQuaternion(Vector3 euler) => ToQuaternion(euler.X, euler.Y, euler.Z);

    /// <summary>Euler angles of a rotation, each normalised into [0, 360).</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries of R = Ry·Rx·Rz for the terms we need.
        float m21 = 2f * (q.Y * q.Z - q.W * q.X);   // -sin(x)
        float sinX = Math.Clamp(-m21, -1f, 1f);
        float x, y, z;
        if (MathF.Abs(sinX) < 0.9999999f)
        {
            x = MathF.Asin(sinX);
            float m20 = 2f * (q.X * q.Z + q.W * q.Y);      // cos(x)·sin(y)
            float m22 = 1f - 2f * (q.X * q.X + q.Y * q.Y); // cos(x)·cos(y)
            float m01 = 2f * (q.X * q.Y + q.W * q.Z);      // cos(x)·sin(z)
            float m11 = 1f - 2f * (q.X * q.X + q.Z * q.Z); // cos(x)·cos(z)
            y = MathF.Atan2(m20, m22);
            z = MathF.Atan2(m01, m11);
        }
        else
        {
            // Gimbal lock: y and z rotate about the same axis; put it all in y.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            float m02 = 2f * (q.X * q.Z - q.W * q.Y);
            float m00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
            y = MathF.Atan2(-m02, m00);
            z = 0f;
        }
        return new Vector3(Normalize(x * RadToDeg), Normalize(y * RadToDeg), Normalize(z * RadToDeg));
    }

    /// <summary>An angle in degrees mapped into [0, 360).</summary>
    public static float Normalize(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        return r >= 360f ? 0f : r;
    }

    public static Vector3 Normalize(Vector3 euler) => new(Normalize(euler.X), Normalize(euler.Y), Normalize(euler.Z));
}
