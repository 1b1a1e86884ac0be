using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.UI;

/// <summary>
/// An editable text field. <see cref="ValueChanged"/> fires when the text really changes,
/// <see cref="EndEdit"/> when the user finishes editing (the presenter calls <see cref="EndEditing"/>).
/// </summary>
public sealed class TextInput : Widget
{
    string text = "";
    int characterLimit;

    public UiEvent<string> ValueChanged { get; private set; } = new();

    public UiEvent<string> EndEdit { get; private set; } = new();

    /// <summary>Fires when the user confirms the text with Enter (the presenter calls <see cref="Submit"/>).</summary>
    public UiEvent<string> Submitted { get; private set; } = new();

    /// <summary>Asks the presenter to give this field the keyboard; the presenter clears it once it has.</summary>
    public bool FocusRequested { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Shown as dots, never drawn or copied as text.</summary>
    public bool IsPassword { get; set; }

    /// <summary>Why the text as typed is refused, shown at the field; none while the text is fine.</summary>
    public string? Problem { get; set; }

    /// <summary>Greyed text shown while the field is empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A character limit cannot be negative.");
            characterLimit = value;
            Set(text, true);
        }
    }

    public string Text
    {
        get => text;
        set => Set(value, true);
    }

    /// <summary>Sets the text (cut to the limit) without firing <see cref="ValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string newText) => Set(newText, false);

    /// <summary>The user has finished editing: fires <see cref="EndEdit"/> with the text.</summary>
    public void EndEditing() => EndEdit.Invoke(text);

    /// <summary>The user has confirmed the text: fires <see cref="Submitted"/> with it.</summary>
    public void Submit() => Submitted.Invoke(text);

    void Set(string? newText, bool notify)
    {
        newText ??= "";
        if (characterLimit > 0 && newText.Length > characterLimit)
        {
            // Never keep half of a surrogate pair.
            int cut = char.IsHighSurrogate(newText[characterLimit - 1]) ? characterLimit - 1 : characterLimit;
            newText = newText[..cut];
        }
        if (newText == text) return;
        text = newText;
        if (notify) ValueChanged.Invoke(text);
    }

    protected internal override Component Clone()
    {
        var copy = (TextInput)base.Clone();
        copy.ValueChanged = ValueChanged.CopyBindings();
        copy.EndEdit = EndEdit.CopyBindings();
        copy.Submitted = Submitted.CopyBindings();
        return copy;
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map)
    {
        ValueChanged.Remap(map);
        EndEdit.Remap(map);
        Submitted.Remap(map);
    }
}
