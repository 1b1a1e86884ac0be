/*
 * Builds small carried props out of simple solids. Each public method starts an empty ItemSketch,
 * adds rods, balls, boxes, rings, paths and swept sections to it in the item's own coordinates,
 * and returns it; the methods share no state and can be called in any order. Colours are named
 * zones such as Primary or MetalDark, not fixed values. Parts are made to overlap slightly or
 * stand just proud of each other, so moving one number usually means moving its neighbours too.
 * The ItemHold given to the sketch, where there is one, goes with where the geometry lies around
 * the origin.
 */
using System.Numerics;
using static TarrowinStudio.Model.DollColorType;

namespace TarrowinStudio.Content.Items;

/// <summary>Flasks, fruit, lanterns, cases and hand tools.</summary>
internal static class PropModels
{
    /// <summary>
    /// Shorthand for a point on the vertical axis, where most parts are centred.
    /// </summary>
    static Vector3 Y(float y) => new(0f, y, 0f);

    /// <summary>A potion: a glass body of a given silhouette, a neck and a cork.</summary>
    public static ItemSketch Potion(int shape)
    {
        var s = new ItemSketch();
        // Stations run from the base upward: distance along the axis, then the two half-widths.
        // Shape 2 uses unequal half-widths, 4 by 2, for a flat flask. Any number outside 0 to 4
        // takes the last profile.
        Station[] body = shape switch
        {
            0 => new Station[] { new(0f, 3.5f, 3.5f), new(1f, 4.2f, 4.2f), new(5f, 4.4f, 4.4f), new(8f, 2.5f, 2.5f), new(9f, 1.1f, 1.1f), new(12f, 1.1f, 1.1f) },
            1 => new Station[] { new(0f, 2.6f, 2.6f), new(9f, 2.6f, 2.6f), new(10f, 1.2f, 1.2f), new(13f, 1.1f, 1.1f) },
            2 => new Station[] { new(0f, 4f, 2f), new(6f, 4f, 2f), new(8f, 1.3f, 1.1f), new(11f, 1.1f, 1.1f) },
            3 => new Station[] { new(0f, 1.5f, 1.5f), new(2f, 4.5f, 4.5f), new(4f, 4.5f, 4.5f), new(7f, 1f, 1f), new(12f, 1f, 1f) },
            4 => new Station[] { new(0f, 2f, 2f), new(3f, 3.2f, 3.2f), new(7f, 1f, 1f), new(9f, 3.2f, 3.2f), new(12f, 1f, 1f), new(14f, 1f, 1f) },
            _ => new Station[] { new(0f, 3f, 3f), new(2f, 3.4f, 3.4f), new(6f, 3.4f, 3.4f), new(9f, 3f, 3f), new(10f, 1.5f, 1.5f), new(13f, 1.5f, 1.5f) },
        };
        // Even shapes take the primary colour and odd ones the secondary, so neighbouring shapes
        // differ in tint as well as outline.
        ItemParts.Bottle(s, -6f, body, shape % 2 == 0 ? Primary : Secondary, 10);
        // The bottle starts at -6, so its mouth is the last station's distance less 6: shape 0
        // ends at 12, giving 6. The cork and collar follow from this, so a profile can change
        // height without touching them.
        float top = body[^1].At - 6f;
        // The cork starts 0.3 below the mouth so no gap shows, and is sized from the mouth: a 1.1
        // neck gets a cork widening from 1.21 to 1.32.
        s.Rod(Y(top - 0.3f), Y(top + 1.8f), body[^1].U * 1.1f, body[^1].U * 1.2f, LeatherSecondary, 7, smooth: false);
        // Only shapes 3 and up get a metal collar, set 1.5 to 2.5 below the mouth.
        if (shape >= 3) s.Rod(Y(top - 2.5f), Y(top - 1.5f), body[^1].U * 1.3f, body[^1].U * 1.3f, MetalSecondary, 8, smooth: false);
        return s;
    }

    /// <summary>A round fruit: apple, pear or a bunch.</summary>
    public static ItemSketch Fruit(int kind)
    {
        var s = new ItemSketch();
        switch (kind)
        {
            case 0:
                s.Ball(Y(0f), new Vector3(4f, 3.6f, 4f), Primary, 5, 10, smooth: false);
                // The stem starts at 3, inside the ball whose top is at 3.6, and leans slightly
                // along x.
                s.Rod(Y(3f), new Vector3(0.4f, 5.5f, 0f), 0.25f, 0.2f, LeatherSecondary, 4, smooth: false);
                // A ball squashed to 0.2 in height serves as the leaf.
                s.Ball(new Vector3(1.3f, 5f, 0.3f), new Vector3(1.2f, 0.2f, 0.6f), Secondary, 2, 5);
                break;
            case 1:
                // The first and last stations have zero size, so the skin closes to a point at
                // both ends. The pear runs from -4 to 7, and its stem starts at 6.5 to be rooted
                // inside.
                s.Sweep(Y(-4f), Vector3.UnitY, Vector3.UnitX, new Station[] { new(0f, 0f, 0f), new(1f, 3.2f, 3.2f), new(4f, 3.8f, 3.8f), new(7f, 2f, 2f), new(10f, 1.4f, 1.4f), new(11f, 0f, 0f) },
                    Sections.Round(9), Secondary, flat: false);
                s.Rod(Y(6.5f), Y(8.5f), 0.25f, 0.2f, LeatherSecondary, 4, smooth: false);
                break;
            default:
                for (int i = 0; i < 9; i++)
                {
                    // A step of 2.4 radians is about 137.5 degrees, so successive berries do not
                    // stack in columns. The first six sit 2.2 out and the last three 1 out, which
                    // narrows the bunch toward its foot; the ninth hangs at -7.2.
                    float a = i * 2.4f, r = i < 6 ? 2.2f : 1f;
                    s.Ball(new Vector3(MathF.Cos(a) * r, -i * 0.9f, MathF.Sin(a) * r), new Vector3(1.4f), Primary, 3, 6);
                }
                s.Rod(Y(1f), Y(4f), 0.3f, 0.2f, LeatherSecondary, 4, smooth: false);
                break;
        }
        return s;
    }

    /// <summary>A metal canteen with a strap loop.</summary>
    public static ItemSketch Canteen()
    {
        var s = new ItemSketch();
        // A short, wide rod lying along x makes the round body: 5 thick and 8 in radius.
        s.Rod(new Vector3(-2.5f, 0f, 0f), new Vector3(2.5f, 0f, 0f), 8f, 8f, MetalPrimary, 14, squash: 1f);
        // The leather disc is 0.1 longer at each end than the metal one, so it shows on both faces
        // instead of sharing their plane.
        s.Rod(new Vector3(-2.6f, 0f, 0f), new Vector3(2.6f, 0f, 0f), 6.5f, 6.5f, LeatherPrimary, 14);
        s.Rod(Y(7.5f), Y(10f), 1.3f, 1.3f, MetalDark, 8);
        s.Torus(Y(7f), Vector3.UnitX, 9f, 0.4f, LeatherSecondary, 14, 4, MathF.PI * 0.6f);
        return s;
    }

    /// <summary>A dried gourd bottle.</summary>
    public static ItemSketch Gourd()
    {
        var s = new ItemSketch();
        // Starting at -10 puts the narrow waist, the station at 10, exactly on the origin, and the
        // mouth at 8, where the stopper begins.
        ItemParts.Bottle(s, -10f, new Station[] { new(0f, 3f, 3f), new(3f, 5.5f, 5.5f), new(7f, 5f, 5f), new(10f, 2.2f, 2.2f), new(13f, 3.6f, 3.6f), new(16f, 2.5f, 2.5f), new(18f, 1f, 1f) }, Secondary, 10);
        s.Rod(Y(8f), Y(10f), 1f, 1.2f, LeatherSecondary, 6, smooth: false);
        // The leather band wraps the waist, 2.4 against the gourd's 2.2. Moving the waist station
        // means moving this band.
        s.Rod(Y(-0.7f), Y(0.7f), 2.4f, 2.4f, LeatherPrimary, 10);
        return s;
    }

    /// <summary>A leather pouch tied at the neck.</summary>
    public static ItemSketch Pouch()
    {
        var s = new ItemSketch(ItemHold.Hang);
        // The neck station at 11 lands at y -3, the middle of the tie below, whose radius of 1.7
        // clears the neck's 1.5. The mouth flares again above it.
        ItemParts.Bottle(s, -14f, new Station[] { new(0f, 3f, 2.5f), new(3f, 6f, 4.5f), new(8f, 5.5f, 4f), new(11f, 1.5f, 1.3f), new(13f, 2.5f, 2f) }, LeatherPrimary, 9);
        s.Rod(Y(-3.5f), Y(-2.5f), 1.7f, 1.7f, LeatherSecondary, 8);
        s.Torus(Y(0f), Vector3.UnitZ, 2f, 0.35f, LeatherSecondary, 8, 4);
        return s;
    }

    /// <summary>A waterskin or a wine skin: a soft bag with a spout.</summary>
    public static ItemSketch Skin(bool wine)
    {
        var s = new ItemSketch();
        // The bag reaches from -12 to 6, so the spout that starts at 5.5 is rooted inside it.
        s.Ball(Y(-3f), new Vector3(4.5f, 9f, 3.5f), wine ? Primary : LeatherPrimary, 5, 9);
        s.Rod(Y(5.5f), Y(9.5f), 1f, 1.1f, wine ? MetalSecondary : LeatherSecondary, 7);
        s.Rod(Y(9.5f), Y(11f), 1.3f, 1.3f, LeatherSecondary, 7, smooth: false);
        return s;
    }

    /// <summary>A wine bottle; the long one is held low by its neck.</summary>
    public static ItemSketch WineBottle(bool byNeck)
    {
        var s = new ItemSketch();
        // The offset chooses which part of the same bottle surrounds the origin. At -24 the neck,
        // stations 21 to 29, spans -3 to 5; at -9 the straight body spans -9 to 8. Every other
        // part is placed relative to y and moves with it.
        float y = byNeck ? -24f : -9f;
        ItemParts.Bottle(s, y, new Station[] { new(0f, 3.8f, 3.8f), new(17f, 3.8f, 3.8f), new(21f, 1.5f, 1.5f), new(29f, 1.3f, 1.3f), new(30f, 1.5f, 1.5f) }, Secondary, 10);
        // The label is 3.9 in radius over 3.8 glass, and stays within the straight part that ends
        // at station 17.
        s.Rod(Y(y + 6f), Y(y + 13f), 3.9f, 3.9f, Primary, 10);
        s.Rod(Y(y + 29.5f), Y(y + 31f), 1f, 1f, LeatherSecondary, 6, smooth: false);
        return s;
    }

    /// <summary>A lantern hanging from its bail; the round one is held by its top ring in the fist.</summary>
    public static ItemSketch Lantern(bool hanging)
    {
        var s = new ItemSketch(hanging ? ItemHold.Hang : ItemHold.Fist);
        // When hanging, the top of the bail, y + 21, falls on the origin and the lantern lies
        // below it. In the fist, the origin falls in the middle of the glass, which runs from -6
        // to 6.
        float y = hanging ? -21f : -8f;
        s.Rod(Y(y), Y(y + 2f), 6f, 6f, MetalDark, 6, smooth: false);
        s.Rod(Y(y + 2f), Y(y + 14f), 4.5f, 4.5f, Secondary, 6, smooth: false);
        foreach (int i in Enumerable.Range(0, 6))
        {
            // The half step puts the six bars at 30, 90, 150 degrees and so on. At 4.8 from the
            // axis they stand just outside the 4.5 glass.
            float a = MathF.Tau * (i + 0.5f) / 6f;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 4.8f;
            s.Rod(Y(y + 2f) + d, Y(y + 14f) + d, 0.35f, 0.35f, MetalDark, 4, smooth: false);
        }
        s.Rod(Y(y + 14f), Y(y + 18f), 6f, 2f, MetalDark, 6, smooth: false);
        if (hanging)
            s.Path(new[] { new Vector3(-5f, y + 17f, 0f), new Vector3(-3f, y + 21f, 0f), new Vector3(3f, y + 21f, 0f), new Vector3(5f, y + 17f, 0f) },
                new[] { 0.35f, 0.35f, 0.35f, 0.35f }, MetalSecondary, 4, smooth: false);
        else s.Torus(Y(y + 20f), Vector3.UnitX, 2f, 0.4f, MetalSecondary, 10, 4);
        return s;
    }

    /// <summary>A briefcase or a medical kit carried by its handle.</summary>
    public static ItemSketch Case(bool medical)
    {
        var s = new ItemSketch(ItemHold.Hang);
        // These are half sizes, so the medical kit is 10 by 28 by 36.
        var half = medical ? new Vector3(5f, 14f, 18f) : new Vector3(4.5f, 16f, 22f);
        // Lowering the centre by half.Y keeps the top at -4 for either size, so the handle parts
        // need no adjusting.
        s.Box(Y(-4f - half.Y), half, medical ? Secondary : LeatherPrimary);
        s.Box(Y(-4f), new Vector3(1f, 0.6f, 6f), LeatherSecondary);
        s.Box(new Vector3(0f, -2f, -5.5f), new Vector3(0.9f, 2f, 0.8f), LeatherSecondary);
        s.Box(new Vector3(0f, -2f, 5.5f), new Vector3(0.9f, 2f, 0.8f), LeatherSecondary);
        if (medical)
        {
            // Two crossed plates form the emblem on the +x face, and the next pair repeats it on
            // the -x face. Each is centred 0.1 beyond the face and is 0.3 in half thickness, so it
            // is partly sunk and stands 0.4 proud.
            s.Box(new Vector3(half.X + 0.1f, -4f - half.Y, 0f), new Vector3(0.3f, 2.5f, 8f), Primary);
            s.Box(new Vector3(half.X + 0.1f, -4f - half.Y, 0f), new Vector3(0.3f, 8f, 2.5f), Primary);
            s.Box(new Vector3(-half.X - 0.1f, -4f - half.Y, 0f), new Vector3(0.3f, 2.5f, 8f), Primary);
            s.Box(new Vector3(-half.X - 0.1f, -4f - half.Y, 0f), new Vector3(0.3f, 8f, 2.5f), Primary);
        }
        else
            foreach (float z in new[] { -14f, 14f })
                s.Box(new Vector3(0f, -4.6f, z), new Vector3(half.X + 0.2f, 1f, 1.5f), MetalSecondary);
        return s;
    }

    /// <summary>A bent steel bar with a claw at the top and a flat blade at the foot.</summary>
    public static ItemSketch Crowbar()
    {
        var s = new ItemSketch();
        // Points and radii pair up one to one, so a new point needs a radius too. The straight
        // shaft runs from -8 to 40; above it the bar hooks toward +z and thins to 0.5.
        s.Path(new Vector3[] { new(0f, -12f, 2f), Y(-8f), Y(40f), new(0f, 44f, 3f), new(0f, 43f, 6f) }, new float[] { 0.8f, 1.2f, 1.2f, 1.1f, 0.5f }, Primary, 6, smooth: false);
        return s;
    }

    /// <summary>A claw hammer or a mallet.</summary>
    public static ItemSketch ToolHammer(bool mallet)
    {
        var s = new ItemSketch();
        s.Rod(Y(-9f), Y(24f), 1.3f, 1.1f, mallet ? LeatherSecondary : Primary, 7);
        // The mallet head spans 23 to 31 in height, so the handle's end at 24 is buried in it.
        if (mallet) s.Rod(new Vector3(0f, 27f, -7f), new Vector3(0f, 27f, 7f), 4f, 4f, LeatherSecondary, 10, smooth: false);
        else
        {
            s.Rod(new Vector3(0f, 27f, 0f), new Vector3(0f, 27f, 6f), 1.6f, 1.6f, MetalDark, 8, smooth: false);
            // The claw runs back along -z while its shift grows from 0 to -1 to -3, which curves
            // it, and its second half-width shrinks from 1.4 to 0.3 for a thin end.
            s.Sweep(new Vector3(0f, 27f, 0f), -Vector3.UnitZ, Vector3.UnitX, new Station[] { new(0f, 1.4f, 1.4f), new(4f, 1f, 1.2f, 0f, -1f), new(8f, 0.6f, 0.3f, 0f, -3f) }, Sections.Square, MetalDark);
        }
        return s;
    }

    /// <summary>A hacksaw: a steel frame with a thin blade along its bottom.</summary>
    public static ItemSketch Hacksaw()
    {
        var s = new ItemSketch();
        ItemParts.PistolGrip(s, 10f, 3f, Primary, 0.2f);
        s.Path(new Vector3[] { new(0f, 4f, 0f), new(0f, 12f, 0f), new(0f, 12f, 30f), new(0f, 4f, 30f) }, new float[] { 0.6f, 0.6f, 0.6f, 0.6f }, MetalSecondary, 5, smooth: false);
        // The blade's half length of 15 around z 15 makes it span exactly the frame's two legs, at
        // z 0 and 30.
        s.Box(new Vector3(0f, 4.5f, 15f), new Vector3(0.1f, 0.8f, 15f), MetalPrimary);
        return s;
    }

    /// <summary>A pair of handcuffs hanging from one cuff.</summary>
    public static ItemSketch Handcuffs()
    {
        var s = new ItemSketch();
        s.Torus(Y(0f), Vector3.UnitZ, 3.5f, 0.5f, MetalPrimary, 12, 4);
        s.Torus(Y(-11f), Vector3.UnitZ, 3.5f, 0.5f, MetalPrimary, 12, 4);
        // The cuffs are 11 apart with a radius of 3.5, which leaves a gap of 4; this link fills it
        // from -3.5 to -7.5.
        s.Rod(Y(-3.5f), Y(-7.5f), 0.35f, 0.35f, MetalDark, 4, smooth: false);
        s.Box(new Vector3(3.6f, 0f, 0f), new Vector3(0.8f, 1.6f, 0.7f), MetalDark);
        s.Box(new Vector3(3.6f, -11f, 0f), new Vector3(0.8f, 1.6f, 0.7f), MetalDark);
        return s;
    }

    /// <summary>A coil of rope.</summary>
    public static ItemSketch Rope()
    {
        var s = new ItemSketch();
        for (int i = 0; i < 4; i++)
            s.Torus(new Vector3(0f, -9f, (i - 1.5f) * 1.4f), Vector3.UnitZ, 9f - i * 0.3f, 0.8f, LeatherSecondary, 14, 5);
        // The coil's centre is 9 down and its largest radius is 9, so the turns pass near the
        // origin, where this wrap binds them.
        s.Rod(new Vector3(0f, 0f, -3f), new Vector3(0f, 0f, 3f), 1.6f, 1.6f, LeatherPrimary, 8);
        return s;
    }

    /// <summary>A screwdriver with a fluted handle.</summary>
    public static ItemSketch Screwdriver()
    {
        var s = new ItemSketch();
        // Six sides without smoothing leave hard facets, which give the grip its ridges.
        s.Rod(Y(-5f), Y(6f), 1.6f, 1.4f, Primary, 6, smooth: false);
        s.Rod(Y(6f), Y(20f), 0.35f, 0.35f, MetalPrimary, 6);
        // The thin tip starts at 19.9, just inside the shaft's end at 20.
        s.Box(Y(20.5f), new Vector3(0.15f, 0.6f, 0.4f), MetalPrimary);
        return s;
    }

    /// <summary>A hand radio with an aerial.</summary>
    public static ItemSketch WalkieTalkie()
    {
        var s = new ItemSketch();
        s.Box(Y(1f), new Vector3(1.8f, 7f, 3f), MetalDark);
        // The panel straddles the front face at z 3 and stands 0.15 out of it.
        s.Box(new Vector3(0f, 3f, 3.05f), new Vector3(1.4f, 2.5f, 0.1f), Secondary);
        s.Rod(new Vector3(0f, 8f, -1.5f), new Vector3(0f, 17f, -1.5f), 0.5f, 0.3f, MetalDark, 5);
        s.Rod(new Vector3(0f, 8f, 1.5f), new Vector3(0f, 9.2f, 1.5f), 0.6f, 0.6f, Primary, 6, smooth: false);
        return s;
    }

    /// <summary>Wire cutters: two handles meeting at short jaws.</summary>
    public static ItemSketch Wirecutter()
    {
        var s = new ItemSketch();
        // Both halves come from one description, mirrored in z by side. The handles close from 2.2
        // to 0.7 at the pivot height of 10, and the jaws taper from there to points at 15.
        foreach (float side in new[] { -1f, 1f })
        {
            s.Path(new Vector3[] { new(0f, -8f, side * 2.2f), new(0f, 10f, side * 0.7f) }, new float[] { 0.9f, 0.7f }, Primary, 6);
            s.Sweep(new Vector3(0f, 10f, 0f), Vector3.UnitY, Vector3.UnitX, new Station[] { new(0f, 0.6f, 1.2f, 0f, side * 0.4f), new(5f, 0f, 0f, 0f, side * 0.1f) }, Sections.Lozenge, MetalDark);
        }
        s.Rod(new Vector3(-0.9f, 10f, 0f), new Vector3(0.9f, 10f, 0f), 0.8f, 0.8f, MetalSecondary, 6, smooth: false);
        return s;
    }

    /// <summary>An open-ended spanner.</summary>
    public static ItemSketch Wrench()
    {
        var s = new ItemSketch();
        s.Box(Y(6f), new Vector3(0.6f, 14f, 1.3f), MetalPrimary);
        // The outline is given as height, then z. It starts at 19, inside the shaft that ends at
        // 20, and steps back to 22 between -1.2 and 1.2 to leave the open jaw.
        s.Slab(new Vector2[] { new(19f, -3.2f), new(24f, -3.2f), new(25.5f, -1.2f), new(22f, -1.2f), new(22f, 1.2f), new(25.5f, 1.2f), new(24f, 3.2f), new(19f, 3.2f) }, 0.7f, 0.6f, MetalPrimary);
        s.Torus(Y(-9.5f), Vector3.UnitX, 2f, 0.7f, MetalPrimary, 10, 4);
        return s;
    }

    /// <summary>A round grenade: ball, ribbed shell, or can-shaped flash grenade, with a lever and ring.</summary>
    public static ItemSketch Grenade(int kind)
    {
        var s = new ItemSketch();
        switch (kind)
        {
            case 0:
                s.Ball(Y(0f), new Vector3(3.4f, 4.2f, 3.4f), LeatherSecondary, 5, 9, smooth: false);
                // The side ribs are 0.6 narrower than the middle one, 2.95 against 3.55, to follow
                // the ball's curve.
                for (int i = -1; i <= 1; i++) s.Rod(Y(i * 1.8f - 0.3f), Y(i * 1.8f + 0.3f), 3.55f - MathF.Abs(i) * 0.6f, 3.55f - MathF.Abs(i) * 0.6f, MetalDark, 9, smooth: false);
                break;
            case 1:
                s.Rod(Y(-4.5f), Y(4f), 2.6f, 2.6f, MetalDark, 10);
                s.Rod(Y(-1f), Y(1f), 2.7f, 2.7f, Primary, 10, smooth: false);
                break;
            case 2:
                s.Ball(Y(0f), new Vector3(3.5f), MetalDark, 5, 10);
                s.Rod(Y(-0.4f), Y(0.4f), 3.6f, 3.6f, Primary, 10, smooth: false);
                break;
            case 3:
                s.Rod(Y(-5f), Y(3.5f), 2.3f, 2.3f, MetalSecondary, 6, smooth: false);
                s.Rod(Y(3.5f), Y(5f), 2.3f, 1.2f, Primary, 6, smooth: false);
                break;
            default:
                s.Sweep(Y(-5f), Vector3.UnitY, Vector3.UnitX, new Station[] { new(0f, 2f, 2f), new(1f, 3f, 3f), new(6f, 3f, 3f), new(8f, 1.5f, 1.5f) }, Sections.Round(8), Secondary);
                s.Rod(Y(-1f), Y(0.5f), 3.1f, 3.1f, Primary, 8, smooth: false);
                break;
        }
        // The cap, lever and ring are added to every kind at fixed positions, so changing a body's
        // height does not move them.
        s.Rod(Y(4f), Y(6f), 1.1f, 1.1f, MetalSecondary, 6, smooth: false);
        s.Box(new Vector3(0f, 3f, -3.2f), new Vector3(0.7f, 3.5f, 0.3f), MetalSecondary);
        s.Torus(new Vector3(0f, 6f, 1.8f), Vector3.UnitX, 1.2f, 0.2f, MetalPrimary, 8, 3);
        return s;
    }

    /// <summary>A pistol holster with the pistol's grip showing.</summary>
    public static ItemSketch Holster()
    {
        var s = new ItemSketch(ItemHold.Hang);
        // The sheath is swept downward from -3 to -22, narrowing on the way.
        s.Sweep(new Vector3(0f, -3f, 0f), -Vector3.UnitY, Vector3.UnitX, new Station[] { new(0f, 2.2f, 4.5f), new(14f, 2f, 3.5f), new(19f, 1.6f, 2.5f) }, Sections.Rounded, LeatherPrimary);
        s.Box(new Vector3(0f, -2.5f, -4.5f), new Vector3(0.5f, 3f, 0.8f), LeatherSecondary);
        // The grip spans -3 to 7, so it rises straight from the sheath's mouth.
        s.Box(new Vector3(0f, 2f, -2f), new Vector3(1.4f, 5f, 1.8f), MetalDark);
        s.Box(new Vector3(0f, 0f, 2.5f), new Vector3(2.4f, 1f, 1.2f), LeatherSecondary);
        return s;
    }
}
