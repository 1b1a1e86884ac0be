/*
 * Builds the meshes for gear worn on the back and belt and for armour on shoulders, elbows and
 * knees. Back and Hips choose a piece by number, while Shoulder, Elbow and Knee shape one from a
 * GuardLook. Each method fills a new MeshBuilder from simple shapes and returns it, so calls share
 * only the read-only bind skeleton. Most pieces are bound rigidly to one attachment bone; capes
 * and the fur mantle take weights by position so that they bend. Limb armour is modelled on the
 * right side and mirrored for the left.
 */
using System.Numerics;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Content.Rig;
using TarrowinStudio.Model;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Body;

/// <summary>Back and belt gear, and the shoulder, elbow and knee armour worn over the limbs.</summary>
internal static class GearModel
{
    /// <summary>
    /// Kinds run from 0 to 11. Back has no case for 10, so its default branch draws that one; a new
    /// kind needs its own case as well as a higher count.
    /// </summary>
    public const int BackCount = 12;
    /// <summary>
    /// Kinds run from 0 to 11, with 11 drawn by the default branch of Hips.
    /// </summary>
    public const int HipsCount = 12;
    static readonly BindSkeleton Bind = BindSkeleton.Standard;

    /// <summary>
    /// Pieces are placed relative to the bind position of the back attachment, with -Z pointing
    /// away from the back. Capes and the mantle use body coordinates instead. A number outside the
    /// range does not fail but gives the fur mantle.
    /// </summary>
    public static MeshBuilder Back(int kind)
    {
        var mb = new MeshBuilder();
        var w = SkinWeights.Of(DollBone.BackAttachment);
        var at = Bind.Position(DollBone.BackAttachment);
        // A turn of 0.6 radians (about 34 degrees) about Z leans the upper end towards -X, the
        // left shoulder. Offsets along a slung weapon must go through it too, or its parts drift
        // out of line.
        var diagonal = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
        switch (kind)
        {
            case 0: case 6: // long and short capes on the cape bones
                {
                    // The hem ends at height 58 for the long cape and 98 for the short one. The
                    // short cape therefore only just reaches the blend into the last cape bone,
                    // which starts below 99.
                    float length = kind == 0 ? 85f : 45f;
                    Shapes.Sheet(mb, (u, v) =>
                    {
                        // The half width grows from 15 at the neck to 24 at the hem.
                        float y = 143f - length * v, spread = 15f + 9f * v;
                        float x = (u - 0.5f) * 2f * spread;
                        // The cosine pushes the middle about 3 units further back than the side
                        // edges, so the cape curves round the body; the hem stands 6 units further
                        // off than the top.
                        return new Vector3(x, y, -11f - 6f * v - 3f * MathF.Cos((u - 0.5f) * 3f) + 2f);
                    }, -Vector3.UnitZ, 6, 6, p => CapeWeights(p.Y), DollColorType.Primary, 0.5f);
                    break;
                }
            case 1: // quiver
                Shapes.Rod(mb, at + new Vector3(-6f, -12f, -2f), at + new Vector3(8f, 14f, -2f), 3.6f, 4.0f, w, DollColorType.LeatherPrimary, default, 2, true);
                // The shafts start at height 12, below the quiver's end at 14, so no gap shows at
                // its mouth.
                for (int i = 0; i < 4; i++) Shapes.Rod(mb, at + new Vector3(7f + i * 0.6f, 12f, -2f + i * 0.6f - 1f), at + new Vector3(10f + i, 20f, -2f + i * 0.5f - 1f), 0.35f, 0.35f, w, DollColorType.Secondary, default, 1);
                break;
            case 2: case 11: // round shield; kite shield
                {
                    var c = at + new Vector3(0f, 0f, -3.5f);
                    // The kite narrows with the square of v: 30 wide at the top, still about 23
                    // halfway down, and 3 at the foot.
                    if (kind == 2) Shapes.Dome(mb, c, -Vector3.UnitZ, 24f, 0f, 0.7f, w, DollColorType.LeatherPrimary, 1.2f);
                    else Shapes.Sheet(mb, (u, v) => c + new Vector3((u - 0.5f) * 30f * (1f - v * v * 0.9f), 14f - 40f * v, -2f * MathF.Cos((u - 0.5f) * 2f)), -Vector3.UnitZ, 4, 5, _ => w, DollColorType.Primary, 1.2f);
                    // The boss must clear the face under it. The kite bulges only 2 units at its
                    // middle, so 2.5 is enough there, while the round shield needs 7.5.
                    Shapes.Dome(mb, c + new Vector3(0f, 0f, kind == 2 ? -7.5f : -2.5f), -Vector3.UnitZ, 4f, 0f, 1.3f, w, DollColorType.MetalPrimary, 0.5f);
                    break;
                }
            case 3: // backpack with a bedroll
                Shapes.Box(mb, at + new Vector3(0f, -4f, -5f), new Vector3(11f, 13f, 5f), Quaternion.Identity, w, DollColorType.LeatherPrimary);
                Shapes.Box(mb, at + new Vector3(0f, -10f, -10.5f), new Vector3(8f, 5f, 1f), Quaternion.Identity, w, DollColorType.LeatherSecondary);
                Shapes.Rod(mb, at + new Vector3(-12f, 11f, -5f), at + new Vector3(12f, 11f, -5f), 4f, 4f, w, DollColorType.Secondary, default, 2);
                break;
            case 4: // sheathed sword
                Shapes.Box(mb, at + new Vector3(0f, 0f, -2.5f), new Vector3(2.2f, 40f, 0.8f), diagonal, w, DollColorType.LeatherSecondary);
                // Along the turned axis the parts meet end to end: sheath up to 40, guard from 40
                // to 42, grip from 42 to 53.
                Shapes.Box(mb, at + Vector3.Transform(new Vector3(0f, 41f, -2.5f), diagonal), new Vector3(7f, 1f, 1.2f), diagonal, w, DollColorType.MetalSecondary);
                Shapes.Rod(mb, at + Vector3.Transform(new Vector3(0f, 42f, -2.5f), diagonal), at + Vector3.Transform(new Vector3(0f, 53f, -2.5f), diagonal), 1.0f, 1.0f, w, DollColorType.LeatherPrimary, default, 2);
                break;
            case 5: // bedroll
                Shapes.Rod(mb, at + new Vector3(-14f, 13f, -4f), at + new Vector3(14f, 13f, -4f), 5f, 5f, w, DollColorType.Secondary, default, 3);
                // The straps have a radius of 5.5 against the roll's 5, so they show on its
                // surface.
                Shapes.Rod(mb, at + new Vector3(-9f, 13f, -4f), at + new Vector3(-8f, 13f, -4f), 5.5f, 5.5f, w, DollColorType.LeatherPrimary, default, 1);
                Shapes.Rod(mb, at + new Vector3(8f, 13f, -4f), at + new Vector3(9f, 13f, -4f), 5.5f, 5.5f, w, DollColorType.LeatherPrimary, default, 1);
                break;
            case 7: // wings
                // Each wing is 40 deep at the root and 16 at the tip, since the drop shrinks by
                // 0.6 along the span while the upper edge rises by 24.
                foreach (float side in new[] { 1f, -1f })
                    Shapes.Sheet(mb, (u, v) => at + new Vector3(side * (3f + 38f * u), 6f + 24f * u - 40f * v * (1f - 0.6f * u), -4f - 10f * u), new Vector3(0f, 0f, -1f), 5, 4, _ => w, DollColorType.Secondary, 0.6f);
                break;
            case 8: // banner on a pole
                Shapes.Rod(mb, at + new Vector3(-4f, -25f, -4f), at + new Vector3(-4f, 45f, -4f), 0.9f, 0.9f, w, DollColorType.LeatherSecondary, default, 3);
                // The wave is zero at u = 0, which keeps the cloth's edge on the pole.
                Shapes.Sheet(mb, (u, v) => at + new Vector3(-4f + 22f * u, 42f - 30f * v, -4f + 1.5f * MathF.Sin(u * 6f)), -Vector3.UnitZ, 5, 3, _ => w, DollColorType.Primary);
                break;
            case 9: // great axe
                Shapes.Rod(mb, at + Vector3.Transform(new Vector3(0f, -35f, -4f), diagonal), at + Vector3.Transform(new Vector3(0f, 35f, -4f), diagonal), 1.1f, 1.1f, w, DollColorType.LeatherPrimary, default, 3);
                Shapes.Box(mb, at + Vector3.Transform(new Vector3(7f, 29f, -4f), diagonal), new Vector3(7f, 8f, 0.6f), diagonal, w, DollColorType.MetalPrimary);
                break;
            default: // fur mantle
                // The mantle is laid over the torso's own surface and weighted like it, so it
                // follows spine and shoulders rather than the back attachment. The u range is a
                // full turn and wrapU closes the seam.
                SurfacePatch.Emit(mb, (u, v) => TorsoModel.Surface(false, 0f, 8f - 3.5f * v, u), 0f, MathF.Tau, 16, 0f, 1f, 2, (u, v) => 3.2f - v, BodyWeights.Torso, DollColorType.LeatherPrimary, false, wrapU: true);
                break;
        }
        return mb;
    }

    /// <summary>
    /// Finds the pair of cape bones around a height and blends between them. At y = 110 the pair is
    /// 121 and 99, giving (121 - 110) / 22 = 0.5, half CapeAttachment02 and half CapeAttachment03.
    /// </summary>
    static SkinWeights CapeWeights(float y)
    {
        DollBone[] chain = { DollBone.BackAttachment, DollBone.CapeAttachment01, DollBone.CapeAttachment02, DollBone.CapeAttachment03, DollBone.CapeAttachment04 };
        // One height per bone in chain, in the same order. They must fall strictly: the loop takes
        // the first interval that fits and divides by its length. The first must also stay above
        // the cape's top at 143, or the blend goes negative.
        float[] ys = { 150f, 142f, 121f, 99f, 77f };
        for (int i = 1; i < ys.Length; i++)
            if (y >= ys[i]) return SkinWeights.Blend(chain[i - 1], chain[i], (ys[i - 1] - y) / (ys[i - 1] - ys[i]));
        return SkinWeights.Of(DollBone.CapeAttachment04);
    }

    /// <summary>
    /// Angles run round the body from 0 at the front, positive towards the right, with pi at the
    /// back. Everything is bound to the hips attachment, and an unknown number gives the default
    /// set.
    /// </summary>
    public static MeshBuilder Hips(int kind)
    {
        var mb = new MeshBuilder();
        var w = SkinWeights.Of(DollBone.HipsAttachment);
        void Pouch(float theta, float size, DollColorType zone)
        {
            var (p, o) = HipsModel.Surface(false, 1f, 0.8f, theta);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, theta);
            // The outward shift includes the half depth, so the inner face stays 1.5 off the hips
            // at any size. For size 3 the centre lies 3.6 out and the front face at 5.7; the flap
            // below is centred at 5.8, just proud of it.
            Shapes.Box(mb, p + o * (1.5f + size * 0.7f) + new Vector3(0f, -size * 0.8f, 0f), new Vector3(size * 1.1f, size * 1.1f, size * 0.7f), turn, w, zone);
            Shapes.Box(mb, p + o * (1.6f + size * 1.4f) + new Vector3(0f, size * 0.1f, 0f), new Vector3(size * 1.15f, size * 0.35f, 0.3f), turn, w, DollColorType.LeatherSecondary);
        }
        void Bottle(float theta, DollColorType zone)
        {
            var (p, o) = HipsModel.Surface(false, 1f, 0.8f, theta);
            var c = p + o * 3f + new Vector3(0f, -3f, 0f);
            Shapes.Rod(mb, c + new Vector3(0f, -3.5f, 0f), c + new Vector3(0f, 2f, 0f), 1.8f, 1.6f, w, zone, default, 2);
            Shapes.Rod(mb, c + new Vector3(0f, 2f, 0f), c + new Vector3(0f, 4f, 0f), 0.6f, 0.6f, w, DollColorType.LeatherPrimary, default, 1);
        }
        void Scabbard(float theta, float length)
        {
            var (p, o) = HipsModel.Surface(false, 1f, 1f, theta);
            // The right-hand rotation applies first: the lean about X, then the turn to theta.
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitY, theta) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
            // Moving the centre down by half the length keeps the mouth at the belt, so long and
            // short scabbards hang from the same point.
            var c = p + o * 2.5f + Vector3.Transform(new Vector3(0f, -length / 2f, 0f), tilt);
            Shapes.Box(mb, c, new Vector3(0.8f, length / 2f, 2.2f), tilt, w, DollColorType.LeatherSecondary);
            Shapes.Box(mb, c + Vector3.Transform(new Vector3(0f, length / 2f + 0.8f, 0f), tilt), new Vector3(1.2f, 0.8f, 5f), tilt, w, DollColorType.MetalSecondary);
            // The grip starts 0.1 inside the guard, which ends at 1.6 above the mouth, so the two
            // never part.
            Shapes.Rod(mb, c + Vector3.Transform(new Vector3(0f, length / 2f + 1.5f, 0f), tilt), c + Vector3.Transform(new Vector3(0f, length / 2f + 9f, 0f), tilt), 0.9f, 0.9f, w, DollColorType.LeatherPrimary, default, 1);
        }
        switch (kind)
        {
            case 0: Pouch(1.3f, 3f, DollColorType.LeatherPrimary); break;
            case 1: Pouch(1.3f, 3f, DollColorType.LeatherPrimary); Pouch(-1.3f, 2.5f, DollColorType.LeatherPrimary); break;
            case 2: Scabbard(-1.35f, 50f); break;
            case 3: Scabbard(1.5f, 22f); Pouch(-1.2f, 2.5f, DollColorType.LeatherPrimary); break;
            case 4: Bottle(1.1f, DollColorType.Primary); Bottle(1.5f, DollColorType.Secondary); break;
            case 5: Pouch(0.9f, 2.2f, DollColorType.LeatherPrimary); Pouch(1.5f, 2.2f, DollColorType.LeatherSecondary); Pouch(-1.2f, 3f, DollColorType.LeatherPrimary); break;
            case 6: // horn
                {
                    var (p, o) = HipsModel.Surface(false, 1f, 1f, -1.3f);
                    Shapes.Rod(mb, p + o * 3f + new Vector3(0f, 2f, 4f), p + o * 3f + new Vector3(0f, -4f, -8f), 2.6f, 0.6f, w, DollColorType.Secondary, new Vector3(0f, -3f, 0f), 5);
                    break;
                }
            case 7: // book
                {
                    var (p, o) = HipsModel.Surface(false, 1f, 1f, 1.4f);
                    // Subtracting a quarter turn points the box's thin X side outwards, so the
                    // book lies flat against the hip.
                    Shapes.Box(mb, p + o * 3f + new Vector3(0f, -4f, 0f), new Vector3(1.6f, 5f, 4f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.4f - MathF.PI / 2f), w, DollColorType.Primary);
                    break;
                }
            case 8: Scabbard(-1.35f, 50f); Scabbard(1.35f, 50f); break;
            case 9: Bottle(-1.2f, DollColorType.Eyes); Pouch(1.2f, 2.8f, DollColorType.LeatherPrimary); break;
            case 10: // rope coil
                {
                    var (p, o) = HipsModel.Surface(false, 1f, 1.2f, 1.45f);
                    // Starting the dome at 1.1 instead of 0 leaves its middle open, which makes a
                    // ring.
                    Shapes.Dome(mb, p + o * 2f, o, 5f, 1.1f, 1.6f, w, DollColorType.LeatherSecondary, 1.4f, flat: false);
                    break;
                }
            default: Scabbard(MathF.PI - 0.4f, 22f); Pouch(1.3f, 2.8f, DollColorType.LeatherPrimary); Pouch(-1.3f, 2.8f, DollColorType.LeatherPrimary); break;
        }
        return mb;
    }

    /// <summary>
    /// Only the right-hand bone is named here; the left piece depends on Mirrored, as in Elbow and
    /// Knee.
    /// </summary>
    public static MeshBuilder Shoulder(GuardLook g, bool left)
    {
        var mb = new MeshBuilder();
        var w = SkinWeights.Of(DollBone.ShoulderAttachmentR);
        // This centre is fixed in body coordinates, not read from the skeleton as for elbow and
        // knee, so it must be moved by hand if the shoulder moves.
        var c = new Vector3(17.5f, 138.5f, -1.5f);
        var axis = Vector3.Normalize(new Vector3(1f, 1.1f, 0f));
        float r = 7.5f * g.Size;
        Shapes.Dome(mb, c, axis, r, 0f, 1.25f, w, g.Zone, 0.7f);
        // The main dome counts as the first layer, so Layers = 3 adds two plates. The second of
        // them sits 1.6 out and 4.8 down, is 1.4 larger, and returns to the main colour.
        for (int i = 1; i < g.Layers; i++)
            Shapes.Dome(mb, c + new Vector3(0.8f * i, -2.4f * i, 0f), axis, r + 0.7f * i, 0.95f, 1.45f, w, i % 2 == 1 ? g.Trim : g.Zone, 0.6f);
        if (g.Layers > 0) Shapes.Dome(mb, c, axis, r + 0.2f, 1.15f, 1.3f, w, g.Trim, 0.9f);
        for (int i = 0; i < g.Spikes; i++)
        {
            // Centres the row on the axis: three spikes get -0.5, 0 and 0.5, a single one gets 0.
            float a = (i - (g.Spikes - 1) / 2f) * 0.5f;
            var d = Vector3.Normalize(axis + new Vector3(0f, 0f, a));
            HairModel.Spike(mb, c + d * r, d, 4.5f * g.Size, 1.1f, g.Trim, w);
        }
        return left ? mb.Mirrored() : mb;
    }

    /// <summary>
    /// The cup faces backwards. Any spike count above zero gives one spike, and layers beyond the
    /// second change nothing.
    /// </summary>
    public static MeshBuilder Elbow(GuardLook g, bool left)
    {
        var mb = new MeshBuilder();
        var w = SkinWeights.Of(DollBone.ElbowAttachmentR);
        var c = Bind.Position(DollBone.ElbowR) + new Vector3(0.5f, 0f, -1.5f);
        Shapes.Dome(mb, c, -Vector3.UnitZ, 4.6f * g.Size, 0f, 1.1f, w, g.Zone, 0.6f);
        if (g.Layers > 1) Shapes.Dome(mb, c, -Vector3.UnitZ, 5.2f * g.Size, 0.9f, 1.3f, w, g.Trim, 0.6f, -1.2f, 1.2f);
        // The offset equals the cup's radius, so the spike stands on its surface at every size.
        if (g.Spikes > 0) HairModel.Spike(mb, c - Vector3.UnitZ * 4.6f * g.Size, -Vector3.UnitZ, 3.5f, 1f, g.Trim, w);
        return left ? mb.Mirrored() : mb;
    }

    public static MeshBuilder Knee(GuardLook g, bool left)
    {
        var mb = new MeshBuilder();
        var w = SkinWeights.Of(DollBone.KneeAttachmentR);
        var c = Bind.Position(DollBone.LowerLegR) + new Vector3(0f, 0.5f, 1.8f);
        Shapes.Dome(mb, c, Vector3.UnitZ, 5.2f * g.Size, 0f, 1.15f, w, g.Zone, 0.7f);
        if (g.Layers > 1)
        {
            // Two separate arcs form side wings, leaving gaps of about 1.1 radians between them.
            Shapes.Dome(mb, c, Vector3.UnitZ, 5.8f * g.Size, 0.95f, 1.35f, w, g.Trim, 0.6f, 0.6f, 2.6f);
            Shapes.Dome(mb, c, Vector3.UnitZ, 5.8f * g.Size, 0.95f, 1.35f, w, g.Trim, 0.6f, 3.7f, 5.7f);
        }
        // The third layer adds a plate below the knee; higher counts add nothing more.
        if (g.Layers > 2) Shapes.Dome(mb, c + new Vector3(0f, -4.5f, 0.3f), Vector3.UnitZ, 5.4f * g.Size, 0.3f, 1.1f, w, g.Zone, 0.6f);
        if (g.Spikes > 0) HairModel.Spike(mb, c + Vector3.UnitZ * 5.2f * g.Size, Vector3.UnitZ, 3.5f, 1.1f, g.Trim, w);
        return left ? mb.Mirrored() : mb;
    }
}
