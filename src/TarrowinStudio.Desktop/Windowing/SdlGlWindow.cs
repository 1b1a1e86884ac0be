using SDL;
using Silk.NET.OpenGL;
using TarrowinStudio.Desktop.Rendering;
using static SDL.SDL3;

namespace TarrowinStudio.Desktop.Windowing;

/// <summary>The SDL3 window with its OpenGL 3.3 core context and the GL entry points loaded through SDL.</summary>
internal sealed unsafe class SdlGlWindow : IDisposable
{
    public const string Title = "Tarrowin Studio";

    /// <summary>The window class (X11) and app id (Wayland): the desktop entry's name and StartupWMClass, so the desktop knows the window.</summary>
    public const string AppId = "tarrowin-studio";

    /// <summary>The window icon, beside the program: the same picture the icon theme gets at 256 pixels.</summary>
    public static string IconPath => Path.Combine(AppContext.BaseDirectory, "icons", AppId + "-256.png");

    SDL_Window* window;
    SDL_GLContextState* context;

    SdlGlWindow(SDL_Window* window, SDL_GLContextState* context, GL gl, int msaaSamples)
    {
        this.window = window;
        this.context = context;
        Gl = gl;
        WindowSamples = msaaSamples;
    }

    public GL Gl { get; }

    /// <summary>Samples of the window's own multisampled back buffer (0 when none was granted).</summary>
    public int WindowSamples { get; }

    public SDL_Window* Handle => window;

    public SDL_WindowID Id => SDL_GetWindowID(window);

    /// <summary>Opens the window and its context. Throws <see cref="DesktopStartupException"/> naming what is missing.</summary>
    public static SdlGlWindow Open(int width, int height, bool hidden, bool vsync = true, Multisampling multisampling = Multisampling.Auto)
    {
        // A hidden window needs a display as well, unless the user names an SDL video driver that does without one.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER")))
            throw new DesktopStartupException("no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under a desktop session or xvfb-run)");
        // Outside a Wayland session SDL would try Wayland first, and libwayland prints an error line on stderr; X11 is what is there.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            SDL_SetHintWithPriority(SDL_HINT_VIDEO_DRIVER, "x11", SDL_HintPriority.SDL_HINT_DEFAULT);
        TextLocale.UseUtf8();
        // Without it the window's class is the runtime's ("dotnet").
        SDL_SetHint(SDL_HINT_APP_ID, AppId);
        SDL_SetAppMetadata(Title, null, AppId);
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
            throw new DesktopStartupException($"no display: SDL could not start its video subsystem ({SDL_GetError()})");

        var flags = SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        if (hidden) flags |= SDL_WindowFlags.SDL_WINDOW_HIDDEN;

        // Forced on, ask for a multisampled back buffer first and fall back to a plain one where it is not
        // offered. Left to the driver, start plain and ask for samples only of a hardware GPU: on a software
        // driver they would halve the frame rate.
        var tries = new List<int>(multisampling == Multisampling.On ? [GlDriver.Samples, 0] : [0]);
        for (int t = 0; t < tries.Count; t++)
        {
            int samples = tries[t];
            SetContextAttributes(samples);
            var w = SDL_CreateWindow(Title, width, height, flags);
            if (w == null) continue;
            var ctx = SDL_GL_CreateContext(w);
            if (ctx == null)
            {
                SDL_DestroyWindow(w);
                continue;
            }
            SDL_GL_MakeCurrent(w, ctx);
            SDL_GL_SetSwapInterval(vsync ? 1 : 0);
            var gl = GL.GetApi(name => (nint)SDL_GL_GetProcAddress(name));
            if (multisampling == Multisampling.Auto && t == 0 && !GlDriver.IsSoftware(gl))
            {
                SDL_GL_DestroyContext(ctx);
                SDL_DestroyWindow(w);
                tries.AddRange([GlDriver.Samples, 0]);
                continue;
            }
            CheckVersion(gl, w, ctx);
            if (!hidden) SetIcon(w);
            return new SdlGlWindow(w, ctx, gl, samples);
        }
        string error = SDL_GetError() ?? "";
        SDL_Quit();
        throw new DesktopStartupException($"no OpenGL 3.3 core context: the display offers none ({error})");
    }

    // A missing or unreadable picture leaves the window without an icon; it is no reason not to start.
    static void SetIcon(SDL_Window* w)
    {
        StbImageSharp.ImageResult image;
        try { image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(IconPath), StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return;
        }
        fixed (byte* pixels = image.Data)
        {
            // Bytes R, G, B, A in memory.
            var surface = SDL_CreateSurfaceFrom(image.Width, image.Height, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, (nint)pixels, image.Width * 4);
            if (surface == null) return;
            SDL_SetWindowIcon(w, surface);
            SDL_DestroySurface(surface);
        }
    }

    /// <summary>Where the window is now; a maximised window keeps the size and position of <paramref name="before"/>.</summary>
    public WindowPlacement Placement(WindowPlacement before)
    {
        ArgumentNullException.ThrowIfNull(before);
        if ((SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_MAXIMIZED) != 0) return before with { Maximised = true };
        int x, y;
        var (width, height) = Size;
        return SDL_GetWindowPosition(window, &x, &y) ? new WindowPlacement(width, height, x, y, false) : new WindowPlacement(width, height, before.X, before.Y, false);
    }

    /// <summary>Gives the window the size, the position (when it is on a display) and the maximised state of <paramref name="placement"/>.</summary>
    public void Place(WindowPlacement placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        SDL_SetWindowSize(window, placement.Width, placement.Height);
        if (placement.X is { } x && placement.Y is { } y && OnADisplay(x, y, placement.Width, placement.Height)) SDL_SetWindowPosition(window, x, y);
        if (placement.Maximised) SDL_MaximizeWindow(window);
        SDL_SyncWindow(window);
    }

    // A window stored on a screen that is gone would open out of sight.
    static bool OnADisplay(int x, int y, int width, int height)
    {
        int count;
        var displays = SDL_GetDisplays(&count);
        if (displays == null) return false;
        try
        {
            for (int i = 0; i < count; i++)
            {
                SDL_Rect bounds;
                if (!SDL_GetDisplayBounds(displays[i], &bounds)) continue;
                if (x < bounds.x + bounds.w && x + width > bounds.x && y < bounds.y + bounds.h && y + height > bounds.y) return true;
            }
            return false;
        }
        finally { SDL_free(displays); }
    }

    static void SetContextAttributes(int samples)
    {
        SDL_GL_ResetAttributes();
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_FLAGS, (int)SDL_GLContextFlag.SDL_GL_CONTEXT_FORWARD_COMPATIBLE_FLAG);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DOUBLEBUFFER, 1);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 24);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_MULTISAMPLEBUFFERS, samples > 0 ? 1 : 0);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_MULTISAMPLESAMPLES, samples);
    }

    static void CheckVersion(GL gl, SDL_Window* w, SDL_GLContextState* ctx)
    {
        gl.GetInteger(GetPName.MajorVersion, out int major);
        gl.GetInteger(GetPName.MinorVersion, out int minor);
        if (major * 10 + minor < 33)
        {
            SDL_GL_DestroyContext(ctx);
            SDL_DestroyWindow(w);
            SDL_Quit();
            throw new DesktopStartupException($"no OpenGL 3.3 core context: the driver gave version {major}.{minor}");
        }
    }

    /// <summary>Size of the drawable in pixels.</summary>
    public (int Width, int Height) PixelSize
    {
        get
        {
            int w, h;
            SDL_GetWindowSizeInPixels(window, &w, &h);
            return (Math.Max(w, 1), Math.Max(h, 1));
        }
    }

    /// <summary>Size of the window in screen coordinates (points), which is what mouse events use.</summary>
    public (int Width, int Height) Size
    {
        get
        {
            int w, h;
            SDL_GetWindowSize(window, &w, &h);
            return (Math.Max(w, 1), Math.Max(h, 1));
        }
    }

    /// <summary>Content scale of the window's display (1 on an ordinary screen, 2 on a doubled one).</summary>
    public float DisplayScale
    {
        get
        {
            float s = SDL_GetWindowDisplayScale(window);
            return s > 0f ? s : 1f;
        }
    }

    /// <summary>Drawable pixels per screen coordinate (2 on a doubled display that reports sizes in points).</summary>
    public float PixelDensity
    {
        get
        {
            float d = SDL_GetWindowPixelDensity(window);
            return d > 0f ? d : 1f;
        }
    }

    /// <summary>How much larger than unscaled the UI is in screen coordinates: the display's content scale where sizes are in pixels (X11), 1 where they are in points.</summary>
    public float ScreenScale => DisplayScale / PixelDensity;

    /// <summary>The part of the window's display that windows may cover (without panels and docks), in screen coordinates; none when the display does not say.</summary>
    public (int Width, int Height)? UsableArea
    {
        get
        {
            SDL_Rect bounds;
            return SDL_GetDisplayUsableBounds(SDL_GetDisplayForWindow(window), &bounds) && bounds.w > 0 && bounds.h > 0 ? (bounds.w, bounds.h) : null;
        }
    }

    public void Swap() => SDL_GL_SwapWindow(window);

    public void Dispose()
    {
        if (window == null) return;
        SDL_GL_DestroyContext(context);
        SDL_DestroyWindow(window);
        context = null;
        window = null;
        SDL_Quit();
    }
}
