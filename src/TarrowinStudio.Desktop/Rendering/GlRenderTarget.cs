/*
 * Owns the OpenGL objects behind one off-screen picture of fixed size. The constructor builds a
 * texture with a framebuffer over it and, when samples are asked for, a second framebuffer of
 * multisampled renderbuffers. Drawing goes to DrawFramebuffer; Resolve must then run before
 * ColorTexture is read, or the texture lacks the new multisampled drawing. Without samples both
 * framebuffer properties name the same object and Resolve does nothing. All calls, Dispose
 * included, need the owning GL context to be current.
 */
using Silk.NET.OpenGL;

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>
/// The GL side of a render texture: a resolved colour texture with its framebuffer, and, where
/// multisampling is available, a multisampled framebuffer that cameras draw into first.
/// </summary>
sealed class GlRenderTarget : IDisposable
{
    readonly GL gl;
    /// <summary>
    /// Zero marks a buffer that was not created; Dispose relies on this.
    /// </summary>
    readonly uint depthBuffer, msaaColor, msaaDepth;
    bool disposed;

    /// <summary>
    /// The withDepth flag matters only when samples is 0, because the multisampled framebuffer gets
    /// its own depth and stencil buffer either way. Framebuffer 0 is bound on return, whatever was
    /// bound before.
    /// </summary>
    public GlRenderTarget(GL gl, int width, int height, int samples, bool withDepth)
    {
        this.gl = gl;
        Width = width;
        Height = height;
        Samples = samples;
        ColorTexture = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, ColorTexture);
        // The null pointer reserves storage without uploading pixels, so the contents are
        // undefined until something is drawn or cleared.
        unsafe { gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)width, (uint)height, 0, PixelFormat.Rgba, PixelType.UnsignedByte, null); }
        // The default minifying filter reads mipmaps; with only level 0 present, the texture would
        // be incomplete and could not be sampled properly.
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)TextureMinFilter.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)TextureMagFilter.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)TextureWrapMode.ClampToEdge);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)TextureWrapMode.ClampToEdge);

        ResolveFramebuffer = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, ResolveFramebuffer);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, ColorTexture, 0);
        // With multisampling, depth testing happens in the other framebuffer, so the resolve side
        // needs colour only.
        if (withDepth && samples == 0)
        {
            depthBuffer = gl.GenRenderbuffer();
            gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, depthBuffer);
            gl.RenderbufferStorage(RenderbufferTarget.Renderbuffer, InternalFormat.Depth24Stencil8, (uint)width, (uint)height);
            gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthStencilAttachment, RenderbufferTarget.Renderbuffer, depthBuffer);
        }
        Check("render texture");

        // Without samples, cameras draw straight into the texture.
        DrawFramebuffer = ResolveFramebuffer;
        if (samples > 0)
        {
            DrawFramebuffer = gl.GenFramebuffer();
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, DrawFramebuffer);
            msaaColor = gl.GenRenderbuffer();
            gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, msaaColor);
            // Colour and depth must use the same sample count, or the framebuffer is incomplete
            // and Check throws.
            gl.RenderbufferStorageMultisample(RenderbufferTarget.Renderbuffer, (uint)samples, InternalFormat.Rgba8, (uint)width, (uint)height);
            gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, RenderbufferTarget.Renderbuffer, msaaColor);
            msaaDepth = gl.GenRenderbuffer();
            gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, msaaDepth);
            gl.RenderbufferStorageMultisample(RenderbufferTarget.Renderbuffer, (uint)samples, InternalFormat.Depth24Stencil8, (uint)width, (uint)height);
            gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthStencilAttachment, RenderbufferTarget.Renderbuffer, msaaDepth);
            Check("multisampled render texture");
        }
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }

    public int Width { get; }
    public int Height { get; }
    public int Samples { get; }
    public uint ColorTexture { get; }

    /// <summary>The framebuffer cameras draw into (multisampled when <see cref="Samples"/> is above 0).</summary>
    public uint DrawFramebuffer { get; }

    /// <summary>The single-sampled framebuffer over <see cref="ColorTexture"/>.</summary>
    public uint ResolveFramebuffer { get; }

    /// <summary>
    /// Tests whichever framebuffer is bound at the moment, so it must run before the next bind.
    /// Width and Height are set earlier and serve the message.
    /// </summary>
    void Check(string what)
    {
        var status = gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);
        if (status != GLEnum.FramebufferComplete)
            throw new InvalidOperationException($"The {what} of {Width}x{Height} could not be created ({status}).");
    }

    /// <summary>Copies the multisampled picture into the colour texture; nothing to do without multisampling.</summary>
    public void Resolve()
    {
        // Returning here also leaves the current framebuffer bindings untouched.
        if (Samples == 0) return;
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, DrawFramebuffer);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, ResolveFramebuffer);
        // Both rectangles have the same size, as a blit from a multisampled source requires. Depth
        // is not copied, so it stays in the multisampled framebuffer.
        gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);
        // This resets the read and draw bindings together; a caller that goes on drawing must bind
        // its target again.
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        gl.DeleteFramebuffer(ResolveFramebuffer);
        // Without multisampling both properties hold one name, which was deleted just above.
        if (DrawFramebuffer != ResolveFramebuffer) gl.DeleteFramebuffer(DrawFramebuffer);
        gl.DeleteTexture(ColorTexture);
        if (depthBuffer != 0) gl.DeleteRenderbuffer(depthBuffer);
        if (msaaColor != 0) gl.DeleteRenderbuffer(msaaColor);
        if (msaaDepth != 0) gl.DeleteRenderbuffer(msaaDepth);
    }
}
