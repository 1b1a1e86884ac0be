using System.Numerics;
using TarrowinStudio.Content.Backdrops;
using TarrowinStudio.Desktop.Rendering;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.Tests.Rendering;

/// <summary>The light a picture is drawn in: the figure's occlusion and contact shadow, smoothed edges, night and local lights.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SceneLightTests : IClassFixture<GpuContext>
{
    const int Size = 256;
    readonly GpuContext gpu;

    public SceneLightTests(GpuContext gpu) => this.gpu = gpu;

    static Material Paint(Color c)
    {
        var m = new Material();
        m.SetColor("_Color_Primary", c);
        m.SetColor("_Color_Skin", c);
        return m;
    }

    Camera AddCamera(Scene scene, Vector3 position, Vector3 angles, Color background, CameraClearMode clear = CameraClearMode.SolidColor)
    {
        var node = scene.Root.CreateChild("Camera");
        node.Position = position;
        node.Rotation = Euler.ToQuaternion(angles);
        var camera = node.AddComponent<Camera>();
        camera.ClearMode = clear;
        camera.BackgroundColor = background;
        camera.TargetTexture = gpu.Renderer.CreateRenderTexture(Size, Size);
        camera.Device = gpu.Renderer;
        return camera;
    }

    Texture2D Render(Camera camera)
    {
        camera.Render();
        var pixels = new Texture2D(Size, Size);
        gpu.Renderer.ReadPixels(camera.TargetTexture!, pixels);
        return pixels;
    }

    static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    /// <summary>A leg of a figure (upper leg, lower leg, ankle, toes bones and a box for the shin) standing on a wide floor.</summary>
    Node AddLeg(Scene scene, float x)
    {
        var figure = scene.Root.CreateChild("Figure");
        var hips = figure.CreateChild("UpperLeg_L");
        hips.Position = new Vector3(x, 0.9f, 0f);
        var knee = hips.CreateChild("LowerLeg_L");
        knee.Position = new Vector3(x, 0.48f, 0f);
        var ankle = knee.CreateChild("Ankle_L");
        ankle.Position = new Vector3(x, 0.08f, 0f);
        var toes = ankle.CreateChild("Toes_L");
        toes.Position = new Vector3(x, 0.04f, -0.16f);
        SampleFigure.AddPiece(figure, "Shin", SampleFigure.Box(0), Paint(new Color(0.6f, 0.6f, 0.6f, 1f)), new Vector3(x, 0.5f, 0f), new Vector3(0.1f, 0.8f, 0.1f));
        gpu.Renderer.Figure = figure;
        return figure;
    }

    [Fact]
    public void TheGroundUnderTheFootIsDarkerThanOpenGround()
    {
        var scene = gpu.NewScene();
        // No sun: only the sky's light, which the figure keeps off the ground where it stands.
        scene.RenderSettings.AmbientLight = new Color(0.8f, 0.8f, 0.8f, 1f);
        var backdrop = scene.Root.CreateChild("Backdrop");
        SampleFigure.AddPiece(backdrop, "Floor", SampleFigure.Box(0), Paint(new Color(0.7f, 0.7f, 0.7f, 1f)), new Vector3(0f, -0.05f, 0f), new Vector3(8f, 0.1f, 8f));
        AddLeg(scene, 0f);
        // Looking down on the floor from above and in front of the foot.
        var camera = AddCamera(scene, new Vector3(0f, 1.6f, -1.2f), new Vector3(60f, 0f, 0f), new Color(0f, 0f, 1f, 1f));
        var pixels = Render(camera);

        var view = camera.ViewMatrix * camera.ProjectionMatrix(1f) * GlRenderer.DepthToGl;
        Color At(Vector3 world)
        {
            var clip = Vector4.Transform(new Vector4(world, 1f), view);
            int px = (int)((clip.X / clip.W * 0.5f + 0.5f) * Size), py = (int)((clip.Y / clip.W * 0.5f + 0.5f) * Size);
            return pixels.GetPixel(px, py);
        }
        float underToes = Brightness(At(new Vector3(0.03f, 0f, -0.11f)));
        float open = Brightness(At(new Vector3(0.7f, 0f, -0.11f)));
        Assert.True(underToes < open - 0.12f, $"under the toes {underToes:F3}, open ground {open:F3}");
    }

    /// <summary>A red box turned on two axes before blue, so its outline runs slanted, drawn with or without the smoothing pass.</summary>
    Texture2D DrawBox(bool smooth)
    {
        using var renderer = new GlRenderer(gpu.Gl, () => (Size, Size), Multisampling.Off) { SmoothEdges = smooth };
        var scene = new Scene();
        scene.RenderSettings.AmbientLight = Color.White;
        renderer.Scene = scene;
        var box = SampleFigure.AddPiece(scene.Root, "Box", SampleFigure.Box(0), Paint(new Color(1f, 0f, 0f, 1f)), Vector3.Zero, new Vector3(1.2f));
        box.Rotation = Euler.ToQuaternion(20f, 35f, 15f);
        var node = scene.Root.CreateChild("Camera");
        node.Position = new Vector3(0f, 0f, -3f);
        var camera = node.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = new Color(0f, 0f, 1f, 1f);
        camera.TargetTexture = renderer.CreateRenderTexture(Size, Size);
        camera.Device = renderer;
        renderer.RenderCamera(camera);
        var pixels = new Texture2D(Size, Size);
        renderer.ReadPixels(camera.TargetTexture, pixels);
        return pixels;
    }

    /// <summary>Neighbouring pixels of which one is wholly box and the other wholly background: the steps of a jagged outline.</summary>
    static int HardSteps(Texture2D p)
    {
        static float Cover(Color c) => Math.Clamp(1f - c.B, 0f, 1f);
        int steps = 0;
        for (int y = 0; y < Size - 1; y++)
            for (int x = 0; x < Size - 1; x++)
            {
                float c = Cover(p.GetPixel(x, y));
                foreach (var n in new[] { Cover(p.GetPixel(x + 1, y)), Cover(p.GetPixel(x, y + 1)) })
                    if ((c > 0.95f && n < 0.05f) || (c < 0.05f && n > 0.95f)) steps++;
            }
        return steps;
    }

    [Fact]
    public void TheSmoothingPassLeavesFewerJaggedStepsOnAnOutline()
    {
        var plain = DrawBox(smooth: false);
        var smoothed = DrawBox(smooth: true);

        int before = HardSteps(plain), after = HardSteps(smoothed);
        Assert.True(before > 200, $"the plain outline has only {before} steps");
        Assert.True(after < before / 2, $"{after} hard steps after smoothing, {before} before");
        // The box itself stays where it was.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), plain.GetPixel(Size / 2, Size / 2));
        Assert.Equal(plain.GetPixel(Size / 2, Size / 2), smoothed.GetPixel(Size / 2, Size / 2));
    }

    /// <summary>A grey ball lit by the night's sun as the time-of-day view sets it, with a warm light at its left when given.</summary>
    Texture2D DrawNight(bool withLamp)
    {
        var scene = gpu.NewScene();
        scene.RenderSettings.AmbientLight = new Color(0.45f, 0.47f, 0.52f, 1f);
        var sunNode = scene.Root.CreateChild("Sun");
        sunNode.LocalEulerAngles = new Vector3(90f, 90f, 0f);
        var sun = sunNode.AddComponent<Light>();
        sun.Color = new Color(0.3f, 0.2f, 0.8f, 1f);
        sun.Intensity = 0.6f;
        scene.RenderSettings.Sun = sun;
        var figure = scene.Root.CreateChild("Figure");
        SampleFigure.AddPiece(figure, "Ball", SampleFigure.Sphere(0), Paint(new Color(0.7f, 0.7f, 0.7f, 1f)), new Vector3(0f, 1f, 0f), new Vector3(0.8f));
        gpu.Renderer.Figure = figure;
        if (withLamp)
        {
            var lamp = scene.Root.CreateChild("Lamp");
            lamp.Position = new Vector3(-2f, 1f, -0.5f);
            lamp.AddComponent(new BackdropLight { Color = new Color(1f, 0.6f, 0.3f, 1f), Intensity = 2.5f, Range = 6f });
        }
        var camera = AddCamera(scene, new Vector3(0f, 1f, -3f), Vector3.Zero, new Color(0.3f, 0.5f, 0.9f, 1f), CameraClearMode.Skybox);
        scene.RenderSettings.SkyTopColor = new Color(0.3f, 0.5f, 0.9f, 1f);
        scene.RenderSettings.SkyHorizonColor = new Color(0.8f, 0.85f, 0.95f, 1f);
        return Render(camera);
    }

    [Fact]
    public void NightIsDarkBlueGreyAndALampLightsTheSideFacingIt()
    {
        var night = DrawNight(withLamp: false);
        var lit = DrawNight(withLamp: true);

        // The ball's middle: blue-grey, not purple (red below green), and dark; the sky darker still at the top.
        var ball = night.GetPixel(Size / 2, Size / 2);
        Assert.True(ball.B > ball.G && ball.G >= ball.R && Brightness(ball) < 0.45f, $"the ball at night is {ball}");
        var sky = night.GetPixel(Size / 2, Size - 3);
        Assert.True(Brightness(sky) < 0.15f && sky.B >= sky.R, $"the night sky is {sky}");

        // The lamp stands at the ball's left (the picture's right, the camera looking back along +z) and warms that side.
        int side = Size / 2 + (int)(Size * 0.11f);
        var near = lit.GetPixel(side, Size / 2);
        var far = night.GetPixel(side, Size / 2);
        Assert.True(near.R > far.R + 0.1f && near.R > near.B, $"the side facing the lamp is {near}, without the lamp {far}");
    }
}
