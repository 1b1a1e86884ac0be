using TarrowinStudio.Platform;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Colors;

/// <summary>
/// The click handler of one colour preset swatch: a left click picks its colour, a right click
/// removes it, and while delete mode is armed any click removes it and disarms delete mode.
/// </summary>
internal sealed class ColorPickerPresetRemove : Component, IPointerClickHandler
{
    readonly ColorPickerModifiablePresets owner;

    public ColorPickerPresetRemove(int id, Color color, ColorPickerModifiablePresets owner)
    {
        this.owner = owner ?? throw new ArgumentNullException(nameof(owner));
        this.Id = id;
        this.Color = color;
    }

    public int Id { get; }
    public Color Color { get; }
    public Action<Color>? SelectAction { get; private set; }
    public Action<int>? RemoveAction { get; private set; }

    public void SetActionHandlers(Action<Color> select, Action<int> remove)
    {
        SelectAction = select ?? throw new ArgumentNullException(nameof(select));
        RemoveAction = remove ?? throw new ArgumentNullException(nameof(remove));
    }

    public void OnPointerClick(PointerButton button)
    {
        if (owner.IsDeleting)
        {
            RemoveAction?.Invoke(Id);
            owner.DeleteMode(false);
            return;
        }
        switch (button)
        {
            case PointerButton.Right:
                RemoveAction?.Invoke(Id);
                break;
            case PointerButton.Left:
                SelectAction?.Invoke(Color);
                break;
        }
    }
}
