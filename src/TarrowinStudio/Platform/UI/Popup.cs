using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.UI;

/// <summary>
/// A popup made from a named template by the <see cref="PopupManager"/>. It is open while shown;
/// hiding it closes it, and a closed popup's node is destroyed at the end of the frame.
/// </summary>
public class Popup : View
{
    /// <summary>The template name it was made from.</summary>
    public string PopupName { get; internal set; } = "";

    /// <summary>Whether the last <see cref="Show(bool)"/> asked for the opening animation.</summary>
    public bool Animated { get; private set; } = true;

    internal PopupManager? Manager { get; set; }

    public bool IsOpen => IsShown;

    /// <summary>Shows the popup, with its opening animation or at once.</summary>
    public void Show(bool animate)
    {
        Animated = animate;
        Show();
    }

    public void Close() => Hide();

    protected override void OnShown() => Manager?.OnPopupShown(this);

    protected override void OnHidden() => Manager?.OnPopupHidden(this);

    protected internal override Component Clone()
    {
        var copy = (Popup)base.Clone();
        copy.Manager = null;
        return copy;
    }
}
