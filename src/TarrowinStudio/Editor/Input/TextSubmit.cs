using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Editor.Input;

/// <summary>The user confirmed a text field's text with Enter.</summary>
public sealed record TextSubmit(TextInput Field) : InputEvent;
