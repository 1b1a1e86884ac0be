namespace TarrowinStudio.Editor.Input;

/// <summary>A finger left the screen, or its touch was cancelled.</summary>
public sealed record FingerUp(ulong Finger) : InputEvent;
