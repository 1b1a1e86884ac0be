// Sections of this file, each opened by a "// ---- name" line:
//   swords          straight, thrusting, two-handed and curved blades
//   small arms      throwing knife, knives, sai, shuriken, tonfa
//   hafted heads    axes, hammers, maces, the club
//   polearms        spears, naginata, plain staff, fishing spear
//   tools           pick, spade, spike, drinking horn, saw, tongs, scythe
//   more long arms  wizard's staff, halberd, great axe, hay fork; the energy sword

using System.Numerics;
using TarrowinStudio.Model;
using static TarrowinStudio.Model.DollColorType;

namespace TarrowinStudio.Content.Items;

/// <summary>Swords, knives, axes, hammers, spears, staves and other hand weapons, gripped at the origin.</summary>
internal static class MeleeModels
{
    /// <summary>
    /// Point on the item's long axis, with x and z zero. The hand is at the origin, so negative
    /// values lie towards the butt or pommel and positive ones towards the blade or head.
    /// </summary>
    static Vector3 Y(float y) => new(0f, y, 0f);

    // ---- swords ---------------------------------------------------------------------------------

    /// <summary>A straight double-edged sword.</summary>
    public static ItemSketch Sword(float grip, float blade, float width, float guard, int pommel = 0, float lift = 0f, int bands = 2)
    {
        // The grip is centred on the origin, so each height is counted from half its length. With
        // grip 30 and blade 120 the grip ends at 15, the blade starts at 16.5 and its point is at
        // 136.5. Another grip length therefore moves guard, blade and pommel together.
        var s = new ItemSketch();
        ItemParts.Grip(s, -grip * 0.5f, grip * 0.5f, 1.5f, LeatherPrimary, bands);
        ItemParts.CrossGuard(s, grip * 0.5f + 0.8f, guard, 1.0f, MetalSecondary, lift);
        // The collar starts at the same height as the blade and wraps its first 2 cm. At width 4.5
        // its radius is about 2 against a blade thickness of 0.55, so it stands proud of the flat
        // faces.
        s.Rod(Y(grip * 0.5f + 1.5f), Y(grip * 0.5f + 3.5f), width * 0.45f, width * 0.35f, MetalDark, 6, smooth: false);
        // The width falls evenly to 70% over the first 88% of the length, then runs to a point. A
        // blade of 120 with width 4.5 is 3.15 wide at 105.6 cm.
        s.Blade(grip * 0.5f + 1.5f, blade, width, 0.55f, MetalPrimary, tip: 0.12f, taper: 0.7f);
        // 0 gives a ball and 1 a disc; any other value, negative ones included, falls through to
        // the lobed form.
        if (pommel == 0) ItemParts.BallPommel(s, -grip * 0.5f - 1.6f, 2f);
        else if (pommel == 1) ItemParts.DiscPommel(s, -grip * 0.5f - 1.4f, 2.4f);
        else
        {
            // Lobed pommel of a northern sword.
            s.Box(Y(-grip * 0.5f - 1f), new Vector3(1.4f, 1.2f, 3.2f), MetalDark);
            // The box reaches from 0.2 inside the grip end to 2.2 below it, and this ball is
            // placed at 2.4 so that it shows beneath the box.
            ItemParts.BallPommel(s, -grip * 0.5f - 2.4f, 1.7f, MetalSecondary);
        }
        return s;
    }

    /// <summary>A thin thrusting sword with a swept ring guard.</summary>
    public static ItemSketch Rapier()
    {
        var s = new ItemSketch();
        ItemParts.Grip(s, -5.5f, 5.5f, 1.3f, LeatherPrimary, 3, MetalSecondary);
        ItemParts.BallPommel(s, -7f, 1.9f, MetalSecondary);
        ItemParts.CrossGuard(s, 6.2f, 9f, 0.6f, MetalSecondary, lift: 1.5f);
        // The axis is y, so this ring lies level around the blade root.
        s.Torus(Y(7.5f), Vector3.UnitY, 4.5f, 0.5f, MetalSecondary, 14, 5);
        // Half a turn about x gives an open ring in the y-z plane: from z 8.5 at height 1, down to
        // y -4.5 at z 3, and up to z -2.5. With an arc below a full turn, Torus makes one more
        // ring of vertices than segments, does not join last to first and leaves the tube ends
        // uncapped.
        s.Torus(new Vector3(0f, 1f, 3f), Vector3.UnitX, 5.5f, 0.45f, MetalSecondary, 14, 5, MathF.PI);
        // This shallow plate fills the level ring above. The blade starts at 8, between the
        // plate's faces at 7 and 8.5, so no gap shows at its root.
        s.Rod(Y(7f), Y(8.5f), 4.6f, 4.2f, MetalDark, 12, smooth: false);
        s.Blade(8f, 92f, 1.3f, 0.45f, MetalPrimary, tip: 0.3f, taper: 0.5f);
        return s;
    }

    /// <summary>A great sword with a long grip and parrying hooks.</summary>
    public static ItemSketch Zweihander()
    {
        // Sword returns the sketch it built, and the parts below are added to that same object.
        // With a grip of 30 the blade starts at 16.5, so heights around 36 lie on the blade
        // itself.
        var s = Sword(30f, 120f, 4.5f, 16f, 0, lift: 2.5f, bands: 4);
        // Leather sleeve over the blade from 30 to 42. Its half thickness of 0.8 must stay above
        // the blade's 0.55, or the flat faces would show through it.
        s.Box(Y(36f), new Vector3(0.8f, 6f, 2.8f), LeatherPrimary);
        // The second, smaller guard sits at the middle of the sleeve; its lift has the opposite
        // sign to that of the main guard.
        ItemParts.CrossGuard(s, 36f, 5f, 0.6f, MetalSecondary, lift: -3f);
        return s;
    }

    /// <summary>A Japanese single-edged blade: curve 0 is a straight ninjatō.</summary>
    public static ItemSketch Katana(float grip, float blade, float width, float curve, bool square = false, float tsuba = 4f)
    {
        var s = new ItemSketch();
        // The band count follows the grip length and the cast drops the fraction: a grip of 24
        // gives 4 bands, and one shorter than 5 gives none.
        ItemParts.Grip(s, -grip * 0.5f, grip * 0.5f, 1.5f, Primary, (int)(grip / 5f), Secondary);
        s.Rod(Y(-grip * 0.5f - 1.2f), Y(-grip * 0.5f), 1.6f, 1.6f, MetalDark, 8, smooth: false);
        ItemParts.Tsuba(s, grip * 0.5f + 0.5f, tsuba, MetalDark, square ? 4 : 12);
        // Collar around the blade root. It starts at the same height as the blade and covers its
        // first 2.5 cm.
        s.Rod(Y(grip * 0.5f + 1f), Y(grip * 0.5f + 3.5f), 1.4f, 1.3f, MetalSecondary, 6, smooth: false);
        // The curve grows with the square of the distance along the blade, so the root stays in
        // line with the grip. EdgedBlade also sets the point back by 0.3 of the width, even at
        // curve 0.
        s.EdgedBlade(grip * 0.5f + 1f, blade, width, 0.6f, MetalPrimary, curve);
        return s;
    }

    // ---- small arms -----------------------------------------------------------------------------

    /// <summary>A throwing knife with a leaf blade and a ring pommel.</summary>
    public static ItemSketch Kunai(float length, float ring, bool wrapped)
    {
        var s = new ItemSketch();
        ItemParts.Grip(s, -5f, 5f, 1.1f, wrapped ? Primary : MetalDark, wrapped ? 4 : 0, Secondary);
        // The centre is one ring radius below the grip end, so the middle of the tube passes
        // through the grip's bottom at -5 whatever the ring size. The x axis stands the ring in
        // the plane of the blade.
        s.Torus(Y(-5f - ring), Vector3.UnitX, ring, 0.45f, MetalDark, 12, 5);
        // A taper above 1 widens the blade away from the hand, which makes the leaf shape: 2.6 at
        // the root grows to 3.25 at 45% of the length, and the remaining 55% narrows to the point.
        s.Blade(5f, length, 2.6f, 0.6f, MetalPrimary, tip: 0.55f, taper: 1.25f);
        return s;
    }

    /// <summary>A short knife or dagger.</summary>
    public static ItemSketch Knife(float blade, float width, bool edged, float curve = 0f, DollColorType grip = LeatherPrimary, bool guard = true)
    {
        var s = new ItemSketch();
        ItemParts.Grip(s, -5.5f, 5.5f, 1.4f, grip, 2);
        // Without a guard the knife still gets a small plate at the same height, so the joint
        // between grip and blade is covered either way.
        if (guard) ItemParts.CrossGuard(s, 6f, 2.8f, 0.7f);
        else ItemParts.Tsuba(s, 6f, 2.2f, MetalDark, 8);
        // The curve has an effect only on the single-edged form; the double-edged branch ignores
        // it.
        if (edged) s.EdgedBlade(6f, blade, width, 0.5f, MetalPrimary, curve);
        else s.Blade(6f, blade, width, 0.5f, MetalPrimary, tip: 0.3f, taper: 0.7f);
        ItemParts.DiscPommel(s, -6.3f, 1.6f);
        return s;
    }

    /// <summary>A three-pronged parrying dagger.</summary>
    public static ItemSketch Sai()
    {
        var s = new ItemSketch();
        ItemParts.Grip(s, -6f, 6f, 1.3f, Primary, 4, Secondary);
        ItemParts.BallPommel(s, -7f, 1.5f, MetalDark);
        s.Rod(Y(6f), Y(48f), 0.9f, 0.3f, MetalPrimary, 8, smooth: false);
        // The two prongs mirror each other in z. Each leaves the centre just above the grip,
        // swings out to 5.5 and comes back in to 4 at its tip. Path reads one radius per point, so
        // both arrays must keep the same length.
        foreach (float side in new[] { -1f, 1f })
            s.Path(new Vector3[] { Y(6.5f), new(0f, 7.5f, side * 5f), new(0f, 11f, side * 5.5f), new(0f, 14f, side * 4f) },
                new float[] { 0.8f, 0.7f, 0.6f, 0.3f }, MetalPrimary, 6);
        return s;
    }

    /// <summary>A throwing star held flat between the fingers.</summary>
    public static ItemSketch Shuriken(int points, float radius)
    {
        var s = new ItemSketch();
        // Two outline points per spike: the tip and the notch that follows it.
        var outline = new Vector2[points * 2];
        for (int i = 0; i < outline.Length; i++)
        {
            float a = MathF.Tau * i / outline.Length;
            // Even indices are tips at full radius, odd ones are notches. Stars with more than
            // four points get shallower notches: at radius 5, a four-pointed star cuts in to 1.5
            // and a six-pointed one to 2.25.
            float r = i % 2 == 0 ? radius : radius * (points > 4 ? 0.45f : 0.3f);
            // Slab outlines are (y, z) pairs, so adding 4 to the first value lifts the star's
            // centre above the grip origin. The hub below uses the same height and must move with
            // it.
            outline[i] = new Vector2(4f + MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        s.Slab(outline, 0.6f, 0.1f, MetalPrimary);
        // The hub runs through the plate along x. It reaches 0.8 to each side, past the plate's
        // 0.6 at the middle, and so shows on both faces.
        s.Rod(new Vector3(-0.8f, 4f, 0f), new Vector3(0.8f, 4f, 0f), radius * 0.22f, radius * 0.22f, MetalDark, 10, smooth: false);
        return s;
    }

    /// <summary>A side-handled baton: the handle is gripped, the baton runs back along the forearm.</summary>
    public static ItemSketch Tonfa()
    {
        var s = new ItemSketch();
        ItemParts.Grip(s, -5.5f, 5.5f, 1.4f, LeatherSecondary, 0);
        ItemParts.BallPommel(s, -6.5f, 1.6f, LeatherSecondary);
        // The baton crosses the handle at a right angle, with 12 cm in front of the hand and 42 cm
        // behind it.
        s.Rod(new Vector3(0f, 8f, 12f), new Vector3(0f, 8f, -42f), 1.9f, 1.9f, LeatherSecondary, 8, smooth: false);
        // Block from 5.4 to 8.6 that joins the top of the handle, at 5.5, to the baton, whose
        // centre line is at 8.
        s.Box(new Vector3(0f, 7f, 0f), new Vector3(1.4f, 1.6f, 1.6f), LeatherPrimary);
        return s;
    }

    // ---- hafted heads ---------------------------------------------------------------------------

    /// <summary>A hafted axe: shaft along y above and below the grip, the head at the top.</summary>
    public static ItemSketch Axe(float below, float above, float reach, float height, float beard = 0f, bool doubleBit = false, float shaftRadius = 1.5f)
    {
        var s = new ItemSketch();
        // The shaft runs 4 cm past the height given to the head. GreatAxe sets its top spike by
        // this: above is 100 there, so the shaft ends at 104.
        ItemParts.Shaft(s, -below, above + 4f, shaftRadius);
        // The grip radius is 12% larger than the shaft's, so the leather stays outside the wood at
        // any shaft thickness.
        ItemParts.Grip(s, -6f, 6f, shaftRadius * 1.12f, LeatherPrimary, 2);
        ItemParts.AxeHead(s, above, reach, height, 0.9f, MetalPrimary, beard, doubleBit, reach * 0.9f);
        return s;
    }

    /// <summary>A hafted hammer or mace.</summary>
    public static ItemSketch Hammer(float below, float above, float head, float size, bool spike = false, bool round = false, float shaftRadius = 1.5f)
    {
        var s = new ItemSketch();
        // The shaft is lengthened by the head size, so it keeps reaching into a larger head.
        ItemParts.Shaft(s, -below, above + size, shaftRadius);
        ItemParts.Grip(s, -6f, 6f, shaftRadius * 1.12f, LeatherPrimary, 2);
        ItemParts.HammerHead(s, above, head, size, MetalDark, spike, round);
        return s;
    }

    /// <summary>A mace with a round studded head.</summary>
    public static ItemSketch BallHammer()
    {
        var s = new ItemSketch();
        ItemParts.Shaft(s, -10f, 45f, 1.5f);
        ItemParts.Grip(s, -8f, 6f, 1.7f, LeatherPrimary, 2);
        s.Ball(Y(50f), new Vector3(6f), MetalDark, 5, 10, smooth: false);
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6f;
            // The y part alternates between 0.2 and -0.2, so neighbouring spikes lean up and down
            // in turn. The vector is slightly longer than 1, which puts the spike tips about 8.7
            // from the centre.
            var d = new Vector3(MathF.Cos(a), 0.2f * (i % 2 == 0 ? 1 : -1), MathF.Sin(a));
            // The zero end radius makes Sweep close the rod in a point, and four sides turn it
            // into a small pyramid.
            s.Rod(Y(50f) + d * 5.5f, Y(50f) + d * 8.5f, 1.2f, 0f, MetalPrimary, 4, smooth: false);
        }
        s.Rod(Y(55.5f), Y(59f), 1.2f, 0f, MetalPrimary, 4, smooth: false);
        return s;
    }

    /// <summary>A thick wooden club with nails.</summary>
    public static ItemSketch Club()
    {
        var s = new ItemSketch();
        // Station distances count from the start at -8, not from the hand: the widest station, 62,
        // is at height 54 and the last, 68, at height 60.
        s.Sweep(Y(-8f), Vector3.UnitY, Vector3.UnitX,
            new Station[] { new(0f, 1.8f, 1.8f), new(14f, 1.9f, 1.9f), new(40f, 4f, 4.3f), new(62f, 5.5f, 5.2f), new(68f, 3.5f, 3.5f) },
            Sections.Round(7), LeatherSecondary);
        ItemParts.Grip(s, -7f, 6f, 2.0f, LeatherPrimary, 2);
        for (int i = 0; i < 7; i++)
        {
            // Angle and height advance together, so the nails climb the club in a spiral from 42
            // to 60 in steps of 3 cm.
            float a = MathF.Tau * i / 7f, y = 42f + i * 3f;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            s.Rod(Y(y) + d * 4f, Y(y) + d * 7.5f, 0.5f, 0f, MetalDark, 4, smooth: false);
        }
        return s;
    }

    // ---- polearms -------------------------------------------------------------------------------

    /// <summary>A spear or polearm shaft with a point; the grip sits <paramref name="below"/> above the butt.</summary>
    public static ItemSketch Spear(float below, float above, float head, float width, float wings = 0f)
    {
        var s = new ItemSketch();
        ItemParts.Shaft(s, -below, above, 1.4f);
        ItemParts.SpearHead(s, above, head, width, MetalPrimary, wings);
        // The wrap spans the hand at the origin and is a little thicker than the 1.4 shaft. It
        // does not depend on the lengths passed in.
        s.Rod(Y(-4f), Y(6f), 1.6f, 1.6f, LeatherPrimary, 7);
        return s;
    }

    /// <summary>A cross-bladed spear.</summary>
    public static ItemSketch JumonjiYari()
    {
        var s = Spear(60f, 130f, 26f, 2.2f);
        // Two side blades mirrored in z. Sweep normalises the axis, so its 0.25 only sets a rise
        // of about 14 degrees and the length stays 14: each point ends near height 137.4 and 14.6
        // out from the shaft. The last station has zero size and closes the blade in a point.
        foreach (float side in new[] { -1f, 1f })
            s.Sweep(new Vector3(0f, 134f, side * 1f), new Vector3(0f, 0.25f, side), Vector3.UnitX,
                new Station[] { new(0f, 0.6f, 1.6f), new(11f, 0.5f, 1.2f), new(14f, 0f, 0f) }, Sections.Lozenge, MetalPrimary);
        // Ring across the joint between the shaft, which ends at 130, and the head.
        s.Rod(Y(127f), Y(131f), 1.8f, 1.8f, MetalSecondary, 8, smooth: false);
        return s;
    }

    /// <summary>A curved blade on a long shaft.</summary>
    public static ItemSketch Naginata(float blade, float width, bool guard)
    {
        var s = new ItemSketch();
        ItemParts.Shaft(s, -60f, 110f, 1.5f, Primary);
        ItemParts.Grip(s, -5f, 5f, 1.7f, Secondary, 2, LeatherPrimary);
        // The sleeve reaches 2 cm past the shaft's top at 110 and hides its end.
        s.Rod(Y(100f), Y(112f), 1.75f, 1.75f, Secondary, 8);
        if (guard) ItemParts.Tsuba(s, 112f, 3.5f, MetalDark, 10);
        // The bend is 12% of the blade length, so blades of different length keep the same shape:
        // a 50 cm blade bends back by 6.
        s.EdgedBlade(112.5f, blade, width, 0.6f, MetalPrimary, curve: blade * 0.12f);
        return s;
    }

    /// <summary>A plain staff gripped in the middle.</summary>
    public static ItemSketch BoStaff()
    {
        var s = new ItemSketch();
        s.Rod(Y(-85f), Y(85f), 1.8f, 1.8f, LeatherSecondary, 8);
        // These are the lower ends of the two caps. Both extend 12 upwards, so they cover -85 to
        // -73 and 73 to 85, flush with the staff ends.
        foreach (float y in new[] { -85f, 73f })
            s.Rod(Y(y), Y(y + 12f), 2.0f, 2.0f, MetalDark, 8);
        s.Rod(Y(-8f), Y(8f), 2.0f, 2.0f, LeatherPrimary, 8);
        return s;
    }

    /// <summary>A barbed fishing spear with three tines.</summary>
    public static ItemSketch FishingSpear()
    {
        var s = new ItemSketch();
        ItemParts.Shaft(s, -50f, 110f, 1.4f);
        s.Box(Y(111f), new Vector3(1f, 1.5f, 6f), MetalDark);
        foreach (float z in new[] { -5f, 0f, 5f })
        {
            // The tines start inside the crossbar and the outer two spread from 5 to 6. The middle
            // one is 5 longer and ends at 136; its barb below carries the same extra 5 to stay 3
            // cm under the tip.
            s.Rod(new Vector3(0f, 111f, z), new Vector3(0f, 131f + (z == 0f ? 5f : 0f), z * 1.2f), 0.6f, 0.15f, MetalPrimary, 5, smooth: false);
            // The barb slopes back down from the tine. The 1.5 is added after scaling by z, so all
            // three barbs point towards +z instead of mirroring.
            s.Rod(new Vector3(0f, 128f + (z == 0f ? 5f : 0f), z * 1.15f), new Vector3(0f, 124f + (z == 0f ? 5f : 0f), z * 1.15f + 1.5f), 0.4f, 0.05f, MetalPrimary, 4, smooth: false);
        }
        return s;
    }

    // ---- tools ----------------------------------------------------------------------------------

    /// <summary>A miner's pick.</summary>
    public static ItemSketch Pickaxe()
    {
        var s = new ItemSketch();
        ItemParts.Shaft(s, -12f, 60f, 1.6f);
        ItemParts.Grip(s, -10f, 4f, 1.8f, LeatherPrimary, 2);
        // The head is swept along z from -26 for 52 cm, so it is centred on the shaft. With this
        // axis and side, the last value of a station shifts it along +y: the middle is at 62.5,
        // the shoulders at 61 and the tips at 58, which gives the downward arc. The zero-size
        // stations form the two points.
        s.Sweep(new Vector3(0f, 58f, -26f), Vector3.UnitZ, Vector3.UnitX,
            new Station[] { new(0f, 0f, 0f), new(6f, 0.9f, 1.0f, 0f, 3f), new(26f, 1.6f, 2.2f, 0f, 4.5f), new(46f, 0.9f, 1.0f, 0f, 3f), new(52f, 0f, 0f) },
            Sections.Rounded, MetalDark);
        return s;
    }

    /// <summary>A digging spade.</summary>
    public static ItemSketch Spade()
    {
        var s = new ItemSketch();
        ItemParts.Shaft(s, -20f, 70f, 1.6f, LeatherSecondary, null);
        s.Box(Y(-22f), new Vector3(1.2f, 1f, 6f), LeatherSecondary);
        // Points are (y, z): a blade 22 wide from 70 to 96, then a point at 103.
        s.Slab(new Vector2[] { new(70f, -11f), new(70f, 11f), new(96f, 11f), new(103f, 0f), new(96f, -11f) }, 0.5f, 0.2f, MetalDark);
        // The socket straddles the joint at 70 between shaft and blade.
        s.Rod(Y(66f), Y(74f), 2f, 2.4f, MetalSecondary, 7);
        return s;
    }

    /// <summary>A long metal spike or horn-like stabbing point.</summary>
    public static ItemSketch Spike()
    {
        var s = new ItemSketch();
        ItemParts.Grip(s, -6f, 6f, 1.7f, LeatherPrimary, 3);
        ItemParts.DiscPommel(s, -7f, 2.4f);
        ItemParts.Tsuba(s, 6.5f, 3f, MetalSecondary, 6);
        s.Rod(Y(7f), Y(40f), 1.6f, 0f, MetalPrimary, 6, smooth: false);
        return s;
    }

    /// <summary>A drinking horn held by its middle, mouth up.</summary>
    public static ItemSketch Horn(bool bound)
    {
        var s = new ItemSketch();
        // Ordered from the closed tip to the mouth, with the radii below in the same order. The
        // code further down relies on this: index 4 is the mouth, 0 the tip, and 2 to 3 the
        // stretch that carries the bands.
        var pts = new[] { new Vector3(0f, -14f, 8f), new Vector3(0f, -8f, 2f), new Vector3(0f, 2f, -1f), new Vector3(0f, 12f, 1f), new Vector3(0f, 18f, 4f) };
        var radii = new[] { 0.3f, 1.6f, 2.8f, 3.8f, 4.3f };
        s.Path(pts, radii, Secondary, 9);
        s.Rod(pts[4], pts[4] + new Vector3(0f, 0.8f, 0.3f), 4.4f, 4.5f, bound ? MetalSecondary : Primary, 9);
        if (bound)
            foreach (float t in new[] { 0.3f, 0.6f })
            {
                // The bands follow the horn's curve between two path points. The horn's radius
                // there is 3.1 at 0.3 and 3.4 at 0.6, so a band of 3.5 just clears it; a band
                // nearer the mouth would need a larger radius.
                var p = Vector3.Lerp(pts[2], pts[3], t);
                s.Rod(p - Vector3.UnitY * 0.6f, p + Vector3.UnitY * 0.6f, 3.5f, 3.6f, MetalSecondary, 9);
            }
        s.Ball(pts[0], new Vector3(0.7f), bound ? MetalSecondary : Secondary, 3, 6);
        return s;
    }

    /// <summary>A hand saw: the blade reaches forward from a closed handle.</summary>
    public static ItemSketch Saw()
    {
        var s = new ItemSketch();
        s.Slab(new Vector2[] { new(-6f, -4f), new(-6f, 3f), new(6f, 5f), new(8f, 0f), new(6f, -5f) }, 1.4f, 1f, LeatherSecondary);
        var teeth = new List<Vector2> { new(4f, 2f), new(9f, 2f) };
        for (int i = 0; i <= 10; i++) teeth.Add(new Vector2(9f + 32f * i / 10f - (i % 2) * 1.2f, 2f + 38f * i / 10f * 0.05f));
        // These two points return along the back of the saw. Slab joins the last point to the
        // first, so the list must go once around the outline in order.
        teeth.Add(new Vector2(40f, -4f));
        teeth.Add(new Vector2(4f, -5f));
        // The outline starts at height 4 while the handle reaches 8, and the blade is much thinner
        // than the handle, so its root is held inside it.
        s.Slab(teeth.Select(v => new Vector2(v.X, v.Y)).ToArray(), 0.2f, 0.1f, MetalPrimary);
        return s;
    }

    /// <summary>Blacksmith's tongs: two long arms crossing at a rivet.</summary>
    public static ItemSketch Tongs()
    {
        var s = new ItemSketch();
        // Each arm changes side between heights 18 and 22, where its z goes from 0.8 to -0.4 times
        // the side. The arms meet near 20.7, which is why the rivet sits at 21.
        foreach (float side in new[] { -1f, 1f })
            s.Path(new Vector3[] { new(0f, -12f, side * 1.5f), new(0f, 18f, side * 0.8f), new(0f, 22f, -side * 0.4f), new(0f, 34f, -side * 1.4f), new(0f, 36f, side * 0.3f) },
                new float[] { 0.7f, 0.7f, 0.9f, 0.6f, 0.5f }, MetalDark, 5, smooth: false);
        s.Rod(new Vector3(-1.2f, 21f, 0f), new Vector3(1.2f, 21f, 0f), 1.1f, 1.1f, MetalSecondary, 8, smooth: false);
        return s;
    }

    /// <summary>A reaping scythe: long snath, the blade sweeping back from the top.</summary>
    public static ItemSketch Scythe()
    {
        var s = new ItemSketch();
        // The shaft is straight up to 40, then leans back to z -8 at height 120. The blade's
        // outline starts at that same z.
        s.Path(new Vector3[] { Y(-60f), Y(40f), new(0f, 120f, -8f) }, new float[] { 1.5f, 1.5f, 1.4f }, LeatherSecondary, 7);
        s.Rod(new Vector3(0f, 20f, 0f), new Vector3(0f, 22f, 14f), 1f, 1f, LeatherSecondary, 6);
        var blade = new List<Vector2>();
        // Upper edge, from the shaft outwards: z goes from -8 to 62 while the height drops with
        // the square of t, from 118 to 104.
        for (int i = 0; i <= 8; i++)
        {
            float t = i / 8f;
            blade.Add(new Vector2(118f - 14f * t * t, -8f + 70f * t));
        }
        // Lower edge, walked from the tip back to the shaft so that the outline forms one loop; in
        // the other direction it would cross itself. The blade is 7.5 deep at the shaft and 0.5 at
        // the tip.
        for (int i = 8; i >= 0; i--)
        {
            float t = i / 8f;
            blade.Add(new Vector2(118f - 14f * t * t - 7f * (1f - t) - 0.5f, -8f + 70f * t));
        }
        s.Slab(blade.ToArray(), 0.5f, 0.15f, MetalPrimary);
        return s;
    }

    // ---- more long arms -------------------------------------------------------------------------

    /// <summary>A walking or wizard's staff; the knot gives the top its character.</summary>
    public static ItemSketch Staff(bool crystal)
    {
        var s = new ItemSketch();
        if (crystal)
        {
            s.Path(new Vector3[] { Y(-60f), Y(30f), new(0f, 95f, 1.5f) }, new float[] { 1.4f, 1.7f, 1.9f }, LeatherSecondary, 7);
            // Angles in radians, about a third of a turn apart. The claws spread from the staff's
            // top to 4 cm around its centre line at height 106.
            foreach (float a in new[] { 0f, 2.1f, 4.2f })
                s.Rod(new Vector3(0f, 95f, 1.5f), new Vector3(MathF.Cos(a) * 4f, 106f, 1.5f + MathF.Sin(a) * 4f), 0.8f, 0.4f, LeatherSecondary, 5, smooth: false);
            // A single ring between two zero-size stations gives a gem pointed at both ends, from
            // 98 to 111. It is widest, 2.6, at height 103, where the claws are about 2.9 out and
            // so enclose it.
            s.Sweep(new Vector3(0f, 98f, 1.5f), Vector3.UnitY, Vector3.UnitX, new Station[] { new(0f, 0f, 0f), new(5f, 2.6f, 2.6f), new(13f, 0f, 0f) },
                Sections.Round(6), Primary);
            s.Rod(Y(20f), Y(24f), 2f, 2f, MetalSecondary, 7);
        }
        else
        {
            // The last four points curl the top forward to z 12 and back under to z 9, forming a
            // crook. The ball that follows sits in its hollow.
            s.Path(new Vector3[] { Y(-60f), new(0f, 20f, 1f), new(0f, 80f, -1f), new(0f, 96f, 3f), new(0f, 100f, 9f), new(0f, 95f, 12f), new(0f, 90f, 9f) },
                new float[] { 1.3f, 1.7f, 1.8f, 1.8f, 1.5f, 1.3f, 1.0f }, LeatherSecondary, 7);
            s.Ball(new Vector3(0f, 95f, 6.5f), new Vector3(1.8f), Secondary, 3, 6);
            s.Rod(Y(-6f), Y(8f), 1.95f, 1.95f, LeatherPrimary, 7);
        }
        return s;
    }

    /// <summary>A halberd: axe blade, rear hook and top spike on a long shaft.</summary>
    public static ItemSketch Halberd()
    {
        var s = new ItemSketch();
        ItemParts.Shaft(s, -40f, 150f, 1.5f);
        ItemParts.AxeHead(s, 150f, 17f, 22f, 0.7f, MetalPrimary, 4f);
        // The rear hook is a four-sided cone that starts near the shaft and drops 2 cm on its way
        // to z -14.
        s.Rod(new Vector3(0f, 152f, -2f), new Vector3(0f, 150f, -14f), 1.3f, 0f, MetalPrimary, 4, smooth: false);
        s.Blade(155f, 30f, 2.2f, 0.7f, MetalPrimary, tip: 0.4f, taper: 0.8f);
        s.Rod(Y(-4f), Y(8f), 1.7f, 1.7f, LeatherPrimary, 7);
        return s;
    }

    /// <summary>A great double-bitted axe on a long haft.</summary>
    public static ItemSketch GreatAxe()
    {
        var s = Axe(30f, 100f, 22f, 30f, 3f, doubleBit: true, shaftRadius: 1.8f);
        // The spike starts 1 cm below the end of the shaft, which Axe places at 104 for this size,
        // so the two overlap.
        s.Rod(Y(103f), Y(112f), 1.6f, 0f, MetalDark, 6, smooth: false);
        return s;
    }

    /// <summary>A hay fork.</summary>
    public static ItemSketch Pitchfork()
    {
        var s = new ItemSketch();
        ItemParts.Shaft(s, -40f, 120f, 1.5f, LeatherSecondary, null);
        s.Rod(new Vector3(0f, 122f, -7f), new Vector3(0f, 122f, 7f), 0.8f, 0.8f, MetalDark, 6, smooth: false);
        // Collar over the shaft's end at 120 and the middle of the crossbar at 122.
        s.Rod(Y(118f), Y(123f), 1.8f, 1.2f, MetalDark, 6, smooth: false);
        // The tines start on the crossbar, spread slightly and lean towards +z: the 1.5 is added
        // equally to each, so the tips are at about -6.2, 1.5 and 9.2.
        foreach (float z in new[] { -7f, 0f, 7f })
            s.Path(new Vector3[] { new(0f, 122f, z), new(0f, 140f, z * 1.05f), new(0f, 152f, z * 1.1f + 1.5f) }, new float[] { 0.6f, 0.5f, 0.1f }, MetalDark, 5, smooth: false);
        return s;
    }

    /// <summary>An energy sword: a glowing blade in an emitter hilt.</summary>
    public static ItemSketch EnergySword()
    {
        var s = new ItemSketch();
        ItemParts.Grip(s, -8f, 8f, 1.8f, MetalDark, 3, MetalSecondary);
        // Emitter block from 7.9 to 11.1. It overlaps the grip's end at 8 and the blade's start at
        // 11 by 0.1 each, so moving one of them alone would open a gap.
        s.Box(Y(9.5f), new Vector3(1.6f, 1.6f, 4.5f), Primary);
        s.Box(Y(-9f), new Vector3(2f, 1.2f, 2f), MetalSecondary);
        // The blade takes the Secondary colour zone, not a metal one as the other swords here do.
        s.Blade(11f, 80f, 3.2f, 0.5f, Secondary, tip: 0.15f, taper: 0.85f);
        return s;
    }
}
