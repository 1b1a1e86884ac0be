namespace TarrowinStudio.Editor.Input;

/// <summary>A file was dropped on the window.</summary>
public sealed record FileDrop(string Path) : InputEvent;
