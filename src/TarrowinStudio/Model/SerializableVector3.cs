/*
 * Copies three floats unchanged between a Vector3 and a mutable object that can be stored.
 */
using System.Numerics;

namespace TarrowinStudio.Model;

/// <summary>The stored form of a 3-float vector.</summary>
[Serializable]
public sealed class SerializableVector3
{
    /// <summary>
    /// As this is a class, copying a SerializableConstraintSettings struct shares these fields;
    /// writing X through one copy shows in the other.
    /// </summary>
    public float X;
    public float Y;
    public float Z;

    public SerializableVector3(Vector3 vector) : this(vector.X, vector.Y, vector.Z) { }

    public SerializableVector3(float x, float y, float z)
    {
        this.X = x;
        this.Y = y;
        this.Z = z;
    }

    public Vector3 ToVector3() => new(X, Y, Z);
}
