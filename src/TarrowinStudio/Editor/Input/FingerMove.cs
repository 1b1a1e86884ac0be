using System.Numerics;

namespace TarrowinStudio.Editor.Input;

/// <summary>A finger on the screen moved.</summary>
public sealed record FingerMove(ulong Finger, Vector2 Position) : InputEvent;
