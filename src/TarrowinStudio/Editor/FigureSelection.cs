using System.Numerics;
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Views.Parts;

namespace TarrowinStudio.Editor;

/// <summary>
/// Clicks and hovering on the figure in the viewport: a click on a part opens its slot in the
/// head view (face, hair, head gear) or the parts view; a click on empty space does nothing.
/// </summary>
public sealed class FigureSelection
{
    readonly Designer designer;
    readonly FigurePicker picker;

    internal FigureSelection(Designer designer)
    {
        this.designer = designer;
        picker = new FigurePicker(designer.Manager);
    }

    /// <summary>Where the window's picture is centred, in fractions of the window; the host keeps it as its renderer does.</summary>
    public Vector2 Focus { get; set; } = new(0.5f, 0.5f);

    /// <summary>How much the window's picture is magnified about <see cref="Focus"/>, as the renderer does while the export frame shows.</summary>
    public float Magnification { get; set; } = 1f;

    /// <summary>The slot under the resting pointer, outlined on the figure; none over empty space or a panel.</summary>
    public DollPartType? Hovered { get; private set; }

    /// <summary>The slot whose part lies under a window pixel, in the pose on screen.</summary>
    public DollPartType? SlotAt(Vector2 pixel)
    {
        var size = designer.WindowPixelSize;
        var camera = designer.Manager.Stage.MoveCameras.FirstOrDefault(c => c.TargetTexture == null && c.Node.ActiveInHierarchy);
        if (camera == null || size.X <= 0f || size.Y <= 0f) return null;
        var (origin, direction) = FigurePicker.ScreenRay(camera, pixel, size, Focus, Magnification);
        return picker.Pick(origin, direction);
    }

    public void Hover(Vector2? pixel) => Hovered = pixel is { } p ? SlotAt(p) : null;

    /// <summary>Where a point of the world appears in the window, in pixels, y down; none when no camera draws to the window or the point is behind it.</summary>
    public Vector2? PixelOf(Vector3 world)
    {
        var size = designer.WindowPixelSize;
        var camera = designer.Manager.Stage.MoveCameras.FirstOrDefault(c => c.TargetTexture == null && c.Node.ActiveInHierarchy);
        if (camera == null || size.X <= 0f || size.Y <= 0f) return null;
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewMatrix * camera.ProjectionMatrix(size.X / size.Y));
        if (clip.W <= 0f) return null;
        // The inverse of the screen ray: magnified about the focus, then moved to it.
        var ndc = new Vector2(clip.X, clip.Y) / clip.W * Magnification + new Vector2(2f * Focus.X - 1f, 1f - 2f * Focus.Y);
        return new Vector2((ndc.X + 1f) * 0.5f * size.X, (1f - ndc.Y) * 0.5f * size.Y);
    }

    /// <summary>Opens the slot under the pixel in its view; nothing happens over empty space.</summary>
    public void Click(Vector2 pixel)
    {
        if (SlotAt(pixel) is not { } slot) return;
        Open(slot);
    }

    /// <summary>Makes a slot the selected one and shows it in the head view or the parts view.</summary>
    public void Open(DollPartType slot)
    {
        var shell = designer.Shell;
        string title = HeadView.PartsForView.Contains(slot) ? "Head" : "Parts";
        shell.ShowView(title);
        var node = shell.ViewNode(title);
        if (node.GetComponent<HeadView>() is { } head) head.ShowSlot(slot);
        else node.GetComponent<PartListView>()?.ShowSlot(slot);
        designer.Manager.SelectedPartType = slot;
    }
}
