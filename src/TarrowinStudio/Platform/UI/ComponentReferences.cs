using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.UI;

/// <summary>Points a component reference at its counterpart in a copied node tree.</summary>
static class ComponentReferences
{
    /// <summary>
    /// The component at the same place on the copy of its node; the component itself when its node
    /// is outside the copied tree. Copies keep their nodes' components in the original order.
    /// </summary>
    public static T Map<T>(T component, Func<Node?, Node?> map) where T : Component
    {
        var node = component.Node;
        if (node == null) return component;
        var mapped = map(node);
        if (mapped == null || mapped == node) return component;
        int index = -1;
        for (int i = 0; i < node.Components.Count; i++)
            if (ReferenceEquals(node.Components[i], component)) { index = i; break; }
        return index >= 0 && index < mapped.Components.Count && mapped.Components[index] is T copy ? copy : component;
    }

    public static T? MapOptional<T>(T? component, Func<Node?, Node?> map) where T : Component =>
        component == null ? null : Map(component, map);
}
