namespace TarrowinStudio.Editor.Input;

/// <summary>Text typed on the keyboard; it goes to the text field that was last clicked or edited.</summary>
internal sealed record TextTyped(string Text) : InputEvent;
