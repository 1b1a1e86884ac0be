using TarrowinStudio.Platform.Assets;
using System.Numerics;
using SDL;
using TarrowinStudio.Desktop.App;
using static SDL.SDL3;

namespace TarrowinStudio.Desktop.Tests.Gui;

/// <summary>A hidden designer window over a temporary data directory, with helpers that feed it mouse events through SDL's own queue.</summary>
internal sealed class DesignerWindow : IDisposable
{
    readonly bool ownsDirectory;

    /// <summary>Opens over <paramref name="dataDirectory"/>, or over a new temporary one that is deleted with the window, with <paramref name="content"/> or the built-in content.</summary>
    public DesignerWindow(string? dataDirectory = null, ResourceRegistry? content = null)
    {
        ownsDirectory = dataDirectory == null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "tarrowin-desktop-" + Guid.NewGuid().ToString("N"));
        App = DesignerApp.Open(new DesignerOptions { Width = 1024, Height = 700, Hidden = true, VSync = false, DataDirectory = DataDirectory, Content = content });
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

    /// <summary>Turns the wheel by <paramref name="notches"/> (positive away from the user) with the pointer at <paramref name="at"/>.</summary>
    public unsafe void Wheel(float notches, Vector2 at)
    {
        var e = new SDL_Event();
        e.wheel.type = SDL_EventType.SDL_EVENT_MOUSE_WHEEL;
        e.wheel.windowID = App.Window.Id;
        e.wheel.y = notches;
        e.wheel.mouse_x = at.X;
        e.wheel.mouse_y = at.Y;
        SDL_PushEvent(&e);
    }

    /// <summary>Presses a key with modifiers, as the keyboard does.</summary>
    public unsafe void Key(SDL_Keycode key, SDL_Keymod mod = SDL_Keymod.SDL_KMOD_NONE)
    {
        var e = new SDL_Event();
        e.key.type = SDL_EventType.SDL_EVENT_KEY_DOWN;
        e.key.windowID = App.Window.Id;
        e.key.key = key;
        e.key.mod = mod;
        e.key.down = true;
        SDL_PushEvent(&e);
        e.key.type = SDL_EventType.SDL_EVENT_KEY_UP;
        e.key.down = false;
        SDL_PushEvent(&e);
    }

    /// <summary>Drops a file on the window, as a file manager does; runs a frame so the path can be freed.</summary>
    public unsafe void DropFile(string path)
    {
        var data = System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8(path);
        try
        {
            var e = new SDL_Event();
            e.drop.type = SDL_EventType.SDL_EVENT_DROP_FILE;
            e.drop.windowID = App.Window.Id;
            e.drop.data = (byte*)data;
            SDL_PushEvent(&e);
            Frames(1);
        }
        finally { System.Runtime.InteropServices.Marshal.FreeCoTaskMem(data); }
    }

    /// <summary>Asks to close the window, as its close button does.</summary>
    public unsafe void RequestClose()
    {
        var e = new SDL_Event();
        e.window.type = SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED;
        e.window.windowID = App.Window.Id;
        SDL_PushEvent(&e);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> and releases there, a frame per step.</summary>
    public void Drag(Vector2 from, Vector2 to, SDLButton button)
    {
        MoveMouse(from);
        Frames(1);
        MouseButton(from, button, down: true);
        Frames(1);
        MoveMouse(to);
        Frames(1);
        MouseButton(to, button, down: false);
        Frames(1);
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
        if (!ownsDirectory) return;
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
    }
}
