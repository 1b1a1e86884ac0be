namespace TarrowinStudio.Editor.Input;

/// <summary>The window's drawable area changed size, in pixels.</summary>
public sealed record WindowResize(int PixelWidth, int PixelHeight) : InputEvent;
