/*
 * Smooths a picture in place by copying it into a texture of its own and drawing that copy back
 * over the same pixels, because a shader cannot reliably sample the picture it is writing to. The
 * constructor makes the GL objects, but the texture gets its storage only when Apply calls Prepare
 * with a picture size. Everything needs the GL context current, and the target framebuffer stays
 * the caller's.
 */
using Silk.NET.OpenGL;

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>
/// Smooths the edges of a picture drawn without multisampling (software GL): copies the picture,
/// or the part of it given, into a texture and draws it back through the edge-smoothing shader.
/// </summary>
sealed class EdgeSmoothingPass : IDisposable
{
    // The shader reads up to eight pixels along an edge: a copied part reaches that far beyond what is drawn back.
    const int Margin = 9;

    readonly GL gl;
    readonly ShaderProgram program;
    readonly uint emptyVao, framebuffer, texture;
    /// <summary>
    /// Size the texture was last allocated for; it starts at 0 by 0, so the first real size
    /// allocates.
    /// </summary>
    int width, height;

    public EdgeSmoothingPass(GL gl)
    {
        this.gl = gl;
        program = new ShaderProgram(gl, "edge smoothing", GlShaders.ScreenVertex, GlShaders.EdgeSmoothingFragment);
        emptyVao = gl.GenVertexArray();
        texture = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, texture);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)TextureMinFilter.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)TextureMagFilter.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)TextureWrapMode.ClampToEdge);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)TextureWrapMode.ClampToEdge);
        framebuffer = gl.GenFramebuffer();
    }

    /// <summary>Smooths the edges in <paramref name="region"/> (the whole picture when null) of the single-sampled <paramref name="target"/>.</summary>
    public void Apply(uint target, int pictureWidth, int pictureHeight, PixelRect? region)
    {
        var rect = region ?? new PixelRect(0, 0, pictureWidth, pictureHeight);
        if (rect.Width <= 0 || rect.Height <= 0) return;
        // Must precede the binds below, since a resize leaves framebuffer 0 bound.
        Prepare(pictureWidth, pictureHeight);
        // The copy is clamped to the picture: X 100 with width 50 copies columns 91 to 159, while
        // X 4 starts at 0. Texels outside the copy may be left over from earlier calls.
        int x0 = Math.Max(rect.X - Margin, 0), y0 = Math.Max(rect.Y - Margin, 0);
        int x1 = Math.Min(rect.X + rect.Width + Margin, pictureWidth), y1 = Math.Min(rect.Y + rect.Height + Margin, pictureHeight);
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, target);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, framebuffer);
        // Runs before the scissor test is enabled, which would otherwise clip the margin off the
        // copy.
        gl.BlitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);

        gl.BindFramebuffer(FramebufferTarget.Framebuffer, target);
        gl.Viewport(0, 0, (uint)pictureWidth, (uint)pictureHeight);
        gl.Enable(EnableCap.ScissorTest);
        gl.Scissor(rect.X, rect.Y, (uint)rect.Width, (uint)rect.Height);
        gl.Disable(EnableCap.DepthTest);
        gl.Disable(EnableCap.Blend);
        gl.DepthMask(false);
        program.Use();
        gl.ActiveTexture(TextureUnit.Texture0);
        gl.BindTexture(TextureTarget.Texture2D, texture);
        program.Set("uPicture", 0);
        // One pixel's step in texture coordinates, taken from the whole picture because the
        // texture keeps that size even for a region.
        program.Set("uTexel", new System.Numerics.Vector2(1f / pictureWidth, 1f / pictureHeight));
        gl.BindVertexArray(emptyVao);
        gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        gl.BindVertexArray(0);
        // Depth writes and the scissor test are put back, as both also affect later clears; depth
        // testing and blending stay off.
        gl.DepthMask(true);
        gl.Disable(EnableCap.ScissorTest);
    }

    void Prepare(int w, int h)
    {
        if (w == width && h == height) return;
        (width, height) = (w, h);
        gl.BindTexture(TextureTarget.Texture2D, texture);
        // Null reserves storage without filling it; the blit supplies the pixels.
        unsafe { gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)w, (uint)h, 0, PixelFormat.Rgba, PixelType.UnsignedByte, null); }
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, texture, 0);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }

    public void Dispose()
    {
        program.Dispose();
        gl.DeleteVertexArray(emptyVao);
        gl.DeleteFramebuffer(framebuffer);
        gl.DeleteTexture(texture);
    }
}
