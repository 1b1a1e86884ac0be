using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Editor.Input;

/// <summary>The user dismissed a modal panel such as the sign-in screen (Escape).</summary>
public sealed record PanelDismiss(ModalPanel Panel) : InputEvent;
