using TarrowinStudio.Editor.Input;

namespace TarrowinStudio.Editor;

/// <summary>One keyboard shortcut: its key and modifiers, what it does, and whether it works while a text field has the keyboard.</summary>
public sealed record Shortcut(Key Key, KeyModifiers Modifiers, string Name, Action Action, bool WhileTyping = false)
{
    /// <summary>How the menu and the messages write it: "Ctrl+S", "F12".</summary>
    public string Keys
    {
        get
        {
            var parts = new List<string>();
            if (Modifiers.HasFlag(KeyModifiers.Ctrl)) parts.Add("Ctrl");
            if (Modifiers.HasFlag(KeyModifiers.Alt)) parts.Add("Alt");
            if (Modifiers.HasFlag(KeyModifiers.Shift)) parts.Add("Shift");
            parts.Add(Key is >= Key.D0 and <= Key.D9 ? ((int)(Key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture) : Key.ToString());
            return string.Join('+', parts);
        }
    }
}
