using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Editor.Input;

/// <summary>The pointer came to rest over a button of the tree, or (none) over no button.</summary>
public sealed record WidgetHover(Button? Button) : InputEvent;
