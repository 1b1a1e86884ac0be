/*
 * Holds the five widgets of a popup with a title and two labelled rows of toggle buttons, and
 * passes texts, buttons and selections on to them. The widgets are built elsewhere and handed in
 * through the constructor, which refuses null. Filling a row sets its heading and its buttons
 * together, and selecting a button is a separate call that takes an index into that row.
 */
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Toolkit;

/// <summary>The "TwoPartToggleSelect" popup: a title over two titled rows of toggle buttons.</summary>
public sealed class TwoPartToggleSelectPopup : Popup
{
    public TwoPartToggleSelectPopup(TextLabel title, TextLabel topButtonGroupTitle, ToggleButtonGroup topButtonHolder,
        TextLabel bottomButtonGroupTitle, ToggleButtonGroup bottomButtonHolder)
    {
        Title = title ?? throw new ArgumentNullException(nameof(title));
        TopButtonGroupTitle = topButtonGroupTitle ?? throw new ArgumentNullException(nameof(topButtonGroupTitle));
        TopButtonHolder = topButtonHolder ?? throw new ArgumentNullException(nameof(topButtonHolder));
        BottomButtonGroupTitle = bottomButtonGroupTitle ?? throw new ArgumentNullException(nameof(bottomButtonGroupTitle));
        BottomButtonHolder = bottomButtonHolder ?? throw new ArgumentNullException(nameof(bottomButtonHolder));
    }

    public TextLabel Title { get; private set; }
    public TextLabel TopButtonGroupTitle { get; private set; }
    public ToggleButtonGroup TopButtonHolder { get; private set; }
    public TextLabel BottomButtonGroupTitle { get; private set; }
    public ToggleButtonGroup BottomButtonHolder { get; private set; }

    public void SetTitle(string title) => Title.Text = title;

    /// <summary>
    /// Replaces the heading before handing the nodes to the top group. Neither step selects a
    /// button here; a caller that wants one active calls SelectTopActiveButton as well.
    /// </summary>
    public void SetTopButtons(string title, List<Node> buttons)
    {
        TopButtonGroupTitle.Text = title;
        TopButtonHolder.SetButtons(buttons);
    }

    public void SetBottomButtons(string title, List<Node> buttons)
    {
        BottomButtonGroupTitle.Text = title;
        BottomButtonHolder.SetButtons(buttons);
    }

    public void SelectTopActiveButton(int index) => TopButtonHolder.SelectActiveButton(index);

    public void SelectBottomActiveButton(int index) => BottomButtonHolder.SelectActiveButton(index);

    /// <summary>
    /// Passes each widget reference through the map after the base class has handled its own. This
    /// is why the setters are private rather than absent: a widget property added later but left
    /// out here would keep its old reference.
    /// </summary>
    protected internal override void RemapReferences(Func<Node?, Node?> map)
    {
        base.RemapReferences(map);
        Title = ComponentReferences.Map(Title, map);
        TopButtonGroupTitle = ComponentReferences.Map(TopButtonGroupTitle, map);
        TopButtonHolder = ComponentReferences.Map(TopButtonHolder, map);
        BottomButtonGroupTitle = ComponentReferences.Map(BottomButtonGroupTitle, map);
        BottomButtonHolder = ComponentReferences.Map(BottomButtonHolder, map);
    }
}
