using TarrowinStudio.Editor;
using TarrowinStudio.Export;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Export;

/// <summary>
/// The export's stops of the UI tour: the export view, and the "Processing" popup part-way through
/// an export. Each stop is shown by its first action and put away by its second.
/// Needs the export view docked under "Export" and the popups of <see cref="EditorViewFactory"/> registered.
/// </summary>
public static class ExportTourStops
{
    /// <summary>Name (a file name stem), what is shown, how it is left.</summary>
    public static readonly IReadOnlyList<(string Name, Action<Designer> Show, Action<Designer> Leave)> All = new (string, Action<Designer>, Action<Designer>)[]
    {
        ("export-view", ShowExportView, d => d.Shell.HideViews()),
        ("export-processing", ShowProcessing, LeaveProcessing),
    };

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

    public static void LeaveProcessing(Designer designer)
    {
        ArgumentNullException.ThrowIfNull(designer);
        designer.Engine.Popups.Close("Processing");
        designer.Shell.HideViews();
    }
}
