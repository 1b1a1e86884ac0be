using System.Numerics;
using System.Runtime.InteropServices;
using ImGuiNET;
using Silk.NET.OpenGL;

namespace TarrowinStudio.Desktop.Gui;

/// <summary>
/// The widgets' pixels, kept between frames: ImGui's draw lists are rasterised into a layer of the
/// window's size only when they differ from the last frame's (or a picture they show changed), and
/// the layer is laid over the window each frame, one quad per draw list, premultiplied. What lands
/// on the window is what drawing the lists straight onto it gives, but a frame in which nothing in
/// the widgets changed costs one textured quad per panel instead of every glyph and frame.
/// </summary>
sealed unsafe class ImGuiLayer : IDisposable
{
    const int MaxQuads = 64;

    readonly GL gl;
    readonly ImGuiGlRenderer renderer;
    readonly List<Vector4> rects = new();
    byte[] last = [], current = new byte[64 * 1024];
    int lastLength = -1;
    uint framebuffer, texture;
    int width, height;

    public ImGuiLayer(GL gl, ImGuiGlRenderer renderer)
    {
        this.gl = gl;
        this.renderer = renderer;
    }

    /// <summary>Frames in which the widgets were rasterised again, for the benchmark.</summary>
    public int Rasterised { get; private set; }

    /// <summary>
    /// Draws the frame's widgets onto the window: rasterises them into the layer first when they
    /// changed or <paramref name="picturesChanged"/> (an image they show has new pixels).
    /// </summary>
    public void Draw(ImDrawDataPtr data, int pixelWidth, int pixelHeight, bool picturesChanged)
    {
        if (pixelWidth <= 0 || pixelHeight <= 0 || data.CmdListsCount == 0) return;
        bool resized = Prepare(pixelWidth, pixelHeight);
        int length = Snapshot(data, pixelWidth, pixelHeight);
        bool same = !resized && !picturesChanged && length == lastLength && current.AsSpan(0, length).SequenceEqual(last.AsSpan(0, length));
        (last, current) = (current, last);
        lastLength = length;
        if (!same)
        {
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
            gl.Viewport(0, 0, (uint)width, (uint)height);
            gl.Disable(EnableCap.ScissorTest);
            gl.ClearColor(0f, 0f, 0f, 0f);
            gl.Clear(ClearBufferMask.ColorBufferBit);
            // ImGui's blending into a clear layer leaves colour premultiplied by the coverage it adds up.
            renderer.Render(data, pixelWidth, pixelHeight, framebuffer);
            Bounds(data, pixelWidth, pixelHeight);
            Rasterised++;
        }
        Compose();
    }

    /// <summary>Forgets the layer, so the next frame rasterises the widgets again.</summary>
    public void Invalidate() => lastLength = -1;

    bool Prepare(int pixelWidth, int pixelHeight)
    {
        if (framebuffer != 0 && pixelWidth == width && pixelHeight == height) return false;
        DeleteBuffers();
        (width, height) = (pixelWidth, pixelHeight);
        texture = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, texture);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)TextureMinFilter.Nearest);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)TextureMagFilter.Nearest);
        gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)width, (uint)height, 0, PixelFormat.Rgba, PixelType.UnsignedByte, null);
        framebuffer = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, texture, 0);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        return true;
    }

    /// <summary>Everything of the draw data that decides its pixels, as bytes: vertices, indices, commands, display.</summary>
    int Snapshot(ImDrawDataPtr data, int pixelWidth, int pixelHeight)
    {
        int length = 0;
        void Put(ReadOnlySpan<byte> bytes)
        {
            if (current.Length < length + bytes.Length) Array.Resize(ref current, Math.Max(current.Length * 2, length + bytes.Length));
            bytes.CopyTo(current.AsSpan(length));
            length += bytes.Length;
        }
        var display = (data.DisplayPos, data.DisplaySize, data.FramebufferScale, pixelWidth, pixelHeight);
        Put(MemoryMarshal.AsBytes(new ReadOnlySpan<(Vector2, Vector2, Vector2, int, int)>(in display)));
        for (int n = 0; n < data.CmdListsCount; n++)
        {
            var list = data.CmdListsRange[n];
            Put(new ReadOnlySpan<byte>((void*)list.VtxBuffer.Data, list.VtxBuffer.Size * sizeof(ImDrawVert)));
            Put(new ReadOnlySpan<byte>((void*)list.IdxBuffer.Data, list.IdxBuffer.Size * sizeof(ushort)));
            for (int c = 0; c < list.CmdBuffer.Size; c++)
            {
                var cmd = list.CmdBuffer[c];
                var command = (cmd.ClipRect, cmd.TextureId, cmd.VtxOffset, cmd.IdxOffset, cmd.ElemCount, cmd.UserCallback);
                Put(MemoryMarshal.AsBytes(new ReadOnlySpan<(Vector4, IntPtr, uint, uint, uint, IntPtr)>(in command)));
            }
        }
        return length;
    }

    /// <summary>The pixel box of each draw list: its vertices, inside its commands' clip rectangles.</summary>
    void Bounds(ImDrawDataPtr data, int pixelWidth, int pixelHeight)
    {
        rects.Clear();
        var pos = data.DisplayPos;
        var scale = data.FramebufferScale;
        for (int n = 0; n < data.CmdListsCount; n++)
        {
            var list = data.CmdListsRange[n];
            var vertices = new ReadOnlySpan<ImDrawVert>((void*)list.VtxBuffer.Data, list.VtxBuffer.Size);
            var clip = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            for (int c = 0; c < list.CmdBuffer.Size; c++)
            {
                var r = list.CmdBuffer[c].ClipRect;
                clip = new Vector4(MathF.Min(clip.X, r.X), MathF.Min(clip.Y, r.Y), MathF.Max(clip.Z, r.Z), MathF.Max(clip.W, r.W));
            }
            var box = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            foreach (var v in vertices)
                box = new Vector4(MathF.Min(box.X, v.pos.X), MathF.Min(box.Y, v.pos.Y), MathF.Max(box.Z, v.pos.X), MathF.Max(box.W, v.pos.Y));
            float x0 = MathF.Floor((MathF.Max(box.X, clip.X) - pos.X) * scale.X), y0 = MathF.Floor((MathF.Max(box.Y, clip.Y) - pos.Y) * scale.Y);
            float x1 = MathF.Ceiling((MathF.Min(box.Z, clip.Z) - pos.X) * scale.X), y1 = MathF.Ceiling((MathF.Min(box.W, clip.W) - pos.Y) * scale.Y);
            x0 = Math.Clamp(x0, 0, pixelWidth); x1 = Math.Clamp(x1, 0, pixelWidth);
            y0 = Math.Clamp(y0, 0, pixelHeight); y1 = Math.Clamp(y1, 0, pixelHeight);
            if (x1 > x0 && y1 > y0) rects.Add(new Vector4(x0, y0, x1, y1));
        }
        // A pixel laid over twice would blend its translucent part twice: overlapping boxes become one.
        for (bool merged = true; merged;)
        {
            merged = false;
            for (int i = 0; i < rects.Count && !merged; i++)
                for (int j = i + 1; j < rects.Count && !merged; j++)
                {
                    Vector4 a = rects[i], b = rects[j];
                    if (a.X >= b.Z || b.X >= a.Z || a.Y >= b.W || b.Y >= a.W) continue;
                    rects[i] = new Vector4(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));
                    rects.RemoveAt(j);
                    merged = true;
                }
        }
        if (rects.Count > MaxQuads)
        {
            var all = rects.Aggregate((a, b) => new Vector4(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W)));
            rects.Clear();
            rects.Add(all);
        }
    }

    // One quad per draw list, in window pixels with y down; the layer's rows run bottom up.
    void Compose()
    {
        if (rects.Count == 0) return;
        Span<ImDrawVert> vertices = stackalloc ImDrawVert[4 * MaxQuads];
        Span<ushort> indices = stackalloc ushort[6 * MaxQuads];
        int quads = 0;
        uint white = 0xFFFFFFFF;
        foreach (var r in rects)
        {
            int v = quads * 4;
            vertices[v] = Corner(r.X, r.Y);
            vertices[v + 1] = Corner(r.Z, r.Y);
            vertices[v + 2] = Corner(r.Z, r.W);
            vertices[v + 3] = Corner(r.X, r.W);
            indices[quads * 6] = (ushort)v;
            indices[quads * 6 + 1] = (ushort)(v + 1);
            indices[quads * 6 + 2] = (ushort)(v + 2);
            indices[quads * 6 + 3] = (ushort)v;
            indices[quads * 6 + 4] = (ushort)(v + 2);
            indices[quads * 6 + 5] = (ushort)(v + 3);
            quads++;
        }
        renderer.DrawPremultiplied(vertices[..(quads * 4)], indices[..(quads * 6)], (IntPtr)texture, 0, width, height);

        ImDrawVert Corner(float x, float y) => new() { pos = new Vector2(x, y), uv = new Vector2(x / width, 1f - y / height), col = white };
    }

    void DeleteBuffers()
    {
        if (framebuffer != 0) gl.DeleteFramebuffer(framebuffer);
        if (texture != 0) gl.DeleteTexture(texture);
        framebuffer = texture = 0;
        lastLength = -1;
    }

    public void Dispose() => DeleteBuffers();
}
