using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.UI;

/// <summary>A clickable button. Its node's first child is, by convention, the selection marker.</summary>
public sealed class Button : Widget
{
    public UiEvent Clicked { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Whether holding the button down clicks it again and again, as a turn button does.</summary>
    public bool Repeats { get; set; }

    /// <summary>The icon drawn before the label, by name (the presenter maps names to glyphs); none draws the label alone.</summary>
    public string? Icon { get; set; }

    /// <summary>Whether the icon, once drawn, stands alone: the label is then the fallback without icons, and the tooltip names the button.</summary>
    public bool IconOnly { get; set; }

    /// <summary>Whether the presenter draws the button as the selected one of its group.</summary>
    public bool Selected { get; set; }

    /// <summary>Raised when the pointer comes to rest over the button (true) and when it leaves (false).</summary>
    public UiEvent<bool> HoverChanged { get; private set; } = new();

    /// <summary>Whether the pointer is over the button, as the presenter last said.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>The presenter says the pointer came over the button or left it; nothing happens unless that changes.</summary>
    public void SetHovered(bool hovered)
    {
        if (hovered == IsHovered) return;
        IsHovered = hovered;
        HoverChanged.Invoke(hovered);
    }

    /// <summary>Whether a click would do anything: interactable, enabled and on an active node.</summary>
    public bool CanClick => Interactable && IsActiveAndEnabled;

    /// <summary>
    /// A click: does nothing unless <see cref="CanClick"/>. The pointer handlers on the node hear every
    /// click; <see cref="Clicked"/> fires for the left button.
    /// </summary>
    public void Click(PointerButton button = PointerButton.Left)
    {
        if (!CanClick) return;
        foreach (var handler in Node.GetComponents<IPointerClickHandler>().ToArray()) handler.OnPointerClick(button);
        if (button == PointerButton.Left) Clicked.Invoke();
    }

    protected internal override Component Clone()
    {
        var copy = (Button)base.Clone();
        copy.Clicked = Clicked.CopyBindings();
        copy.HoverChanged = new UiEvent<bool>();
        copy.IsHovered = false;
        return copy;
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map) => Clicked.Remap(map);
}
