using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Files;

/// <summary>
/// The "Choice" popup: a question about a design with up to two answers and Cancel. Each answer
/// closes the popup before it runs, so what it starts may open a popup of its own.
/// </summary>
public sealed class ChoicePopup : Popup
{
    Action? first, second;

    public ChoicePopup(TextLabel title, TextLabel message, Button firstButton, Button secondButton, Button cancelButton)
    {
        Title = title ?? throw new ArgumentNullException(nameof(title));
        Message = message ?? throw new ArgumentNullException(nameof(message));
        FirstButton = firstButton ?? throw new ArgumentNullException(nameof(firstButton));
        SecondButton = secondButton ?? throw new ArgumentNullException(nameof(secondButton));
        CancelButton = cancelButton ?? throw new ArgumentNullException(nameof(cancelButton));
    }

    public TextLabel Title { get; private set; }
    public TextLabel Message { get; private set; }
    public Button FirstButton { get; private set; }
    public Button SecondButton { get; private set; }
    public Button CancelButton { get; private set; }

    /// <summary>Sets the question and its answers; without a second answer only the first and Cancel show.</summary>
    public void Ask(string title, string message, string firstLabel, Action onFirst, string? secondLabel = null, Action? onSecond = null)
    {
        Title.Text = title;
        Message.Text = message;
        SetLabel(FirstButton, firstLabel);
        first = onFirst ?? throw new ArgumentNullException(nameof(onFirst));
        second = onSecond;
        SecondButton.Node.SetActive(secondLabel != null && onSecond != null);
        if (secondLabel != null) SetLabel(SecondButton, secondLabel);
    }

    /// <summary>The label on an answer's button.</summary>
    public static string LabelOf(Button button) => button.Node.GetComponentInChildren<TextLabel>()?.Text ?? "";

    static void SetLabel(Button button, string label)
    {
        if (button.Node.GetComponentInChildren<TextLabel>() is { } text) text.Text = label;
    }

    void Answer(Action? action)
    {
        Close();
        action?.Invoke();
    }

    internal void BindControls()
    {
        FirstButton.Clicked.Bind(this, p => p.Answer(p.first));
        SecondButton.Clicked.Bind(this, p => p.Answer(p.second));
        CancelButton.Clicked.Bind(this, p => p.Close());
    }

    protected internal override Component Clone()
    {
        var copy = (ChoicePopup)base.Clone();
        copy.first = null;
        copy.second = null;
        return copy;
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map)
    {
        base.RemapReferences(map);
        Title = ComponentReferences.Map(Title, map);
        Message = ComponentReferences.Map(Message, map);
        FirstButton = ComponentReferences.Map(FirstButton, map);
        SecondButton = ComponentReferences.Map(SecondButton, map);
        CancelButton = ComponentReferences.Map(CancelButton, map);
    }
}
