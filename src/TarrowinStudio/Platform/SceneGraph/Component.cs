namespace TarrowinStudio.Platform.SceneGraph;

/// <summary>A piece of behaviour or data attached to a <see cref="Node"/>.</summary>
public abstract class Component
{
    /// <summary>The node this component is attached to; set when it is added.</summary>
    public Node Node { get; internal set; } = null!;

    /// <summary>Whether the component takes part in the frame (rendering, constraints, input).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Enabled and on a node that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Enabled && Node.ActiveInHierarchy;

    /// <summary>
    /// A copy for a copied node tree. The default is a shallow member copy; components that
    /// hold nodes of the tree or own mutable state override <see cref="RemapReferences"/>.
    /// </summary>
    protected internal virtual Component Clone() => (Component)MemberwiseClone();

    /// <summary>Points node references of a copy at the corresponding nodes of the copied tree.</summary>
    protected internal virtual void RemapReferences(Func<Node?, Node?> map) { }

    /// <summary>Called when the owning node is destroyed.</summary>
    protected internal virtual void OnDestroy() { }
}
