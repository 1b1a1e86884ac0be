/*
 * Builds the two launchers and their arrow as ItemSketch objects, each with its own hold and no
 * shared state. The curved parts, bow limbs and crossbow prod, are sampled as points from a
 * parabola and passed to Path with one radius per point. Strings are then tied to the first and
 * last sampled points, so they follow any change to the curve.
 */
using System.Numerics;
using static TarrowinStudio.Model.DollColorType;

namespace TarrowinStudio.Content.Items;

/// <summary>The bow, the crossbow and the arrow.</summary>
internal static class RangedModels
{
    /// <summary>A recurve bow held at its grip: limbs along y, the belly forward (+z), the string behind (−z).</summary>
    public static ItemSketch Bow()
    {
        var s = new ItemSketch();
        var limb = new List<Vector3>();
        var radii = new List<float>();
        for (int i = -6; i <= 6; i++)
        {
            float t = i / 6f;
            // The first part reduces to -9t², so the limbs bend back from the grip: at t 0.5, z is
            // -2.25. Past 0.85 the tips turn forward again; with this sampling only the two end
            // points qualify, going from -9 to -6.3.
            float z = 9f * (1f - t * t) - 9f + (MathF.Abs(t) > 0.85f ? (MathF.Abs(t) - 0.85f) * 18f : 0f);
            limb.Add(new Vector3(0f, 68f * t, z));
            // Only the middle point is thick enough for a grip; from there the limbs thin to 0.6
            // at the tips.
            radii.Add(MathF.Abs(t) < 0.15f ? 1.9f : 1.3f - 0.7f * MathF.Abs(t));
        }
        s.Path(limb.ToArray(), radii.ToArray(), LeatherSecondary, 6, smooth: false);
        s.Rod(new Vector3(0f, -7f, 0f), new Vector3(0f, 7f, 0f), 2.1f, 2.1f, LeatherPrimary, 7);
        // The string is tied 1 unit inside each tip.
        s.Rod(limb[0] + new Vector3(0f, 1f, 0f), limb[^1] - new Vector3(0f, 1f, 0f), 0.15f, 0.15f, Secondary, 4, smooth: false);
        return s;
    }

    /// <summary>A crossbow gripped behind its trigger: stock back along the arm, the prod at the front.</summary>
    public static ItemSketch Crossbow()
    {
        var s = new ItemSketch(ItemHold.Aim);
        s.Sweep(new Vector3(0f, 4f, -22f), Vector3.UnitZ, Vector3.UnitX,
            new Station[] { new(0f, 1.8f, 3.5f, 0f, -1.5f), new(20f, 1.6f, 2.2f), new(62f, 1.5f, 1.8f) }, Sections.Rounded, LeatherSecondary);
        s.Sweep(new Vector3(0f, 3f, -1f), new Vector3(0f, -1f, -0.2f), Vector3.UnitX, new Station[] { new(0f, 1.4f, 1.8f), new(9f, 1.4f, 2f) }, Sections.Rounded, LeatherPrimary);
        var prod = new List<Vector3>();
        for (int i = -5; i <= 5; i++)
        {
            float t = i / 5f;
            // The middle sits at z 38 and the tips 34 out at z 31, so the prod bends back toward
            // the shooter.
            prod.Add(new Vector3(34f * t, 5f, 38f - 7f * t * t));
        }
        // The 5 is the middle index of the eleven points above; change both together. Radii go
        // from 1.3 at the centre to 0.9 at the tips.
        s.Path(prod.ToArray(), prod.Select((_, i) => 1.3f - 0.08f * Math.Abs(i - 5)).ToArray(), MetalDark, 5, smooth: false);
        // Both halves of the string meet at z 14, over the latch box, so the bow is shown drawn,
        // with the bolt starting at the same point.
        s.Rod(prod[0], new Vector3(0f, 5.5f, 14f), 0.15f, 0.15f, Secondary, 3, smooth: false);
        s.Rod(prod[^1], new Vector3(0f, 5.5f, 14f), 0.15f, 0.15f, Secondary, 3, smooth: false);
        s.Box(new Vector3(0f, 5.5f, 12f), new Vector3(1.6f, 1.3f, 3f), MetalSecondary);
        s.Rod(new Vector3(0f, 6.3f, 14f), new Vector3(0f, 6.3f, 44f), 0.4f, 0.4f, LeatherSecondary, 5);
        s.Rod(new Vector3(0f, 6.3f, 44f), new Vector3(0f, 6.3f, 48f), 0.8f, 0f, MetalPrimary, 4, smooth: false);
        s.Torus(new Vector3(0f, 5f, 41f), Vector3.UnitY, 3f, 0.5f, MetalDark, 10, 4);
        return s;
    }

    /// <summary>An arrow from its nock at the origin toward +z, fletched at the back.</summary>
    public static ItemSketch Arrow()
    {
        var s = new ItemSketch(ItemHold.Nock);
        s.Rod(new Vector3(0f, 0f, -1f), new Vector3(0f, 0f, 72f), 0.45f, 0.45f, LeatherSecondary, 6);
        s.Rod(new Vector3(0f, 0f, -1.5f), new Vector3(0f, 0f, 1f), 0.6f, 0.5f, Secondary, 6, smooth: false);
        s.Sweep(new Vector3(0f, 0f, 72f), Vector3.UnitZ, Vector3.UnitX, new Station[] { new(0f, 0.4f, 0.5f), new(2f, 0.4f, 1.5f), new(6f, 0f, 0f) }, Sections.Lozenge, MetalDark);
        for (int i = 0; i < 3; i++)
        {
            // Vanes stand out radially from the shaft, thin across.
            float a = MathF.Tau * i / 3f;
            var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            // The section's first axis points outward along d. At the widest stations a shift of
            // 1.5 and half-width of 1.1 span 0.4 to 2.6, so the inner edge stays just within the
            // 0.45 shaft.
            s.Sweep(new Vector3(0f, 0f, 2f), Vector3.UnitZ, d, new Station[]
            {
                new(0f, 0.4f, 0.06f, 0.4f), new(3f, 1.1f, 0.06f, 1.5f), new(11f, 1.1f, 0.06f, 1.5f), new(12f, 0.4f, 0.06f, 0.4f),
            }, Sections.Square, i == 0 ? Primary : Secondary);
        }
        return s;
    }
}
