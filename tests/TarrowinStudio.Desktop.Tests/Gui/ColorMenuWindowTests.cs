using TarrowinStudio.Editor;
using TarrowinStudio.Model;
using TarrowinStudio.Tests.Fixtures;
using TarrowinStudio.Views;
using TarrowinStudio.Views.Colors;

namespace TarrowinStudio.Desktop.Tests.Gui;

/// <summary>The colour menu in a real window, read back from where its controls were drawn.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ColorMenuWindowTests : IDisposable
{
    readonly DesignerWindow window;
    readonly ColorTypeSelectionView view;

    public ColorMenuWindowTests()
    {
        DollFixture.Install();
        window = new DesignerWindow();
        var designer = window.App.StartDesigner();
        view = new EditorViewFactory(designer.Manager).BuildColorTypeSelectionView();
        designer.Shell.AddView("Menu", view.Node);
        designer.Shell.ShowView("Menu");
        window.Frames(3);
    }

    public void Dispose()
    {
        window.Dispose();
        DollFixture.Uninstall();
    }

    [Fact]
    public void TheRangeSlidersStartInOneColumnWhateverTheirLabel()
    {
        var presenter = window.App.Presenter!;
        // A label wider than its column pushes its own slider, and only that one, to the right.
        var starts = DollRangeTypes.Values.Select(range =>
            (presenter.RectOf(view.rangeSliders[range].slider) ?? throw new InvalidOperationException($"The slider of {range} was not drawn.")).Min.X).ToList();

        Assert.All(starts, x => Assert.Equal(starts[0], x, 0.5f));
    }
}
