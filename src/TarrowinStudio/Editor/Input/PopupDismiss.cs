using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Editor.Input;

/// <summary>The user dismissed a popup (Escape).</summary>
public sealed record PopupDismiss(Popup Popup) : InputEvent;
