using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Editor.Input;

/// <summary>The user edited a text field; <paramref name="Text"/> is its whole new text.</summary>
public sealed record TextChange(TextInput Field, string Text) : InputEvent;
