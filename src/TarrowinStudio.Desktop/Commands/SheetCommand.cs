/*
 * Draws a contact sheet offscreen, either of random dolls or of one kind of content. Execute first
 * rejects option combinations that don't belong together, then takes one of three paths: GripSheet
 * or ItemSheet, ContentSheet, or the random sheet. For the random sheet, SheetStudio.Run supplies
 * the app, scene and manager to Draw, which reuses one doll and one camera, changes the doll
 * between pictures and copies each tile into the sheet. The PNG is written once, after the last
 * tile.
 */
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Design;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Desktop.Commands.Sheets;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.Desktop.Commands;

/// <summary><c>tarrowin sheet -o OUT.png</c>: a contact sheet of random dolls drawn by the real renderer, for looking at the content.</summary>
internal sealed class SheetCommand : TableCommand
{
    /// <summary>
    /// At most 24 dolls at six to a row make four rows. Even with 2048x2048 tiles that is about 100
    /// million pixels, below the limit Execute sets for the other sheets, so the random sheet has
    /// no size check of its own.
    /// </summary>
    const int MaxCount = 24, PerRow = 6, MaxSide = 2048;

    /// <summary>
    /// The slots --gear fills, in the order Draw randomises them. The two weapon slots are absent
    /// because --hold sets those.
    /// </summary>
    static readonly DollPartType[] GearSlots =
    {
        DollPartType.HeadCovering, DollPartType.Hair, DollPartType.HeadAttachment, DollPartType.BackAttachment,
        DollPartType.ShoulderAttachmentRight, DollPartType.ShoulderAttachmentLeft, DollPartType.ElbowAttachmentRight, DollPartType.ElbowAttachmentLeft,
        DollPartType.HipsAttachment, DollPartType.KneeAttachmentRight, DollPartType.KneeAttachmentLeft, DollPartType.Extra,
    };

    static readonly CommandOption Output = CommandOption.With("--output", CommandValue.Text("OUT.png", "a file name"), "where to write the sheet", alias: "-o", required: true);
    static readonly CommandOption Seed = CommandOption.With("--seed", CommandValue.Integer("N"), "seed of the randomiser (default 1)");
    static readonly CommandOption Count = CommandOption.With("--count", CommandValue.Whole("K", 1, MaxCount), $"how many dolls, 1 to {MaxCount} (default 6)");
    static readonly CommandOption Zoom = CommandOption.With("--zoom", CommandValue.Zoom, "FACE, TORSO, FULL_BODY, STANDARD or ZOOMED_OUT (or -3 to 1);\ndefault FULL_BODY");
    static readonly CommandOption Stance = CommandOption.With("--stance", CommandValue.Stance, "a stance such as \"Unarmed\" or \"Two Handed Weapon\" (default Unarmed)");
    static readonly CommandOption Animation = CommandOption.With("--animation", CommandValue.Animation, "Idle, Attack, Run or Walk (default Idle)");
    static readonly CommandOption Tile = CommandOption.With("--tile", CommandValue.Size(16, MaxSide), "size of one picture in pixels (default 300x400)");
    static readonly CommandOption Gear = CommandOption.Flag("--gear", "also pick hair, hats, ears and attachments at random (the\ndesigner's random doll fills the body slots only)");
    static readonly CommandOption Backdrop = CommandOption.With("--environment", CommandValue.Environment, "the backdrop, by its label (\"Church\", \"Sci-Fi Street\") or name\n(default None)");
    static readonly CommandOption Time = CommandOption.With("--time-of-day", CommandValue.TimeOfDay, "Morning, Noon, Evening or Night: the sun the Time of day view sets\n(default: the designer's own sun)");
    static readonly CommandOption Hold = CommandOption.With("--hold", CommandValue.Whole("FIRST", 0, int.MaxValue), "put held items in the hands: doll k holds the right-hand item\nnumber FIRST + k and the left-hand item number FIRST + k (0 is\nthe first)");
    static readonly CommandOption Slot = CommandOption.With("--slot", CommandValue.Slot, "every part of a slot (Head, Torso, HandRight, HeadCovering, ...):\nbody parts in place on a bare figure, the others as their picker\nthumbnail");
    static readonly CommandOption Outfits = CommandOption.Flag("--outfits", "every outfit, one to a row, at each of its armour levels");
    static readonly CommandOption Lineages = CommandOption.Flag("--lineages", "the lineages that have a preset, in their own proportions and colours");
    static readonly CommandOption Items = CommandOption.Flag("--items", "every held-item registration in catalogue order, staged as its\npicker thumbnail (mesh rotation, scale and offset of the entry),\ntwelve to a row in one tall image (default tile 160x160)");
    static readonly CommandOption Grips = CommandOption.Flag("--grips", "one item of every placement kind in each hand, in a stance that\nholds it, a row per case: front, right side, left side, right and\nleft hand close-ups, in the --animation given (default tile 240x320)");
    static readonly ArgumentTable Table = new([Output, Seed, Count, Zoom, Stance, Animation, Tile, Gear, Backdrop, Time, Hold, Slot, Outfits, Lineages, Items, Grips]);

    /// <summary>The options of the sheet of random dolls; each content sheet takes only some of them.</summary>
    static readonly CommandOption[] RandomSheetOptions = [Seed, Count, Zoom, Stance, Animation, Tile, Gear, Backdrop, Time, Hold];

    public override string Name => "sheet";
    public override string Summary => "draw a contact sheet of random dolls to a PNG offscreen, to look at the character content";
    protected override ArgumentTable Arguments => Table;
    protected override string Synopsis => """
        usage: tarrowin sheet -o OUT.png [--seed N] [--count K] [--zoom LEVEL] [--stance NAME] [--animation NAME] [--tile WxH] [--gear]
                              [--environment NAME] [--time-of-day NAME] [--hold FIRST]
               tarrowin sheet -o OUT.png (--slot SLOT | --outfits | --lineages) [--tile WxH] [--seed N]
               tarrowin sheet -o OUT.png --items [--tile WxH]
               tarrowin sheet -o OUT.png --grips [--tile WxH] [--seed N] [--animation NAME]
        """;
    protected override string Description => """
        Makes K random dolls with random colours (the same seed gives the same dolls), draws each
        offscreen with the export camera and writes them side by side, six to a row, to OUT.png.
        Nothing in the data directory is read or changed.

        --slot, --outfits, --lineages, --items and --grips each make a content sheet of their own
        instead, and list each picture on stdout, in sheet order.
        """;

    /// <summary>
    /// The checks run before any drawing, so a usage error costs no app start. The return value of
    /// the chosen sheet's drawing method becomes the exit code.
    /// </summary>
    protected override int Execute(CommandArguments args, TextWriter stdout, TextWriter stderr, ResourceRegistry content)
    {
        int seed = args.Get(Seed, 1);
        var (tileW, tileH) = args.Get(Tile, (300, 400));
        // Remembered because the other sheets have their own default tiles, and an explicit --tile
        // 300x400 could not be told from the fallback above by its value.
        bool tileGiven = args.Has(Tile);
        var contentSheets = new[] { Slot, Outfits, Lineages }.Where(args.Has).ToList();
        if (contentSheets.Count > 1) throw new CommandUsageException("--slot, --outfits and --lineages each make a sheet of their own: give one");
        var heldSheets = new[] { Items, Grips }.Where(args.Has).ToList();
        if (heldSheets.Count > 1) throw new CommandUsageException("--items and --grips each make a sheet of their own: give one");
        // By now each group holds at most one option, so this catches a pair taken across the
        // groups, such as --items with --outfits.
        if (heldSheets.Count == 1 && contentSheets.Count == 1)
            throw new CommandUsageException($"{heldSheets[0].Name} makes a sheet of its own: leave out --slot, --outfits and --lineages");
        // An option the chosen sheet would ignore is refused instead: --outfits --seed 3 passes,
        // while --outfits --count 4 fails because Accepts does not list Count. Without a content
        // sheet FirstOrDefault gives null and the check is skipped.
        if (contentSheets.Concat(heldSheets).FirstOrDefault() is { } sheet)
            foreach (var option in RandomSheetOptions)
                if (args.Has(option) && !Accepts(sheet).Contains(option))
                    throw new CommandUsageException($"{option.Name} does not apply to {sheet.Name}");

        if (heldSheets.Count == 1)
        {
            bool grips = heldSheets[0] == Grips;
            if (!tileGiven) (tileW, tileH) = grips ? (240, 320) : (160, 160);
            // The cast comes first so that the whole product is computed in 64 bits. With twelve
            // columns of 2048x2048 tiles a row holds 50,331,648 pixels, and 43 such rows would
            // already overflow an int.
            long pixels = grips ? (long)GripSheet.Columns * tileW * GripSheet.Cases.Length * tileH : (long)ItemSheet.Columns * tileW * ItemSheet.Rows(content) * tileH;
            // The limit is 268,435,456 pixels, which at four bytes each is 2^30 bytes and still
            // fits an int index. Under it, twelve columns of the largest tile allow five rows; a
            // sixth is refused.
            if (pixels > 64L * MaxSide * MaxSide) throw new CommandUsageException("--tile is too large for this sheet");
            string path = CommandPaths.Output(args.Text(Output)!);
            return grips ? GripSheet.Draw(content, seed, args.Get(Animation, AnimationData.Animation.IDLE), tileW, tileH, path, stdout) : ItemSheet.Draw(content, tileW, tileH, path, stdout);
        }
        if (contentSheets.Count == 1)
        {
            // One of three options is present here, so what is neither Slot nor Outfits must be
            // Lineages.
            var mode = contentSheets[0] == Slot ? SheetMode.Slot : contentSheets[0] == Outfits ? SheetMode.Outfits : SheetMode.Lineages;
            // Head is a filler for the outfit and lineage modes, where --slot is absent; in slot
            // mode the option has been given.
            var slot = args.Get(Slot, DollPartType.Head);
            if (!tileGiven) (tileW, tileH) = ContentSheet.DefaultTile(mode);
            var (columns, rows) = ContentSheet.Layout(content, mode, slot);
            // The same pixel limit as for the held-item sheets, again widened to long before
            // multiplying.
            if ((long)columns * tileW * rows * tileH > 64L * MaxSide * MaxSide) throw new CommandUsageException("--tile is too large for this sheet");
            return ContentSheet.Draw(content, mode, slot, seed, tileW, tileH, CommandPaths.Output(args.Text(Output)!), stdout);
        }

        string outputPath = CommandPaths.Output(args.Text(Output)!);
        int count = args.Get(Count, 6);
        var zoom = args.Get(Zoom, ZoomLevels.FULL_BODY);
        var style = args.Get(Stance, AnimationData.Style.Unarmed);
        var animation = args.Get(Animation, AnimationData.Animation.IDLE);
        var environment = args.Get(Backdrop, EnvironmentOptions.None);
        // Find, not Get, because 0 is a valid first item and absence has to stay distinguishable
        // as null.
        int? items = args.Find<int>(Hold);
        var time = args.Find<Views.Environment.EnvironmentWizardView.TimeOfDayOptions>(Time);
        bool gear = args.Has(Gear);
        return SheetStudio.Run(content, seed, (app, scene, manager) =>
            Draw(app, scene, manager, count, tileW, tileH, zoom, style, animation, gear, environment, time, items, outputPath, stdout));
    }

    /// <summary>The options of the random sheet that the content sheet made by <paramref name="sheet"/> reads.</summary>
    static CommandOption[] Accepts(CommandOption sheet) =>
        sheet == Items ? [Tile] : sheet == Grips ? [Tile, Seed, Animation] : [Tile, Seed];

    /// <summary>
    /// Camera, zoom, pose, backdrop and light are set once and shared by all the pictures; the loop
    /// changes just the doll. Expects a count of at least 1, which the --count option guarantees.
    /// </summary>
    static int Draw(DesignerApp app, DesignSceneSettings scene, DollDesignManager manager, int count, int tileW, int tileH, ZoomLevels zoom,
        AnimationData.Style style, AnimationData.Animation animation, bool gear, EnvironmentOptions environment, Views.Environment.EnvironmentWizardView.TimeOfDayOptions? time, int? items,
        string output, TextWriter stdout)
    {
        var camera = scene.ExportConfigManager.Camera;
        // Nothing of the old texture is needed, so it is released before its replacement is made;
        // it may also be null.
        camera.TargetTexture?.Release();
        camera.TargetTexture = app.Renderer.CreateRenderTexture(tileW, tileH);
        manager.Stage.SetZoomLevel(zoom);
        manager.SetAnimationStyle(style);
        manager.SetAnimationType(animation);
        if (environment != EnvironmentOptions.None) manager.SetEnvironment(environment);
        // Waits for the backdrop for at most 600 frames, then carries on with whatever is there.
        // It has to come before the sky is applied, which is read from the loaded environment.
        for (int i = 0; i < 600 && manager.EnvManager.IsChanging; i++) app.RunFrame();
        // The backdrop brings the sky it was made for.
        manager.EnvManager.Environment?.GetComponent<Content.Backdrops.BackdropSky>()?.ApplyTo(app.Engine.Scene.RenderSettings, air: true);
        // Comes after the sky so that the requested sun has the last word on the main light. Null
        // leaves the light as it is.
        if (time is { } tod)
        {
            var (intensity, height, rotation, color) = Views.Environment.EnvironmentWizardView.SunFor(tod);
            manager.Stage.MainLightIntensity(intensity);
            manager.Stage.MainLightXAngle(height);
            manager.Stage.MainLightYAngle(rotation);
            manager.MainLight.Color = color;
        }
        // Rounds the row count up: 6 dolls give (6 + 5) / 6 = 1 row, 7 give 12 / 6 = 2. Fewer than
        // six dolls narrow the sheet, so 4 make it four tiles wide.
        int rows = (count + PerRow - 1) / PerRow, cols = Math.Min(count, PerRow);
        var sheet = new Texture2D(cols * tileW, rows * tileH);
        // One tile serves as the read-back buffer for every doll, so it must be copied into the
        // sheet before the next pass overwrites it.
        var tile = new Texture2D(tileW, tileH);
        for (int k = 0; k < count; k++)
        {
            // The doll the studio starts with is the first picture; randomising happens from the
            // second on.
            if (k > 0)
            {
                manager.RandomizeDoll();
                manager.Randomizer.RandomizeColor();
            }
            // Gear is picked anew for every doll, the first included, and after the body so that
            // it goes onto the finished figure.
            if (gear)
                foreach (var slot in GearSlots) manager.Randomizer.RandomizeDollPart(slot);
            if (items is { } firstItem)
                foreach (var slot in new[] { DollPartType.WeaponsRight, DollPartType.WeaponsLeft })
                {
                    // Keeps the choices whose mesh lies in the held-items folder. Each hand has
                    // its own list, so the same number can name different items and wrap at
                    // different points.
                    var held = manager.Catalogue.GetChoices(slot).Where(p => p.GetStaticMeshId.StartsWith(Catalogue.DollPartData.HeldItemsFolder, StringComparison.Ordinal)).ToList();
                    // The index wraps at the end of the list: with 10 items, FIRST 8 and k = 3 it
                    // is 11 % 10 = 1. The sum is taken as a long because FIRST may be as large as
                    // int.MaxValue.
                    manager.Doll.SetPart(held[(int)((firstItem + (long)k) % held.Count)]);
                }
            // Done per doll, once its parts are set, so the framing is refreshed for the figure
            // about to be drawn.
            manager.Stage.UpdateZoom();
            // Gives the changed doll 20 frames to take up its parts and pose before the capture.
            for (int f = 0; f < 20; f++) app.RunFrame();
            camera.Render();
            app.Renderer.ReadPixels(camera.TargetTexture!, tile);
            // Rows are bottom first; the first doll goes top left.
            int x0 = k % PerRow * tileW, y0 = (rows - 1 - k / PerRow) * tileH;
            // Copies the tile one pixel row at a time, four array elements to a pixel, since a
            // tile row is shorter than a sheet row. For doll k = 7 of 12 with 300x400 tiles, x0 is
            // 300 and y0 is 0, so row y lands at element (y * 1800 + 300) * 4.
            for (int y = 0; y < tileH; y++)
                Array.Copy(tile.Pixels, y * tileW * 4, sheet.Pixels, ((y0 + y) * sheet.Width + x0) * 4, tileW * 4);
        }
        AtomicFile.WriteAllBytes(output, app.Renderer.EncodeToPng(sheet));
        stdout.WriteLine($"wrote {output} ({sheet.Width}x{sheet.Height}, {count} dolls)");
        return Done;
    }
}
