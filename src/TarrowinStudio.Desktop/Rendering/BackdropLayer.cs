using Silk.NET.OpenGL;

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>
/// A camera's backdrop (or that of several cameras with the same view), drawn once into colour and depth buffers of its picture's own size,
/// format and sampling, and copied into the picture each frame while the view and every piece rest.
/// </summary>
sealed class BackdropLayer : IDisposable
{
    readonly GL gl;
    readonly List<BackdropPiece> pieces = new();
    uint framebuffer, color, depth;
    BackdropView? view;
    bool disposed;

    public BackdropLayer(GL gl) => this.gl = gl;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Samples { get; private set; }
    public InternalFormat ColorFormat { get; private set; }

    /// <summary>The frame the layer was last drawn or copied in.</summary>
    public long LastUsed { get; set; }

    /// <summary>Set when the driver refused to copy the layer into its picture; the camera then draws everything itself.</summary>
    public bool Refused { get; set; }

    /// <summary>The framebuffer the backdrop is drawn into.</summary>
    public uint Framebuffer => framebuffer;

    /// <summary>Whether the layer shows <paramref name="current"/> with exactly these pieces.</summary>
    public bool Shows(in BackdropView current, List<BackdropPiece> currentPieces) =>
        view is { } v && v == current && pieces.Count == currentPieces.Count && pieces.SequenceEqual(currentPieces);

    /// <summary>Whether the layer's buffers are of a picture of this size, format and sampling.</summary>
    public bool Fits(int width, int height, int samples, InternalFormat colorFormat) =>
        framebuffer != 0 && width == Width && height == Height && samples == Samples && colorFormat == ColorFormat;

    /// <summary>Makes buffers of the picture's size, format and sampling, keeping them when they fit already.</summary>
    public void Prepare(int width, int height, int samples, InternalFormat colorFormat)
    {
        if (Fits(width, height, samples, colorFormat)) return;
        DeleteBuffers();
        view = null;
        (Width, Height, Samples, ColorFormat) = (width, height, samples, colorFormat);
        framebuffer = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        color = Storage(colorFormat);
        gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, RenderbufferTarget.Renderbuffer, color);
        depth = Storage(InternalFormat.Depth24Stencil8);
        gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthStencilAttachment, RenderbufferTarget.Renderbuffer, depth);
        if (gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer) != GLEnum.FramebufferComplete) Refused = true;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }

    uint Storage(InternalFormat format)
    {
        uint buffer = gl.GenRenderbuffer();
        gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, buffer);
        if (Samples > 0) gl.RenderbufferStorageMultisample(RenderbufferTarget.Renderbuffer, (uint)Samples, format, (uint)Width, (uint)Height);
        else gl.RenderbufferStorage(RenderbufferTarget.Renderbuffer, format, (uint)Width, (uint)Height);
        return buffer;
    }

    /// <summary>Where the figure's shadow could fall on the backdrop when the layer was drawn.</summary>
    public ShadowRegion? Shadow { get; private set; }

    /// <summary>Records what the layer now shows.</summary>
    public void Keep(in BackdropView shown, List<BackdropPiece> shownPieces, ShadowRegion? shadow)
    {
        view = shown;
        Shadow = shadow;
        pieces.Clear();
        pieces.AddRange(shownPieces);
    }

    /// <summary>
    /// Copies the colour whole and the depth (with its stencil) only inside <paramref name="depthWanted"/>,
    /// where something is drawn over the layer this frame and tests against it, sample for sample,
    /// into <paramref name="destination"/>; false when the driver refuses.
    /// </summary>
    public bool CopyTo(uint destination, PixelRect? depthWanted)
    {
        for (int i = 0; i < 16 && gl.GetError() != GLEnum.NoError; i++) { }
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, framebuffer);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, destination);
        gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);
        if (depthWanted is { } r)
        {
            // The packed buffer is copied sample for sample only depth and stencil together.
            gl.BlitFramebuffer(r.X, r.Y, r.X + r.Width, r.Y + r.Height, r.X, r.Y, r.X + r.Width, r.Y + r.Height,
                ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit, BlitFramebufferFilter.Nearest);
        }
        bool copied = gl.GetError() == GLEnum.NoError;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, destination);
        if (!copied) Refused = true;
        return copied;
    }

    void DeleteBuffers()
    {
        if (framebuffer != 0) gl.DeleteFramebuffer(framebuffer);
        if (color != 0) gl.DeleteRenderbuffer(color);
        if (depth != 0) gl.DeleteRenderbuffer(depth);
        framebuffer = color = depth = 0;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        DeleteBuffers();
    }
}
