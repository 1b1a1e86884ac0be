using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Editor;

/// <summary>Places a top-level node of the widget tree as a panel along one edge of the window.</summary>
public sealed class DockedPanel : Component
{
    public PanelDock Dock { get; set; } = PanelDock.Right;

    /// <summary>Thickness across the edge in unscaled pixels: height for top and bottom, width for left and right. Zero fits one row of controls.</summary>
    public float Size { get; set; } = 320f;

    /// <summary>Title shown at the head of the panel; none for a bare strip.</summary>
    public string? Title { get; set; }
}
