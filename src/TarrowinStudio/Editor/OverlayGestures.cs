/*
 * Adapts viewport gestures to the overlay controller by flipping every position vertically before
 * forwarding it, and keeps no gesture state of its own.
 */
using System.Numerics;
using TarrowinStudio.Design;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Editor;

/// <summary>Hands viewport gestures to the design's <see cref="OverlayController"/>, turning window pixels (y down) into its y-up screen pixels.</summary>
internal sealed class OverlayGestures : IViewportGestures
{
    readonly OverlayController overlay;
    /// <summary>
    /// Asked on every conversion, so a resized window is taken into account at the next gesture.
    /// </summary>
    readonly Func<float> windowPixelHeight;
    readonly List<Vector2> converted = new();

    public OverlayGestures(OverlayController overlay, Func<float> windowPixelHeight)
    {
        this.overlay = overlay;
        this.windowPixelHeight = windowPixelHeight;
    }

    /// <summary>
    /// In a window 600 pixels high, y = 100 becomes 500; x is unchanged.
    /// </summary>
    Vector2 Up(Vector2 p) => new(p.X, windowPixelHeight() - p.Y);

    public void BeginDrag(Vector2 position, PointerButton button) => overlay.OnPointerDown(Up(position), button);

    public void Drag(Vector2 position) => overlay.OnPointerMove(Up(position));

    public void EndDrag(Vector2 position, PointerButton button) => overlay.OnPointerUp(Up(position), button);

    public void ZoomStep(Vector2 position, bool zoomIn) => overlay.OnWheel(Up(position), zoomIn ? 1f : -1f);

    public void Fingers(IReadOnlyList<Vector2> positions)
    {
        // One list is refilled on each call, so its contents last only until the next; with no
        // fingers down, the overlay still receives an empty list.
        converted.Clear();
        foreach (var p in positions) converted.Add(Up(p));
        overlay.UpdateTouches(converted);
    }
}
