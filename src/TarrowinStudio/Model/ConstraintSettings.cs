using System.Numerics;

namespace TarrowinStudio.Model;

/// <summary>
/// The working placement of an attached item: offset from the holding bone (in units of the
/// item's scale and the bone's world scale), rotation offset in Euler degrees, and local scale.
/// </summary>
public struct ConstraintSettings
{
    public Vector3 Translation;
    public Vector3 Rotation;
    public Vector3 Scale;

    public ConstraintSettings(Vector3 translation, Vector3 rotation, Vector3 scale)
    {
        this.Translation = translation;
        this.Rotation = rotation;
        this.Scale = scale;
    }

    /// <summary>A stored copy with three new vectors; later changes to these settings do not reach it.</summary>
    public readonly SerializableConstraintSettings Serialize() =>
        new(new SerializableVector3(Translation), new SerializableVector3(Rotation), new SerializableVector3(Scale));
}
