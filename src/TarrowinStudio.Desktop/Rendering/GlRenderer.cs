using System.Numerics;
using Silk.NET.OpenGL;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using Texture = TarrowinStudio.Platform.Rendering.Texture;

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>
/// The OpenGL 3.3 renderer: draws every active renderer of the scene for each camera with GPU
/// skinning, the doll's colour-zone shader, a shadowed directional sun, ambient light, fog and a
/// gradient sky or solid background, into the window or into render textures.
/// </summary>
public sealed class GlRenderer : IGraphicsDevice, IDisposable
{
    const int ShadowMapSize = 1024;
    const int PruneInterval = 300;
    const int UnusedFrames = 600;

    static readonly int[] ZoneProperties =
    {
        MaterialProperties.PropertyToID("_Color_Primary"),
        MaterialProperties.PropertyToID("_Color_Secondary"),
        MaterialProperties.PropertyToID("_Color_Leather_Primary"),
        MaterialProperties.PropertyToID("_Color_Leather_Secondary"),
        MaterialProperties.PropertyToID("_Color_Metal_Primary"),
        MaterialProperties.PropertyToID("_Color_Metal_Dark"),
        MaterialProperties.PropertyToID("_Color_Metal_Secondary"),
        MaterialProperties.PropertyToID("_Color_Hair"),
        MaterialProperties.PropertyToID("_Color_Skin"),
        // The stubble zone is painted by the scar property and the scar zone by the stubble one,
        // so that the channel the user calls Stubble paints stubble.
        MaterialProperties.PropertyToID("_Color_Scar"),
        MaterialProperties.PropertyToID("_Color_Stubble"),
        MaterialProperties.PropertyToID("_Color_BodyArt"),
        MaterialProperties.PropertyToID("_Color_Eyes"),
    };
    static readonly int PlainColor = MaterialProperties.PropertyToID("_Color");
    static readonly int Metallic = MaterialProperties.PropertyToID("_Metallic");
    static readonly int Smoothness = MaterialProperties.PropertyToID("_Smoothness");
    static readonly int BodyArtAmount = MaterialProperties.PropertyToID("_BodyArt_Amount");
    static readonly int Emission = MaterialProperties.PropertyToID("_Emmision");

    readonly GL gl;
    readonly Func<(int Width, int Height)> windowPixelSize;
    readonly ShaderProgram dollProgram, depthProgram, skyProgram, groundProgram;
    readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture2D, (uint Handle, int Version, long LastUsed)> textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Mesh, long> meshLastUsed = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<RenderTexture, long> renderTextureShown = new(ReferenceEqualityComparer.Instance);
    readonly Matrix4x4[] boneMatrices = new Matrix4x4[GlShaders.MaxBones];
    readonly Vector4[] zoneColors = new Vector4[13];
    readonly List<Renderer> drawList = new();
    readonly uint shadowFramebuffer, shadowTexture, emptyVao, whiteTexture;
    readonly GpuMesh groundDisc;
    readonly int renderTextureSamples;
    Matrix4x4 lightViewProjection;
    bool shadowsValid;
    long shadowFrame = -1, frame;
    bool disposed;

    public GlRenderer(GL gl, Func<(int Width, int Height)> windowPixelSize)
    {
        this.gl = gl;
        this.windowPixelSize = windowPixelSize;
        Timings = new PhaseTimings(gl);
        gl.GetInteger(GetPName.MaxVertexUniformComponents, out int uniformComponents);
        if (uniformComponents < GlShaders.MaxBones * 16 + 256)
            throw new Windowing.DesktopStartupException($"the GL driver offers {uniformComponents} vertex uniform components; skinning needs {GlShaders.MaxBones * 16 + 256}");
        dollProgram = new ShaderProgram(gl, "doll", GlShaders.DollVertex, GlShaders.DollFragment);
        depthProgram = new ShaderProgram(gl, "shadow depth", GlShaders.DepthVertex, GlShaders.DepthFragment);
        skyProgram = new ShaderProgram(gl, "sky", GlShaders.SkyVertex, GlShaders.SkyFragment);
        groundProgram = new ShaderProgram(gl, "ground shadow", GlShaders.GroundShadowVertex, GlShaders.GroundShadowFragment);
        gl.GetInteger(GLEnum.MaxSamples, out int maxSamples);
        renderTextureSamples = Math.Clamp(maxSamples, 0, 4);
        if (renderTextureSamples == 1) renderTextureSamples = 0;

        shadowTexture = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, shadowTexture);
        unsafe { gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.DepthComponent24, ShadowMapSize, ShadowMapSize, 0, PixelFormat.DepthComponent, PixelType.UnsignedInt, null); }
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)TextureMinFilter.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)TextureMagFilter.Linear);
        // Outside the map everything is lit: the border is the far plane, so edge texels never smear a shadow outwards.
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)TextureWrapMode.ClampToBorder);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)TextureWrapMode.ClampToBorder);
        unsafe
        {
            float* border = stackalloc float[] { 1f, 1f, 1f, 1f };
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureBorderColor, border);
        }
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureCompareMode, (int)TextureCompareMode.CompareRefToTexture);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureCompareFunc, (int)DepthFunction.Lequal);
        shadowFramebuffer = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, shadowFramebuffer);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthAttachment, TextureTarget.Texture2D, shadowTexture, 0);
        gl.DrawBuffer(DrawBufferMode.None);
        gl.ReadBuffer(ReadBufferMode.None);
        if (gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer) != GLEnum.FramebufferComplete)
            throw new Windowing.DesktopStartupException("the GL driver cannot render into a depth texture (shadow map)");
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);

        emptyVao = gl.GenVertexArray();
        whiteTexture = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, whiteTexture);
        unsafe
        {
            uint white = 0xFFFFFFFF;
            gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, 1, 1, 0, PixelFormat.Rgba, PixelType.UnsignedByte, &white);
        }
        groundDisc = new GpuMesh(gl, BuildDisc());
    }

    /// <summary>The scene this device draws.</summary>
    public Scene? Scene { get; set; }

    /// <summary>
    /// The node whose renderers make up the figure. Its shadow gets a ground receiver at its feet
    /// when no other renderer of the scene reaches the ground there, and the shadow map is fitted to it.
    /// </summary>
    public Node? Figure { get; set; }

    /// <summary>Draws what belongs on a camera's picture after its scene (captions), given the framebuffer and its size.</summary>
    public Action<Camera, uint, int, int>? DrawOverlay { get; set; }

    /// <summary>
    /// Says whether a camera with a render texture must draw in this frame although nothing showed its
    /// picture in the last one (a recording reads it, for instance). Unset, every such camera draws every frame;
    /// set, the others wait for an explicit <see cref="Camera.Render"/>.
    /// </summary>
    public Predicate<Camera>? OffscreenDemand { get; set; }

    /// <summary>Per-phase timings for the benchmark; laps are booked only while it is enabled.</summary>
    public PhaseTimings Timings { get; }

    /// <summary>Draws every active camera of the scene whose picture is wanted: those with a render texture first, then the window's, each set by depth.</summary>
    public void RenderFrame()
    {
        Timings.Lap("engine update");
        frame++;
        if (frame % PruneInterval == 0) PruneUnused();
        if (Scene == null) return;
        var cameras = Scene.FindAll<Camera>(includeInactive: true);
        foreach (var c in cameras) c.Device ??= this;
        var active = cameras.Where(c => c.IsActiveAndEnabled && (c.TargetTexture == null || IsPictureWanted(c)))
            .OrderBy(c => c.TargetTexture == null ? 1 : 0).ThenBy(c => c.Depth).ToList();
        if (!active.Any(c => c.TargetTexture == null))
        {
            var (w, h) = windowPixelSize();
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
            gl.Viewport(0, 0, (uint)w, (uint)h);
            gl.ClearColor(0f, 0f, 0f, 1f);
            gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit);
        }
        foreach (var c in active) DrawCamera(c, withinFrame: true);
    }

    // A picture on screen is kept live; one shown last frame is drawn again before it is shown next.
    bool IsPictureWanted(Camera camera) =>
        OffscreenDemand == null || OffscreenDemand(camera)
        || renderTextureShown.TryGetValue(camera.TargetTexture!, out long shown) && shown >= frame - 1;

    public void RenderCamera(Camera camera) => DrawCamera(camera, withinFrame: false);

    /// <summary>Frees the GPU copies of meshes and pictures nothing has drawn for a while; they upload again if they come back.</summary>
    void PruneUnused()
    {
        long cutoff = frame - UnusedFrames;
        foreach (var (mesh, last) in meshLastUsed.ToArray())
        {
            if (last >= cutoff) continue;
            meshLastUsed.Remove(mesh);
            if (meshes.Remove(mesh, out var gpu)) gpu.Dispose();
        }
        foreach (var (texture, entry) in textures.ToArray())
        {
            if (entry.LastUsed >= cutoff) continue;
            textures.Remove(texture);
            gl.DeleteTexture(entry.Handle);
        }
        foreach (var (texture, shown) in renderTextureShown.ToArray())
            if (shown < cutoff || texture.IsReleased) renderTextureShown.Remove(texture);
    }

    void DrawCamera(Camera camera, bool withinFrame)
    {
        if (Scene == null) throw new InvalidOperationException("The renderer has no scene to draw.");
        camera.NotifyBeginRender();
        if (!withinFrame || shadowFrame != frame)
        {
            UpdateShadows();
            shadowFrame = withinFrame ? frame : -1;
            Timings.Lap("shadow map");
        }

        int width, height;
        GlRenderTarget? target = null;
        if (camera.TargetTexture is { } rt)
        {
            target = TargetOf(rt);
            width = rt.Width;
            height = rt.Height;
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, target.DrawFramebuffer);
        }
        else
        {
            (width, height) = windowPixelSize();
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        }
        gl.Viewport(0, 0, (uint)width, (uint)height);
        gl.Disable(EnableCap.ScissorTest);
        gl.DepthMask(true);
        gl.ColorMask(true, true, true, true);

        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(width / (float)height) * DepthToGl;
        var viewProjection = view * projection;
        var settings = Scene.RenderSettings;
        var sun = SunOf(Scene);

        switch (camera.ClearMode)
        {
            case CameraClearMode.Skybox:
                gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit);
                DrawSky(camera, viewProjection, settings, sun);
                break;
            case CameraClearMode.SolidColor:
                var bg = camera.BackgroundColor;
                gl.ClearColor(bg.R, bg.G, bg.B, bg.A);
                gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit);
                break;
            case CameraClearMode.DepthOnly:
                gl.Clear(ClearBufferMask.DepthBufferBit);
                break;
        }

        gl.Enable(EnableCap.DepthTest);
        gl.DepthFunc(DepthFunction.Lequal);
        gl.Disable(EnableCap.CullFace);
        gl.Enable(EnableCap.Blend);
        gl.BlendFuncSeparate(BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha, BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);

        dollProgram.Use();
        dollProgram.Set("uViewProjection", viewProjection);
        dollProgram.Set("uLightViewProjection", lightViewProjection);
        dollProgram.Set("uCameraPos", camera.Node.Position);
        SetLighting(dollProgram, settings, sun);
        gl.ActiveTexture(TextureUnit.Texture1);
        gl.BindTexture(TextureTarget.Texture2D, shadowTexture);
        dollProgram.Set("uShadowMap", 1);
        dollProgram.Set("uTexture", 0);

        CollectRenderers(camera.CullingMask, shadowCastersOnly: false);
        foreach (var r in drawList) DrawRenderer(dollProgram, r, withMaterial: true);

        // Only a camera that sees the figure sees its shadow on the ground.
        if (shadowsValid && Figure != null && drawList.Exists(r => IsUnder(r.Node, Figure)) && NeedsGroundReceiver(out var groundPoint, out float radius))
            DrawGroundShadow(groundPoint, radius, viewProjection, camera, settings, sun);

        gl.BindVertexArray(0);
        gl.Disable(EnableCap.DepthTest);
        DrawOverlay?.Invoke(camera, target?.DrawFramebuffer ?? 0, width, height);
        target?.Resolve();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        camera.NotifyEndRender();
        if (Timings.Enabled) Timings.Lap(target == null ? $"camera {camera.Node.Name} (window)" : $"camera {camera.Node.Name} ({width}x{height} texture)");
    }

    /// <summary>Maps the numerics projection's depth range 0..1 onto GL's −1..1.</summary>
    static readonly Matrix4x4 DepthToGl = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    static Light? SunOf(Scene scene)
    {
        var sun = scene.RenderSettings.Sun;
        if (sun != null && sun.IsActiveAndEnabled) return sun;
        return scene.FindAll<Light>().FirstOrDefault(l => l.IsActiveAndEnabled);
    }

    void SetLighting(ShaderProgram p, RenderSettings settings, Light? sun)
    {
        var lightColor = sun == null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        p.Set("uLightDir", sun == null ? -Vector3.UnitY : Vector3.Normalize(sun.Node.Forward));
        p.Set("uLightColor", lightColor);
        p.Set("uAmbient", new Vector3(settings.AmbientLight.R, settings.AmbientLight.G, settings.AmbientLight.B));
        p.Set("uShadows", shadowsValid && sun is { Shadows: true });
        p.Set("uShadowStrength", sun?.ShadowStrength ?? 0f);
        p.Set("uFog", settings.Fog);
        p.Set("uFogColor", new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B));
        p.Set("uFogDensity", settings.FogDensity);
    }

    void DrawSky(Camera camera, Matrix4x4 viewProjection, RenderSettings s, Light? sun)
    {
        Matrix4x4.Invert(viewProjection, out var inverse);
        gl.Disable(EnableCap.DepthTest);
        gl.Disable(EnableCap.Blend);
        skyProgram.Use();
        skyProgram.Set("uInverseViewProjection", inverse);
        skyProgram.Set("uCameraPos", camera.Node.Position);
        skyProgram.Set("uTop", new Vector3(s.SkyTopColor.R, s.SkyTopColor.G, s.SkyTopColor.B));
        skyProgram.Set("uHorizon", new Vector3(s.SkyHorizonColor.R, s.SkyHorizonColor.G, s.SkyHorizonColor.B));
        skyProgram.Set("uGround", new Vector3(s.SkyGroundColor.R, s.SkyGroundColor.G, s.SkyGroundColor.B));
        skyProgram.Set("uSunDir", sun == null ? -Vector3.UnitY : Vector3.Normalize(sun.Node.Forward));
        skyProgram.Set("uSunColor", sun == null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * Math.Min(sun.Intensity, 1.5f));
        gl.BindVertexArray(emptyVao);
        gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
    }

    void CollectRenderers(int cullingMask, bool shadowCastersOnly)
    {
        drawList.Clear();
        foreach (var r in Scene!.FindAll<Renderer>())
        {
            if (!r.Enabled || (r.Layer & cullingMask) == 0) continue;
            if (shadowCastersOnly && !r.CastShadows) continue;
            if (MeshOf(r) is not { VertexCount: > 0 }) continue;
            drawList.Add(r);
        }
    }

    static Mesh? MeshOf(Renderer r) => r switch
    {
        SkinnedMeshRenderer s => s.SharedMesh,
        MeshRenderer m => m.Node.GetComponent<MeshFilter>()?.SharedMesh,
        _ => null,
    };

    GpuMesh GpuMeshOf(Mesh mesh)
    {
        meshLastUsed[mesh] = frame;
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(gl, mesh);
            meshes[mesh] = gpu;
        }
        else if (!gpu.IsCurrent(mesh)) gpu.Upload(mesh);
        return gpu;
    }

    void DrawRenderer(ShaderProgram p, Renderer r, bool withMaterial)
    {
        var mesh = MeshOf(r)!;
        var model = r.Node.LocalToWorldMatrix;
        bool skinned = false;
        if (r is SkinnedMeshRenderer s && s.Bones.Length > 0 && mesh.BindPoses.Length > 0 && mesh.BoneWeights.Length == mesh.VertexCount)
        {
            int count = Math.Min(Math.Min(s.Bones.Length, mesh.BindPoses.Length), GlShaders.MaxBones);
            Matrix4x4.Invert(model, out var toRenderer);
            for (int i = 0; i < count; i++)
                boneMatrices[i] = s.Bones[i] is { } bone ? mesh.BindPoses[i] * bone.LocalToWorldMatrix * toRenderer : Matrix4x4.Identity;
            for (int i = count; i < GlShaders.MaxBones; i++) boneMatrices[i] = Matrix4x4.Identity;
            p.Set("uBones", boneMatrices.AsSpan(0, Math.Max(count, 1)));
            skinned = true;
        }
        p.Set("uSkinned", skinned);
        p.Set("uModel", model);
        if (withMaterial) SetMaterial(p, r.Material);
        GpuMeshOf(mesh).Draw();
    }

    void SetMaterial(ShaderProgram p, Material? m)
    {
        var fallback = m != null && m.Colors.TryGetValue(PlainColor, out var plain) ? plain : Color.White;
        for (int i = 0; i < ZoneProperties.Length; i++)
            zoneColors[i] = (m != null && m.Colors.TryGetValue(ZoneProperties[i], out var c) ? c : fallback).ToVector4();
        p.Set("uZoneColors", zoneColors);
        p.Set("uMetallic", m?.GetFloat(Metallic) ?? 0f);
        p.Set("uSmoothness", m?.GetFloat(Smoothness) ?? 0f);
        p.Set("uBodyArtAmount", m?.GetFloat(BodyArtAmount) ?? 0f);
        p.Set("uEmission", m?.GetFloat(Emission) ?? 0f);
        uint texture = m?.MainTexture is { } t ? TextureHandle(t) : 0;
        p.Set("uHasTexture", texture != 0);
        gl.ActiveTexture(TextureUnit.Texture0);
        gl.BindTexture(TextureTarget.Texture2D, texture != 0 ? texture : whiteTexture);
    }

    /// <summary>The GL texture showing <paramref name="texture"/>, uploading CPU textures when they changed.</summary>
    public uint TextureHandle(Texture texture)
    {
        if (texture is RenderTexture rt)
        {
            if (rt.IsReleased) return 0;
            renderTextureShown[rt] = frame;
            return TargetOf(rt).ColorTexture;
        }
        var t2 = (Texture2D)texture;
        if (textures.TryGetValue(t2, out var entry) && entry.Version == t2.Version)
        {
            textures[t2] = entry with { LastUsed = frame };
            return entry.Handle;
        }
        uint handle = entry.Handle != 0 ? entry.Handle : gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, handle);
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        unsafe
        {
            fixed (byte* px = t2.Pixels)
                gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)t2.Width, (uint)t2.Height, 0, PixelFormat.Rgba, PixelType.UnsignedByte, px);
        }
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)TextureMinFilter.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)TextureMagFilter.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)TextureWrapMode.ClampToEdge);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)TextureWrapMode.ClampToEdge);
        textures[t2] = (handle, t2.Version, frame);
        return handle;
    }

    // ---- shadows -------------------------------------------------------------

    void UpdateShadows()
    {
        shadowsValid = false;
        var sun = SunOf(Scene!);
        if (sun == null || !sun.Shadows || sun.Intensity <= 0f) return;
        CollectRenderers(~0, shadowCastersOnly: true);
        if (drawList.Count == 0) return;

        // Fit the map to the figure when there is one, so its shadow stays sharp in a wide backdrop.
        Bounds? fit = FigureBounds();
        if (fit == null)
            foreach (var r in drawList) fit = fit is { } b ? b.Encapsulate(WorldBounds(r)) : WorldBounds(r);
        var box = fit!.Value;
        var center = box.Center;
        float radius = Math.Max(box.Extents.Length() * 1.6f, 0.5f);
        var dir = Vector3.Normalize(sun.Node.Forward);
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var lightView = Matrix4x4.CreateLookAtLeftHanded(center - dir * radius * 4f, center, up);
        var lightProjection = Matrix4x4.CreateOrthographicLeftHanded(radius * 2f, radius * 2f, 0.01f, radius * 8f) * DepthToGl;
        lightViewProjection = lightView * lightProjection;

        gl.BindFramebuffer(FramebufferTarget.Framebuffer, shadowFramebuffer);
        gl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        gl.DepthMask(true);
        gl.Clear(ClearBufferMask.DepthBufferBit);
        gl.Enable(EnableCap.DepthTest);
        gl.DepthFunc(DepthFunction.Lequal);
        gl.Disable(EnableCap.Blend);
        gl.Disable(EnableCap.CullFace);
        gl.Enable(EnableCap.PolygonOffsetFill);
        gl.PolygonOffset(1.5f, 2f);
        depthProgram.Use();
        depthProgram.Set("uLightViewProjection", lightViewProjection);
        foreach (var r in drawList) DrawRenderer(depthProgram, r, withMaterial: false);
        gl.Disable(EnableCap.PolygonOffsetFill);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        shadowsValid = true;
    }

    Bounds? FigureBounds()
    {
        if (Figure == null || !Figure.ActiveInHierarchy) return null;
        Bounds? result = null;
        foreach (var r in Figure.GetComponentsInChildren<Renderer>())
        {
            if (!r.Enabled || MeshOf(r) is not { VertexCount: > 0 }) continue;
            var b = WorldBounds(r);
            result = result is { } acc ? acc.Encapsulate(b) : b;
        }
        return result;
    }

    static Bounds WorldBounds(Renderer r)
    {
        Bounds local;
        Matrix4x4 world;
        if (r is SkinnedMeshRenderer s && s.RootBone != null && s.LocalBounds.Extents != Vector3.Zero)
        {
            local = s.LocalBounds;
            world = s.RootBone.LocalToWorldMatrix;
        }
        else
        {
            local = MeshOf(r)!.Bounds;
            world = r.Node.LocalToWorldMatrix;
        }
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var sign = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            corners[i] = Vector3.Transform(local.Center + local.Extents * sign, world);
        }
        return Bounds.FromPoints(corners);
    }

    /// <summary>True when the figure stands over nothing that another renderer draws, so its shadow needs a receiver.</summary>
    bool NeedsGroundReceiver(out Vector3 point, out float radius)
    {
        point = default;
        radius = 0f;
        if (FigureBounds() is not { } figure) return false;
        point = new Vector3(figure.Center.X, figure.Min.Y, figure.Center.Z);
        radius = Math.Max(figure.Size.Y, Math.Max(figure.Size.X, figure.Size.Z)) * 1.2f;
        foreach (var r in Scene!.FindAll<Renderer>())
        {
            if (!r.Enabled || MeshOf(r) is not { VertexCount: > 0 } || IsUnder(r.Node, Figure!)) continue;
            var b = WorldBounds(r);
            if (b.Min.Y <= point.Y + 0.05f && b.Max.Y >= point.Y - 0.05f
                && point.X >= b.Min.X && point.X <= b.Max.X && point.Z >= b.Min.Z && point.Z <= b.Max.Z)
                return false;
        }
        return true;
    }

    static bool IsUnder(Node node, Node ancestor)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    void DrawGroundShadow(Vector3 point, float radius, Matrix4x4 viewProjection, Camera camera, RenderSettings settings, Light? sun)
    {
        groundProgram.Use();
        groundProgram.Set("uModel", Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(point + new Vector3(0f, 0.002f, 0f)));
        groundProgram.Set("uViewProjection", viewProjection);
        groundProgram.Set("uLightViewProjection", lightViewProjection);
        groundProgram.Set("uShadowStrength", sun?.ShadowStrength ?? 0f);
        groundProgram.Set("uFog", settings.Fog);
        groundProgram.Set("uFogDensity", settings.FogDensity);
        groundProgram.Set("uCameraPos", camera.Node.Position);
        gl.ActiveTexture(TextureUnit.Texture1);
        gl.BindTexture(TextureTarget.Texture2D, shadowTexture);
        groundProgram.Set("uShadowMap", 1);
        gl.DepthMask(false);
        groundDisc.Draw();
        gl.DepthMask(true);
    }

    static Mesh BuildDisc()
    {
        const int segments = 48;
        var positions = new Vector3[segments + 1];
        var indices = new int[segments * 3];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            positions[i + 1] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            indices[i * 3] = 0;
            indices[i * 3 + 1] = i + 1;
            indices[i * 3 + 2] = (i + 1) % segments + 1;
        }
        return new Mesh("GroundShadowReceiver") { Positions = positions, Indices = indices };
    }

    // ---- render textures -----------------------------------------------------

    public RenderTexture CreateRenderTexture(int width, int height, int depthBits = 24)
    {
        var rt = new RenderTexture(width, height, depthBits);
        rt.DeviceHandle = new GlRenderTarget(gl, width, height, depthBits > 0 ? renderTextureSamples : 0, depthBits > 0);
        return rt;
    }

    GlRenderTarget TargetOf(RenderTexture rt)
    {
        if (rt.IsReleased) throw new ObjectDisposedException(nameof(RenderTexture), "The render texture has been released.");
        if (rt.DeviceHandle is GlRenderTarget t) return t;
        var created = new GlRenderTarget(gl, rt.Width, rt.Height, rt.DepthBits > 0 ? renderTextureSamples : 0, rt.DepthBits > 0);
        rt.DeviceHandle = created;
        return created;
    }

    public void Blit(RenderTexture source, RenderTexture destination)
    {
        var from = TargetOf(source);
        var to = TargetOf(destination);
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, from.ResolveFramebuffer);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, to.ResolveFramebuffer);
        gl.BlitFramebuffer(0, 0, from.Width, from.Height, 0, 0, to.Width, to.Height, ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Linear);
        if (to.Samples > 0)
        {
            // Keep the multisampled buffer in step so a later camera drawing without clearing sees the copy.
            gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, to.ResolveFramebuffer);
            gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, to.DrawFramebuffer);
            gl.BlitFramebuffer(0, 0, to.Width, to.Height, 0, 0, to.Width, to.Height, ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);
        }
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }

    public unsafe void ReadPixels(RenderTexture source, Texture2D into)
    {
        if (into.Width != source.Width || into.Height != source.Height)
            throw new ArgumentException($"Cannot read a {source.Width}x{source.Height} render texture into a {into.Width}x{into.Height} texture.", nameof(into));
        var target = TargetOf(source);
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, target.ResolveFramebuffer);
        gl.ReadBuffer(ReadBufferMode.ColorAttachment0);
        gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        fixed (byte* p = into.Pixels)
            gl.ReadPixels(0, 0, (uint)source.Width, (uint)source.Height, PixelFormat.Rgba, PixelType.UnsignedByte, p);
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, 0);
        into.MarkChanged();
    }

    public byte[] EncodeToPng(Texture2D texture) => PngEncoder.Encode(texture);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var m in meshes.Values) m.Dispose();
        meshes.Clear();
        foreach (var (handle, _, _) in textures.Values) gl.DeleteTexture(handle);
        textures.Clear();
        groundDisc.Dispose();
        dollProgram.Dispose();
        depthProgram.Dispose();
        skyProgram.Dispose();
        groundProgram.Dispose();
        gl.DeleteFramebuffer(shadowFramebuffer);
        gl.DeleteTexture(shadowTexture);
        gl.DeleteTexture(whiteTexture);
        gl.DeleteVertexArray(emptyVao);
    }
}
