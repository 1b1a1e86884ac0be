/*
 * Composes the two western spots and the five interior spots onto the Spot passed in, each public
 * method being the delegate of one option in BackdropScenes. The western spots are built outdoors
 * from FalseFront and WaterTower, while each interior first calls Room for its ground, walls and
 * ceiling and then furnishes it. Furniture positions are plain numbers that must fit the width,
 * depth and height given to Room, since nothing adjusts them when those change. Shapes chained or
 * added to one piece belong together, and a new piece is started for what should stand on its own.
 */
using System.Numerics;

namespace TarrowinStudio.Content.Backdrops;

/// <summary>The spots of the western scene and of the interior scene.</summary>
internal static class FrontierSpots
{
    /// <summary>
    /// A house eight metres deep with a taller facade in front of it, a sign and a porch. Offsets
    /// along local +Z point to the street and are turned with the house: at X -12 and yaw 90 the
    /// facade stands at X -7.9 and the porch posts at -5.9, just inside the path's edge at -6.
    /// </summary>
    static void FalseFront(Spot s, float x, float z, float width, float height, float yaw, Paint walls)
    {
        s.House(x, z, width, 8f, height, yaw, walls, Paint.DarkWood, Paint.DarkWood);
        var p = s.New();
        var front = Turn(new Vector3(0f, 0f, 4.1f), yaw);
        // The house front is at 4 and this board is 0.25 thick around 4.1, so it overlaps the wall
        // slightly and leaves no gap. It rises 2.5 above the wall height.
        p.Box(new Vector3(x, 0f, z) + front, new Vector3(width, height + 2.5f, 0.25f), walls, yaw);
        p.Box(new Vector3(x, height + 1.2f, z) + front + Turn(new Vector3(0f, 0f, 0.15f), yaw), new Vector3(width * 0.6f, 0.9f, 0.1f), Paint.Trim, yaw);
        // The porch roof lies at 2.8, the height of the two posts below it, and reaches from the
        // facade at 4.1 out to 6.3, past the posts at 6.1.
        p.Box(new Vector3(x, 2.8f, z) + Turn(new Vector3(0f, 0f, 5.2f), yaw), new Vector3(width, 0.15f, 2.2f), Paint.Wood, yaw);
        foreach (float sx in new[] { -0.45f, 0.45f })
            p.Box(new Vector3(x, 0f, z) + Turn(new Vector3(sx * width, 0f, 6.1f), yaw), new Vector3(0.15f, 2.8f, 0.15f), Paint.DarkWood, yaw);
    }

    /// <summary>
    /// Rotates an offset about the vertical axis, yaw in degrees: (0, 0, 4.1) at 90 becomes (4.1,
    /// 0, 0), and at -90 (-4.1, 0, 0).
    /// </summary>
    static Vector3 Turn(Vector3 v, float yaw)
    {
        float r = yaw * MathF.PI / 180f, c = MathF.Cos(r), sn = MathF.Sin(r);
        return new Vector3(v.X * c + v.Z * sn, v.Y, -v.X * sn + v.Z * c);
    }

    /// <summary>
    /// Three stacked parts whose heights depend on each other: legs up to 7, the tank from 7 to
    /// 10.5, and the roof from there.
    /// </summary>
    static void WaterTower(Spot s, float x, float z)
    {
        var p = s.New();
        foreach (float dx in new[] { -1.5f, 1.5f }) foreach (float dz in new[] { -1.5f, 1.5f })
                p.Box(new Vector3(x + dx, 0f, z + dz), new Vector3(0.25f, 7f, 0.25f), Paint.DarkWood);
        p.Cylinder(new Vector3(x, 7f, z), 2.3f, 3.5f, Paint.Wood, 10);
        p.Cylinder(new Vector3(x, 10.5f, z), 2.5f, 1.2f, Paint.DarkWood, 10, 0f);
    }

    public static void WesternTown(Spot s)
    {
        s.Patch(-6f, -40f, 6f, 12f, Paint.Path);
        FalseFront(s, -12f, -6f, 7f, 5f, 90f, Paint.Wood);
        FalseFront(s, -12f, -15f, 8f, 6f, 90f, Paint.Plaster);
        FalseFront(s, 12f, -8f, 8f, 5.5f, -90f, Paint.Plaster);
        FalseFront(s, 12f, -18f, 7f, 6f, -90f, Paint.Wood);
        FalseFront(s, 0f, -32f, 10f, 6f, 0f, Paint.Wood);
        WaterTower(s, -9f, -28f);
        var rail = s.New();
        rail.Box(new Vector3(-5.2f, 0f, -9f), new Vector3(0.15f, 1f, 0.15f), Paint.DarkWood);
        rail.Box(new Vector3(-5.2f, 0f, -12f), new Vector3(0.15f, 1f, 0.15f), Paint.DarkWood);
        // The bar is 3.2 long around Z -10.5, so it runs 0.1 past the centre of each post.
        rail.Box(new Vector3(-5.2f, 0.95f, -10.5f), new Vector3(0.1f, 0.1f, 3.2f), Paint.DarkWood);
        s.Barrel(5f, -5f); s.Barrel(5.4f, -6f); s.Crate(-4.6f, -4f);
        s.Cactus(-20f, -10f); s.Cactus(22f, -26f, 3f); s.Cactus(-26f, -36f, 3.2f);
        s.Rock(18f, -38f, 3f, Paint.Roof); s.Mountain(-40f, -140f, 60f, 40f, Paint.Roof, false); s.Mountain(50f, -160f, 70f, 50f, Paint.Roof, false);
    }

    public static void WesternTrainStation(Spot s)
    {
        var platform = s.New();
        // Sunk so that its top ends at 0.02, barely above the ground, letting it cover the ground
        // without forming a step.
        platform.Box(new Vector3(0f, -0.6f, -4f), new Vector3(30f, 0.62f, 9f), Paint.Wood);
        // The edge strip ends at 0.04, higher than the planks, so the two top faces don't coincide
        // and flicker.
        platform.Box(new Vector3(0f, -0.6f, -8.45f), new Vector3(30f, 0.64f, 0.15f), Paint.Trim);
        var track = s.New();
        foreach (float z in new[] { -11.3f, -12.7f }) track.Box(new Vector3(0f, 0f, z), new Vector3(120f, 0.15f, 0.1f), Paint.Metal);
        // Sleepers every two metres from X -60 to 60, matching the 120 metre rails; they are lower
        // than the rails, which stay visible on top.
        for (int i = -30; i <= 30; i++) track.Box(new Vector3(i * 2f, 0f, -12f), new Vector3(0.3f, 0.08f, 2.6f), Paint.DarkWood);
        var station = s.New();
        station.Box(new Vector3(-11f, 0f, 2f), new Vector3(9f, 3.5f, 5f), Paint.Plaster);
        station.Gable(new Vector3(-11f, 3.5f, 2f), new Vector3(9f, 1.8f, 5f), Paint.Roof);
        // The station's trackside wall is at Z -0.5, so the door is set against its outer face,
        // looking towards the rails.
        station.Box(new Vector3(-11f, 0f, -0.55f), new Vector3(1.2f, 2.2f, 0.1f), Paint.DarkWood);
        station.Box(new Vector3(-11f, 3f, -0.6f), new Vector3(4f, 0.7f, 0.1f), Paint.Trim);
        var train = s.New();
        train.Box(new Vector3(8f, 0.3f, -12f), new Vector3(9f, 2.5f, 2.6f), Paint.DarkMetal);
        // The boiler's radius of 1.2 puts its top at 3.4, which is where the chimney below starts.
        train.Log(new Vector3(10f, 2.2f, -12f), 1.2f, 6f, Paint.DarkMetal, 0f, 10);
        train.Cylinder(new Vector3(12f, 3.4f, -12f), 0.45f, 1.6f, Paint.DarkMetal, 8, 0.7f);
        train.Box(new Vector3(5f, 2.8f, -12f), new Vector3(3f, 2f, 2.8f), Paint.Roof);
        // Turned by 90 so the wheels face sideways; their inner ends meet the engine's side at Z
        // -10.7.
        for (int i = 0; i < 3; i++) train.Log(new Vector3(6f + i * 2.5f, 0.5f, -10.6f), 0.6f, 0.2f, Paint.Cloth, 90f, 10);
        // The carriage stands right behind the doll, so even the closest cameras see the train.
        train.Box(new Vector3(-3f, 0.3f, -12f), new Vector3(10f, 3f, 2.8f), Paint.Wood);
        // Door and windows are centred 0.05 in front of the carriage side at Z -10.6, half their
        // thickness, so they show on the platform side.
        train.Box(new Vector3(-3f, 0.6f, -10.55f), new Vector3(1.4f, 2.3f, 0.1f), Paint.DarkWood);
        foreach (float x in new[] { -6.5f, -5f, -1f, 0.5f }) train.Box(new Vector3(x, 1.6f, -10.55f), new Vector3(1f, 0.8f, 0.1f), Paint.Window);
        train.Box(new Vector3(-3f, 3.3f, -12f), new Vector3(10.4f, 0.25f, 3f), Paint.Roof);
        var sign = s.New();
        foreach (float x in new[] { 3.2f, 5.8f }) sign.Box(new Vector3(x, 0f, -7f), new Vector3(0.15f, 2.6f, 0.15f), Paint.DarkWood);
        sign.Box(new Vector3(4.5f, 2.1f, -7f), new Vector3(3f, 0.7f, 0.12f), Paint.Trim);
        s.Bench(-4.5f, -6.5f, 0f);
        WaterTower(s, 20f, -18f);
        s.Cactus(-18f, -16f); s.Cactus(14f, -22f, 3f);
        s.Mountain(0f, -150f, 70f, 45f, Paint.Roof, false);
    }

    /// <summary>
    /// Shell of an interior whose inner faces lie at X plus and minus half the width and at Z
    /// -depth. It also sets the spot's ground to the same area, so walls and floor agree. The room
    /// runs on to Z 10 and has no wall there.
    /// </summary>
    static void Room(Spot s, float width, float depth, float height, Paint walls)
    {
        s.GroundHalfWidth = width * 0.5f; s.GroundBack = depth; s.GroundFront = 10f; s.OuterGround = false;
        // Each wall is its own piece, so a wall in another room's way goes without taking the room with it.
        s.New().Box(new Vector3(0f, 0f, -depth - 0.2f), new Vector3(width, height, 0.4f), walls);
        // The side walls' centre and length come from the ends -depth and 10: a depth of 7 gives
        // centre 1.5 and length 17.
        s.New().Box(new Vector3(-width * 0.5f - 0.2f, 0f, (10f - depth) * 0.5f), new Vector3(0.4f, height, depth + 10f), walls);
        s.New().Box(new Vector3(width * 0.5f + 0.2f, 0f, (10f - depth) * 0.5f), new Vector3(0.4f, height, depth + 10f), walls);
        s.New().Box(new Vector3(0f, 0f, -depth + 0.05f), new Vector3(width, 0.25f, 0.1f), Paint.DarkWood);
        var ceiling = s.New();
        // The extra 0.8 of width covers the tops of both side walls, 0.4 each.
        ceiling.Box(new Vector3(0f, height, (10f - depth) * 0.5f), new Vector3(width + 0.8f, 0.3f, depth + 10f), Paint.Plaster);
        // Three lit panels hanging just under the ceiling at 30 percent of the width left of the
        // middle, in the middle and right of it.
        for (int i = 0; i < 3; i++) ceiling.Box(new Vector3(-width * 0.3f + i * width * 0.3f, height - 0.1f, -depth * 0.4f), new Vector3(1.2f, 0.1f, 1.2f), Paint.Window);
    }

    public static void InteriorVault(Spot s)
    {
        Room(s, 12f, 7f, 4.2f, Paint.DarkMetal);
        var door = s.New();
        door.Cylinder(new Vector3(0f, 0.1f, -6.6f), 1.8f, 0.5f, Paint.Metal, 16);
        // Radius 1.9 around height 2 spans 0.1 to 3.9, which fits under this room's 4.2 ceiling.
        door.Log(new Vector3(0f, 2f, -6.4f), 1.9f, 0.5f, Paint.Metal, 90f, 16);
        door.Log(new Vector3(0f, 2f, -6.1f), 0.5f, 0.3f, Paint.Gold, 90f, 8);
        for (int i = 0; i < 4; i++) door.Log(new Vector3(0f, 2f, -6f), 0.08f, 2f, Paint.Gold, 90f + 45f * i * 0f, 5);
        // Two pyramids of gold bars with rows of 3, 2 and 1. Each row rises by a bar's height of
        // 0.2 and shifts 0.27, about half the 0.55 spacing, to rest over the gaps below.
        for (int i = 0; i < 3; i++)
            for (int k = 0; k < 3 - i; k++)
            {
                s.New().Box(new Vector3(-4.5f + k * 0.55f + i * 0.27f, i * 0.2f, -4f), new Vector3(0.5f, 0.2f, 0.25f), Paint.Gold);
                s.New().Box(new Vector3(3.8f + k * 0.55f + i * 0.27f, i * 0.2f, -4.5f), new Vector3(0.5f, 0.2f, 0.25f), Paint.Gold);
            }
        s.New().Box(new Vector3(-5.2f, 0f, -2f), new Vector3(1.2f, 3f, 3f), Paint.DarkMetal);
        s.New().Box(new Vector3(5.2f, 0f, -2f), new Vector3(1.2f, 3f, 3f), Paint.DarkMetal);
    }

    public static void InteriorJewleryStore(Spot s)
    {
        Room(s, 11f, 6f, 3.8f, Paint.Plaster);
        foreach (float x in new[] { -3.6f, 0f, 3.6f })
        {
            var c = s.New();
            c.Box(new Vector3(x, 0f, -4.2f), new Vector3(2.4f, 0.9f, 0.9f), Paint.DarkWood);
            c.Box(new Vector3(x, 0.9f, -4.2f), new Vector3(2.3f, 0.4f, 0.8f), Paint.Glass);
            // Four gems per counter, alternating gold and neon, placed at a height between the
            // glass case's bottom at 0.9 and its top at 1.3.
            for (int i = 0; i < 4; i++) c.Blob(new Vector3(x - 0.8f + i * 0.5f, 1f, -4.2f), new Vector3(0.07f), i % 2 == 0 ? Paint.Gold : Paint.Neon, 2, 5);
        }
        var shelf = s.New();
        for (int i = 0; i < 3; i++) shelf.Box(new Vector3(0f, 1.2f + i * 0.6f, -5.75f), new Vector3(9f, 0.06f, 0.4f), Paint.Glass);
        shelf.Box(new Vector3(0f, 2.9f, -5.9f), new Vector3(4f, 0.5f, 0.1f), Paint.Gold);
        s.New().Box(new Vector3(-5f, 0f, -1f), new Vector3(0.8f, 1.1f, 2.2f), Paint.DarkWood).Box(new Vector3(-5f, 1.1f, -1f), new Vector3(0.75f, 0.4f, 2.1f), Paint.Glass);
        s.New().Box(new Vector3(5f, 0f, -1.5f), new Vector3(0.8f, 1.1f, 2.2f), Paint.DarkWood).Box(new Vector3(5f, 1.1f, -1.5f), new Vector3(0.75f, 0.4f, 2.1f), Paint.Glass);
    }

    public static void InteriorLobby(Spot s)
    {
        Room(s, 12f, 8f, 5f, Paint.LightStone);
        var desk = s.New();
        desk.Box(new Vector3(0f, 0f, -5.5f), new Vector3(5f, 1.1f, 1f), Paint.DarkWood);
        desk.Box(new Vector3(0f, 1.1f, -5.5f), new Vector3(5.2f, 0.08f, 1.1f), Paint.Polished);
        desk.Box(new Vector3(0f, 2.6f, -7.9f), new Vector3(3.5f, 0.8f, 0.1f), Paint.Gold);
        foreach (float x in new[] { -4.5f, 4.5f })
        {
            // Five metres is the height passed to Room above, so the columns meet the ceiling;
            // change both together.
            s.New().Cylinder(new Vector3(x, 0f, -3.5f), 0.4f, 5f, Paint.LightStone, 10);
            var plant = s.New();
            plant.Cylinder(new Vector3(x * 1.15f, 0f, -7f), 0.35f, 0.6f, Paint.DarkStone, 8);
            plant.Blob(new Vector3(x * 1.15f, 1.1f, -7f), new Vector3(0.5f, 0.6f, 0.5f), Paint.Leaf, 3, 6, 0.4f);
        }
        s.New().Box(new Vector3(-5f, 0f, 0.5f), new Vector3(1f, 0.45f, 2.4f), Paint.Cloth).Box(new Vector3(-5.4f, 0.45f, 0.5f), new Vector3(0.2f, 0.5f, 2.4f), Paint.Cloth);
    }

    public static void InteriorOffice(Spot s)
    {
        Room(s, 12f, 7f, 3.7f, Paint.Plaster);
        var glass = s.New();
        // Panes 2.6 wide at steps of 3 leave 0.4 between them, and the outer edges at 5.8 stay
        // inside the walls at 6.
        for (int i = 0; i < 4; i++) glass.Box(new Vector3(-4.5f + i * 3f, 0.8f, -6.85f), new Vector3(2.6f, 2f, 0.05f), Paint.Glass);
        foreach (float x in new[] { -3.8f, 3.8f })
            for (int k = 0; k < 2; k++)
            {
                // One piece per workstation, so desk, monitor and chair stay together.
                var d = s.New();
                float z = -3f - k * 2.6f;
                d.Box(new Vector3(x, 0.72f, z), new Vector3(1.6f, 0.05f, 0.8f), Paint.Wood);
                d.Box(new Vector3(x - 0.7f, 0f, z), new Vector3(0.05f, 0.72f, 0.7f), Paint.DarkMetal);
                d.Box(new Vector3(x + 0.7f, 0f, z), new Vector3(0.05f, 0.72f, 0.7f), Paint.DarkMetal);
                d.Box(new Vector3(x, 0.77f, z - 0.2f), new Vector3(0.6f, 0.4f, 0.04f), Paint.DarkMetal);
                // Smaller than the monitor and 0.005 in front of it, which leaves a dark frame
                // around the lit picture and keeps it from being buried.
                d.Box(new Vector3(x, 0.82f, z - 0.17f), new Vector3(0.52f, 0.32f, 0.01f), Paint.Neon);
                d.Box(new Vector3(x, 0.45f, z + 0.6f), new Vector3(0.5f, 0.08f, 0.5f), Paint.DarkStone);
                d.Box(new Vector3(x, 0.45f, z + 0.85f), new Vector3(0.5f, 0.6f, 0.06f), Paint.DarkStone);
            }
        s.New().Box(new Vector3(0f, 0f, -6.5f), new Vector3(1f, 1.8f, 0.5f), Paint.DarkMetal);
        s.New().Cylinder(new Vector3(5.3f, 0f, 0f), 0.3f, 0.5f, Paint.DarkStone, 8).Blob(new Vector3(5.3f, 1f, 0f), new Vector3(0.45f, 0.6f, 0.45f), Paint.Leaf, 3, 6, 0.4f);
    }

    public static void InteriorConferenceRoom(Spot s)
    {
        Room(s, 11f, 7f, 3.7f, Paint.Plaster);
        var table = s.New();
        table.Box(new Vector3(0f, 0.72f, -4f), new Vector3(5f, 0.08f, 1.8f), Paint.DarkWood);
        table.Box(new Vector3(-1.8f, 0f, -4f), new Vector3(0.3f, 0.72f, 1f), Paint.DarkMetal);
        table.Box(new Vector3(1.8f, 0f, -4f), new Vector3(0.3f, 0.72f, 1f), Paint.DarkMetal);
        for (int i = 0; i < 4; i++)
            foreach (float z in new[] { -2.7f, -5.3f })
            {
                float x = -1.9f + i * 1.25f;
                var c = s.New();
                c.Box(new Vector3(x, 0.45f, z), new Vector3(0.5f, 0.08f, 0.5f), Paint.Cloth);
                // The table's middle is Z -4, so the test puts each backrest on the side away from
                // it: the chair at -2.7 gets its back at -2.45, the one at -5.3 at -5.55.
                c.Box(new Vector3(x, 0.45f, z + (z > -4f ? 0.25f : -0.25f)), new Vector3(0.5f, 0.6f, 0.06f), Paint.Cloth);
                c.Cylinder(new Vector3(x, 0f, z), 0.04f, 0.45f, Paint.DarkMetal, 5);
            }
        var screen = s.New();
        screen.Box(new Vector3(0f, 0.9f, -6.9f), new Vector3(3.2f, 1.8f, 0.08f), Paint.DarkMetal);
        // The picture starts where the dark panel's front ends, at Z -6.86, and is 0.1 smaller on
        // each side, so the panel shows as a frame.
        screen.Box(new Vector3(0f, 1f, -6.85f), new Vector3(3f, 1.6f, 0.02f), Paint.Neon);
        s.New().Cylinder(new Vector3(-5f, 0f, -6.2f), 0.3f, 0.5f, Paint.DarkStone, 8).Blob(new Vector3(-5f, 1f, -6.2f), new Vector3(0.45f, 0.6f, 0.45f), Paint.Leaf, 3, 6, 0.4f);
    }
}
