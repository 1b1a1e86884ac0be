/*
 * Translates SDL events into entries in ImGui's input queue, which ImGui works through in
 * NewFrame, so events must be fed before the frame they should affect. Feed chooses the calls by
 * event type and asks Map for the ImGui key of a key event; neither keeps any state. Feed's result
 * says whether the event was handled here, not whether ImGui wants the input.
 */
using ImGuiNET;
using SDL;

namespace TarrowinStudio.Desktop.Gui;

/// <summary>Feeds SDL3 input events into ImGui's IO: mouse, wheel, keys with modifiers, typed text, focus.</summary>
static class ImGuiSdlInput
{
    /// <summary>Passes one event to ImGui; returns whether it was an input event ImGui understands.</summary>
    public static unsafe bool Feed(ImGuiIOPtr io, in SDL_Event e)
    {
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                io.AddMousePosEvent(e.motion.x, e.motion.y);
                return true;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                // The numbering differs: SDL counts middle as 2 and right as 3, ImGui right as 1
                // and middle as 2. Other buttons give -1 and are reported as not handled.
                int button = e.button.Button switch
                {
                    SDLButton.SDL_BUTTON_LEFT => 0,
                    SDLButton.SDL_BUTTON_RIGHT => 1,
                    SDLButton.SDL_BUTTON_MIDDLE => 2,
                    _ => -1,
                };
                if (button < 0) return false;
                // Queued before the button so that the press lands where it happened, even if no
                // motion event came first.
                io.AddMousePosEvent(e.button.x, e.button.y);
                io.AddMouseButtonEvent(button, e.button.down);
                return true;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                // The horizontal sign is turned because SDL counts right as positive and ImGui
                // left.
                io.AddMouseWheelEvent(-e.wheel.x, e.wheel.y);
                return true;
            case SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE:
                // ImGui takes this position as no mouse at all, so hovering ends and
                // IsMousePosValid turns false.
                io.AddMousePosEvent(-float.MaxValue, -float.MaxValue);
                return true;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                if (e.text.GetText() is { Length: > 0 } text) io.AddInputCharactersUTF8(text);
                return true;
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            case SDL_EventType.SDL_EVENT_KEY_UP:
                bool down = e.key.down;
                var mod = e.key.mod;
                // Modifiers come from the state sent with the event, not from single key presses:
                // letting go of left Ctrl while right Ctrl is held keeps Ctrl down. They go in
                // before the key so that a shortcut such as Ctrl+C finds them set.
                io.AddKeyEvent(ImGuiKey.ImGuiMod_Ctrl, (mod & SDL_Keymod.SDL_KMOD_CTRL) != 0);
                io.AddKeyEvent(ImGuiKey.ImGuiMod_Shift, (mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0);
                io.AddKeyEvent(ImGuiKey.ImGuiMod_Alt, (mod & SDL_Keymod.SDL_KMOD_ALT) != 0);
                io.AddKeyEvent(ImGuiKey.ImGuiMod_Super, (mod & SDL_Keymod.SDL_KMOD_GUI) != 0);
                var key = Map(e.key.key);
                // A key without a counterpart still updates the modifiers above and counts as
                // handled.
                if (key != ImGuiKey.None) io.AddKeyEvent(key, down);
                return true;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                io.AddFocusEvent(true);
                return true;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                // Lets ImGui drop held keys, whose release may go to another window.
                io.AddFocusEvent(false);
                return true;
        }
        return false;
    }

    /// <summary>
    /// Works on keycodes, which follow the keyboard layout, not the physical key position. Keys not
    /// covered give None; the characters they type still arrive as text input events.
    /// </summary>
    public static ImGuiKey Map(SDL_Keycode key)
    {
        uint k = (uint)key;
        // Both enums run without gaps within letters, digits and F1 to F12, so the distance from
        // the first carries over: SDLK_C is 2 past SDLK_A and gives ImGuiKey.A + 2, which is C.
        if (k >= (uint)SDL_Keycode.SDLK_A && k <= (uint)SDL_Keycode.SDLK_Z) return ImGuiKey.A + (int)(k - (uint)SDL_Keycode.SDLK_A);
        if (k >= (uint)SDL_Keycode.SDLK_0 && k <= (uint)SDL_Keycode.SDLK_9) return ImGuiKey._0 + (int)(k - (uint)SDL_Keycode.SDLK_0);
        if (k >= (uint)SDL_Keycode.SDLK_F1 && k <= (uint)SDL_Keycode.SDLK_F12) return ImGuiKey.F1 + (int)(k - (uint)SDL_Keycode.SDLK_F1);
        return key switch
        {
            SDL_Keycode.SDLK_TAB => ImGuiKey.Tab,
            SDL_Keycode.SDLK_LEFT => ImGuiKey.LeftArrow,
            SDL_Keycode.SDLK_RIGHT => ImGuiKey.RightArrow,
            SDL_Keycode.SDLK_UP => ImGuiKey.UpArrow,
            SDL_Keycode.SDLK_DOWN => ImGuiKey.DownArrow,
            SDL_Keycode.SDLK_PAGEUP => ImGuiKey.PageUp,
            SDL_Keycode.SDLK_PAGEDOWN => ImGuiKey.PageDown,
            SDL_Keycode.SDLK_HOME => ImGuiKey.Home,
            SDL_Keycode.SDLK_END => ImGuiKey.End,
            SDL_Keycode.SDLK_INSERT => ImGuiKey.Insert,
            SDL_Keycode.SDLK_DELETE => ImGuiKey.Delete,
            SDL_Keycode.SDLK_BACKSPACE => ImGuiKey.Backspace,
            SDL_Keycode.SDLK_SPACE => ImGuiKey.Space,
            SDL_Keycode.SDLK_RETURN => ImGuiKey.Enter,
            SDL_Keycode.SDLK_KP_ENTER => ImGuiKey.KeypadEnter,
            SDL_Keycode.SDLK_ESCAPE => ImGuiKey.Escape,
            SDL_Keycode.SDLK_MINUS => ImGuiKey.Minus,
            SDL_Keycode.SDLK_PERIOD => ImGuiKey.Period,
            SDL_Keycode.SDLK_COMMA => ImGuiKey.Comma,
            SDL_Keycode.SDLK_LCTRL => ImGuiKey.LeftCtrl,
            SDL_Keycode.SDLK_RCTRL => ImGuiKey.RightCtrl,
            SDL_Keycode.SDLK_LSHIFT => ImGuiKey.LeftShift,
            SDL_Keycode.SDLK_RSHIFT => ImGuiKey.RightShift,
            SDL_Keycode.SDLK_LALT => ImGuiKey.LeftAlt,
            SDL_Keycode.SDLK_RALT => ImGuiKey.RightAlt,
            _ => ImGuiKey.None,
        };
    }
}
