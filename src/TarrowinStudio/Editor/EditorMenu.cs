namespace TarrowinStudio.Editor;

/// <summary>One menu of the menu bar: its title and its entries, in order.</summary>
public sealed record EditorMenu(string Title, IReadOnlyList<EditorMenuItem> Items);
