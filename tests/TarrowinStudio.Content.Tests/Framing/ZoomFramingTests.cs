/*
 * Runs the designer headless in a throwaway folder and checks what its main camera shows at two
 * zoom levels. A test changes the figure, moves the camera with Zoom, then counts the corners of
 * the figure's bounds that miss the picture; zero means it fits. The change has to come before the
 * zoom, as the camera is judged against the figure as it then stands. The close-up must also fill
 * a least share of the picture, so standing far back does not pass.
 */
using System.Numerics;
using TarrowinStudio.Design;
using TarrowinStudio.Doll;
using TarrowinStudio.Editor;
using TarrowinStudio.Editor.Headless;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Content.Tests.Framing;

/// <summary>With the built-in figure: the close-up shows the whole head with the tallest covering, the standard zoom the whole figure at any scale.</summary>
public sealed class ZoomFramingTests : IDisposable
{
    // The window the designer opens at; the picture's height is what limits a standing figure.
    const float Aspect = 1280f / 800f;

    readonly string folder = Path.Combine(Path.GetTempPath(), "tarrowin-framing-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;

    public ZoomFramingTests()
    {
        host = new HeadlessHost(folder, TarrowinContent.NewRegistry(), new DesignerSetup { Seed = 3, WindowPixelSize = new Vector2(1280f, 800f) });
        host.RunFrames(2);
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    DollDesignManager Manager => host.Designer.Manager;

    /// <summary>
    /// The camera without a target texture stands for the window's picture; Single throws if there
    /// is none or more than one.
    /// </summary>
    Camera MainCamera => Manager.Stage.MoveCameras.Single(c => c.TargetTexture == null);

    /// <summary>The corners of the box that fall outside the main camera's picture.</summary>
    int CornersOutside(Bounds box)
    {
        var camera = MainCamera;
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix(Aspect);
        int outside = 0;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick the side on x, y and z: i = 5 gives (1, -1, 1).
            var sign = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var clip = Vector4.Transform(new Vector4(box.Center + box.Extents * sign, 1f), viewProjection);
            // Compared before dividing by W, so a corner behind the camera, where W is negative,
            // counts as outside instead of being mirrored into the picture.
            if (MathF.Abs(clip.X) > clip.W || MathF.Abs(clip.Y) > clip.W || clip.Z < 0f || clip.Z > clip.W) outside++;
        }
        return outside;
    }

    void Zoom(ZoomLevels level)
    {
        Manager.Stage.SetZoomLevel(level);
        Manager.Stage.UpdateZoom();
        host.RunFrames(1);
    }

    [Fact]
    public void TheCloseUpShowsTheWholeHeadUnderTheTallestCovering()
    {
        var doll = Manager.Doll;
        var coverings = Manager.Catalogue.GetChoices(DollPartType.HeadCovering);
        Assert.NotEmpty(coverings);
        // The tallest covering there is, measured on the figure.
        var tallest = coverings.MaxBy(part =>
        {
            // A covering can only be measured while worn, so the search leaves the last one tried
            // on the figure and the winner has to be selected again afterwards.
            Manager.PartSelected(part);
            return SceneQueries.FigureBounds(doll.PartObjectNode[DollPartType.HeadCovering])?.Max.Y ?? 0f;
        })!;
        Manager.PartSelected(tallest);

        Zoom(ZoomLevels.FACE);

        var head = SceneQueries.FigureBounds(doll.PartObjectNode[DollPartType.HeadCovering])!.Value
            .Encapsulate(SceneQueries.FigureBounds(doll.PartObjectNode[DollPartType.Head])!.Value);
        Assert.Equal(0, CornersOutside(head));
        // Still a close-up: the head fills much of the picture's height.
        var camera = MainCamera;
        // Picture height at the head's distance is 2 * tan(half the angle) * distance; dividing
        // degrees by 360 halves the angle on the way to radians. At 60 degrees and 1 m that is
        // about 1.15 m, so the head would need more than 0.52 m.
        float seen = 2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * (camera.Node.Position.Z - head.Center.Z);
        Assert.True(head.Size.Y > 0.45f * seen, $"the head is {head.Size.Y:F2} m of {seen:F2} m");
    }

    [Theory]
    [InlineData(PartScaling.ScaleableParts.Body, 2.5f, 1f, 1f)]
    [InlineData(PartScaling.ScaleableParts.Body, 2.5f, 2.5f, 2.5f)]
    [InlineData(PartScaling.ScaleableParts.UpperBody, 2.5f, 2.5f, 2.5f)]
    [InlineData(PartScaling.ScaleableParts.Head, 2.5f, 2.5f, 2.5f)]
    [InlineData(PartScaling.ScaleableParts.Body, 0.25f, 0.25f, 0.25f)]
    public void TheStandardZoomShowsTheWholeFigureAtAnyScale(PartScaling.ScaleableParts part, float x, float y, float z)
    {
        var doll = Manager.Doll;
        doll.SetScaleOnPart(part, x, y, z);
        if (part != PartScaling.ScaleableParts.Body) doll.SetScaleOnPart(PartScaling.ScaleableParts.Body, 2.5f, 1f, 1f);

        Zoom(ZoomLevels.STANDARD);

        Assert.Equal(0, CornersOutside(SceneQueries.FigureBounds(doll.Doll)!.Value));
    }
}
