/*
 * Builds the torso mesh as a grid of rows and columns, then lays cloth and armour over it. Build
 * takes each row's outline from RowPoint, puts the waist, neck and armhole vertices on the points
 * given by Seams, and joins the rows with quads coloured by Zone. AddCloth and AddArmour then add
 * to the same MeshBuilder; their plates and bands sample Surface, which interpolates RowPoint and
 * knows nothing of the pinned seam points.
 */
using System.Numerics;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Model;

namespace TarrowinStudio.Content.Body;

/// <summary>
/// The torso from the waist seam to the neck seam, with two armholes whose rims are the armhole
/// seams. A 16-column grid: the armholes cut two columns by four rows out of each side.
/// </summary>
internal static class TorsoModel
{
    /// <summary>
    /// The armhole tests below name columns 3 to 5 and 11 to 13 and mirror with 16 - col, so they
    /// hold only while this is 16.
    /// </summary>
    const int Cols = Seams.TorsoPoints;
    /// <summary>
    /// Rows 4 and 8 keep their vertices in columns 4 and 12 as the bottom and top of the rim; rows
    /// 5 to 7 have none there. HoleHigh is also the last index of RowY.
    /// </summary>
    const int HoleLow = 4, HoleHigh = 8;
    /// <summary>
    /// Height of each row. The tables below are read with the same index, so a row added here needs
    /// an entry in each of them.
    /// </summary>
    static readonly float[] RowY = { 100f, 106f, 113f, 120f, 128.5f, 132.5f, 137f, 141f, 144.5f };
    static readonly float[] MaleDepth = { 10.6f, 10.9f, 11.7f, 12.4f, 12.1f, 11.4f, 10.6f, 9.4f, 8.0f };
    static readonly float[] MaleWidth = { 14.2f, 14.8f, 16.0f, 17.0f, 17.2f, 17.1f, 17.0f, 16.5f, 15.0f };
    static readonly float[] FemaleDepth = { 10.6f, 9.6f, 10.2f, 10.8f, 10.6f, 10.3f, 9.8f, 9.0f, 7.8f };
    static readonly float[] FemaleWidth = { 14.2f, 12.6f, 13.0f, 14.2f, 15.4f, 16.2f, 16.6f, 16.2f, 14.8f };
    static readonly float[] FemaleBust = { 0f, 0.5f, 3.0f, 3.9f, 1.7f, 0.2f, 0f, 0f, 0f };
    static readonly float[] MaleChest = { 0f, 0f, 0.4f, 1.7f, 1.6f, 0.7f, 0f, 0f, 0f };
    // The back: shoulder blades high up either side, and the groove of the spine between the back's muscles.
    static readonly float[] Blades = { 0f, 0f, 0f, 0.3f, 0.9f, 1.1f, 0.8f, 0.2f, 0f };
    /// <summary>
    /// RowPoint subtracts these values, so a larger number cuts a deeper groove, while Blades is
    /// added.
    /// </summary>
    static readonly float[] Spine = { 0.2f, 0.5f, 0.6f, 0.6f, 0.5f, 0.4f, 0.3f, 0f, 0f };

    /// <summary>Column angle, 0 at the front, turning towards +x.</summary>
    static float Theta(int col) => MathF.Tau * col / Cols;

    /// <summary>A point of the unpinned torso surface at fractional row h and angle θ, with its outward direction.</summary>
    public static (Vector3 Point, Vector3 Out) Surface(bool female, float cloth, float h, float theta)
    {
        // Stopping r0 one short of the last row keeps r0 + 1 inside the tables: h = 8 gives r0 = 7
        // and f = 1, and h = 7.7 lies 70% of the way from row 7 to row 8.
        h = Math.Clamp(h, 0f, RowY.Length - 1);
        int r0 = Math.Min((int)h, RowY.Length - 2);
        float f = h - r0;
        var p = Vector3.Lerp(RowPoint(female, cloth, r0, theta), RowPoint(female, cloth, r0 + 1, theta), f);
        // The outward direction is level, measured from an upright axis at z = -1, so overlays
        // stand off sideways without tilting up or down.
        var c = new Vector3(0f, p.Y, -1f);
        var o = Loft.SafeNormalize(new Vector3(p.X - c.X, 0f, p.Z - c.Z));
        return (p, o);
    }

    /// <summary>
    /// Starts from a superellipse whose X runs along z and whose Y runs along x, then adds chest
    /// and back relief. The row must be 0 to 8, as it indexes the tables unchecked.
    /// </summary>
    static Vector3 RowPoint(bool female, float cloth, int row, float theta)
    {
        float rz = (female ? FemaleDepth : MaleDepth)[row], rx = (female ? FemaleWidth : MaleWidth)[row];
        float n = 2.5f;
        // Row 0 ignores the cloth and row 1 takes 60% of it, so the padding fades out towards the
        // waist.
        float inflate = row == 0 ? 0f : cloth * (row == 1 ? 0.6f : 1f);
        var q = Loft.Superellipse(theta, rz + inflate, rx + inflate, n);
        float cz = -0.2f * row;
        float s = MathF.Sin(theta), cth = MathF.Cos(theta);
        // Chest: two bumps either side of the front.
        float ang = MathF.Abs(MathF.Atan2(s, cth));
        // The angle ang is 0 at the front and π at the back on both sides, so one bell curve
        // centred on 0.5 makes both bumps. Thick cloth flattens them: female row 3 peaks at 3.9,
        // or 3.12 when cloth exceeds 0.6.
        float bump = (female ? FemaleBust : MaleChest)[row] * MathF.Exp(-MathF.Pow((ang - 0.5f) / 0.32f, 2f)) * (cloth > 0.6f ? 0.8f : 1f);
        float back = MathF.PI - ang;
        float soft = cloth > 0.6f ? 0.5f : 1f;
        float relief = Blades[row] * MathF.Exp(-MathF.Pow((back - 0.6f) / 0.38f, 2f)) - soft * Spine[row] * MathF.Exp(-MathF.Pow(back / 0.22f, 2f));
        var radial = Loft.SafeNormalize(new Vector3(q.Y, 0f, q.X)) * relief;
        // The bump moves forward in full and a quarter as far away from the midline. Rows 7 and 8
        // slope, 1.2 lower at the front and 1.2 higher at the back.
        return new Vector3(q.Y + MathF.Sign(s) * bump * 0.25f, RowY[row] - (row is 7 or 8 ? 1.2f * cth : 0f), cz + q.X + bump) + radial;
    }

    public static MeshBuilder Build(bool female, PartLook look)
    {
        var mb = new MeshBuilder();
        // Eleven rows: 0 is the waist seam, 1 to 8 come from the tables, 9 is the trapezius and 10
        // the neck seam.
        int rows = RowY.Length + 2; // + trapezius row + neck seam
        var ids = new int[rows, Cols];
        var armR = Seams.ArmholeRight.Points;
        var armL = Seams.ArmholeLeft.Points;
        Vector3[] rowPoints(int r) => Enumerable.Range(0, Cols).Select(i => RowPoint(female, look.Cloth, r, Theta(i))).ToArray();
        for (int r = 0; r < rows; r++)
        {
            Vector3[] pts;
            if (r == 0) pts = Seams.Waist.Points;
            else if (r == rows - 1) pts = Seams.Neck.Points;
            else if (r == rows - 2)
            {
                // Blends from the plain row 8, not from the armhole rim. The sides rise by 1.6
                // against 0.3 at front and back, which rounds the shoulders.
                var below = rowPoints(HoleHigh);
                pts = new Vector3[Cols];
                for (int i = 0; i < Cols; i++)
                {
                    float side = MathF.Abs(MathF.Sin(Theta(i)));
                    pts[i] = Vector3.Lerp(below[i], Seams.Neck.Points[i], 0.45f) + new Vector3(0f, 1.3f * side + 0.3f, -0.3f * side);
                }
            }
            else pts = rowPoints(r);
            for (int i = 0; i < Cols; i++)
            {
                // The id -1 marks a missing vertex. The quad loop below skips the quads that would
                // read it, so the two tests must change together.
                if (r > HoleLow && r < HoleHigh && (i == 4 || i == 12)) { ids[r, i] = -1; continue; }
                var p = pts[i];
                bool seam = r == 0 || r == rows - 1;
                var w = r == 0 ? Seams.Waist.Weights : r == rows - 1 ? Seams.Neck.Weights : BodyWeights.Torso(p);
                // A seam normal comes from the seam's own points and centre, so it does not vary
                // with cloth or body; other vertices pass null.
                Vector3? normal = seam ? p - (r == 0 ? Seams.Waist.Center : Seams.Neck.Center) : null;
                if (r >= HoleLow && r <= HoleHigh)
                {
                    int k = ArmholeIndex(r, i);
                    if (k >= 0)
                    {
                        // Only columns 3 to 5 and 11 to 13 get an index, so a column that fails
                        // this test is on the left.
                        bool right = i is >= 3 and <= 5;
                        p = right ? armR[k] : armL[k];
                        w = right ? Seams.ArmholeRight.Weights : Seams.ArmholeLeft.Weights;
                        normal = p - (right ? Seams.ArmholeRight.Center : Seams.ArmholeLeft.Center);
                    }
                }
                // Cloth gathers in the row above the waist, as a tunic does over a belt.
                bool sunk = r == 1 && !look.Bare && i % 2 == 1;
                // Odd columns go in and even ones out, which alternates all the way round because
                // Cols is even. The weights were taken before this shift.
                if (r == 1 && !look.Bare) p += Loft.SafeNormalize(new Vector3(p.X, 0f, p.Z + 1f)) * (sunk ? -0.35f : 0.3f);
                ids[r, i] = mb.AddVertex(p, w, normal);
                if (sunk) mb.SetShade(ids[r, i], 0.3f);
            }
        }
        for (int r = 0; r + 1 < rows; r++)
            for (int i = 0; i < Cols; i++)
            {
                // Wraps column 15 back to column 0 to close the tube.
                int i1 = (i + 1) % Cols;
                if (r >= HoleLow && r < HoleHigh && (i is 3 or 4 or 11 or 12)) continue;
                mb.AddQuad(ids[r, i], ids[r, i1], ids[r + 1, i1], ids[r + 1, i], Zone(female, look, r, i, rows));
            }
        AddCloth(mb, female, look);
        AddArmour(mb, female, look);
        return mb;
    }

    /// <summary>Which armhole ring point a grid vertex of the armhole band is, or −1.</summary>
    static int ArmholeIndex(int row, int col)
    {
        // Right side: column 4 is the hole's middle, 3 its front edge, 5 its back edge.
        int c = col is >= 11 and <= 13 ? 16 - col : col;
        // Rows 4 to 8 use each of the 12 ring points once: column 3 gives 8 down to 4, column 5
        // gives 10, 11, 0, 1, 2, and column 4 gives 9 and 3. The left side shares these numbers,
        // so its ring must run as a mirror image of the right.
        return c switch
        {
            4 when row == HoleLow => 9,
            4 when row == HoleHigh => 3,
            3 => 12 - row,
            5 => (row + 6) % 12,
            _ => -1,
        };
    }

    /// <summary>
    /// Colours the quad between rows seg and seg + 1. The first match wins, so bare skin, the waist
    /// trim and the neckline come before the variant patterns.
    /// </summary>
    static DollColorType Zone(bool female, PartLook look, int seg, int col, int rows)
    {
        // Half a column is added to judge the quad by its middle.
        float theta = Theta(col) + MathF.PI / Cols;
        float front = MathF.Cos(theta);
        bool top = seg == rows - 2;
        if (look.Bare)
        {
            bool band = female && seg is 2 or 3 or 4 && (front > -0.2f || seg == 3);
            if (band) return look.Trim;
            // On a female torso the band has already claimed these quads, so this shows only on a
            // male one, in columns 0 to 2 on the +x side.
            if (look.Variant % 3 == 1 && seg is 3 or 4 && front > 0.3f && col < 8) return DollColorType.BodyArt;
            return DollColorType.Skin;
        }
        if (seg == 0) return look.Trim;
        if (top && front > 0.55f) return look.Variant % 2 == 0 ? DollColorType.Skin : look.Trim;
        switch (look.Variant % 4)
        {
            // The sine is about 0.195 in columns 0 and 15, so the strip is two columns wide. When
            // a guard fails, the quad falls through to the base colour.
            case 1 when MathF.Abs(MathF.Sin(theta)) < 0.2f && front > 0f: return look.Trim;
            case 2 when seg is 6 or 7: return look.Trim; // a yoke across chest and shoulders
            case 3 when seg >= 5 && seg < rows - 2: return look.Trim;
        }
        return look.Base;
    }

    /// <summary>A metal buckle on the belt's front: a frame, its pin and the tongue of the belt through it.</summary>
    static void Buckle(MeshBuilder mb, (Vector3 Point, Vector3 Out) at, Func<Vector3, SkinWeights> weights)
    {
        // All the boxes share one set of weights, so the buckle moves as a rigid piece.
        var w = weights(at.Point);
        var c = at.Point + at.Out * 1.3f;
        // No turn is needed at angle 0, where outward is +z; placed elsewhere, the buckle would
        // still face +z.
        var turn = Quaternion.Identity;
        Shapes.Box(mb, c + new Vector3(0f, 2.0f, 0f), new Vector3(2.6f, 0.45f, 0.35f), turn, w, DollColorType.MetalPrimary);
        Shapes.Box(mb, c + new Vector3(0f, -2.0f, 0f), new Vector3(2.6f, 0.45f, 0.35f), turn, w, DollColorType.MetalPrimary);
        Shapes.Box(mb, c + new Vector3(2.2f, 0f, 0f), new Vector3(0.45f, 1.6f, 0.35f), turn, w, DollColorType.MetalPrimary);
        Shapes.Box(mb, c + new Vector3(-2.2f, 0f, 0f), new Vector3(0.45f, 1.6f, 0.35f), turn, w, DollColorType.MetalPrimary);
        Shapes.Box(mb, c + new Vector3(0f, 0f, 0.1f), new Vector3(0.25f, 1.6f, 0.3f), turn, w, DollColorType.MetalDark);
        Shapes.Box(mb, c + new Vector3(-4.2f, 0f, -0.3f), new Vector3(2.2f, 1.35f, 0.3f), turn, w, DollColorType.LeatherSecondary);
    }

    static void AddCloth(MeshBuilder mb, bool female, PartLook look)
    {
        // From level 3 the gorget takes the collar's place at the neck.
        if (look.Bare || look.Armour >= 3) return;
        // A collar standing round the neck, lower in front, and a hem at the waist, in the trim.
        var neck = Seams.Neck;
        var collar = new Tube();
        foreach (var (rise, grow) in new[] { (-0.9f, 1.22f), (0.9f, 1.2f), (2.4f, 1.15f) })
            collar.Add(neck.Points.Select(p =>
            {
                var d = p - neck.Center;
                float front = MathF.Max(0f, d.Z) / 6f;
                // A point 6 in front of the centre keeps 40% of its rise, so the top ring drops
                // there from 2.4 to 0.96.
                return neck.Center + new Vector3(d.X * grow, rise * (1f - 0.6f * front), d.Z * grow);
            }).ToArray(), neck.Weights);
        collar.Emit(mb, look.Trim);
        (Vector3, Vector3) Surf(float u, float v) => Surface(female, look.Cloth, v, u);
        // With armour the belt covers this height instead. Thickness is passed as a function
        // because the overload taking a number has no bevel.
        if (look.Armour == 0)
            SurfacePatch.Emit(mb, Surf, 0f, MathF.Tau, 16, 0.02f, 0.3f, 1, (_, _) => 0.6f, BodyWeights.Torso, look.Trim, false, wrapU: true, bevel: 0.3f);
    }

    static void AddArmour(MeshBuilder mb, bool female, PartLook look)
    {
        if (look.Armour <= 0) return;
        (Vector3, Vector3) Surf(float u, float v) => Surface(female, look.Cloth, v, u);
        var zone = look.ArmourZone;
        // Level 1: a belt with a buckle, and a strap across the chest.
        SurfacePatch.Emit(mb, Surf, 0f, MathF.Tau, 16, 0.05f, 0.75f, 1, 1.0f, BodyWeights.Torso, DollColorType.LeatherPrimary, true, wrapU: true);
        Buckle(mb, Surf(0f, 0.4f), BodyWeights.Torso);
        if (look.Armour == 1)
        {
            // The slant carries the strap from near the midline to about 1 radian towards +x; the
            // back strap mirrors it, so both end over the same shoulder.
            SurfacePatch.Emit(mb, (u, v) => Surf(u + v * 0.16f, v), -0.35f, -0.1f, 1, 1f, 7.6f, 6, 0.7f, BodyWeights.Torso, DollColorType.LeatherSecondary);
            SurfacePatch.Emit(mb, (u, v) => Surf(MathF.PI + 0.22f - v * 0.16f, v), -0.12f, 0.12f, 1, 1f, 7.6f, 6, 0.7f, BodyWeights.Torso, DollColorType.LeatherSecondary);
            return;
        }
        // Level 2: bevelled breast and back plates over two lames that overlap downwards.
        float plate = 1.3f + look.Cloth * 0.3f;
        // Stands 0.5 further out at the middle than the base thickness, falling to about 0.1 at
        // the side edges.
        SurfacePatch.Emit(mb, Surf, -1.15f, 1.15f, 12, 2.1f, 7.7f, 8, (u, v) => plate + 0.5f * MathF.Cos(u * 1.2f), BodyWeights.Torso, zone, false, bevel: 0.45f);
        // Lame 0 covers rows 0.95 to 1.75 and lame 1 rows 1.55 to 2.35. The lower one stands 0.3
        // further out, so they do not cut through each other where they overlap.
        for (int lame = 0; lame < 2; lame++)
            SurfacePatch.Emit(mb, Surf, -1.1f, 1.1f, 10, 0.95f + 0.6f * lame, 1.75f + 0.6f * lame, 2, (u, v) => plate - 0.15f + 0.3f * (1 - lame) + 0.45f * MathF.Cos(u * 1.2f),
                BodyWeights.Torso, lame == 0 ? zone : DollColorType.MetalSecondary, false, bevel: 0.5f);
        SurfacePatch.Emit(mb, Surf, MathF.PI - 1.0f, MathF.PI + 1.0f, 10, 1.0f, 7.7f, 8, (_, _) => plate, BodyWeights.Torso, zone, false, bevel: 0.45f);
        if (look.Armour < 3) return;
        // Level 3: a gorget at the neck and a ridge down the breastplate.
        SurfacePatch.Emit(mb, Surf, 0f, MathF.Tau, 16, 7.7f, 8f, 1, 2.1f, BodyWeights.Torso, DollColorType.MetalSecondary, true, wrapU: true);
        // Stands at plate + 1.0, clear of the breastplate's plate + 0.5 at the middle.
        SurfacePatch.Emit(mb, Surf, -0.12f, 0.12f, 2, 1.2f, 7.5f, 6, (u, v) => plate + 1.0f, BodyWeights.Torso, DollColorType.MetalSecondary);
    }
}
