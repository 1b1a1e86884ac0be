/*
 * Supplies the tour with its part-view stops, each pairing a popup name with an action that opens
 * that popup through the object passed to it.
 */
using TarrowinStudio.Catalogue;
using TarrowinStudio.Editor.Tour;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Views.Parts;

/// <summary>The part views' popups on the tour: the group-and-slot selector and the plain selection popup.</summary>
public static class PartTourStops
{
    public static IReadOnlyList<TourStop> All { get; } =
    [
        new("popup-select-part", d =>
        {
            d.Shell.ShowView("Parts");
            d.Shell.ViewNode("Parts").GetComponent<PartListView>()!.ShowPartSelector();
        }),
        new("popup-toggle-select", d =>
        {
            var popup = (ToggleSelectPopup)d.Engine.Popups.Get("ToggleSelect");
            popup.SetTitle("Select Group");
            // Picking a group only closes the popup, since the callback ignores the chosen value
            // and leaves the design alone.
            popup.SetButtons(EnumHelpers.BuildTypeButtons<PartGroupTypes.Group>(Widgets.OptionTemplate(), _ => popup.Close(), PartGroupTypes.GroupNameMap));
            popup.SelectActiveButton(0);
            popup.Show();
        }),
    ];
}
