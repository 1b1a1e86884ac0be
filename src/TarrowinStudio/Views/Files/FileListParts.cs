using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Files;

/// <summary>The widgets of a save or load popup's list: item template, holder, location switches, the line naming the location shown, the cloud notice and the line shown for an empty list.</summary>
public sealed record FileListParts(Node SaveFileBtnTemplate, Node SaveButtonHolder, Button LocalButton, Button CloudButton, TextLabel LocationText, TextLabel CloudNotice, TextLabel EmptyNote);
