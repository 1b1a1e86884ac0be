namespace TarrowinStudio.Export.Models.Print;

/// <summary>How a figurine is printed: the moment of its animation, its body's height, the thinnest feature, the base under it.</summary>
public sealed record PrintOptions
{
    /// <summary>The usual height of a tabletop miniature.</summary>
    public const float DefaultHeightMillimetres = 32f;

    /// <summary>What a 0.4 mm nozzle still prints as a wall of two lines.</summary>
    public const float DefaultMinThicknessMillimetres = 0.8f;

    /// <summary>The round miniature bases offered, by diameter in millimetres.</summary>
    public static readonly IReadOnlyList<int> BaseDiameters = [25, 32, 40];

    /// <summary>Seconds into the playing animation.</summary>
    public float Time { get; init; }

    /// <summary>The body's height from its soles to the top of its head or hat; held items raised above it are not counted.</summary>
    public float HeightMillimetres { get; init; } = DefaultHeightMillimetres;

    /// <summary>Every feature thinner than this is thickened to it.</summary>
    public float MinThicknessMillimetres { get; init; } = DefaultMinThicknessMillimetres;

    /// <summary>The diameter of a round base to stand the figure on, or none.</summary>
    public int? BaseDiameterMillimetres { get; init; }
}
