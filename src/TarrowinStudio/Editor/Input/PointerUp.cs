using System.Numerics;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Editor.Input;

/// <summary>A mouse button was released.</summary>
public sealed record PointerUp(PointerButton Button, Vector2 Position) : InputEvent;
