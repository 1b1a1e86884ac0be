using System.Numerics;

namespace TarrowinStudio.Desktop.App;

/// <summary>What the 3D viewport does with gestures that start on free viewport space. Positions are window pixels, y down.</summary>
public interface IViewportGestures
{
    /// <summary>A drag began on the viewport (mouse button or first finger).</summary>
    void BeginDrag(Vector2 position);

    /// <summary>The mouse moved during a drag, with the buttons that are held.</summary>
    void Drag(Vector2 position, bool left, bool right);

    void EndDrag(Vector2 position);

    /// <summary>One wheel step: towards the doll when <paramref name="zoomIn"/>.</summary>
    void ZoomStep(bool zoomIn);

    /// <summary>Once per frame, the fingers that are down on the viewport.</summary>
    void Fingers(IReadOnlyList<Vector2> positions);
}
