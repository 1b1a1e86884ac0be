/*
 * Builds the hips mesh from five stacked 16-point rings: the shared waist seam, three rows
 * computed here, and a loop threaded through the thigh seams. Build bridges the rings, closes the
 * gap between the legs and then has AddArmour lay belts and plates on top. RowPoint shapes both
 * the mesh rows and the Surface that those patches follow, and Skirt extends that surface
 * downwards. Vertices are paired purely by index, so index k must point the same way in each ring:
 * 0 in front, 4 at +x, 8 behind.
 */
using System.Numerics;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Model;

namespace TarrowinStudio.Content.Body;

/// <summary>
/// The hips from the waist seam down to both thigh seams. The last loop runs around the outer
/// halves of the two thigh rings; a small crotch patch joins their inner halves.
/// </summary>
internal static class HipsModel
{
    /// <summary>
    /// The tables are indexed by row and must stay equally long, as RowY.Length sets the limits for
    /// all of them. Row 0 repeats the waist seam's height and radii (100, 10.6 and 14.2), so a
    /// change to that seam has to be made here too.
    /// </summary>
    static readonly float[] RowY = { 100f, 94f, 88f, 83f };
    static readonly float[] Depth = { 10.6f, 11.0f, 11.3f, 10.6f };
    static readonly float[] MaleWidth = { 14.2f, 15.0f, 15.8f, 16.2f };
    static readonly float[] FemaleWidth = { 14.2f, 16.4f, 17.6f, 16.9f };

    /// <summary>A point of the hips surface at fractional row h (0 = waist, 3 = upper thigh) and angle θ.</summary>
    public static (Vector3 Point, Vector3 Out) Surface(bool female, float cloth, float h, float theta)
    {
        h = Math.Clamp(h, 0f, RowY.Length - 1);
        // Capping r0 at the second-last row keeps r0 + 1 in range: h = 3 gives row 2 with fraction
        // 1. In between, h = 0.8 gives row 0 with fraction 0.8, a height of 100 - 0.8 * 6 = 95.2.
        int r0 = Math.Min((int)h, RowY.Length - 2);
        var p = Vector3.Lerp(RowPoint(female, cloth, r0, theta), RowPoint(female, cloth, r0 + 1, theta), h - r0);
        // The direction is kept level and measured from an axis half a centimetre behind the
        // centre, so patches grow sideways and not up or down.
        var o = Loft.SafeNormalize(new Vector3(p.X, 0f, p.Z + 0.5f));
        return (p, o);
    }

    static Vector3 RowPoint(bool female, float cloth, int row, float theta)
    {
        // Row 0 gets no cloth thickness because the waist seam has none, and patches near the
        // waist must start from the same outline.
        float inflate = row == 0 ? 0f : cloth;
        var q = Loft.Superellipse(theta, Depth[row] + inflate, (female ? FemaleWidth : MaleWidth)[row] + inflate, 2.4f);
        // The seat sits a little further back than the belly.
        float back = MathF.Cos(theta) < 0f ? (female ? 1.2f : 0.8f) * (row is 2 or 3 ? 1f : 0.4f) * -MathF.Cos(theta) : 0f;
        return new Vector3(q.Y, RowY[row], q.X - back);
    }

    public static MeshBuilder Build(bool female, PartLook look)
    {
        var mb = new MeshBuilder();
        var r = Seams.ThighRight.Points; var l = Seams.ThighLeft.Points;
        // These two points sit between the thighs, slightly above the seam height of 78, and join
        // the right and left half loops in front and behind.
        var front = new Vector3(0f, 79f, 7.2f);
        var back = new Vector3(0f, 79.5f, -7.5f);
        var loop = new List<Vector3> { front };
        // Thigh rings start at the back and reach the front at index 6, so the right one is walked
        // backwards. The loop then holds front, r[6] to r[0], back, l[0] to l[6]: 16 points in the
        // same order as a torso ring.
        for (int k = 6; k >= 0; k--) loop.Add(r[k]);
        loop.Add(back);
        for (int k = 0; k <= 6; k++) loop.Add(l[k]);
        var rings = new List<Vector3[]> { Seams.Waist.Points };
        for (int row = 1; row < RowY.Length; row++)
        {
            var pts = Enumerable.Range(0, Seams.TorsoPoints).Select(i => RowPoint(female, look.Cloth, row, MathF.Tau * i / Seams.TorsoPoints)).ToArray();
            // The last row is drawn 30% towards the loop to soften the step into the thighs; at
            // index 1 the height goes from 83 to 81.5.
            if (row == RowY.Length - 1) pts = pts.Select((p, i) => Vector3.Lerp(p, loop[i], 0.3f)).ToArray();
            rings.Add(pts);
        }
        rings.Add(loop.ToArray());
        var ids = new int[rings.Count][];
        for (int i = 0; i < rings.Count; i++)
        {
            bool isLast = i == rings.Count - 1;
            ids[i] = new int[Seams.TorsoPoints];
            for (int k = 0; k < Seams.TorsoPoints; k++)
            {
                var p = rings[i][k];
                // Seam vertices take the seam's own weights, not ones computed from position, so
                // that they move exactly like the neighbouring part's. Points 0 and 8 of the last
                // loop lie on no seam and are weighted as hips.
                if (i == 0) ids[i][k] = mb.AddVertex(p, Seams.Waist.Weights, p - Seams.Waist.Center);
                else if (isLast && k != 0 && k != 8)
                {
                    bool right = k < 8;
                    var seam = right ? Seams.ThighRight : Seams.ThighLeft;
                    ids[i][k] = mb.AddVertex(p, seam.Weights, p - seam.Center);
                }
                else ids[i][k] = mb.AddVertex(p, BodyWeights.Hips(p));
            }
        }
        for (int i = 0; i + 1 < ids.Length; i++)
        {
            // A for variable is shared by the lambdas that capture it, so each one gets its own
            // copy of the segment number.
            int seg = i;
            Loft.Bridge(mb, ids[i], ids[i + 1], k => Zone(look, seg, k));
        }
        // Crotch: inner halves of both thigh rings, paired front to back.
        var last = ids[^1];
        // Thigh points 6 and 0 are already in the last loop, so their vertices are reused and the
        // patch stays joined to it; -1 asks for a new vertex. For example, r[6] was added as
        // loop[1], hence last[1].
        int rightVertex(int k) => k == 6 ? last[1] : k == 0 ? last[7] : -1;
        int leftVertex(int k) => k == 6 ? last[15] : k == 0 ? last[9] : -1;
        var rightInner = new int[7]; var leftInner = new int[7];
        // This is the inner half of a thigh ring from front to back. Mirroring keeps the indices,
        // so one order serves both legs.
        int[] order = { 6, 7, 8, 9, 10, 11, 0 };
        for (int j = 0; j < 7; j++)
        {
            int k = order[j];
            rightInner[j] = rightVertex(k) >= 0 ? rightVertex(k) : mb.AddVertex(r[k], Seams.ThighRight.Weights, r[k] - Seams.ThighRight.Center);
            leftInner[j] = leftVertex(k) >= 0 ? leftVertex(k) : mb.AddVertex(l[k], Seams.ThighLeft.Weights, l[k] - Seams.ThighLeft.Center);
        }
        var down = -Vector3.UnitY;
        var crotch = look.Bare ? look.Trim : look.Base;
        // A triangle at each end ties the front and back points to the thighs, and six quads fill
        // the strip between them.
        Oriented(mb, new[] { last[0], rightInner[0], leftInner[0] }, down, crotch);
        Oriented(mb, new[] { last[8], leftInner[6], rightInner[6] }, down, crotch);
        for (int j = 0; j < 6; j++)
            Oriented(mb, new[] { rightInner[j], rightInner[j + 1], leftInner[j + 1], leftInner[j] }, down, crotch);
        AddArmour(mb, female, look);
        return mb;
    }

    /// <summary>
    /// Winds the polygon so that the normal of its first three corners agrees with outward,
    /// reversing the caller's array in place if it does not. Any length other than 3 is read as a
    /// quad.
    /// </summary>
    static void Oriented(MeshBuilder mb, int[] poly, Vector3 outward, DollColorType zone)
    {
        var a = mb.Position(poly[0]); var b = mb.Position(poly[1]); var c = mb.Position(poly[2]);
        bool forward = Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0f;
        if (!forward) Array.Reverse(poly);
        if (poly.Length == 3) mb.AddTriangle(poly[0], poly[1], poly[2], zone);
        else mb.AddQuad(poly[0], poly[1], poly[2], poly[3], zone);
    }

    static DollColorType Zone(PartLook look, int seg, int k)
    {
        if (look.Bare) return look.Trim; // a loincloth or shorts in the trim channel
        // The topmost band is settled before the stripe test, so the stripe of variants 3, 7, 11
        // and so on covers only segments 1 and 2, in the two columns beside the front centre.
        if (seg == 0) return look.Variant % 2 == 0 ? look.Trim : DollColorType.LeatherPrimary;
        if (look.Variant % 4 == 3 && (k is 0 or 15) && seg < 3) return look.Trim;
        return look.Base;
    }

    static void AddArmour(MeshBuilder mb, bool female, PartLook look)
    {
        (Vector3, Vector3) Surf(float u, float v) => Surface(female, look.Cloth, v, u);
        // Belts: every clothed hips part has one; armour adds plates hanging from it.
        if (!look.Bare || look.Armour > 0)
            SurfacePatch.Emit(mb, Surf, 0f, MathF.Tau, 16, 0.05f, 0.8f, 1, 1.1f, BodyWeights.Hips, DollColorType.LeatherPrimary, true, wrapU: true);
        // Armour levels add up: 1 brings the flap, 2 the side plates, 3 the rear plate. Their
        // angular ranges (up to 0.45, 0.7 to 1.6, and 2.44 to 3.84) do not overlap, so widening
        // one means checking its neighbours.
        if (look.Variant % 5 == 4 || look.Armour >= 1)
        {
            // A front flap (tabard or apron) in the trim channel.
            SurfacePatch.Emit(mb, (u, v) => Skirt(female, look.Cloth, v, u), -0.45f, 0.45f, 3, 0.6f, 4.2f, 4, 1.2f, BodyWeights.Hips, look.Trim, false);
        }
        if (look.Armour >= 2)
            foreach (float side in new[] { 1.15f, -1.15f })
                SurfacePatch.Emit(mb, (u, v) => Skirt(female, look.Cloth, v, u), side - 0.45f, side + 0.45f, 3, 0.6f, 3.2f, 3, 1.6f, BodyWeights.Hips, look.ArmourZone);
        if (look.Armour >= 3)
            SurfacePatch.Emit(mb, (u, v) => Skirt(female, look.Cloth, v, u), MathF.PI - 0.7f, MathF.PI + 0.7f, 4, 0.6f, 3.0f, 3, 1.8f, BodyWeights.Hips, DollColorType.MetalSecondary);
    }

    /// <summary>The hips surface continued below the thighs' top, flaring out, for skirts and tassets.</summary>
    static (Vector3 Point, Vector3 Out) Skirt(bool female, float cloth, float h, float theta)
    {
        // Surface clamps h at 3, so the part beyond is added here: 6 down and 1.5 outwards per
        // unit. The flap's lower edge at h = 4.2 thus ends 7.2 lower, at 75.8, and 1.8 further
        // out.
        if (h <= 3f) return Surface(female, cloth, h, theta);
        var (p, o) = Surface(female, cloth, 3f, theta);
        float extra = h - 3f;
        return (p + new Vector3(0f, -6f * extra, 0f) + o * (1.5f * extra), o);
    }
}
