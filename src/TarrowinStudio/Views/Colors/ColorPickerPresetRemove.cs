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
    public ColorPickerPresetRemove(int id, Color color)
    {
        this.Id = id;
        this.Color = color;
    }

    /// <summary>Armed by the delete button; shared by every swatch of the engine and cleared by the first click on one.</summary>
    public static bool DeleteMode
    {
        get => Engine.Current.Shared(_ => new DeleteModeFlag()).On;
        set => Engine.Current.Shared(_ => new DeleteModeFlag()).On = value;
    }

    sealed class DeleteModeFlag
    {
        public bool On;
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
        if (DeleteMode)
        {
            RemoveAction?.Invoke(Id);
            DeleteMode = false;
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
