using TarrowinStudio.Platform.Components;

namespace TarrowinStudio.Platform.SceneGraph;

/// <summary>
/// The running scene: a root node holding every live node, render settings, and the queue of
/// nodes destroyed at the end of the frame.
/// </summary>
public sealed class Scene
{
    readonly List<Node> pendingDestroy = new();

    public Node Root { get; } = new("SceneRoot");

    public RenderSettings RenderSettings { get; } = new();

    /// <summary>Queues a node for destruction; it leaves the tree when the frame ends.</summary>
    public void Destroy(Node node)
    {
        if (node.IsPendingDestroy || node.IsDestroyed) return;
        node.IsPendingDestroy = true;
        pendingDestroy.Add(node);
    }

    /// <summary>Removes the nodes destroyed during the frame. Called once at the end of every frame.</summary>
    public void EndFrame()
    {
        if (pendingDestroy.Count == 0) return;
        var batch = pendingDestroy.ToArray();
        pendingDestroy.Clear();
        foreach (var n in batch) n.DetachAndDestroy();
    }

    /// <summary>All components of a kind on active nodes of the scene, depth first.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class => Root.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first active node with the given name, or null.</summary>
    public Node? FindNode(string name)
    {
        foreach (var n in Root.SelfAndDescendants())
            if (n.Name == name && n.ActiveInHierarchy) return n;
        return null;
    }
}
