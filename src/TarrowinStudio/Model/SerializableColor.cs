using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Model;

/// <summary>The stored form of an engine colour: four floats copied unchanged both ways.</summary>
[Serializable]
public struct SerializableColor
{
    public float R;
    public float G;
    public float B;
    public float A;

    public SerializableColor(float r, float g, float b, float a)
    {
        this.R = r;
        this.G = g;
        this.B = b;
        this.A = a;
    }

    public static SerializableColor FromColor(Color color) => new(color.R, color.G, color.B, color.A);

    public readonly Color ToColor() => new(R, G, B, A);
}
