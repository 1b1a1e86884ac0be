/*
 * Holds GPU copies under the identity of their source objects, each stamped with the frame of its
 * last use. MeshOf and TextureHandle upload on a miss or when the source's version differs, and
 * PruneUnused frees what carries too old a stamp, so pruning depends on Frame being advanced.
 * Render textures go another way: their target hangs on their own DeviceHandle, and only the frame
 * they were last shown is noted here. Meshes and handles given out stay the cache's property and
 * hold until a prune or Dispose.
 */
using Silk.NET.OpenGL;
using TarrowinStudio.Platform.Rendering;
using Texture = TarrowinStudio.Platform.Rendering.Texture;

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>
/// The GPU copies of the scene's meshes, pictures and render textures: uploaded on first use,
/// refreshed when their source changes, freed when nothing has used them for a while.
/// </summary>
sealed class GpuResourceCache : IDisposable
{
    /// <summary>
    /// Counted in frames, not time: ten seconds at 60 frames per second.
    /// </summary>
    const int UnusedFrames = 600;

    readonly GL gl;
    readonly Dictionary<Mesh, (GpuMesh Gpu, long LastUsed)> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture2D, (uint Handle, int Version, long LastUsed)> textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<RenderTexture, long> renderTextureShown = new(ReferenceEqualityComparer.Instance);
    readonly int renderTextureSamples;

    public GpuResourceCache(GL gl, Multisampling multisampling)
    {
        this.gl = gl;
        gl.GetInteger(GLEnum.MaxSamples, out int maxSamples);
        renderTextureSamples = GlDriver.Multisamples(gl, multisampling) ? Math.Clamp(maxSamples, 0, GlDriver.Samples) : 0;
        // A single sample smooths nothing, so it is treated as no multisampling, which is written
        // as 0.
        if (renderTextureSamples == 1) renderTextureSamples = 0;
        WhiteTexture = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, WhiteTexture);
        unsafe
        {
            uint white = 0xFFFFFFFF;
            // One texel is a whole mipmap chain, so the texture is complete even with GL's default
            // filter, which wants mipmaps.
            gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, 1, 1, 0, PixelFormat.Rgba, PixelType.UnsignedByte, &white);
        }
    }

    /// <summary>The frame uses are booked to; advanced by the renderer.</summary>
    public long Frame { get; set; }

    /// <summary>A 1x1 white picture for materials without one.</summary>
    public uint WhiteTexture { get; }

    public GpuMesh MeshOf(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var entry)) entry = (new GpuMesh(gl, mesh), Frame);
        else if (!entry.Gpu.IsCurrent(mesh)) entry.Gpu.Upload(mesh);
        // The entry is a value copy, so the new stamp has to be written back, on a hit as well as
        // after a first upload.
        meshes[mesh] = entry with { LastUsed = Frame };
        return entry.Gpu;
    }

    /// <summary>The GL texture showing <paramref name="texture"/>, uploading CPU textures when they changed; 0 for a released render texture.</summary>
    public uint TextureHandle(Texture texture)
    {
        if (texture is RenderTexture rt)
        {
            if (rt.IsReleased) return 0;
            renderTextureShown[rt] = Frame;
            return TargetOf(rt).ColorTexture;
        }
        // Any other kind of texture fails here with an InvalidCastException.
        var t2 = (Texture2D)texture;
        if (textures.TryGetValue(t2, out var entry) && entry.Version == t2.Version)
        {
            textures[t2] = entry with { LastUsed = Frame };
            return entry.Handle;
        }
        // After a miss the entry is all defaults, and GL never hands out name 0, so zero means
        // new. A changed picture keeps its name and only its contents are replaced.
        uint handle = entry.Handle != 0 ? entry.Handle : gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, handle);
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        unsafe
        {
            fixed (byte* px = t2.Pixels)
                gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)t2.Width, (uint)t2.Height, 0, PixelFormat.Rgba, PixelType.UnsignedByte, px);
        }
        // Only level 0 is uploaded; the default minifying filter would need the smaller levels
        // too, and the texture would count as incomplete.
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)TextureMinFilter.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)TextureMagFilter.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)TextureWrapMode.ClampToEdge);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)TextureWrapMode.ClampToEdge);
        textures[t2] = (handle, t2.Version, Frame);
        return handle;
    }

    /// <summary>Whether a picture of the render texture was shown in the frame given or later.</summary>
    public bool ShownSince(RenderTexture texture, long frame) => renderTextureShown.TryGetValue(texture, out long shown) && shown >= frame;

    public RenderTexture CreateRenderTexture(int width, int height, int depthBits)
    {
        var rt = new RenderTexture(width, height, depthBits);
        rt.DeviceHandle = NewTarget(rt);
        return rt;
    }

    /// <summary>
    /// Returns the target stored on the render texture, making it on first need. A released one
    /// throws here, whereas TextureHandle answers 0 for it.
    /// </summary>
    public GlRenderTarget TargetOf(RenderTexture rt)
    {
        if (rt.IsReleased) throw new ObjectDisposedException(nameof(RenderTexture), "The render texture has been released.");
        if (rt.DeviceHandle is GlRenderTarget t) return t;
        var created = NewTarget(rt);
        rt.DeviceHandle = created;
        return created;
    }

    /// <summary>
    /// A render texture without depth bits gets no multisampling whatever the setting; beyond that,
    /// the number of depth bits matters only as zero or not.
    /// </summary>
    GlRenderTarget NewTarget(RenderTexture rt) => new(gl, rt.Width, rt.Height, rt.DepthBits > 0 ? renderTextureSamples : 0, rt.DepthBits > 0);

    /// <summary>Frees the GPU copies of meshes and pictures nothing has drawn for a while; they upload again if they come back.</summary>
    public void PruneUnused()
    {
        // At frame 1000 the cutoff is 400: an entry last used in frame 400 stays, one from 399
        // goes.
        long cutoff = Frame - UnusedFrames;
        foreach (var (mesh, entry) in meshes.ToArray())
        {
            if (entry.LastUsed >= cutoff) continue;
            meshes.Remove(mesh);
            entry.Gpu.Dispose();
        }
        foreach (var (texture, entry) in textures.ToArray())
        {
            if (entry.LastUsed >= cutoff) continue;
            textures.Remove(texture);
            gl.DeleteTexture(entry.Handle);
        }
        // Drops only the note of when it was shown, after which ShownSince answers false; the
        // target itself is not freed here.
        foreach (var (texture, shown) in renderTextureShown.ToArray())
            if (shown < cutoff || texture.IsReleased) renderTextureShown.Remove(texture);
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in meshes.Values) gpu.Dispose();
        meshes.Clear();
        foreach (var (handle, _, _) in textures.Values) gl.DeleteTexture(handle);
        textures.Clear();
        gl.DeleteTexture(WhiteTexture);
    }
}
