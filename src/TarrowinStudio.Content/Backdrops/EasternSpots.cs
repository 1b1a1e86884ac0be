/*
 * Composes the five samurai spots by adding ground patches, buildings, plants and mountains to the
 * Spot it is given. Each public method is the compose delegate of one option in BackdropScenes,
 * and keeps no state of its own. The scenery is laid out towards negative Z, with the mountains 90
 * metres or more away. Cherry and Hall are the shared building blocks, and Turn keeps a hall's
 * door on its front when the hall is rotated.
 */
using System.Numerics;

namespace TarrowinStudio.Content.Backdrops;

/// <summary>The spots of the samurai scene: mountain castle, pond garden, zen garden, mountain and road villages.</summary>
internal static class EasternSpots
{
    /// <summary>
    /// Blossom is Paint.Cloth, which the samurai theme colours pink; under the default palette the
    /// same tree would be dark red.
    /// </summary>
    static void Cherry(Spot s, float x, float z, float h, int seed) => s.Tree(x, z, h, Paint.Cloth, seed);

    /// <summary>
    /// Stacks a hall from the ground up: a plinth half a metre wider on each side, walls from 0.6
    /// to 3.6, then the roof. Width and depth are meant before turning, so at a yaw of 90 the width
    /// runs along Z.
    /// </summary>
    static void Hall(Spot s, float x, float z, float w, float d, float yaw)
    {
        var p = s.New();
        p.Box(new Vector3(x, 0f, z), new Vector3(w + 1f, 0.6f, d + 1f), Paint.Stone, yaw);
        p.Box(new Vector3(x, 0.6f, z), new Vector3(w, 3f, d), Paint.Plaster, yaw);
        p.Gable(new Vector3(x, 3.6f, z), new Vector3(w, 2.2f, d), Paint.DarkMetal, yaw, 1.2f);
        // The door centre lies 0.05 beyond the wall, half the door's thickness, so its back
        // touches the wall face. The offset must be turned with the hall: depth 5 at yaw 90 moves
        // it 2.55 along +X instead of +Z.
        s.New().Box(new Vector3(x, 0.6f, z) + Turn(new Vector3(0f, 0f, d * 0.5f + 0.05f), yaw), new Vector3(w * 0.5f, 2.4f, 0.1f), Paint.Wood, yaw);
    }

    /// <summary>
    /// Rotates an offset about the vertical axis, yaw in degrees. At 90, +Z becomes +X; at -90 it
    /// becomes -X, which is why halls left of a path use 90 and those on the right -90.
    /// </summary>
    static Vector3 Turn(Vector3 v, float yaw)
    {
        float r = yaw * MathF.PI / 180f, c = MathF.Cos(r), sn = MathF.Sin(r);
        return new Vector3(v.X * c + v.Z * sn, v.Y, -v.X * sn + v.Z * c);
    }

    public static void MountainCastle(Spot s)
    {
        s.Patch(-2f, -16f, 2f, 8f, Paint.Path);
        var wall = s.New();
        wall.Box(new Vector3(0f, 0f, -24f), new Vector3(30f, 6f, 8f), Paint.DarkStone);
        s.Pagoda(0f, -26f, 12f, 4, 0f, Paint.Plaster, Paint.DarkMetal);
        s.Pagoda(-16f, -22f, 6f, 2, 0f, Paint.Plaster, Paint.DarkMetal);
        s.Pagoda(16f, -22f, 6f, 2, 0f, Paint.Plaster, Paint.DarkMetal);
        s.Torii(0f, -9f, 5f, 4.8f);
        s.StoneLantern(-4f, -5f); s.StoneLantern(4f, -5f);
        Cherry(s, -10f, -8f, 6f, 1); Cherry(s, 10f, -9f, 6.5f, 2); Cherry(s, -14f, -2f, 5.5f, 3); Cherry(s, 15f, -1f, 6f, 4);
        s.Pine(-22f, -12f, 10f); s.Pine(23f, -14f, 11f);
        s.Mountain(-60f, -110f, 60f, 80f); s.Mountain(30f, -130f, 70f, 95f); s.Mountain(90f, -90f, 40f, 50f);
    }

    public static void PondGarden(Spot s)
    {
        s.Water(-9f, -22f, 9f, -5f, 0.005f);
        var bank = s.New();
        for (int i = 0; i < 16; i++)
        {
            // Sixteen stones on an ellipse around the middle of the water, Z -13.5, with radii
            // just over its half sizes of 9 and 8.5. Stone 4 is a quarter turn on and lands at Z
            // -4.9.
            float a = MathF.Tau * i / 16f;
            bank.Blob(new Vector3(MathF.Cos(a) * 9.3f, 0.1f, -13.5f + MathF.Sin(a) * 8.6f), new Vector3(0.8f, 0.35f, 0.7f), Paint.Stone, 2, 5, 0.4f, i);
        }
        var bridge = s.New();
        for (int i = 0; i < 8; i++)
        {
            // Dividing by 7, not 8, puts the last of the eight planks exactly at X 3.5. The half
            // sine lifts the deck from 0 at both ends towards 1.3 in the middle.
            float t = i / 7f;
            float y = MathF.Sin(t * MathF.PI) * 1.3f;
            bridge.Box(new Vector3(-3.5f + t * 7f, y, -13f), new Vector3(1f, 0.2f, 2f), Paint.Cloth);
        }
        foreach (float z in new[] { -14f, -12f })
            for (int i = 0; i < 5; i++)
            {
                // Posts follow the same arch as the planks, so a change to the span or the 1.3
                // rise must be made in both places.
                float t = i / 4f;
                bridge.Box(new Vector3(-3.5f + t * 7f, MathF.Sin(t * MathF.PI) * 1.3f, z), new Vector3(0.1f, 1f, 0.1f), Paint.Cloth);
            }
        s.StoneLantern(-5f, -3f); s.StoneLantern(5.5f, -3.5f); s.StoneLantern(-11f, -14f);
        s.Rock(4f, -8f, 0.8f, Paint.Stone); s.Rock(-6f, -18f, 1.2f, Paint.DarkStone);
        Cherry(s, -13f, -6f, 6f, 5); Cherry(s, 12f, -20f, 7f, 6);
        s.Tree(13f, -6f, 6f, Paint.Cloth, 7); s.Tree(-12f, -24f, 7f, Paint.DarkLeaf, 8);
        Hall(s, 0f, -32f, 12f, 7f, 0f);
        s.Bush(-7f, -4f, 1f, Paint.DarkLeaf); s.Bush(7.5f, -4f, 0.9f, Paint.Leaf);
        s.Mountain(0f, -140f, 70f, 80f);
    }

    public static void ZenGarden(Spot s)
    {
        s.Patch(-9f, -16f, 9f, -2f, Paint.LightStone);
        var rake = s.New();
        for (int i = 0; i < 12; i++) rake.Flat(-9f, -15.7f + i * 1.1f, 9f, -15.5f + i * 1.1f, 0.02f, Paint.Stone);
        s.Rock(-4f, -8f, 1.3f, Paint.DarkStone, 1); s.Rock(-3f, -8.8f, 0.6f, Paint.DarkStone, 2); s.Rock(4f, -11f, 1.6f, Paint.DarkStone, 3); s.Rock(1f, -5f, 0.7f, Paint.Stone, 4);
        var wall = s.New();
        wall.Box(new Vector3(0f, 0f, -17f), new Vector3(22f, 2.2f, 0.6f), Paint.Plaster);
        wall.Gable(new Vector3(0f, 2.2f, -17f), new Vector3(22f, 0.5f, 0.6f), Paint.DarkMetal, 0f, 0.3f);
        wall.Box(new Vector3(-11f, 0f, -9f), new Vector3(0.6f, 2.2f, 16f), Paint.Plaster);
        wall.Box(new Vector3(11f, 0f, -9f), new Vector3(0.6f, 2.2f, 16f), Paint.Plaster);
        Hall(s, 0f, -25f, 14f, 8f, 0f);
        s.Pine(-8f, -21f, 7f, Paint.DarkLeaf); s.Pine(8f, -21f, 6f, Paint.DarkLeaf);
        s.Bush(-9f, -3f, 0.9f, Paint.DarkLeaf); s.Bush(9f, -3.5f, 1f, Paint.DarkLeaf);
        s.Mountain(30f, -130f, 60f, 75f);
    }

    public static void MountainVillage(Spot s)
    {
        s.Patch(-2.5f, -30f, 2.5f, 8f, Paint.Path);
        Hall(s, -9f, -8f, 7f, 5f, 90f); Hall(s, 9f, -9f, 7f, 5f, -90f); Hall(s, -10f, -18f, 8f, 5f, 90f); Hall(s, 10f, -19f, 7f, 6f, -90f);
        var terrace = s.New();
        terrace.Box(new Vector3(0f, 0f, -34f), new Vector3(40f, 3f, 10f), Paint.Stone);
        s.Pagoda(0f, -36f, 8f, 3);
        s.StoneLantern(-4f, -4f); s.StoneLantern(4f, -4f);
        s.Pine(-18f, -10f, 10f); s.Pine(18f, -12f, 9f); s.Pine(-16f, -30f, 11f); s.Pine(17f, -32f, 12f);
        Cherry(s, -5.5f, -13f, 5f, 9); Cherry(s, 5.5f, -14f, 5f, 10);
        s.Mountain(-40f, -100f, 60f, 85f); s.Mountain(40f, -120f, 70f, 100f);
    }

    public static void RoadVillage(Spot s)
    {
        s.Patch(-3f, -60f, 3f, 20f, Paint.Path);
        for (int i = 0; i < 4; i++)
        {
            // Eight metres between halls leaves a gap of one metre, as the turned plinth takes
            // seven along the road. The right row sits one metre further back.
            Hall(s, -9f, -6f - i * 8f, 6f, 5f, 90f);
            Hall(s, 9f, -7f - i * 8f, 6f, 5f, -90f);
        }
        s.Torii(0f, -20f, 6f, 5f);
        s.Lamp(-4f, -3f, 2.2f, Paint.DarkWood); s.Lamp(4f, -3f, 2.2f, Paint.DarkWood);
        var cart = s.New();
        cart.Box(new Vector3(4.6f, 0.6f, -12f), new Vector3(1.4f, 0.5f, 2.4f), Paint.Wood);
        cart.Log(new Vector3(4.6f, 0.55f, -12f), 0.55f, 1.8f, Paint.DarkWood, 0f, 8);
        s.Pine(-16f, -14f, 10f); s.Pine(16f, -22f, 10f); Cherry(s, -15f, -30f, 6f, 11);
        s.Mountain(0f, -150f, 70f, 90f);
    }
}
