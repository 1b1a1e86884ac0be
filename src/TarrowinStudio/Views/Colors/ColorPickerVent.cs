using TarrowinStudio.Design;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Colors;

/// <summary>
/// Forwards every colour the picker on its node reports to the design manager, which applies it to
/// the current target; the end of a drag or of a field's edit records it as one undo step.
/// </summary>
internal sealed class ColorPickerVent : Component
{
    readonly DollDesignManager manager;

    public ColorPickerVent(DollDesignManager manager) => this.manager = manager ?? throw new ArgumentNullException(nameof(manager));

    public ColorPicker? ColorPicker { get; private set; }

    /// <summary>Takes the picker on its own node and listens to it.</summary>
    public void Awake()
    {
        ColorPicker = Node.GetComponent<ColorPicker>()
            ?? throw new InvalidOperationException($"The node '{Node.Name}' has no colour picker.");
        ColorPicker.ColorChanged.AddListener(manager.ColorChanged);
        ColorPicker.DragEnded.AddListener(manager.PushStateIfPending);
    }
}
