/*
 * Turns a backdrop scene into a node tree with a sky, a mesh for each surface finish in use and a
 * node for each light. Build first composes the spots with their ground and finds where each doll
 * stands, then moves the pieces into scene space and asks Allowed about each. The first pass must
 * be complete before the second, because a piece is tested against the spots of the whole scene.
 * Pieces that pass are sorted by finish, triangle by triangle, and AddMesh turns each list into a
 * mesh.
 */
using System.Numerics;
using TarrowinStudio.Environments;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Content.Backdrops;

/// <summary>
/// Builds a backdrop scene: composes each spot around its doll, bakes it at the inverse of its
/// option's placement, drops whatever would stand where another spot's doll or cameras are, and
/// merges everything into one mesh per material.
/// </summary>
internal static class BackdropAssembler
{
    /// <summary>
    /// Allowed keeps or drops a piece as a whole, so small tiles give a finer edge where the ground
    /// of two spots meets.
    /// </summary>
    const float InnerTile = 3f;
    const float OuterTile = 30f;
    const float OuterReach = 300f;

    public static Node Build(BackdropScene scene)
    {
        var placed = new List<(Quaternion Turn, Vector3 Shift, Vector3 Doll, Spot Spot)>();
        foreach (var spot in scene.Spots)
        {
            if (!EnvironmentPlacements.TryGet(spot.Option, out var placement))
                throw new InvalidOperationException($"The environment {spot.Option} has no placement.");
            // The ground is added after Compose has had the spot, since AddGround reads the
            // extents and OuterGround from it.
            var s = new Spot(spot.Ground);
            spot.Compose(s);
            AddGround(s);
            // With no turn and a position of (10, 0, 0), for example, the doll stands at (-10, 0,
            // 0) in the scene.
            var turn = Euler.ToQuaternion(placement.Rotation);
            // Scene-local point of the doll: where the placement puts the world origin.
            var doll = Vector3.Transform(-placement.Position, Quaternion.Inverse(turn));
            placed.Add((turn, placement.Position, doll, s));
        }
        // Each finish gets its list up front, so the lookup below cannot miss a key.
        var finishes = Enum.GetValues<BackdropFinish>().ToDictionary(f => f, _ => new List<(Vector3, Vector3, Vector3, Paint)>());
        var lights = new List<(Vector3 Position, PieceLight Light)>();
        for (int i = 0; i < placed.Count; i++)
        {
            var (turn, shift, doll, spot) = placed[i];
            var back = Quaternion.Inverse(turn);
            foreach (var piece in spot.Pieces)
            {
                // Undoes the placement, which turns first and shifts second: the shift comes off
                // first, then the inverse turn is applied. The other order would swing the piece
                // round the wrong point.
                var local = piece.Corners.Select(c => Vector3.Transform(c - shift, back)).ToArray();
                // A refused piece goes as a whole, its lights included.
                if (!Allowed(piece, local, i, placed.Select(p => (p.Turn, p.Shift, p.Doll)).ToList())) continue;
                for (int t = 0; t < piece.Paints.Count; t++)
                {
                    // Corners come in threes, one paint to each three: triangle 2 uses corners 6
                    // to 8.
                    var tri = (local[t * 3], local[t * 3 + 1], local[t * 3 + 2], piece.Paints[t]);
                    finishes[BackdropTheme.FinishOf(piece.Paints[t])].Add(tri);
                }
                foreach (var light in piece.Lights) lights.Add((Vector3.Transform(light.Position - shift, back), light));
            }
        }
        var root = new Node(scene.Name);
        root.AddComponent(new BackdropSky
        {
            SkyTop = scene.Sky.SkyTop, SkyHorizon = scene.Sky.SkyHorizon, SkyGround = scene.Sky.SkyGround,
            Ambient = scene.Sky.Ambient, FogColor = scene.Sky.FogColor, FogDensity = scene.Sky.FogDensity,
        });
        foreach (var (finish, triangles) in finishes) AddMesh(root, finish.ToString(), triangles, scene.Theme.CreateMaterial(finish));
        for (int i = 0; i < lights.Count; i++)
        {
            var (position, light) = lights[i];
            var node = root.CreateChild($"Light{i}");
            node.LocalPosition = position;
            node.AddComponent(new BackdropLight { Color = light.Color, Intensity = light.Intensity, Range = light.Range });
        }
        return root;
    }

    static bool Allowed(Piece piece, Vector3[] local, int own, List<(Quaternion Turn, Vector3 Shift, Vector3 Doll)> spots)
    {
        if (piece.IsGround)
        {
            var center = Vector3.Zero;
            foreach (var c in local) center += c;
            center /= local.Length;
            // Where the ground of two spots overlaps, a tile stays only if no other doll is nearer
            // to its centre. Squared distances of 16 to its own doll and 9 to another drop it; a
            // tie keeps it.
            float mine = Vector3.DistanceSquared(center, spots[own].Doll);
            // Ground reaching into its own doll's box skips the distance rule, so the doll keeps
            // its floor with another doll close by. The loop below can still drop it for another
            // spot's box.
            bool inOwnKeepOut = Intersects(local, spots[own].Turn, spots[own].Shift, groundToo: true);
            if (!inOwnKeepOut)
                for (int j = 0; j < spots.Count; j++)
                    if (j != own && Vector3.DistanceSquared(center, spots[j].Doll) < mine) return false;
        }
        // Nothing may stand where a doll or its cameras are, the spot's own included; ground only gives way to others.
        for (int j = 0; j < spots.Count; j++)
        {
            if (j == own && piece.IsGround) continue;
            if (Intersects(local, spots[j].Turn, spots[j].Shift, piece.IsGround)) return false;
        }
        return true;
    }

    /// <summary>Whether scene-local points, seen from a spot's doll, reach into its keep-out box.</summary>
    static bool Intersects(Vector3[] local, Quaternion turn, Vector3 shift, bool groundToo)
    {
        // Compares the box around the whole piece, so a piece that bends round the keep-out box
        // without entering it still counts as in the way. Merely touching does not.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in local)
        {
            var w = Vector3.Transform(c, turn) + shift;
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        var (kMin, kMax) = Spot.KeepOut;
        // Another spot's ground a few centimetres off this one's would flicker through it: treat it as in the way.
        if (groundToo) kMin.Y = -0.2f;
        return min.X < kMax.X && max.X > kMin.X && min.Y < kMax.Y && max.Y > kMin.Y && min.Z < kMax.Z && max.Z > kMin.Z;
    }

    static void AddGround(Spot s)
    {
        // The 0.01 stops rounding in x from adding one more row. Tiles are never cut, so with a
        // half width of 10 the last one starts at 8 and ends at 11.
        for (float x = -s.GroundHalfWidth; x < s.GroundHalfWidth - 0.01f; x += InnerTile)
            for (float z = -s.GroundBack; z < s.GroundFront - 0.01f; z += InnerTile)
                s.Add(new Piece(ground: true)).Flat(x, z, x + InnerTile, z + InnerTile, 0f, s.Ground);
        if (!s.OuterGround) return;
        for (float x = -OuterReach; x < OuterReach; x += OuterTile)
            for (float z = -OuterReach; z < OuterReach; z += OuterTile)
            {
                // Outer tiles lie 0.03 lower, so they do not flicker against inner tiles that run
                // past the edge.
                bool inside = x >= -s.GroundHalfWidth && x + OuterTile <= s.GroundHalfWidth && z >= -s.GroundBack && z + OuterTile <= s.GroundFront;
                if (inside) continue;
                if (x + OuterTile > -s.GroundHalfWidth && x < s.GroundHalfWidth && z + OuterTile > -s.GroundBack && z < s.GroundFront)
                {
                    // Straddles the inner grid: cover only the part outside it, in strips.
                    AddOuterStrips(s, x, z);
                    continue;
                }
                s.Add(new Piece(ground: true)).Flat(x, z, x + OuterTile, z + OuterTile, -0.03f, s.Ground);
            }
    }

    static void AddOuterStrips(Spot s, float x, float z)
    {
        float x0 = x, x1 = x + OuterTile, z0 = z, z1 = z + OuterTile;
        float ix0 = Math.Max(x0, -s.GroundHalfWidth), ix1 = Math.Min(x1, s.GroundHalfWidth);
        float iz0 = Math.Max(z0, -s.GroundBack), iz1 = Math.Min(z1, s.GroundFront);
        void Rect(float a0, float b0, float a1, float b1)
        {
            if (a1 - a0 > 0.01f && b1 - b0 > 0.01f) s.Add(new Piece(ground: true)).Flat(a0, b0, a1, b1, -0.03f, s.Ground);
        }
        // Two strips take the full depth and two fill in between, so none overlap. For a tile from
        // 0 to 30 both ways and an inner area ending at 10, this leaves 10 to 30 by 0 to 30 and 0
        // to 10 by 10 to 30; the empty ones are skipped.
        Rect(x0, z0, ix0, z1);
        Rect(ix1, z0, x1, z1);
        Rect(ix0, z0, ix1, iz0);
        Rect(ix0, iz1, ix1, z1);
    }

    static void AddMesh(Node root, string name, List<(Vector3 A, Vector3 B, Vector3 C, Paint Paint)> triangles, Material material)
    {
        if (triangles.Count == 0) return;
        var positions = new Vector3[triangles.Count * 3];
        var normals = new Vector3[positions.Length];
        var zones = new byte[positions.Length];
        var indices = new int[positions.Length];
        for (int t = 0; t < triangles.Count; t++)
        {
            var (a, b, c, paint) = triangles[t];
            // The order of the corners decides which way the normal points. A triangle with almost
            // no area gets straight up, as normalizing a zero vector would give NaN.
            var n = Vector3.Cross(b - a, c - a);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            byte zone = (byte)BackdropTheme.Zone(paint);
            // Triangles share no vertices, so each face keeps its own flat normal and colour zone.
            int k = t * 3;
            positions[k] = a; positions[k + 1] = b; positions[k + 2] = c;
            normals[k] = normals[k + 1] = normals[k + 2] = n;
            zones[k] = zones[k + 1] = zones[k + 2] = zone;
            indices[k] = k; indices[k + 1] = k + 1; indices[k + 2] = k + 2;
        }
        var mesh = new Mesh(root.Name + name)
        {
            Positions = positions, Normals = normals, ColorZones = zones, Indices = indices,
            Uvs = positions.Select(p => new Vector2(p.X, p.Z)).ToArray(),
        };
        mesh.RecalculateBounds();
        var node = root.CreateChild(name);
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        // Backdrops are lit but cast no shadows: the sun's shadow map is framed for the doll.
        node.AddComponent(new MeshRenderer { Material = material, CastShadows = false });
    }
}
