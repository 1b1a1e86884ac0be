using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Editor.Input;

/// <summary>The user typed into a colour picker's hex field; <paramref name="Text"/> is the field's whole text, a colour or not.</summary>
public sealed record HexChange(ColorPicker Picker, string Text) : InputEvent;
