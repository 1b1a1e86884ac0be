/*
 * Checks the graphics device that the headless host can use without drawing real geometry: which
 * cameras it renders and in what order, the pixels it reads back, and the PNG it encodes. Cameras
 * made by AddCamera hang under one scene root and clear to a solid colour, with a null target
 * meaning the window. RenderFrame covers a whole scene, whereas a camera rendered alone must be
 * given its device first.
 */
using TarrowinStudio.Editor.Headless;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Tests.Editor;

public sealed class NullGraphicsDeviceTests
{
    readonly NullGraphicsDevice device = new();
    readonly Scene scene = new();

    Camera AddCamera(string name, Color background, RenderTexture? target = null)
    {
        var camera = scene.Root.CreateChild(name).AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = background;
        camera.TargetTexture = target;
        return camera;
    }

    [Fact]
    public void AFrameRendersTheActiveCamerasTexturesFirstAndRecordsThem()
    {
        // Created before the picture camera but expected after it, so the order comes from having
        // a target texture and not from creation.
        var window = AddCamera("Window", Color.White);
        var picture = AddCamera("Picture", Color.White, device.CreateRenderTexture(4, 2));
        AddCamera("Off", Color.White).Enabled = false;
        int ends = 0;
        picture.EndRender += _ => ends++;

        device.RenderFrame(scene);

        Assert.Equal([picture, window], device.Rendered);
        Assert.Equal(1, ends);
        // The test never sets this camera's Device, so RenderFrame must have done it.
        Assert.Same(device, window.Device);
    }

    [Fact]
    public void ReadBackGivesThePlainBackgroundColourOfTheCameraThatDrewTheTexture()
    {
        var target = device.CreateRenderTexture(3, 2);
        var camera = AddCamera("Picture", new Color(1f, 0.5f, 0f, 1f), target);
        var pixels = new Texture2D(3, 2);

        camera.Device = device;
        camera.Render();
        device.ReadPixels(target, pixels);

        // Six pixels of four bytes in RGBA order; a channel of 0.5 gives 127.5, which is expected
        // as 128.
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal<byte>([255, 128, 0, 255], pixels.Pixels[(i * 4)..(i * 4 + 4)]));
    }

    [Fact]
    public void ThePngHasTheTexturesSizeAndSignature()
    {
        byte[] png = device.EncodeToPng(new Texture2D(5, 7));

        Assert.Equal<byte>([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        // In a PNG, 8 signature bytes, a 4-byte length and the 4-byte type IHDR come before the
        // width, which puts it at 16 and the height at 20, both big-endian.
        Assert.Equal(5, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(7, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        // The closing chunk has no data, so its type is followed only by a 4-byte checksum and
        // starts 8 bytes from the end.
        Assert.Equal("IEND", System.Text.Encoding.ASCII.GetString(png, png.Length - 8, 4));
    }
}
