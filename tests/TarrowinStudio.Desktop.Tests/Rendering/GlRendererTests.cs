/*
 * Checks the renderer by drawing tiny scenes offscreen and comparing a few chosen pixels with
 * hand-worked expectations. The usual path is gpu.NewScene for an empty white-lit scene, AddCamera
 * for a camera with its own texture, SampleFigure pieces, camera.Render, then Read and AssertNear.
 * The shadow tests add a sun and name a figure through SunlitFigure or inline, and look straight
 * down. The last tests count EndRender events instead of reading pixels. The renderer is shared,
 * so its state outlives a test: NewScene replaces its scene and clears its figure, but leaves
 * OffscreenDemand as it is.
 */
using System.Numerics;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.Tests.Rendering;

/// <summary>
/// xUnit builds a new instance for each test but only one GpuContext for the class. The collection
/// keeps these tests from running in parallel with others in the same collection.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class GlRendererTests : IClassFixture<GpuContext>
{
    /// <summary>
    /// Pure blue leaves red and green at zero, so painted pieces stand out, and a shadow on the
    /// background shows as a drop in B alone.
    /// </summary>
    static readonly Color Background = new(0f, 0f, 1f, 1f);
    readonly GpuContext gpu;

    public GlRendererTests(GpuContext gpu) => this.gpu = gpu;

    /// <summary>A camera at z = -3 looking at the origin, drawing into a new 64x64 texture.</summary>
    Camera AddCamera(Scene scene, int size = 64)
    {
        var node = scene.Root.CreateChild("Camera");
        node.Position = new Vector3(0f, 0f, -3f);
        var camera = node.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = Background;
        // Texture and device come from the same renderer. A caller that needs finer pixels passes
        // a larger size, as the post test does with 128.
        camera.TargetTexture = gpu.Renderer.CreateRenderTexture(size, size);
        camera.Device = gpu.Renderer;
        return camera;
    }

    /// <summary>
    /// Copies what the texture holds now, so call camera.Render first. The destination takes the
    /// target's size because ReadPixels throws on a mismatch.
    /// </summary>
    Texture2D Read(Camera camera)
    {
        var pixels = new Texture2D(camera.TargetTexture!.Width, camera.TargetTexture.Height);
        gpu.Renderer.ReadPixels(camera.TargetTexture, pixels);
        return pixels;
    }

    /// <summary>
    /// Compares red, green and blue separately and leaves alpha out. The default tolerance of 0.03
    /// is about 7 steps of 255, room for rounding in the 8-bit pixels.
    /// </summary>
    static void AssertNear(Color expected, Color actual, float tolerance = 0.03f)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0, "_Color_Primary")]
    [InlineData(4, "_Color_Metal_Primary")]
    [InlineData(8, "_Color_Skin")]
    [InlineData(9, "_Color_Scar")]
    [InlineData(10, "_Color_Stubble")]
    [InlineData(12, "_Color_Eyes")]
    public void AZonePaintsWithItsMaterialColourAndTheBackgroundShowsElsewhere(byte zone, string property)
    {
        var scene = gpu.NewScene();
        var camera = AddCamera(scene);
        var material = new Material();
        // Every candidate colour starts as the same dark grey, so a zone that looked up the wrong
        // property would come out at 0.1 instead of the painted colour.
        foreach (var name in new[] { "_Color_Primary", "_Color_Metal_Primary", "_Color_Skin", "_Color_Scar", "_Color_Stubble", "_Color_Eyes" })
            material.SetColor(name, new Color(0.1f, 0.1f, 0.1f, 1f));
        var painted = new Color(0.9f, 0.4f, 0.1f, 1f);
        material.SetColor(property, painted);
        // At this distance the 0.6 box reaches roughly 10 pixels either side of the centre, so
        // (32, 32) lies on it and the two corner pixels lie well outside.
        SampleFigure.AddPiece(scene.Root, "Box", SampleFigure.Box(zone), material, Vector3.Zero, new Vector3(0.6f));

        camera.Render();
        var pixels = Read(camera);

        AssertNear(painted, pixels.GetPixel(32, 32));
        AssertNear(Background, pixels.GetPixel(2, 2));
        AssertNear(Background, pixels.GetPixel(61, 61));
    }

    /// <summary>
    /// Fixes the row order the other tests count on: row 0 is the bottom of the picture, so a
    /// larger y in GetPixel means higher up.
    /// </summary>
    [Fact]
    public void ReadBackRowsRunBottomFirst()
    {
        var scene = gpu.NewScene();
        var camera = AddCamera(scene);
        var material = new Material();
        material.SetColor("_Color_Primary", new Color(1f, 0f, 0f, 1f));
        // A box in the upper part of the picture.
        SampleFigure.AddPiece(scene.Root, "Box", SampleFigure.Box(0), material, new Vector3(0f, 0.6f, 0f), new Vector3(0.4f));

        camera.Render();
        var pixels = Read(camera);

        // The box spans heights 0.4 to 0.8, about rows 45 to 57. Row 13 is row 50 mirrored (63 -
        // 50), so a flipped read-back would fail both checks.
        Assert.True(pixels.GetPixel(32, 50).R > 0.9f, "the top of the picture is in the last rows");
        AssertNear(Background, pixels.GetPixel(32, 13));
    }

    [Fact]
    public void ABoneMovesTheSkinnedVerticesItWeighs()
    {
        var scene = gpu.NewScene();
        var camera = AddCamera(scene);
        var mesh = SampleFigure.Box(0);
        // Every vertex hangs on bone 0 with full weight and an identity bind pose, so the bone's
        // own position and scale place the whole box.
        mesh.BoneWeights = Enumerable.Repeat(BoneWeight.Single(0), mesh.VertexCount).ToArray();
        mesh.BindPoses = new[] { Matrix4x4.Identity };
        var holder = scene.Root.CreateChild("Skinned");
        // The bone is a sibling of the holder, which stays at the origin. The box can therefore
        // only leave the centre by following the bone.
        var bone = scene.Root.CreateChild("Bone");
        var skinned = holder.AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMesh = mesh;
        skinned.Bones = new[] { bone };
        skinned.Material = new Material();
        skinned.Material.SetColor("_Color_Primary", new Color(0f, 1f, 0f, 1f));
        bone.LocalScale = new Vector3(0.4f);
        // The camera looks along +z, so world +x is on the picture's right.
        bone.Position = new Vector3(0.6f, 0f, 0f);

        camera.Render();
        var pixels = Read(camera);

        // Scaled to 0.4 and moved 0.6 to the right, the box covers about columns 45 to 57. Column
        // 48 is inside it, and the centre, where the unmoved box would be, is bare.
        Assert.True(pixels.GetPixel(48, 32).G > 0.9f, "the box follows its bone to the right");
        AssertNear(Background, pixels.GetPixel(32, 32));
    }

    [Fact]
    public void RenderingNotifiesBeforeAndAfterAndBlitScalesTheCopy()
    {
        var scene = gpu.NewScene();
        var camera = AddCamera(scene);
        var order = new List<string>();
        camera.BeginRender += _ => order.Add("begin");
        camera.EndRender += _ => order.Add("end");

        camera.Render();
        var small = gpu.Renderer.CreateRenderTexture(16, 16);
        gpu.Renderer.Blit(camera.TargetTexture!, small);
        var pixels = new Texture2D(16, 16);
        gpu.Renderer.ReadPixels(small, pixels);

        // The list is compared whole, so it also shows that the blit and the read-back raise no
        // further camera events.
        Assert.Equal(new[] { "begin", "end" }, order);
        AssertNear(Background, pixels.GetPixel(8, 8));
    }

    [Fact]
    public void ARecordedFrameReadsBackAsItWasCopiedWhetherItsReadStartedEarlyOrNot()
    {
        var scene = gpu.NewScene();
        var camera = AddCamera(scene);
        camera.Render();
        var frame = gpu.Renderer.CreateRenderTexture(16, 16, depthBits: 0);
        // The blit takes the blue picture now. What the camera draws later goes to its own
        // texture, not to this copy.
        gpu.Renderer.Blit(camera.TargetTexture!, frame);
        // The next frame starts the copy's read-back; the camera drawing something else after it changes nothing in the frame.
        gpu.Renderer.RenderFrame();
        camera.BackgroundColor = new Color(1f, 0f, 0f, 1f);
        camera.Render();
        var pixels = new Texture2D(16, 16);
        // The camera's texture is red by this point, so blue here proves the pixels come from the
        // copy.
        gpu.Renderer.ReadPixels(frame, pixels);
        AssertNear(Background, pixels.GetPixel(8, 8));

        // A copy made after that read-back started is read as it is now.
        gpu.Renderer.Blit(camera.TargetTexture!, frame);
        // The same texture is read a second time with new content. Returning the earlier read-back
        // again would give blue and fail.
        gpu.Renderer.ReadPixels(frame, pixels);
        AssertNear(new Color(1f, 0f, 0f, 1f), pixels.GetPixel(8, 8));
        frame.Release();
    }

    [Fact]
    public void ReadingIntoATextureOfAnotherSizeFailsClearly()
    {
        var scene = gpu.NewScene();
        var camera = AddCamera(scene);
        // The source is 64x64 and the destination 8x8. The message must name the source's size so
        // the caller can see what was expected.
        var error = Assert.Throws<ArgumentException>(() => gpu.Renderer.ReadPixels(camera.TargetTexture!, new Texture2D(8, 8)));
        Assert.Contains("64x64", error.Message);
    }

    [Fact]
    public void TheSkyClearsToItsGradient()
    {
        var scene = gpu.NewScene();
        var camera = AddCamera(scene);
        camera.ClearMode = CameraClearMode.Skybox;
        scene.RenderSettings.SkyTopColor = new Color(0f, 0f, 1f, 1f);
        scene.RenderSettings.SkyHorizonColor = new Color(1f, 1f, 1f, 1f);
        // A pitch of -60 degrees turns the camera upwards, so the upper rows look close to the
        // zenith.
        camera.Node.Rotation = Euler.ToQuaternion(-60f, 0f, 0f);

        camera.Render();
        var pixels = Read(camera);

        var top = pixels.GetPixel(32, 60);
        // Both sky colours have full blue, so only red tells them apart: it falls from 1 at the
        // horizon to 0 at the top.
        Assert.True(top.B > top.R + 0.2f, $"looking up shows the sky's top colour, got {top}");
    }

    [Fact]
    public void PngIsAPngOfTheTexturesSize()
    {
        var texture = new Texture2D(3, 2);
        // Bottom row red, top row green.
        for (int x = 0; x < 3; x++)
        {
            // Four bytes a pixel, red first and alpha last. A row of three pixels takes 12 bytes,
            // so offset 12 starts the second row.
            texture.Pixels[x * 4] = 255; texture.Pixels[x * 4 + 3] = 255;
            texture.Pixels[12 + x * 4 + 1] = 255; texture.Pixels[12 + x * 4 + 3] = 255;
        }
        byte[] png = gpu.Renderer.EncodeToPng(texture);

        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // A PNG opens with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
        // type. Width is therefore at byte 16 and height at byte 20, both big-endian.
        Assert.Equal(3, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(2, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    /// <summary>A white box figure a metre up under a sun from 60° above, and a camera straight above it (+z up in its picture).</summary>
    (Scene Scene, Material White) SunlitFigure()
    {
        var scene = gpu.NewScene();
        scene.RenderSettings.AmbientLight = new Color(0.3f, 0.3f, 0.3f, 1f);
        var sun = scene.Root.CreateChild("Sun");
        sun.LocalEulerAngles = new Vector3(60f, 0f, 0f);
        scene.RenderSettings.Sun = sun.AddComponent<Light>();
        var figure = scene.Root.CreateChild("Figure");
        // Must follow NewScene, which sets the renderer's figure to null.
        gpu.Renderer.Figure = figure;
        var material = new Material();
        material.SetColor("_Color_Primary", Color.White);
        SampleFigure.AddPiece(figure, "Body", SampleFigure.Box(0), material, new Vector3(0f, 1f, 0f), new Vector3(0.5f));
        return (scene, material);
    }

    /// <summary>
    /// Pitched 90 degrees down from y = 5, so the picture's centre is the point under the camera
    /// and rows above 32 lie towards +z, where the shadow falls.
    /// </summary>
    Camera Above(Scene scene)
    {
        var camera = AddCamera(scene);
        camera.Node.Position = new Vector3(0f, 5f, 0f);
        camera.Node.Rotation = Euler.ToQuaternion(90f, 0f, 0f);
        return camera;
    }

    [Fact]
    public void TheFiguresShadowFallsOnAGroundReceiverOnlyForCamerasThatSeeTheFigure()
    {
        var (scene, _) = SunlitFigure();
        // Looking straight down: the shadow reaches out on the +z side.
        var camera = Above(scene);
        var blind = Above(scene);
        // An empty mask matches no layer, so this camera does not see the figure and should show
        // plain background where the other one shows shadow.
        blind.CullingMask = 0;

        camera.Render();
        blind.Render();
        var seen = Read(camera);
        var unseen = Read(blind);

        // Just outside the lit top of the box lies the penumbra of its shadow on the background.
        var edge = seen.GetPixel(32, 32 + 9);
        // The box's top is 3.75 m below the camera and ends about 6 rows from the centre, so 9
        // rows out is past the box and on the ground.
        Assert.True(edge.B < Background.B - 0.05f, $"the shadow darkens the background beside the figure, got {edge}");
        AssertNear(Background, unseen.GetPixel(32, 32 + 9));
    }

    /// <summary>
    /// Two sun heights, because a lower sun casts a longer shadow: the tip lies about 0.68 m out at
    /// 60 degrees and 0.94 m at 50.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(50f)]
    public void ThePostsShadowOnTheGroundReceiverReachesItsTip(float sunHeight)
    {
        var scene = gpu.NewScene();
        scene.RenderSettings.AmbientLight = new Color(0.3f, 0.3f, 0.3f, 1f);
        var sun = scene.Root.CreateChild("Sun");
        sun.LocalEulerAngles = new Vector3(sunHeight, 0f, 0f);
        scene.RenderSettings.Sun = sun.AddComponent<Light>();
        var figure = scene.Root.CreateChild("Figure");
        gpu.Renderer.Figure = figure;
        var material = new Material();
        material.SetColor("_Color_Primary", Color.White);
        // A post a metre tall standing on the receiver, whose shadow runs out along +z.
        SampleFigure.AddPiece(figure, "Post", SampleFigure.Box(0), material, new Vector3(0f, 1f, 0f), new Vector3(0.2f, 1f, 0.2f));
        var camera = AddCamera(scene, 128);
        camera.Node.Position = new Vector3(0f, 5f, 0f);
        camera.Node.Rotation = Euler.ToQuaternion(90f, 0f, 0f);

        camera.Render();
        var picture = Read(camera);

        // The receiver lies 4.5 m below the camera: 128 / (2 * 4.5 * tan 20°) pixels a metre.
        float pixelsPerMetre = 128f / (2f * 4.5f * MathF.Tan(20f * MathF.PI / 180f));
        // The post's far edge is 0.1 m from its axis, and its one metre of height adds 1 / tan(sun
        // height).
        float tip = 0.1f + 1f / MathF.Tan(sunHeight * MathF.PI / 180f);
        // Samples 0.08 m short of the tip, then 0.12 m beyond it. At about 39 pixels a metre and
        // 60 degrees, that is rows 87 and 95.
        var nearTip = picture.GetPixel(64, 64 + (int)((tip - 0.08f) * pixelsPerMetre));
        Assert.True(nearTip.B < Background.B - 0.05f, $"the shadow reaches {tip:0.00} m out, got {nearTip} just short of it");
        AssertNear(Background, picture.GetPixel(64, 64 + (int)((tip + 0.12f) * pixelsPerMetre)));
    }

    [Fact]
    public void ACameraWithoutShadowsShowsNoneAndLeavesTheShadowMapToTheOthers()
    {
        var (scene, white) = SunlitFigure();
        // The floor's top is at y = 0 and its 4 m width more than fills the view, so even the
        // corner pixel (4, 4) shows floor.
        SampleFigure.AddPiece(scene.Root, "Floor", SampleFigure.Box(0), white, new Vector3(0f, -0.05f, 0f), new Vector3(4f, 0.1f, 4f));
        var shadowed = Above(scene);
        var shadowless = Above(scene);
        shadowless.RenderShadows = false;

        shadowed.Render();
        var before = Read(shadowed);
        shadowless.Render();
        var without = Read(shadowless);
        shadowed.Render();
        var after = Read(shadowed);

        // The floor beside the box, where its shadow falls, and a corner of the floor far from it.
        var shade = before.GetPixel(32, 32 + 9);
        // Without shadows the flat floor has one shade, so the spot beside the box must match the
        // far corner.
        AssertNear(without.GetPixel(4, 4), without.GetPixel(32, 32 + 9));
        Assert.True(shade.R < without.GetPixel(32, 32 + 9).R - 0.05f, $"the shadowed camera shows the shadow on the floor, got {shade}");
        // Compared byte for byte, since the shadowless render in between must not disturb what the
        // shadowed camera draws.
        Assert.Equal(before.Pixels, after.Pixels);
    }
    [Fact]
    public void WithADemandTestACameraWithATextureDrawsInAFrameOnlyWhenItsPictureIsWanted()
    {
        var scene = gpu.NewScene();
        var camera = AddCamera(scene);
        int drawn = 0;
        camera.EndRender += _ => drawn++;
        bool recording = false;
        // The test reads the captured variable on each call, so changing recording below takes
        // effect at the next frame.
        gpu.Renderer.OffscreenDemand = _ => recording;
        try
        {
            gpu.Renderer.RenderFrame();
            Assert.Equal(0, drawn);

            recording = true;
            gpu.Renderer.RenderFrame();
            Assert.Equal(1, drawn);

            // Shown on screen in one frame, it is drawn again in the next, and no longer once nothing shows it.
            recording = false;
            // Asking for the texture's handle is what counts as showing it. It earns one more
            // draw: the first frame below raises the count to 2, the second leaves it there.
            gpu.Renderer.TextureHandle(camera.TargetTexture!);
            gpu.Renderer.RenderFrame();
            gpu.Renderer.RenderFrame();
            Assert.Equal(2, drawn);

            // A still capture renders on demand whatever the test says.
            camera.Render();
            Assert.Equal(3, drawn);
        }
        finally { gpu.Renderer.OffscreenDemand = null; }
    }

    /// <summary>
    /// Relies on OffscreenDemand being null. Two frames must then give two draws, though nothing
    /// asks for the camera's texture.
    /// </summary>
    [Fact]
    public void WithoutADemandTestEveryActiveCameraDrawsEveryFrame()
    {
        var scene = gpu.NewScene();
        var camera = AddCamera(scene);
        int drawn = 0;
        camera.EndRender += _ => drawn++;

        gpu.Renderer.RenderFrame();
        gpu.Renderer.RenderFrame();

        Assert.Equal(2, drawn);
    }
}
