/*
 * Guards the shape and shading of the generated heads, facial hair and armour plates by measuring
 * their vertices. Most tests pick finished meshes from SharedContent by name prefix through Family
 * and read positions, normals, colour zones and the values packed into the UVs. The beard test
 * instead builds its pieces straight from FaceHairModel, where lengths are centimetres; the
 * finished meshes are in metres. The limits are tied to the present head proportions, so moving a
 * feature means revisiting them.
 */
using System.Numerics;
using TarrowinStudio.Content.Body;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Content.Tests.Templates;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Content.Tests.Body;

public class FaceModelTests
{
    static IEnumerable<Mesh> Family(string prefix) =>
        SharedContent.Parts.Select(p => p.Renderer.SharedMesh!).Where(m => m.Name.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// Being in the eye zone is not enough: the second UV value must also lie below EyeBase + 500,
    /// the range that holds painted eye coordinates.
    /// </summary>
    static bool IsEyePoint(Mesh m, int v) => m.ColorZones[v] == (byte)DollColorType.Eyes && m.Uvs[v].Y < SurfaceDetail.EyeBase + 500f;

    /// <summary>
    /// Takes the base off again, leaving the vertex's place in the eye's own plane with the iris
    /// centre at (0, 0).
    /// </summary>
    static Vector2 EyePoint(Mesh m, int v) => new(m.Uvs[v].X, m.Uvs[v].Y - SurfaceDetail.EyeBase);

    [Fact]
    public void EveryHeadHasTwoPaintedEyesAroundTheirIrises()
    {
        foreach (var head in Family("Chr_Head_"))
            foreach (float side in new[] { 1f, -1f })
            {
                // The sign of X separates the two eyes; a vertex exactly on the middle line
                // belongs to neither.
                var eye = Enumerable.Range(0, head.VertexCount).Where(v => IsEyePoint(head, v) && head.Positions[v].X * side > 0f).ToList();
                Assert.True(eye.Count > 10, $"{head.Name} lacks an eye on side {side}");
                var points = eye.Select(v => EyePoint(head, v)).ToList();
                // The outline is wider than tall, around an iris centre at eye height.
                Assert.InRange(points.Max(p => p.X) - points.Min(p => p.X), 3f, 3.4f);
                Assert.InRange(points.Max(p => p.Y) - points.Min(p => p.Y), 1.6f, 2.1f);
                // The vertex nearest the origin of the eye's plane. It must practically sit on it,
                // or the iris would have no centre vertex, and its real height is then checked on
                // the head.
                int iris = eye.MinBy(v => EyePoint(head, v).Length());
                Assert.True(EyePoint(head, iris).Length() < 1e-3f, $"{head.Name}: the eye has no iris centre");
                Assert.InRange(head.Positions[iris].Y, 1.625f, 1.645f);
            }
    }

    [Fact]
    public void EveryHeadHasANoseLipsAndAShadedMouthLine()
    {
        foreach (var head in Family("Chr_Head_"))
        {
            var skin = Enumerable.Range(0, head.VertexCount).Where(v => head.ColorZones[v] is >= 8 and <= 11).ToList();
            // The nose tip is the face's most forward point, on the middle line between mouth and eyes.
            var tip = head.Positions[skin.MaxBy(v => head.Positions[v].Z)];
            Assert.InRange(MathF.Abs(tip.X), 0f, 0.006f);
            Assert.InRange(tip.Y, 1.565f, 1.60f);
            // The second UV value carries the lip amount on top of ShadeBase; above 0.4 counts as
            // lip here.
            float Lip(int v) => head.Uvs[v].Y - SurfaceDetail.ShadeBase;
            var lips = skin.Where(v => Lip(v) > 0.4f).Select(v => head.Positions[v]).ToList();
            Assert.NotEmpty(lips);
            Assert.All(lips, p => Assert.InRange(p.Y, 1.53f, 1.57f));
            // At least one skin vertex close to the middle line, at mouth height, must be strongly
            // shaded through its first UV value.
            Assert.Contains(skin, v => head.Uvs[v].X > 0.6f && MathF.Abs(head.Positions[v].X) < 0.01f && head.Positions[v].Y is > 1.54f and < 1.56f);
        }
    }

    [Fact]
    public void TheTwentyFourHeadsDifferInSilhouette()
    {
        // Front and side profiles: the furthest point forward and sideways in each band of height.
        static float[] Profile(Mesh m)
        {
            // Slots 0 to 19 hold the furthest reach forward, slots 20 to 39 the furthest reach
            // sideways, for the same 20 bands of height.
            var bands = new float[40];
            foreach (var p in m.Positions)
            {
                // Bands are 7 mm high from 1.49 m up to 1.63 m. A point at 1.53 gives 0.04 / 0.007
                // = 5.7, so band 5 and slot 25. The cast cuts towards zero, so points up to 7 mm
                // below 1.49 also land in band 0.
                int b = (int)((p.Y - 1.49f) / 0.007f);
                if (b < 0 || b >= 20) continue;
                bands[b] = MathF.Max(bands[b], p.Z);
                bands[20 + b] = MathF.Max(bands[20 + b], MathF.Abs(p.X));
            }
            return bands;
        }
        var heads = Family("Chr_Head_").Select(m => (m.Name, Profile: Profile(m))).ToList();
        Assert.Equal(24, heads.Count);
        for (int i = 0; i < heads.Count; i++)
            for (int j = i + 1; j < heads.Count; j++)
            {
                // One band that differs by more than 2 mm is enough to tell two heads apart.
                float most = heads[i].Profile.Zip(heads[j].Profile, (a, b) => MathF.Abs(a - b)).Max();
                Assert.True(most > 0.002f, $"{heads[i].Name} and {heads[j].Name} have the same silhouette");
            }
    }

    [Theory]
    [InlineData(DollColorType.Stubble, 1.49f, 1.578f)]
    [InlineData(DollColorType.Scar, 1.58f, 1.72f)]
    [InlineData(DollColorType.BodyArt, 1.49f, 1.72f)]
    public void SkinMarkingsStayOnTheFace(DollColorType zone, float lowest, float highest)
    {
        // Counted over all heads together, since a single head may lack the marking; the final
        // check makes sure the limits were tested on something.
        int marked = 0;
        foreach (var head in Family("Chr_Head_"))
            for (int v = 0; v < head.VertexCount; v++)
            {
                if (head.ColorZones[v] != (byte)zone) continue;
                marked++;
                Assert.InRange(head.Positions[v].Y, lowest, highest);
                Assert.True(head.Positions[v].Z > -0.045f, $"{head.Name} has {zone} on the back of the head");
            }
        Assert.True(marked > 0);
    }

    [Fact]
    public void ArmourPlateShadesFlatAndSkinShadesWithoutSeamsBetweenItsZones()
    {
        var plates = new[] { "Chr_ShoulderAttach", "Chr_ElbowAttach", "Chr_KneeAttach" };
        foreach (var m in plates.SelectMany(Family))
        {
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
                // Zones 4 to 6 are treated as metal, and the first corner's zone decides for the
                // whole triangle.
                if (m.ColorZones[a] is < 4 or > 6) continue;
                var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
                // A sliver without area has no direction to compare normals with.
                if (face.LengthSquared() < 1e-14f) continue;
                face = Vector3.Normalize(face);
                foreach (var v in new[] { a, b, c })
                    Assert.True(MathF.Abs(Vector3.Dot(m.Normals[v], face)) > 0.999f, $"{m.Name}: a metal plate shades round");
            }
        }
        foreach (var head in Family("Chr_Head_"))
            foreach (var same in Enumerable.Range(0, head.VertexCount).Where(v => head.ColorZones[v] is >= 8 and <= 11).GroupBy(v => (Round(head.Positions[v].X), Round(head.Positions[v].Y), Round(head.Positions[v].Z))))
            {
                // The vertices at one spot, split by zone. Spots are matched by rounded position
                // because zones that meet there have separate vertices.
                var zones = same.GroupBy(v => head.ColorZones[v]).ToList();
                // Corners on a real edge (under the jaw) keep a normal per side; elsewhere, where
                // stubble, scar or body art meets skin, both sides shade alike.
                if (zones.Count < 2 || zones.Any(z => z.Count() > 1)) continue;
                // Each vertex needs a partner in every other zone at this spot whose normal is
                // within about 1.8 degrees (dot product 0.9995).
                foreach (var v in same)
                    foreach (var other in zones.Where(z => z.Key != head.ColorZones[v]))
                        Assert.True(other.Any(u => Vector3.Dot(head.Normals[u], head.Normals[v]) > 0.9995f), $"{head.Name}: a shading seam at {head.Positions[v]} between zones {head.ColorZones[v]} and {other.Key}");
            }
    }

    /// <summary>
    /// Hundredths of a millimetre as a whole number, so 0.05 m becomes 5000 and tiny float
    /// differences do not split a spot.
    /// </summary>
    static int Round(float metres) => (int)MathF.Round(metres * 1e5f);

    [Fact]
    public void BeardsAndMoustachesLeaveTheMouthFree()
    {
        // The free zone is a strip 2 cm wide and 4 mm high at the mouth line; hair further back
        // than Z 0.05 is ignored.
        foreach (var beard in Family("Chr_FacialHair_"))
            Assert.DoesNotContain(beard.Positions, p => MathF.Abs(p.X) < 0.01f && p.Y is > 1.5515f and < 1.5555f && p.Z > 0.05f);
    }

    [Theory]
    [InlineData(1.7f, 0.6f, 0.8f, false)]
    [InlineData(1.7f, 2.2f, 1.2f, false)]
    [InlineData(1.4f, 0.2f, 0.35f, false)]
    [InlineData(1.8f, 3.5f, 1.4f, false)]
    [InlineData(0f, 1.2f, 0.7f, true)]
    [InlineData(1.8f, 2.8f, 1.6f, true)]
    public void ABeardKeepsBelowItsMoustache(float jaw, float chin, float volume, bool goatee)
    {
        // The two pieces built apart: angle round the head's upright axis, height, in centimetres.
        static IEnumerable<(float Angle, float Y)> Around(MeshBuilder mb) =>
            Enumerable.Range(0, mb.VertexCount).Select(mb.Position).Select(p => (MathF.Atan2(p.X, p.Z + 0.8f), p.Y));
        var moustache = Around(FaceHairModel.Beard(0f, 0f, volume, moustache: true, sides: false)).ToList();
        // The full build contains the moustache too, so its points are removed by exact value.
        // That works only while the moustache comes out identical whatever the jaw and chin are.
        var beard = Around(FaceHairModel.Beard(jaw, chin, volume, moustache: true, sides: false, goatee)).Except(moustache).ToList();
        // The moustache's lower edge: points are grouped by angle to 0.01 rad and the lowest of
        // each group is kept, sorted so that neighbours can be interpolated.
        var columns = moustache.GroupBy(p => MathF.Round(p.Angle, 2)).Select(g => (Angle: g.Key, Bottom: g.Min(p => p.Y))).OrderBy(c => c.Angle).ToList();
        Assert.True(columns.Count > 4);
        foreach (var (angle, y) in beard)
        {
            // Beside the moustache there is no edge to compare with. Skipping the end angles also
            // guarantees that the search below finds a column with another one before it.
            if (angle <= columns[0].Angle || angle >= columns[^1].Angle) continue;
            int i = columns.FindIndex(c => c.Angle >= angle);
            var (a, b) = (columns[i - 1], columns[i]);
            // Linear between the two columns: with bottoms 154 and 153 at 0.10 and 0.20 rad, the
            // edge at 0.15 rad is 153.5.
            float bottom = a.Bottom + (b.Bottom - a.Bottom) * (angle - a.Angle) / (b.Angle - a.Angle);
            Assert.True(y < bottom, $"the beard reaches {y:0.00} cm at {angle:0.00} rad, over the moustache's lower edge at {bottom:0.00}");
        }
    }
}
