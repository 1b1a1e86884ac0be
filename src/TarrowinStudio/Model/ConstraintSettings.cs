using System.Numerics;

namespace TarrowinStudio.Model;

/// <summary>
/// The working placement of an attached item: offset from the holding bone (in units of the
/// item's scale and the bone's world scale), rotation offset in Euler degrees, and local scale.
/// </summary>
public struct ConstraintSettings
{
    #pragma warning disable IDE1006 // names that stored designs, events and other code rely on, kept as they are
    public Vector3 translation;
    public Vector3 rotation;
    public Vector3 scale;
    #pragma warning restore IDE1006

    public ConstraintSettings(Vector3 translation, Vector3 rotation, Vector3 scale)
    {
        this.translation = translation;
        this.rotation = rotation;
        this.scale = scale;
    }

    /// <summary>A stored copy with three new vectors; later changes to these settings do not reach it.</summary>
    public readonly SerializableConstraintSettings Serialize() =>
        new(new SerializableVector3(translation), new SerializableVector3(rotation), new SerializableVector3(scale));
}
