namespace TarrowinStudio.Editor.Input;

/// <summary>The wheel turned by notches (positive away from the user) with the pointer where it last was.</summary>
public sealed record WheelTurn(float Notches, bool OverPanel = false) : InputEvent;
