using System.Numerics;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Editor.Input;

/// <summary>A mouse button went down; <paramref name="OverPanel"/> when the host's widgets lie under the pointer.</summary>
public sealed record PointerDown(PointerButton Button, Vector2 Position, bool OverPanel = false) : InputEvent;
