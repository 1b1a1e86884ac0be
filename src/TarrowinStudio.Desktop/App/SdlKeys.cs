/*
 * Translates SDL key codes and modifier masks into the editor's own input types, so code that
 * handles keys need not know SDL. Both methods are stateless: contiguous key ranges are mapped by
 * offset, the remaining keys by a switch.
 */
using SDL;
using TarrowinStudio.Editor.Input;

namespace TarrowinStudio.Desktop.App;

/// <summary>SDL's key codes and modifier bits as the designer's engine-neutral keys.</summary>
internal static class SdlKeys
{
    public static Key ToKey(SDL_Keycode key)
    {
        uint code = (uint)key;
        // The offset works only while Key keeps its letters in the same unbroken order: SDLK_C is
        // 2 past SDLK_A, so it becomes Key.A + 2. The digit and function key ranges below rely on
        // the same rule.
        if (code >= (uint)SDL_Keycode.SDLK_A && code <= (uint)SDL_Keycode.SDLK_Z) return Key.A + (int)(code - (uint)SDL_Keycode.SDLK_A);
        if (code >= (uint)SDL_Keycode.SDLK_0 && code <= (uint)SDL_Keycode.SDLK_9) return Key.D0 + (int)(code - (uint)SDL_Keycode.SDLK_0);
        // The keypad's digits are the digits: 1, 3, 7 and 0 choose the view as in other 3D tools.
        if (code >= (uint)SDL_Keycode.SDLK_KP_1 && code <= (uint)SDL_Keycode.SDLK_KP_9) return Key.D1 + (int)(code - (uint)SDL_Keycode.SDLK_KP_1);
        // SDL numbers keypad 0 after keypad 9, so the range above would turn it into D1 + 9
        // instead of D0.
        if (key == SDL_Keycode.SDLK_KP_0) return Key.D0;
        if (code >= (uint)SDL_Keycode.SDLK_F1 && code <= (uint)SDL_Keycode.SDLK_F12) return Key.F1 + (int)(code - (uint)SDL_Keycode.SDLK_F1);
        return key switch
        {
            SDL_Keycode.SDLK_ESCAPE => Key.Escape,
            SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => Key.Enter,
            SDL_Keycode.SDLK_TAB => Key.Tab,
            SDL_Keycode.SDLK_BACKSPACE => Key.Backspace,
            SDL_Keycode.SDLK_DELETE => Key.Delete,
            SDL_Keycode.SDLK_SPACE => Key.Space,
            SDL_Keycode.SDLK_INSERT => Key.Insert,
            SDL_Keycode.SDLK_HOME => Key.Home,
            SDL_Keycode.SDLK_END => Key.End,
            SDL_Keycode.SDLK_PAGEUP => Key.PageUp,
            SDL_Keycode.SDLK_PAGEDOWN => Key.PageDown,
            SDL_Keycode.SDLK_LEFT => Key.Left,
            SDL_Keycode.SDLK_RIGHT => Key.Right,
            SDL_Keycode.SDLK_UP => Key.Up,
            SDL_Keycode.SDLK_DOWN => Key.Down,
            _ => Key.Unknown,
        };
    }

    public static KeyModifiers ToModifiers(SDL_Keymod mod)
    {
        var result = KeyModifiers.None;
        // SDL's SHIFT, CTRL, ALT and GUI masks each combine the left and right key bits, so a
        // non-zero test accepts either side.
        if ((mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0) result |= KeyModifiers.Shift;
        if ((mod & SDL_Keymod.SDL_KMOD_CTRL) != 0) result |= KeyModifiers.Ctrl;
        if ((mod & SDL_Keymod.SDL_KMOD_ALT) != 0) result |= KeyModifiers.Alt;
        if ((mod & SDL_Keymod.SDL_KMOD_GUI) != 0) result |= KeyModifiers.Super;
        return result;
    }
}
