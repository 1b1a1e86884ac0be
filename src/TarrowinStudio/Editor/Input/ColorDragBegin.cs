using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Editor.Input;

/// <summary>The pointer went down on a colour picker's saturation-value square or hue strip.</summary>
public sealed record ColorDragBegin(ColorPicker Picker) : InputEvent;
