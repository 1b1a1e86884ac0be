using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Editor.Input;

/// <summary>The user moved a colour picker's hue, saturation or value (each 0 to 1): a drag step on the square or strip, or a number field.</summary>
public sealed record HsvChange(ColorPicker Picker, HsvColor Hsv) : InputEvent;
