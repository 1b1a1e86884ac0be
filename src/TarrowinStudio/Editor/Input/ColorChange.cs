using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Editor.Input;

/// <summary>The user picked a colour in a colour picker.</summary>
public sealed record ColorChange(ColorPicker Picker, Color Color) : InputEvent;
