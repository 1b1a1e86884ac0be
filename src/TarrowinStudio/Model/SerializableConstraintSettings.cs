namespace TarrowinStudio.Model;

/// <summary>The stored placement of an attached item: translation, rotation (Euler degrees) and scale.</summary>
[Serializable]
public struct SerializableConstraintSettings
{
    public SerializableVector3 Translation;
    public SerializableVector3 Rotation;
    public SerializableVector3 Scale;

    public SerializableConstraintSettings(SerializableVector3 translation, SerializableVector3 rotation, SerializableVector3 scale)
    {
        this.Translation = translation;
        this.Rotation = rotation;
        this.Scale = scale;
    }
}
