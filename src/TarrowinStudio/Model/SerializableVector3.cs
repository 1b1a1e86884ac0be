/*
 * Converts between the numerics vector and a mutable stored object, copying components each way.
 */
using System.Numerics;

namespace TarrowinStudio.Model;

/// <summary>The stored form of a 3-float vector.</summary>
[Serializable]
public sealed class SerializableVector3
{
    #pragma warning disable IDE1006 // names that stored designs, events and other code rely on, kept as they are
    public float x;
    public float y;
    public float z;
    #pragma warning restore IDE1006

    public SerializableVector3(Vector3 vector) : this(vector.X, vector.Y, vector.Z) { }

    public SerializableVector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>
    /// Builds a separate value on each call; changing the result leaves these fields as they were.
    /// </summary>
    public Vector3 ToVector3() => new(x, y, z);
}
