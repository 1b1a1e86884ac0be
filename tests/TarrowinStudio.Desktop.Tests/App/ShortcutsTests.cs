/*
 * Presses keys on a Shortcuts object whose four callbacks each record their own name, then
 * compares the recorded name and KeyDown's result with the expected row.
 */
using SDL;
using TarrowinStudio.Desktop.App;

namespace TarrowinStudio.Desktop.Tests.App;

[Collection(DisplayCollection.Name)]
public sealed class ShortcutsTests
{
    /// <summary>
    /// F12 has a row with typing on and one with it off, and takes the screenshot in both. Ctrl+Z
    /// runs undo only while typing is off.
    /// </summary>
    [Theory]
    [InlineData(SDL_Keycode.SDLK_Z, SDL_Keymod.SDL_KMOD_LCTRL, false, "undo")]
    [InlineData(SDL_Keycode.SDLK_S, SDL_Keymod.SDL_KMOD_RCTRL, false, "save")]
    [InlineData(SDL_Keycode.SDLK_O, SDL_Keymod.SDL_KMOD_LCTRL, false, "load")]
    [InlineData(SDL_Keycode.SDLK_F12, SDL_Keymod.SDL_KMOD_NONE, false, "screenshot")]
    [InlineData(SDL_Keycode.SDLK_F12, SDL_Keymod.SDL_KMOD_NONE, true, "screenshot")]
    [InlineData(SDL_Keycode.SDLK_Z, SDL_Keymod.SDL_KMOD_NONE, false, "")]
    [InlineData(SDL_Keycode.SDLK_Z, SDL_Keymod.SDL_KMOD_LCTRL, true, "")]
    public void KeysRunTheirActionsButATextFieldKeepsItsCtrlKeys(SDL_Keycode key, SDL_Keymod mod, bool typing, string expected)
    {
        string ran = "";
        var shortcuts = new Shortcuts
        {
            Undo = () => ran = "undo",
            Save = () => ran = "save",
            Load = () => ran = "load",
            Screenshot = () => ran = "screenshot",
        };

        bool handled = shortcuts.KeyDown(key, mod, typing);

        Assert.Equal(expected, ran);
        // An empty expected name stands for no action, and KeyDown must then return false.
        Assert.Equal(expected.Length > 0, handled);
    }
}
