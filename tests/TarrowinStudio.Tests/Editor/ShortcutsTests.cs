/*
 * Checks how key presses are matched to bound shortcuts, using a bare Shortcuts table and no
 * designer. Bind enters an action under a key and its modifiers, and Find looks one up, taking
 * into account whether a text field is being typed in.
 */
using TarrowinStudio.Editor;
using TarrowinStudio.Editor.Input;

namespace TarrowinStudio.Tests.Editor;

public sealed class ShortcutsTests
{
    [Theory]
    [InlineData(Key.Z, KeyModifiers.Ctrl, false, "undo")]
    [InlineData(Key.S, KeyModifiers.Ctrl, false, "save")]
    [InlineData(Key.S, KeyModifiers.Ctrl | KeyModifiers.Super, false, "save")]
    [InlineData(Key.F12, KeyModifiers.None, false, "screenshot")]
    [InlineData(Key.F12, KeyModifiers.None, true, "screenshot")]
    [InlineData(Key.Q, KeyModifiers.Ctrl, true, "quit")]
    [InlineData(Key.Z, KeyModifiers.None, false, "")]
    [InlineData(Key.Z, KeyModifiers.Ctrl, true, "")]
    [InlineData(Key.S, KeyModifiers.Ctrl | KeyModifiers.Shift, false, "")]
    [InlineData(Key.F12, KeyModifiers.Alt, false, "")]
    public void KeysRunTheirShortcutButATextFieldKeepsItsCtrlKeys(Key key, KeyModifiers modifiers, bool typing, string expected)
    {
        string ran = "";
        var shortcuts = new Shortcuts();
        shortcuts.Bind(Key.Z, KeyModifiers.Ctrl, "Undo", () => ran = "undo");
        shortcuts.Bind(Key.S, KeyModifiers.Ctrl, "Save", () => ran = "save");
        shortcuts.Bind(Key.F12, KeyModifiers.None, "Screenshot", () => ran = "screenshot", whileTyping: true);
        shortcuts.Bind(Key.Q, KeyModifiers.Ctrl, "Quit", () => ran = "quit", whileTyping: true);

        // Find gives null when nothing matches, so ran keeps its empty string, which is what the
        // rows without a shortcut expect. Ctrl+Z is held back while typing, but F12 and Ctrl+Q
        // still run because they were bound with whileTyping. An added Shift or Alt prevents a
        // match, whereas Super held along with Ctrl does not.
        shortcuts.Find(key, modifiers, typing)?.Action();

        Assert.Equal(expected, ran);
    }

    [Fact]
    public void BindingTheSameKeysAgainReplacesTheShortcut()
    {
        var shortcuts = new Shortcuts();
        shortcuts.Bind(Key.S, KeyModifiers.Ctrl, "Save", () => { });
        var again = shortcuts.Bind(Key.S, KeyModifiers.Ctrl, "Save as", () => { });

        // Single shows that the old entry is gone, and Same that the one left is the object the
        // second Bind returned.
        Assert.Same(again, Assert.Single(shortcuts.All));
        Assert.Equal("Ctrl+S", again.Keys);
    }
}
