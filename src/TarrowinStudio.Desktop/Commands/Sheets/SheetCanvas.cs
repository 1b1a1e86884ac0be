using TarrowinStudio.Desktop.App;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.Desktop.Commands.Sheets;

/// <summary>A grid of equal pictures filled top left first, written as one PNG.</summary>
internal sealed class SheetCanvas
{
    static readonly byte[] Blank = { 46, 46, 51 };

    readonly Texture2D sheet;
    readonly Texture2D tile;
    readonly int rows;

    public SheetCanvas(int columns, int rows, int tileWidth, int tileHeight)
    {
        this.rows = rows;
        sheet = new Texture2D(columns * tileWidth, rows * tileHeight);
        tile = new Texture2D(tileWidth, tileHeight);
        for (int i = 0; i < sheet.Pixels.Length; i += 4)
        {
            sheet.Pixels[i] = Blank[0];
            sheet.Pixels[i + 1] = Blank[1];
            sheet.Pixels[i + 2] = Blank[2];
            sheet.Pixels[i + 3] = 255;
        }
    }

    public int Width => sheet.Width;
    public int Height => sheet.Height;

    /// <summary>Renders <paramref name="camera"/> once and copies its picture into a cell.</summary>
    public void Put(DesignerApp app, Camera camera, int column, int row)
    {
        camera.Render();
        app.Renderer.ReadPixels(camera.TargetTexture!, tile);
        // Read-back rows are bottom first; row 0 is the top of the sheet.
        int x0 = column * tile.Width, y0 = (rows - 1 - row) * tile.Height;
        for (int y = 0; y < tile.Height; y++)
            Array.Copy(tile.Pixels, y * tile.Width * 4, sheet.Pixels, ((y0 + y) * sheet.Width + x0) * 4, tile.Width * 4);
    }

    /// <summary>Writes the sheet through a temporary file, so a failed write leaves no half picture behind.</summary>
    public void Save(DesignerApp app, string output)
    {
        AtomicFile.WriteAllBytes(output, app.Renderer.EncodeToPng(sheet));
    }
}
