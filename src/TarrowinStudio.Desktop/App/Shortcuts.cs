using SDL;

namespace TarrowinStudio.Desktop.App;

/// <summary>The designer's keyboard shortcuts: Ctrl+Z undo, Ctrl+S save, Ctrl+O load, F12 screenshot.</summary>
public sealed class Shortcuts
{
    public Action? Undo { get; set; }
    public Action? Save { get; set; }
    public Action? Load { get; set; }
    public Action? Screenshot { get; set; }

    /// <summary>Handles a key press; <paramref name="typing"/> is true while a text field has the keyboard, which keeps its own Ctrl keys.</summary>
    public bool KeyDown(SDL_Keycode key, SDL_Keymod mod, bool typing)
    {
        if (key == SDL_Keycode.SDLK_F12) return Run(Screenshot);
        bool ctrl = (mod & SDL_Keymod.SDL_KMOD_CTRL) != 0;
        if (!ctrl || typing) return false;
        return key switch
        {
            SDL_Keycode.SDLK_Z => Run(Undo),
            SDL_Keycode.SDLK_S => Run(Save),
            SDL_Keycode.SDLK_O => Run(Load),
            _ => false,
        };
    }

    static bool Run(Action? action)
    {
        if (action == null) return false;
        action();
        return true;
    }
}
