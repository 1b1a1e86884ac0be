using ImGuiNET;
using SDL;
using Silk.NET.OpenGL;
using TarrowinStudio.Platform.Diagnostics;

namespace TarrowinStudio.Desktop.Gui;

/// <summary>Owns the ImGui context of the window: font and theme at the display's scale, input from SDL, drawing through GL.</summary>
sealed class ImGuiHost : IDisposable
{
    /// <summary>
    /// What the editor's labels use (Latin, punctuation, arrows, geometric shapes) and the scripts
    /// of the font that save names and captions may be typed in: Greek, Cyrillic, Armenian, Hebrew,
    /// Georgian, combining marks, Vietnamese and polytonic Greek, with symbols and dingbats.
    /// </summary>
    static readonly ushort[] GlyphRanges = { 0x0020, 0x05FF, 0x10A0, 0x10FF, 0x1E00, 0x1FFF, 0x2000, 0x206F, 0x2190, 0x21FF, 0x2300, 0x23FF, 0x25A0, 0x25FF, 0x2600, 0x27BF, 0 };

    static readonly ushort[] IconRanges = IconFont.GlyphRanges();

    readonly IntPtr context;
    readonly ImGuiGlRenderer renderer;
    readonly ImGuiLayer layer;
    readonly ImGuiStyle defaultStyle;
    readonly SdlClipboard clipboard;
    float fontScale;
    float density = 1f;
    bool fontsComplete;
    (Task<BuiltAtlas> Build, float Scale)? completing;

    /// <param name="displayScale">Display pixels per unscaled UI pixel (content scale times pixel density).</param>
    /// <param name="pixelDensity">Drawable pixels per screen coordinate.</param>
    /// <param name="fontsAfterFirstFrame">Start with the editor's font alone; <see cref="CompleteFonts"/> adds the rest.</param>
    public ImGuiHost(GL gl, float displayScale, float pixelDensity, bool fontsAfterFirstFrame = false)
    {
        context = ImGui.CreateContext();
        ImGui.SetCurrentContext(context);
        var io = ImGui.GetIO();
        unsafe
        {
            io.NativePtr->IniFilename = null;
            defaultStyle = *ImGui.GetStyle().NativePtr;
        }
        io.BackendFlags |= ImGuiBackendFlags.RendererHasVtxOffset;
        renderer = new ImGuiGlRenderer(gl);
        layer = new ImGuiLayer(gl, renderer);
        clipboard = new SdlClipboard(io);
        BuildFonts(displayScale, pixelDensity, withEverything: !fontsAfterFirstFrame);
        if (!HasIcons) Log.Warning($"No icon font at {IconFont.FontPath} (Debian package fonts-font-awesome): the toolbar shows its labels alone");
    }

    /// <summary>Whether the editor's font holds the toolbar's icons.</summary>
    public bool HasIcons { get; private set; }

    /// <summary>Whether the built-in font stands in for DejaVu Sans, which is not installed.</summary>
    public bool UsingBuiltInFont { get; private set; }

    /// <summary>How much larger than unscaled the UI is drawn, in screen coordinates (the display's content scale).</summary>
    public float Scale => fontScale / density;

    /// <summary>Pixel size of the large face that captions on camera pictures are drawn with.</summary>
    public const float CaptionFontSize = 64f;

    /// <summary>The large face for captions on camera pictures; replaced when the fonts are rebuilt.</summary>
    public ImFontPtr CaptionFont { get; private set; }

    /// <summary>The font atlas texture and the atlas spot that is plain white.</summary>
    public (IntPtr Texture, System.Numerics.Vector2 WhiteUv) Atlas
    {
        get
        {
            var fonts = ImGui.GetIO().Fonts;
            return (fonts.TexID, fonts.TexUvWhitePixel);
        }
    }

    internal ImGuiGlRenderer GlRenderer => renderer;

    /// <summary>
    /// Builds the atlas for this scale and puts it in place. <paramref name="withEverything"/> false leaves
    /// out the Chinese, Japanese and Korean glyphs and the caption face, whose rasterising takes a
    /// quarter of a second: the first frame is drawn without them and <see cref="CompleteFonts"/>
    /// builds them beside the running window.
    /// </summary>
    void BuildFonts(float scale, float pixelDensity, bool withEverything = true)
    {
        DropPending();
        Install(BuildAtlas(scale, withEverything), scale, pixelDensity);
    }

    unsafe void DropPending()
    {
        if (completing is not { } pending) return;
        completing = null;
        ImGuiNative.ImFontAtlas_destroy(pending.Build.Result.Fonts.NativePtr);
    }

    /// <summary>Starts building the complete atlas on a worker; <see cref="NewFrame"/> puts it in place once it is done.</summary>
    public void CompleteFonts()
    {
        if (fontsComplete || completing != null) return;
        float scale = fontScale;
        completing = (Task.Run(() => BuildAtlas(scale, complete: true)), scale);
    }

    /// <summary>Whether the atlas holds every script and the caption face.</summary>
    public bool FontsComplete => fontsComplete;

    /// <summary>Puts the complete atlas in place now, waiting for the worker or building it here; call it outside an ImGui frame.</summary>
    public void CompleteFontsNow()
    {
        if (fontsComplete) return;
        CompleteFonts();
        completing!.Value.Build.Wait();
        TakeCompletedFonts();
    }

    // A standalone atlas, rasterised: nothing of the context is touched, so a worker may build it.
    static unsafe BuiltAtlas BuildAtlas(float scale, bool complete)
    {
        var fonts = new ImFontAtlasPtr(ImGuiNative.ImFontAtlas_ImFontAtlas());
        ImFontPtr caption;
        bool builtIn, icons;
        if (File.Exists(ImGuiTheme.FontPath))
        {
            fixed (ushort* ranges = GlyphRanges)
            fixed (ushort* iconRanges = IconRanges)
            {
                float size = MathF.Round(ImGuiTheme.BaseFontSize * scale);
                var main = fonts.AddFontFromFileTTF(ImGuiTheme.FontPath, size, new ImFontConfigPtr((ImFontConfig*)null), (IntPtr)ranges);
                icons = MergeIcons(fonts, size, iconRanges);
                caption = main;
                if (complete)
                {
                    MergeCjk(fonts, size);
                    string captionFace = File.Exists(ImGuiTheme.BoldFontPath) ? ImGuiTheme.BoldFontPath : ImGuiTheme.FontPath;
                    caption = fonts.AddFontFromFileTTF(captionFace, CaptionFontSize, new ImFontConfigPtr((ImFontConfig*)null), (IntPtr)ranges);
                }
                // The atlas reads the ranges when it is built, which happens here while they are pinned.
                fonts.Build();
            }
            builtIn = false;
        }
        else
        {
            var config = ImGuiNative.ImFontConfig_ImFontConfig();
            config->SizePixels = MathF.Round(13f * scale);
            fonts.AddFontDefault(new ImFontConfigPtr(config));
            fixed (ushort* iconRanges = IconRanges)
            {
                icons = MergeIcons(fonts, config->SizePixels, iconRanges);
                config->SizePixels = CaptionFontSize;
                caption = fonts.AddFontDefault(new ImFontConfigPtr(config));
                ImGuiNative.ImFontConfig_destroy(config);
                fonts.Build();
            }
            builtIn = true;
            complete = true;
        }
        return new BuiltAtlas(fonts, caption, builtIn, complete, icons);
    }

    unsafe void Install(BuiltAtlas built, float scale, float pixelDensity)
    {
        fontScale = scale;
        density = pixelDensity;
        var io = ImGui.GetIO();
        var old = io.NativePtr->Fonts;
        io.NativePtr->Fonts = built.Fonts.NativePtr;
        // The context owns its atlas and frees the one it holds when it is destroyed.
        ImGuiNative.ImFontAtlas_destroy(old);
        CaptionFont = built.Caption;
        UsingBuiltInFont = built.BuiltIn;
        HasIcons = built.Icons;
        fontsComplete = built.Complete;
        renderer.RebuildFontTexture();
        // A new atlas may come back under the old texture's name: the kept widgets are stale either way.
        layer.Invalidate();
        // Restore the unscaled style before scaling so a second scale change does not compound the first.
        *ImGui.GetStyle().NativePtr = defaultStyle;
        ImGuiTheme.Apply(Scale);
        // The atlas is rasterised at full pixel resolution; ImGui lays text out in screen coordinates.
        io.FontGlobalScale = 1f / pixelDensity;
    }

    /// <summary>
    /// The toolbar's icons from the icon font, merged into the font added last at its size and one
    /// icon wide each; false where the font is not installed. <paramref name="ranges"/> stays pinned until the atlas is built.
    /// </summary>
    internal static unsafe bool MergeIcons(ImFontAtlasPtr fonts, float size, ushort* ranges, string path = IconFont.FontPath)
    {
        if (!File.Exists(path)) return false;
        var config = new ImFontConfigPtr(ImGuiNative.ImFontConfig_ImFontConfig());
        config.MergeMode = true;
        config.PixelSnapH = true;
        config.GlyphMinAdvanceX = size;
        fonts.AddFontFromFileTTF(path, size, config, (IntPtr)ranges);
        config.Destroy();
        return true;
    }

    /// <summary>
    /// Chinese (the common simplified characters), Japanese (kana and the everyday kanji) and Korean
    /// (Hangul) from the CJK face, merged into the editor's font so that names typed in them show;
    /// nothing where the face is not installed.
    /// </summary>
    static unsafe void MergeCjk(ImFontAtlasPtr fonts, float size)
    {
        if (!File.Exists(ImGuiTheme.CjkFontPath)) return;
        var config = new ImFontConfigPtr(ImGuiNative.ImFontConfig_ImFontConfig());
        config.MergeMode = true;
        // The atlas keeps the pointer until it is built; the ranges are ImGui's own static tables.
        var builder = new ImFontGlyphRangesBuilderPtr(ImGuiNative.ImFontGlyphRangesBuilder_ImFontGlyphRangesBuilder());
        builder.AddRanges(fonts.GetGlyphRangesChineseSimplifiedCommon());
        builder.AddRanges(fonts.GetGlyphRangesJapanese());
        builder.AddRanges(fonts.GetGlyphRangesKorean());
        var ranges = new ImVector();
        builder.BuildRanges(out ranges);
        fonts.AddFontFromFileTTF(ImGuiTheme.CjkFontPath, size, config, ranges.Data);
        config.Destroy();
        builder.Destroy();
    }

    // Between frames: the complete atlas replaces the first one once the worker has built it.
    unsafe void TakeCompletedFonts()
    {
        if (completing is not { } pending || !pending.Build.IsCompleted) return;
        completing = null;
        var built = pending.Build.Result;
        if (pending.Scale != fontScale) ImGuiNative.ImFontAtlas_destroy(built.Fonts.NativePtr);
        else Install(built, fontScale, density);
    }

    /// <summary>Rebuilds font and sizes when the window moves to a display with another scale.</summary>
    public void SetScale(float scale, float pixelDensity)
    {
        if (MathF.Abs(scale - fontScale) > 0.01f || MathF.Abs(pixelDensity - density) > 0.01f) BuildFonts(scale, pixelDensity);
    }

    public void Feed(in SDL_Event e) => ImGuiSdlInput.Feed(ImGui.GetIO(), e);

    public bool WantCaptureMouse => ImGui.GetIO().WantCaptureMouse;
    public bool WantCaptureKeyboard => ImGui.GetIO().WantCaptureKeyboard;
    public bool WantTextInput => ImGui.GetIO().WantTextInput;

    /// <summary>Starts an ImGui frame for a window of the given size in points and in pixels.</summary>
    public void NewFrame(float deltaTime, int width, int height, int pixelWidth, int pixelHeight)
    {
        var io = ImGui.GetIO();
        io.DisplaySize = new System.Numerics.Vector2(width, height);
        io.DisplayFramebufferScale = new System.Numerics.Vector2(pixelWidth / (float)width, pixelHeight / (float)height);
        io.DeltaTime = deltaTime > 0f ? deltaTime : 1f / 60f;
        TakeCompletedFonts();
        ImGui.NewFrame();
    }

    /// <summary>
    /// Ends the ImGui frame and draws it onto the window, from the kept layer when nothing in it
    /// changed; <paramref name="picturesChanged"/> says an image the widgets show has new pixels.
    /// </summary>
    public void Render(int pixelWidth, int pixelHeight, bool picturesChanged = true)
    {
        ImGui.Render();
        layer.Draw(ImGui.GetDrawData(), pixelWidth, pixelHeight, picturesChanged);
    }

    /// <summary>The kept layer of the widgets' pixels.</summary>
    internal ImGuiLayer Layer => layer;

    public void Dispose()
    {
        completing?.Build.Wait();
        DropPending();
        layer.Dispose();
        renderer.Dispose();
        ImGui.DestroyContext(context);
        clipboard.Dispose();
    }
}
