/*
 * Lays out the city and sci-fi backdrops by placing shapes at fixed or seeded-random positions on
 * the Spot handed in; the class keeps no state between calls. Coordinates are the spot's own: y is
 * up and negative z lies behind the doll. A box or cylinder is placed by the middle of its
 * footprint and the height of its underside, so a box at y = -17 with height 17 tops out at ground
 * level. SciFiRooftop also depends on where the sci-fi street and alley stand in the shared scene,
 * so changing those placements changes which of its skyline blocks are drawn.
 */
using System.Numerics;
using TarrowinStudio.Environments;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Model;

namespace TarrowinStudio.Content.Backdrops;

/// <summary>The spots of the city and sci-fi scenes.</summary>
internal static class UrbanSpots
{
    /// <summary>A point of one spot, as the doll of another spot of the same scene sees it.</summary>
    static Vector3 Into(EnvironmentOptions from, EnvironmentOptions to, Vector3 point)
    {
        // Both placements are required; the second lookup is skipped when the first fails, and the
        // message names the pair without saying which one was missing.
        if (!EnvironmentPlacements.TryGet(from, out var a) || !EnvironmentPlacements.TryGet(to, out var b))
            throw new ArgumentException($"{from} or {to} has no placement.");
        // A placement maps scene to spot as rotate, then add the position, so the way back
        // subtracts the position first and then applies the inverse rotation. With no rotations, a
        // at (10, 0, 0) and b at (0, 0, 5), the point (12, 0, 0) becomes (2, 0, 0) in the scene
        // and (2, 0, 5) as b sees it.
        var scene = Vector3.Transform(point - a.Position, Quaternion.Inverse(Euler.ToQuaternion(a.Rotation)));
        return Vector3.Transform(scene, Euler.ToQuaternion(b.Rotation)) + b.Position;
    }

    /// <summary>Whether a tall block at a point of the rooftop would stand in the street or the alley of the same scene.</summary>
    static bool InOtherSciFiSpot(float x, float z)
    {
        // The rooftop point is carried into each neighbour's own coordinates, so the limits below
        // can be read against the numbers used in SciFiStreet and SciFiSideStreet.
        var street = Into(EnvironmentOptions.SciFiRooftop, EnvironmentOptions.SciFiStreet, new Vector3(x, 0f, z));
        var alley = Into(EnvironmentOptions.SciFiRooftop, EnvironmentOptions.SciFiSideStreet, new Vector3(x, 0f, z));
        // The tested point is the block's centre, not its footprint, and the limits reach past
        // what the neighbours build: street facades end at 12.5 + 6 = 18.5 against 20 here, alley
        // walls at 9 + 4 = 13 against 16. Widen these limits if either spot grows.
        return (MathF.Abs(street.X) < 20f && street.Z > -125f && street.Z < 30f)
            || (MathF.Abs(alley.X) < 16f && alley.Z > -45f && alley.Z < 20f);
    }

    /// <summary>
    /// A row of towers along x whose sizes come from a fixed seed, so repeated builds give the same
    /// row. Callers choose the seed to get differing skylines.
    /// </summary>
    static void Skyline(Spot s, float z, float spread, Paint walls, Paint windows, int seed, float minHeight = 20f, float maxHeight = 60f)
    {
        var rng = new Random(seed);
        // Towers start every 14 units from -spread, so a spread of 60 gives nine of them, from -60
        // to 52.
        for (float x = -spread; x <= spread; x += 14f)
        {
            // Five random draws are taken per tower: height, x shift, depth shift, width and wall
            // paint. Adding, removing or reordering a draw changes the towers after it as well.
            // The depth shift is subtracted, so a tower stands at z or up to 10 units farther
            // back.
            float h = minHeight + (float)rng.NextDouble() * (maxHeight - minHeight);
            s.Tower(x + (float)rng.NextDouble() * 3f, z - (float)rng.NextDouble() * 10f, 10f + (float)rng.NextDouble() * 3f, 10f, h, 0f,
                rng.Next(2) == 0 ? walls : Paint.DarkStone, windows);
        }
    }

    /// <summary>
    /// The road runs from -length behind the doll to 25 in front of it, centred on x = 0; callers
    /// add their own pavements from halfWidth outwards.
    /// </summary>
    static void Street(Spot s, float halfWidth, float length)
    {
        s.Patch(-halfWidth, -length, halfWidth, 25f, Paint.Asphalt);
        // Dashes are 3 long with gaps of 3. For a length of 90 they start at -90, -84 and so on up
        // to 24, twenty in all.
        for (float z = -length; z < 25f; z += 6f) s.Patch(-0.15f, z, 0.15f, z + 3f, Paint.Marking, 0.015f);
    }

    public static void CityPark(Spot s)
    {
        s.Patch(-1.6f, -30f, 1.6f, 9f, Paint.Path);
        s.Patch(-20f, -12f, 20f, -9.6f, Paint.Path);
        // Side follows i % 2 and distance from the path follows i % 3, so the pairing repeats
        // after six trees: x runs -6, 9, -12, 6, -9, 12. The nearest trees stand at 6, well clear
        // of the path's edge at 1.6.
        for (int i = 0; i < 10; i++) s.Tree((i % 2 == 0 ? -1f : 1f) * (6f + i % 3 * 3f), -4f - i * 3f, 7f + i % 3, i % 3 == 0 ? Paint.DarkLeaf : Paint.Leaf, i);
        s.Bench(-3.6f, -6f, 90f); s.Bench(3.6f, -7f, -90f); s.Bench(-3.6f, -15f, 90f);
        s.Lamp(-3.5f, -3f, 3.6f); s.Lamp(3.5f, -11f, 3.6f);
        var fountain = s.New();
        fountain.Cylinder(new Vector3(0f, 0f, -22f), 3f, 0.6f, Paint.LightStone, 14);
        // The water disc spans 0.55 to 0.61, so its surface shows 0.01 above the basin's top at
        // 0.6; sunk any lower, it would lie inside the stone.
        fountain.Cylinder(new Vector3(0f, 0.55f, -22f), 2.7f, 0.06f, Paint.Water, 14);
        fountain.Cylinder(new Vector3(0f, 0f, -22f), 0.4f, 2f, Paint.LightStone, 8);
        fountain.Cylinder(new Vector3(0f, 2f, -22f), 1.1f, 0.3f, Paint.LightStone, 10);
        s.Bush(-6f, -20f, 1.4f); s.Bush(6f, -21f, 1.2f, Paint.DarkLeaf);
        Skyline(s, -50f, 60f, Paint.Brick, Paint.Glass, 1);
    }

    public static void CityWaterside(Spot s)
    {
        // The ground stops at z = -8, where the quay wall begins, and the outer ground is switched
        // off because the water lies at -1.2, below ground level.
        s.GroundBack = 8f;
        s.OuterGround = false;
        s.Water(-300f, -300f, 300f, 300f, -1.2f);
        var quay = s.New();
        // The wall spans -1.5 to 0: its top is level with the ground and its foot reaches 0.3
        // under the water, so no gap shows at the waterline.
        quay.Box(new Vector3(0f, -1.5f, -8.2f), new Vector3(120f, 1.5f, 0.4f), Paint.LightStone);
        // Sixty-one posts, 2 apart from -60 to 60, match the 120-long rail. They end at 1.05,
        // inside the rail's 1.0 to 1.08, so the two join.
        for (int i = -30; i <= 30; i++) quay.Box(new Vector3(i * 2f, 0f, -7.7f), new Vector3(0.08f, 1.05f, 0.08f), Paint.DarkMetal);
        quay.Box(new Vector3(0f, 1f, -7.7f), new Vector3(120f, 0.08f, 0.08f), Paint.DarkMetal);
        s.Bench(-5f, -6.5f, 0f); s.Bench(5f, -6.5f, 0f);
        s.Lamp(-8f, -7f); s.Lamp(8f, -7f); s.Lamp(-20f, -7f); s.Lamp(20f, -7f);
        s.Tree(-12f, -4f, 6f); s.Tree(13f, -3f, 6.5f, Paint.DarkLeaf, 3);
        var bridge = s.New();
        bridge.Box(new Vector3(40f, 8f, -60f), new Vector3(6f, 1.2f, 110f), Paint.DarkMetal, 0f);
        // Piers rise from -2, under the water, to 8, exactly the underside of the deck. They stand
        // at z = -20, -48, -76 and -104, within the deck's -5 to -115.
        for (int i = 0; i < 4; i++) bridge.Box(new Vector3(40f, -2f, -20f - i * 28f), new Vector3(3f, 10f, 3f), Paint.Stone);
        Skyline(s, -120f, 110f, Paint.Glass, Paint.Window, 2, 30f, 90f);
    }

    public static void CityBusyStreet(Spot s)
    {
        Street(s, 6f, 90f);
        // The pavements start at 6, the half width passed to Street; change the two together.
        s.Patch(-10f, -90f, -6f, 25f, Paint.LightStone, 0.12f);
        s.Patch(6f, -90f, 10f, 25f, Paint.LightStone, 0.12f);
        for (int i = 0; i < 6; i++)
        {
            // Heights on the left run 18, 28, 38 and those on the right 28, 40, 16, each repeating
            // after three, so facing towers differ. Brick falls on even i here and odd i opposite,
            // so two brick fronts never face each other.
            s.Tower(-15f, 4f - i * 14f, 10f, 12f, 18f + i % 3 * 10f, 90f, i % 2 == 0 ? Paint.Brick : Paint.Plaster, Paint.Window);
            s.Tower(15f, 2f - i * 14f, 10f, 12f, 16f + (i + 1) % 3 * 12f, -90f, i % 2 == 1 ? Paint.Brick : Paint.LightStone, Paint.Glass);
        }
        // Closes the view just beyond the road's end at z = -90.
        s.Tower(0f, -100f, 30f, 12f, 70f, 0f, Paint.Glass, Paint.Window);
        s.Car(-3.4f, -9f, 90f, Paint.Cloth); s.Car(3.4f, -16f, -90f, Paint.Trim); s.Car(-3.4f, -28f, 90f, Paint.Glass); s.Car(3.4f, -38f, -90f, Paint.Roof);
        foreach (float x in new[] { -6.6f, 6.6f })
        {
            var light = s.New();
            light.Cylinder(new Vector3(x, 0f, -4f), 0.1f, 4.5f, Paint.DarkMetal, 6);
            light.Box(new Vector3(x, 3.2f, -4f), new Vector3(0.4f, 1.1f, 0.35f), Paint.DarkMetal);
            // The housing's front face is at -4 + 0.175 = -3.825, and the lit box starts there and
            // stands 0.05 proud of it.
            light.Box(new Vector3(x, 3.9f, -3.8f), new Vector3(0.2f, 0.2f, 0.05f), Paint.Neon);
        }
        s.Tree(-8f, -12f, 6f); s.Tree(8f, -22f, 6f, Paint.DarkLeaf, 2);
    }

    public static void CitySubwayEntrance(Spot s)
    {
        s.Patch(-12f, -25f, 12f, 10f, Paint.LightStone);
        // This road crosses the view along x, unlike the one in CityBusyStreet, so its cars are
        // placed at 0 degrees instead of 90.
        s.Patch(-12f, -40f, 12f, -25f, Paint.Asphalt);
        // The stairwell sits beside the doll rather than behind it, under a glass canopy, so it shows at every zoom.
        const float ox = -2.4f;
        var entry = s.New();
        // No hole is cut for the stairs: the dark box tops out at 0.01, just above ground level,
        // and reads as an opening from above.
        entry.Box(new Vector3(ox, -3f, -9f), new Vector3(3.2f, 3.01f, 6f), Paint.DarkStone);
        foreach (float x in new[] { ox - 1.8f, ox + 1.8f })
        {
            entry.Box(new Vector3(x, 0f, -9f), new Vector3(0.3f, 1f, 6f), Paint.Stone);
            entry.Box(new Vector3(x, 1f, -9f), new Vector3(0.08f, 0.08f, 6f), Paint.Metal);
            // Posts stand on the low walls at 1 and rise 1.7 to 2.7, where the canopy rests; the
            // canopy is 0.12 thick, so the sign over it starts at 2.82. Raising one means moving
            // the others.
            foreach (float z in new[] { -6.2f, -11.8f }) entry.Box(new Vector3(x, 1f, z), new Vector3(0.1f, 1.7f, 0.1f), Paint.DarkMetal);
        }
        entry.Box(new Vector3(ox, 0f, -12.1f), new Vector3(3.8f, 1f, 0.3f), Paint.Stone);
        entry.Box(new Vector3(ox, 2.7f, -9f), new Vector3(4f, 0.12f, 6.2f), Paint.Glass);
        entry.Box(new Vector3(ox, 2.82f, -6f), new Vector3(3.2f, 0.5f, 0.15f), Paint.Neon);
        entry.Box(new Vector3(ox + 2.3f, 0f, -6.2f), new Vector3(0.12f, 3.2f, 0.12f), Paint.DarkMetal);
        entry.Box(new Vector3(ox + 2.3f, 3.2f, -6.2f), new Vector3(0.9f, 0.9f, 0.25f), Paint.Neon);
        s.Tower(-14f, -18f, 12f, 14f, 30f, 90f, Paint.Brick, Paint.Window);
        s.Tower(14f, -18f, 12f, 14f, 24f, -90f, Paint.Plaster, Paint.Glass);
        s.Tower(0f, -34f, 26f, 10f, 40f, 0f, Paint.LightStone, Paint.Window);
        s.Lamp(-5f, -4f); s.Lamp(5f, -4f); s.Bench(5.5f, -9f, -90f);
        s.Car(-8f, -30f, 0f, Paint.Trim); s.Car(7f, -28f, 0f, Paint.Cloth);
        s.Tree(-7f, -14f, 6f); s.Tree(7f, -15f, 6f, Paint.DarkLeaf, 5);
    }

    public static void SciFiRooftop(Spot s)
    {
        // The ground is cut to the 24 by 24 footprint of the building below, whose top is at -17 +
        // 17 = 0, so the roof is the floor the doll stands on.
        s.GroundHalfWidth = 12f; s.GroundBack = 12f; s.GroundFront = 12f; s.OuterGround = false;
        var building = s.New();
        building.Box(new Vector3(0f, -17f, 0f), new Vector3(24f, 17f, 24f), Paint.DarkMetal);
        for (int i = -5; i <= 5; i++)
        {
            // The walls stand at 12 from the centre, and panels 0.1 thick centred at 12.05 sit on
            // them without sharing a plane, which would flicker. They run from -16 to -1.
            building.Box(new Vector3(i * 2f, -16f, 12.05f), new Vector3(1.2f, 15f, 0.1f), Paint.Window);
            building.Box(new Vector3(i * 2f, -16f, -12.05f), new Vector3(1.2f, 15f, 0.1f), Paint.Neon);
            building.Box(new Vector3(12.05f, -16f, i * 2f), new Vector3(0.1f, 15f, 1.2f), Paint.Window);
            building.Box(new Vector3(-12.05f, -16f, i * 2f), new Vector3(0.1f, 15f, 1.2f), Paint.Window);
        }
        var roof = s.New();
        // Parapets close the back and both sides; the front, towards positive z, stays open.
        roof.Box(new Vector3(0f, 0f, -11.8f), new Vector3(24f, 1f, 0.4f), Paint.Metal);
        roof.Box(new Vector3(-11.8f, 0f, 0f), new Vector3(0.4f, 1f, 24f), Paint.Metal);
        roof.Box(new Vector3(11.8f, 0f, 0f), new Vector3(0.4f, 1f, 24f), Paint.Metal);
        s.New().Box(new Vector3(-6f, 0f, -7f), new Vector3(3f, 2f, 3f), Paint.DarkMetal, 0f, Paint.Metal).Cylinder(new Vector3(-6f, 2f, -7f), 1.1f, 0.4f, Paint.Metal, 10);
        s.New().Box(new Vector3(6f, 0f, -6f), new Vector3(4f, 2.5f, 2.5f), Paint.DarkMetal).Box(new Vector3(6f, 2.5f, -6f), new Vector3(3f, 0.2f, 2f), Paint.Neon);
        var mast = s.New();
        mast.Cylinder(new Vector3(8f, 0f, -10f), 0.2f, 12f, Paint.Metal, 6);
        mast.Box(new Vector3(8f, 12f, -10f), new Vector3(0.5f, 0.5f, 0.5f), Paint.Neon);
        var sign = s.New();
        // The sign's backing stands on the parapet, whose top is at 1.
        sign.Box(new Vector3(-2f, 1f, -11.5f), new Vector3(8f, 3f, 0.3f), Paint.DarkMetal);
        sign.Box(new Vector3(-2f, 1.4f, -11.3f), new Vector3(7f, 2.2f, 0.1f), Paint.Neon);
        var rng = new Random(4);
        for (int i = 0; i < 16; i++)
        {
            // All three random draws come before the skip test, so leaving a block out does not
            // move or resize the ones after it.
            float x = -90f + i * 12f + (float)rng.NextDouble() * 4f;
            float z = -40f - (float)rng.NextDouble() * 60f;
            float h = 30f + (float)rng.NextDouble() * 70f;
            // The skyline stands where the street and the alley of this scene are: leave their views open.
            if (InOtherSciFiSpot(x, z)) continue;
            var t = s.New();
            // The base is at -40 and the height h + 40, so the top is at h while the foot drops
            // out of sight below the roof's level.
            t.Box(new Vector3(x, -40f, z), new Vector3(9f, h + 40f, 9f), Paint.DarkMetal);
            // One lit band per 6 units of h, rounded down: h = 30 gives five, at y = -10, -4, 2, 8
            // and 14. The top band stays at least 16 below the block's top.
            for (int k = 0; k < (int)(h / 6f); k++)
            {
                var lit = k % 3 == 0 ? Paint.Neon : Paint.Window;
                float y = -10f + k * 6f;
                t.Box(new Vector3(x, y, z + 4.55f), new Vector3(7f, 0.6f, 0.1f), lit);
                t.Box(new Vector3(x, y, z - 4.55f), new Vector3(7f, 0.6f, 0.1f), lit);
                t.Box(new Vector3(x + 4.55f, y, z), new Vector3(0.1f, 0.6f, 7f), lit);
                t.Box(new Vector3(x - 4.55f, y, z), new Vector3(0.1f, 0.6f, 7f), lit);
            }
        }
    }

    public static void SciFiStreet(Spot s)
    {
        // A narrow canyon of lit facades: the zoomed cameras see little more than the street's middle.
        Street(s, 5f, 90f);
        for (int i = 0; i < 6; i++)
            foreach (float side in new[] { -1f, 1f })
            {
                float z = 2f - i * 14f;
                var t = s.New();
                // The remainder by 5 shuffles heights among 25, 34, 43, 52 and 61 without a random
                // source. The left side gives 25, 43, 61, 34, 52, 25 and the right 52, 25, 43, 61,
                // 34, 52, so facing blocks differ.
                float h = 25f + (i * 7 + (side > 0 ? 3 : 0)) % 5 * 9f;
                t.Box(new Vector3(side * 12.5f, 0f, z), new Vector3(12f, h, 12f), Paint.DarkMetal);
                // The inner facade is at 12.5 - 6 = 6.5, and these strips cover 6.4 to 6.5. For h
                // = 25, k runs from 1 to 5, at heights 2.5 to 18.5, with neon at k = 4.
                for (int k = 1; k < (int)(h / 4f); k++)
                    t.Box(new Vector3(side * 6.45f, k * 4f - 1.5f, z), new Vector3(0.1f, 0.4f, 10f), k % 4 == 0 ? Paint.Neon : Paint.Window);
                t.Box(new Vector3(side * 6.2f, 4f, z + 3f), new Vector3(0.3f, 3f, 4f), (i % 2 == 0) ? Paint.Neon : Paint.Gold);
                // Upright signs hang out over the street, where the close cameras see them.
                t.Box(new Vector3(side * 5.2f, 3.5f, z - 3f), new Vector3(0.2f, 6f, 1.2f), (i + (side > 0 ? 1 : 0)) % 2 == 0 ? Paint.Gold : Paint.Neon);
            }
        // Fills the ground between the road's edge at 5 and the facades at 6.5.
        s.Patch(-6.5f, -90f, -5f, 25f, Paint.DarkMetal, 0.12f);
        s.Patch(5f, -90f, 6.5f, 25f, Paint.DarkMetal, 0.12f);
        var hover = s.New();
        hover.Box(new Vector3(-2.5f, 1.2f, -14f), new Vector3(1.8f, 0.7f, 4f), Paint.Metal);
        hover.Box(new Vector3(-2.5f, 1.9f, -14.3f), new Vector3(1.5f, 0.5f, 2f), Paint.Glass);
        hover.Box(new Vector3(-2.5f, 0.9f, -14f), new Vector3(1.6f, 0.15f, 3.6f), Paint.Neon);
        var hover2 = s.New();
        hover2.Box(new Vector3(2f, 4f, -24f), new Vector3(2f, 0.8f, 4.5f), Paint.Metal);
        hover2.Box(new Vector3(2f, 3.7f, -24f), new Vector3(1.8f, 0.15f, 4f), Paint.Neon);
        s.Tower(0f, -110f, 30f, 14f, 120f, 0f, Paint.DarkMetal, Paint.Neon, 6f);
        s.Lamp(-4.6f, -4f, 5f, Paint.Metal); s.Lamp(4.6f, -10f, 5f, Paint.Metal);
    }

    public static void SciFiSideStreet(Spot s)
    {
        s.Patch(-5f, -40f, 5f, 12f, Paint.DarkMetal);
        foreach (float side in new[] { -1f, 1f })
        {
            var w = s.New();
            // Inner faces are at 9 - 4 = 5, matching the floor's edges, and the walls run from z =
            // -32 to 8.
            w.Box(new Vector3(side * 9f, 0f, -12f), new Vector3(8f, 22f, 40f), Paint.DarkStone);
            // Pipes are centred on the wall face, so half of their 0.2 radius is sunk in the wall;
            // the 90 degree turn lays them along the alley.
            for (int k = 0; k < 5; k++) w.Log(new Vector3(side * 5f, 2.5f + k * 3.3f, -12f), 0.2f, 40f, k % 2 == 0 ? Paint.Metal : Paint.DarkMetal, 90f, 6);
            // Each sign is 4 higher and 6 farther back than the one before, so nearer signs do not
            // cover the farther ones.
            for (int k = 0; k < 4; k++) w.Box(new Vector3(side * 4.9f, 3f + k * 4f, -4f - k * 6f), new Vector3(0.2f, 1.6f, 3f), k % 2 == 0 ? Paint.Neon : Paint.Gold);
        }
        var back = s.New();
        // At 12 wide it overlaps both side walls by 1, closing the 10-wide alley without a slit at
        // the corners.
        back.Box(new Vector3(0f, 0f, -32f), new Vector3(12f, 24f, 2f), Paint.DarkMetal);
        back.Box(new Vector3(0f, 0f, -30.9f), new Vector3(2.2f, 3f, 0.2f), Paint.Metal);
        back.Box(new Vector3(0f, 3.4f, -30.9f), new Vector3(3f, 0.3f, 0.2f), Paint.Neon);
        // The third crate is raised by 1, the size of the two below, and straddles them.
        s.Crate(-3.8f, -5f, 1f); s.Crate(-3.6f, -6.2f, 1f, 15f); s.Crate(-3.7f, -5.6f, 0.8f, 40f, 1f);
        s.Barrel(3.8f, -7f, Paint.DarkMetal); s.Barrel(4f, -8.2f, Paint.Metal);
        s.New().Box(new Vector3(3.9f, 0f, -14f), new Vector3(1.2f, 1.6f, 2.6f), Paint.Metal, 0f, Paint.DarkMetal);
    }
}
