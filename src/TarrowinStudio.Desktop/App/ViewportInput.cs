using System.Numerics;
using TarrowinStudio.Platform;

namespace TarrowinStudio.Desktop.App;

/// <summary>
/// Routes pointer, wheel and touch input to the viewport's gestures, but only for gestures that
/// start on free viewport space: a press, wheel turn or finger that lands on a panel stays with the panel,
/// and a drag that began on the viewport keeps going even when it passes over one.
/// </summary>
public sealed class ViewportInput
{
    readonly HashSet<PointerButton> held = new();
    readonly Dictionary<ulong, Vector2> fingers = new();
    readonly List<Vector2> fingerPositions = new();
    bool dragging;
    float wheel;

    /// <summary>Where gestures go; none while the viewport has nothing to steer.</summary>
    public IViewportGestures? Target { get; set; }

    public void PointerDown(PointerButton button, Vector2 position, bool overPanel)
    {
        if (overPanel) return;
        held.Add(button);
        if (dragging) return;
        dragging = true;
        Target?.BeginDrag(position);
    }

    public void PointerMove(Vector2 position)
    {
        if (dragging && held.Count > 0)
            Target?.Drag(position, held.Contains(PointerButton.Left), held.Contains(PointerButton.Right));
    }

    public void PointerUp(PointerButton button, Vector2 position)
    {
        if (!held.Remove(button) || held.Count > 0 || fingers.Count > 0) return;
        dragging = false;
        Target?.EndDrag(position);
    }

    /// <summary>Wheel movement in notches (fractions from smooth wheels add up); positive turns towards the doll.</summary>
    public void Wheel(float notches, bool overPanel)
    {
        if (overPanel) { wheel = 0f; return; }
        wheel += notches;
        while (wheel >= 1f) { wheel -= 1f; Target?.ZoomStep(zoomIn: true); }
        while (wheel <= -1f) { wheel += 1f; Target?.ZoomStep(zoomIn: false); }
    }

    public void FingerDown(ulong id, Vector2 position, bool overPanel)
    {
        // A finger on a panel belongs to the panel unless a viewport gesture is already under way.
        if (overPanel && fingers.Count == 0) return;
        fingers[id] = position;
        if (dragging) return;
        dragging = true;
        Target?.BeginDrag(position);
    }

    public void FingerMove(ulong id, Vector2 position)
    {
        if (fingers.ContainsKey(id)) fingers[id] = position;
    }

    public void FingerUp(ulong id)
    {
        if (!fingers.Remove(id, out var last) || fingers.Count > 0 || held.Count > 0) return;
        dragging = false;
        Target?.EndDrag(last);
    }

    /// <summary>Called once per frame after the events: hands the fingers on the viewport to the gestures.</summary>
    public void EndOfEvents()
    {
        fingerPositions.Clear();
        fingerPositions.AddRange(fingers.Values);
        Target?.Fingers(fingerPositions);
    }

    public bool IsDragging => dragging;
}
