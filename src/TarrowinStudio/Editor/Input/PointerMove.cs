using System.Numerics;

namespace TarrowinStudio.Editor.Input;

/// <summary>The mouse moved; <paramref name="OverPanel"/> when the host's widgets lie under the pointer.</summary>
public sealed record PointerMove(Vector2 Position, bool OverPanel = false) : InputEvent;
