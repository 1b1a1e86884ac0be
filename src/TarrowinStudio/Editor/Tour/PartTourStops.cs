using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views.Parts;
using TarrowinStudio.Views.Pose;

namespace TarrowinStudio.Editor.Tour;

/// <summary>The part views' stops on the tour: the hair and hat slots, both hands holding items, the held items of the left hand, shields, and the group-and-slot selector.</summary>
internal static class PartTourStops
{
    public static IReadOnlyList<TourStop> All { get; } =
    [
        new("view-head-hair", d =>
        {
            d.Shell.ShowView("Head");
            var head = d.Shell.ViewNode("Head").GetComponent<HeadView>()!;
            Click(head.SelectedPartToggle.Buttons[HeadView.PartsForView.IndexOf(DollPartType.Hair)]);
        }),
        // Hats and helmets in their own colours, whatever the design's.
        new("view-head-hat", d =>
        {
            d.Shell.ShowView("Head");
            var head = d.Shell.ViewNode("Head").GetComponent<HeadView>()!;
            Click(head.SelectedPartToggle.Buttons[HeadView.PartsForView.IndexOf(DollPartType.HeadCovering)]);
        }),
        // Held items in both hands: their thumbnails show each item whole.
        new("view-stance-dual-wield", d =>
        {
            d.Shell.ShowView("Stance");
            var stance = d.Shell.ViewNode("Stance").GetComponent<StanceView>()!;
            Click(stance.StyleButtonOptionsHolder.Buttons[(int)AnimationData.Style.DualWield]);
        }),
        // The held-items view of the left hand in that stance: the items it can hold, over the grip.
        new("view-held-items-left", d =>
        {
            d.Shell.ShowView("Held items");
            var held = d.Shell.ViewNode("Held items").GetComponent<WeaponAdjustmentControlsView>()!;
            Click(held.HandToggle.Buttons[WeaponAdjustmentControlsView.HandsForView.IndexOf(DollPartType.WeaponsLeft)]);
        }),
        // The shields a weapon-and-shield stance holds, each seen from its face.
        new("view-held-items-shield", d =>
        {
            d.Shell.ShowView("Stance");
            Click(d.Shell.ViewNode("Stance").GetComponent<StanceView>()!.StyleButtonOptionsHolder.Buttons[(int)AnimationData.Style.WeaponAndShield]);
            d.Shell.ShowView("Held items");
            var held = d.Shell.ViewNode("Held items").GetComponent<WeaponAdjustmentControlsView>()!;
            Click(held.HandToggle.Buttons[WeaponAdjustmentControlsView.HandsForView.IndexOf(DollPartType.WeaponsLeft)]);
        }),
        new("popup-select-part", d =>
        {
            d.Shell.ShowView("Parts");
            d.Shell.ViewNode("Parts").GetComponent<PartListView>()!.ShowPartSelector();
        }),
    ];

    static void Click(Node button) => button.GetComponent<Button>()!.Click();
}
