using System.Numerics;

namespace TarrowinStudio.Editor.Input;

/// <summary>The mouse moved.</summary>
public sealed record PointerMove(Vector2 Position) : InputEvent;
