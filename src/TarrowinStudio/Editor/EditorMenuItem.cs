namespace TarrowinStudio.Editor;

/// <summary>
/// One entry of a menu: its label, what it runs, the shortcut that runs it too, and whether it can
/// be chosen and is checked right now, or the entries of its submenu, made each time it opens. The
/// host draws it; choosing it is an input event.
/// </summary>
public sealed record EditorMenuItem(string Label, Action Run, Shortcut? Shortcut = null, Func<bool>? Enabled = null, Func<bool>? Checked = null, bool SeparatorBefore = false,
    Func<IReadOnlyList<EditorMenuItem>>? Submenu = null)
{
    /// <summary>The shortcut as the menu writes it beside the label, or empty.</summary>
    public string Keys => Shortcut?.Keys ?? "";

    public bool IsEnabled => Enabled?.Invoke() ?? true;

    public bool IsChecked => Checked?.Invoke() ?? false;
}
