/*
 * Draws a contact sheet of the held items, twelve to a row, into one PNG. Draw runs inside
 * SheetStudio's offscreen designer: it adds its own camera to the scene, then for each entry
 * stages the mesh, frames it, runs a frame, copies the picture into a cell and takes the mesh away
 * again. The canvas is saved only after the last entry, so an exception midway writes no sheet.
 */
using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.Commands.Sheets;

/// <summary>
/// <c>tarrowin sheet --items</c>: every held-item registration in catalogue order, staged as its picker
/// thumbnail stages it (the entry's mesh rotation, its scale × 0.05 at its mesh offset from the stage point)
/// and seen from the thumbnail side, each picture framed on the item.
/// </summary>
internal static class ItemSheet
{
    /// <summary>Pictures to a row.</summary>
    public const int Columns = 12;

    /// <summary>
    /// One layer bit shared by the staged renderer and the camera's culling mask, so the doll in
    /// the same scene stays out of the pictures as long as nothing else uses this bit.
    /// </summary>
    const int StageLayer = 1 << 21;
    static readonly Vector3 StagePosition = new(-5f, 45f, 0f);

    /// <summary>The held-item registrations in the order they were made.</summary>
    public static IReadOnlyList<PartData> Entries(ResourceRegistry content)
    {
        // Held items are told apart by the folder their mesh id starts with, compared ordinally
        // and so case-sensitively.
        return DollPartData.Of(content).ConfigToPart.Values
            .Where(p => p.GetStaticMeshId.StartsWith(DollPartData.HeldItemsFolder, StringComparison.Ordinal))
            .ToList();
    }

    /// <summary>How many rows the sheet has.</summary>
    public static int Rows(ResourceRegistry content) => (Entries(content).Count + Columns - 1) / Columns;

    /// <summary>Draws the sheet into <paramref name="output"/>, listing each picture on stdout.</summary>
    public static int Draw(ResourceRegistry content, int tileW, int tileH, string output, TextWriter stdout) =>
        SheetStudio.Run(content, 1, (app, scene, manager) =>
        {
            var entries = Entries(content);
            // Rounds up so a part-filled last row still gets its cells: 25 entries give (25 + 11)
            // / 12 = 3 rows.
            int rows = (entries.Count + Columns - 1) / Columns;
            var canvas = new SheetCanvas(Columns, rows, tileW, tileH);
            var like = scene.ExportConfigManager.Camera;
            var node = app.Engine.Scene.Root.CreateChild("ItemSheetCamera");
            var camera = node.AddComponent<Camera>();
            camera.Device = like.Device;
            camera.CullingMask = StageLayer;
            camera.ClearMode = CameraClearMode.SolidColor;
            camera.BackgroundColor = new Color(0.62f, 0.66f, 0.72f, 1f);
            camera.FieldOfView = 30f;
            // The target must be set before StageFraming.Frame runs, which takes the picture's
            // aspect from it; its size matches the canvas tile the pixels are read into.
            camera.TargetTexture = app.Renderer.CreateRenderTexture(tileW, tileH);
            // Half a turn about Y points the camera towards -z, since StageFraming places it on
            // the +z side of the item.
            node.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            foreach (var (channel, colour) in ContentSheet.NeutralColours) manager.ApplyColorToAllParts(channel, colour);
            app.RunFrame();
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                var staged = Stage(app.Engine, e, manager.Doll.GetMaterial(e.Type));
                try
                {
                    StageFraming.Frame(camera, staged, 0.001f);
                    app.RunFrame();
                    // Entry 14 goes to column 14 % 12 = 2 and row 14 / 12 = 1, which the listing
                    // below prints counted from one, as row 2 column 3.
                    canvas.Put(app, camera, i % Columns, i / Columns);
                }
                finally { staged.SetParent(null); }
                string size = e.Config.ScaleIndicator is { Length: > 0 } s ? " " + s : "";
                stdout.WriteLine($"{i,3} row {i / Columns + 1} column {i % Columns + 1}: {e.Id}{size} ({e.Config.RightLeftIndicator})");
            }
            canvas.Save(app, output);
            stdout.WriteLine($"wrote {output} ({canvas.Width}x{canvas.Height}, {entries.Count} items)");
            return 0;
        });

    static Node Stage(Engine engine, PartData part, Material material)
    {
        var node = engine.Scene.Root.CreateChild("ItemSheetStage");
        node.AddComponent<MeshFilter>().SharedMesh = engine.Resources.Load<Mesh>(part.GetStaticMeshId);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.Layer = StageLayer;
        renderer.CastShadows = false;
        node.Position = StagePosition;
        node.LocalEulerAngles = part.MeshRotation;
        node.LocalScale = part.Scale * 0.05f;
        node.LocalPosition = StagePosition + part.MeshOffset;
        return node;
    }
}
