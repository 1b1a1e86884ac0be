/*
 * Forwards a popup's title text, buttons and selection to the label and button group it is built
 * with, keeping no selection state of its own.
 */
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Toolkit;

/// <summary>The "ToggleSelect" popup: a title over one row of toggle buttons.</summary>
public sealed class ToggleSelectPopup : Popup
{
    public ToggleSelectPopup(TextLabel title, ToggleButtonGroup buttonHolder)
    {
        Title = title ?? throw new ArgumentNullException(nameof(title));
        ButtonHolder = buttonHolder ?? throw new ArgumentNullException(nameof(buttonHolder));
    }

    public TextLabel Title { get; private set; }

    public ToggleButtonGroup ButtonHolder { get; private set; }

    public void SetTitle(string title) => Title.Text = title;

    /// <summary>
    /// Sets no marker on the new buttons, so call SelectActiveButton afterwards; the group keeps
    /// this same list instance, not a copy.
    /// </summary>
    public void SetButtons(List<Node> buttons) => ButtonHolder.SetButtons(buttons);

    /// <summary>
    /// Counts from 0 in the order last given to SetButtons; -1 matches no button and so clears the
    /// marks.
    /// </summary>
    public void SelectActiveButton(int index) => ButtonHolder.SelectActiveButton(index);

    protected internal override void RemapReferences(Func<Node?, Node?> map)
    {
        base.RemapReferences(map);
        Title = ComponentReferences.Map(Title, map);
        ButtonHolder = ComponentReferences.Map(ButtonHolder, map);
    }
}
