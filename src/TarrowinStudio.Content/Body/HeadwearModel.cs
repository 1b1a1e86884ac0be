/*
 * Builds the meshes worn on the head: Covering makes the piece that encloses or rings the scalp,
 * and Attachment makes the ornament that stands on it. Each call fills a new MeshBuilder from the
 * recipe its kind number selects and returns it, so calls share only constants and can come in any
 * order. Close-fitting pieces are laid out on Scalp.At, by angle round the head (0 at the face, π
 * at the back) and height in centimetres, then held off by Snug to clear the hair. The pointed hat
 * and the great helm set their own radii instead, so those numbers must be checked against the
 * hair by hand.
 */
using System.Numerics;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Model;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Body;

/// <summary>Head coverings (hoods, caps, hats, helmets, circlets) and the helmet attachments that crown them.</summary>
internal static class HeadwearModel
{
    /// <summary>
    /// Kinds run from 0 to 13. Kind 12 has no case of its own in Covering and is built by the
    /// default branch, so a new kind needs both a case and a higher count.
    /// </summary>
    public const int CoveringCount = 14;
    /// <summary>
    /// Kinds run from 0 to 11, with 10 built by the default branch of Attachment.
    /// </summary>
    public const int AttachmentCount = 12;
    static readonly SkinWeights HeadW = SkinWeights.Of(DollBone.Head);
    /// <summary>
    /// Attachments are skinned to their own bone instead of the head bone, so they follow whatever
    /// that bone does.
    /// </summary>
    static readonly SkinWeights TopW = SkinWeights.Of(DollBone.HeadAttachment);
    /// <summary>Standoff of close-fitting caps and bands: clear of the hair under them, flat facets included.</summary>
    const float Snug = HairModel.CrownLimit + 0.4f;
    /// <summary>
    /// Columns in a full ring round the head; caps and bands share it, so their facets line up.
    /// </summary>
    const int Around = 24;

    /// <summary>
    /// A point of a cap that runs from the crown (v = 0) down to the height bottom (v = 1). The
    /// power 1.4 crowds the rows near the crown, where the surface curves most: v = 0.5 is only
    /// about 38% of the way down. A bottom below 158 switches on the scalp's hang mode, which among
    /// the callers here happens just for the hood and coif at 147.
    /// </summary>
    static (Vector3, Vector3) Cap(float u, float v, float bottom, float offset) => Scalp.At(u, Scalp.TopY - 0.01f + (bottom - Scalp.TopY) * MathF.Pow(v, 1.4f), offset, bottom < 158f);

    /// <summary>
    /// A closed strip one quad high that follows the scalp's outline from y0 up to y1. Its v runs
    /// upwards, the reverse of Cap.
    /// </summary>
    static void Band(MeshBuilder mb, float y0, float y1, float offset, DollColorType zone) =>
        SurfacePatch.Emit(mb, (u, v) => Scalp.At(u, y0 + (y1 - y0) * v), 0f, MathF.Tau, Around, 0f, 1f, 1, offset, _ => HeadW, zone, true, wrapU: true);

    /// <summary>
    /// Values without a case, negative or too large ones included, give the leather cap and do not
    /// throw.
    /// </summary>
    public static MeshBuilder Covering(int kind)
    {
        var mb = new MeshBuilder();
        switch (kind)
        {
            case 0: case 13: // hood; a chain coif
                {
                    var zone = kind == 0 ? DollColorType.Primary : DollColorType.MetalDark;
                    // Half the face opening in radians: 0.85 leaves a gap of 1.7, about 97°, and
                    // the coif's 0.75 about 86°. The shell spans the rest of the circle and the
                    // brow piece fills the gap's upper part, so both must use the same value.
                    float open = kind == 0 ? 0.85f : 0.75f;
                    // Loose at the back, where a tail or a knot of hair gathers under it.
                    float Back(float u) => Loft.SmoothStep(-0.2f, -0.8f, MathF.Cos(u));
                    // Standoff at the lower edge: 3.4 at the front and sides, rising to 6.8 where
                    // cos(u) reaches -0.8. The shell widens to this value and the cape starts from
                    // it (Hem - 1, plus its own offset of 1), so the two meet without a step.
                    float Hem(float u) => 3.4f + 3.4f * Back(u);
                    SurfacePatch.Emit(mb, (u, v) => Cap(u, v, 147f, 0f), open, MathF.Tau - open, 20, 0f, 1f, 9,
                        (u, v) => Snug + 0.2f + (Hem(u) - Snug - 0.2f) * MathF.Pow(v, 1.3f), _ => HeadW, zone, flat: false);
                    // Closes the forehead between the shell's two front edges, from just under the
                    // crown to 8 cm lower, leaving the face free below.
                    SurfacePatch.Emit(mb, (u, v) => Scalp.At(u, Scalp.TopY - 0.5f - 8f * v, 0f), -open, open, 10, 0f, 1f, 4, Snug + 0.3f, _ => HeadW, zone, flat: false);
                    // A short cape falling from the hem over the shoulders.
                    SurfacePatch.Emit(mb, (u, v) => { var (p, o) = Scalp.At(u, 147f, 0f, hang: true); return (p + o * (Hem(u) - 1f + 2.5f * v) + new Vector3(0f, -4f * v, 0f), o); },
                        0f, MathF.Tau, Around, 0f, 1f, 1, 1f, _ => SkinWeights.Blend(DollBone.Neck, DollBone.Spine03, 0.5f), zone, true, wrapU: true);
                    break;
                }
            case 1: // knitted cap with a folded rim
                SurfacePatch.Emit(mb, (u, v) => Cap(u, v, 167f, 0f), 0f, MathF.Tau, Around, 0f, 1f, 4, Snug, _ => HeadW, DollColorType.Secondary, flat: false, wrapU: true);
                // The rim straddles the cap's lower edge at 167 and stands 0.45 further out, so it
                // hides that edge.
                Band(mb, 165.5f, 168.5f, Snug + 0.45f, DollColorType.Primary);
                break;
            case 2: // bandana with its knot
                SurfacePatch.Emit(mb, (u, v) => Cap(u, v, 167.5f, 0f), 0f, MathF.Tau, Around, 0f, 1f, 4, Snug, _ => HeadW, DollColorType.Primary, flat: false, wrapU: true);
                HairModel.Spike(mb, Scalp.At(MathF.PI, 167.5f, Snug + 0.9f).Point, new Vector3(0.3f, -0.35f, -1f), 6f, 1.2f, DollColorType.Primary);
                break;
            case 3: // headband
                Band(mb, 166.5f, 169f, Snug, DollColorType.LeatherPrimary);
                break;
            case 4: // pointed hat
                Brim(mb, 168f, 17f, DollColorType.Primary);
                Cone(mb, new Vector3(0f, 168f, -1f), 11.6f, new Vector3(0f, 200f, -8f), DollColorType.Primary);
                // The band follows the scalp's outline while the cone under it has its own radius
                // of 11.6, so this standoff is a plain 3.2 and must be retuned if the cone
                // changes.
                Band(mb, 168.7f, 171f, 3.2f, DollColorType.Secondary);
                break;
            case 5: // wide-brimmed hat
                Brim(mb, 168f, 19f, DollColorType.LeatherPrimary);
                {
                    // A closed crown standing clear of the hair's top.
                    var crown = new Tube();
                    // The crown's wall copies the scalp's outline at brim height, so it fits the
                    // head; the same ring raised by 10.5 makes the sides straight.
                    var rim = Enumerable.Range(0, 16).Select(i => Scalp.At(MathF.Tau * i / 16f, 168f, Snug + 0.4f).Point).ToArray();
                    foreach (float rise in new[] { 0f, 10.5f })
                        crown.Add(rim.Select(p => p + new Vector3(0f, rise, 0f)).ToArray(), HeadW);
                    crown.Emit(mb, DollColorType.LeatherPrimary, flat: true, capEnd: true);
                }
                // Stands 0.2 outside the crown's wall, which keeps the two surfaces from
                // coinciding.
                Band(mb, 168f, 170f, Snug + 0.6f, DollColorType.LeatherSecondary);
                break;
            case 6: case 7: // open helmet with a nose guard; a banded helmet
                // The lower edge tilts with the angle: 167.5 over the face, 165 at the sides and
                // 162.5 at the back.
                SurfacePatch.Emit(mb, (u, v) => Cap(u, v, 165f + 2.5f * MathF.Cos(u), 0f), 0f, MathF.Tau, Around, 0f, 1f, 6, Snug + 0.1f, _ => HeadW, DollColorType.MetalPrimary, wrapU: true);
                Band(mb, 164.5f + (kind == 7 ? 0f : 1.5f), 167f + (kind == 7 ? 0f : 1.5f), Snug + 0.5f, DollColorType.MetalSecondary);
                // The guard's standoff grows from 1.6 to 2.8 on its way down from 169 to 160,
                // because the nose stands out further there. On the banded helmet each strap
                // climbs from the rim to the crown at v = 0.5 and descends on the far side. There
                // the angle is a + π - u, not a + π + u, which keeps each long edge on its own
                // side so the strap does not twist at the top.
                if (kind == 6) SurfacePatch.Emit(mb, (u, v) => Scalp.At(u, 169f - 9f * v), -0.1f, 0.1f, 1, 0f, 1f, 2, (u, v) => 1.6f + 1.2f * v, _ => HeadW, DollColorType.MetalSecondary);
                else foreach (float a in new[] { 0f, MathF.PI / 2f })
                        // Straps from rim to rim over the crown.
                        SurfacePatch.Emit(mb, (u, v) => Cap(v < 0.5f ? a + u : a + MathF.PI - u, MathF.Abs(2f * v - 1f), 164.5f, 0f),
                            -0.12f, 0.12f, 1, 0f, 1f, 16, Snug + 0.35f, _ => HeadW, DollColorType.MetalSecondary);
                break;
            case 8: // great helm with an eye slit
                {
                    var tube = new Tube();
                    // Rings from the jaw up, closing above the hair at the crown.
                    // Deep at the back, where a tail of hair hangs inside it.
                    (float Y, float Z, float Depth, float Width)[] rings = { (149f, -1.2f, 15.4f, 11.6f), (158f, -1.2f, 15.4f, 11.6f), (163f, -1.2f, 15.4f, 11.6f), (164.5f, -1.2f, 15.4f, 11.6f), (170f, -0.6f, 14.6f, 11.6f), (175.5f, -0.3f, 12.6f, 10.2f), (179.2f, -0.3f, 9.4f, 7.6f) };
                    foreach (var (y, z, depth, width) in rings) tube.Add(Seams.TorsoRing(new Vector3(0f, y, z), depth, width, 3f), HeadW);
                    // Segment 2 lies between the rings at 163 and 164.5, a band that holds the eye
                    // height of 163.5. Adding or removing a ring below it moves the dark slit.
                    tube.Emit(mb, (seg, k) => seg == 2 && (k <= 3 || k >= 12) ? DollColorType.MetalDark : DollColorType.MetalPrimary, flat: true, capEnd: true);
                    break;
                }
            case 9: // circlet with points
                Band(mb, 167.5f, 169.5f, Snug, DollColorType.MetalSecondary);
                // Five points at angles from -0.7 to 0.7, the tallest over the middle of the brow.
                for (int i = -2; i <= 2; i++)
                {
                    var (p, o) = Scalp.At(i * 0.35f, 169f, Snug + 0.5f);
                    HairModel.Spike(mb, p, Vector3.UnitY + o * 0.2f, i == 0 ? 4f : 2.5f, 0.6f, DollColorType.MetalSecondary);
                }
                break;
            case 10: // turban
                // Each wrap is 4 high but starts 3.2 above the last, so neighbours overlap by 0.8.
                // The added standoffs come to 0.6, 0.7 and 0.4: the middle wrap bulges and the top
                // one draws in.
                for (int i = 0; i < 3; i++) Band(mb, 164.5f + i * 3.2f, 168.5f + i * 3.2f, Snug + 0.6f + i * 0.3f - i * i * 0.2f, i == 1 ? DollColorType.Primary : DollColorType.Secondary);
                // Closes the top; its edge at 172 tucks behind the third wrap, which spans 170.9
                // to 174.9 and stands 0.2 further out.
                SurfacePatch.Emit(mb, (u, v) => Cap(u, v, 172f, 0f), 0f, MathF.Tau, Around, 0f, 1f, 3, Snug + 0.2f, _ => HeadW, DollColorType.Secondary, false, wrapU: true);
                break;
            case 11: // cap with a feather
                SurfacePatch.Emit(mb, (u, v) => Cap(u, v, 167.5f, 0f), 0f, MathF.Tau, Around, 0f, 1f, 5, Snug, _ => HeadW, DollColorType.Primary, flat: false, wrapU: true);
                Shapes.Sheet(mb, (u, v) => new Vector3(8.5f + 2f * v, 169f + 14f * u, -3f - 8f * u + 1.6f * (v - 0.5f)), Vector3.UnitX, 4, 1, _ => HeadW, DollColorType.Secondary);
                break;
            default: // leather cap with ear flaps
                SurfacePatch.Emit(mb, (u, v) => Cap(u, v, 166f, 0f), 0f, MathF.Tau, Around, 0f, 1f, 5, Snug, _ => HeadW, DollColorType.LeatherPrimary, flat: false, wrapU: true);
                // Each flap is centred on angle 1.6, near the ear, and its half-width shrinks from
                // 0.35 to about 0.19 at the bottom.
                foreach (float side in new[] { 1f, -1f })
                    // Flaps narrowing over the ears, standing off as far as hair hanging under them needs.
                    SurfacePatch.Emit(mb, (u, v) => Scalp.At(side * (1.6f + (u - 1.6f) * (1f - 0.45f * v)), 167f - 10f * v, 0f, hang: true), 1.25f, 1.95f, 3, 0f, 1f, 3,
                        (u, v) => Snug + 1.3f * v, _ => HeadW, DollColorType.LeatherSecondary, flat: false);
                break;
        }
        return mb;
    }

    /// <summary>
    /// A ring from the scalp's outline out to a circle of the given radius whose edge droops by
    /// 1.5. The outward direction is given as straight up, so the 0.5 standoff lifts the brim and
    /// does not widen it.
    /// </summary>
    static void Brim(MeshBuilder mb, float y, float radius, DollColorType zone)
    {
        SurfacePatch.Emit(mb, (u, v) =>
        {
            var (p, o) = Scalp.At(u, y, Snug);
            var rim = new Vector3(MathF.Sin(u) * radius, y - 1.5f, -1f + MathF.Cos(u) * radius);
            return (Vector3.Lerp(p, rim, v), Vector3.UnitY);
        }, 0f, MathF.Tau, 20, 0f, 1f, 2, 0.5f, _ => HeadW, zone, true, wrapU: true);
    }

    static void Cone(MeshBuilder mb, Vector3 baseCenter, float radius, Vector3 tip, DollColorType zone)
    {
        var tube = new Tube();
        // The rings stop at t = 0.8, where the radius is still about a third of the base; the cap
        // then closes the last fifth to the tip, so no ring shrinks to a point.
        for (int i = 0; i <= 4; i++)
        {
            float t = i / 5f;
            // The axis sags backwards by up to 1.92 at the last ring, which gives the hat its
            // bend.
            var c = Vector3.Lerp(baseCenter, tip, t) + new Vector3(0f, 0f, -3f * t * t);
            // Full round the crown, then tapering, so the hair under it stays inside.
            float r = radius * MathF.Pow(1f - t, 0.7f);
            tube.Add(Seams.TorsoRing(c, r * 1.05f, r, 2f), HeadW);
        }
        var ids = tube.Emit(mb, zone, flat: true);
        Loft.Cap(mb, ids[^1], tip, HeadW, Vector3.UnitY, zone, true);
    }

    /// <summary>
    /// As in Covering, a kind without a case gets the default shape, here the three spikes.
    /// </summary>
    public static MeshBuilder Attachment(int kind)
    {
        var mb = new MeshBuilder();
        var top = new Vector3(0f, Scalp.TopY, -1f);
        switch (kind)
        {
            case 0: case 6: case 11: // horns: short, long swept, curled
                foreach (float side in new[] { 1f, -1f })
                {
                    var root = new Vector3(side * 8.2f, 169f, -1f);
                    var tip = kind switch
                    {
                        0 => root + new Vector3(side * 9f, 9f, 3f),
                        6 => root + new Vector3(side * 6f, 5f, -16f),
                        _ => root + new Vector3(side * 5f, -8f, 5f),
                    };
                    // The curled horn is bent upwards by 7 although its tip lies 8 below the root,
                    // so it rises first and then turns down.
                    var bend = kind == 11 ? new Vector3(side * 4f, 7f, -6f) : new Vector3(side * 2f, -3f, 0f);
                    Shapes.Rod(mb, root, tip, 2.0f, 0.15f, TopW, DollColorType.Secondary, bend, 5);
                }
                break;
            case 1: HairModel.Spike(mb, top, Vector3.UnitY, 9f, 1.5f, DollColorType.MetalSecondary, TopW); break;
            case 2: // plume from front to back
                Shapes.Rod(mb, top + new Vector3(0f, 0f, 6f), top + new Vector3(0f, -4f, -14f), 2.2f, 1.0f, TopW, DollColorType.Primary, new Vector3(0f, 8f, 0f), 8);
                break;
            case 3: // crest
                // The base arches from TopY - 2 at both ends to TopY in the middle, following the
                // skull, and v adds a height of 6 all along.
                Shapes.Sheet(mb, (u, v) => new Vector3(0f, Scalp.TopY - 2f + (1f - MathF.Pow(2f * u - 1f, 2f)) * 2f + 6f * v, 8f - 20f * u), Vector3.UnitX, 8, 1, _ => TopW, DollColorType.Primary, 0.8f);
                break;
            case 4: // wings
                // The wing fans out towards the back: its height is 5 at the front edge (v = 0)
                // and 15 at the rear edge (v = 1).
                foreach (float side in new[] { 1f, -1f })
                    Shapes.Sheet(mb, (u, v) => new Vector3(side * (9f + 3f * v), 168f + 10f * u * (0.5f + v), -1f - 9f * v + 2f * u), new Vector3(side, 0f, 0f), 3, 3, _ => TopW, DollColorType.MetalSecondary);
                break;
            case 5: // single feather
                // The width shrinks with 1 - u, so the feather runs from 1.5 wide at the root to a
                // point, curving backwards as it rises.
                Shapes.Sheet(mb, (u, v) => new Vector3(1.5f * (v - 0.5f) * (1f - u), Scalp.TopY - 2f + 18f * u, -6f - 6f * u * u), Vector3.UnitX, 5, 1, _ => TopW, DollColorType.Secondary);
                break;
            case 7: // antlers
                foreach (float side in new[] { 1f, -1f })
                {
                    var root = new Vector3(side * 5f, 172f, -2f);
                    var tip = root + new Vector3(side * 10f, 14f, -3f);
                    Shapes.Rod(mb, root, tip, 1.1f, 0.3f, TopW, DollColorType.LeatherPrimary, new Vector3(side * 1f, 0f, 0f));
                    // The tine starts at the straight midpoint between root and tip, so a stronger
                    // bend in the main beam would carry the beam away from it.
                    Shapes.Rod(mb, Vector3.Lerp(root, tip, 0.5f), Vector3.Lerp(root, tip, 0.5f) + new Vector3(0f, 6f, 4f), 0.7f, 0.2f, TopW, DollColorType.LeatherPrimary);
                }
                break;
            case 8: // tassel
                Shapes.Rod(mb, top, top + new Vector3(0f, 3f, -3f), 0.4f, 0.4f, TopW, DollColorType.MetalSecondary);
                // The ball's centre is about 1.4 from the cord's end, less than its radius of 2.2,
                // so the end stays buried inside.
                Shapes.Dome(mb, top + new Vector3(0f, 4f, -4f), Vector3.UnitY, 2.2f, 0f, MathF.PI, TopW, DollColorType.Primary, 0.2f, flat: false);
                break;
            case 9: // fin
                // The height falls from 9 at the front to nothing at the back, where the rows meet
                // in one point.
                Shapes.Sheet(mb, (u, v) => new Vector3(0f, Scalp.TopY - 1f + 9f * v * (1f - u), 6f - 18f * u), Vector3.UnitX, 4, 2, _ => TopW, DollColorType.MetalPrimary, 0.6f);
                break;
            default: // three spikes
                // The outer spikes sit 1.5 lower and lean outwards, following the curve of the
                // crown.
                for (int i = -1; i <= 1; i++)
                    HairModel.Spike(mb, top + new Vector3(i * 4f, -1.5f * MathF.Abs(i), 0f), new Vector3(i * 0.4f, 1f, 0f), 6f, 1.1f, DollColorType.MetalSecondary, TopW);
                break;
        }
        return mb;
    }
}
