using System.Numerics;
using ImGuiNET;
using Silk.NET.OpenGL;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.Tests.Gui;

/// <summary>
/// The widgets of the window's last frame as pixels: draws ImGui's last draw data once more and
/// reads the window back through a single-sample copy, as the swapped buffer cannot be read.
/// </summary>
internal sealed class WindowPicture
{
    readonly byte[] pixels;
    readonly int width, height;
    readonly float toPixels;

    public unsafe WindowPicture(DesignerApp app)
    {
        var gl = app.Window.Gl;
        (width, height) = app.Window.PixelSize;
        toPixels = width / (float)app.Window.Size.Width;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        gl.ClearColor(0f, 0f, 0f, 1f);
        gl.Clear(ClearBufferMask.ColorBufferBit);
        app.Gui.GlRenderer.Render(ImGui.GetDrawData(), width, height);

        uint buffer = gl.GenRenderbuffer(), framebuffer = gl.GenFramebuffer();
        gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, buffer);
        gl.RenderbufferStorage(RenderbufferTarget.Renderbuffer, InternalFormat.Rgba8, (uint)width, (uint)height);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, framebuffer);
        gl.FramebufferRenderbuffer(FramebufferTarget.DrawFramebuffer, FramebufferAttachment.ColorAttachment0, RenderbufferTarget.Renderbuffer, buffer);
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, 0);
        gl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, framebuffer);
        pixels = new byte[width * height * 4];
        fixed (byte* p = pixels)
            gl.ReadPixels(0, 0, (uint)width, (uint)height, PixelFormat.Rgba, PixelType.UnsignedByte, p);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        gl.DeleteFramebuffer(framebuffer);
        gl.DeleteRenderbuffer(buffer);
    }

    /// <summary>The colour at a point in window coordinates, y down.</summary>
    public Color At(Vector2 point)
    {
        int x = Math.Clamp((int)(point.X * toPixels), 0, width - 1);
        int y = Math.Clamp(height - 1 - (int)(point.Y * toPixels), 0, height - 1);
        int i = (y * width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    /// <summary>The picture as the renderer keeps pictures: RGBA8, rows bottom first.</summary>
    public Texture2D Texture => new(width, height, pixels);
}
