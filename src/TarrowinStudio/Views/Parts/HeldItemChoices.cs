using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.Model;

namespace TarrowinStudio.Views.Parts;

/// <summary>What a hand can hold in the design's stance, and the line shown when it can hold nothing.</summary>
internal static class HeldItemChoices
{
    /// <summary>The items the stance can hold in that hand, in catalogue order.</summary>
    public static IReadOnlyList<PartData> ItemsFor(DollDesignManager manager, DollPartType hand)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var stance = manager.GetAnimationStyle();
        return ToggleManagedPartsViewer.ChoicesFor(manager.Catalogue, hand).Where(p => StanceView.FilterParts(p, stance)).ToList();
    }

    /// <summary>The line that stands in for the thumbnails when the stance holds nothing in that hand; <paramref name="where"/> names where stances are chosen, if elsewhere.</summary>
    public static string NothingToHold(AnimationData.Style stance, DollPartType hand, string where = "")
    {
        var name = AnimationData.StyleNameMap[stance];
        string side = hand == DollPartType.WeaponsLeft ? "left" : "right";
        return stance is AnimationData.Style.Unarmed or AnimationData.Style.Monk
            ? $"The {name} stance fights bare-handed, so there is nothing to hold. Choose an armed stance (Weapon, Weapon and Shield, …){where} to hold one."
            : $"The {name} stance holds nothing in the {side} hand.";
    }
}
