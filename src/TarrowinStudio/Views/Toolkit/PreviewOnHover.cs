using TarrowinStudio.Design;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Toolkit;

/// <summary>
/// Shows a thumbnail's choice on the figure while the pointer rests on it and puts the design back
/// when it leaves; a click first puts the design back, so the click's own edit is the one undo step.
/// </summary>
internal sealed class PreviewOnHover : Component, IPointerClickHandler
{
    readonly DesignPreview preview;
    readonly Action apply;
    bool showing;

    PreviewOnHover(DesignPreview preview, Action apply)
    {
        this.preview = preview;
        this.apply = apply;
    }

    /// <summary>Gives the button on <paramref name="node"/> a preview of what <paramref name="apply"/> does.</summary>
    public static void Attach(Node node, DesignPreview preview, Action apply)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(preview);
        ArgumentNullException.ThrowIfNull(apply);
        var button = node.GetComponentInChildren<Button>(includeInactive: true)
            ?? throw new InvalidOperationException($"The node '{node.Name}' has no button to preview on.");
        var hover = button.Node.AddComponent(new PreviewOnHover(preview, apply));
        button.HoverChanged.AddListener(hover.OnHover);
    }

    /// <summary>Gives each button of a row the preview of its value, in order.</summary>
    public static void AttachAll<T>(IReadOnlyList<Node> buttons, IReadOnlyList<T> values, DesignPreview preview, Action<T> apply)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        ArgumentNullException.ThrowIfNull(values);
        ArgumentNullException.ThrowIfNull(apply);
        for (int i = 0; i < buttons.Count && i < values.Count; i++)
        {
            var value = values[i];
            Attach(buttons[i], preview, () => apply(value));
        }
    }

    void OnHover(bool hovered)
    {
        if (hovered)
        {
            preview.Show(apply);
            showing = true;
        }
        else Leave();
    }

    public void OnPointerClick(PointerButton button) => Leave();

    void Leave()
    {
        if (!showing) return;
        showing = false;
        preview.End();
    }

    // A grid rebuilt under the pointer takes its preview with it.
    protected internal override void OnDestroy() => Leave();
}
