using System.Numerics;

namespace TarrowinStudio.Platform.UI;

/// <summary>A region that scrolls its children when they do not fit.</summary>
public sealed class ScrollArea : Widget
{
    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Scroll position in pixels from the top-left; kept by the presenter between frames.</summary>
    public Vector2 ScrollOffset { get; set; }
}
