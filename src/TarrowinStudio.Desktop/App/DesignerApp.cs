using SDL;
using TarrowinStudio.Desktop.Gui;
using TarrowinStudio.Desktop.Rendering;
using TarrowinStudio.Desktop.Windowing;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Tasks;
using TarrowinStudio.Platform.UI;
using static SDL.SDL3;

namespace TarrowinStudio.Desktop.App;

/// <summary>
/// The running designer: the window, the renderer, the engine and the widget presenter, driven
/// one frame at a time on the main thread: events → input → engine frame → cameras → widgets → swap.
/// </summary>
public sealed class DesignerApp : IDisposable
{
    readonly SdlGlWindow window;
    readonly ImGuiHost gui;
    readonly ViewportInput viewportInput;
    readonly Shortcuts shortcuts;
    ulong lastTicks;
    // Also set from signal handlers, off the main thread.
    volatile bool quitRequested;
    bool disposed;

    DesignerApp(DesignerOptions options)
    {
        window = SdlGlWindow.Open(options.Width, options.Height, options.Hidden, options.VSync);
        try
        {
            Renderer = new GlRenderer(window.Gl, () => window.PixelSize);
            Engine = new Engine(new SystemClock(), options.DataDirectory, new InMemoryErrorReporter(), Renderer);
            Renderer.Scene = Engine.Scene;
            Engine.AddFrameCallback(FramePhase.Render, Renderer.RenderFrame);
            Engine.Events.AddListener("ExitRequested", _ => quitRequested = true);
            gui = new ImGuiHost(window.Gl, window.DisplayScale, window.PixelDensity);
            Renderer.DrawOverlay = new CameraOverlayRenderer(gui, t => (IntPtr)Renderer.TextureHandle(t)).Draw;
            viewportInput = new ViewportInput();
            shortcuts = new Shortcuts();
            unsafe { SDL_StartTextInput(window.Handle); }
            lastTicks = SDL_GetTicksNS();
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    public Engine Engine { get; }
    public GlRenderer Renderer { get; }
    public ViewportInput ViewportInput => viewportInput;
    public Shortcuts Shortcuts => shortcuts;
    internal ImGuiHost Gui => gui;
    internal SdlGlWindow Window => window;

    /// <summary>Draws the widget tree inside the ImGui frame; set by the shell.</summary>
    public Action? DrawWidgets { get; set; }

    /// <summary>Set when the window was closed or the game event "ExitRequested" arrived.</summary>
    public bool QuitRequested => quitRequested;

    /// <summary>Ends the loop after the current frame.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Whether the device reports a touch screen.</summary>
    public static bool HasTouch
    {
        get
        {
            using var devices = SDL_GetTouchDevices();
            return devices != null && devices.Count > 0;
        }
    }

    /// <summary>Height of the drawable in pixels.</summary>
    public float PixelHeight => window.PixelSize.Height;

    /// <summary>Main-thread milliseconds of the last frame up to the buffer swap: events, engine frame, draw submission, widgets.</summary>
    public double LastFrameSubmitMs { get; private set; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    public static DesignerApp Open(DesignerOptions options) => new(options);

    /// <summary>Runs until the window closes or the design asks to quit.</summary>
    public void Run()
    {
        while (!QuitRequested) RunFrame();
    }

    /// <summary>One whole frame: events, engine frame with camera rendering, widgets, swap.</summary>
    public void RunFrame()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var timings = Renderer.Timings;
        timings.StartFrame();
        PollEvents();
        timings.Lap("events");
        Engine.StepFrame();
        timings.Lap("engine end of frame");
        DrawGui();
        timings.Lap("widgets");
        LastFrameSubmitMs = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        window.Swap();
        timings.Lap("swap");
        timings.EndFrame();
        FrameCount++;
    }

    unsafe void PollEvents()
    {
        SDL_Event e;
        // ImGui's capture flags describe the frame before: they say whether the pointer is over a panel.
        bool uiMouse = gui.WantCaptureMouse, typing = gui.WantTextInput;
        var (width, height) = window.Size;
        var (pixelWidth, _) = window.PixelSize;
        float toPixels = pixelWidth / (float)width;
        while (SDL_PollEvent(&e))
        {
            gui.Feed(e);
            switch (e.Type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    quitRequested = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                    gui.SetScale(window.DisplayScale, window.PixelDensity);
                    break;
                // Mouse events made up from touches go to the widgets only; the fingers themselves steer the viewport.
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when e.button.which == SDL_TOUCH_MOUSEID:
                case SDL_EventType.SDL_EVENT_MOUSE_MOTION when e.motion.which == SDL_TOUCH_MOUSEID:
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN when ToButton(e.button.Button) is { } down:
                    viewportInput.PointerDown(down, new(e.button.x * toPixels, e.button.y * toPixels), uiMouse);
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when ToButton(e.button.Button) is { } up:
                    viewportInput.PointerUp(up, new(e.button.x * toPixels, e.button.y * toPixels));
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                    viewportInput.PointerMove(new(e.motion.x * toPixels, e.motion.y * toPixels));
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                    viewportInput.Wheel(e.wheel.y, uiMouse);
                    break;
                case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                    viewportInput.FingerDown((ulong)e.tfinger.fingerID, new(e.tfinger.x * pixelWidth, e.tfinger.y * window.PixelSize.Height), uiMouse);
                    break;
                case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                    viewportInput.FingerMove((ulong)e.tfinger.fingerID, new(e.tfinger.x * pixelWidth, e.tfinger.y * window.PixelSize.Height));
                    break;
                case SDL_EventType.SDL_EVENT_FINGER_UP:
                case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                    viewportInput.FingerUp((ulong)e.tfinger.fingerID);
                    break;
                case SDL_EventType.SDL_EVENT_KEY_DOWN:
                    if (!e.key.repeat) shortcuts.KeyDown(e.key.key, e.key.mod, typing);
                    break;
            }
        }
        viewportInput.EndOfEvents();
    }

    static PointerButton? ToButton(SDLButton button) => button switch
    {
        SDLButton.SDL_BUTTON_LEFT => PointerButton.Left,
        SDLButton.SDL_BUTTON_RIGHT => PointerButton.Right,
        SDLButton.SDL_BUTTON_MIDDLE => PointerButton.Middle,
        _ => null,
    };

    void DrawGui()
    {
        ulong now = SDL_GetTicksNS();
        float dt = (now - lastTicks) / 1e9f;
        lastTicks = now;
        var (w, h) = window.Size;
        var (pw, ph) = window.PixelSize;
        gui.NewFrame(dt, w, h, pw, ph);
        DrawWidgets?.Invoke();
        gui.Render(pw, ph);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Engine.Shutdown();
        gui.Dispose();
        Renderer.Dispose();
        window.Dispose();
    }
}
