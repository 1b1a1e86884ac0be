/*
 * Turns ImGui vertex and index data into OpenGL draw calls on a framebuffer the caller names.
 * Whole ImGui frames enter through Render and loose triangles through the private Draw; both call
 * Begin for blending, viewport, projection and bindings, then fill the same two buffers and draw.
 * RebuildFontTexture has to run for an atlas before its text is drawn, because the draw commands
 * carry the texture id it stores there. Blend, depth, cull and program state stay as set here
 * afterwards, so other drawing code must set its own.
 */
using System.Numerics;
using ImGuiNET;
using Silk.NET.OpenGL;
using TarrowinStudio.Desktop.Rendering;

namespace TarrowinStudio.Desktop.Gui;

/// <summary>Draws ImGui's draw lists with OpenGL 3.3: one streamed vertex and index buffer, scissored per command.</summary>
sealed unsafe class ImGuiGlRenderer : IDisposable
{
    readonly GL gl;
    readonly ShaderProgram program;
    readonly uint vao, vbo, ebo;
    /// <summary>
    /// Zero until the first RebuildFontTexture. This class owns the texture; the atlas holds only
    /// its id.
    /// </summary>
    uint fontTexture;

    public ImGuiGlRenderer(GL gl)
    {
        this.gl = gl;
        program = new ShaderProgram(gl, "imgui", GlShaders.ImGuiVertex, GlShaders.ImGuiFragment);
        vao = gl.GenVertexArray();
        vbo = gl.GenBuffer();
        ebo = gl.GenBuffer();
        // The vertex array records the index buffer binding and each attribute's source buffer, so
        // it has to be bound before them.
        gl.BindVertexArray(vao);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vbo);
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, ebo);
        // One vertex is 20 bytes: position at 0, texture coordinates at 8, four colour bytes at
        // 16.
        uint stride = (uint)sizeof(ImDrawVert);
        gl.EnableVertexAttribArray(0);
        gl.VertexAttribPointer(0, 2, VertexAttribPointerType.Float, false, stride, (void*)0);
        gl.EnableVertexAttribArray(1);
        gl.VertexAttribPointer(1, 2, VertexAttribPointerType.Float, false, stride, (void*)8);
        gl.EnableVertexAttribArray(2);
        // Normalised, so a colour byte of 255 reaches the shader as 1.0.
        gl.VertexAttribPointer(2, 4, VertexAttribPointerType.UnsignedByte, true, stride, (void*)16);
        gl.BindVertexArray(0);
    }

    /// <summary>Uploads the font atlas of the current context and gives it its texture id.</summary>
    public void RebuildFontTexture()
    {
        var io = ImGui.GetIO();
        io.Fonts.GetTexDataAsRGBA32(out IntPtr pixels, out int width, out int height, out _);
        if (fontTexture != 0) gl.DeleteTexture(fontTexture);
        fontTexture = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, fontTexture);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)TextureMinFilter.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)TextureMagFilter.Linear);
        // Rows are read tightly packed; an alignment of 8 left set elsewhere would expect padding
        // after rows of odd width.
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)width, (uint)height, 0, PixelFormat.Rgba, PixelType.UnsignedByte, (void*)pixels);
        io.Fonts.SetTexID((IntPtr)fontTexture);
        // Frees the atlas's pixel copy, so it must follow the upload; the pixels pointer is dead
        // from here.
        io.Fonts.ClearTexData();
    }

    /// <summary>Blending, no depth, the program with a projection of the given area in pixels, y down.</summary>
    void Begin(uint framebuffer, int framebufferWidth, int framebufferHeight, Vector2 pos, Vector2 size)
    {
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        gl.Viewport(0, 0, (uint)framebufferWidth, (uint)framebufferHeight);
        gl.Enable(EnableCap.Blend);
        gl.BlendEquation(BlendEquationModeEXT.FuncAdd);
        // Alpha uses a source factor of One so that coverage adds up in the target: alpha 0.5 over
        // an empty pixel stores 0.5, where SrcAlpha would store 0.25.
        gl.BlendFuncSeparate(BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha, BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
        gl.Disable(EnableCap.CullFace);
        gl.Disable(EnableCap.DepthTest);
        float l = pos.X, r = pos.X + size.X, t = pos.Y, b = pos.Y + size.Y;
        // Written for row vectors, with the translation in the last row. For an 800 by 600 area at
        // 0,0, the top left maps to (-1, 1) and the bottom right to (1, -1).
        var projection = new Matrix4x4(
            2f / (r - l), 0, 0, 0,
            0, 2f / (t - b), 0, 0,
            0, 0, -1, 0,
            (r + l) / (l - r), (t + b) / (b - t), 0, 1);
        program.Use();
        program.Set("uProjection", projection);
        program.Set("uTexture", 0);
        gl.ActiveTexture(TextureUnit.Texture0);
        gl.BindVertexArray(vao);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vbo);
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, ebo);
    }

    /// <summary>Draws triangles in ImGui's vertex format over a framebuffer of the given size, in its pixels with y down.</summary>
    public void DrawTriangles(ReadOnlySpan<ImDrawVert> vertices, ReadOnlySpan<ushort> indices, IntPtr texture, uint framebuffer, int width, int height) =>
        Draw(vertices, indices, texture, framebuffer, width, height, premultiplied: false);

    /// <summary>Draws triangles of a premultiplied picture (the widgets' layer) over a framebuffer, in its pixels with y down.</summary>
    public void DrawPremultiplied(ReadOnlySpan<ImDrawVert> vertices, ReadOnlySpan<ushort> indices, IntPtr texture, uint framebuffer, int width, int height) =>
        Draw(vertices, indices, texture, framebuffer, width, height, premultiplied: true);

    /// <summary>
    /// Indices count from the start of the given vertices and are 16 bits wide, so one call reaches
    /// at most 65536 vertices.
    /// </summary>
    void Draw(ReadOnlySpan<ImDrawVert> vertices, ReadOnlySpan<ushort> indices, IntPtr texture, uint framebuffer, int width, int height, bool premultiplied)
    {
        if (indices.IsEmpty) return;
        Begin(framebuffer, width, height, Vector2.Zero, new Vector2(width, height));
        // Must come after Begin, which sets the straight-alpha blend. That one would multiply by
        // alpha twice: half-transparent white, stored as 0.5, would add only 0.25.
        if (premultiplied) gl.BlendFunc(BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
        // Begin leaves the scissor test alone, and a rectangle left by earlier drawing would cut
        // these triangles.
        gl.Disable(EnableCap.ScissorTest);
        // Pinning for the call is enough, since BufferData copies the data before it returns.
        fixed (ImDrawVert* v = vertices)
            gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)(vertices.Length * sizeof(ImDrawVert)), v, BufferUsageARB.StreamDraw);
        fixed (ushort* i = indices)
            gl.BufferData(BufferTargetARB.ElementArrayBuffer, (nuint)(indices.Length * sizeof(ushort)), i, BufferUsageARB.StreamDraw);
        gl.BindTexture(TextureTarget.Texture2D, (uint)texture);
        gl.DrawElements(PrimitiveType.Triangles, (uint)indices.Length, DrawElementsType.UnsignedShort, (void*)0);
        gl.BindVertexArray(0);
    }

    /// <summary>Draws ImGui's lists into <paramref name="framebuffer"/> (the window's by default).</summary>
    public void Render(ImDrawDataPtr drawData, int framebufferWidth, int framebufferHeight, uint framebuffer = 0)
    {
        if (framebufferWidth <= 0 || framebufferHeight <= 0 || drawData.CmdListsCount == 0) return;
        var pos = drawData.DisplayPos;
        var scale = drawData.FramebufferScale;
        Begin(framebuffer, framebufferWidth, framebufferHeight, pos, drawData.DisplaySize);
        gl.Enable(EnableCap.ScissorTest);

        for (int n = 0; n < drawData.CmdListsCount; n++)
        {
            var list = drawData.CmdListsRange[n];
            // Each list replaces the previous one's data, so its commands must be drawn before the
            // next upload.
            gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)(list.VtxBuffer.Size * sizeof(ImDrawVert)), (void*)list.VtxBuffer.Data, BufferUsageARB.StreamDraw);
            gl.BufferData(BufferTargetARB.ElementArrayBuffer, (nuint)(list.IdxBuffer.Size * sizeof(ushort)), (void*)list.IdxBuffer.Data, BufferUsageARB.StreamDraw);
            for (int c = 0; c < list.CmdBuffer.Size; c++)
            {
                var cmd = list.CmdBuffer[c];
                if (cmd.UserCallback != IntPtr.Zero) continue;
                var clip = cmd.ClipRect;
                // Clip rectangles are in display coordinates. With the display at 0,0 and a scale
                // of 2, (10, 20, 110, 70) becomes pixels 20,40 to 220,140.
                float x0 = (clip.X - pos.X) * scale.X, y0 = (clip.Y - pos.Y) * scale.Y;
                float x1 = (clip.Z - pos.X) * scale.X, y1 = (clip.W - pos.Y) * scale.Y;
                // Besides saving a draw, this keeps a negative size from being cast to uint below.
                if (x1 <= x0 || y1 <= y0) continue;
                // GL measures the scissor from the bottom: in a framebuffer 600 high, a bottom
                // edge at y 140 gives 460.
                gl.Scissor((int)x0, (int)(framebufferHeight - y1), (uint)(x1 - x0), (uint)(y1 - y0));
                gl.BindTexture(TextureTarget.Texture2D, (uint)cmd.TextureId);
                // The index offset becomes bytes, while VtxOffset is added to every index; that
                // lets a list hold more than 65536 vertices, as the RendererHasVtxOffset flag set
                // by ImGuiHost promises.
                gl.DrawElementsBaseVertex(PrimitiveType.Triangles, cmd.ElemCount, DrawElementsType.UnsignedShort, (void*)(cmd.IdxOffset * sizeof(ushort)), (int)cmd.VtxOffset);
            }
        }
        gl.Disable(EnableCap.ScissorTest);
        gl.BindVertexArray(0);
    }

    /// <summary>
    /// Needs the GL context still current. The atlas keeps the deleted texture's id, so nothing may
    /// be rendered afterwards.
    /// </summary>
    public void Dispose()
    {
        if (fontTexture != 0) gl.DeleteTexture(fontTexture);
        gl.DeleteVertexArray(vao);
        gl.DeleteBuffer(vbo);
        gl.DeleteBuffer(ebo);
        program.Dispose();
    }
}
