using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.UI;

/// <summary>A screen or panel of the widget tree that can be shown and hidden; showing activates its node, hiding deactivates it.</summary>
public class View : Component
{
    public bool IsShown { get; private set; }

    /// <summary>Raised after the view is shown (not when shown again while already shown).</summary>
    public UiEvent Shown { get; private set; } = new();

    /// <summary>Raised after a shown view is hidden.</summary>
    public UiEvent Hidden { get; private set; } = new();

    public void Show()
    {
        Node.SetActive(true);
        if (IsShown) return;
        IsShown = true;
        OnShown();
        Shown.Invoke();
    }

    public void Hide()
    {
        Node.SetActive(false);
        if (!IsShown) return;
        IsShown = false;
        OnHidden();
        Hidden.Invoke();
    }

    protected virtual void OnShown() { }

    protected virtual void OnHidden() { }

    protected internal override Component Clone()
    {
        var copy = (View)base.Clone();
        // A copy starts hidden, with the template's bindings and none of its runtime listeners.
        copy.IsShown = false;
        copy.Shown = Shown.CopyBindings();
        copy.Hidden = Hidden.CopyBindings();
        return copy;
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map)
    {
        Shown.Remap(map);
        Hidden.Remap(map);
    }
}
