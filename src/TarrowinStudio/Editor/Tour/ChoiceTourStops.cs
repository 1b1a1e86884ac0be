/*
 * Lists tour stops that each bring up a view through the shell and then call that view's own
 * method for showing its options.
 */
using TarrowinStudio.Views.Environment;
using TarrowinStudio.Views.Lineage;
using TarrowinStudio.Views.Pose;

namespace TarrowinStudio.Editor.Tour;

/// <summary>The choice popups a view's "Choose …" button opens, each over its own view: lineage, scale region and backdrop.</summary>
internal static class ChoiceTourStops
{
    public static IReadOnlyList<TourStop> All { get; } =
    [
        new("popup-select-lineage", d =>
        {
            // The view is shown before its popup is asked for, and the same title finds its node.
            // A node without the expected component fails here with a null reference.
            d.Shell.ShowView("Lineage");
            d.Shell.ViewNode("Lineage").GetComponent<LineageView>()!.ShowLineageOptions();
        }),
        new("popup-select-scale-region", d =>
        {
            d.Shell.ShowView("Scale");
            d.Shell.ViewNode("Scale").GetComponent<ScaleControlsView>()!.ShowPartScaleOptions();
        }),
        new("popup-select-backdrop", d =>
        {
            d.Shell.ShowView("Environment");
            d.Shell.ViewNode("Environment").GetComponent<EnvironmentView>()!.ShowEnvironmentOptions();
        }),
    ];
}
