namespace TarrowinStudio.Platform.UI;

/// <summary>Marks a top-level node of the widget tree that, while active, shows as a window over everything else and takes all input.</summary>
public sealed class ModalPanel : Widget
{
    public string Title { get; set; } = "";
}
