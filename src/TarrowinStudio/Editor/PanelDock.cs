namespace TarrowinStudio.Editor;

/// <summary>Where a docked panel sits on the window's edge.</summary>
public enum PanelDock
{
    Top,
    Left,
    Right,
    Bottom,
}
