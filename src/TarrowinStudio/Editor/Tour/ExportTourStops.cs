using TarrowinStudio.Editor;
using TarrowinStudio.Export;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views.Export;

namespace TarrowinStudio.Editor.Tour;

/// <summary>
/// The export's stop of the UI tour: the "Processing" popup part-way through an export, over the
/// export view with a GIF chosen. Needs the export view docked under "Export" and the popups of <see cref="EditorViewFactory"/> registered.
/// </summary>
internal static class ExportTourStops
{
    /// <summary>The "Processing" popup part-way through an export; the export view itself is a stop as every view is.</summary>
    public static IReadOnlyList<TourStop> All { get; } = [new("popup-processing", ShowProcessing)];

    /// <summary>The export view with a GIF chosen, so that its recording settings can be changed.</summary>
    public static void ShowExportView(Designer designer)
    {
        ArgumentNullException.ThrowIfNull(designer);
        designer.Shell.ShowView("Export");
        designer.Engine.Scene.Root.GetComponentInChildren<ExportControlsView>()?.ExportTypeSelected(ShareExportMode.GIF);
    }

    /// <summary>The "Processing" popup over the export view as it looks while a GIF is being encoded.</summary>
    public static void ShowProcessing(Designer designer)
    {
        ShowExportView(designer);
        var popup = designer.Engine.Popups.Get("Processing");
        var progress = popup.Node.GetComponentInChildren<ProcessingProgress>(includeInactive: true)
            ?? throw new InvalidOperationException("The \"Processing\" popup has no progress bar.");
        progress.SetStatus("Encoding");
        progress.SetProgress(0.45f);
        popup.Show();
    }
}
