/*
 * Carries a colour between the engine's type and stored data, with FromColor and ToColor as the
 * two directions.
 */
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Model;

/// <summary>The stored form of an engine colour: four floats copied unchanged both ways.</summary>
[Serializable]
public struct SerializableColor
{
    #pragma warning disable IDE1006 // names that stored designs, events and other code rely on, kept as they are
    public float r;
    public float g;
    public float b;
    public float a;
    #pragma warning restore IDE1006

    /// <summary>
    /// No range check or clamping happens here, so a component such as 1.5 is kept as given.
    /// </summary>
    public SerializableColor(float r, float g, float b, float a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static SerializableColor FromColor(Color color) => new(color.R, color.G, color.B, color.A);

    public readonly Color ToColor() => new(r, g, b, a);
}
