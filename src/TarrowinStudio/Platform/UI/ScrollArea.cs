using System.Numerics;

namespace TarrowinStudio.Platform.UI;

/// <summary>A region that scrolls its children when they do not fit.</summary>
public sealed class ScrollArea : Widget
{
    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>
    /// Above zero, and with no preferred height: the region is as tall as its children up to this
    /// height in pixels, and scrolls beyond it.
    /// </summary>
    public float MaxHeight { get; set; }

    /// <summary>How tall the children were when last drawn, in pixels; kept by the presenter between frames.</summary>
    public float ContentHeight { get; set; }

    /// <summary>Scroll position in pixels from the top-left; kept by the presenter between frames.</summary>
    public Vector2 ScrollOffset { get; set; }
}
