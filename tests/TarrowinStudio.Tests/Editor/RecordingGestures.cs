/*
 * Turns viewport gestures into short strings in the order they arrive, so that a test can compare
 * a whole sequence with a list of expected text.
 */
using System.Numerics;
using TarrowinStudio.Editor;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Tests.Editor;

/// <summary>Writes down every gesture the viewport hands on.</summary>
public sealed class RecordingGestures : IViewportGestures
{
    public List<string> Calls { get; } = new();

    public void BeginDrag(Vector2 position, PointerButton button) => Calls.Add($"begin {button} {position.X},{position.Y}");
    public void Drag(Vector2 position) => Calls.Add($"drag {position.X},{position.Y}");
    public void EndDrag(Vector2 position, PointerButton button) => Calls.Add($"end {button}");
    public void ZoomStep(Vector2 position, bool zoomIn) => Calls.Add(zoomIn ? "zoom in" : "zoom out");

    public void Fingers(IReadOnlyList<Vector2> positions)
    {
        // An empty list of positions leaves no entry, so lifting the last finger does not show up
        // in Calls; two fingers give "fingers 2".
        if (positions.Count > 0) Calls.Add($"fingers {positions.Count}");
    }
}
