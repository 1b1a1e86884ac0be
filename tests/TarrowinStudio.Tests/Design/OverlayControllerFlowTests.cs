/*
 * Feeds pointer, wheel and touch input to an OverlayController and checks what reaches the stage.
 * Right drags turn the doll, left drags and a single finger pan the cameras, and the wheel and
 * two-finger pinches change the zoom level. The controller keeps state between calls, namely the
 * drag, the previous position and the distance where a pinch began, so the order of the calls in
 * each test matters. Its flags for mouse and multi-touch decide which input counts.
 */
using System.Numerics;
using TarrowinStudio.Design;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Model;

namespace TarrowinStudio.Tests.Design;

public sealed class OverlayControllerFlowTests
{
    [Fact]
    public void ARightButtonDragToTheRightTurnsTheDollNegatively()
    {
        using var t = new DesignTestScene();
        var overlay = new OverlayController(t.Manager);
        overlay.OnPointerDown(new Vector2(100, 100), PointerButton.Right);
        overlay.OnPointerMove(new Vector2(104, 130));
        overlay.OnPointerMove(new Vector2(110, 90));
        overlay.OnPointerUp(new Vector2(110, 90), PointerButton.Right);

        // Ten pixels to the right in two moves give -5 degrees, half a degree per pixel, which
        // reads as 355. The vertical movement has no effect.
        Assert.Equal(355f, t.Manager.DollGo.EulerAngles.Y, 3);
        Assert.False(overlay.IsDragging);
        Assert.Equal(new Vector2(110, 90), overlay.PreviousPosition);
    }

    [Fact]
    public void ALeftButtonDragPansAgainstThePointer()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        // Starts well inside the panning limits, so the result shows the pure scale: 40 pixels
        // move X by -1 and 60 pixels move Y by -1.
        m.Stage.SetCameraPosition(new Vector3(0f, 2f, 3.5f));
        var overlay = new OverlayController(m);
        overlay.OnPointerDown(new Vector2(200, 200), PointerButton.Left);
        overlay.OnPointerMove(new Vector2(240, 260));

        var p = m.Stage.MoveCameras[0].Node.Position;
        Assert.Equal(-1f, p.X, 5);
        Assert.Equal(1f, p.Y, 5);
        Assert.Equal(3.5f, p.Z);
    }

    [Fact]
    public void ADragThatStartsOverAControlIsNotTheOverlays()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        var before = m.Stage.MoveCameras[0].Node.Position;
        // Treats the strip left of X 50 as a control. The press at 10 is refused, so the later
        // move to 300 belongs to no drag, and the wheel is judged by its own position.
        var overlay = new OverlayController(m) { IsOverUi = p => p.X < 50 };
        overlay.OnPointerDown(new Vector2(10, 10), PointerButton.Left);
        overlay.OnPointerMove(new Vector2(300, 300));
        overlay.OnWheel(new Vector2(10, 10), 1f);

        Assert.False(overlay.IsDragging);
        Assert.Equal(before, m.Stage.MoveCameras[0].Node.Position);
        Assert.Equal(ZoomLevels.STANDARD, m.ZoomLevel);
    }

    [Fact]
    public void WithoutAMousePointerMovesDoNothingAndOneFingerPansPerFrame()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        m.Stage.SetCameraPosition(new Vector3(0f, 2f, 3.5f));
        var overlay = new OverlayController(m) { MousePresent = false, MultiTouchSupported = true };
        overlay.OnPointerDown(new Vector2(0, 0), PointerButton.Left);
        overlay.OnPointerMove(new Vector2(400, 0));
        Assert.Equal(0f, m.Stage.MoveCameras[0].Node.Position.X);

        // With the mouse absent the 400 pixel move was ignored, yet this touch pans by the same 40
        // pixels per unit and reversed sign as a left drag.
        overlay.UpdateTouches([new Vector2(-40, 0)]);
        Assert.Equal(1f, m.Stage.MoveCameras[0].Node.Position.X, 5);
    }

    [Fact]
    public void APinchZoomsOneStepPerHundredPixelsAndAtMostOneStepAFrame()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        var overlay = new OverlayController(m) { MultiTouchSupported = true };
        Vector2[] Fingers(float distance) => [new Vector2(500, 500), new Vector2(500 + distance, 500)];

        // The first frame with two fingers only records the distance. At 350 it has grown by 250,
        // but one step is taken and 350 becomes the new reference. 440 is just 90 further and does
        // nothing; 451 is 101 further and steps again. Falling to 300 is 151 less and steps back
        // out.
        overlay.UpdateTouches(Fingers(100));
        Assert.Equal(100f, overlay.TouchStartDistance);
        overlay.UpdateTouches(Fingers(350));
        Assert.Equal(ZoomLevels.FULL_BODY, m.ZoomLevel);
        overlay.UpdateTouches(Fingers(440));
        Assert.Equal(ZoomLevels.FULL_BODY, m.ZoomLevel);
        overlay.UpdateTouches(Fingers(451));
        Assert.Equal(ZoomLevels.TORSO, m.ZoomLevel);
        overlay.UpdateTouches(Fingers(300));
        Assert.Equal(ZoomLevels.FULL_BODY, m.ZoomLevel);

        // Lifting one finger ends the pinch, and -1 marks that no distance is held.
        overlay.UpdateTouches([new Vector2(1, 1)]);
        Assert.Equal(-1f, overlay.TouchStartDistance);
    }

    [Fact]
    public void WithoutMultiTouchTheFingerCheckDoesNothing()
    {
        using var t = new DesignTestScene();
        var overlay = new OverlayController(t.Manager) { MultiTouchSupported = false };
        // The shrinking distance of 800 pixels would be enough for a zoom step if multi-touch were
        // on.
        overlay.UpdateTouches([new Vector2(0, 0), new Vector2(900, 0)]);
        overlay.UpdateTouches([new Vector2(0, 0), new Vector2(100, 0)]);
        Assert.Equal(ZoomLevels.STANDARD, t.Manager.ZoomLevel);
        Assert.Equal(-1f, overlay.TouchStartDistance);
    }

    [Fact]
    public void WheelStepsZoomInAwayFromTheUserAndOutTowards()
    {
        using var t = new DesignTestScene();
        var overlay = new OverlayController(t.Manager);
        overlay.OnWheel(new Vector2(300, 300), 1f);
        Assert.Equal(ZoomLevels.FULL_BODY, t.Manager.ZoomLevel);
        // Only the sign counts: -2 goes back one level to STANDARD, not two to ZOOMED_OUT.
        overlay.OnWheel(new Vector2(300, 300), -2f);
        Assert.Equal(ZoomLevels.STANDARD, t.Manager.ZoomLevel);
    }
}
