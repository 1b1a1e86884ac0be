namespace TarrowinStudio.Editor;

/// <summary>Where an overlay element sits on a camera's picture.</summary>
public enum OverlayAnchor
{
    /// <summary>Text centred along the top edge.</summary>
    Top,

    /// <summary>Text centred along the bottom edge.</summary>
    Bottom,
}
