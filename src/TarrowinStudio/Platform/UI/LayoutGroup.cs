using System.Numerics;

namespace TarrowinStudio.Platform.UI;

/// <summary>Places the node's active children in a row, a column or a wrapping grid of equal cells, in child order.</summary>
public sealed class LayoutGroup : Widget
{
    public LayoutKind Kind { get; set; } = LayoutKind.Column;

    /// <summary>Gap between neighbouring children, in pixels.</summary>
    public float Spacing { get; set; }

    /// <summary>Size of one grid cell, in pixels (used by <see cref="LayoutKind.WrapGrid"/>).</summary>
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Columns of a <see cref="LayoutKind.WrapGrid"/>; 0 fits as many as the width holds. A dialog that sizes itself to its content sets it.</summary>
    public int Columns { get; set; }
}
