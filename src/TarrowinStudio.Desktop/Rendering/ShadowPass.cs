using System.Numerics;
using Silk.NET.OpenGL;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>
/// The sun's shadow map, fitted to the figure where there is one, and the ground disc that
/// receives the figure's shadow and contact shadow where nothing else of the scene lies under its feet.
/// </summary>
sealed class ShadowPass : IDisposable
{
    const int MapSize = 1024;
    const float RadiusStep = 0.25f;
    // How far round the feet the ground shader's contact shadow reaches (its uFigureReach).
    const float ContactReach = 0.7f;
    // The ground's shadow taps reach 2.6 texels out on both axes and filter one more: 5.1 texels at most.
    const float TapReachTexels = 6f;

    readonly GL gl;
    readonly MeshDrawer drawer;
    readonly ShaderProgram depthProgram, groundProgram;
    readonly uint framebuffer, texture, stillFramebuffer, stillTexture;
    readonly List<BackdropPiece> stillPieces = new();
    Matrix4x4? stillLightViewProjection;
    readonly GpuMesh groundDisc;
    Vector3 fitCenter;
    float fitRadius;
    Bounds casterBounds;
    Vector3 sunDirection;
    readonly CasterPose drawnPose = new();

    public ShadowPass(GL gl, MeshDrawer drawer)
    {
        this.gl = gl;
        this.drawer = drawer;
        depthProgram = new ShaderProgram(gl, "shadow depth", GlShaders.DepthVertex, GlShaders.DepthFragment);
        groundProgram = new ShaderProgram(gl, "ground shadow", GlShaders.GroundShadowVertex, GlShaders.GroundShadowFragment);

        texture = DepthTexture();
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
        framebuffer = DepthFramebuffer(texture);
        stillTexture = DepthTexture();
        stillFramebuffer = DepthFramebuffer(stillTexture);
        groundDisc = new GpuMesh(gl, BuildDisc());
    }

    uint DepthTexture()
    {
        uint t = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, t);
        unsafe { gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.DepthComponent24, MapSize, MapSize, 0, PixelFormat.DepthComponent, PixelType.UnsignedInt, null); }
        return t;
    }

    uint DepthFramebuffer(uint depth)
    {
        uint f = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, f);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthAttachment, TextureTarget.Texture2D, depth, 0);
        gl.DrawBuffer(DrawBufferMode.None);
        gl.ReadBuffer(ReadBufferMode.None);
        if (gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer) != GLEnum.FramebufferComplete)
            throw new Windowing.DesktopStartupException("the GL driver cannot render into a depth texture (shadow map)");
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        return f;
    }

    /// <summary>Whether the map holds this frame's shadows; false without a shadowing sun or casters.</summary>
    public bool Valid { get; private set; }

    /// <summary>The sun's view and projection the map was drawn with.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>How far along the sun's direction the map reaches past the middle of what it was fitted to.</summary>
    public float Reach { get; private set; }

    /// <summary>
    /// Draws the casters' depth as the sun sees them, fitted to <paramref name="fit"/> or else to all
    /// casters. Given the scene's still pieces and which casters are still, the still casters' depth
    /// is kept from the last frame with the same fit and pieces and only the others are drawn over it.
    /// A map whose casters have moved less than half a texel since it was drawn (a figure breathing
    /// in its idle pose) is kept as it is: drawn again, it would look the same.
    /// </summary>
    public void Update(Light? sun, IReadOnlyList<Renderer> casters, Bounds? fit, List<BackdropPiece>? still = null, Predicate<Renderer>? isStill = null)
    {
        bool wasValid = Valid;
        Valid = false;
        if (sun == null || !sun.Shadows || sun.Intensity <= 0f || casters.Count == 0)
        {
            drawnPose.Forget();
            return;
        }

        // Fit the map to the figure when there is one, so its shadow stays sharp in a wide backdrop.
        if (fit == null)
            foreach (var r in casters) fit = fit is { } b ? b.Encapsulate(SceneQueries.WorldBounds(r)) : SceneQueries.WorldBounds(r);
        var (center, radius) = Fit(fit!.Value);
        var dir = Vector3.Normalize(sun.Node.Forward);
        casterBounds = SceneQueries.WorldBounds(casters[0]);
        foreach (var r in casters) casterBounds = casterBounds.Encapsulate(SceneQueries.WorldBounds(r));
        sunDirection = dir;
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var lightView = Matrix4x4.CreateLookAtLeftHanded(center - dir * radius * 4f, center, up);
        var lightProjection = Matrix4x4.CreateOrthographicLeftHanded(radius * 2f, radius * 2f, 0.01f, radius * 8f) * GlRenderer.DepthToGl;
        LightViewProjection = lightView * lightProjection;
        Reach = radius * 4f;
        if (wasValid && drawnPose.Matches(casters, LightViewProjection, radius / MapSize))
        {
            Valid = true;
            return;
        }

        bool keepStill = still != null && isStill != null && casters.Any(r => isStill(r));
        if (keepStill && (stillLightViewProjection != LightViewProjection || !stillPieces.SequenceEqual(still!)))
        {
            // Depth is the nearest of all casters whatever their order, so the still ones can go first, once.
            BeginDepth(stillFramebuffer);
            foreach (var r in casters)
                if (isStill!(r)) drawer.Draw(depthProgram, r, withMaterial: false);
            stillLightViewProjection = LightViewProjection;
            stillPieces.Clear();
            stillPieces.AddRange(still!);
        }
        BeginDepth(framebuffer);
        if (keepStill)
        {
            gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, stillFramebuffer);
            gl.BlitFramebuffer(0, 0, MapSize, MapSize, 0, 0, MapSize, MapSize, ClearBufferMask.DepthBufferBit, BlitFramebufferFilter.Nearest);
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        }
        foreach (var r in casters)
            if (!keepStill || !isStill!(r)) drawer.Draw(depthProgram, r, withMaterial: false);
        gl.Disable(EnableCap.PolygonOffsetFill);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        drawnPose.Take(casters, LightViewProjection);
        Valid = true;
    }

    void BeginDepth(uint target)
    {
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, target);
        gl.Viewport(0, 0, MapSize, MapSize);
        gl.DepthMask(true);
        gl.Clear(ClearBufferMask.DepthBufferBit);
        gl.Enable(EnableCap.DepthTest);
        gl.DepthFunc(DepthFunction.Lequal);
        gl.Disable(EnableCap.Blend);
        gl.Disable(EnableCap.CullFace);
        gl.Enable(EnableCap.PolygonOffsetFill);
        gl.PolygonOffset(1.5f, 2f);
        depthProgram.Use();
        depthProgram.Set("uLightViewProjection", LightViewProjection);
    }

    /// <summary>
    /// The centre and half-size of the map around a box. Both move in steps and only when the box
    /// leaves the margin they leave, so a figure swaying in its idle pose keeps one map, and the
    /// still backdrop's shadows, and any picture of them kept from an earlier frame, stay as they were.
    /// </summary>
    (Vector3 Center, float Radius) Fit(Bounds box)
    {
        float wanted = Math.Max(box.Extents.Length() * 1.6f, 0.5f);
        if (fitRadius < wanted || fitRadius > wanted + 2f * RadiusStep) fitRadius = MathF.Ceiling(wanted / RadiusStep) * RadiusStep;
        // The box's corners stay within 1/1.6 of the radius of its centre, a step of an eighth on each axis keeps them inside.
        float step = fitRadius / 8f;
        var offset = Vector3.Abs(box.Center - fitCenter);
        if (Math.Max(offset.X, Math.Max(offset.Y, offset.Z)) > step) fitCenter = Vector3.Round(box.Center / step) * step;
        return (fitCenter, fitRadius);
    }

    /// <summary>Binds the map to texture unit 1 for <paramref name="p"/>'s "uShadowMap".</summary>
    public void Bind(ShaderProgram p)
    {
        gl.ActiveTexture(TextureUnit.Texture1);
        gl.BindTexture(TextureTarget.Texture2D, texture);
        p.Set("uShadowMap", 1);
    }

    /// <summary>
    /// Darkens the ground disc at <paramref name="point"/> where the map shadows it and where the feet stand, without writing depth,
    /// drawing only the part of the <paramref name="width"/> x <paramref name="height"/> picture where either can be.
    /// </summary>
    public void DrawGroundShadow(Vector3 point, float radius, Matrix4x4 viewProjection, int width, int height, Camera camera, RenderSettings settings, Light? sun, FigureCapsules capsules)
    {
        bool shadowed = Valid && camera.RenderShadows;
        var plane = point + new Vector3(0f, 0.002f, 0f);
        if (DarkenedRect(plane, radius, shadowed, capsules, viewProjection, width, height) is not { } rect) return;
        gl.Enable(EnableCap.ScissorTest);
        gl.Scissor(rect.X, rect.Y, (uint)rect.Width, (uint)rect.Height);
        groundProgram.Use();
        groundProgram.Set("uModel", Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(plane));
        groundProgram.Set("uViewProjection", viewProjection);
        groundProgram.Set("uLightViewProjection", LightViewProjection);
        groundProgram.Set("uShadowStrength", sun?.ShadowStrength ?? 0f);
        groundProgram.Set("uShadows", shadowed);
        capsules.SetOnPlane(groundProgram, plane.Y);
        // The ground sees the figure's capsules only round the feet: the rest of the disc skips them.
        groundProgram.Set("uFigureReach", new Vector4(point, ContactReach));
        groundProgram.Set("uFog", settings.Fog);
        groundProgram.Set("uFogDensity", settings.FogDensity);
        groundProgram.Set("uCameraPos", camera.Node.Position);
        Bind(groundProgram);
        gl.DepthMask(false);
        groundDisc.Draw();
        gl.DepthMask(true);
        gl.Disable(EnableCap.ScissorTest);
    }

    bool PastFarEnd(Vector3 plane, float radius)
    {
        for (int i = 0; i < 4; i++)
        {
            var corner = plane + new Vector3((i & 1) == 0 ? -radius : radius, 0f, (i & 2) == 0 ? -radius : radius);
            var clip = Vector4.Transform(new Vector4(corner, 1f), LightViewProjection);
            if (clip.Z / clip.W * 0.5f + 0.5f >= 0.99f) return true;
        }
        return false;
    }

    /// <summary>
    /// The part of the picture where the disc can darken anything: round the feet, and where the casters'
    /// shadow falls on the ground, with the taps' reach. Elsewhere the disc is wholly clear, so leaving it
    /// out changes no pixel, and a software rasteriser is spared its taps and capsules; null when that part is out of view.
    /// </summary>
    PixelRect? DarkenedRect(Vector3 plane, float radius, bool shadowed, FigureCapsules capsules, Matrix4x4 viewProjection, int width, int height)
    {
        var (min, max) = capsules.ReachOnPlane(plane.Y) is { } reach
            ? (Vector2.Max(reach.Min, new Vector2(plane.X - ContactReach, plane.Z - ContactReach)), Vector2.Min(reach.Max, new Vector2(plane.X + ContactReach, plane.Z + ContactReach)))
            : (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        if (shadowed)
        {
            // Below a grazing sun the shadow runs far along the ground, and ground past the map's far end
            // reads as shadowed: then the whole disc may be darkened.
            if (sunDirection.Y > -0.05f || PastFarEnd(plane, radius)) (min, max) = (new Vector2(plane.X - radius, plane.Z - radius), new Vector2(plane.X + radius, plane.Z + radius));
            else
            {
                float margin = TapReachTexels * 2f * fitRadius / MapSize / -sunDirection.Y;
                for (int i = 0; i < 8; i++)
                {
                    var corner = new Vector3((i & 1) == 0 ? casterBounds.Min.X : casterBounds.Max.X, (i & 2) == 0 ? casterBounds.Min.Y : casterBounds.Max.Y,
                        (i & 4) == 0 ? casterBounds.Min.Z : casterBounds.Max.Z);
                    var onGround = corner + sunDirection * ((plane.Y - corner.Y) / sunDirection.Y);
                    var flat = new Vector2(onGround.X, onGround.Z);
                    min = Vector2.Min(min, flat - new Vector2(margin));
                    max = Vector2.Max(max, flat + new Vector2(margin));
                }
            }
        }
        min = Vector2.Max(min, new Vector2(plane.X - radius, plane.Z - radius));
        max = Vector2.Min(max, new Vector2(plane.X + radius, plane.Z + radius));
        if (min.X >= max.X || min.Y >= max.Y) return null;
        Span<Vector3> corners = stackalloc Vector3[]
        {
            new(min.X, plane.Y, min.Y), new(max.X, plane.Y, min.Y), new(min.X, plane.Y, max.Y), new(max.X, plane.Y, max.Y),
        };
        return BackdropLayers.ScreenRect(corners, viewProjection, width, height);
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

    public void Dispose()
    {
        groundDisc.Dispose();
        depthProgram.Dispose();
        groundProgram.Dispose();
        gl.DeleteFramebuffer(framebuffer);
        gl.DeleteTexture(texture);
        gl.DeleteFramebuffer(stillFramebuffer);
        gl.DeleteTexture(stillTexture);
    }
}
