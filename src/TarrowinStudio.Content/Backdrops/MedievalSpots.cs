/*
 * Fills a Spot passed in by the caller with one of four medieval scenes. Each method lays a ground
 * patch first, then adds buildings, props and far mountains; it returns nothing, so the result is
 * the pieces left in the Spot. Shapes that Spot has no method for are built directly on a piece
 * from New. Positions are fixed metres with the doll at the origin and −z behind it, so parts that
 * touch depend on each other's numbers and must be moved together.
 */
using System.Numerics;

namespace TarrowinStudio.Content.Backdrops;

/// <summary>The spots of the knights' scene: church, town, castle and war camp.</summary>
internal static class MedievalSpots
{
    public static void Church(Spot s)
    {
        // The path runs from under the tower to beyond the doll; at the default y = 0.01 it stays
        // below KeepOut, which starts at 0.02.
        s.Patch(-1.5f, -30f, 1.5f, 9f, Paint.Path);
        // The church stands well back, so its tower and spire are in the picture at every zoom.
        var c = s.New();
        // The nave spans z −55 to −33 and the tower −34 to −28, so they overlap by 1 m and leave
        // no gap.
        c.Box(new Vector3(0f, 0f, -44f), new Vector3(14f, 11f, 22f), Paint.LightStone);
        // A gable's ridge runs along x, so the 22 m length is given as x and turned 90 degrees to
        // lie along the nave's z.
        c.Gable(new Vector3(0f, 11f, -44f), new Vector3(22f, 7f, 14f), Paint.DarkStone, 90f);
        c.Box(new Vector3(0f, 0f, -31f), new Vector3(7f, 19f, 6f), Paint.LightStone);
        // Four sides put the corners on the diagonals, so the spire's edges run parallel to the
        // tower walls: 4.6 × cos 45° gives a half side of about 3.25 m. Its tip, at 19 + 11 = 30
        // m, is where the gold pole starts.
        c.Cylinder(new Vector3(0f, 19f, -31f), 4.6f, 11f, Paint.DarkStone, 4, 0f);
        c.Cylinder(new Vector3(0f, 30f, -31f), 0.15f, 2.5f, Paint.Gold, 4);
        c.Box(new Vector3(0f, 31.2f, -31f), new Vector3(1.4f, 0.2f, 0.2f), Paint.Gold);
        c.Box(new Vector3(0f, 0f, -27.9f), new Vector3(2.6f, 4.2f, 0.2f), Paint.DarkWood);
        c.Cylinder(new Vector3(0f, 4.1f, -27.9f), 1.3f, 0.2f, Paint.DarkWood, 10);
        c.Cylinder(new Vector3(0f, 10f, -27.9f), 1.6f, 0.12f, Paint.Window, 12);
        c.Box(new Vector3(0f, 14.5f, -27.9f), new Vector3(1.2f, 2.4f, 0.15f), Paint.DarkStone);
        // The wall face is at x = ±7, so a pane 0.15 m thick centred on ±7.05 is sunk slightly and
        // still shows outside.
        foreach (float x in new[] { -7.05f, 7.05f })
            for (int i = 0; i < 4; i++) c.Box(new Vector3(x, 3f, -52f + i * 5f), new Vector3(0.15f, 4f, 1.5f), Paint.Window);
        // The supports stand at z −54, −49, −44, −39 and −34, which leaves the windows at −52 to
        // −37 between them.
        foreach (float x in new[] { -7.3f, 7.3f })
            for (int i = 0; i < 5; i++) c.Box(new Vector3(x, 0f, -54f + i * 5f), new Vector3(0.6f, 8f, 0.8f), Paint.Stone);
        // Two groups of three stones: i = 0 to 2 gives x −9.4, −7, −4.6 at z −6, and i = 3 to 5
        // gives 4.6, 7, 9.4 at z −8.6. Each stone is its own piece, so losing one leaves the rest.
        for (int i = 0; i < 6; i++)
        {
            float x = (i % 3 - 1) * 2.4f + (i < 3 ? -7f : 7f);
            float z = -6f - (i / 3) * 2.6f;
            s.New().Box(new Vector3(x, 0f, z), new Vector3(0.7f, 1f + (i % 2) * 0.3f, 0.22f), Paint.Stone);
        }
        // The two fences leave x −4 to 4 open for the path, and z = −3 keeps them behind KeepOut,
        // which ends at −1.5.
        s.Fence(new Vector2(-4f, -3f), new Vector2(-14f, -3f), Paint.DarkStone, 0.9f);
        s.Fence(new Vector2(4f, -3f), new Vector2(14f, -3f), Paint.DarkStone, 0.9f);
        s.Tree(-13f, -18f, 8f); s.Tree(13f, -17f, 9f, Paint.DarkLeaf, 2); s.Tree(-16f, -5f, 7f, Paint.Leaf, 4);
        s.Tree(17f, -4f, 7f, Paint.Leaf, 6); s.Tree(-14f, -36f, 10f, Paint.DarkLeaf, 8); s.Tree(15f, -38f, 9f, Paint.Leaf, 9);
        s.Bush(-4.5f, -8f); s.Bush(4.6f, -8.5f, 1.2f, Paint.DarkLeaf);
        s.Mountain(-60f, -120f, 40f, 45f); s.Mountain(40f, -140f, 50f, 60f);
    }

    public static void Town(Spot s)
    {
        s.Patch(-7f, -24f, 7f, 10f, Paint.Stone);
        // Yaw 90 turns a front from +z to +x and −90 turns it to −x, so the two rows face each
        // other across the square. Width then runs along z and depth along x.
        s.House(-9.5f, -8f, 6f, 6f, 6f, 90f, Paint.Plaster, Paint.Roof, Paint.DarkWood, timber: true);
        s.House(-9.5f, -16f, 6f, 7f, 7f, 90f, Paint.LightStone, Paint.DarkStone, Paint.DarkWood, timber: true);
        s.House(9.5f, -9f, 6f, 7f, 6.5f, -90f, Paint.Plaster, Paint.Roof, Paint.DarkWood, timber: true);
        s.House(9.5f, -17f, 6f, 6f, 5.5f, -90f, Paint.LightStone, Paint.Roof, Paint.DarkWood, timber: true);
        s.House(0f, -27f, 10f, 6f, 8f, 0f, Paint.Plaster, Paint.Roof, Paint.DarkWood, timber: true);
        s.House(-12f, -28f, 7f, 6f, 6f, 0f, Paint.LightStone, Paint.DarkStone);
        s.House(12f, -28f, 7f, 6f, 7f, 0f, Paint.Plaster, Paint.Roof);
        var well = s.New();
        well.Cylinder(new Vector3(0f, 0f, -12f), 1.1f, 0.9f, Paint.Stone, 10);
        // The well's cylinder is solid with its flat top at 0.9 m; the water reaches 0.91 m, just
        // enough to show above it, and its smaller radius leaves a stone rim.
        well.Cylinder(new Vector3(0f, 0.85f, -12f), 0.9f, 0.06f, Paint.Water, 10);
        well.Box(new Vector3(-1f, 0f, -12f), new Vector3(0.15f, 2.4f, 0.15f), Paint.DarkWood);
        well.Box(new Vector3(1f, 0f, -12f), new Vector3(0.15f, 2.4f, 0.15f), Paint.DarkWood);
        well.Gable(new Vector3(0f, 2.4f, -12f), new Vector3(2.4f, 0.8f, 1.6f), Paint.Roof);
        s.Barrel(-5f, -5f); s.Barrel(-5.6f, -5.8f); s.Crate(5.2f, -4.5f, 0.9f, 20f); s.Crate(5.6f, -5.6f, 0.8f, 5f);
        s.Lamp(-5.5f, -2f); s.Lamp(5.5f, -2f);
        s.Tree(-18f, -22f, 8f); s.Tree(18f, -23f, 9f, Paint.DarkLeaf, 3);
        s.Mountain(0f, -150f, 60f, 50f);
    }

    public static void Castle(Spot s)
    {
        s.Patch(-2f, -12f, 2f, 9f, Paint.Path);
        // The walls stop at x = ±3.5 while the gatehouse reaches ±4, so their ends are buried in
        // it. The round towers at ±20 cover the outer ends in the same way.
        s.Wall(new Vector2(-20f, -14f), new Vector2(-3.5f, -14f), 8f, 2.5f);
        s.Wall(new Vector2(3.5f, -14f), new Vector2(20f, -14f), 8f, 2.5f);
        var gate = s.New();
        gate.Box(new Vector3(0f, 0f, -14f), new Vector3(8f, 11f, 4f), Paint.Stone);
        gate.Box(new Vector3(0f, 0f, -11.95f), new Vector3(3.6f, 5f, 0.2f), Paint.DarkWood);
        gate.Cylinder(new Vector3(0f, 5f, -11.95f), 1.8f, 0.2f, Paint.DarkWood, 10);
        foreach (float x in new[] { -3.6f, -1.2f, 1.2f, 3.6f }) gate.Box(new Vector3(x, 11f, -12.3f), new Vector3(1f, 0.9f, 0.8f), Paint.Stone);
        gate.Box(new Vector3(-2.5f, 6f, -11.9f), new Vector3(1.2f, 3f, 0.1f), Paint.Cloth);
        gate.Box(new Vector3(2.5f, 6f, -11.9f), new Vector3(1.2f, 3f, 0.1f), Paint.Cloth);
        s.RoundTower(-20f, -14f, 3.5f, 14f, Paint.Stone, Paint.Roof);
        s.RoundTower(20f, -14f, 3.5f, 14f, Paint.Stone, Paint.Roof);
        var keep = s.New();
        keep.Box(new Vector3(0f, 0f, -30f), new Vector3(14f, 20f, 12f), Paint.LightStone);
        // Blocks 1.2 m wide every 2.4 m leave equal gaps; their fronts at z −23.9 jut 0.1 m past
        // the keep's wall.
        for (int i = 0; i < 6; i++) keep.Box(new Vector3(-6f + i * 2.4f, 20f, -24.3f), new Vector3(1.2f, 1f, 0.8f), Paint.LightStone);
        keep.Box(new Vector3(0f, 12f, -23.9f), new Vector3(1.2f, 2.4f, 0.2f), Paint.Window);
        s.RoundTower(-9f, -32f, 3f, 26f, Paint.LightStone, Paint.Roof);
        s.RoundTower(9f, -32f, 3f, 24f, Paint.LightStone, Paint.Roof);
        var flag = s.New();
        // The pole starts at the tip of the left tower's roof: 26 m of wall plus a cone of 2.2 ×
        // radius 3 gives 32.6 m. Change that tower and these numbers must follow.
        flag.Cylinder(new Vector3(-9f, 32.6f, -32f), 0.08f, 4f, Paint.DarkWood, 4);
        flag.Box(new Vector3(-8f, 35f, -32f), new Vector3(2f, 1.2f, 0.05f), Paint.Cloth);
        s.Tree(-14f, -4f, 7f); s.Tree(15f, -5f, 8f, Paint.DarkLeaf, 1); s.Bush(-6f, -9f); s.Bush(6.5f, -9.5f, 1.1f);
        s.Rock(-9f, -8f, 1.4f); s.Rock(10f, -2f, 1f);
        s.Mountain(-70f, -130f, 50f, 55f); s.Mountain(60f, -120f, 40f, 40f);
    }

    public static void WarCamp(Spot s)
    {
        s.Patch(-6f, -14f, 6f, 8f, Paint.Path);
        s.Tent(-6.5f, -8f, 3.5f, 20f, cone: true);
        s.Tent(6.5f, -9f, 3.8f, -15f, cone: true, cloth: Paint.Trim);
        s.Tent(0f, -14f, 3.5f, 0f, cone: false, cloth: Paint.Cloth);
        s.Tent(-12f, -16f, 4f, 30f, cone: false, cloth: Paint.Trim);
        s.Tent(12f, -17f, 4.2f, -25f, cone: true);
        s.Campfire(3.5f, -4.5f);
        s.Log(3.5f, -3f, 0f); s.Log(5.3f, -4.3f, 70f);
        // The second crate's y of 0.9 is the default size of the first, so it rests on top.
        s.Crate(-4.5f, -3.5f); s.Crate(-4.8f, -3.6f, 0.7f, 30f, 0.9f); s.Barrel(-5.6f, -4.6f);
        var rack = s.New();
        rack.Box(new Vector3(-3.8f, 0f, -6f), new Vector3(0.12f, 1.6f, 0.12f), Paint.DarkWood);
        rack.Box(new Vector3(-2.2f, 0f, -6f), new Vector3(0.12f, 1.6f, 0.12f), Paint.DarkWood);
        rack.Box(new Vector3(-3f, 1.4f, -6f), new Vector3(1.8f, 0.1f, 0.1f), Paint.DarkWood);
        // The shafts are 2.4 m tall and stand just behind the bar, which tops out at 1.5 m.
        for (int i = 0; i < 4; i++) rack.Box(new Vector3(-3.6f + i * 0.4f, 0f, -6.1f), new Vector3(0.06f, 2.4f, 0.06f), Paint.Metal);
        // Each banner gets its own piece, so one can be dropped without the other.
        foreach (float x in new[] { -9f, 9f })
        {
            var banner = s.New();
            banner.Cylinder(new Vector3(x, 0f, -11f), 0.08f, 6f, Paint.DarkWood, 4);
            banner.Box(new Vector3(x, 3.6f, -10.95f), new Vector3(1.2f, 2.2f, 0.05f), Paint.Cloth);
        }
        s.Palisade(new Vector2(-22f, -24f), new Vector2(22f, -24f));
        s.Pine(-18f, -8f, 9f); s.Pine(19f, -6f, 10f); s.Pine(-25f, -30f, 12f); s.Pine(24f, -32f, 11f);
        s.Mountain(-30f, -140f, 60f, 50f);
    }

    /// <summary>
    /// The centre height equals the 0.2 m radius, so the log lies on the ground; yaw 0 lays it
    /// along x.
    /// </summary>
    static void Log(this Spot s, float x, float z, float yaw) => s.New().Log(new Vector3(x, 0.2f, z), 0.2f, 1.8f, Paint.DarkWood, yaw);
}
