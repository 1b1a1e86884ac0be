using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Views.Toolkit;

/// <summary>Node utilities of the views.</summary>
internal static class UIHelpers
{
    /// <summary>
    /// Detaches, deactivates and destroys every child, last to first. Detaching first leaves the
    /// parent empty at once, though destruction only happens at the end of the frame, so children
    /// added in the same frame never mix with the old ones.
    /// </summary>
    public static void RemoveChildrenFromObject(Node parent, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(scene);
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i);
            child.SetParent(null);
            child.SetActive(false);
            scene.Destroy(child);
        }
    }
}
