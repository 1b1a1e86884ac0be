using System.Collections.ObjectModel;

namespace TarrowinStudio.Doll;

/// <summary>A named body build: the value each body slider takes.</summary>
internal sealed record BodyBuild(string Name, float Height, float Build, float Muscle, float HeadSize)
{
    /// <summary>The builds the scale view offers, in its order.</summary>
    public static readonly ReadOnlyCollection<BodyBuild> Named = Array.AsReadOnly(new[]
    {
        new BodyBuild("Average", 1f, 1f, 1f, 1f),
        new BodyBuild("Slender", 1.06f, 0.82f, 0.85f, 0.97f),
        new BodyBuild("Stocky", 0.94f, 1.3f, 1.15f, 1f),
        new BodyBuild("Heroic", 1.1f, 1.1f, 1.3f, 0.92f),
        new BodyBuild("Dwarf-like", 0.78f, 1.4f, 1.25f, 1.1f),
    });

    /// <summary>The value this build gives a slider.</summary>
    public float Of(BodyMeasure measure) => measure switch
    {
        BodyMeasure.Height => Height,
        BodyMeasure.Build => Build,
        BodyMeasure.Muscle => Muscle,
        BodyMeasure.HeadSize => HeadSize,
        _ => throw new ArgumentOutOfRangeException(nameof(measure), measure, "Not a body slider."),
    };
}
