namespace TarrowinStudio.Platform.UI;

/// <summary>Text the presenter shows while the pointer rests on the node's widget.</summary>
public sealed class Tooltip : Widget
{
    string text = "";

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }
}
