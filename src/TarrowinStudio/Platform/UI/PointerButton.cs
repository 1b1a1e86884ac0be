namespace TarrowinStudio.Platform.UI;

/// <summary>The mouse button of a click.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
