namespace TarrowinStudio.Editor.Input;

/// <summary>The window was closed or the system asked the program to end.</summary>
public sealed record QuitRequest : InputEvent;
