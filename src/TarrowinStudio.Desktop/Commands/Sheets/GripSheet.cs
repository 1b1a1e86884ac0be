/*
 * Shows how held items sit in the doll's hands, one row per entry of Cases. Draw works inside the
 * SheetStudio.Run callback: for each row it sets the stance, asks Resolve for the catalogue parts,
 * puts them in the hand slots, runs frames until the pose has settled, and only then reads bone
 * positions to aim the camera. One camera takes the five pictures of a row, and a SheetCanvas
 * collects them and is saved after the last row. The doll is reused from row to row, so both hand
 * slots are set or cleared each time.
 */
using TarrowinStudio.Platform.Assets;
using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.SceneGraph;
using Style = TarrowinStudio.Model.AnimationData.Style;

namespace TarrowinStudio.Desktop.Commands.Sheets;

/// <summary>
/// <c>tarrowin sheet --grips</c>: one item of every placement kind in the hands of a figure in a stance that
/// holds it, one case to a row: the whole figure from the front, from its right and from its left, then
/// close-ups of the right and the left hand. Carried props hang from the hands of a figure at rest.
/// </summary>
internal static class GripSheet
{
    /// <summary>Pictures to a row.</summary>
    public const int Columns = 5;

    /// <summary>
    /// Frames run after a change of stance and items, so that the bones have moved to the new pose
    /// before their positions are read.
    /// </summary>
    const int FramesPerCase = 30;

    /// <summary>What each row shows: a label, the right and left items (id, size) and the stance.</summary>
    public static readonly (string Label, string? Right, string? Left, string? Size, Style Stance)[] Cases =
    {
        ("Weapon", "Vikings/SM_Wep_Sword_01", "Vikings/SM_Wep_Sword_01", null, Style.DualWield),
        ("Weapon, spear", "Vikings/SM_Wep_Spear_01", "Samurai/SM_Wep_Kunai_01", null, Style.FinesseDualWield),
        ("Weapon_Alternate", "Adventure/SM_Wep_Sword_01", "Adventure/SM_Wep_Sword_01", null, Style.DualWield),
        ("Scythe", "Adventure/SM_Wep_Scythe_01", "Adventure/SM_Wep_Scythe_01", null, Style.DualWield),
        ("Axe", "Adventure/SM_Wep_Axe_01", "Adventure/SM_Wep_Axe_01", null, Style.DualWield),
        ("Polearm", "Adventure/SM_Wep_GreatAxe_01", null, null, Style.TwoHandedWeapon),
        ("Staff", "Adventure/SM_Wep_Staff_01", "Adventure/SM_Wep_Staff_02", null, Style.DualWield),
        ("Tool", "Vikings/SM_Wep_Saw_01", "Vikings/SM_Wep_Saw_01", null, Style.DualWield),
        ("Tool_Alternate", "Vikings/SM_Wep_Tongs_01", "Vikings/SM_Wep_Tongs_01", null, Style.DualWield),
        ("Tool_Other", "Heist/Item/SM_Item_Crowbar_01", "Heist/Item/SM_Item_Wirecutter_01", null, Style.DualWield),
        ("Horn", "Vikings/SM_Wep_Horn_01", "Vikings/SM_Wep_Spike_01", null, Style.DualWield),
        ("Shield", "Knights/SM_Wep_Rapier_01", "Knights/SM_Wep_Shield_01", null, Style.WeaponAndShield),
        ("Shield, long", "SM_Wep_Axe_01", "SM_Wep_Shield_Long_01", null, Style.WeaponAndShield),
        ("Shield_Alternate", "Vikings/SM_Wep_Hammer_01", "Adventure/SM_Wep_Sheild_01", null, Style.WeaponAndShield),
        ("Bow", "Archer-Arrow", "Archer-Bow", "L", Style.Archer),
        ("Gun", "Adventure/SM_Wep_MusketPistol_01", null, null, Style.Pistol),
        ("Gun_Alternate, rifle", "Western/SM_Wep_Rifle_01", null, null, Style.Rifle),
        ("Gun_Alternate, crouched", "Heist/SM_Wep_SniperSwat_01", null, null, Style.CrouchedRifle),
        ("Gun_Alternate, hand tools", "Heist/Item/SM_Item_Hammer_01", "Heist/Item/SM_Item_Wrench_01", null, Style.DualWield),
        ("Gun_Alternate, grenade", "SciFi/SM_Wep_Grenade_HE_01", "Heist/SM_Wep_Grenade_Base_01", null, Style.DualWield),
        ("Item", "Adventure/Item/SM_Item_Potion_01", "Adventure/Item/SM_Item_Canteen_01", null, Style.DualWield),
        ("Item_Alternate", "Adventure/Item/SM_Item_Gourd_01", "Heist/Item/SM_Item_WalkieTalkie_01", null, Style.DualWield),
        ("Item_Low", "Adventure/Item/SM_Item_Wine_02", "Adventure/Item/SM_Item_Potion_04", null, Style.DualWield),
        ("Item_Other", "Heist/Item/SM_Item_Rope_01", "Heist/Item/SM_Item_Handcuffs_01", null, Style.DualWield),
        ("Briefcase", "Heist/Item/SM_Item_Briefcase_02", "Heist/Item/SM_Item_Briefcase_02", null, Style.Unarmed),
        ("Lantern", "Adventure/Item/SM_Item_Lantern_01", "Adventure/Item/SM_Item_Lantern_01", null, Style.Unarmed),
        ("Healthkit", "Heist/Item/SM_Item_Healthkit_02", "Heist/Item/SM_Item_Healthkit_02", null, Style.Unarmed),
        ("TwoHanded", "Knights/SM_Wep_Zweihander_01", null, null, Style.TwoHandedWeapon),
        ("Pistol", "Western/SM_Wep_Revolver_01", null, null, Style.Pistol),
        ("Crossbow", "Crossbow", null, "L", Style.Crossbow),
    };

    /// <summary>Draws the sheet into <paramref name="output"/>, listing each row on stdout.</summary>
    public static int Draw(ResourceRegistry content, int seed, AnimationData.Animation animation, int tileW, int tileH, string output, TextWriter stdout) =>
        SheetStudio.Run(content, seed, (app, scene, manager) =>
        {
            var catalogue = manager.Catalogue;
            // The column count has to match the pictures taken per row below: three views of the
            // whole figure in columns 0 to 2 and the hands in 3 and 4.
            var canvas = new SheetCanvas(Columns, Cases.Length, tileW, tileH);
            var like = scene.ExportConfigManager.Camera;
            var camera = app.Engine.Scene.Root.CreateChild("GripSheetCamera").AddComponent<Camera>();
            // Device and culling mask come from the export camera, so this one draws the same
            // layers. It has its own target texture, which leaves the export camera's target
            // untouched.
            camera.Device = like.Device;
            camera.CullingMask = like.CullingMask;
            camera.FieldOfView = 30f;
            // A short near distance keeps items that reach towards the camera in the close-ups
            // from being cut off.
            camera.NearClip = 0.02f;
            camera.TargetTexture = app.Renderer.CreateRenderTexture(tileW, tileH);
            // Looks the bone up at the time of the call, so positions read after the frames belong
            // to the current pose.
            Node Bone(DollPartData.DollBone bone) => manager.Doll.BoneObjectNode[bone];
            for (int row = 0; row < Cases.Length; row++)
            {
                var c = Cases[row];
                manager.SetAnimationStyle(c.Stance);
                manager.SetAnimationType(animation);
                // Throws if the catalogue lacks an item of this row. That ends the run before
                // Save, so no sheet with a missing item is written.
                var (right, left) = Resolve(catalogue, row);
                // Two-handed items also go through the right-hand slot, with nothing on the left.
                foreach (var (slot, part) in new[] { (DollPartType.WeaponsRight, right), (DollPartType.WeaponsLeft, left) })
                {
                    // An empty hand must be cleared, or the item of the row before would stay in
                    // it: the Polearm row has no left item and would otherwise keep the left axe
                    // of the Axe row.
                    if (part == null) manager.Doll.ClearPart(slot);
                    else manager.Doll.SetPart(part);
                }
                for (int f = 0; f < FramesPerCase; f++) app.RunFrame();
                var hips = Bone(DollPartData.DollBone.Hips).Position;
                // Follows the hips sideways and in depth, so a stance that shifts the body stays
                // centred. The height is fixed, so a crouched figure appears lower in its picture
                // than a standing one.
                var middle = new Vector3(hips.X, 0.95f, hips.Z);
                // Degrees round the figure: 0 is the front, 90 puts the camera on the +x side and
                // -90 on the -x side.
                float[] sides = { 0f, 90f, -90f };
                for (int k = 0; k < sides.Length; k++)
                {
                    Aim(camera, middle, 4.6f, sides[k]);
                    canvas.Put(app, camera, k, row);
                }
                // The hands are seen from mirrored angles, 40 degrees out to either side of the
                // front, so the body is less likely to stand in the way.
                Aim(camera, Bone(DollPartData.DollBone.HandR).Position, 0.9f, 40f);
                canvas.Put(app, camera, 3, row);
                Aim(camera, Bone(DollPartData.DollBone.HandL).Position, 0.9f, -40f);
                canvas.Put(app, camera, 4, row);
                // Prints the ids as written in Cases, with a dash for an empty hand. Rows are
                // counted from 1.
                stdout.WriteLine($"row {row + 1,2}: {c.Label} in \"{AnimationData.StyleNameMap[c.Stance]}\": right {c.Right ?? "-"}, left {c.Left ?? "-"}");
            }
            // The file is written only here, once the whole grid is filled.
            canvas.Save(app, output);
            stdout.WriteLine($"wrote {output} ({canvas.Width}x{canvas.Height}, {Cases.Length} rows)");
            return 0;
        });

    /// <summary>The catalogue entries of a case's right and left items (none for an empty hand).</summary>
    public static (PartData? Right, PartData? Left) Resolve(DollPartData catalogue, int row)
    {
        // The row must be a valid index into Cases. Besides Draw, other callers can use this
        // method to look up a row's items without drawing anything.
        var c = Cases[row];
        PartData? Entry(string? id, DollPartType slot)
        {
            // A null id is a wanted empty hand and gives null, whereas an id the catalogue cannot
            // find is an error and throws.
            if (id == null) return null;
            // Arrows and the sized bows are registered with a size indicator; the arrow's is empty.
            string? size = id == "Archer-Arrow" ? "" : c.Size;
            // The side comes from the slot, not from the id, so a case with the same sword in both
            // hands asks for an "R" and an "L" entry. In the Bow row, size "L" applies to the bow
            // only, while the arrow asks for an empty size.
            var config = new PartConfig(id) { ScaleIndicator = size, RightLeftIndicator = slot == DollPartType.WeaponsRight ? "R" : "L" };
            return catalogue.GetPartForConfig(config) ?? throw new InvalidOperationException($"The catalogue has no held item {config}.");
        }
        return (Entry(c.Right, DollPartType.WeaponsRight), Entry(c.Left, DollPartType.WeaponsLeft));
    }

    /// <summary>Looks at <paramref name="target"/> from <paramref name="distance"/> metres, <paramref name="side"/> degrees from the front towards +x.</summary>
    static void Aim(Camera camera, Vector3 target, float distance, float side)
    {
        // Camera and target are at the same height, so only the yaw is needed to face it. A side
        // of 90 at 4.6 m gives an offset of (4.6, 0, 0) and a yaw of 270 degrees.
        float a = side * MathF.PI / 180f;
        camera.Node.Position = target + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * distance;
        camera.Node.LocalEulerAngles = new Vector3(0f, 180f + side, 0f);
    }
}
