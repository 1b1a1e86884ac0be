namespace TarrowinStudio.Editor.Input;

/// <summary>A key was pressed (not a repeat); <paramref name="TextFieldFocused"/> while a text field of the host has the keyboard.</summary>
public sealed record KeyDown(Key Key, KeyModifiers Modifiers = KeyModifiers.None, bool TextFieldFocused = false) : InputEvent;
