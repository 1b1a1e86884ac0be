using System.Numerics;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Design;

/// <summary>
/// The input surface behind the editor's controls: turns drags that start on free screen space
/// into camera pans and doll turns, two-finger pinches and wheel steps into zoom steps.
/// The host feeds it input events; positions are screen pixels with y growing upwards.
/// </summary>
public sealed class OverlayController
{
    /// <summary>Change of finger distance, in pixels, that makes one zoom step.</summary>
    public const float PinchStep = 100f;

    /// <summary>Degrees of doll turn per pixel of horizontal drag (a drag to the right turns negatively).</summary>
    public const float TurnPerPixel = -0.5f;

    /// <summary>Pixels of horizontal and vertical drag that pan the cameras one unit, against the drag.</summary>
    public const float PanPixelsX = -40f;
    public const float PanPixelsY = -60f;

    bool isDragging;
    Vector2 previousPosition;
    PointerButton dragButton;
    // A turning drag sets the turn from where it began, so the angle follows the distance dragged however the moves arrive.
    float dragStartX, dragStartTurn;

    public OverlayController(DollDesignManager manager) => Manager = manager ?? throw new ArgumentNullException(nameof(manager));

    public DollDesignManager Manager { get; }

    /// <summary>Answers whether a screen point lies over an editor control; drags and wheel steps there are not the overlay's.</summary>
    public Func<Vector2, bool>? IsOverUi { get; set; }

    /// <summary>Whether a mouse is present; without one, drags are handled through the per-frame finger check.</summary>
    public bool MousePresent { get; set; } = true;

    /// <summary>Whether the device reports several touches at once.</summary>
    public bool MultiTouchSupported { get; set; }

    public bool IsDragging => isDragging;

    public Vector2 PreviousPosition => previousPosition;

    /// <summary>Finger distance at the last zoom step of a pinch; −1 when no pinch is running.</summary>
    public float TouchStartDistance { get; private set; } = -1f;

    /// <summary>A button went down: a drag begins when the point is on free screen space.</summary>
    public void OnPointerDown(Vector2 position, PointerButton button)
    {
        if (isDragging || OverUi(position)) return;
        isDragging = true;
        dragButton = button;
        previousPosition = position;
        dragStartX = position.X;
        dragStartTurn = Manager.Stage.DollTurn;
    }

    /// <summary>The pointer moved: while a mouse drag runs, the right button turns the doll and the left one pans.</summary>
    public void OnPointerMove(Vector2 position)
    {
        if (!isDragging || !MousePresent) return;
        var delta = position - previousPosition;
        if (dragButton == PointerButton.Right) Manager.Stage.SetDollRotation(dragStartTurn + (position.X - dragStartX) * TurnPerPixel);
        else if (dragButton == PointerButton.Left) HandleCameraMove(delta);
        previousPosition = position;
    }

    /// <summary>The button that began the drag went up: the drag ends.</summary>
    public void OnPointerUp(Vector2 position, PointerButton button)
    {
        if (!isDragging || button != dragButton) return;
        isDragging = false;
        previousPosition = position;
    }

    /// <summary>A mouse wheel step over free screen space zooms one step: away from the user zooms in.</summary>
    public void OnWheel(Vector2 position, float steps)
    {
        if (steps == 0f || OverUi(position)) return;
        if (steps > 0f) Manager.Stage.DoCameraZoomIn();
        else Manager.Stage.DoCamerZoomOut();
    }

    /// <summary>The per-frame finger check: a two-finger pinch zooms, one finger of a running drag pans.</summary>
    public void UpdateTouches(IReadOnlyList<Vector2> touches)
    {
        if (!MultiTouchSupported) return;
        if (touches.Count == 2)
        {
            float d = Vector2.Distance(touches[0], touches[1]);
            if (TouchStartDistance == -1f) TouchStartDistance = d;
            if (TouchStartDistance - d > PinchStep)
            {
                Manager.Stage.DoCamerZoomOut();
                TouchStartDistance = d;
            }
            if (TouchStartDistance - d < -PinchStep)
            {
                Manager.Stage.DoCameraZoomIn();
                TouchStartDistance = d;
            }
        }
        else TouchStartDistance = -1f;

        if (isDragging && touches.Count == 1)
        {
            HandleCameraMove(touches[0] - previousPosition);
            previousPosition = touches[0];
        }
    }

    /// <summary>Turns the doll by half a degree per pixel of horizontal movement.</summary>
    public void HandleCharRotate(Vector2 delta) => Manager.Stage.DoRotate(new Vector3(0f, delta.X * TurnPerPixel, 0f));

    /// <summary>Pans the cameras against the movement: 40 pixels across or 60 pixels up and down per unit.</summary>
    public void HandleCameraMove(Vector2 delta) => Manager.Stage.MoveCamera(new Vector2(delta.X / PanPixelsX, delta.Y / PanPixelsY));

    bool OverUi(Vector2 position) => IsOverUi?.Invoke(position) ?? false;
}
