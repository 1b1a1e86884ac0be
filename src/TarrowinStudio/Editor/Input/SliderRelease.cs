using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Editor.Input;

/// <summary>The user let go of a slider they had pressed or dragged.</summary>
public sealed record SliderRelease(Slider Slider) : InputEvent;
