// Sections of this file, each opened by a "// ---- name" line:
//   state            GL objects, passes and caches; construction; what the host sets
//   the frame        RenderFrame: which cameras draw, held-back clears, pruning
//   one camera       DrawCamera: shadows, target, clear or cached backdrop layer, the renderers
//   drawing          programs, lighting and the renderers a camera sees
//   render textures  creation, blit, read-back, PNG, disposal

using System.Numerics;
using Silk.NET.OpenGL;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using Texture = TarrowinStudio.Platform.Rendering.Texture;

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>
/// The OpenGL 3.3 renderer: draws every active renderer of the scene for each camera with GPU
/// skinning, the doll's colour-zone shader, a shadowed directional sun (moonlight at night), ambient
/// light with the figure's occlusion, the backdrop's local lights, fog and a gradient sky or solid
/// background, into the window or into render textures, with edges smoothed where nothing is multisampled.
/// </summary>
internal sealed class GlRenderer : IGraphicsDevice, IDisposable
{
    // ---- state ----------------------------------------------------------------------------------

    const int PruneInterval = 300;
    const int MinSmoothedSide = 256;

    /// <summary>Maps the numerics projection's depth range 0..1 onto GL's −1..1.</summary>
    internal static readonly Matrix4x4 DepthToGl = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    readonly GL gl;
    readonly Func<(int Width, int Height)> windowPixelSize;
    readonly GpuResourceCache cache;
    readonly MeshDrawer drawer;
    readonly ShadowPass shadows;
    readonly SkyPass sky;
    readonly ShaderProgram backdropProgram, highlightProgram;
    // One doll program per kind of painted detail a mesh carries and per place its openness comes from, made when a mesh first needs it.
    readonly Dictionary<(PaintedDetail, bool), ShaderProgram> dollPrograms = new();
    // The scene setup each program last had: a program gets the current one when it first draws in a scene.
    readonly Dictionary<ShaderProgram, long> programScene = new(ReferenceEqualityComparer.Instance);
    long scene;
    (Camera Camera, Matrix4x4 ViewProjection, RenderSettings Settings, SceneLighting Lighting) sceneSetup;
    readonly List<Renderer> drawList = new();
    readonly BackdropLayers layers;
    readonly EdgeSmoothingPass smoothing;
    readonly FigureCapsules capsules = new();
    readonly LocalLights localLights = new();
    // Per framebuffer in this frame: the plain colour the cameras so far left it in, if that is all they did.
    readonly Dictionary<uint, Color?> plainBeneath = new();
    // Clears of cameras that only clear, held back per framebuffer until a camera after them draws
    // without a layer, which would otherwise paint over the whole picture anyway.
    readonly Dictionary<uint, (Color Color, GlRenderTarget? Target, int Width, int Height)> pendingClears = new();
    (int Samples, InternalFormat Format)? windowFormat;
    ShaderProgram? current;
    long shadowFrame = -1, frame;
    bool disposed;

    /// <summary>A renderer on <paramref name="gl"/>; <paramref name="multisampling"/> decides whether render textures are multisampled (the window's back buffer is chosen with the window).</summary>
    public GlRenderer(GL gl, Func<(int Width, int Height)> windowPixelSize, Multisampling multisampling = Multisampling.Auto)
    {
        this.gl = gl;
        this.windowPixelSize = windowPixelSize;
        Timings = new PhaseTimings(gl);
        gl.GetInteger(GetPName.MaxVertexUniformComponents, out int uniformComponents);
        if (uniformComponents < GlShaders.MaxBones * 16 + 256)
            throw new Windowing.DesktopStartupException($"the GL driver offers {uniformComponents} vertex uniform components; skinning needs {GlShaders.MaxBones * 16 + 256}");
        backdropProgram = new ShaderProgram(gl, "backdrop", GlShaders.DollVertex, BackdropShaders.Fragment);
        highlightProgram = new ShaderProgram(gl, "highlight", GlShaders.DepthVertex, GlShaders.HighlightFragment);
        cache = new GpuResourceCache(gl, multisampling);
        drawer = new MeshDrawer(gl, cache);
        shadows = new ShadowPass(gl, drawer);
        sky = new SkyPass(gl);
        layers = new BackdropLayers(gl, drawer, shadows);
        smoothing = new EdgeSmoothingPass(gl);
    }

    /// <summary>The scene this device draws.</summary>
    public Scene? Scene { get; set; }

    /// <summary>
    /// The node whose renderers make up the figure. Its shadow gets a ground receiver at its feet
    /// when no other renderer of the scene reaches the ground there, and the shadow map is fitted to it.
    /// </summary>
    public Node? Figure { get; set; }

    /// <summary>
    /// Where in the window the cameras drawing to it centre their picture, from (0, 0) at the top left
    /// to (1, 1) at the bottom right: the middle of the part the panels leave free, so the figure
    /// stands in view beside them. Pictures drawn into textures keep their own middle.
    /// </summary>
    public Vector2 WindowFocus { get; set; } = new(0.5f, 0.5f);

    /// <summary>How much the cameras drawing to the window magnify their picture about <see cref="WindowFocus"/>: above 1 while the export's frame shows.</summary>
    public float WindowMagnification { get; set; } = 1f;

    /// <summary>Draws what belongs on a camera's picture after its scene (captions), given the framebuffer and its size.</summary>
    public Action<Camera, uint, int, int>? DrawOverlay { get; set; }

    /// <summary>The renderer outlined in the window's picture (the part under the pointer), if any.</summary>
    public Func<Renderer?>? Highlighted { get; set; }

    /// <summary>
    /// Says whether a camera with a render texture must draw in this frame although nothing showed its
    /// picture in the last one (a recording reads it, for instance). Unset, every such camera draws every frame;
    /// set, the others wait for an explicit <see cref="Camera.Render"/>.
    /// </summary>
    public Predicate<Camera>? OffscreenDemand { get; set; }

    /// <summary>
    /// Whether a still backdrop behind the figure is drawn once into a layer per camera and copied
    /// in each frame while its view, sky, sun, fog and pieces rest (the default). Off, every camera
    /// draws its whole scene every frame; the picture is the same either way.
    /// </summary>
    public bool CacheBackdrops { get; set; } = true;

    /// <summary>
    /// Whether pictures drawn without multisampling get their edges smoothed by a pass over the
    /// finished picture (the default); multisampled pictures have smooth edges already, and
    /// thumbnail-sized ones are left alone: there an eye is a few pixels the pass would wash out.
    /// </summary>
    public bool SmoothEdges { get; set; } = true;

    /// <summary>Per-phase timings for the benchmark; laps are booked only while it is enabled.</summary>
    public PhaseTimings Timings { get; }

    // ---- the frame ------------------------------------------------------------------------------

    /// <summary>Draws every active camera of the scene whose picture is wanted: those with a render texture first, then the window's, each set by depth.</summary>
    public void RenderFrame()
    {
        Timings.Lap("engine update");
        StartDueReadbacks();
        frame++;
        cache.Frame = frame;
        if (frame % PruneInterval == 0) PruneUnused();
        plainBeneath.Clear();
        pendingClears.Clear();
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
        foreach (var framebuffer in pendingClears.Keys.ToArray()) FlushClear(framebuffer);
    }

    void FlushClear(uint framebuffer)
    {
        if (!pendingClears.Remove(framebuffer, out var clear)) return;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        gl.Viewport(0, 0, (uint)clear.Width, (uint)clear.Height);
        gl.Disable(EnableCap.ScissorTest);
        gl.DepthMask(true);
        gl.ColorMask(true, true, true, true);
        gl.ClearColor(clear.Color.R, clear.Color.G, clear.Color.B, clear.Color.A);
        gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit);
        clear.Target?.Resolve();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }

    // A picture on screen is kept live; one shown last frame is drawn again before it is shown next.
    bool IsPictureWanted(Camera camera) =>
        OffscreenDemand == null || OffscreenDemand(camera) || cache.ShownSince(camera.TargetTexture!, frame - 1);

    public void RenderCamera(Camera camera) => DrawCamera(camera, withinFrame: false);

    void PruneUnused()
    {
        cache.PruneUnused();
        layers.PruneUnused(frame - PruneInterval);
    }

    // ---- one camera -----------------------------------------------------------------------------

    void DrawCamera(Camera camera, bool withinFrame)
    {
        if (Scene == null) throw new InvalidOperationException("The renderer has no scene to draw.");
        camera.NotifyBeginRender();
        var sun = SunOf(Scene);
        // A camera without shadows leaves the frame's map as it is, for the cameras that show it.
        if (camera.RenderShadows && (!withinFrame || shadowFrame != frame))
        {
            CollectRenderers(~0, shadowCastersOnly: true);
            if (CacheBackdrops && Figure != null)
                shadows.Update(sun, drawList, SceneQueries.FigureBounds(Figure), layers.StillPieces(Scene, Figure), r => !BackdropLayers.IsMoving(r, Figure));
            else shadows.Update(sun, drawList, SceneQueries.FigureBounds(Figure));
            shadowFrame = withinFrame ? frame : -1;
            Timings.Lap("shadow map");
        }

        int width, height, samples;
        InternalFormat colorFormat;
        GlRenderTarget? target = null;
        bool hasDepth = true;
        if (camera.TargetTexture is { } rt)
        {
            target = cache.TargetOf(rt);
            target.DiscardReadback();
            (width, height, samples, colorFormat, hasDepth) = (rt.Width, rt.Height, target.Samples, InternalFormat.Rgba8, rt.DepthBits > 0);
        }
        else
        {
            (width, height) = windowPixelSize();
            (samples, colorFormat) = WindowFormat();
        }
        uint framebuffer = target?.DrawFramebuffer ?? 0;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        gl.Viewport(0, 0, (uint)width, (uint)height);
        gl.Disable(EnableCap.ScissorTest);
        gl.DepthMask(true);
        gl.ColorMask(true, true, true, true);

        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(width / (float)height) * DepthToGl;
        if (target == null)
            projection *= Matrix4x4.CreateScale(WindowMagnification, WindowMagnification, 1f)
                * Matrix4x4.CreateTranslation(2f * WindowFocus.X - 1f, 1f - 2f * WindowFocus.Y, 0f);
        var viewProjection = view * projection;
        var settings = Scene.RenderSettings;
        CollectRenderers(camera.CullingMask, shadowCastersOnly: false);
        // Only a camera that sees the figure sees what it keeps light from and the lights near it.
        bool figureSeen = Figure != null && drawList.Exists(r => SceneQueries.IsUnder(r.Node, Figure));
        var figureBounds = figureSeen ? SceneQueries.FigureBounds(Figure) : null;
        capsules.Update(figureSeen ? Figure : null, figureBounds);
        localLights.Update(Scene, figureBounds?.Center);
        var lighting = SceneLighting.Of(settings, sun);
        // Still pieces wholly outside the view cost their vertices for nothing; the figure is kept, it decides the ground shadow.
        drawList.RemoveAll(r => !BackdropLayers.IsMoving(r, Figure) && !SceneQueries.MayBeInView(SceneQueries.WorldBounds(r), viewProjection));
        if (withinFrame && IsPlain(camera))
        {
            pendingClears[framebuffer] = (camera.BackgroundColor, target, width, height);
            plainBeneath[framebuffer] = camera.BackgroundColor;
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
            camera.NotifyEndRender();
            if (Timings.Enabled) Timings.Lap($"camera {camera.Node.Name} (plain clear)");
            return;
        }
        Color? beneath = withinFrame ? plainBeneath.GetValueOrDefault(framebuffer) : null;

        var layer = hasDepth && CacheBackdrops && (camera.ClearMode != CameraClearMode.DepthOnly || beneath != null) ? layers.For(camera, drawList, Figure) : null;
        bool drewLayer = false;
        if (layer != null)
        {
            var shown = BackdropView.Of(camera, viewProjection, camera.ClearMode == CameraClearMode.DepthOnly ? beneath!.Value : camera.BackgroundColor, settings, sun, shadows, localLights.Version);
            var pieces = layers.StillPieces(Scene, Figure);
            bool rests = layers.RestsSinceLastSeen(camera, shown, pieces) || !withinFrame;
            layer = layers.Showing(camera, shown, pieces, width, height, samples, colorFormat);
            layer.Prepare(width, height, samples, colorFormat);
            layer.LastUsed = frame;
            // While the view or a piece keeps changing (a drag, a zoom), a layer would be drawn only
            // to be dropped next frame: the camera draws straight into its picture until they rest.
            if (!layer.Shows(shown, pieces) && !rests) layer = null;
            else if (!layer.Shows(shown, pieces))
            {
                gl.BindFramebuffer(FramebufferTarget.Framebuffer, layer.Framebuffer);
                Clear(camera, viewProjection, lighting, shown.Beneath);
                BeginScene(camera, viewProjection, settings, lighting);
                foreach (var r in drawList)
                    if (!BackdropLayers.IsMoving(r, Figure)) Draw(r);
                // The layer's own edges are smoothed once, as it is drawn; the figure's, every frame below.
                if (SmoothEdges && samples == 0 && target == null && Math.Min(width, height) >= MinSmoothedSide) smoothing.Apply(layer.Framebuffer, width, height, null);
                layer.Keep(shown, pieces, layers.FigureShadowRegion(Figure, viewProjection, width, height, sun));
                drewLayer = true;
                Timings.Lap("backdrop layer");
            }
            if (layer != null)
            {
                var shadowNow = layers.FigureShadowRegion(Figure, viewProjection, width, height, sun);
                var groundSpot = camera.RenderShadows && shadows.Valid && Figure != null ? SceneQueries.GroundReceiverSpot(Scene, Figure) : null;
                // A layer drawn in this frame shows the shadow where it is now: nothing is drawn again over it.
                var receivers = drewLayer ? null : layers.PlanShadowReceivers(layer, shadowNow, drawList, Figure, viewProjection, width, height);
                var depthWanted = BackdropLayers.DepthWanted(drawList, Figure, receivers, groundSpot, viewProjection, width, height);
                if (layer.CopyTo(framebuffer, depthWanted)) pendingClears.Remove(framebuffer);
                else layer = null;
                Timings.Lap("backdrop copy");
            }
        }

        if (layer == null)
        {
            FlushClear(framebuffer);
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
            gl.Viewport(0, 0, (uint)width, (uint)height);
            Clear(camera, viewProjection, lighting, null);
            BeginScene(camera, viewProjection, settings, lighting);
            foreach (var r in drawList) Draw(r);
        }
        else
        {
            BeginScene(camera, viewProjection, settings, lighting);
            // The figure's shadow on the backdrop moves with the figure: what it can fall on is drawn again.
            if (!drewLayer)
            {
                layers.RedrawShadowReceivers(UseProgramFor);
                Timings.Lap("shadow receivers");
            }
            foreach (var r in drawList)
                if (BackdropLayers.IsMoving(r, Figure)) Draw(r);
        }

        // Only a camera that sees the figure sees its shadow on the ground.
        if (figureSeen && SceneQueries.GroundReceiverSpot(Scene, Figure!) is { } spot)
            shadows.DrawGroundShadow(spot.Point, spot.Radius, viewProjection, width, height, camera, settings, sun, capsules);

        if (target == null && Highlighted?.Invoke() is { } outlined && SceneQueries.MeshOf(outlined) != null) DrawHighlight(outlined, viewProjection);
        gl.BindVertexArray(0);
        gl.Disable(EnableCap.DepthTest);
        if (SmoothEdges && samples == 0 && Math.Min(width, height) >= MinSmoothedSide)
        {
            Timings.Lap("scene");
            // On the window the pass keeps to the figure, which moves; a picture in a texture is smoothed whole.
            if (target != null) smoothing.Apply(framebuffer, width, height, null);
            else if (figureBounds is { } box && FigureRect(box, viewProjection, width, height) is { } rect) smoothing.Apply(framebuffer, width, height, rect);
            Timings.Lap("edge smoothing");
        }
        DrawOverlay?.Invoke(camera, framebuffer, width, height);
        target?.Resolve();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        if (withinFrame) plainBeneath[framebuffer] = null;
        camera.NotifyEndRender();
        if (Timings.Enabled) Timings.Lap(target == null ? $"camera {camera.Node.Name} (window)" : $"camera {camera.Node.Name} ({width}x{height} texture)");
    }

    static PixelRect? FigureRect(Bounds box, Matrix4x4 viewProjection, int width, int height)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            corners[i] = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
        return BackdropLayers.ScreenRect(corners, viewProjection, width, height);
    }

    void Clear(Camera camera, Matrix4x4 viewProjection, in SceneLighting lighting, Color? beneath)
    {
        switch (camera.ClearMode)
        {
            case CameraClearMode.Skybox:
                gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit);
                sky.Draw(camera, viewProjection, lighting);
                break;
            case CameraClearMode.SolidColor:
                var bg = camera.BackgroundColor;
                gl.ClearColor(bg.R, bg.G, bg.B, bg.A);
                gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit);
                break;
            case CameraClearMode.DepthOnly when beneath is { } under:
                // A layer of a camera that draws over a plain colour starts from that colour.
                gl.ClearColor(under.R, under.G, under.B, under.A);
                gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit);
                break;
            case CameraClearMode.DepthOnly:
                gl.Clear(ClearBufferMask.DepthBufferBit);
                break;
        }
    }

    /// <summary>Whether the camera only clears its picture to a colour: it sees no renderer and carries nothing that draws over it.</summary>
    bool IsPlain(Camera camera) =>
        camera.ClearMode == CameraClearMode.SolidColor && drawList.Count == 0 && camera.Node.Children.Count == 0
        && camera.Node.GetComponents<Component>().All(c => c == camera);

    /// <summary>The window's sampling and colour format, which a layer copied into it must share.</summary>
    (int Samples, InternalFormat Format) WindowFormat()
    {
        if (windowFormat is { } known) return known;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        gl.GetInteger(GetPName.Samples, out int samples);
        gl.GetFramebufferAttachmentParameter(FramebufferTarget.Framebuffer, (FramebufferAttachment)GLEnum.BackLeft, FramebufferAttachmentParameterName.AlphaSize, out int alpha);
        windowFormat = (samples, alpha > 0 ? InternalFormat.Rgba8 : InternalFormat.Rgb8);
        return windowFormat.Value;
    }

    // ---- drawing --------------------------------------------------------------------------------

    void Draw(Renderer r)
    {
        var program = UseProgramFor(r);
        program.Set("uOcclusionPerVertex", OpennessPerVertex(r));
        drawer.Draw(program, r, withMaterial: true);
    }

    // The part's edges over it, where they are not hidden, in the selection colour.
    void DrawHighlight(Renderer r, Matrix4x4 viewProjection)
    {
        highlightProgram.Use();
        highlightProgram.Set("uLightViewProjection", viewProjection);
        highlightProgram.Set("uColor", stackalloc[] { new Vector4(1f, 0.82f, 0.3f, 0.9f) });
        gl.Enable(EnableCap.DepthTest);
        gl.DepthFunc(DepthFunction.Lequal);
        gl.Enable(EnableCap.Blend);
        gl.BlendFunc(BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha);
        gl.PolygonMode(TriangleFace.FrontAndBack, PolygonMode.Line);
        drawer.Draw(highlightProgram, r, withMaterial: false);
        gl.PolygonMode(TriangleFace.FrontAndBack, PolygonMode.Fill);
        gl.DepthFunc(DepthFunction.Less);
    }

    /// <summary>
    /// The program that paints <paramref name="r"/>, made current and given the scene's setup: a doll program
    /// for meshes with painted figure detail, the one for the kinds of detail the mesh has; the cheaper
    /// backdrop program for the rest, which it paints alike.
    /// </summary>
    ShaderProgram UseProgramFor(Renderer r)
    {
        var detail = cache.MeshOf(SceneQueries.MeshOf(r)!).Detail;
        var program = detail == PaintedDetail.None ? backdropProgram : DollProgram(detail, OpennessPerVertex(r));
        if (program != current)
        {
            program.Use();
            current = program;
            if (programScene.GetValueOrDefault(program, -1) != scene)
            {
                SetScene(program);
                programScene[program] = scene;
            }
        }
        return program;
    }

    // The figure's own meshes carry its occlusion per vertex; the ground and the rest, which may be coarse, per pixel.
    bool OpennessPerVertex(Renderer r) => Figure != null && SceneQueries.IsUnder(r.Node, Figure);

    ShaderProgram DollProgram(PaintedDetail detail, bool opennessPerVertex)
    {
        var key = (detail & ~PaintedDetail.Shades, opennessPerVertex);
        if (!dollPrograms.TryGetValue(key, out var program))
            dollPrograms[key] = program = new ShaderProgram(gl, $"doll ({key.Item1}, openness per {(opennessPerVertex ? "vertex" : "pixel")})",
                GlShaders.DollVertex, GlShaders.DollFragment(key.Item1, opennessPerVertex));
        return program;
    }

    /// <summary>Sets the depth, blend and program state the scene's renderers draw with.</summary>
    void BeginScene(Camera camera, Matrix4x4 viewProjection, RenderSettings settings, in SceneLighting lighting)
    {
        gl.Enable(EnableCap.DepthTest);
        gl.DepthFunc(DepthFunction.Lequal);
        gl.Disable(EnableCap.CullFace);
        gl.Enable(EnableCap.Blend);
        gl.BlendFuncSeparate(BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha, BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);

        sceneSetup = (camera, viewProjection, settings, lighting);
        scene++;
        current = null;
    }

    void SetScene(ShaderProgram p)
    {
        var (camera, viewProjection, settings, lighting) = sceneSetup;
        p.Set("uViewProjection", viewProjection);
        p.Set("uLightViewProjection", shadows.LightViewProjection);
        p.Set("uCameraPos", camera.Node.Position);
        SetLighting(p, settings, lighting, camera.RenderShadows);
        capsules.SetOn(p);
        localLights.SetOn(p);
        p.Set("uOcclusionPerVertex", false);
        shadows.Bind(p);
        p.Set("uTexture", 0);
    }

    static Light? SunOf(Scene scene)
    {
        var sun = scene.RenderSettings.Sun;
        if (sun != null && sun.IsActiveAndEnabled) return sun;
        return scene.FindAll<Light>().FirstOrDefault(l => l.IsActiveAndEnabled);
    }

    void SetLighting(ShaderProgram p, RenderSettings settings, in SceneLighting lighting, bool withShadows)
    {
        var sun = SunOf(Scene!);
        p.Set("uLightDir", lighting.LightDirection);
        p.Set("uLightColor", lighting.LightColor);
        p.Set("uAmbient", lighting.Ambient);
        p.Set("uShadows", withShadows && shadows.Valid && sun is { Shadows: true });
        p.Set("uShadowStrength", sun?.ShadowStrength ?? 0f);
        p.Set("uFog", settings.Fog);
        p.Set("uFogColor", lighting.FogColor);
        p.Set("uFogDensity", settings.FogDensity);
        p.Set("uGlow", lighting.Glow);
    }

    void CollectRenderers(int cullingMask, bool shadowCastersOnly)
    {
        drawList.Clear();
        foreach (var r in Scene!.FindAll<Renderer>())
        {
            if ((r.Layer & cullingMask) == 0) continue;
            if (shadowCastersOnly && !r.CastShadows) continue;
            if (!SceneQueries.IsDrawable(r)) continue;
            drawList.Add(r);
        }
    }

    /// <summary>The GL texture showing <paramref name="texture"/>, uploading CPU textures when they changed.</summary>
    public uint TextureHandle(Texture texture) => cache.TextureHandle(texture);

    // ---- render textures ------------------------------------------------------------------------

    public RenderTexture CreateRenderTexture(int width, int height, int depthBits = 24) => cache.CreateRenderTexture(width, height, depthBits);

    /// <summary>
    /// The most main memory the early read-backs of copied pictures (a recording's frames) may hold;
    /// past it the frames are read when they are asked for, as pictures drawn by a camera always are.
    /// </summary>
    public const long ReadbackBudgetBytes = 96L * 1024 * 1024;

    long readbackBytes;
    readonly List<RenderTexture> readbacksDue = new();

    void StartDueReadbacks()
    {
        foreach (var picture in readbacksDue)
            if (!picture.IsReleased) cache.TargetOf(picture).StartReadback(bytes => readbackBytes += bytes);
        readbacksDue.Clear();
    }

    public void Blit(RenderTexture source, RenderTexture destination)
    {
        var from = cache.TargetOf(source);
        var to = cache.TargetOf(destination);
        to.DiscardReadback();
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
        // A copy without depth is a recorded frame, which a processor reads back a little later: the
        // read starts at the next frame, once the rasteriser has drawn this one, and runs behind it.
        if (destination.DepthBits == 0 && (to.ReadbackBytes > 0 || readbackBytes + (long)to.Width * to.Height * 4 <= ReadbackBudgetBytes))
            readbacksDue.Add(destination);
    }

    public unsafe void ReadPixels(RenderTexture source, Texture2D into)
    {
        if (into.Width != source.Width || into.Height != source.Height)
            throw new ArgumentException($"Cannot read a {source.Width}x{source.Height} render texture into a {into.Width}x{into.Height} texture.", nameof(into));
        var target = cache.TargetOf(source);
        if (target.TakeReadback(into.Pixels))
        {
            into.MarkChanged();
            return;
        }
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
        cache.Dispose();
        layers.Dispose();
        shadows.Dispose();
        sky.Dispose();
        smoothing.Dispose();
        foreach (var p in dollPrograms.Values) p.Dispose();
        backdropProgram.Dispose();
        highlightProgram.Dispose();
    }
}
