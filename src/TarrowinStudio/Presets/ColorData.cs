using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Presets;

/// <summary>One fixed palette of ready-made colours per colour channel, and a random pick from a channel's palette.</summary>
public sealed class ColorData
{
    readonly Dictionary<DollColorType, IReadOnlyList<Color>> colorsByType = new();
    readonly Random random;

    /// <summary>Palettes drawn with a generator of no fixed seed.</summary>
    public ColorData() : this(new Random()) { }

    /// <summary>Palettes drawn with the given generator, so one seeded source can drive a whole design.</summary>
    public ColorData(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        this.random = random;
    }

    /// <summary>The palette of each channel; empty until <see cref="InitializeColors"/> has run.</summary>
    public IReadOnlyDictionary<DollColorType, IReadOnlyList<Color>> ColorsByType => colorsByType;

    /// <summary>Stores the thirteen palettes, replacing any stored before, so calling it again changes nothing.</summary>
    public void InitializeColors()
    {
        Color[] hair =
        [
            C(0.22f, 0.22f, 0.22f), C(0.85f, 0.69f, 0.48f), C(0.50f, 0.32f, 0.15f),
            C(0.36f, 0.16f, 0.08f), C(0.18f, 0.08f, 0.09f), C(0.82f, 0.65f, 0.51f),
            C(0.07f, 0.07f, 0.07f), C(0.36f, 0.10f, 0.09f), C(0.19f, 0.01f, 0.02f),
        ];

        Store(DollColorType.Primary,
            C(0.23f, 0.43f, 0.42f), C(0.95f, 0.89f, 0.05f), C(0.55f, 0.43f, 0.26f),
            C(0.81f, 0.03f, 0.13f), C(0.00f, 0.13f, 0.33f), C(0.33f, 0.00f, 0.67f));
        Store(DollColorType.Secondary,
            C(0.74f, 0.74f, 0.74f), C(0.55f, 0.43f, 0.26f), C(0.20f, 0.26f, 0.26f),
            C(0.39f, 0.44f, 0.36f), C(0.35f, 0.13f, 0.21f), C(0.47f, 0.37f, 0.29f),
            C(0.24f, 0.20f, 0.20f));
        Store(DollColorType.LeatherPrimary,
            C(0.31f, 0.22f, 0.16f), C(0.00f, 0.04f, 0.07f), C(0.11f, 0.11f, 0.11f),
            C(0.39f, 0.28f, 0.22f), C(0.62f, 0.44f, 0.35f));
        Store(DollColorType.LeatherSecondary,
            C(0.37f, 0.33f, 0.28f), C(0.13f, 0.13f, 0.13f), C(0.11f, 0.11f, 0.11f),
            C(0.82f, 0.51f, 0.31f), C(0.87f, 0.62f, 0.42f));
        Store(DollColorType.MetalPrimary,
            C(0.67f, 0.67f, 0.67f), C(0.36f, 0.61f, 0.61f), C(0.59f, 0.57f, 0.57f),
            C(0.89f, 0.68f, 0.69f), C(0.80f, 0.56f, 0.59f), C(0.88f, 0.81f, 0.36f));
        Store(DollColorType.MetalDark,
            C(0.16f, 0.22f, 0.27f), C(0.21f, 0.33f, 0.49f), C(0.66f, 0.36f, 0.43f),
            C(0.13f, 0.15f, 0.17f), C(0.80f, 0.60f, 0.00f));
        Store(DollColorType.MetalSecondary,
            C(0.39f, 0.40f, 0.41f), C(0.27f, 0.49f, 0.55f), C(0.53f, 0.49f, 0.49f),
            C(0.72f, 0.42f, 0.47f), C(0.82f, 0.69f, 0.21f));
        Store(DollColorType.Hair, hair);
        Store(DollColorType.Skin,
            C(1.00f, 0.80f, 0.68f), C(0.88f, 0.75f, 0.70f), C(0.85f, 0.70f, 0.63f),
            C(0.90f, 0.80f, 0.76f), C(0.93f, 0.85f, 0.80f), C(0.81f, 0.66f, 0.59f),
            C(0.32f, 0.21f, 0.19f), C(0.42f, 0.25f, 0.20f), C(0.50f, 0.29f, 0.24f),
            C(0.57f, 0.34f, 0.26f), C(0.65f, 0.39f, 0.29f));
        // Stubble has its own list: a light skin-like tone first, then the hair colours.
        Store(DollColorType.Stubble, [C(0.93f, 0.69f, 0.59f), .. hair]);
        Store(DollColorType.Scar,
            C(0.80f, 0.70f, 0.63f), C(1.00f, 0.62f, 0.62f), C(0.37f, 0.27f, 0.24f),
            C(0.99f, 0.94f, 0.90f));
        Store(DollColorType.BodyArt,
            C(0.24f, 0.46f, 0.82f), C(0.87f, 0.37f, 0.23f), C(0.40f, 0.00f, 0.00f),
            C(0.96f, 0.76f, 0.14f));
        Store(DollColorType.Eyes,
            C(0.00f, 0.00f, 0.00f), C(0.00f, 0.26f, 0.00f), C(0.06f, 0.19f, 0.36f),
            C(0.98f, 0.66f, 0.15f), C(0.13f, 0.09f, 0.13f), C(0.30f, 0.23f, 0.29f),
            C(0.25f, 0.19f, 0.10f));
    }

    /// <summary>A colour of the channel's palette at an index drawn uniformly by the generator (one draw per call).</summary>
    /// <exception cref="KeyNotFoundException">The channel has no palette (before <see cref="InitializeColors"/>, or not a channel).</exception>
    public Color GetRandomColorForType(DollColorType type)
    {
        if (!colorsByType.TryGetValue(type, out var palette))
            throw new KeyNotFoundException($"No colour palette for channel '{type}' (InitializeColors fills the thirteen channels).");
        return palette[random.Next(palette.Count)];
    }

    void Store(DollColorType type, params Color[] colors) => colorsByType[type] = Array.AsReadOnly(colors);

    static Color C(float r, float g, float b) => new(r, g, b, 1f);
}
