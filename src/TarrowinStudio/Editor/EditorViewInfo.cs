using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Editor;

/// <summary>
/// One entry of the navigation panel: the view's title, what it lets the user do, and how the
/// designer builds it; without a builder the entry says the view is not part of this build yet.
/// </summary>
internal sealed record EditorViewInfo(string Title, string Description, Func<Designer, View>? Build = null);
