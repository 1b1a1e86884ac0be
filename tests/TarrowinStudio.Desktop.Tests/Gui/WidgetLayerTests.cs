/*
 * Checks that the widget layer is reused while nothing changes and drawn again when the pointer
 * lights a button. Its Rasterised counter tells whether the widgets were drawn anew, and a pixel
 * comparison tells whether the kept layer looks the same as widgets drawn straight to the window.
 */
using System.Numerics;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Desktop.Tests.Gui;

[Collection(DisplayCollection.Name)]
public sealed class WidgetLayerTests : IDisposable
{
    readonly DesignerWindow window = new();

    public void Dispose() => window.Dispose();

    [Fact]
    public void UnchangedWidgetsComeFromTheKeptLayerLookingAsDrawnAndAHoverDrawsThemAgain()
    {
        var app = window.App;
        app.StartDesigner(seed: 1).Shell.Guide.Leave();
        window.MoveMouse(new Vector2(600, 400));
        // Lets the layout and any hover settle, so that the count taken below is not raised by
        // changes left over from starting up.
        window.Frames(10);
        Texture2D? shown = null;
        // Runs in each frame before the swap, so shown ends up holding the last of the three
        // frames below.
        app.BeforeSwap = () => shown = app.ReadWindow();
        int rasterised = app.Gui.Layer.Rasterised;
        window.Frames(3);
        Assert.Equal(rasterised, app.Gui.Layer.Rasterised);

        // The panels are opaque: laid over the scene from the layer they show what drawing them straight shows.
        var straight = new WindowPicture(app);
        var (min, max) = app.Presenter!.Viewport;
        int worst = 0;
        // Samples a grid over the area left of the viewport, keeping a few pixels clear of its
        // edges.
        for (float y = min.Y + 4; y < max.Y - 4; y += 7)
            for (float x = 2; x < min.X - 2; x += 5)
            {
                // Rows of the texture count from the bottom and window positions from the top, so
                // y = 0 is row Height - 1.
                var a = shown!.GetPixel((int)x, shown.Height - 1 - (int)y);
                var b = straight.At(new Vector2(x, y));
                // Keeps the largest difference of a single channel, in steps of 1/255; up to two
                // steps are accepted as rounding from blending.
                worst = Math.Max(worst, (int)MathF.Round(255f * MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)))));
            }
        Assert.InRange(worst, 0, 2);

        // The pointer over a navigation button lights it: the widgets are drawn again.
        window.MoveMouse(new Vector2(min.X / 2, min.Y + 50));
        window.Frames(2);
        Assert.True(app.Gui.Layer.Rasterised > rasterised, "a hover draws the widgets again");
    }
}
