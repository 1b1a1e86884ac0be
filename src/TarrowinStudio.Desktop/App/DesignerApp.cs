using TarrowinStudio.Content;
using System.Numerics;
using SDL;
using TarrowinStudio.Desktop.Gui;
using TarrowinStudio.Desktop.Rendering;
using TarrowinStudio.Desktop.Windowing;
using TarrowinStudio.Editor;
using TarrowinStudio.Editor.Input;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Tasks;
using TarrowinStudio.Platform.UI;
using static SDL.SDL3;

namespace TarrowinStudio.Desktop.App;

/// <summary>
/// The window host: the SDL window, the GL renderer, the engine and the ImGui presenter, driven
/// one frame at a time on the main thread: window events → input events → designer frame with
/// the cameras → widgets (whose events go the same way as the window's) → swap. Without a
/// designer (offscreen commands) it runs the bare engine frame.
/// </summary>
internal sealed class DesignerApp : IDisposable
{
    readonly SdlGlWindow window;
    readonly ImGuiHost gui;
    readonly float uiScale;
    readonly List<InputEvent> widgetEvents = new();
    // The pictures the widgets showed this frame and the last, with their versions: new pixels in one mean the widgets are rasterised again.
    List<(Platform.Rendering.Texture Picture, int Version)> shownPictures = new(), lastShownPictures = new();
    ulong lastTicks;
    FramePacer? pacer;
    readonly System.Diagnostics.Stopwatch loopClock = System.Diagnostics.Stopwatch.StartNew();
    readonly Diagnostics.MemoryReclaim reclaim = new();
    bool rested;
    long lastReclaim;
    // Also set from signal handlers, off the main thread.
    volatile bool quitRequested;
    bool disposed;

    DesignerApp(DesignerOptions options)
    {
        window = SdlGlWindow.Open(options.Width, options.Height, options.Hidden, options.VSync, options.Multisampling);
        try
        {
            Renderer = new GlRenderer(window.Gl, () => window.PixelSize, options.Multisampling);
            Engine = new Engine(options.Clock ?? new SystemClock(), options.DataDirectory, options.ErrorReporter ?? new InMemoryErrorReporter(), Renderer,
                options.Content ?? TarrowinContent.NewRegistry());
            Renderer.Scene = Engine.Scene;
            Engine.AddFrameCallback(FramePhase.Render, Renderer.RenderFrame);
            uiScale = UiScale.Read(Engine.Settings);
            gui = new ImGuiHost(window.Gl, window.DisplayScale * uiScale, window.PixelDensity, options.FontsAfterFirstFrame);
            overlay = new CameraOverlayRenderer(gui);
            Renderer.DrawOverlay = overlay.Draw;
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
    internal ImGuiHost Gui => gui;
    internal SdlGlWindow Window => window;

    /// <summary>The designer this window runs, once <see cref="StartDesigner"/> has made it.</summary>
    public Designer? Designer { get; private set; }

    /// <summary>Draws the editor's widget tree and raises its widget events; made with the designer.</summary>
    public WidgetPresenter? Presenter { get; private set; }

    readonly CameraOverlayRenderer overlay;

    /// <summary>Draws the widget tree inside the ImGui frame; set by <see cref="StartDesigner"/>.</summary>
    public Action? DrawWidgets { get; set; }

    /// <summary>Where the window's input events go: the designer's guarded <see cref="Editor.Designer.Handle"/> once it runs.</summary>
    public Action<InputEvent>? Input { get; set; }

    /// <summary>Set when the window was closed, a quit was asked for, or the game event "ExitRequested" arrived.</summary>
    public bool QuitRequested => quitRequested || Designer is { QuitRequested: true };

    /// <summary>Ends the loop after the current frame; safe from any thread.</summary>
    public void RequestQuit()
    {
        quitRequested = true;
        Designer?.RequestQuit();
    }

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

    /// <summary>Starts the designer in this window: scene, manager, editor shell, and the presenter that draws it. Throws when the doll content is missing.</summary>
    /// <param name="seed">Seed of the randomiser, for a design that is the same on every run; none for an unpredictable one.</param>
    public Designer StartDesigner(Design.ICloudSession? cloud = null, int? seed = null)
    {
        if (Designer != null) throw new InvalidOperationException("The designer runs already.");
        var (pw, ph) = window.PixelSize;
        var designer = new Designer(Engine, new DesignerSetup
        {
            Cloud = cloud ?? new Design.NoCloudSession(),
            Seed = seed,
            WindowPixelSize = new Vector2(pw, ph),
            MultiTouch = HasTouch,
            BeforeActivate = (scene, manager) => DesignScene.Prepare(this, scene, manager),
        });
        Designer = designer;
        Presenter = new WidgetPresenter(Engine.UiRoot, Engine.PopupRoot, ShowPicture, widgetEvents.Add)
        {
            Menus = designer.Shell.Menus,
            HeldOpenMenu = () => designer.Shell.HeldOpenMenu,
        };
        DrawWidgets = () =>
        {
            Presenter.IconsLoaded = gui.HasIcons;
            Presenter.Draw(gui.Scale);
        };
        Renderer.Highlighted = () => designer.Figure.Hovered is { } slot
            ? designer.Manager.Doll.PartObjectNode[slot].GetComponent<Platform.Rendering.Renderer>()
            : null;
        Input = designer.Handle;
        return designer;
    }

    /// <summary>The shortest time between two returns of unused memory to the system.</summary>
    public static readonly TimeSpan ReclaimInterval = TimeSpan.FromSeconds(15);

    /// <summary>The longest a quit waits for <see cref="Finishing"/> work.</summary>
    public static readonly TimeSpan FinishingLimit = TimeSpan.FromSeconds(10);

    /// <summary>Asked after a quit: while it answers true (and for at most <see cref="FinishingLimit"/>) the window keeps running, so work under way such as a cloud save can end.</summary>
    public Func<bool>? Finishing { get; set; }

    /// <summary>Runs until the window closes or a quit is asked for; then the designer takes its pending snapshot.</summary>
    public void Run()
    {
        while (!QuitRequested) Step();
        long quit = System.Diagnostics.Stopwatch.GetTimestamp();
        while (Finishing?.Invoke() == true && System.Diagnostics.Stopwatch.GetElapsedTime(quit) < FinishingLimit) Step();
        StopDesigner();
    }

    /// <summary>
    /// The loop's pace: never faster than the display, slower while the user rests and in the
    /// background, nothing drawn while minimised; a recording or an export keeps the full rate.
    /// </summary>
    public FramePacer Pacer => pacer ??= new FramePacer(RefreshRate(), () => loopClock.Elapsed, Thread.Sleep, AwaitInput);

    /// <summary>One turn of the window's loop: a frame (or only the events while minimised), then the wait the pace asks for.</summary>
    public void Step()
    {
        var pacing = Pacer;
        pacing.Activity = Activity();
        pacing.Busy = WorkRuns();
        if (pacing.ShouldDraw) RunFrame();
        else PollEvents();
        // Once a rest begins (and not more than every fifteen seconds) memory that closed views and
        // backdrops left behind goes back to the system; the pause falls where nobody waits for a frame.
        bool resting = pacing.Resting;
        if (resting && !rested && (lastReclaim == 0 || System.Diagnostics.Stopwatch.GetElapsedTime(lastReclaim) > ReclaimInterval))
        {
            reclaim.Run(Engine.Resources);
            lastReclaim = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        rested = resting;
        pacing.EndFrame();
    }

    // Waits for the rest of a slow frame, or until the next event arrives.
    static unsafe void AwaitInput(TimeSpan span) => SDL_WaitEventTimeout(null, Math.Max(1, (int)span.TotalMilliseconds));

    /// <summary>
    /// Whether the export camera records, an export is being made or multi-frame work runs (a grid of
    /// thumbnails, a backdrop coming in): those keep the full rate, so a rest never slows them.
    /// </summary>
    bool WorkRuns() => Engine.Tasks.RunningCount > 0 || Designer?.Scene.ExportConfigManager is { } export
        && (export.IsSharing || export.Recorder.State == Export.RecorderState.Recording);

    unsafe double RefreshRate()
    {
        var mode = SDL_GetCurrentDisplayMode(SDL_GetDisplayForWindow(window.Handle));
        return mode == null ? 0 : mode->refresh_rate;
    }

    unsafe WindowActivity Activity()
    {
        var flags = SDL_GetWindowFlags(window.Handle);
        if ((flags & SDL_WindowFlags.SDL_WINDOW_MINIMIZED) != 0) return WindowActivity.Minimised;
        if ((flags & (SDL_WindowFlags.SDL_WINDOW_HIDDEN | SDL_WindowFlags.SDL_WINDOW_OCCLUDED)) != 0) return WindowActivity.Hidden;
        return (flags & SDL_WindowFlags.SDL_WINDOW_INPUT_FOCUS) != 0 ? WindowActivity.Focused : WindowActivity.Unfocused;
    }

    /// <summary>One whole frame: events, engine frame with camera rendering, widgets, swap.</summary>
    public void RunFrame()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var timings = Renderer.Timings;
        timings.StartFrame();
        PollEvents();
        timings.Lap("events");
        FocusOnViewport();
        if (Designer != null) Designer.StepFrame();
        else Engine.StepFrame();
        timings.Lap("engine end of frame");
        DrawGui();
        timings.Lap("widgets (drawn)");
        LastFrameSubmitMs = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (Designer != null) ShowTitle(Designer.Shell.Document.WindowTitle);
        BeforeSwap?.Invoke();
        window.Swap();
        timings.Lap("swap");
        timings.EndFrame();
        FrameCount++;
        if (FrameCount == 1)
        {
            gui.CompleteFonts();
            WarmExportPicture();
        }
    }

    /// <summary>
    /// Once the first frame is on screen: draws the export camera's picture and copies it as a
    /// recording does, so the software rasteriser builds those programs now and not in the first
    /// frame of a recording, which would take three display frames.
    /// </summary>
    void WarmExportPicture()
    {
        if (Designer?.Scene.ExportConfigManager is not { } export || export.Camera is not { TargetTexture: { } picture } camera) return;
        Engine.Guard.Run("Preparing the export picture", () =>
        {
            Renderer.RenderCamera(camera);
            var recorder = export.Recorder;
            var frame = Renderer.CreateRenderTexture(Math.Max(8, recorder.Width), Math.Max(8, recorder.Height), 0);
            Renderer.Blit(picture, frame);
            Renderer.ReadPixels(frame, new Platform.Rendering.Texture2D(frame.Width, frame.Height));
            frame.Release();
        });
    }

    // The figure stands in the middle of what the panels leave free, as they were drawn last frame.
    void FocusOnViewport()
    {
        if (Presenter is not { } presenter) return;
        var (w, h) = window.Size;
        var (min, max) = presenter.Viewport;
        if (w <= 0 || h <= 0 || max.X <= min.X || max.Y <= min.Y) return;
        Renderer.WindowFocus = new Vector2((min.X + max.X) * 0.5f / w, (min.Y + max.Y) * 0.5f / h);
        ExportFrame? frame = null;
        Camera? windowCamera = null;
        var export = Designer?.Manager.ExportConfigManager.Camera;
        // While the Finish or Export view is open the viewport shows the export's picture, framed.
        if (Designer is { Shell.ShowsExportFrame: true } shown && export?.TargetTexture is { } target
            && shown.Manager.Stage.MoveCameras.FirstOrDefault(c => c.TargetTexture == null && c.Node.ActiveInHierarchy) is { } main)
        {
            frame = ExportFrame.Within(min, max, h, target.Width / (float)target.Height);
            windowCamera = main;
        }
        Renderer.WindowMagnification = frame?.Magnification ?? 1f;
        overlay.ExportFrame = frame is { } f && windowCamera is { } onWindow && export is { } exporting
            ? (onWindow, f.Min / new Vector2(w, h), f.Max / new Vector2(w, h), exporting) : null;
        if (Designer != null)
        {
            Designer.Figure.Focus = Renderer.WindowFocus;
            Designer.Figure.Magnification = Renderer.WindowMagnification;
        }
    }

    /// <summary>Runs once a frame is drawn, before it is shown: the window's picture can be read then.</summary>
    public Action? BeforeSwap { get; set; }

    /// <summary>The window's title as last set: the design's name and its unsaved mark.</summary>
    public string Title { get; private set; } = SdlGlWindow.Title;

    unsafe void ShowTitle(string title)
    {
        if (title == Title) return;
        Title = title;
        SDL_SetWindowTitle(window.Handle, title);
    }

    /// <summary>The frame drawn so far, read from the window's back buffer (rows bottom first); call it from <see cref="BeforeSwap"/>.</summary>
    public unsafe Platform.Rendering.Texture2D ReadWindow()
    {
        var (w, h) = window.PixelSize;
        var pixels = new Platform.Rendering.Texture2D(w, h);
        var gl = window.Gl;
        gl.BindFramebuffer(Silk.NET.OpenGL.FramebufferTarget.ReadFramebuffer, 0);
        gl.ReadBuffer(Silk.NET.OpenGL.ReadBufferMode.Back);
        gl.PixelStore(Silk.NET.OpenGL.PixelStoreParameter.PackAlignment, 1);
        fixed (byte* p = pixels.Pixels)
            gl.ReadPixels(0, 0, (uint)w, (uint)h, Silk.NET.OpenGL.PixelFormat.Rgba, Silk.NET.OpenGL.PixelType.UnsignedByte, p);
        // The window's alpha is whatever blending left there; a picture of it is opaque.
        for (int i = 3; i < pixels.Pixels.Length; i += 4) pixels.Pixels[i] = 255;
        pixels.MarkChanged();
        return pixels;
    }

    void Send(InputEvent input) => Input?.Invoke(input);

    /// <summary>
    /// Whether the widgets own a press or wheel turn at (x, y) in window coordinates: the last frame's
    /// capture flag (popups, menus, anything floating over the view) or a point outside the free viewport,
    /// which catches a pointer that reached a panel in the same batch of events as its wheel turn.
    /// </summary>
    bool OverPanel(bool uiMouse, float x, float y)
    {
        if (uiMouse) return true;
        if (Presenter is not { } presenter) return false;
        var (min, max) = presenter.Viewport;
        return x < min.X || y < min.Y || x >= max.X || y >= max.Y;
    }

    unsafe void PollEvents()
    {
        SDL_Event e;
        // ImGui's capture flags describe the frame before: they say whether the pointer is over a panel.
        bool uiMouse = gui.WantCaptureMouse, typing = gui.WantTextInput;
        var (width, height) = window.Size;
        var (pixelWidth, pixelHeight) = window.PixelSize;
        float toPixels = pixelWidth / (float)width;
        while (SDL_PollEvent(&e))
        {
            gui.Feed(e);
            if (IsUserInput(e.Type)) pacer?.Touched();
            switch (e.Type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    quitRequested = true;
                    Send(new QuitRequest());
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                    gui.SetScale(window.DisplayScale * uiScale, window.PixelDensity);
                    (pixelWidth, pixelHeight) = window.PixelSize;
                    Send(new WindowResize(pixelWidth, pixelHeight));
                    break;
                // Mouse events made up from touches go to the widgets only; the fingers themselves steer the viewport.
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when e.button.which == SDL_TOUCH_MOUSEID:
                case SDL_EventType.SDL_EVENT_MOUSE_MOTION when e.motion.which == SDL_TOUCH_MOUSEID:
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN when ToButton(e.button.Button) is { } down:
                    Send(new PointerDown(down, new(e.button.x * toPixels, e.button.y * toPixels), OverPanel(uiMouse, e.button.x, e.button.y)));
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when ToButton(e.button.Button) is { } up:
                    Send(new PointerUp(up, new(e.button.x * toPixels, e.button.y * toPixels)));
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                    Send(new PointerMove(new(e.motion.x * toPixels, e.motion.y * toPixels), OverPanel(uiMouse, e.motion.x, e.motion.y)));
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                    Send(new WheelTurn(e.wheel.y, OverPanel(uiMouse, e.wheel.mouse_x, e.wheel.mouse_y)));
                    break;
                case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                    Send(new FingerDown((ulong)e.tfinger.fingerID, new(e.tfinger.x * pixelWidth, e.tfinger.y * pixelHeight),
                        OverPanel(uiMouse, e.tfinger.x * width, e.tfinger.y * height)));
                    break;
                case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                    Send(new FingerMove((ulong)e.tfinger.fingerID, new(e.tfinger.x * pixelWidth, e.tfinger.y * pixelHeight)));
                    break;
                case SDL_EventType.SDL_EVENT_FINGER_UP:
                case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                    Send(new FingerUp((ulong)e.tfinger.fingerID));
                    break;
                case SDL_EventType.SDL_EVENT_KEY_DOWN when !e.key.repeat:
                    Send(new KeyDown(SdlKeys.ToKey(e.key.key), SdlKeys.ToModifiers(e.key.mod), typing));
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED or SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                    Designer?.Scene.ExportConfigManager.OnApplicationFocus(e.Type == SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED);
                    break;
                case SDL_EventType.SDL_EVENT_DROP_FILE:
                    if (e.drop.GetData() is { Length: > 0 } path) Send(new FileDrop(path));
                    break;
                // Typed text is ImGui's here: its text fields report their edits as widget events, so the text is not sent twice.
            }
        }
    }

    /// <summary>Events that mean someone uses the window: they end a rest at once.</summary>
    static bool IsUserInput(SDL_EventType type) => type switch
    {
        SDL_EventType.SDL_EVENT_MOUSE_MOTION or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP
            or SDL_EventType.SDL_EVENT_MOUSE_WHEEL or SDL_EventType.SDL_EVENT_KEY_DOWN or SDL_EventType.SDL_EVENT_KEY_UP
            or SDL_EventType.SDL_EVENT_TEXT_INPUT or SDL_EventType.SDL_EVENT_TEXT_EDITING or SDL_EventType.SDL_EVENT_FINGER_DOWN
            or SDL_EventType.SDL_EVENT_FINGER_MOTION or SDL_EventType.SDL_EVENT_FINGER_UP or SDL_EventType.SDL_EVENT_DROP_FILE
            or SDL_EventType.SDL_EVENT_WINDOW_RESIZED or SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED
            or SDL_EventType.SDL_EVENT_WINDOW_EXPOSED or SDL_EventType.SDL_EVENT_WINDOW_MOUSE_ENTER => true,
        _ => false,
    };

    static PointerButton? ToButton(SDLButton button) => button switch
    {
        SDLButton.SDL_BUTTON_LEFT => PointerButton.Left,
        SDLButton.SDL_BUTTON_RIGHT => PointerButton.Right,
        SDLButton.SDL_BUTTON_MIDDLE => PointerButton.Middle,
        _ => null,
    };

    // A render texture is drawn anew every frame it is shown; a CPU texture says when its pixels changed.
    IntPtr ShowPicture(Platform.Rendering.Texture picture)
    {
        shownPictures.Add((picture, picture is Platform.Rendering.Texture2D cpu ? cpu.Version : -1));
        return (IntPtr)Renderer.TextureHandle(picture);
    }

    bool PicturesChanged()
    {
        bool changed = shownPictures.Count != lastShownPictures.Count;
        for (int i = 0; i < shownPictures.Count && !changed; i++)
            changed = shownPictures[i].Version < 0 || !ReferenceEquals(shownPictures[i].Picture, lastShownPictures[i].Picture) || shownPictures[i].Version != lastShownPictures[i].Version;
        (lastShownPictures, shownPictures) = (shownPictures, lastShownPictures);
        shownPictures.Clear();
        return changed;
    }

    void DrawGui()
    {
        ulong now = SDL_GetTicksNS();
        float dt = (now - lastTicks) / 1e9f;
        lastTicks = now;
        var (w, h) = window.Size;
        var (pw, ph) = window.PixelSize;
        gui.NewFrame(dt, w, h, pw, ph);
        if (DrawWidgets is { } draw) Engine.Guard.Run("Drawing the widgets", draw);
        Renderer.Timings.Lap("widgets (laid out)");
        gui.Render(pw, ph, PicturesChanged());
        // The widgets' events run once the tree is no longer being drawn, so a handler may change it freely.
        var raised = widgetEvents.ToArray();
        widgetEvents.Clear();
        foreach (var input in raised) Send(input);
    }

    /// <summary>Takes the designer's pending snapshot and stops it; the window stays open.</summary>
    public void StopDesigner()
    {
        if (Designer == null) return;
        Input = null;
        DrawWidgets = null;
        Designer.Dispose();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        StopDesigner();
        Engine.Shutdown();
        gui.Dispose();
        Renderer.Dispose();
        window.Dispose();
    }
}
