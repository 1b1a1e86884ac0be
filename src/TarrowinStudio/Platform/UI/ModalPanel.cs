namespace TarrowinStudio.Platform.UI;

/// <summary>Marks a top-level node of the widget tree that, while active, shows as a window over everything else and takes all input.</summary>
public sealed class ModalPanel : Widget
{
    public string Title { get; set; } = "";

    /// <summary>Fires when the user puts the panel away (Escape), before it is hidden, so its owner can tidy up as its own close does.</summary>
    public UiEvent Dismissed { get; } = new();

    /// <summary>Puts the panel away as the user does with Escape.</summary>
    public void Dismiss()
    {
        Dismissed.Invoke();
        Node.SetActive(false);
    }
}
