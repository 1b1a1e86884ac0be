/*
 * Draws many doll pictures into one PNG, cell by cell. Draw hands the work to DrawIn through
 * SheetStudio.Run. DrawIn sizes the grid with Layout, sets up the cameras, and per mode dresses
 * the doll or stages a mesh before its local function Picture renders and copies one cell. The
 * three cameras share one tile-sized render texture, and the one doll is changed in place, so a
 * picture must be read back before the next is prepared. Neutral wipes what the previous picture
 * left on the doll. The PNG is written once, after the last cell.
 */
using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Content.Templates;
using TarrowinStudio.Design;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Model;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.Settings;
using TarrowinStudio.Presets;

namespace TarrowinStudio.Desktop.Commands.Sheets;

/// <summary>
/// The content sheets of <c>tarrowin sheet</c> (<c>--slot</c>, <c>--outfits</c>, <c>--lineages</c>): each picture is
/// drawn by the real renderer and listed on stdout in sheet order, left to right and top to bottom.
/// </summary>
internal static class ContentSheet
{
    /// <summary>Slots shown in place on a figure rather than as a staged static mesh.</summary>
    static readonly DollPartType[] BodySlots =
    {
        DollPartType.Head, DollPartType.Eyebrows, DollPartType.FacialHair, DollPartType.Torso,
        DollPartType.ArmUpperRight, DollPartType.ArmUpperLeft, DollPartType.ArmLowerRight, DollPartType.ArmLowerLeft,
        DollPartType.HandRight, DollPartType.HandLeft, DollPartType.Hips, DollPartType.LegRight, DollPartType.LegLeft,
    };

    /// <summary>Gear (and the ears of other lineages) a neutral figure goes without, so the body can be seen.</summary>
    static readonly DollPartType[] GearSlots =
    {
        DollPartType.HeadCovering, DollPartType.HeadAttachment, DollPartType.BackAttachment,
        DollPartType.ShoulderAttachmentRight, DollPartType.ShoulderAttachmentLeft, DollPartType.ElbowAttachmentRight, DollPartType.ElbowAttachmentLeft,
        DollPartType.HipsAttachment, DollPartType.KneeAttachmentRight, DollPartType.KneeAttachmentLeft,
        DollPartType.Extra, DollPartType.WeaponsRight, DollPartType.WeaponsLeft, DollPartType.WeaponsTwoHanded,
    };

    /// <summary>Muted colours that tell the zones apart without distracting from the shapes.</summary>
    internal static readonly (DollColorType Channel, Color Colour)[] NeutralColours =
    {
        (DollColorType.Primary, new Color(0.36f, 0.45f, 0.58f, 1f)),
        (DollColorType.Secondary, new Color(0.72f, 0.66f, 0.52f, 1f)),
        (DollColorType.LeatherPrimary, new Color(0.45f, 0.30f, 0.20f, 1f)),
        (DollColorType.LeatherSecondary, new Color(0.30f, 0.21f, 0.15f, 1f)),
        (DollColorType.MetalPrimary, new Color(0.70f, 0.71f, 0.73f, 1f)),
        (DollColorType.MetalDark, new Color(0.28f, 0.29f, 0.31f, 1f)),
        (DollColorType.MetalSecondary, new Color(0.78f, 0.62f, 0.30f, 1f)),
        (DollColorType.Hair, new Color(0.33f, 0.22f, 0.14f, 1f)),
        (DollColorType.Skin, new Color(0.87f, 0.67f, 0.53f, 1f)),
        (DollColorType.Stubble, new Color(0.55f, 0.40f, 0.32f, 1f)),
        (DollColorType.Scar, new Color(0.75f, 0.50f, 0.45f, 1f)),
        (DollColorType.BodyArt, new Color(0.20f, 0.30f, 0.55f, 1f)),
        (DollColorType.Eyes, new Color(0.20f, 0.35f, 0.50f, 1f)),
    };

    /// <summary>
    /// StageLayer is a single bit that serves both as the layer of a staged mesh and as the culling
    /// mask of the stage camera. The two uses must stay equal or the slot pictures come out without
    /// the part.
    /// </summary>
    const int FramesPerPicture = 20, StageLayer = 1 << 20;
    /// <summary>
    /// Far above the doll, which stands near the origin, so a staged mesh and the figure do not
    /// overlap in space.
    /// </summary>
    static readonly Vector3 StagePosition = new(-5f, 45f, 0f);
    /// <summary>
    /// Red, green and blue of cells that get no picture, in the byte order of Texture2D.Pixels;
    /// DrawIn adds the alpha byte itself.
    /// </summary>
    static readonly byte[] Blank = { 46, 46, 51 };

    /// <summary>The default size of one picture for a mode, in pixels.</summary>
    public static (int Width, int Height) DefaultTile(SheetMode mode) => mode switch
    {
        SheetMode.Outfits => (180, 270),
        SheetMode.Slot => (200, 240),
        _ => (300, 400),
    };

    /// <summary>How many pictures a row holds and how many rows the sheet has.</summary>
    public static (int Columns, int Rows) Layout(ResourceRegistry content, SheetMode mode, DollPartType slot)
    {
        switch (mode)
        {
            case SheetMode.Outfits:
                // One column more than the highest armour level, because DrawIn draws level 0 as
                // well: a highest level of 4 needs 5 columns. Max throws if there are no outfits
                // at all.
                return (OutfitData.OutfitOptions.Values.Max(o => o.GetArmorLevelCount()) + 1, OutfitData.OutfitOptions.Count);
            case SheetMode.Lineages:
                return (LineageData.LineageDefinitions.Count, 1);
            default:
                // An empty slot counts as one choice, which keeps columns above zero for the
                // division below and gives a sheet of one blank cell.
                int count = Math.Max(1, DollPartData.Of(content).GetChoices(slot).Count);
                // Short lists get a single row just as wide as the list, longer ones rows of 8.
                // The division rounds up: 19 choices give 8 columns and (19 + 7) / 8 = 3 rows,
                // while 5 choices give 5 columns and 1 row.
                int columns = Math.Min(count, 8);
                return (columns, (count + columns - 1) / columns);
        }
    }

    /// <summary>Draws the sheet of <paramref name="mode"/> into <paramref name="output"/>; 1 when nothing can be drawn offscreen.</summary>
    public static int Draw(ResourceRegistry content, SheetMode mode, DollPartType slot, int seed, int tileW, int tileH, string output, TextWriter stdout) =>
        SheetStudio.Run(content, seed, (app, scene, manager) => DrawIn(app, scene, manager, mode, slot, tileW, tileH, output, stdout));

    /// <summary>
    /// Returns 0 once the file is written, even for a slot without parts. An exception on the way
    /// leaves before the write, so the output path is not touched by a half-drawn sheet.
    /// </summary>
    static int DrawIn(DesignerApp app, DesignSceneSettings scene, DollDesignManager manager, SheetMode mode, DollPartType slot, int tileW, int tileH, string output, TextWriter stdout)
    {
        var figureCamera = scene.ExportConfigManager.Camera;
        var catalogue = DollPartData.Of(manager.Engine);
        // The export camera gets a target of exactly one tile, and the old one is released because
        // nothing here uses it again. This has to come before the two camera helpers, which copy
        // the TargetTexture reference when they are created.
        figureCamera.TargetTexture?.Release();
        figureCamera.TargetTexture = app.Renderer.CreateRenderTexture(tileW, tileH);
        var stageCamera = StageCamera(app, figureCamera);
        var closeCamera = CloseCamera(app, figureCamera);
        var (columns, rows) = Layout(app.Engine.Resources, mode, slot);
        var sheet = new Texture2D(columns * tileW, rows * tileH);
        // Four bytes to a pixel, filled opaque. The fill stays visible where an outfit has fewer
        // levels than the widest row, or where the last row of a slot sheet is not full.
        for (int i = 0; i < sheet.Pixels.Length; i += 4)
        {
            sheet.Pixels[i] = Blank[0];
            sheet.Pixels[i + 1] = Blank[1];
            sheet.Pixels[i + 2] = Blank[2];
            sheet.Pixels[i + 3] = 255;
        }
        var tile = new Texture2D(tileW, tileH);
        int index = 0;

        // Renders the current state of the doll or stage into one cell. The column and row are
        // zero-based and must lie inside what Layout returned, since a column too far right would
        // spill into the neighbouring pixel rows of the sheet.
        void Picture(string label, Camera camera, int column, int row)
        {
            for (int f = 0; f < FramesPerPicture; f++) app.RunFrame();
            // Bone scales settle during the frames; the camera frames the figure as it now stands.
            manager.Stage.UpdateZoom();
            // One further frame lets the new zoom reach the camera before it renders.
            app.RunFrame();
            camera.Render();
            // The same tile buffer is overwritten for each picture, so its pixels are copied into
            // the sheet straight away.
            app.Renderer.ReadPixels(camera.TargetTexture!, tile);
            // Rows are bottom first; the first picture goes top left.
            int x0 = column * tileW, y0 = (rows - 1 - row) * tileH;
            // Copies one pixel row at a time because the sheet is wider than the tile. With 3 rows
            // of 240 pixels, row 0 starts at y0 = 480 and row 2 at y0 = 0.
            for (int y = 0; y < tileH; y++)
                Array.Copy(tile.Pixels, y * tileW * 4, sheet.Pixels, ((y0 + y) * sheet.Width + x0) * 4, tileW * 4);
            // The running index starts at 0 while row and column are printed from 1. This is the
            // only place the index grows, so at the end it equals the number of pictures drawn.
            stdout.WriteLine($"{index++,3} row {row + 1} column {column + 1}: {label}");
        }

        switch (mode)
        {
            case SheetMode.Outfits:
                manager.Stage.SetZoomLevel(ZoomLevels.FULL_BODY);
                int r = 0;
                foreach (var outfit in OutfitData.OutfitOptions.Values)
                {
                    // The build comes from the outfit's enum name: a name starting with "Female"
                    // gets the female figure and any other name the male one.
                    Neutral(manager, outfit.Outfit.ToString().StartsWith("Female", StringComparison.Ordinal));
                    outfit.Apply(manager.Doll, catalogue);
                    // Neutral and Apply run once per outfit, so each level is put on the doll as
                    // the level before left it. The level doubles as the column, which is why
                    // Layout reserves one extra.
                    for (int level = 0; level <= outfit.GetArmorLevelCount(); level++)
                    {
                        outfit.ApplyArmorLevel(manager.Doll, catalogue, level);
                        Picture($"{outfit.Outfit} level {level}", figureCamera, level, r);
                    }
                    r++;
                }
                break;
            case SheetMode.Lineages:
                int c = 0;
                foreach (var lineage in LineageData.LineageDefinitions.Values)
                {
                    // Builds alternate by column, starting with female at column 0, so a lineage
                    // is shown in one build only.
                    bool female = c % 2 == 0;
                    Neutral(manager, female);
                    // The plain outfit covers the body slots that Neutral leaves alone. The
                    // lineage goes on after it, so the outfit cannot replace parts the lineage
                    // sets.
                    OutfitData.OutfitOptions[female ? OutfitData.Outfit.Female_00 : OutfitData.Outfit.Male_00].Apply(manager.Doll, catalogue);
                    lineage.Apply(manager.Doll, catalogue);
                    // The first skin, hair and eye colour of the lineage replace the neutral ones,
                    // so they must follow Neutral. The other channels keep their neutral colours.
                    // A lineage with an empty colour list would throw here.
                    manager.ApplyColorToAllParts(DollColorType.Skin, lineage.GetSkinColors()[0]);
                    manager.ApplyColorToAllParts(DollColorType.Hair, lineage.GetHairColors()[0]);
                    manager.ApplyColorToAllParts(DollColorType.Eyes, lineage.GetEyeColors()[0]);
                    // One fixed camera for all, so heights and builds compare; the export camera would follow each body's scale.
                    closeCamera.Node.Position = new Vector3(0f, 0.9f, 3.9f);
                    // The camera stands on the +z side, and a yaw of 180 degrees turns it back
                    // towards the figure.
                    closeCamera.Node.LocalEulerAngles = new Vector3(0f, 180f, 0f);
                    // The old value of c is passed as the column and c then moves on, which also
                    // flips the build for the next lineage.
                    Picture($"{LineageData.LineageNameMap[lineage.Lineage]} ({(female ? "female" : "male")})", closeCamera, c++, 0);
                }
                break;
            default:
                var choices = manager.Catalogue.GetChoices(slot);
                // Body slots are photographed on the figure and other slots, hair among them, as a
                // loose mesh. A slot added to BodySlots also needs a case in CloseUp, which throws
                // for slots it does not know.
                if (Array.IndexOf(BodySlots, slot) >= 0)
                {
                    for (int i = 0; i < choices.Count; i++)
                    {
                        // Ids without "_Female" are shown on the male figure, including those that
                        // name no build.
                        bool female = choices[i].Id.Contains("_Female", StringComparison.Ordinal);
                        Neutral(manager, female);
                        OutfitData.OutfitOptions[female ? OutfitData.Outfit.Female_00 : OutfitData.Outfit.Male_00].Apply(manager.Doll, catalogue);
                        // Hair is taken off for these three slots so that it does not cover the
                        // face being shown.
                        if (slot is DollPartType.Head or DollPartType.Eyebrows or DollPartType.FacialHair) manager.Doll.ClearPart(DollPartType.Hair);
                        // Set after Neutral and the outfit, because either may put something else
                        // in this slot; Neutral, for one, clears facial hair and chooses its own
                        // head and eyebrows.
                        manager.Doll.SetPart(choices[i]);
                        // A couple of frames put the new part on the posed skeleton before the camera aims at it.
                        app.RunFrame();
                        app.RunFrame();
                        Aim(closeCamera, manager, CloseUp(slot));
                        // Fills the grid row by row: with 8 columns, choice 10 lands in column 2
                        // of row 1, counted from zero.
                        Picture(choices[i].Id, closeCamera, i % columns, i / columns);
                    }
                }
                else
                {
                    // The figure is not photographed here. It is recoloured once so that the
                    // material borrowed from it below carries the neutral colours.
                    Neutral(manager, female: false);
                    for (int i = 0; i < choices.Count; i++)
                    {
                        var staged = Stage(app.Engine, choices[i], manager.Doll.GetMaterial(slot));
                        // The finally block detaches the mesh even if drawing throws. Without it,
                        // parts already drawn would stay at the stage point and show up in the
                        // pictures that follow.
                        try
                        {
                            StageFraming.Frame(stageCamera, staged, 0.05f);
                            Picture(choices[i].Id, stageCamera, i % columns, i / columns);
                        }
                        finally { staged.SetParent(null); }
                    }
                }
                // The sheet is still written in this case, as a single blank tile.
                if (choices.Count == 0) stdout.WriteLine($"slot {slot} has no parts");
                break;
        }
        AtomicFile.WriteAllBytes(output, app.Renderer.EncodeToPng(sheet));
        stdout.WriteLine($"wrote {output} ({sheet.Width}x{sheet.Height}, {index} pictures)");
        return 0;
    }

    /// <summary>The bone a body slot's close-up looks at, the offset from it in metres, how far away the camera stands and from which side (degrees towards +x).</summary>
    static (string Bone, Vector3 Offset, float Distance, float Side) CloseUp(DollPartType slot) => slot switch
    {
        DollPartType.Head or DollPartType.Eyebrows or DollPartType.FacialHair => ("Head", new Vector3(0f, 0.08f, 0f), 0.8f, 15f),
        DollPartType.Torso => ("Neck", new Vector3(0f, -0.2f, 0f), 1.9f, 0f),
        DollPartType.ArmUpperRight or DollPartType.ArmLowerRight => ("Neck", new Vector3(0.1f, -0.25f, 0f), 1.9f, 25f),
        DollPartType.ArmUpperLeft or DollPartType.ArmLowerLeft => ("Neck", new Vector3(-0.1f, -0.25f, 0f), 1.9f, -25f),
        DollPartType.Hips => ("Hips", new Vector3(0f, -0.08f, 0f), 1.3f, 0f),
        DollPartType.LegRight => ("Hips", new Vector3(0.1f, -0.42f, 0f), 1.9f, 20f),
        DollPartType.LegLeft => ("Hips", new Vector3(-0.1f, -0.42f, 0f), 1.9f, -20f),
        DollPartType.HandRight => ("Hand_R", new Vector3(0f, -0.06f, 0f), 0.55f, 35f),
        DollPartType.HandLeft => ("Hand_L", new Vector3(0f, -0.06f, 0f), 0.55f, -35f),
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, "Only body slots are shown in place."),
    };

    static void Aim(Camera camera, DollDesignManager manager, (string Bone, Vector3 Offset, float Distance, float Side) close)
    {
        // A missing bone stops the whole sheet instead of giving a picture aimed at nothing.
        var bone = manager.Doll.SkeletonRoot.FindDeep(close.Bone) ?? throw new InvalidOperationException($"The doll has no bone '{close.Bone}'.");
        // The offset is added along the world axes, so it does not turn with the bone's pose.
        var target = bone.Position + close.Offset;
        // Puts the camera on a horizontal circle round the target and turns it inwards. For the
        // right hand, 35 degrees at 0.55 m gives an offset of about (0.32, 0, 0.45) and a yaw of
        // 215 degrees.
        float a = close.Side * MathF.PI / 180f;
        camera.Node.Position = target + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * close.Distance;
        camera.Node.LocalEulerAngles = new Vector3(0f, 180f + close.Side, 0f);
    }

    /// <summary>A bare figure of one build in the neutral colours: first head, brows and hair of the build, no beard, no gear.</summary>
    static void Neutral(DollDesignManager manager, bool female)
    {
        var catalogue = manager.Catalogue;
        // The underscores on both sides keep the match to a whole word of the id. If no choice
        // matches, the doll keeps the part it has.
        string build = female ? "_Female_" : "_Male_";
        foreach (var type in new[] { DollPartType.Head, DollPartType.Eyebrows, DollPartType.Hair })
            if (catalogue.GetChoices(type).FirstOrDefault(p => p.Id.Contains(build, StringComparison.Ordinal)) is { } part) manager.Doll.SetPart(part);
        manager.Doll.ClearPart(DollPartType.FacialHair);
        foreach (var type in GearSlots) manager.Doll.ClearPart(type);
        // Undoes bone scales left by an earlier figure, such as a lineage with another build; the
        // root bone is left as it is. Torso, arms, hips and legs are not reset here, so callers
        // that photograph the figure apply an outfit next.
        foreach (var bone in DollPartData.BoneValues)
            if (bone != DollPartData.DollBone.Root) manager.Doll.SetScaleOnBone(bone, Vector3.One);
        // Comes after the part changes above so that newly set parts are coloured too.
        foreach (var (channel, colour) in NeutralColours) manager.ApplyColorToAllParts(channel, colour);
    }

    /// <summary>A camera of its own that sees only the stage layer, against a plain background.</summary>
    static Camera StageCamera(DesignerApp app, Camera like)
    {
        var node = app.Engine.Scene.Root.CreateChild("SheetStageCamera");
        var camera = node.AddComponent<Camera>();
        camera.Device = like.Device;
        camera.CullingMask = StageLayer;
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = new Color(0.62f, 0.66f, 0.72f, 1f);
        camera.FieldOfView = 30f;
        // Shares the target the export camera has at this moment, so a later change of that target
        // would not reach this camera.
        camera.TargetTexture = like.TargetTexture;
        node.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        return camera;
    }

    /// <summary>A camera of its own for close-ups of the figure, seeing what the export camera sees.</summary>
    static Camera CloseCamera(DesignerApp app, Camera like)
    {
        // Left at its initial position: the caller must place and turn it before taking a picture.
        var camera = app.Engine.Scene.Root.CreateChild("SheetCloseCamera").AddComponent<Camera>();
        camera.Device = like.Device;
        camera.CullingMask = like.CullingMask;
        camera.FieldOfView = 30f;
        camera.TargetTexture = like.TargetTexture;
        return camera;
    }

    /// <summary>Stages a part's static mesh the way a part picker's thumbnail does: at the stage point, turned and scaled by slot.</summary>
    static Node Stage(Engine engine, PartData part, Material material)
    {
        // The node joins the live scene, and the caller has to detach it when the picture is done.
        var node = engine.Scene.Root.CreateChild("SheetStage_" + part.Id);
        node.AddComponent<MeshFilter>().SharedMesh = engine.Resources.Load<Mesh>(part.GetStaticMeshId);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.Layer = StageLayer;
        renderer.CastShadows = false;
        bool weapon = part.Type is DollPartType.WeaponsRight or DollPartType.WeaponsLeft or DollPartType.WeaponsTwoHanded;
        node.Position = StagePosition;
        // Weapons bring their own rotation in the part data, other parts use the one for their
        // type.
        node.LocalEulerAngles = weapon ? part.MeshRotation : StaticPartFactory.StageRotation(part.Type);
        // A zero X scale means the part has no display scale of its own. Otherwise the scale is
        // multiplied by 0.05, so 20 becomes 1, and the part's offset shifts it from the stage
        // point. Without a scale the offset is ignored and a weapon is enlarged 100 times.
        if (part.Scale.X != 0f)
        {
            node.LocalScale = part.Scale * 0.05f;
            node.LocalPosition = StagePosition + part.MeshOffset;
        }
        else node.LocalScale = Vector3.One * (weapon ? 100f : 1f);
        return node;
    }
}
