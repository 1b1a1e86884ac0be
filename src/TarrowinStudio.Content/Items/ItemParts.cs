using System.Numerics;
using TarrowinStudio.Model;
using static TarrowinStudio.Model.DollColorType;

namespace TarrowinStudio.Content.Items;

/// <summary>Recurring pieces of held items, in item space (centimetres, +y along the item, +z its front).</summary>
internal static class ItemParts
{
    static Vector3 Y(float y) => new(0f, y, 0f);

    /// <summary>A handle along y; wrapped handles get raised bands.</summary>
    public static void Grip(ItemSketch s, float bottom, float top, float radius, DollColorType zone, int bands = 0, DollColorType band = LeatherSecondary)
    {
        s.Rod(Y(bottom), Y(top), radius, radius * 0.95f, zone, 8);
        for (int i = 1; i <= bands; i++)
        {
            float y = bottom + (top - bottom) * i / (bands + 1f);
            s.Rod(Y(y - 0.4f), Y(y + 0.4f), radius * 1.15f, radius * 1.15f, band, 8);
        }
    }

    /// <summary>A shaft along y with metal ends.</summary>
    public static void Shaft(ItemSketch s, float bottom, float top, float radius, DollColorType zone = LeatherSecondary, DollColorType? caps = MetalDark)
    {
        s.Rod(Y(bottom), Y(top), radius, radius * 0.9f, zone, 7);
        if (caps is { } c)
            s.Rod(Y(bottom - 1.5f), Y(bottom + 3f), radius * 1.2f, radius * 1.15f, c, 7);
    }

    public static void BallPommel(ItemSketch s, float y, float radius, DollColorType zone = MetalDark) =>
        s.Ball(Y(y), new Vector3(radius, radius * 0.85f, radius), zone, 4, 8, smooth: false);

    public static void DiscPommel(ItemSketch s, float y, float radius, DollColorType zone = MetalDark) =>
        s.Rod(Y(y - radius * 0.35f), Y(y + radius * 0.35f), radius, radius, zone, 10, smooth: false, squash: 0.6f);

    /// <summary>A cross guard across z (the edges' direction), optionally tipped up.</summary>
    public static void CrossGuard(ItemSketch s, float y, float half, float thick, DollColorType zone = MetalSecondary, float lift = 0f)
    {
        s.Rod(new Vector3(0f, y + lift, -half), new Vector3(0f, y, 0f), thick * 0.7f, thick, zone, 6, smooth: false);
        s.Rod(new Vector3(0f, y, 0f), new Vector3(0f, y + lift, half), thick, thick * 0.7f, zone, 6, smooth: false);
        s.Box(Y(y), new Vector3(thick * 1.1f, thick, thick * 1.6f), zone);
    }

    /// <summary>A round or square hand guard of a Japanese blade.</summary>
    public static void Tsuba(ItemSketch s, float y, float radius, DollColorType zone = MetalDark, int sides = 10) =>
        s.Rod(Y(y - 0.5f), Y(y + 0.5f), radius, radius, zone, sides, smooth: false, squash: 1.25f);

    /// <summary>An axe head at the top of a shaft: the bit reaches forward (+z), bearded bits hang down.</summary>
    public static void AxeHead(ItemSketch s, float y, float reach, float height, float thick, DollColorType zone = MetalPrimary, float beard = 0f, bool back = false, float backReach = 0f)
    {
        var bit = new[]
        {
            new Vector2(y - 2.5f, 1.5f), new Vector2(y - 2.5f - beard, reach * 0.55f), new Vector2(y - height * 0.5f - beard, reach),
            new Vector2(y + height * 0.55f, reach * 1.05f), new Vector2(y + 3f, reach * 0.45f), new Vector2(y + 3f, 1.5f),
        };
        s.Slab(bit, thick, 0.15f, zone);
        s.Box(Y(y + 0.3f), new Vector3(thick * 1.3f, 3.2f, 2.4f), MetalDark);
        if (back)
        {
            var rear = new[]
            {
                new Vector2(y - 2.5f, -1.5f), new Vector2(y + 3f, -1.5f), new Vector2(y + height * 0.55f, -backReach * 1.05f),
                new Vector2(y - height * 0.5f, -backReach), new Vector2(y - 2.5f, -backReach * 0.55f),
            };
            s.Slab(rear, thick, 0.15f, zone);
        }
    }

    /// <summary>A hammer head across z at the top of a shaft.</summary>
    public static void HammerHead(ItemSketch s, float y, float length, float size, DollColorType zone = MetalDark, bool spike = false, bool round = false)
    {
        if (round) s.Rod(new Vector3(0f, y, -length * 0.5f), new Vector3(0f, y, length * 0.5f), size, size, zone, 8, smooth: false);
        else s.Box(Y(y), new Vector3(size, size, length * 0.5f), zone);
        s.Box(new Vector3(0f, y, length * 0.5f), new Vector3(size * 1.1f, size * 1.1f, 0.6f), MetalSecondary);
        if (spike) s.Rod(new Vector3(0f, y, -length * 0.5f), new Vector3(0f, y - 2f, -length * 0.5f - 9f), size * 0.7f, 0f, MetalPrimary, 4, smooth: false);
        else s.Box(new Vector3(0f, y, -length * 0.5f), new Vector3(size * 1.1f, size * 1.1f, 0.6f), MetalSecondary);
    }

    /// <summary>A spear point along +y from <paramref name="y"/>, with a socket below it.</summary>
    public static void SpearHead(ItemSketch s, float y, float length, float width, DollColorType zone = MetalPrimary, float wings = 0f)
    {
        s.Rod(Y(y - 4f), Y(y + 1f), 1.6f, 1.2f, MetalDark, 6, smooth: false);
        s.Blade(y, length, width, 0.7f, zone, tip: 0.45f, taper: 1.2f);
        if (wings > 0f) CrossGuard(s, y + 1.5f, wings, 0.7f, MetalSecondary, lift: -1.5f);
    }

    /// <summary>A gun barrel along +z at height <paramref name="y"/>.</summary>
    public static void Barrel(ItemSketch s, float y, float from, float to, float radius, DollColorType zone = MetalDark, float x = 0f) =>
        s.Rod(new Vector3(x, y, from), new Vector3(x, y, to), radius, radius, zone, 8);

    /// <summary>A pistol grip under the origin's receiver, leaning back.</summary>
    public static void PistolGrip(ItemSketch s, float length, float width, DollColorType zone = LeatherPrimary, float lean = 0.3f)
    {
        s.Sweep(new Vector3(0f, -length * 0.5f, -length * lean * 0.5f), new Vector3(0f, 1f, lean), Vector3.UnitX,
            new Station[] { new(0f, width * 0.45f, width * 0.65f), new(length * 1.05f, width * 0.45f, width * 0.8f) }, Sections.Rounded, zone);
    }

    /// <summary>A trigger guard loop in front of the grip.</summary>
    public static void TriggerGuard(ItemSketch s, float y, float z, float size = 2.2f) =>
        s.Torus(new Vector3(0f, y, z), Vector3.UnitX, size, 0.3f, MetalDark, 10, 4, MathF.PI * 1.2f);

    /// <summary>A rifle stock behind the grip, sloping down toward the butt.</summary>
    public static void Stock(ItemSketch s, float y, float from, float length, float height, float drop, DollColorType zone = LeatherSecondary)
    {
        s.Sweep(new Vector3(0f, y, from), -Vector3.UnitZ, Vector3.UnitX,
            new Station[] { new(0f, 1.6f, height * 0.45f), new(length * 0.5f, 1.8f, height * 0.6f, 0f, -drop * 0.4f), new(length, 2f, height, 0f, -drop) },
            Sections.Rounded, zone);
    }

    /// <summary>A telescopic sight along z.</summary>
    public static void Scope(ItemSketch s, float y, float from, float to, float radius)
    {
        s.Rod(new Vector3(0f, y, from), new Vector3(0f, y, to), radius, radius, MetalDark, 8);
        s.Rod(new Vector3(0f, y, from - 1.5f), new Vector3(0f, y, from), radius * 1.35f, radius, MetalDark, 8);
        s.Rod(new Vector3(0f, y, to), new Vector3(0f, y, to + 2f), radius, radius * 1.4f, MetalDark, 8);
        s.Box(new Vector3(0f, y - radius - 0.6f, (from + to) * 0.5f), new Vector3(0.6f, 0.8f, (to - from) * 0.25f), MetalDark);
    }

    /// <summary>A bottle body along y standing on its base at <paramref name="y"/>.</summary>
    public static void Bottle(ItemSketch s, float y, ReadOnlySpan<Station> profile, DollColorType zone, int sides = 10)
    {
        var st = new Station[profile.Length];
        for (int i = 0; i < profile.Length; i++) st[i] = profile[i] with { At = profile[i].At + y };
        s.Sweep(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, st, Sections.Round(sides), zone, flat: false);
    }
}
