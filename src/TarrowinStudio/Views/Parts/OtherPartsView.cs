/*
 * Supplies the back and hip slots to ManagedPartsView, which handles showing, reloading and
 * events; no extra step follows a show.
 */
using System.Collections.ObjectModel;
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Views.Parts;

/// <summary>The back and hip attachments.</summary>
public sealed class OtherPartsView : ManagedPartsView
{
    /// <summary>
    /// BackAttachment comes first, so it is the slot selected each time the view is shown; swapping
    /// the entries would change both that and the button order.
    /// </summary>
    public static readonly ReadOnlyCollection<DollPartType> PartsForView = new(new[] { DollPartType.BackAttachment, DollPartType.HipsAttachment });

    public OtherPartsView(DollDesignManager manager, ThumbnailGrid grid, ToggleButtonGroup selectedPartToggle, Node optionTemplate)
        : base(manager, grid, selectedPartToggle, optionTemplate)
    {
    }

    private protected override IReadOnlyList<DollPartType> Slots => PartsForView;

    private protected override string ShownBreadcrumb => "OtherPartsView Shown";
}
