using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views.Parts;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Editor.Tour;

/// <summary>
/// What the pointer shows without a click, on the tour: the Randomise menu with a kept group,
/// File › Open recent over a few saves, a part of the figure outlined under the pointer, and a
/// hair thumbnail previewed on the figure while the pointer rests on it.
/// </summary>
internal static class PointerTourStops
{
    public static IReadOnlyList<TourStop> All { get; } =
    [
        new("menu-randomise", d =>
        {
            d.Manager.Randomizer.SetKept(RandomizeGroup.HeadAndHair, true);
            d.Shell.HeldOpenMenu = ["Randomise"];
        }),
        new("menu-file-open-recent", d =>
        {
            FileTourStops.SaveSamples(d.Manager);
            foreach (var name in FileTourStops.SavedNames) d.Shell.Recent.Add(name, SaveLocation.LOCAL);
            d.Shell.HeldOpenMenu = ["File", "Open recent"];
        }),
        new("figure-hover", d => d.Figure.Hover(d.Figure.PixelOf(d.Manager.Doll.BoneObjectNode[DollPartData.DollBone.Spine02].Position))),
        new("view-head-hair-preview", d =>
        {
            d.Shell.ShowView("Head");
            var head = d.Shell.ViewNode("Head").GetComponent<HeadView>()!;
            head.SelectedPartToggle.Buttons[HeadView.PartsForView.IndexOf(DollPartType.Hair)].GetComponent<Button>()!.Click();
        }, d =>
        {
            // The grid is built over frames; once it stands, the pointer rests on the first hair after "None".
            var head = d.Shell.ViewNode("Head").GetComponent<HeadView>()!;
            var tiles = head.PartsContainer.GetComponentsInChildren<PreviewOnHover>();
            tiles[Math.Min(1, tiles.Count - 1)].Node.GetComponent<Button>()!.SetHovered(true);
        }),
    ];

    /// <summary>Puts away what a stop of this group left: a menu held open, a part or a thumbnail under the pointer.</summary>
    public static void Reset(Designer designer)
    {
        designer.Shell.HeldOpenMenu = null;
        designer.Figure.Hover(null);
        foreach (var button in designer.Engine.UiRoot.GetComponentsInChildren<Button>(includeInactive: true))
            if (button.IsHovered) button.SetHovered(false);
    }
}
