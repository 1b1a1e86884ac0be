/*
 * Offers the six head slots through the shared slot-button view and keeps the stage's zoom in step
 * with it. On a show the base class selects the first slot and builds or refreshes the thumbnails,
 * then calls AfterShown, which zooms to the face. On hiding, OnHidden goes through OnLeave, which
 * sets the standard zoom again.
 */
using System.Collections.ObjectModel;
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Views.Parts;

/// <summary>The face, hair and head gear slots close up: zooms to the face while shown.</summary>
public sealed class HeadView : ManagedPartsView
{
    /// <summary>
    /// The order here is the button order, and the first entry is the slot selected on each show.
    /// </summary>
    public static readonly ReadOnlyCollection<DollPartType> PartsForView = new(new[]
    {
        DollPartType.Head, DollPartType.Eyebrows, DollPartType.FacialHair, DollPartType.HeadAttachment, DollPartType.HeadCovering, DollPartType.Hair,
    });

    public HeadView(DollDesignManager manager, ThumbnailGrid grid, ToggleButtonGroup selectedPartToggle, Node optionTemplate)
        : base(manager, grid, selectedPartToggle, optionTemplate)
    {
    }

    private protected override IReadOnlyList<DollPartType> Slots => PartsForView;

    private protected override string ShownBreadcrumb => "HeadView Shown";

    private protected override void AfterShown()
    {
        Manager.Stage.SetZoomLevel(ZoomLevels.FACE);
        Manager.Stage.UpdateZoom();
    }

    /// <summary>Leaving the view returns the cameras to the standard zoom.</summary>
    public void OnLeave()
    {
        Manager.Stage.SetZoomLevel(ZoomLevels.STANDARD);
        Manager.Stage.UpdateZoom();
    }

    protected override void OnHidden() => OnLeave();
}
