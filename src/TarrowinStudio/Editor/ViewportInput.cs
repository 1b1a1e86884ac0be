using System.Numerics;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Editor;

/// <summary>
/// Routes pointer, wheel and touch input to the viewport's gestures, but only for gestures that
/// start on free viewport space: a press, wheel turn or finger that lands on a panel stays with the
/// panel, and a drag that began on the viewport keeps going even when it passes over one.
/// </summary>
public sealed class ViewportInput
{
    /// <summary>How far, in pixels, the pointer may move between press and release for the two to be a click.</summary>
    public const float ClickSlop = 4f;

    readonly Dictionary<ulong, Vector2> fingers = new();
    readonly List<Vector2> fingerPositions = new();
    PointerButton dragButton;
    bool mouseDrag, touchDrag;
    float wheel;
    Vector2 pointer, pressedAt;

    /// <summary>Where gestures go; none while the viewport has nothing to steer.</summary>
    public IViewportGestures? Target { get; set; }

    public bool IsDragging => mouseDrag || touchDrag;

    /// <summary>A left press and release on free viewport space with the pointer kept still: a click at that point.</summary>
    public Action<Vector2>? Clicked { get; set; }

    /// <summary>The pointer rests over free viewport space at a point, or (none) has left it or began a drag.</summary>
    public Action<Vector2?>? Hovered { get; set; }

    public void PointerDown(PointerButton button, Vector2 position, bool overPanel)
    {
        pointer = position;
        if (overPanel || IsDragging) return;
        mouseDrag = true;
        dragButton = button;
        pressedAt = position;
        Target?.BeginDrag(position, button);
    }

    public void PointerMove(Vector2 position, bool overPanel = false)
    {
        pointer = position;
        if (mouseDrag)
        {
            if (Vector2.Distance(position, pressedAt) > ClickSlop) Hovered?.Invoke(null);
            Target?.Drag(position);
        }
        else Hovered?.Invoke(overPanel ? null : position);
    }

    public void PointerUp(PointerButton button, Vector2 position)
    {
        pointer = position;
        if (!mouseDrag || button != dragButton) return;
        mouseDrag = false;
        Target?.EndDrag(position, button);
        if (button == PointerButton.Left && Vector2.Distance(position, pressedAt) <= ClickSlop) Clicked?.Invoke(position);
    }

    /// <summary>Wheel movement in notches (fractions from smooth wheels add up); positive turns away from the user, towards the doll.</summary>
    public void Wheel(float notches, bool overPanel)
    {
        if (overPanel) { wheel = 0f; return; }
        wheel += notches;
        while (wheel >= 1f) { wheel -= 1f; Target?.ZoomStep(pointer, zoomIn: true); }
        while (wheel <= -1f) { wheel += 1f; Target?.ZoomStep(pointer, zoomIn: false); }
    }

    public void FingerDown(ulong id, Vector2 position, bool overPanel)
    {
        // A finger on a panel belongs to the panel unless a viewport gesture is already under way.
        if (overPanel && fingers.Count == 0) return;
        fingers[id] = position;
        if (IsDragging) return;
        touchDrag = true;
        Target?.BeginDrag(position, PointerButton.Left);
    }

    public void FingerMove(ulong id, Vector2 position)
    {
        if (fingers.ContainsKey(id)) fingers[id] = position;
    }

    public void FingerUp(ulong id)
    {
        if (!fingers.Remove(id, out var last) || fingers.Count > 0 || !touchDrag) return;
        touchDrag = false;
        Target?.EndDrag(last, PointerButton.Left);
    }

    /// <summary>Called once per frame after the events: hands the fingers on the viewport to the gestures.</summary>
    public void EndOfEvents()
    {
        fingerPositions.Clear();
        fingerPositions.AddRange(fingers.Values);
        Target?.Fingers(fingerPositions);
    }
}
