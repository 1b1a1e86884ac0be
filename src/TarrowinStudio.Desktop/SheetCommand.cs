/*
 * Turns command-line options into one PNG made of tiled pictures. Run checks every option before
 * any drawing starts, then takes one of three routes: the held-item sheets, the content sheets, or
 * the random dolls. The first two go to classes of their own, while random dolls are drawn here by
 * Draw, inside the callback given to SheetStudio.Run. Draw sets the stage once, then poses,
 * renders and copies one doll at a time into the sheet, and writes the file at the end. Bad
 * arguments end with exit code 2 and a message on stderr.
 */
using System.Globalization;
using TarrowinStudio.Design;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Desktop;

/// <summary><c>tarrowin sheet -o OUT.png</c>: a contact sheet of random dolls drawn by the real renderer, for looking at the content.</summary>
public sealed class SheetCommand : ICommand
{
    /// <summary>
    /// MaxSide limits one side of a tile, not of the sheet. The largest random sheet is 24 tiles of
    /// 2048x2048, six across and four down, or 12288x8192 pixels. That stays under the 64-tile area
    /// limit Run applies to the other sheets, so this route has no area check.
    /// </summary>
    const int MaxCount = 24, PerRow = 6, MaxSide = 2048;

    /// <summary>
    /// Visited in this order for each doll, the first included, when --gear is given.
    /// </summary>
    static readonly DollPartType[] GearSlots =
    {
        DollPartType.HeadCovering, DollPartType.Hair, DollPartType.HeadAttachment, DollPartType.BackAttachment,
        DollPartType.ShoulderAttachmentRight, DollPartType.ShoulderAttachmentLeft, DollPartType.ElbowAttachmentRight, DollPartType.ElbowAttachmentLeft,
        DollPartType.HipsAttachment, DollPartType.KneeAttachmentRight, DollPartType.KneeAttachmentLeft, DollPartType.Extra,
    };

    public string Name => "sheet";
    public string Summary => "draw a contact sheet of random dolls to a PNG offscreen, to look at the character content";
    /// <summary>
    /// The defaults and limits in this text are typed by hand, so a change to MaxCount, PerRow or
    /// the starting values in Run has to be made here too.
    /// </summary>
    public string Usage => """
        usage: tarrowin sheet -o OUT.png [--seed N] [--count K] [--zoom LEVEL] [--stance NAME] [--animation NAME] [--tile WxH] [--gear]
                              [--environment NAME] [--hold FIRST]
               tarrowin sheet -o OUT.png (--slot SLOT | --outfits | --lineages) [--tile WxH] [--seed N]
               tarrowin sheet -o OUT.png (--items | --grips) [--tile WxH] [--seed N]

        Makes K random dolls with random colours (the same seed gives the same dolls), draws each
        offscreen with the export camera and writes them side by side, six to a row, to OUT.png.
        Nothing in the data directory is read or changed.

        The content sheets list each picture on stdout, in sheet order:
          --slot SLOT            every part of a slot (Head, Torso, HandRight, HeadCovering, ...): body
                                 parts in place on a bare figure, the others as their picker thumbnail
          --outfits              every outfit, one to a row, at each of its armour levels
          --lineages             the lineages that have a preset, in their own proportions and colours
          --items                every held-item registration in catalogue order, staged as its picker
                                 thumbnail (mesh rotation, scale and offset of the entry), twelve to a
                                 row in one tall image (default tile 160x160)
          --grips                one item of every placement kind in each hand, in a stance that holds
                                 it, a row per case: front, right side, left side, right and left hand
                                 close-ups, in the --animation given (default tile 240x320)

          -o, --output OUT.png   where to write the sheet (required)
          --seed N               seed of the randomiser (default 1)
          --count K              how many dolls, 1 to 24 (default 6)
          --zoom LEVEL           FACE, TORSO, FULL_BODY, STANDARD or ZOOMED_OUT (default FULL_BODY)
          --stance NAME          a stance such as "Unarmed" or "Two Handed Weapon" (default Unarmed)
          --animation NAME       Idle, Attack, Run or Walk (default Idle)
          --tile WxH             size of one picture in pixels (default 300x400)
          --gear                 also pick hair, hats, ears and attachments at random (the
                                 designer's random doll fills the body slots only)
          --environment NAME     the backdrop, by its label ("Church", "Sci-Fi Street") or name (default None)
          --hold FIRST           put held items in the hands: doll k holds the right-hand item number
                                 FIRST + k and the left-hand item number FIRST + k (0 is the first)
        """;

    /// <summary>
    /// Options may come in any order. A repeated option overrides its earlier value, except that a
    /// second sheet choice from the same group is refused, even the same one twice. Returns 2 for
    /// bad arguments, otherwise the result of the chosen drawing route.
    /// </summary>
    public int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? output = null;
        int seed = 1, count = 6, tileW = 300, tileH = 400;
        var zoom = DollDesignManager.ZoomLevels.FULL_BODY;
        var style = AnimationData.Style.Unarmed;
        var animation = AnimationData.Animation.IDLE;
        bool gear = false;
        var environment = DollDesignManager.EnvironmentOptions.None;
        // Null means --hold was not given; zero is a real choice, the first item.
        int? items = null;
        SheetMode? mode = null;
        string? heldSheet = null;
        var slot = DollPartType.Head;
        // Tells a size the user typed from the 300x400 default, because the other sheets replace
        // the default with sizes of their own.
        bool tileGiven = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index on, so the value is not read again as an option. It takes
            // the next argument whatever it looks like: "-o --gear" names a file "--gear". At the
            // end of the list it gives null, which each option below turns into its error message.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "-o" or "--output":
                    output = Next();
                    if (output == null) return Fail(stderr, "-o needs a file name");
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed)) return Fail(stderr, "--seed needs an integer");
                    break;
                case "--count":
                    // NumberStyles.None takes digits only, so "+6", "-1" and " 6" are refused
                    // before the range is looked at.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1 || count > MaxCount)
                        return Fail(stderr, $"--count needs a whole number from 1 to {MaxCount}");
                    break;
                case "--zoom":
                    var z = Next();
                    // Enum.TryParse also accepts numbers, so IsDefined refuses values without a
                    // name and the int.TryParse test refuses text such as "1" even when it matches
                    // a member.
                    if (!Enum.TryParse(z, ignoreCase: true, out zoom) || !Enum.IsDefined(zoom) || int.TryParse(z, out _))
                        return Fail(stderr, "--zoom needs FACE, TORSO, FULL_BODY, STANDARD or ZOOMED_OUT");
                    break;
                case "--stance":
                    var s = Next();
                    // Matches the display name in the map, not the enum member's name, ignoring
                    // case. A missing value matches nothing and gets the same message as a wrong
                    // one.
                    var match = AnimationData.StyleNameMap.Where(p => string.Equals(p.Value, s, StringComparison.OrdinalIgnoreCase)).ToList();
                    if (match.Count == 0) return Fail(stderr, $"--stance needs one of: {string.Join(", ", AnimationData.StyleNameMap.Values.Select(v => $"\"{v}\""))}");
                    style = match[0].Key;
                    break;
                case "--animation":
                    var n = Next();
                    var found = AnimationData.AnimationNameMap.Where(p => string.Equals(p.Value, n, StringComparison.OrdinalIgnoreCase)).ToList();
                    if (found.Count == 0) return Fail(stderr, "--animation needs Idle, Attack, Run or Walk");
                    animation = found[0].Key;
                    break;
                case "--tile":
                    // Only a lower-case x separates the sides: "300x400" gives two parts, while
                    // "300X400" or a missing value gives one part and fails.
                    var parts = (Next() ?? "").Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out tileW) || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out tileH)
                        || tileW < 16 || tileH < 16 || tileW > MaxSide || tileH > MaxSide)
                        return Fail(stderr, $"--tile needs WxH, each from 16 to {MaxSide} pixels");
                    tileGiven = true;
                    break;
                case "--slot":
                    var name = Next();
                    // Numbers are refused here for the same reason as in --zoom.
                    if (!Enum.TryParse(name, ignoreCase: true, out slot) || !Enum.IsDefined(slot) || int.TryParse(name, out _))
                        return Fail(stderr, $"--slot needs one of: {string.Join(", ", Enum.GetNames<DollPartType>())}");
                    if (mode != null) return Fail(stderr, "--slot, --outfits and --lineages each make a sheet of their own: give one");
                    mode = SheetMode.Slot;
                    break;
                case "--outfits" or "--lineages":
                    if (mode != null) return Fail(stderr, "--slot, --outfits and --lineages each make a sheet of their own: give one");
                    mode = a == "--outfits" ? SheetMode.Outfits : SheetMode.Lineages;
                    break;
                case "--gear":
                    gear = true;
                    break;
                case "--environment":
                    var e = Next();
                    var option = DollDesignManager.EnvironmentNameMap.Where(p => string.Equals(p.Value, e, StringComparison.OrdinalIgnoreCase) || string.Equals(p.Key.ToString(), e, StringComparison.OrdinalIgnoreCase)).ToList();
                    if (option.Count == 0) return Fail(stderr, $"--environment needs one of: {string.Join(", ", DollDesignManager.EnvironmentNameMap.Values.Select(v => $"\"{v}\""))}");
                    environment = option[0].Key;
                    break;
                case "--items" or "--grips":
                    if (heldSheet != null) return Fail(stderr, "--items and --grips each make a sheet of their own: give one");
                    heldSheet = a;
                    break;
                case "--hold":
                    // Signs are refused, so the first item is never negative and the remainder
                    // taken in Draw is a valid list index.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int first)) return Fail(stderr, "--hold needs a whole number");
                    items = first;
                    break;
                default:
                    return Fail(stderr, $"unknown option '{a}'");
            }
        }
        if (output == null) return Fail(stderr, "no output file given (-o OUT.png)");
        // Made absolute here, so the folder check and the later write use the same place. A root
        // path has no parent folder and skips the check.
        string outputPath = Path.GetFullPath(output);
        if (Path.GetDirectoryName(outputPath) is { } dir && !Directory.Exists(dir)) return Fail(stderr, $"the folder of '{output}' does not exist");
        // Tested before the content modes, so a mix of both kinds is refused rather than one being
        // dropped. Doll options such as --count, --zoom and --gear have no effect on these sheets,
        // and --animation reaches only the grips.
        if (heldSheet != null)
        {
            if (mode != null) return Fail(stderr, $"{heldSheet} makes a sheet of its own: leave out --slot, --outfits and --lineages");
            bool grips = heldSheet == "--grips";
            if (!tileGiven) (tileW, tileH) = grips ? (240, 320) : (160, 160);
            // The cast on the first factor makes the whole product 64-bit, so large tiles cannot
            // overflow it. The limit is the area of 64 tiles of 2048x2048, or 268,435,456 pixels.
            long pixels = grips ? (long)GripSheet.Columns * tileW * GripSheet.Cases.Length * tileH : (long)ItemSheet.Columns * tileW * ItemSheet.Rows() * tileH;
            if (pixels > 64L * MaxSide * MaxSide) return Fail(stderr, "--tile is too large for this sheet");
            return grips ? GripSheet.Draw(seed, animation, tileW, tileH, outputPath, stdout, stderr) : ItemSheet.Draw(tileW, tileH, outputPath, stdout, stderr);
        }
        if (mode is { } sheetMode)
        {
            // The default size depends on the mode, so it is settled before the area is worked out
            // from the layout.
            if (!tileGiven) (tileW, tileH) = ContentSheet.DefaultTile(sheetMode);
            var (columns, rows) = ContentSheet.Layout(sheetMode, slot);
            if ((long)columns * tileW * rows * tileH > 64L * MaxSide * MaxSide) return Fail(stderr, "--tile is too large for this sheet");
            return ContentSheet.Draw(sheetMode, slot, seed, tileW, tileH, outputPath, stdout, stderr);
        }

        // Only this route uses the count, zoom, stance, gear, environment and hold options. The
        // callback's arguments come from SheetStudio.Run, and Draw relies on them being ready to
        // use.
        return SheetStudio.Run(seed, stderr, (app, scene, manager) =>
            Draw(app, scene, manager, count, tileW, tileH, zoom, style, animation, gear, environment, items, outputPath, stdout, stderr));
    }

    /// <summary>
    /// Zoom, stance, animation and backdrop are set once and shared by all dolls; only the doll
    /// itself changes from picture to picture.
    /// </summary>
    static int Draw(DesignerApp app, DesignSceneSettings scene, DollDesignManager manager, int count, int tileW, int tileH, DollDesignManager.ZoomLevels zoom,
        AnimationData.Style style, AnimationData.Animation animation, bool gear, DollDesignManager.EnvironmentOptions environment, int? items,
        string output, TextWriter stdout, TextWriter stderr)
    {
        var camera = scene.ExportConfigManager.Camera;
        // The camera's old target is released before it is replaced by one of exactly the tile's
        // size, which the read-back into the tile below relies on.
        camera.TargetTexture?.Release();
        camera.TargetTexture = app.Renderer.CreateRenderTexture(tileW, tileH);
        manager.SetZoomLevel(zoom);
        manager.SetAnimationStyle(style);
        manager.SetAnimationType(animation);
        if (environment != DollDesignManager.EnvironmentOptions.None) manager.SetEnvironment(environment);
        // Frames must run for the backdrop change to finish. The wait gives up after 600 frames
        // and drawing goes on regardless.
        for (int i = 0; i < 600 && manager.EnvManager.IsChanging; i++) app.RunFrame();
        // The backdrop brings the sky it was made for.
        manager.EnvManager.Environment?.GetComponent<Content.Backdrops.BackdropSky>()?.ApplyTo(app.Engine.Scene.RenderSettings, air: true);
        // Rounds the rows up: 7 dolls give (7 + 5) / 6 = 2 rows of 6 columns, with five cells left
        // over, while 4 dolls give one row only 4 wide.
        int rows = (count + PerRow - 1) / PerRow, cols = Math.Min(count, PerRow);
        var sheet = new Texture2D(cols * tileW, rows * tileH);
        var tile = new Texture2D(tileW, tileH);
        for (int k = 0; k < count; k++)
        {
            // The first picture shows the doll the manager already has, so randomising starts with
            // the second.
            if (k > 0)
            {
                manager.RandomizeDoll();
                manager.RandomizeColor();
            }
            if (gear)
                foreach (var slot in GearSlots) manager.RandomizeDollPart(slot);
            if (items is { } firstItem)
                foreach (var slot in new[] { DollPartType.WeaponsRight, DollPartType.WeaponsLeft })
                {
                    // Each hand counts through its own list, wrapping at the end: with 6 items,
                    // --hold 5 gives the third doll (5 + 2) % 6 = 1. The long keeps a first item
                    // near the int limit from overflowing when k is added.
                    var held = Catalogue.DollPartData.GetInstance().GetChoices(slot).Where(p => p.GetStaticMeshId.StartsWith(Catalogue.DollPartData.HeldItemsFolder, StringComparison.Ordinal)).ToList();
                    manager.doll.SetPart(held[(int)((firstItem + (long)k) % held.Count)]);
                }
            // Comes after all part changes, and the fixed 20 frames then let the new doll and pose
            // take effect before the camera renders.
            manager.UpdateZoom();
            for (int f = 0; f < 20; f++) app.RunFrame();
            camera.Render();
            app.Renderer.ReadPixels(camera.TargetTexture!, tile);
            // Rows are bottom first; the first doll goes top left.
            int x0 = k % PerRow * tileW, y0 = (rows - 1 - k / PerRow) * tileH;
            // Copies row by row, four array elements to a pixel, because a tile's rows lie a whole
            // sheet width apart in the sheet. With 7 dolls at 300x400, doll 0 starts at (0, 400),
            // doll 1 at (300, 400) and doll 6 at (0, 0). The tile is reused, so this must finish
            // before the next doll is read.
            for (int y = 0; y < tileH; y++)
                Array.Copy(tile.Pixels, y * tileW * 4, sheet.Pixels, ((y0 + y) * sheet.Width + x0) * 4, tileW * 4);
        }
        // Written beside the target and then moved over it, so a failed write leaves an earlier
        // sheet whole. A leftover .part file is overwritten by the next run.
        string temporary = output + ".part";
        File.WriteAllBytes(temporary, app.Renderer.EncodeToPng(sheet));
        File.Move(temporary, output, overwrite: true);
        stdout.WriteLine($"wrote {output} ({sheet.Width}x{sheet.Height}, {count} dolls)");
        return 0;
    }

    /// <summary>
    /// Returns the exit code so that callers can report and leave Run in one statement.
    /// </summary>
    static int Fail(TextWriter stderr, string message, int code = 2)
    {
        stderr.WriteLine($"tarrowin sheet: {message}");
        return code;
    }
}
