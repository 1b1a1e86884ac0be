/*
 * Builds the outdoor backdrops by placing scenery on the Spot each public method receives, with no
 * state shared between them. Near objects leave the middle around the origin open for the doll,
 * rows of trees, ice or buildings lead the eye towards negative z, and mountains close most of the
 * views from z = -90 or farther. Variety comes mainly from remainders of the loop index, and in
 * Glacier from a seeded random source, so a layout can be worked out by hand from the index.
 */
using System.Numerics;

namespace TarrowinStudio.Content.Backdrops;

/// <summary>The spots of the adventure and viking scenes: camp, forest, market, snow, fort, fishing village, glacier.</summary>
internal static class WildSpots
{
    public static void Campfire(Spot s)
    {
        s.Campfire(0f, -4f);
        s.New().Log(new Vector3(-2f, 0.2f, -4.5f), 0.22f, 2f, Paint.DarkWood, 80f);
        s.New().Log(new Vector3(2.1f, 0.2f, -4.2f), 0.22f, 2f, Paint.DarkWood, 100f);
        s.Tent(-5f, -9f, 3f, 25f, cone: false, cloth: Paint.Cloth);
        s.Tent(5.5f, -10f, 2.8f, -30f, cone: false, cloth: Paint.Trim);
        s.Crate(4.2f, -6.5f); s.Barrel(-4.5f, -5.5f);
        for (int i = 0; i < 14; i++)
        {
            // Fourteen trees spread over an arc from 0.1 to 0.9 of a half turn, and the negated
            // sine puts the arc behind the fire. The division by 13, one less than the count,
            // makes the last tree land on the end of the arc.
            float a = MathF.PI * (0.1f + 0.8f * i / 13f);
            // Radii cycle through 14, 18 and 22, and x is stretched by 1.3. The first tree, at 18
            // degrees and radius 14, stands at about (17.3, -4.3).
            float r = 14f + (i % 3) * 4f;
            s.Tree(MathF.Cos(a) * r * 1.3f, -MathF.Sin(a) * r, 7f + i % 4, i % 2 == 0 ? Paint.Leaf : Paint.DarkLeaf, i);
        }
        // These two stand at positive z, beyond the ends of the arc, and carry the wood round to
        // the sides.
        s.Tree(-12f, 3f, 8f, Paint.DarkLeaf, 30); s.Tree(13f, 2f, 9f, Paint.Leaf, 31);
        s.Rock(-7f, -3f, 1f); s.Rock(8f, -4f, 1.3f); s.Bush(-9f, -6f); s.Bush(9.5f, -7f, 1.2f, Paint.DarkLeaf);
        s.Mountain(-20f, -120f, 45f, 45f); s.Mountain(50f, -140f, 50f, 55f);
    }

    public static void ForestPath(Spot s)
    {
        var path = s.New();
        for (int i = 0; i < 12; i++)
        {
            // Pieces are 5 long and run from z = 8 to -52.
            float z0 = 8f - i * 5f, z1 = z0 - 5f;
            // x1 is computed from i + 1, which is the next piece's x0, so neighbouring pieces
            // share an edge: piece 0 goes from 0 to about 0.78 and piece 1 starts at 0.78. The
            // sway is at most 2, so with a half width of 1.6 the path stays within 3.6 of the
            // centre.
            float x0 = MathF.Sin(i * 0.4f) * 2f, x1 = MathF.Sin((i + 1) * 0.4f) * 2f;
            // Lifted 0.01 off the ground so the two surfaces do not flicker. The corners run
            // counter-clockwise seen from above, which turns the face upwards.
            path.Quad(new Vector3(x0 - 1.6f, 0.01f, z0), new Vector3(x0 + 1.6f, 0.01f, z0), new Vector3(x1 + 1.6f, 0.01f, z1), new Vector3(x1 - 1.6f, 0.01f, z1), Paint.Path);
        }
        for (int i = 0; i < 26; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float z = 6f - i * 2.6f;
            // The integer remainder gives offsets 0, 2, 4, 1, 3 in turn, so trunks stand 7.5 to
            // 11.5 from the centre, outside the path's widest sway.
            float x = side * (7.5f + (i * 7 % 5));
            if (i % 3 == 0) s.Pine(x, z, 9f + i % 4, Paint.DarkLeaf);
            else s.Tree(x, z, 7f + i % 5, i % 4 == 1 ? Paint.Leaf : Paint.DarkLeaf, i);
        }
        // Bushes stand 5.5 to 7.5 out, filling the strip between path and trees.
        for (int i = 0; i < 10; i++) s.Bush((i % 2 == 0 ? -1f : 1f) * (5.5f + i % 3), 3f - i * 4f, 0.8f + (i % 3) * 0.3f, Paint.Leaf, i);
        s.Rock(-4f, -6f, 1.2f); s.Rock(4.5f, -14f, 1.6f); s.Rock(-3.8f, -24f, 1f);
        s.New().Log(new Vector3(4.5f, 0.3f, -3f), 0.3f, 3f, Paint.DarkWood, 30f);
    }

    public static void Marketplace(Spot s)
    {
        s.Patch(-10f, -20f, 10f, 8f, Paint.Stone);
        // Stalls on opposite sides are turned by opposite angles, and the middle one at z = -10
        // faces straight ahead.
        s.Stall(-5f, -6f, 20f, Paint.Cloth); s.Stall(5f, -6.5f, -20f, Paint.Trim); s.Stall(-6.5f, -12f, 0f, Paint.Trim); s.Stall(6.5f, -12.5f, 0f, Paint.Cloth);
        s.Stall(0f, -10f, 0f, Paint.Cloth);
        // The second, smaller crate is raised by 0.9 to rest on the first.
        s.Crate(-3.5f, -3.2f); s.Crate(-4f, -2.8f, 0.7f, 25f, 0.9f); s.Barrel(3.6f, -3f); s.Barrel(4.4f, -3.4f);
        // Three houses across the back and two at the sides, turned by 90 and -90, enclose the
        // paved square; the trees stand behind them.
        s.House(-12f, -20f, 7f, 6f, 7f, 20f, Paint.Plaster, Paint.Roof, Paint.DarkWood, timber: true);
        s.House(0f, -22f, 8f, 6f, 8f, 0f, Paint.LightStone, Paint.Roof, Paint.DarkWood, timber: true);
        s.House(12f, -20f, 7f, 6f, 6.5f, -20f, Paint.Plaster, Paint.DarkStone, Paint.DarkWood, timber: true);
        s.House(-15f, -8f, 6f, 6f, 6f, 90f, Paint.Plaster, Paint.Roof, Paint.DarkWood, timber: true);
        s.House(15f, -9f, 6f, 6f, 6f, -90f, Paint.LightStone, Paint.Roof, Paint.DarkWood, timber: true);
        s.Lamp(-8f, -3f); s.Lamp(8f, -3f);
        s.Tree(-20f, -28f, 9f); s.Tree(20f, -26f, 8f, Paint.DarkLeaf, 2);
    }

    public static void Snow(Spot s)
    {
        for (int i = 0; i < 22; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            // Side and distance both depend on whether i is even: the left row alternates between
            // 5 and 10 from the centre, the right between 7.5 and 12.5. The gap between the rows
            // keeps the hut in view.
            s.Pine(side * (5f + i % 4 * 2.5f), -6f - i * 2.2f, 8f + i % 3 * 2f, Paint.DarkLeaf, snowy: true);
        }
        s.Rock(-4f, -5f, 1.2f, Paint.Snow); s.Rock(5f, -8f, 1.5f, Paint.Snow); s.Rock(-6f, -16f, 2f, Paint.Stone);
        var hut = s.New();
        hut.Box(new Vector3(2f, 0f, -18f), new Vector3(5f, 3f, 4f), Paint.Wood);
        // The roof starts at 3, the height of the walls.
        hut.Gable(new Vector3(2f, 3f, -18f), new Vector3(5f, 2f, 4f), Paint.Snow);
        // The hut's front wall is at -18 + 2 = -16; door and window are centred 0.05 in front of
        // it, so they lie on the wall instead of inside it.
        hut.Box(new Vector3(2f, 0f, -15.95f), new Vector3(1f, 2f, 0.1f), Paint.DarkWood);
        hut.Box(new Vector3(3.8f, 1f, -15.95f), new Vector3(0.8f, 0.7f, 0.1f), Paint.Window);
        s.Mountain(-40f, -90f, 40f, 50f, Paint.Stone); s.Mountain(30f, -110f, 50f, 65f, Paint.Stone); s.Mountain(0f, -150f, 60f, 70f, Paint.DarkStone);
    }

    public static void Fort(Spot s)
    {
        s.Patch(-2f, -12f, 2f, 8f, Paint.Path);
        // The two fences stop at -3 and 3, where the gate posts stand, leaving the opening for the
        // 4-wide path.
        s.Palisade(new Vector2(-24f, -12f), new Vector2(-3f, -12f), 4.5f);
        s.Palisade(new Vector2(3f, -12f), new Vector2(24f, -12f), 4.5f);
        var gate = s.New();
        gate.Box(new Vector3(-3f, 0f, -12f), new Vector3(0.8f, 7f, 0.8f), Paint.DarkWood);
        gate.Box(new Vector3(3f, 0f, -12f), new Vector3(0.8f, 7f, 0.8f), Paint.DarkWood);
        // The beam lies at 6 to 6.8, just under the tops of the 7-high posts, and at 7.5 wide it
        // sticks out past both.
        gate.Box(new Vector3(0f, 6f, -12f), new Vector3(7.5f, 0.8f, 1f), Paint.DarkWood);
        foreach (float x in new[] { -12f, 12f })
        {
            var tower = s.New();
            // Four legs at the corners, each 7 high, carry the platform at 7; that is 1.2 thick,
            // so the roof starts at 8.2.
            foreach (float dx in new[] { -1.3f, 1.3f }) foreach (float dz in new[] { -1.3f, 1.3f })
                    tower.Box(new Vector3(x + dx, 0f, -13f + dz), new Vector3(0.3f, 7f, 0.3f), Paint.DarkWood);
            tower.Box(new Vector3(x, 7f, -13f), new Vector3(3.4f, 1.2f, 3.4f), Paint.Wood);
            tower.Cylinder(new Vector3(x, 8.2f, -13f), 2.6f, 2.2f, Paint.Roof, 4, 0f);
        }
        var hall = s.New();
        hall.Box(new Vector3(0f, 0f, -26f), new Vector3(20f, 4f, 9f), Paint.Wood);
        hall.Gable(new Vector3(0f, 4f, -26f), new Vector3(20f, 5f, 9f), Paint.Roof, 0f, 0.8f);
        hall.Box(new Vector3(0f, 0f, -21.45f), new Vector3(2f, 3f, 0.2f), Paint.DarkWood);
        s.Pine(-28f, -18f, 11f); s.Pine(28f, -20f, 12f); s.Pine(-20f, -34f, 13f); s.Pine(22f, -36f, 12f);
        s.Rock(-6f, -6f, 1.1f); s.Barrel(5f, -6f); s.Barrel(5.7f, -6.6f);
        s.Mountain(-40f, -130f, 60f, 60f); s.Mountain(50f, -150f, 70f, 70f);
    }

    public static void SnowFishingVillage(Spot s)
    {
        // The ground ends at z = -14, which is where the 20-long pier centred at -24 begins.
        // Moving one without the other opens a gap or buries the pier.
        s.GroundBack = 14f;
        s.OuterGround = false;
        s.Water(-300f, -300f, 300f, 300f);
        var pier = s.New();
        pier.Box(new Vector3(-6f, 0f, -24f), new Vector3(2.4f, 0.3f, 20f), Paint.Wood);
        // Piles alternate between x = -7.2 and -4.8, the pier's two edges, at z = -16 to -32. They
        // reach from -2 up to 0.6, which is 0.3 above the deck.
        for (int i = 0; i < 5; i++) pier.Cylinder(new Vector3(-7.2f + (i % 2) * 2.4f, -2f, -16f - i * 4f), 0.18f, 2.6f, Paint.DarkWood, 5);
        var boat = s.New();
        // Hull and sail share the 10 degree turn; change both together. The mast starts at 0.4,
        // the hull's top.
        boat.Box(new Vector3(-2.5f, -0.3f, -22f), new Vector3(1.8f, 0.7f, 5f), Paint.DarkWood, 10f);
        boat.Cylinder(new Vector3(-2.5f, 0.4f, -22f), 0.1f, 4f, Paint.DarkWood, 4);
        boat.Box(new Vector3(-2.3f, 1.5f, -22f), new Vector3(0.05f, 2.2f, 1.8f), Paint.Cloth, 10f);
        s.House(-10f, -7f, 6f, 5f, 3.2f, 80f, Paint.Wood, Paint.Snow, Paint.DarkWood);
        s.House(9f, -8f, 7f, 5f, 3.5f, -80f, Paint.DarkWood, Paint.Snow, Paint.Wood);
        s.House(14f, -3f, 5f, 4f, 3f, -90f, Paint.Wood, Paint.Snow, Paint.DarkWood);
        var rack = s.New();
        rack.Box(new Vector3(4.5f, 0f, -5f), new Vector3(0.15f, 2f, 0.15f), Paint.DarkWood);
        rack.Box(new Vector3(7f, 0f, -5f), new Vector3(0.15f, 2f, 0.15f), Paint.DarkWood);
        // The bar ends level with the posts at 2 and, at 2.8 long, reaches slightly past both; the
        // four shapes below are spaced 0.6 apart between the posts.
        rack.Box(new Vector3(5.75f, 1.9f, -5f), new Vector3(2.8f, 0.1f, 0.1f), Paint.DarkWood);
        for (int i = 0; i < 4; i++) rack.Blob(new Vector3(4.9f + i * 0.6f, 1.5f, -5f), new Vector3(0.1f, 0.35f, 0.2f), Paint.Metal, 2, 4);
        s.Barrel(-4.5f, -3f); s.Crate(-5.5f, -4f);
        s.Pine(-18f, -6f, 9f, snowy: true); s.Pine(20f, -8f, 10f, snowy: true);
        s.Mountain(-40f, -120f, 50f, 60f, Paint.Stone); s.Mountain(40f, -140f, 60f, 70f, Paint.Stone);
        s.Mountain(0f, -180f, 60f, 50f, Paint.DarkStone);
    }

    public static void Glacier(Spot s)
    {
        // The seed fixes the ice field. Each block takes five draws in this order: x, height,
        // width, depth and turn, so a changed draw alters every later block.
        var rng = new Random(11);
        for (int i = 0; i < 18; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            // Blocks stand 6 to 20 from the centre on alternating sides, leaving an open lane 12
            // wide between their centres.
            float x = side * (6f + (float)rng.NextDouble() * 14f);
            float z = -6f - i * 3f;
            float h = 3f + (float)rng.NextDouble() * 9f;
            s.New().Box(new Vector3(x, 0f, z), new Vector3(3f + (float)rng.NextDouble() * 4f, h, 3f + (float)rng.NextDouble() * 3f), Paint.Ice, (float)rng.NextDouble() * 60f, Paint.Snow);
        }
        var wall = s.New();
        // Nine slabs 8.5 wide at steps of 8 overlap by half a unit, which keeps slits from opening
        // between them. Depth cycles through -42, -45, -48 and height through 14, 19, 24, 29, so
        // the pattern does not repeat within the wall.
        for (int i = 0; i < 9; i++)
            wall.Box(new Vector3(-32f + i * 8f, 0f, -42f - (i % 3) * 3f), new Vector3(8.5f, 14f + (i % 4) * 5f, 6f), Paint.Ice, (i % 2) * 8f, Paint.Snow);
        s.Rock(-4f, -6f, 1.4f, Paint.Ice); s.Rock(4.5f, -5f, 1f, Paint.Snow); s.Rock(0f, -14f, 2.5f, Paint.Ice);
        s.Mountain(-50f, -130f, 60f, 80f, Paint.Ice); s.Mountain(40f, -150f, 70f, 90f, Paint.Stone);
    }
}
