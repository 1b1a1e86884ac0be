using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Editor.Input;

/// <summary>The user moved a slider to a value.</summary>
public sealed record SliderChange(Slider Slider, float Value) : InputEvent;
