/*
 * Builds the colour menu for the torso in a hidden window and checks it through two sources: the
 * rectangles the presenter reports for the sliders and the range values the doll holds. The
 * constructor selects the part, adds the view to the shell and runs a few frames, so each test
 * starts with sliders that have been drawn. Mouse and key input is queued as SDL events and takes
 * effect only when a frame runs.
 */
using TarrowinStudio.Platform.Assets;
using System.Numerics;
using SDL;
using TarrowinStudio.Editor;
using TarrowinStudio.Model;
using TarrowinStudio.Tests.Fixtures;
using TarrowinStudio.Views;
using TarrowinStudio.Views.Colors;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Desktop.Tests.Gui;

/// <summary>The colour menu in a real window, read back from where its controls were drawn.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ColorMenuWindowTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture is installed before the
    /// window opens with its resources.
    /// </summary>
    readonly ResourceRegistry content = DollFixture.Install().Resources;
    readonly DesignerWindow window;
    readonly Designer designer;
    readonly ColorTypeSelectionView view;

    public ColorMenuWindowTests()
    {
        window = new DesignerWindow(content: content);
        designer = window.App.StartDesigner();
        designer.Manager.SelectedPartType = DollPartType.Torso;
        view = new EditorViewFactory(designer.Manager).BuildColorTypeSelectionView();
        designer.Shell.AddView("Menu", view.Node);
        designer.Shell.ShowView("Menu");
        window.Frames(3);
    }

    public void Dispose()
    {
        window.Dispose();
    }

    [Fact]
    public void TheRangeSlidersStartInOneColumnWhateverTheirLabel()
    {
        var presenter = window.App.Presenter!;
        // A label wider than its column pushes its own slider, and only that one, to the right.
        var starts = DollRangeTypes.Values.Select(range =>
            (presenter.RectOf(view.RangeSliders[range].Slider) ?? throw new InvalidOperationException($"The slider of {range} was not drawn.")).Min.X).ToList();

        // Each left edge is compared with the first one, within half a pixel.
        Assert.All(starts, x => Assert.Equal(starts[0], x, 0.5f));
    }

    [Fact]
    public void EachDragOfARangeSliderIsUndoneOnItsOwn()
    {
        var presenter = window.App.Presenter!;
        float Range(DollRangeType range) => designer.Manager.Doll.GetRangeFloat(DollPartType.Torso, range);
        Vector2 At(DollRangeType range, float x)
        {
            var bar = presenter.RectOf(view.RangeSliders[range].Slider) ?? throw new InvalidOperationException($"The slider of {range} was not drawn.");
            return new Vector2(bar.Min.X + (bar.Max.X - bar.Min.X) * x, (bar.Min.Y + bar.Max.Y) * 0.5f);
        }
        // The channel buttons step aside, so the sliders are inside this small window.
        foreach (var child in view.ColorTypeScrollContent.Children.Where(c => c.GetComponent<EnumComboSlider>() == null).ToList()) child.SetActive(false);
        // The hidden rows change the layout, so these frames must run before At reads the sliders'
        // new rectangles.
        window.Frames(2);
        float smoothness = Range(DollRangeType.Smoothness);

        window.Drag(At(DollRangeType.Metallic, 0.5f), At(DollRangeType.Metallic, 0.1f), SDLButton.SDL_BUTTON_LEFT);
        // Read between the two drags, so the check after the undo can show that only the second
        // drag was taken back.
        float metallic = Range(DollRangeType.Metallic);
        window.Drag(At(DollRangeType.Smoothness, 0.5f), At(DollRangeType.Smoothness, 0.95f), SDLButton.SDL_BUTTON_LEFT);
        Assert.NotEqual(smoothness, Range(DollRangeType.Smoothness));

        window.Key(SDL_Keycode.SDLK_Z, SDL_Keymod.SDL_KMOD_CTRL);
        window.Frames(2);

        Assert.Equal(smoothness, Range(DollRangeType.Smoothness));
        Assert.Equal(metallic, Range(DollRangeType.Metallic));
        // The drag pressed at half the bar and let go at a tenth. A value still near 0.5 would
        // mean the move was lost.
        Assert.NotEqual(0.5f, metallic, 0.05f);
    }
}
