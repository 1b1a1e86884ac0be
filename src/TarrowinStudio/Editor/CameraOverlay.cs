using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Editor;

/// <summary>
/// Marks a node under a camera as part of that camera's picture: its text labels or image are
/// drawn over what the camera renders (the export captions and border), while the node is active.
/// </summary>
public sealed class CameraOverlay : Component
{
    public OverlayAnchor Anchor { get; set; }
}
