/*
 * Checks how the stage controls place, pan and zoom the cameras, turn the doll and store light and
 * fog values. Each test that needs a stage starts its own headless scene, calls the manager's
 * Stage and reads the result back from camera nodes, buttons, breadcrumbs or the environment
 * values. The expected sideways shifts come from a piecewise function of camera distance, which
 * has a test of its own. A fresh scene begins at the STANDARD zoom level, and the step counts
 * below rely on that.
 */
using System.Numerics;
using TarrowinStudio.Design;
using TarrowinStudio.Environments;
using static TarrowinStudio.Design.StageControls;
using TarrowinStudio.Model;

namespace TarrowinStudio.Tests.Design;

public sealed class CameraControlsFlowTests
{
    [Theory]
    [InlineData(ZoomLevels.FACE, 0.8f, 0.2f)]
    [InlineData(ZoomLevels.TORSO, 1.4f, 0.44f)]
    [InlineData(ZoomLevels.FULL_BODY, 2.75f, 0.916667f)]
    [InlineData(ZoomLevels.STANDARD, 3.5f, 1.125f)]
    [InlineData(ZoomLevels.ZOOMED_OUT, 5f, 1.5f)]
    public void EachZoomLevelPlacesTheCamerasAtItsDistanceBesideTheLookTarget(ZoomLevels level, float z, float shift)
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        // The distances in the rows hold only for a modifier of 1, so this precondition is
        // asserted before anything is measured.
        Assert.Equal(1f, m.Doll.GetCameraZModifier(), 5);
        m.Stage.SetZoomLevel(level);
        // Cleared by hand so that the last assertion speaks for UpdateZoom alone and not for
        // changes pending from start-up.
        m.MinorStatePending = false;

        m.Stage.UpdateZoom();

        var bone = m.Doll.GetViewTarget((int)level).Position;
        // The close-up looks at the middle of the head and what it wears rather than at the head bone.
        if (level == ZoomLevels.FACE) bone.Y = CameraFraming.Framed(m.Doll, level)!.Value.Center.Y;
        foreach (var camera in m.Stage.MoveCameras)
        {
            var p = camera.Node.Position;
            Assert.Equal(z, p.Z, 4);
            Assert.Equal(bone.X + shift, p.X, 4);
            Assert.Equal(bone.Y, p.Y, 4);
            var towardsBone = Vector3.Normalize(bone - p);
            // The dot product of two unit vectors is the cosine of the angle between them, so this
            // allows about a quarter of a degree.
            Assert.True(Vector3.Dot(towardsBone, camera.Node.Forward) > 0.99999f);
        }
        // The view of the design is no edit of it.
        Assert.False(m.MinorStatePending);
    }

    /// <summary>
    /// The rows sit on the joints of the pieces and beyond the ends: flat at 0.2 up to 1, then
    /// rising to 0.5 at 1.5, to 1 at 3 and to 1.5 at 5, and flat after that. Between joints the
    /// value is linear, which gives the TORSO row above: 0.2 + 0.4 * 0.6 = 0.44 at distance 1.4.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.2f)]
    [InlineData(1f, 0.2f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(3f, 1f)]
    [InlineData(4f, 1.25f)]
    [InlineData(5f, 1.5f)]
    [InlineData(9f, 1.5f)]
    public void TheSidewaysOffsetPiecesMeet(float z, float shift) =>
        Assert.Equal(shift, SidewaysOffset(z), 5);

    [Fact]
    public void ZoomingStopsAtBothEndsWithoutABreadcrumb()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        // Five presses, but only three levels lie between STANDARD and FACE, so the two surplus
        // presses must leave no breadcrumb. The way back from FACE has four steps for six presses.
        for (int i = 0; i < 5; i++) m.Stage.DoCameraZoomIn();
        Assert.Equal(ZoomLevels.FACE, m.ZoomLevel);
        Assert.False(t.Scene.ZoomIn.Interactable);
        Assert.True(t.Scene.ZoomOut.Interactable);
        Assert.Equal(3, t.Reporter.Breadcrumbs.Count(b => b == "ZoomIn"));

        for (int i = 0; i < 6; i++) m.Stage.DoCamerZoomOut();
        Assert.Equal(ZoomLevels.ZOOMED_OUT, m.ZoomLevel);
        Assert.False(t.Scene.ZoomOut.Interactable);
        Assert.True(t.Scene.ZoomIn.Interactable);
        Assert.Equal(4, t.Reporter.Breadcrumbs.Count(b => b == "ZoomOut"));
    }

    [Fact]
    public void PanningStaysInsideTheBoxAndKeepsTheDistance()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        m.Stage.SetCameraPosition(new Vector3(2.45f, 0.05f, 3.5f));

        // Unclamped, this would reach (2.55, -0.05); the limits hold it at X 2.5 and Y 0.
        m.Stage.MoveCamera(new Vector2(0.1f, -0.1f));

        foreach (var camera in m.Stage.MoveCameras)
            Assert.Equal(new Vector3(2.5f, 0f, 3.5f), camera.Node.Position);

        // Left raises X, so at the 2.5 limit it changes nothing, while up lifts Y from 0 to 0.1.
        // Right then lowers X by 0.05.
        m.Stage.DoCameraLeft();
        m.Stage.DoCameraUp();
        foreach (var camera in m.Stage.MoveCameras)
        {
            Assert.Equal(2.5f, camera.Node.Position.X);
            Assert.Equal(0.1f, camera.Node.Position.Y, 5);
        }
        m.Stage.DoCameraRight();
        m.Stage.DoCameraDown();
        foreach (var camera in m.Stage.MoveCameras)
            Assert.Equal(new Vector3(2.45f, 0f, 3.5f), camera.Node.Position, new Vector3Tolerance(1e-5f));
    }

    [Fact]
    public void AZoomStepUndoesThePan()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        var standard = m.Stage.MoveCameras[0].Node.Position;
        m.Stage.MoveCamera(new Vector2(-1f, 2f));
        // In and out again ends on the same level, so the position can match only if a zoom step
        // places the camera anew instead of moving it from where the pan left it.
        m.Stage.DoCameraZoomIn();
        m.Stage.DoCamerZoomOut();
        Assert.Equal(standard, m.Stage.MoveCameras[0].Node.Position, new Vector3Tolerance(1e-4f));
    }

    [Fact]
    public void SunAndFogValuesReadBackAsSet()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        m.Stage.MainLightIntensity(1.75f);
        // At 90 degrees height and rotation cannot be told apart from the orientation alone. The
        // later calls check that the rotation survives a change of height and that -30 reads back
        // as 330.
        m.Stage.MainLightXAngle(90f);
        m.Stage.MainLightYAngle(-30f);
        m.Stage.MainLightXAngle(12.5f);
        m.Stage.FogDensity(0.035f);

        Assert.Equal(1.75f, m.Stage.GetEnvironmentValue(EnvironmentConfig.EnvironmentFloats.SUN_INTENSITY));
        Assert.Equal(12.5f, m.Stage.GetEnvironmentValue(EnvironmentConfig.EnvironmentFloats.SUN_HEIGHT));
        Assert.Equal(330f, m.Stage.GetEnvironmentValue(EnvironmentConfig.EnvironmentFloats.SUN_ROTATION));
        Assert.Equal(0.035f, m.Stage.GetEnvironmentValue(EnvironmentConfig.EnvironmentFloats.FOG_DENSITY));
        Assert.Equal(0f, m.Stage.GetEnvironmentValue(EnvironmentConfig.EnvironmentFloats.CAM_X));
        Assert.Equal(0f, m.MainLight.Node.LocalEulerAngles.Z);
    }

    [Fact]
    public void TheRotateButtonsTurnTheDollByTheirStep()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        m.Stage.DoRotateLeft();
        m.Stage.DoRotateLeft();
        m.Stage.DoRotateRight();
        Assert.Equal(TarrowinStudio.Design.StageControls.TurnStep, m.DollGo.EulerAngles.Y, 3);
        // Sets an absolute angle: the result is 200, not 200 added to the step left over from the
        // buttons.
        m.Stage.SetDollRotation(200f);
        Assert.Equal(200f, m.DollGo.EulerAngles.Y, 3);
    }

    /// <summary>Compares vectors component by component within a tolerance.</summary>
    sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Measures the length of the difference, so deviations on several axes add up: 0.8e-5 on
        /// two axes is about 1.13e-5 and fails a tolerance of 1e-5.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and nearly equal coordinates would
        /// hash differently, so the hash is constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
