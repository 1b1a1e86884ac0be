using System.Numerics;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.UI;

/// <summary>
/// Base of the widget components the presenter draws. A node's widgets are
/// <c>node.GetComponents&lt;Widget&gt;()</c>; the tree is the node tree, children in order.
/// </summary>
public abstract class Widget : Component
{
    /// <summary>Size the presenter should give the widget, in pixels; zero on an axis means automatic.</summary>
    public Vector2 PreferredSize { get; set; }
}
