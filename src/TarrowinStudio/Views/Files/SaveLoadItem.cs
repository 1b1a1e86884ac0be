using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Files;

/// <summary>One saved design in a save or load list: its name button and its delete button.</summary>
internal sealed class SaveLoadItem : Component
{
    public SaveLoadItem(Button nameButton) => NameButton = nameButton ?? throw new ArgumentNullException(nameof(nameButton));

    /// <summary>The button whose child text shows the name; clicking it runs <see cref="NameClick"/>.</summary>
    public Button NameButton { get; private set; }

    public Action? NameHandler { get; private set; }

    public Action? DeleteHandler { get; private set; }

    public void Initialize(string name, Action? nameHandler, Action? deleteHandler)
    {
        if (NameButton.Node.GetComponentInChildren<TextLabel>(includeInactive: true) is { } text) text.Text = name;
        // A long name is cut at the button's edge; hovering it shows the whole.
        if (NameButton.Node.GetComponent<Tooltip>() is { } tooltip) tooltip.Text = name;
        NameHandler = nameHandler;
        DeleteHandler = deleteHandler;
    }

    public void NameClick() => NameHandler?.Invoke();

    public void DeleteClick() => DeleteHandler?.Invoke();

    protected internal override Component Clone()
    {
        var copy = (SaveLoadItem)base.Clone();
        copy.NameHandler = null;
        copy.DeleteHandler = null;
        return copy;
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map) => NameButton = ComponentReferences.Map(NameButton, map);
}
