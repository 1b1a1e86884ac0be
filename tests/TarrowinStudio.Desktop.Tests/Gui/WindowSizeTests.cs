/*
 * Drives a real designer window through several sizes and checks where the drawn layout puts
 * things. The constructor opens a window on fixture content, starts the designer and runs two
 * frames; each test then goes through Resize, which runs further frames before anything is
 * measured. Button rectangles and the viewport come from the presenter and describe the drawn
 * layout, so values read before Resize would belong to the old size.
 */
using TarrowinStudio.Platform.Assets;
using System.Numerics;
using TarrowinStudio.Editor;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Tests.Fixtures;
using static SDL.SDL3;

namespace TarrowinStudio.Desktop.Tests.Gui;

/// <summary>The designer window at sizes from small to large: every strip's button stays reachable and the figure stands beside the panels.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowSizeTests : IDisposable
{
    readonly ResourceRegistry content = DollFixture.Install().Resources;
    readonly DesignerWindow window;
    readonly Designer designer;

    public WindowSizeTests()
    {
        window = new DesignerWindow(content: content);
        designer = window.App.StartDesigner();
        window.Frames(2);
    }

    public void Dispose()
    {
        window.Dispose();
    }

    unsafe void Resize(int width, int height)
    {
        // Window managers may apply a size request later, so SDL_SyncWindow waits for the pending
        // change before the frames are drawn.
        SDL_SetWindowSize(window.App.Window.Handle, width, height);
        SDL_SyncWindow(window.App.Window.Handle);
        // The strips measure their lines as drawn, so they settle a frame after the new size.
        window.Frames(4);
    }

    (Vector2 Min, Vector2 Max) RectOf(Component widget) =>
        window.App.Presenter!.RectOf(widget) ?? throw new InvalidOperationException($"'{widget.Node.Name}' was not drawn.");

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 700)]
    [InlineData(1280, 800)]
    public void EveryToolbarAndGuideButtonLiesInsideTheWindowWithoutOverlapping(int width, int height)
    {
        Resize(width, height);
        Assert.Equal((width, height), window.App.Window.Size);
        // OfType drops the nulls that GetComponent gives for children without a button, so only
        // real buttons are measured.
        var buttons = designer.Shell.Toolbar.Children.Concat(designer.Shell.Guide.Strip.Children)
            .Select(n => n.GetComponent<Button>()).OfType<Button>().ToList();
        // With an empty list both loops below would pass without checking anything.
        Assert.NotEmpty(buttons);
        var rects = buttons.Select(RectOf).ToList();
        foreach (var (min, max) in rects)
        {
            Assert.True(min.X >= 0f && min.Y >= 0f, $"{min} lies outside the window");
            Assert.True(max.X <= width && max.Y <= height, $"{max} lies outside the {width}x{height} window");
        }
        // Compares each pair once. Two rectangles overlap only when their spans cross on both
        // axes, and the strict comparisons let neighbours share an edge: spans 0 to 40 and 40 to
        // 80 do not overlap.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Min.X < rects[j].Max.X && rects[j].Min.X < rects[i].Max.X && rects[i].Min.Y < rects[j].Max.Y && rects[j].Min.Y < rects[i].Max.Y,
                    $"'{buttons[i].Node.Name}' overlaps '{buttons[j].Node.Name}'");
    }

    [Theory]
    [InlineData(400, 300)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void AViewBesideTheFigureLeavesTheNavigationAndSomeViewportFree(int width, int height)
    {
        // The view is opened before resizing, so the frames run by Resize also lay out the view.
        designer.Shell.ShowView("Lineage");
        Resize(width, height);
        var (min, max) = window.App.Presenter!.Viewport;
        var nav = designer.Shell.Navigation.Children.Select(n => n.GetComponent<Button>()).OfType<Button>().First();
        Assert.True(min.X >= RectOf(nav).Max.X, $"the view covers the navigation: the viewport starts at {min.X}");
        Assert.True(max.X - min.X >= width * 0.1f, $"the viewport is only {max.X - min.X} wide");
    }

    [Fact]
    public void TheWindowCamerasCentreOnTheFreeViewport()
    {
        designer.Shell.ShowView("Lineage");
        Resize(800, 600);
        var (min, max) = window.App.Presenter!.Viewport;
        var focus = window.App.Renderer.WindowFocus;
        // The focus is a fraction of the window, compared to three decimals: a viewport from x 100
        // to 500 in an 800 wide window has its centre at 300, so 0.375.
        Assert.Equal((min.X + max.X) / 2f / 800f, focus.X, 3);
        Assert.Equal((min.Y + max.Y) / 2f / 600f, focus.Y, 3);
        Assert.True(focus.X < 0.45f, $"the figure stands at {focus.X} of the width, under the view");
    }
}
