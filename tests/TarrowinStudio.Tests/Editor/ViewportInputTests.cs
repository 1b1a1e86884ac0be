/*
 * Checks which pointer, wheel and finger events ViewportInput passes to its Target and which it
 * keeps back. Each test feeds events straight to the input, whose recording target notes gestures
 * as strings in Calls, and then compares the whole list, so order, missing calls and extra calls
 * all count. xUnit creates a new instance for each test case, so Calls starts empty.
 */
using System.Numerics;
using TarrowinStudio.Editor;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Tests.Editor;

public sealed class ViewportInputTests
{
    readonly RecordingGestures gestures = new();
    readonly ViewportInput input = new();

    public ViewportInputTests() => input.Target = gestures;

    [Fact]
    public void ADragThatStartsOnFreeSpaceIsHandedOnUntilItsButtonIsReleased()
    {
        input.PointerDown(PointerButton.Right, new Vector2(10, 20), overPanel: false);
        input.PointerMove(new Vector2(20, 20));
        // A second button pressed during the drag leaves no trace, even over a panel; the drag
        // belongs to Right, and only its release gives "end Right".
        input.PointerDown(PointerButton.Left, new Vector2(20, 20), overPanel: true);
        input.PointerUp(PointerButton.Left, new Vector2(20, 20));
        input.PointerMove(new Vector2(30, 20));
        input.PointerUp(PointerButton.Right, new Vector2(30, 20));
        input.PointerMove(new Vector2(40, 20));

        Assert.Equal(new[] { "begin Right 10,20", "drag 20,20", "drag 30,20", "end Right" }, gestures.Calls);
        Assert.False(input.IsDragging);
    }

    [Fact]
    public void APressOnAPanelNeverBecomesAViewportDrag()
    {
        input.PointerDown(PointerButton.Left, new Vector2(5, 5), overPanel: true);
        input.PointerMove(new Vector2(50, 5));
        input.PointerUp(PointerButton.Left, new Vector2(50, 5));

        Assert.Empty(gestures.Calls);
    }

    /// <summary>
    /// Part notches add up: 0.5 and 0.5 make one step, while -2 makes two steps out.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f }, false, new[] { "zoom in" })]
    [InlineData(new[] { -2f }, false, new[] { "zoom out", "zoom out" })]
    [InlineData(new[] { 0.5f, 0.5f }, false, new[] { "zoom in" })]
    [InlineData(new[] { 1f }, true, new string[0])]
    public void TheWheelStepsTheZoomOnlyOverFreeSpace(float[] notches, bool overPanel, string[] expected)
    {
        foreach (var n in notches) input.Wheel(n, overPanel);
        Assert.Equal(expected, gestures.Calls);
    }

    [Fact]
    public void FingersOnTheViewportAreReportedEveryFrameAndTheLastOneUpEndsTheDrag()
    {
        input.FingerDown(1, new Vector2(100, 100), overPanel: false);
        // This finger lands over a panel but still counts, because finger 1 already holds the
        // viewport; the drag then outlives finger 1.
        input.FingerDown(2, new Vector2(300, 100), overPanel: true);
        input.EndOfEvents();
        input.FingerUp(1);
        input.EndOfEvents();
        input.FingerUp(2);
        input.EndOfEvents();

        Assert.Equal(new[] { "begin Left 100,100", "fingers 2", "fingers 1", "end Left" }, gestures.Calls);
    }

    [Fact]
    public void AFingerThatLandsOnAPanelStaysWithThePanel()
    {
        input.FingerDown(1, new Vector2(100, 100), overPanel: true);
        input.EndOfEvents();
        input.FingerUp(1);

        Assert.Empty(gestures.Calls);
    }
}
