using System.Numerics;
using TarrowinStudio.Desktop.Rendering;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.Tests.Rendering;

[Collection(DisplayCollection.Name)]
public sealed class MultisamplingTests : IClassFixture<GpuContext>
{
    const int Size = 64;
    static readonly Color Background = new(0f, 0f, 1f, 1f);
    readonly GpuContext gpu;

    public MultisamplingTests(GpuContext gpu) => this.gpu = gpu;

    /// <summary>A red box turned on two axes before a blue background, so its edges run slanted, drawn by a renderer of its own.</summary>
    Texture2D Draw(Multisampling mode, bool smoothEdges = false)
    {
        using var renderer = new GlRenderer(gpu.Gl, () => (Size, Size), mode) { SmoothEdges = smoothEdges };
        var scene = new Scene();
        scene.RenderSettings.AmbientLight = Color.White;
        renderer.Scene = scene;
        var material = new Material();
        material.SetColor("_Color_Primary", new Color(1f, 0f, 0f, 1f));
        var box = SampleFigure.AddPiece(scene.Root, "Box", SampleFigure.Box(0), material, Vector3.Zero, new Vector3(1.2f));
        box.Rotation = Euler.ToQuaternion(20f, 35f, 15f);
        var node = scene.Root.CreateChild("Camera");
        node.Position = new Vector3(0f, 0f, -3f);
        var camera = node.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = Background;
        camera.TargetTexture = renderer.CreateRenderTexture(Size, Size);
        camera.Device = renderer;
        renderer.RenderCamera(camera);
        var pixels = new Texture2D(Size, Size);
        renderer.ReadPixels(camera.TargetTexture, pixels);
        return pixels;
    }

    // How far a pixel lies from the background towards the box: 0 background, 1 box, between on an edge.
    static float Coverage(Color c) => Math.Clamp(1f - c.B, 0f, 1f);

    [Fact]
    public void TheFigureKeepsItsEdgesWithAndWithoutMultisampling()
    {
        var plain = Draw(Multisampling.Off);
        var smoothed = Draw(Multisampling.On);

        int plainBox = 0, smoothBox = 0, plainBetween = 0, smoothBetween = 0, disagree = 0;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float a = Coverage(plain.GetPixel(x, y)), b = Coverage(smoothed.GetPixel(x, y));
                if (a > 0.5f) plainBox++;
                if (b > 0.5f) smoothBox++;
                if (a is > 0.05f and < 0.95f) plainBetween++;
                if (b is > 0.05f and < 0.95f) smoothBetween++;
                if (Math.Abs(a - b) > 0.6f) disagree++;
            }

        // Both show the same box with its outline where it was; only pixels on the outline may differ.
        Assert.InRange(plainBox, Size * Size / 8, Size * Size * 3 / 4);
        Assert.InRange(smoothBox, plainBox - Size, plainBox + Size);
        Assert.True(disagree <= Size / 2, $"{disagree} pixels are box in one picture and background in the other");
        // Without samples the outline is hard; with them its pixels blend the two colours.
        Assert.True(plainBetween <= Size / 4, $"{plainBetween} blended pixels without multisampling");
        Assert.True(smoothBetween >= Size, $"only {smoothBetween} blended pixels with multisampling");
    }

    [Theory]
    [InlineData("auto", nameof(Multisampling.Auto))]
    [InlineData("ON", nameof(Multisampling.On))]
    [InlineData("off", nameof(Multisampling.Off))]
    [InlineData("4", null)]
    [InlineData(null, null)]
    public void TheSettingReadsAutoOnOrOff(string? text, string? expected) => Assert.Equal(expected, GlDriver.ParseMode(text)?.ToString());
}
