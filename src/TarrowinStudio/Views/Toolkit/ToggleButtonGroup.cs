using System.Numerics;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Toolkit;

/// <summary>A row of buttons under its own node, at most one of them marked as the selected one.</summary>
public class ToggleButtonGroup : Component
{
    readonly Scene scene;
    List<Node> buttons = new();

    public ToggleButtonGroup(Scene scene) => this.scene = scene ?? throw new ArgumentNullException(nameof(scene));

    /// <summary>The buttons shown, in order; the group's node is their parent.</summary>
    public IReadOnlyList<Node> Buttons => buttons;

    /// <summary>Replaces the group's buttons (the old ones are destroyed), each at unit scale, no rotation, the origin.</summary>
    public void SetButtons(List<Node> newButtons)
    {
        ArgumentNullException.ThrowIfNull(newButtons);
        buttons = newButtons;
        UIHelpers.RemoveChildrenFromObject(Node, scene);
        foreach (var button in newButtons)
        {
            button.SetParent(Node);
            button.LocalScale = Vector3.One;
            button.LocalRotation = Quaternion.Identity;
            button.LocalPosition = Vector3.Zero;
        }
    }

    /// <summary>Marks button <paramref name="index"/> and unmarks the others; an index outside the list marks none.</summary>
    public void SelectActiveButton(int index)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            var marker = MarkerOf(buttons[i]);
            marker?.SetActive(i == index);
        }
    }

    /// <summary>The selection marker: the first child of the node that carries the button.</summary>
    static Node? MarkerOf(Node button)
    {
        var node = button.GetComponentInChildren<Button>(includeInactive: true)?.Node;
        return node is { ChildCount: > 0 } ? node.GetChild(0) : null;
    }

    protected internal override Component Clone()
    {
        var copy = (ToggleButtonGroup)base.Clone();
        copy.buttons = new List<Node>();
        return copy;
    }
}
