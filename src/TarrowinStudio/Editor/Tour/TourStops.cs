using System.Text;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views.Account;
using TarrowinStudio.Views.Export;
using TarrowinStudio.Views.Files;
using TarrowinStudio.Views.Parts;

namespace TarrowinStudio.Editor.Tour;

/// <summary>
/// Every stop of the tour, in order: the bare editor, each built view of the navigation, then the
/// popups each group of views lists in its own file, then the guide on its first step and on a
/// step of two views. A new view is a stop once it is in
/// <see cref="EditorViews"/>; a group adds its popups with one line here.
/// </summary>
public static class TourStops
{
    public static IReadOnlyList<TourStop> All =>
    [
        new TourStop("editor", _ => { }),
        .. EditorViews.All.Where(v => v.Build != null).Select(v => new TourStop("view-" + Slug(v.Title), d => d.Shell.ShowView(v.Title))),
        .. PartTourStops.All,
        .. ChoiceTourStops.All,
        .. FileTourStops.All,
        .. ExportTourStops.All,
        .. AccountTourStops.All,
        .. PointerTourStops.All,
        new TourStop("guide", d => d.Shell.Guide.Start()),
        new TourStop("guide-backdrop", d =>
        {
            d.Shell.Guide.Start();
            while (d.Shell.Guide.StepIndex < 5) d.Shell.Guide.Next();
        }),
    ];

    /// <summary>A title as a file name: "Other parts" → "other-parts".</summary>
    public static string Slug(string title)
    {
        var slug = new StringBuilder();
        foreach (char c in title.Trim().ToLowerInvariant())
        {
            if (char.IsAsciiLetterOrDigit(c)) slug.Append(c);
            else if (slug.Length > 0 && slug[^1] != '-') slug.Append('-');
        }
        return slug.ToString().TrimEnd('-');
    }

    /// <summary>Back to the bare editor between stops: popups closed, modal panels put away, the guide left, no view shown.</summary>
    public static void Reset(Designer designer)
    {
        ArgumentNullException.ThrowIfNull(designer);
        var engine = designer.Engine;
        foreach (var popup in engine.Popups.OpenPopups.Reverse().ToArray()) popup.Close();
        foreach (var node in engine.UiRoot.Children)
            if (node.GetComponent<ModalPanel>() != null) node.SetActive(false);
        designer.Shell.Guide.Leave();
        designer.Shell.HideViews();
        PointerTourStops.Reset(designer);
    }
}
