using TarrowinStudio.Editor.Input;

namespace TarrowinStudio.Editor;

/// <summary>
/// The designer's keyboard shortcuts, in engine-neutral keys. A shortcut matches its modifiers
/// exactly (Ctrl, Alt, Shift; Super is ignored). While a text field has the keyboard, it keeps its
/// own Ctrl keys: only shortcuts made to work while typing (function keys, quitting) run then.
/// </summary>
public sealed class Shortcuts
{
    const KeyModifiers Compared = KeyModifiers.Ctrl | KeyModifiers.Alt | KeyModifiers.Shift;

    readonly List<Shortcut> all = new();

    /// <summary>Every shortcut, in the order they were bound.</summary>
    public IReadOnlyList<Shortcut> All => all;

    /// <summary>Binds a key; a later binding of the same keys replaces the earlier one.</summary>
    public Shortcut Bind(Key key, KeyModifiers modifiers, string name, Action action, bool whileTyping = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        all.RemoveAll(s => s.Key == key && (s.Modifiers & Compared) == (modifiers & Compared));
        var shortcut = new Shortcut(key, modifiers, name, action, whileTyping);
        all.Add(shortcut);
        return shortcut;
    }

    /// <summary>The shortcut a key press runs, if any.</summary>
    public Shortcut? Find(Key key, KeyModifiers modifiers, bool typing)
    {
        var shortcut = all.Find(s => s.Key == key && (s.Modifiers & Compared) == (modifiers & Compared));
        return shortcut == null || (typing && !shortcut.WhileTyping) ? null : shortcut;
    }
}
