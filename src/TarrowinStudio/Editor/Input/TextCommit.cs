using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Editor.Input;

/// <summary>The user finished editing a text field (left it or pressed Enter).</summary>
public sealed record TextCommit(TextInput Field) : InputEvent;
