/*
 * Checks that drawing the still backdrop from a cached layer gives the same picture as drawing the
 * whole scene, and that the layer is redrawn only when it has to be. Build sets up a small scene,
 * and Frame renders it with the cache on or off, reporting through the renderer's timings whether
 * a layer was drawn. The tests lean on one sequence: the first cached frame of a new view is drawn
 * straight, the second draws the layer and the third copies it. The renderer is shared by the
 * tests through the class fixture, so Frame puts its switches back after each use.
 */
using System.Numerics;
using TarrowinStudio.Desktop.Rendering;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.Tests.Rendering;

[Collection(DisplayCollection.Name)]
public sealed class BackdropLayerTests : IClassFixture<GpuContext>
{
    /// <summary>
    /// Side of the square render targets in pixels; the textures that Frame and Read copy into must
    /// have the same size.
    /// </summary>
    const int Size = 96;
    readonly GpuContext gpu;

    public BackdropLayerTests(GpuContext gpu) => this.gpu = gpu;

    GlRenderer Renderer => gpu.Renderer;

    /// <summary>A figure standing on a floor before two walls, under a shadowing sun, in fog, seen by a sky camera.</summary>
    (Scene Scene, Camera Camera, Node Figure, Node Wall, Light Sun) Build(float distance)
    {
        // The renderer is shared but the scene is new, so one test's changes to nodes, fog or sun
        // do not reach the next.
        var scene = gpu.NewScene();
        var settings = scene.RenderSettings;
        settings.AmbientLight = new Color(0.35f, 0.35f, 0.4f, 1f);
        settings.Fog = true;
        settings.FogColor = new Color(0.7f, 0.75f, 0.8f, 1f);
        settings.FogDensity = 0.05f;
        var sunNode = scene.Root.CreateChild("Sun");
        sunNode.LocalEulerAngles = new Vector3(50f, 150f, 0f);
        var sun = sunNode.AddComponent<Light>();
        settings.Sun = sun;

        Material Paint(Color c)
        {
            var m = new Material();
            m.SetColor("_Color_Primary", c);
            m.SetColor("_Color_Skin", c);
            return m;
        }
        var backdrop = scene.Root.CreateChild("Backdrop");
        SampleFigure.AddPiece(backdrop, "Floor", SampleFigure.Box(0), Paint(new Color(0.45f, 0.6f, 0.3f, 1f)), new Vector3(0f, -0.05f, 0f), new Vector3(12f, 0.1f, 12f));
        var wall = SampleFigure.AddPiece(backdrop, "Wall", SampleFigure.Box(0), Paint(new Color(0.8f, 0.75f, 0.7f, 1f)), new Vector3(-1.5f, 1f, 2.5f), new Vector3(2f, 2f, 0.3f));
        SampleFigure.AddPiece(backdrop, "Tower", SampleFigure.Box(0), Paint(new Color(0.5f, 0.5f, 0.55f, 1f)), new Vector3(2f, 1.5f, 4f), new Vector3(1f, 3f, 1f));

        var figure = scene.Root.CreateChild("Figure");
        SampleFigure.AddPiece(figure, "Body", SampleFigure.Box(8), Paint(new Color(0.9f, 0.3f, 0.2f, 1f)), new Vector3(0f, 0.8f, 0f), new Vector3(0.5f, 1.6f, 0.3f));
        SampleFigure.AddPiece(figure, "Head", SampleFigure.Sphere(8), Paint(new Color(0.95f, 0.8f, 0.7f, 1f)), new Vector3(0f, 1.8f, 0f), new Vector3(0.4f));
        // Bones for the capsules the shaders darken what is near the figure with: the legs reach the floor.
        foreach (var (bone, at) in new (string, Vector3)[]
        {
            ("Hips", new(0f, 0.95f, 0f)), ("Spine_02", new(0f, 1.3f, 0f)), ("Neck", new(0f, 1.6f, 0f)),
            ("UpperLeg_L", new(-0.12f, 0.9f, 0f)), ("LowerLeg_L", new(-0.12f, 0.5f, 0f)), ("Ankle_L", new(-0.12f, 0.08f, 0f)), ("Toes_L", new(-0.12f, 0.03f, 0.14f)),
            ("UpperLeg_R", new(0.12f, 0.9f, 0f)), ("LowerLeg_R", new(0.12f, 0.5f, 0f)), ("Ankle_R", new(0.12f, 0.08f, 0f)), ("Toes_R", new(0.12f, 0.03f, 0.14f)),
        })
            figure.CreateChild(bone).Position = at;
        // Tells the renderer which node is the figure. What hangs under it stays out of the
        // backdrop layer, while the floor, walls and stones belong to it.
        Renderer.Figure = figure;

        var cameraNode = scene.Root.CreateChild("Camera");
        // The camera stands on the negative z side and looks towards positive z, tilted 8 degrees
        // down, so the figure at the origin comes before the walls at z = 2.5 and 4.
        cameraNode.Position = new Vector3(0.3f, 1.2f, -distance);
        cameraNode.Rotation = Euler.ToQuaternion(8f, 0f, 0f);
        var camera = cameraNode.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.Skybox;
        camera.TargetTexture = Renderer.CreateRenderTexture(Size, Size);
        camera.Device = Renderer;
        return (scene, camera, figure, wall, sun);
    }

    /// <summary>Draws a frame, with or without the layer, and returns the camera's picture and whether the layer was drawn anew.</summary>
    (Texture2D Picture, bool LayerDrawn) Frame(Camera camera, bool cached)
    {
        Renderer.CacheBackdrops = cached;
        // Old timings are cleared first, since a "backdrop layer" phase left from an earlier frame
        // would make this one look as if it had drawn the layer.
        Renderer.Timings.Reset();
        Renderer.Timings.Enabled = true;
        try
        {
            Renderer.RenderFrame();
            var pixels = new Texture2D(Size, Size);
            Renderer.ReadPixels(camera.TargetTexture!, pixels);
            // The phase is timed for the whole frame, not per camera: with two cameras, false
            // means that neither drew a layer.
            return (pixels, Renderer.Timings.Averages().Any(p => p.Phase == "backdrop layer"));
        }
        finally
        {
            // Runs even when rendering throws, so a failed test does not hand its cache setting to
            // the next one using this renderer.
            Renderer.Timings.Enabled = false;
            Renderer.CacheBackdrops = true;
        }
    }

    /// <summary>Every pixel within a couple of levels; a few at the figure's edges may differ a little more.</summary>
    static void AssertSamePicture(Texture2D expected, Texture2D actual)
    {
        // Two limits work together: eight channels may be off by more than 2 levels, and none by
        // more than 24. Eight channels off by 3 pass, while a ninth, or a single one off by 25,
        // fails.
        int differing = 0, worst = 0;
        for (int i = 0; i < expected.Pixels.Length; i++)
        {
            int d = Math.Abs(expected.Pixels[i] - actual.Pixels[i]);
            worst = Math.Max(worst, d);
            if (d > 2) differing++;
        }
        Assert.True(differing <= 8 && worst <= 24, $"{differing} channels differ by more than 2 levels, the worst by {worst}");
    }

    /// <summary>
    /// Sums the absolute channel differences, so 0 means identical pictures. Tests use it to prove
    /// that a change is visible at all; otherwise a stale layer could match the full redraw
    /// unnoticed.
    /// </summary>
    static int Difference(Texture2D a, Texture2D b)
    {
        int sum = 0;
        for (int i = 0; i < a.Pixels.Length; i++) sum += Math.Abs(a.Pixels[i] - b.Pixels[i]);
        return sum;
    }

    [Fact]
    public void TheFloorTheLegsDarkenIsTheSameFromTheLayerAsDrawnWhole()
    {
        var (_, camera, figure, _, _) = Build(3f);
        // Legs of bones alone above two feet, the body up out of the way: the floor round the feet shows.
        var body = figure.Find("Body")!;
        // Centred at 1.3 and 0.6 high, the body now spans y = 1.0 to 1.6 and no longer covers the
        // floor round the feet.
        body.Position = new Vector3(0f, 1.3f, 0f);
        body.LocalScale = new Vector3(0.5f, 0.6f, 0.3f);
        foreach (var side in new[] { -0.12f, 0.12f })
            SampleFigure.AddPiece(figure, "Foot", SampleFigure.Box(0), new Material(), new Vector3(side, 0.04f, 0.05f), new Vector3(0.09f, 0.08f, 0.22f));
        camera.Node.Position = new Vector3(0f, 0.9f, -1.1f);
        camera.Node.Rotation = Euler.ToQuaternion(35f, 0f, 0f);
        var full = Frame(camera, cached: false).Picture;

        // This first cached frame is drawn straight; the next one must draw the layer, and the one
        // after that copies it.
        Frame(camera, cached: true);
        Assert.True(Frame(camera, cached: true).LayerDrawn);
        var fromLayer = Frame(camera, cached: true);

        Assert.False(fromLayer.LayerDrawn);
        AssertSamePicture(full, fromLayer.Picture);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(7f)]
    public void TheCachedLayerFrameEqualsTheFullRedraw(float distance)
    {
        var (_, camera, _, _, _) = Build(distance);
        var full = Frame(camera, cached: false).Picture;

        // The uncached frame before this does not count as having seen the view, so the sequence
        // of straight, drawn and copied starts here.
        var first = Frame(camera, cached: true);
        var second = Frame(camera, cached: true);
        var third = Frame(camera, cached: true);

        Assert.False(first.LayerDrawn, "a view just seen for the first time may be moving: it is drawn straight");
        Assert.True(second.LayerDrawn, "a view at rest gets its layer");
        Assert.False(third.LayerDrawn, "nothing changed, so the layer is copied, not drawn");
        AssertSamePicture(full, first.Picture);
        AssertSamePicture(full, second.Picture);
        AssertSamePicture(full, third.Picture);
    }

    [Fact]
    public void AViewDrawnOverAPlainCameraComposesFromTheLayerLikeAFullRedraw()
    {
        var (scene, camera, _, _, _) = Build(4f);
        // The designer's arrangement: a camera that only paints the editor colour, the view over it.
        var plainNode = scene.Root.CreateChild("Plain");
        var plain = plainNode.AddComponent<Camera>();
        plain.ClearMode = CameraClearMode.SolidColor;
        plain.BackgroundColor = new Color(0.16f, 0.17f, 0.2f, 1f);
        // With an empty mask this camera draws no objects and contributes its clear colour alone.
        // Its depth of -10 puts it before the view, which shares its target.
        plain.CullingMask = 0;
        plain.Depth = -10f;
        plain.TargetTexture = camera.TargetTexture;
        plain.Device = Renderer;
        // The view must clear depth only, or it would wipe out the colour the plain camera has
        // just painted.
        camera.ClearMode = CameraClearMode.DepthOnly;

        var full = Frame(camera, cached: false).Picture;
        Frame(camera, cached: true);
        var drawn = Frame(camera, cached: true);
        var copied = Frame(camera, cached: true);

        Assert.True(drawn.LayerDrawn);
        Assert.False(copied.LayerDrawn);
        AssertSamePicture(full, drawn.Picture);
        AssertSamePicture(full, copied.Picture);
        // Above the walls the plain colour shows.
        var top = copied.Picture.GetPixel(Size / 2, Size - 2);
        // Checked against the colour itself, because two pictures that both lost it would still
        // equal each other. The 0.02 allowed is about five of 255 levels.
        Assert.True(MathF.Abs(top.R - 0.16f) < 0.02f && MathF.Abs(top.B - 0.2f) < 0.02f, $"the plain colour shows above the backdrop, got {top}");
    }

    /// <summary>
    /// One case for each kind of thing the layer depends on: the view's place, its projection, the
    /// backdrop's own pieces, the light and the fog.
    /// </summary>
    public static TheoryData<string> Changes => new() { "camera", "zoom", "backdrop", "sun", "fog" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ChangingWhatTheBackdropShowsRedrawsTheLayer(string change)
    {
        var (scene, camera, _, wall, sun) = Build(4f);
        // Three frames bring the layer to the state where it is copied, so a redraw seen later can
        // only come from the change.
        for (int i = 0; i < 3; i++) Frame(camera, cached: true);
        switch (change)
        {
            case "camera": camera.Node.Position += new Vector3(0.4f, 0f, 0f); break;
            case "zoom": camera.FieldOfView = 30f; break;
            case "backdrop": wall.Position += new Vector3(0.5f, 0f, 0f); break;
            case "sun": sun.Node.LocalEulerAngles = new Vector3(35f, 120f, 0f); break;
            case "fog": scene.RenderSettings.FogDensity = 0.12f; break;
        }
        // The changed scene goes through the sequence again: this frame is drawn straight and the
        // next draws the layer. The reference is taken last, from the scene as changed.
        var changing = Frame(camera, cached: true);
        var rested = Frame(camera, cached: true);
        var full = Frame(camera, cached: false).Picture;

        Assert.False(changing.LayerDrawn, $"while the {change} changes the picture is drawn straight");
        Assert.True(rested.LayerDrawn, $"once the {change} rests the layer is drawn again");
        AssertSamePicture(full, changing.Picture);
        AssertSamePicture(full, rested.Picture);
    }

    [Fact]
    public void AMovingFigureKeepsTheLayerAndItsShadowFollowsItOnTheBackdrop()
    {
        var (_, camera, figure, _, _) = Build(4f);
        // Taken before the arm exists, to show later that it made a difference. The two frames
        // after it draw the layer and then copy it.
        var before = Frame(camera, cached: true).Picture;
        Frame(camera, cached: true);
        Frame(camera, cached: true);
        // An arm swinging out: the figure's box grows a little, the map's fit stays.
        var material = new Material();
        material.SetColor("_Color_Primary", new Color(0.2f, 0.3f, 0.9f, 1f));
        SampleFigure.AddPiece(figure, "Arm", SampleFigure.Box(0), material, new Vector3(0.3f, 1.2f, 0f), new Vector3(0.1f, 0.1f, 0.1f));

        var cached = Frame(camera, cached: true);
        var full = Frame(camera, cached: false).Picture;

        // A new piece under the figure must not cost a layer redraw, yet its picture and shadow
        // have to match the full one.
        Assert.False(cached.LayerDrawn, "the figure is not part of the layer");
        Assert.True(Difference(before, full) > 0, "the arm shows");
        AssertSamePicture(full, cached.Picture);
    }

    /// <summary>
    /// The sun's height runs from 28 to 70 degrees, which changes how long the shadow is and where
    /// it falls. The last case repeats the first sun with eight stones added to the scene root, so
    /// they are backdrop and not figure.
    /// </summary>
    [Theory]
    [InlineData(50f, 150f, 0)]
    [InlineData(28f, 200f, 0)]
    [InlineData(70f, 100f, 0)]
    [InlineData(50f, 150f, 8)]
    public void AFigureSwayingAsideTakesItsShadowAlongAndLeavesNoneBehind(float sunHeight, float sunTurn, int stones)
    {
        var (scene, camera, figure, _, sun) = Build(4f);
        sun.Node.LocalEulerAngles = new Vector3(sunHeight, sunTurn, 0f);
        // Stepping stones round the feet: many pieces for the shadow to fall on.
        var stone = new Material();
        stone.SetColor("_Color_Primary", new Color(0.55f, 0.5f, 0.45f, 1f));
        for (int i = 0; i < stones; i++)
        {
            // Cells number a 3 by 3 grid, and skipping 4 leaves the middle free for the figure.
            // Stone 4 takes cell 5, at x = -0.8 + 2 * 0.8 = 0.8 and z = -0.8 + 1 * 0.8 = 0.
            int cell = i < 4 ? i : i + 1;
            SampleFigure.AddPiece(scene.Root, "Stone", SampleFigure.Box(0), stone, new Vector3(-0.8f + cell % 3 * 0.8f, 0.01f, -0.8f + cell / 3 * 0.8f), new Vector3(0.4f, 0.02f, 0.4f));
        }
        var before = Frame(camera, cached: true).Picture;
        Frame(camera, cached: true);
        Frame(camera, cached: true);
        // Within the shadow map's fit, so the layer stays; the shadow on the floor (and on the wall, with a low sun) moves.
        figure.Position += new Vector3(0.08f, 0f, -0.05f);

        var cached = Frame(camera, cached: true);
        var full = Frame(camera, cached: false).Picture;

        Assert.False(cached.LayerDrawn, "the figure is not part of the layer");
        Assert.True(Difference(before, full) > 0, "the figure and its shadow moved");
        // A shadow kept in the layer would still lie at the old place, and the comparison with the
        // full redraw would show it.
        AssertSamePicture(full, cached.Picture);
    }

    /// <summary>
    /// Reads what the last rendered frame left in a camera's target without rendering again. It
    /// gives the second camera's picture after a Frame call that returned the first's.
    /// </summary>
    Texture2D Read(Camera camera)
    {
        var pixels = new Texture2D(Size, Size);
        Renderer.ReadPixels(camera.TargetTexture!, pixels);
        return pixels;
    }

    [Fact]
    public void ACameraWithTheSameViewCopiesTheLayerOfAnotherAndLeavesItWhenItMoves()
    {
        var (scene, camera, _, _, _) = Build(4f);
        for (int i = 0; i < 3; i++) Frame(camera, cached: true);
        // The export camera looking where the view looks, into a picture of the same size.
        var twinNode = scene.Root.CreateChild("Export");
        // Position, rotation, clear mode and picture size all equal the first camera's, so one
        // layer can serve both.
        twinNode.Position = camera.Node.Position;
        twinNode.Rotation = camera.Node.Rotation;
        var twin = twinNode.AddComponent<Camera>();
        twin.ClearMode = CameraClearMode.Skybox;
        twin.TargetTexture = Renderer.CreateRenderTexture(Size, Size);
        twin.Device = Renderer;

        // A camera on its own would need two frames to get a layer; here the existing one is used
        // from the first frame.
        var joined = Frame(twin, cached: true);
        var together = Frame(twin, cached: true);
        var full = Frame(twin, cached: false).Picture;

        Assert.False(joined.LayerDrawn, "the view's layer serves the camera that joins it at once");
        Assert.False(together.LayerDrawn);
        AssertSamePicture(full, joined.Picture);
        AssertSamePicture(full, together.Picture);
        // That last frame was uncached for both cameras, so this shows that they really see the
        // same picture.
        AssertSamePicture(full, Read(camera));

        twinNode.Position += new Vector3(0.5f, 0f, 0f);
        // The moved camera has a new view, so this frame is drawn straight and the next one draws
        // its layer.
        Frame(twin, cached: true);
        var own = Frame(twin, cached: true);
        // Has to be read before the uncached frame below, which draws over both targets. It shows
        // that the twin's new layer did not disturb the first camera's picture.
        var view = Read(camera);
        var movedFull = Frame(twin, cached: false).Picture;
        var viewFull = Read(camera);

        Assert.True(own.LayerDrawn, "the camera that moved draws a layer of its own");
        Assert.True(Difference(full, movedFull) > 0, "the moved camera sees another picture");
        AssertSamePicture(movedFull, own.Picture);
        AssertSamePicture(viewFull, view);
    }
}
