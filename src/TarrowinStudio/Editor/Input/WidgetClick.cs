using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Editor.Input;

/// <summary>A widget of the tree was clicked: a button (either mouse button), a toggle, or a text field, which takes the typing.</summary>
public sealed record WidgetClick(Component Widget, PointerButton Button = PointerButton.Left) : InputEvent;
