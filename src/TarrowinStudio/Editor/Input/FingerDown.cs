using System.Numerics;

namespace TarrowinStudio.Editor.Input;

/// <summary>A finger touched the screen.</summary>
public sealed record FingerDown(ulong Finger, Vector2 Position, bool OverPanel = false) : InputEvent;
