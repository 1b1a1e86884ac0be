using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Editor.Input;

/// <summary>The pointer was released after a drag on a colour picker's square or hue strip.</summary>
public sealed record ColorDragEnd(ColorPicker Picker) : InputEvent;
