/*
 * Groups the three vectors that place an attached item.
 */
namespace TarrowinStudio.Model;

/// <summary>The stored placement of an attached item: translation, rotation (Euler degrees) and scale.</summary>
[Serializable]
public struct SerializableConstraintSettings
{
    #pragma warning disable IDE1006 // names that stored designs, events and other code rely on, kept as they are
    /// <summary>
    /// These are references to a class: a default struct holds three nulls, and copying the struct
    /// shares the same vector objects, so editing one through a copy changes both.
    /// </summary>
    public SerializableVector3 translation;
    public SerializableVector3 rotation;
    public SerializableVector3 scale;
    #pragma warning restore IDE1006

    public SerializableConstraintSettings(SerializableVector3 translation, SerializableVector3 rotation, SerializableVector3 scale)
    {
        this.translation = translation;
        this.rotation = rotation;
        this.scale = scale;
    }
}
