/*
 * Checks the export tour's single stop: showing it opens the export view with a processing popup
 * on top, and a reset must leave neither behind.
 */
using TarrowinStudio.Editor.Tour;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Tests.Export;
using TarrowinStudio.Views.Export;

namespace TarrowinStudio.Tests.Views;

public sealed class ExportTourStopsTests
{
    [Fact]
    public void TheProcessingStopShowsTheMovingBarOverTheExportViewAndResetsClean()
    {
        using var s = new ExportSession();
        var popups = s.Designer.Host.Engine.Popups;
        var stop = Assert.Single(ExportTourStops.All);
        stop.Show(s.Designer.Designer);
        // A frame is run after Show, and again after Reset, before the open popups are read.
        s.Designer.Frames(1);
        Assert.Equal("Export", s.Shell.ShownView);
        Assert.True(s.View.IsShown);
        var popup = Assert.Single(popups.OpenPopups);
        Assert.Equal("Processing", popup.PopupName);
        // The bar stands at a fixed part of its range, with no export running behind it.
        Assert.Equal(0.45f, popup.Node.GetComponentInChildren<ProgressBar>()!.Value);

        TourStops.Reset(s.Designer.Designer);
        s.Designer.Frames(1);
        Assert.Empty(popups.OpenPopups);
        Assert.Null(s.Shell.ShownView);
    }
}
