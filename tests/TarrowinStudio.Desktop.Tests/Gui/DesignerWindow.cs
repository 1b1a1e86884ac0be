using System.Numerics;
using SDL;
using TarrowinStudio.Desktop.App;
using static SDL.SDL3;

namespace TarrowinStudio.Desktop.Tests.Gui;

/// <summary>A hidden designer window over a temporary data directory, with helpers that feed it mouse events through SDL's own queue.</summary>
public sealed class DesignerWindow : IDisposable
{
    public DesignerWindow()
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "tarrowin-desktop-" + Guid.NewGuid().ToString("N"));
        App = DesignerApp.Open(new DesignerOptions { Width = 1024, Height = 700, Hidden = true, VSync = false, DataDirectory = DataDirectory });
    }

    public string DataDirectory { get; }
    public DesignerApp App { get; }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) App.RunFrame();
    }

    public unsafe void MoveMouse(Vector2 position)
    {
        var e = new SDL_Event();
        e.motion.type = SDL_EventType.SDL_EVENT_MOUSE_MOTION;
        e.motion.windowID = App.Window.Id;
        e.motion.x = position.X;
        e.motion.y = position.Y;
        SDL_PushEvent(&e);
    }

    public unsafe void MouseButton(Vector2 position, SDLButton button, bool down)
    {
        var e = new SDL_Event();
        e.button.type = down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP;
        e.button.windowID = App.Window.Id;
        e.button.button = (byte)button;
        e.button.down = down;
        e.button.clicks = 1;
        e.button.x = position.X;
        e.button.y = position.Y;
        SDL_PushEvent(&e);
    }

    /// <summary>Moves to the point, presses and releases the button there, a frame apart as a person would.</summary>
    public void Click(Vector2 position, SDLButton button = SDLButton.SDL_BUTTON_LEFT)
    {
        MoveMouse(position);
        Frames(1);
        MouseButton(position, button, down: true);
        Frames(1);
        MouseButton(position, button, down: false);
        Frames(2);
    }

    public void Dispose()
    {
        App.Dispose();
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
    }
}
