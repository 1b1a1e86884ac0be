namespace TarrowinStudio.Editor.Input;

/// <summary>The user chose an entry of the menu bar.</summary>
public sealed record MenuChoice(EditorMenuItem Item) : InputEvent;
