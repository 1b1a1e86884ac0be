using System.Numerics;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Editor;

/// <summary>What the 3D viewport does with gestures that start on free viewport space. Positions are window pixels, y down.</summary>
public interface IViewportGestures
{
    /// <summary>A drag began on the viewport, with a mouse button or a first finger (as the left button).</summary>
    void BeginDrag(Vector2 position, PointerButton button);

    /// <summary>The mouse moved during a mouse drag.</summary>
    void Drag(Vector2 position);

    /// <summary>The button or last finger that began the drag was released.</summary>
    void EndDrag(Vector2 position, PointerButton button);

    /// <summary>One wheel step over the viewport: towards the doll when <paramref name="zoomIn"/>.</summary>
    void ZoomStep(Vector2 position, bool zoomIn);

    /// <summary>Once per frame, the fingers that are down on the viewport.</summary>
    void Fingers(IReadOnlyList<Vector2> positions);
}
