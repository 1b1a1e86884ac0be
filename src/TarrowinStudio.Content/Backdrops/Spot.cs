/*
 * Collects the objects of one backdrop spot and offers ready-made scenery to fill it. Each scenery
 * method takes its piece from New or Add, which puts it in the shared list at once, and then adds
 * boxes, cylinders and blobs to it. Sizes are proportions of the arguments, and parts set off from
 * an object's centre go through Turned, so they follow the same yaw as the boxes. Lights are added
 * to the piece that shows their source. Nothing here compares an object with KeepOut, so callers
 * choose positions outside it.
 */
using TarrowinStudio.Platform.SceneGraph;
using System.Numerics;

namespace TarrowinStudio.Content.Backdrops;

/// <summary>
/// One spot of a backdrop scene, composed around the doll: the doll stands at the origin on the
/// ground (y = 0), faces +z toward the cameras, and the scenery stands behind it (−z) and to the sides.
/// </summary>
internal sealed class Spot
{
    /// <summary>Where the doll and the cameras move at every zoom level: nothing but ground may be in it.</summary>
    public static readonly (Vector3 Min, Vector3 Max) KeepOut = (new Vector3(-3.2f, 0.02f, -1.5f), new Vector3(3.2f, 3.4f, 8.5f));

    /// <summary>
    /// Grows only through Add, so it keeps the order of the calls.
    /// </summary>
    readonly List<Piece> pieces = new();

    public Spot(Paint ground) => Ground = ground;

    /// <summary>
    /// A view of the live list, not a copy: pieces added later show up in it.
    /// </summary>
    public IReadOnlyList<Piece> Pieces => pieces;

    /// <summary>The paint of the ground tiles.</summary>
    public Paint Ground { get; }

    /// <summary>How far the ground reaches left, right, behind and in front, in metres.</summary>
    public float GroundHalfWidth { get; set; } = 60f;
    public float GroundBack { get; set; } = 90f;
    public float GroundFront { get; set; } = 30f;

    /// <summary>Whether coarse ground reaches on from the fine ground to the horizon.</summary>
    public bool OuterGround { get; set; } = true;

    /// <summary>A ground region in another paint (paths, roads, water), drawn just above the ground.</summary>
    public void Patch(float x0, float z0, float x1, float z1, Paint paint, float y = 0.01f) => Add(new Piece()).Flat(x0, z0, x1, z1, y, paint);

    /// <summary>
    /// Returns the same instance so that shapes can be chained onto it; the list holds a reference,
    /// so triangles added afterwards still count.
    /// </summary>
    public Piece Add(Piece piece)
    {
        pieces.Add(piece);
        return piece;
    }

    public Piece New() => Add(new Piece());

    // ---- scenery ------------------------------------------------------------

    public void Tree(float x, float z, float height = 6f, Paint leaf = Paint.Leaf, int seed = 0)
    {
        // The trunk ends at 0.45 of the height, inside the lower crown, which starts at 0.34. The
        // upper crown is centred at 0.8 with a radius of 0.2, and a blob's poles are not jittered,
        // so its top is exactly the height. It uses seed + 1 to get other dents than the lower
        // one.
        var p = New();
        p.Cylinder(new Vector3(x, 0f, z), 0.25f * height / 6f, height * 0.45f, Paint.DarkWood, 6, 0.18f * height / 6f);
        p.Blob(new Vector3(x, height * 0.62f, z), new Vector3(height * 0.3f, height * 0.28f, height * 0.3f), leaf, 4, 7, 0.35f, seed);
        p.Blob(new Vector3(x + height * 0.12f, height * 0.8f, z - height * 0.05f), new Vector3(height * 0.2f), leaf, 3, 6, 0.3f, seed + 1);
    }

    public void Pine(float x, float z, float height = 8f, Paint needles = Paint.DarkLeaf, bool snowy = false)
    {
        var p = New();
        p.Cylinder(new Vector3(x, 0f, z), 0.22f * height / 8f, height * 0.3f, Paint.DarkWood, 6);
        // Three cones start at 0.2, 0.45 and 0.7 of the height and narrow upwards; each is 0.4
        // tall, so they overlap and the last tip is at 1.1 times the height, 8.8 m for 8.
        for (int i = 0; i < 3; i++)
        {
            float y = height * (0.2f + 0.25f * i);
            float r = height * (0.32f - 0.08f * i);
            p.Cylinder(new Vector3(x, y, z), r, height * 0.4f, needles, 7, 0f);
            // At 0.24 of the height above its base the needle cone has shrunk to 0.4 r, so snow of
            // 0.42 r just covers it; 0.24 + 0.16 = 0.4 makes both end in the same tip.
            if (snowy) p.Cylinder(new Vector3(x, y + height * 0.24f, z), r * 0.42f, height * 0.16f, Paint.Snow, 7, 0f);
        }
    }

    /// <summary>
    /// The centre is at 0.25 of the size and the vertical radius is 0.6, so the bottom is sunk and
    /// the rock seems to grow from the ground.
    /// </summary>
    public void Rock(float x, float z, float size, Paint paint = Paint.DarkStone, int seed = 3) =>
        New().Blob(new Vector3(x, size * 0.25f, z), new Vector3(size, size * 0.6f, size * 0.8f), paint, 3, 6, 0.5f, seed);

    /// <summary>
    /// Sunk like a rock: it reaches from −0.3 to 1.1 times the size before jitter.
    /// </summary>
    public void Bush(float x, float z, float size = 1f, Paint paint = Paint.Leaf, int seed = 5) =>
        New().Blob(new Vector3(x, size * 0.4f, z), new Vector3(size, size * 0.7f, size), paint, 3, 6, 0.4f, seed);

    /// <summary>A mountain far away: a faceted cone with a snow cap.</summary>
    public void Mountain(float x, float z, float radius, float height, Paint rock = Paint.DarkStone, bool cap = true)
    {
        // The foot is 1 m below the ground to hide its edge. Both cones have 7 sides and share the
        // radius at the joint, so the slope has no step: a height of 50 joins at 34 m and peaks at
        // 49.
        var p = New();
        p.Cylinder(new Vector3(x, -1f, z), radius, height * 0.7f, rock, 7, radius * 0.35f);
        p.Cylinder(new Vector3(x, height * 0.7f - 1f, z), radius * 0.35f, height * 0.3f, cap ? Paint.Snow : rock, 7, 0f);
    }

    /// <summary>A house: walls, a gable roof, a door and windows on the side facing the doll.</summary>
    public void House(float x, float z, float width, float depth, float height, float yaw = 0f, Paint walls = Paint.Plaster, Paint roof = Paint.Roof, Paint trim = Paint.DarkWood, bool timber = false)
    {
        var p = New();
        var b = new Vector3(x, 0f, z);
        p.Box(b, new Vector3(width, height, depth), walls, yaw);
        p.Gable(b + Vector3.UnitY * height, new Vector3(width, height * 0.45f, depth), roof, yaw);
        // Middle of the front face, pushed out 0.03 m. The door is 0.12 m thick, so it is sunk 3
        // cm into the wall and stands out 9 cm.
        var front = Turned(new Vector3(0f, 0f, depth * 0.5f + 0.03f), yaw);
        p.Box(b + front, new Vector3(1.1f, 2.1f, 0.12f), trim, yaw);
        // One window per 2.6 m of width, rounded down: 6 m gives two at ±1.5 m, and 10 m gives
        // three at about −3.3, 0 and 3.3.
        int windows = Math.Max(1, (int)(width / 2.6f));
        for (int i = 0; i < windows; i++)
        {
            float wx = -width * 0.5f + width * (i + 0.5f) / windows;
            // The door stands in the middle, so windows there are left out on both floors; 10 m
            // therefore shows two per floor, and a house with a single centred window shows none.
            if (MathF.Abs(wx) < 0.9f) continue;
            p.Box(b + front + Turned(new Vector3(wx, 1.1f, 0f), yaw), new Vector3(0.8f, 0.9f, 0.1f), Paint.Window, yaw);
            // Above 4.5 m the upper row starts higher than 2.7 m, clear of the lower row, which
            // ends at 2 m.
            if (height > 4.5f) p.Box(b + front + Turned(new Vector3(wx, height - 1.8f, 0f), yaw), new Vector3(0.8f, 0.9f, 0.1f), Paint.Window, yaw);
        }
        if (timber)
        {
            // The factor 0.98 puts the outer posts near the corners. The middle post crosses the
            // door, but it stands out 8 cm against the door's 9, so the door stays in front.
            foreach (float fx in new[] { -0.5f, 0f, 0.5f })
                p.Box(b + front + Turned(new Vector3(fx * width * 0.98f, 0f, 0f), yaw), new Vector3(0.2f, height, 0.1f), trim, yaw);
            p.Box(b + front + Turned(new Vector3(0f, height * 0.55f, 0f), yaw), new Vector3(width, 0.2f, 0.1f), trim, yaw);
        }
    }

    /// <summary>A tall block of a city, with rows of windows on the side facing the doll.</summary>
    public void Tower(float x, float z, float width, float depth, float height, float yaw = 0f, Paint walls = Paint.Brick, Paint windows = Paint.Window, float floor = 3.2f)
    {
        var p = New();
        var b = new Vector3(x, 0f, z);
        p.Box(b, new Vector3(width, height, depth), walls, yaw, Paint.DarkStone);
        // Whole columns of at least 3 m, and one for a narrower block.
        int cols = Math.Max(1, (int)(width / 3f));
        // Windows front and back: another spot of the scene may see the block from behind.
        foreach (float side in new[] { 1f, -1f })
        {
            var face = Turned(new Vector3(0f, 0f, side * (depth * 0.5f + 0.05f)), yaw);
            // The window of storey f sits 0.3 floor above that storey's base, and a storey must
            // end more than 1 m below the roof: height 20 and floor 3.2 give five rows. The floor
            // must be positive, because the loop ends only when f × floor has grown enough.
            for (int f = 1; f * floor < height - 1f; f++)
                for (int c = 0; c < cols; c++)
                {
                    float wx = -width * 0.5f + width * (c + 0.5f) / cols;
                    p.Box(b + face + Turned(new Vector3(wx, f * floor - floor * 0.7f, 0f), yaw), new Vector3(width / cols * 0.55f, floor * 0.5f, 0.1f), windows, yaw);
                }
        }
    }

    /// <summary>A wall with battlements between two points.</summary>
    public void Wall(Vector2 from, Vector2 to, float height, float thickness, Paint paint = Paint.Stone, bool battlements = true)
    {
        var p = New();
        var d = to - from;
        float len = d.Length();
        // The Y of these points is world z, and a positive yaw turns +x towards −z, hence the
        // minus sign. A wall going straight along +z gets −90.
        float yaw = -MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        var mid = (from + to) * 0.5f;
        p.Box(new Vector3(mid.X, 0f, mid.Y), new Vector3(len, height, thickness), paint, yaw);
        if (!battlements) return;
        // Splits the top into slots of at least 1.2 m and fills every second one: 16.5 m gives 13
        // slots of about 1.27 m and 7 blocks, one at each end. With an even count the last slot
        // stays open, and below 1.2 m there are none.
        int n = (int)(len / 1.2f);
        for (int i = 0; i < n; i += 2)
        {
            var q = Vector2.Lerp(from, to, (i + 0.5f) / n);
            p.Box(new Vector3(q.X, height, q.Y), new Vector3(len / n, 0.7f, thickness), paint, yaw);
        }
    }

    /// <summary>A round tower with a cone roof.</summary>
    public void RoundTower(float x, float z, float radius, float height, Paint walls = Paint.Stone, Paint roof = Paint.Roof)
    {
        var p = New();
        p.Cylinder(new Vector3(x, 0f, z), radius, height, walls, 10);
        // The roof overhangs by a fifth of the radius and its height depends on the radius alone:
        // radius 3.5 on 14 m of wall ends at 21.7 m.
        p.Cylinder(new Vector3(x, height, z), radius * 1.2f, radius * 2.2f, roof, 10, 0f);
        // Centred on the rim towards +z, so half its depth stays in the wall.
        p.Box(new Vector3(x, height * 0.6f, z + radius), new Vector3(0.5f, 1.1f, 0.2f), Paint.DarkStone);
    }

    /// <summary>A line of fence posts with rails.</summary>
    public void Fence(Vector2 from, Vector2 to, Paint paint = Paint.Wood, float height = 1.1f)
    {
        var p = New();
        var d = to - from;
        float len = d.Length();
        float yaw = -MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        // Spans of 2 m or a little more, with a post at both ends of each: 10 m gives five spans
        // and six posts. A short fence still gets one span, so the division by n below holds.
        int n = Math.Max(1, (int)(len / 2f));
        for (int i = 0; i <= n; i++)
        {
            var q = Vector2.Lerp(from, to, (float)i / n);
            p.Box(new Vector3(q.X, 0f, q.Y), new Vector3(0.15f, height, 0.15f), paint, yaw);
        }
        var mid = (from + to) * 0.5f;
        p.Box(new Vector3(mid.X, height * 0.45f, mid.Y), new Vector3(len, 0.1f, 0.06f), paint, yaw);
        p.Box(new Vector3(mid.X, height * 0.85f, mid.Y), new Vector3(len, 0.1f, 0.06f), paint, yaw);
    }

    /// <summary>A row of sharpened stakes.</summary>
    public void Palisade(Vector2 from, Vector2 to, float height = 3.5f)
    {
        var p = New();
        float len = (to - from).Length();
        // Stakes are 0.44 m thick and set at least 0.45 m apart, so they almost touch. The line
        // must be at least 0.45 m long, since n is a divisor below.
        int n = (int)(len / 0.45f);
        for (int i = 0; i <= n; i++)
        {
            var q = Vector2.Lerp(from, to, (float)i / n);
            // Heights repeat in threes at 0.9, 0.95 and 1 times the height, and the point adds
            // another 0.5 m.
            float h = height * (0.9f + 0.1f * (i % 3) / 2f);
            p.Cylinder(new Vector3(q.X, 0f, q.Y), 0.22f, h, Paint.Wood, 5);
            p.Cylinder(new Vector3(q.X, h, q.Y), 0.22f, 0.5f, Paint.DarkWood, 5, 0f);
        }
    }

    public void Barrel(float x, float z, Paint paint = Paint.Wood) =>
        New().Cylinder(new Vector3(x, 0f, z), 0.4f, 1f, paint, 8, 0.36f, Paint.DarkWood);

    /// <summary>
    /// The y is the crate's underside; to stack one, pass the size of the crate beneath.
    /// </summary>
    public void Crate(float x, float z, float size = 0.9f, float yaw = 0f, float y = 0f) =>
        New().Box(new Vector3(x, y, z), new Vector3(size), Paint.Wood, yaw, Paint.DarkWood);

    /// <summary>A tent: a cone or a ridge tent.</summary>
    public void Tent(float x, float z, float size, float yaw = 0f, bool cone = false, Paint cloth = Paint.Cloth)
    {
        // For size 3.5 the cone is 2.1 m in radius and 3.5 m high, while the ridge tent is 4.9 by
        // 3.5 m and 2.8 m high, with no overhang because its cloth ends at the ground.
        var p = New();
        if (cone)
        {
            p.Cylinder(new Vector3(x, 0f, z), size * 0.6f, size, cloth, 9, 0f);
            p.Cylinder(new Vector3(x, size, z), 0.05f, 0.6f, Paint.DarkWood, 4);
        }
        else p.Gable(new Vector3(x, 0f, z), new Vector3(size * 1.4f, size * 0.8f, size), cloth, yaw, 0f);
    }

    /// <summary>A fire of crossed logs ringed by stones, with its flames.</summary>
    public void Campfire(float x, float z)
    {
        var p = New();
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8f;
            p.Blob(new Vector3(x + MathF.Cos(a) * 0.7f, 0.1f, z + MathF.Sin(a) * 0.7f), new Vector3(0.22f, 0.15f, 0.2f), Paint.DarkStone, 2, 5);
        }
        // A log looks the same after half a turn, so 0, 60 and 120 degrees spread the three
        // evenly.
        for (int i = 0; i < 3; i++) p.Log(new Vector3(x, 0.15f, z), 0.09f, 1.1f, Paint.DarkWood, i * 60f, 5);
        p.Cylinder(new Vector3(x, 0.1f, z), 0.35f, 0.9f, Paint.Flame, 6, 0f);
        // Thinner but taller than the first flame, so it shows above it: 1.3 m against 1 m.
        p.Cylinder(new Vector3(x + 0.08f, 0.1f, z - 0.05f), 0.22f, 1.2f, Paint.Ember, 5, 0f);
        p.Light(new Vector3(x, 0.7f, z), new Color(1f, 0.55f, 0.22f, 1f), 2.6f, 9f);
    }

    public void Lamp(float x, float z, float height = 3.5f, Paint post = Paint.DarkMetal)
    {
        var p = New();
        p.Cylinder(new Vector3(x, 0f, z), 0.08f, height, post, 6);
        p.Box(new Vector3(x, height, z), new Vector3(0.35f, 0.45f, 0.35f), Paint.Ember);
        p.Cylinder(new Vector3(x, height + 0.45f, z), 0.3f, 0.3f, post, 6, 0f);
        // The light sits near the middle of the glowing box, which is 0.45 m high; move them
        // together.
        p.Light(new Vector3(x, height + 0.2f, z), new Color(1f, 0.78f, 0.45f, 1f), 1.8f, 8f);
    }

    public void Bench(float x, float z, float yaw = 0f)
    {
        var p = New();
        p.Box(new Vector3(x, 0.42f, z), new Vector3(1.8f, 0.08f, 0.5f), Paint.Wood, yaw);
        // The backrest starts at 0.5 m, where the seat ends, on the −z side, so at yaw 0 the bench
        // faces +z.
        p.Box(new Vector3(x, 0f, z) + Turned(new Vector3(0f, 0.5f, -0.22f), yaw), new Vector3(1.8f, 0.45f, 0.06f), Paint.Wood, yaw);
        foreach (float s in new[] { -0.8f, 0.8f })
            p.Box(new Vector3(x, 0f, z) + Turned(new Vector3(s, 0f, 0f), yaw), new Vector3(0.08f, 0.42f, 0.5f), Paint.DarkMetal, yaw);
    }

    /// <summary>A parked car.</summary>
    public void Car(float x, float z, float yaw, Paint body)
    {
        var p = New();
        var b = new Vector3(x, 0.3f, z);
        p.Box(b, new Vector3(4.2f, 0.8f, 1.8f), body, yaw);
        p.Box(b + Turned(new Vector3(-0.2f, 0.8f, 0f), yaw), new Vector3(2.3f, 0.65f, 1.6f), Paint.Glass, yaw);
        // A log lies along x like the car's length, so wheels need 90 degrees more. Their centres
        // are 0.3 m up with a radius of 0.32, which sinks them 2 cm into the ground.
        foreach (float wx in new[] { -1.35f, 1.35f })
            foreach (float wz in new[] { -0.85f, 0.85f })
                p.Log(b + Turned(new Vector3(wx, 0f, wz), yaw), 0.32f, 0.25f, Paint.DarkMetal, yaw + 90f, 8);
    }

    /// <summary>A market stall: a counter under a striped awning.</summary>
    public void Stall(float x, float z, float yaw, Paint awning)
    {
        var p = New();
        var b = new Vector3(x, 0f, z);
        p.Box(b, new Vector3(2.6f, 0.95f, 1.1f), Paint.Wood, yaw);
        foreach (float s in new[] { -1.2f, 1.2f })
            foreach (float t in new[] { -0.5f, 0.5f })
                p.Box(b + Turned(new Vector3(s, 0f, t), yaw), new Vector3(0.1f, 2.4f, 0.1f), Paint.DarkWood, yaw);
        p.Gable(b + Vector3.UnitY * 2.4f, new Vector3(2.6f, 0.5f, 1.3f), awning, yaw, 0.2f);
        // Goods at x −0.9 to 0.9 in alternating paints; their undersides at 0.88 m dip below the
        // counter top at 0.95 so that none seems to float.
        for (int i = 0; i < 4; i++)
            p.Blob(b + Turned(new Vector3(-0.9f + i * 0.6f, 1.1f, 0f), yaw), new Vector3(0.22f), i % 2 == 0 ? Paint.Cloth : Paint.Leaf, 2, 5);
    }

    /// <summary>A stone lantern of a Japanese garden.</summary>
    public void StoneLantern(float x, float z)
    {
        var p = New();
        // Each part starts where the one below ends, at 0.2, 1 and 1.4 m, and the light is in the
        // middle of the glowing box.
        p.Cylinder(new Vector3(x, 0f, z), 0.35f, 0.2f, Paint.Stone, 6);
        p.Cylinder(new Vector3(x, 0.2f, z), 0.12f, 0.8f, Paint.Stone, 6);
        p.Box(new Vector3(x, 1f, z), new Vector3(0.5f, 0.4f, 0.5f), Paint.Ember);
        p.Cylinder(new Vector3(x, 1.4f, z), 0.5f, 0.35f, Paint.Stone, 6, 0f);
        p.Light(new Vector3(x, 1.2f, z), new Color(1f, 0.72f, 0.4f, 1f), 1.4f, 6f);
    }

    /// <summary>A pagoda-roofed building of several tiers.</summary>
    public void Pagoda(float x, float z, float width, int tiers, float yaw = 0f, Paint walls = Paint.Plaster, Paint roof = Paint.DarkMetal)
    {
        var p = New();
        float y = 0f;
        p.Box(new Vector3(x, 0f, z), new Vector3(width * 1.2f, 1.2f, width * 1.2f), Paint.Stone, yaw);
        y = 1.2f;
        // Each tier is 0.18 of the width narrower than the last: width 6 gives 6, 4.92 and 3.84.
        // The factor falls below zero at the seventh tier, so six is the limit. The step of 3.7 is
        // 2.6 of wall plus 1.1 of roof.
        for (int i = 0; i < tiers; i++)
        {
            float w = width * (1f - 0.18f * i);
            p.Box(new Vector3(x, y, z), new Vector3(w, 2.6f, w), walls, yaw);
            p.Cylinder(new Vector3(x, y + 2.6f, z), w * 0.85f, 1.1f, roof, 4, w * 0.3f);
            y += 3.7f;
        }
        p.Cylinder(new Vector3(x, y, z), 0.15f, 1.5f, Paint.Gold, 4, 0f);
    }

    /// <summary>A torii gate.</summary>
    public void Torii(float x, float z, float width = 5f, float height = 4.5f, float yaw = 0f)
    {
        var p = New();
        // The posts are set off from the centre and need Turned; the beams are centred and need
        // only the yaw.
        foreach (float s in new[] { -0.5f, 0.5f })
            p.Cylinder(new Vector3(x, 0f, z) + Turned(new Vector3(s * width, 0f, 0f), yaw), 0.22f, height, Paint.Cloth, 8);
        p.Box(new Vector3(x, height, z), new Vector3(width * 1.3f, 0.35f, 0.45f), Paint.DarkStone, yaw);
        p.Box(new Vector3(x, height - 0.9f, z), new Vector3(width * 1.05f, 0.25f, 0.3f), Paint.Cloth, yaw);
    }

    /// <summary>A cactus of a few arms.</summary>
    public void Cactus(float x, float z, float height = 2.5f)
    {
        var p = New();
        p.Cylinder(new Vector3(x, 0f, z), 0.22f, height, Paint.Leaf, 7, 0.18f);
        p.Cylinder(new Vector3(x + 0.45f, height * 0.45f, z), 0.14f, height * 0.35f, Paint.Leaf, 6, 0.12f);
        // Bridges the trunk and the arm, from 0.03 m behind the trunk's centre to 0.47 m out.
        p.Box(new Vector3(x + 0.22f, height * 0.42f, z), new Vector3(0.5f, 0.22f, 0.22f), Paint.Leaf);
    }

    /// <summary>A flat water surface, in tiles so that only the tiles in another spot's way give way.</summary>
    public void Water(float x0, float z0, float x1, float z1, float y = -0.05f)
    {
        // Tiles at the far edges are cut to the rest: 0 to 40 gives 15, 15 and 10. The 0.01 slack
        // stops rounding from adding a sliver, and reversed corners add nothing.
        const float tile = 15f;
        for (float x = x0; x < x1 - 0.01f; x += tile)
            for (float z = z0; z < z1 - 0.01f; z += tile)
                Add(new Piece()).Flat(x, z, Math.Min(x + tile, x1), Math.Min(z + tile, z1), y, Paint.Water);
    }

    /// <summary>
    /// Must stay the same rotation as Piece.Turn, or offset parts would drift from the boxes they
    /// belong to. Yaw 90 takes +z to +x; y is untouched.
    /// </summary>
    static Vector3 Turned(Vector3 v, float yaw)
    {
        float r = yaw * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(v.X * c + v.Z * s, v.Y, -v.X * s + v.Z * c);
    }
}
