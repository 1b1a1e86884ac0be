/*
 * Turns a shield outline and a ShieldLook into a finished sketch. Variant derives shape, size and
 * look from a number and hands them to Shield, which gets its corner points from Outline, extrudes
 * them into a slab, and then layers boss, rim, emblem and bands on the front and a grip on the
 * back. The decoration is placed from the slab's offset of 3 and look.Dome, so a change to either
 * affects how the layers sit.
 */
using System.Numerics;
using static TarrowinStudio.Model.DollColorType;

namespace TarrowinStudio.Content.Items;

/// <summary>Shields worn on the forearm: the face toward +z, the top toward +y, centred on the origin.</summary>
internal static class ShieldModels
{
    /// <summary>A shield of the given outline and decoration.</summary>
    public static ItemSketch Shield(ShieldShape shape, float width, float height, ShieldLook look)
    {
        var s = new ItemSketch(ItemHold.Forearm);
        var outline = Outline(shape, width, height);
        // Outline in the face plane (x across, y up) becomes a slab facing +z: build it in y-z and turn it.
        var face = outline.Select(p => new Vector2(p.Y, -p.X)).ToArray();
        // The slab gets its own sketch because Transform is applied to a whole builder; only the
        // slab should be turned, then moved 3 forward.
        var body = new ItemSketch(ItemHold.Forearm);
        body.Slab(face, look.Dome, 1.0f, look.Field, 0f, look.Rim);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        body.Builder.Transform(p => Vector3.Transform(p, turn) + new Vector3(0f, 0f, 3f));
        s.Builder.Append(body.Builder);
        if (look.Boss > 0f) s.Ball(new Vector3(0f, 0f, 3f + look.Dome), new Vector3(look.Boss, look.Boss, look.Boss * 0.6f), MetalSecondary, 3, 10, smooth: false);
        // When rim and field match, the edge rods would add no contrast and are left out. The
        // modulo joins the last corner to the first.
        if (look.Rim != look.Field)
            for (int i = 0; i < outline.Length; i++)
            {
                var a = outline[i];
                var b = outline[(i + 1) % outline.Length];
                s.Rod(new Vector3(a.X, a.Y, 3f), new Vector3(b.X, b.Y, 3f), 1.1f, 1.1f, look.Rim, 4, smooth: false);
            }
        if (look.Cross)
        {
            // Sizes are half extents, so the upright covers 84% of the height. Cross, stripes and
            // bands use slightly different depths (4.36, 4.18 and 4 for a dome of 1.6), so
            // overlapping pieces do not share a plane.
            s.Box(new Vector3(0f, 0f, 3.4f + look.Dome * 0.6f), new Vector3(width * 0.07f, height * 0.42f, 0.5f), look.Emblem);
            s.Box(new Vector3(0f, height * 0.12f, 3.4f + look.Dome * 0.6f), new Vector3(width * 0.38f, height * 0.06f, 0.5f), look.Emblem);
        }
        if (look.Stripes > 0)
            for (int i = 0; i < look.Stripes; i++)
            {
                // A bar through the centre covers both directions, so half a turn is divided: 2
                // stripes lie at 0 and 90 degrees, 4 at steps of 45.
                float a = MathF.PI * i / look.Stripes;
                s.Box(new Vector3(0f, 0f, 3.3f + look.Dome * 0.55f), new Vector3(width * 0.42f, 0.9f, 0.45f), look.Emblem,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a));
            }
        if (look.Bands > 0)
            for (int i = 0; i < look.Bands; i++)
            {
                // Bands are spread evenly over the middle 60% of the height: one sits at 0, two at
                // -0.15 and 0.15 of the height.
                float y = height * (-0.3f + 0.6f * (i + 0.5f) / look.Bands);
                s.Box(new Vector3(0f, y, 3.2f + look.Dome * 0.5f), new Vector3(width * 0.45f, 1.2f, 0.45f), MetalDark);
            }
        // The grip bar and strap on the back, where the forearm goes.
        s.Box(new Vector3(0f, 0f, 1.2f), new Vector3(1.2f, 7f, 1.2f), LeatherPrimary);
        s.Box(new Vector3(0f, 0f, 1.4f), new Vector3(width * 0.3f, 1.6f, 0.6f), LeatherSecondary);
        return s;
    }

    static Vector2[] Outline(ShieldShape shape, float w, float h)
    {
        // Every outline runs counterclockwise with x to the right and y up; a new shape should
        // keep that order, since the slab is built from it.
        float hw = w * 0.5f, hh = h * 0.5f;
        switch (shape)
        {
            case ShieldShape.Round:
            // Round and oval share this ellipse; only the width and height passed in tell them
            // apart.
            case ShieldShape.Oval:
                return Enumerable.Range(0, 16).Select(i =>
                {
                    float a = MathF.Tau * i / 16f;
                    return new Vector2(MathF.Cos(a) * hw, MathF.Sin(a) * hh);
                }).ToArray();
            case ShieldShape.Heater:
                // The last point sits at 0.92 of the half height, so the top edge dips in the
                // middle.
                return new[] { new Vector2(-hw, hh), new Vector2(-hw, hh * 0.2f), new Vector2(-hw * 0.7f, -hh * 0.5f), new Vector2(0f, -hh), new Vector2(hw * 0.7f, -hh * 0.5f), new Vector2(hw, hh * 0.2f), new Vector2(hw, hh), new Vector2(0f, hh * 0.92f) };
            case ShieldShape.Kite:
                return new[] { new Vector2(0f, hh), new Vector2(-hw * 0.8f, hh * 0.75f), new Vector2(-hw, hh * 0.3f), new Vector2(-hw * 0.6f, -hh * 0.4f), new Vector2(0f, -hh), new Vector2(hw * 0.6f, -hh * 0.4f), new Vector2(hw, hh * 0.3f), new Vector2(hw * 0.8f, hh * 0.75f) };
            case ShieldShape.Tower:
                return new[] { new Vector2(-hw, hh * 0.85f), new Vector2(-hw, -hh * 0.85f), new Vector2(-hw * 0.8f, -hh), new Vector2(hw * 0.8f, -hh), new Vector2(hw, -hh * 0.85f), new Vector2(hw, hh * 0.85f), new Vector2(hw * 0.8f, hh), new Vector2(-hw * 0.8f, hh) };
            default:
                return new[] { new Vector2(-hw, hh), new Vector2(-hw, -hh * 0.6f), new Vector2(0f, -hh), new Vector2(hw, -hh * 0.6f), new Vector2(hw, hh) };
        }
    }

    /// <summary>The n-th variant of a family: shapes, sizes and decorations cycle so neighbours differ.</summary>
    public static ItemSketch Variant(ShieldShape[] shapes, int n, float baseWidth, float baseHeight)
    {
        // n must not be negative and shapes must not be empty, or this line throws.
        var shape = shapes[n % shapes.Length];
        // Size steps up after each pass through the shapes, for three passes, plus 1% per n: with
        // 2 shapes, n 5 gives 1 + 0.16 + 0.05 = 1.21.
        float grow = 1f + 0.08f * (n / shapes.Length % 3) + 0.01f * n;
        var zones = new[] { Primary, Secondary, LeatherSecondary, MetalPrimary };
        // The emblem never matches the field, and the rim never does either, so the rim rods are
        // drawn for each variant. Cross (n % 3 is 1) and stripes (n % 3 is 2) exclude each other.
        // Bands add up: n 4 gives 2, n 6 gives 1, n 9 gives 3.
        var look = new ShieldLook(
            Field: zones[n % 3 == 2 ? 2 : n % 2],
            Rim: n % 4 == 3 ? LeatherPrimary : MetalDark,
            Emblem: n % 2 == 0 ? Secondary : Primary,
            Dome: shape is ShieldShape.Round ? 2.5f : 1.6f,
            Boss: shape is ShieldShape.Round or ShieldShape.Oval ? 5f + n % 3 : (n % 3 == 0 ? 3.5f : 0f),
            Cross: n % 3 == 1,
            Stripes: n % 3 == 2 ? 2 + n % 2 * 2 : 0,
            Bands: (n % 5 == 4 ? 2 : 0) + n / 6 % 2);
        return Shield(shape, baseWidth * grow, baseHeight * grow, look);
    }
}
