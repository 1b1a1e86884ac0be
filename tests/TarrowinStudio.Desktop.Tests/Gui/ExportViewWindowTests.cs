/*
 * Shows the export view in a hidden window and compares the edges of its fields as they were
 * drawn. The constructor adds the view to the designer's shell and runs frames first, because a
 * widget has a rectangle only once the presenter has drawn it; Rect throws with the widget's name
 * if it has none.
 */
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Editor;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Tests.Fixtures;
using TarrowinStudio.Views;
using TarrowinStudio.Views.Export;

namespace TarrowinStudio.Desktop.Tests.Gui;

/// <summary>The export view as the window draws it.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ExportViewWindowTests : IDisposable
{
    readonly ResourceRegistry content = DollFixture.Install().Resources;
    readonly DesignerWindow window;
    readonly ExportControlsView view;

    public ExportViewWindowTests()
    {
        window = new DesignerWindow(content: content);
        Designer designer = window.App.StartDesigner();
        view = new EditorViewFactory(designer.Manager).BuildExportControlsView();
        designer.Shell.AddView("Export", view.Node);
        designer.Shell.ShowView("Export");
        // The view must be drawn before a test asks for rectangles.
        window.Frames(3);
    }

    public void Dispose()
    {
        window.Dispose();
    }

    (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Rect(Component widget) =>
        window.App.Presenter!.RectOf(widget) ?? throw new InvalidOperationException($"'{widget.Node.Name}' was not drawn.");

    [Fact]
    public void TheTwoCaptionFieldsLineUpWithEachOtherAndEndWithTheNumberFields()
    {
        var top = Rect(view.TopTextInput);
        var bottom = Rect(view.BottomTextInput);
        var number = Rect(view.GifFPS.TextInput);
        // Both caption fields must share a left and a right edge to within half a pixel, although
        // their toggles have labels of their own.
        Assert.Equal(top.Min.X, bottom.Min.X, 0.5f);
        Assert.Equal(top.Max.X, bottom.Max.X, 0.5f);
        Assert.Equal(number.Max.X, top.Max.X, 1f);
        // Each field starts after its toggle's label.
        Assert.True(Rect(view.BottomTextToggle).Max.X < bottom.Min.X);
    }
}
