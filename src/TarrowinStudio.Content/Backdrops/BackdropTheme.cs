/*
 * Resolves the paints of a scene to colours and turns them into materials. The constructor lays a
 * scene's overrides over a shared default palette, and CreateMaterial writes the colours of one
 * finish into the colour zones of a new material. A paint's number carries both its finish and its
 * zone, which FinishOf and Zone take apart.
 */
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Content.Backdrops;

/// <summary>The colours of every paint of one backdrop scene and how strongly its lights glow.</summary>
internal sealed class BackdropTheme
{
    /// <summary>
    /// Needs an entry for each Paint member: CreateMaterial looks them up without a fallback, so a
    /// missing one throws KeyNotFoundException unless the theme overrides it.
    /// </summary>
    static readonly Dictionary<Paint, Color> Defaults = new()
    {
        [Paint.Grass] = new(0.36f, 0.55f, 0.25f), [Paint.Path] = new(0.55f, 0.45f, 0.32f), [Paint.Wood] = new(0.55f, 0.38f, 0.22f),
        [Paint.DarkWood] = new(0.33f, 0.22f, 0.14f), [Paint.Stone] = new(0.58f, 0.57f, 0.54f), [Paint.DarkStone] = new(0.38f, 0.38f, 0.38f),
        [Paint.LightStone] = new(0.78f, 0.75f, 0.68f), [Paint.Roof] = new(0.55f, 0.25f, 0.18f), [Paint.Leaf] = new(0.30f, 0.52f, 0.22f),
        [Paint.DarkLeaf] = new(0.17f, 0.36f, 0.18f), [Paint.Snow] = new(0.92f, 0.94f, 0.97f), [Paint.Cloth] = new(0.62f, 0.16f, 0.15f),
        [Paint.Trim] = new(0.85f, 0.72f, 0.35f), [Paint.Water] = new(0.20f, 0.40f, 0.55f), [Paint.Glass] = new(0.55f, 0.70f, 0.80f),
        [Paint.Ice] = new(0.72f, 0.86f, 0.95f), [Paint.Polished] = new(0.85f, 0.83f, 0.80f), [Paint.Metal] = new(0.65f, 0.67f, 0.70f),
        [Paint.DarkMetal] = new(0.25f, 0.26f, 0.29f), [Paint.Gold] = new(0.90f, 0.70f, 0.25f), [Paint.Asphalt] = new(0.22f, 0.22f, 0.24f),
        [Paint.Marking] = new(0.92f, 0.90f, 0.80f), [Paint.Brick] = new(0.60f, 0.33f, 0.25f), [Paint.Plaster] = new(0.86f, 0.82f, 0.74f),
        [Paint.Neon] = new(0.20f, 0.85f, 0.95f), [Paint.Window] = new(0.95f, 0.85f, 0.55f),
        [Paint.Flame] = new(1.0f, 0.50f, 0.14f), [Paint.Ember] = new(1.0f, 0.82f, 0.42f),
    };

    readonly Dictionary<Paint, Color> colors;

    public BackdropTheme(float glow, params (Paint Paint, Color Color)[] overrides)
    {
        Glow = glow;
        // A copy, so one scene's overrides don't leak into the palette the other themes start
        // from.
        colors = new Dictionary<Paint, Color>(Defaults);
        foreach (var (p, c) in overrides) colors[p] = c;
    }

    /// <summary>Emission of the shiny material's glowing zones (neon, lit windows).</summary>
    public float Glow { get; }

    public Color this[Paint paint] => colors[paint];

    /// <summary>The matte, shiny or glowing material with this theme's colours in its zones.</summary>
    public Material CreateMaterial(BackdropFinish finish)
    {
        var m = new Material("Backdrop" + finish);
        foreach (var p in Enum.GetValues<Paint>())
        {
            // Zone numbers repeat from one finish to the next, so without this test paints of
            // other finishes would overwrite these zones.
            if (FinishOf(p) != finish) continue;
            m.SetColor(DollColor.Get(Zone(p)).Id, colors[p]);
        }
        m.SetFloat(DollRange.Get(DollRangeType.Metallic).Id, finish == BackdropFinish.Shiny ? 0.6f : 0f);
        m.SetFloat(DollRange.Get(DollRangeType.Smoothness).Id, finish == BackdropFinish.Shiny ? 0.7f : 0.1f);
        // Full body-art amount, so the body-art zone shows its own colour and not the skin's under it.
        m.SetFloat(DollRange.Get(DollRangeType.BodyArtAmount).Id, 1f);
        // Only the shiny emission follows the theme; glowing paints stay at 1.1 in each scene.
        m.SetFloat(DollRange.Get(DollRangeType.Emission).Id, finish switch { BackdropFinish.Shiny => Glow, BackdropFinish.Glowing => 1.1f, _ => 0f });
        return m;
    }

    /// <summary>
    /// Integer division: a paint numbered 203 would give 2, Glowing, and zone 3.
    /// </summary>
    public static BackdropFinish FinishOf(Paint paint) => (BackdropFinish)((int)paint / 100);

    public static DollColorType Zone(Paint paint) => (DollColorType)((int)paint % 100);
}
