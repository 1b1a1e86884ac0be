namespace TarrowinStudio.Editor;

/// <summary>One entry of the navigation panel: the view's title and what it lets the user do.</summary>
public sealed record EditorViewInfo(string Title, string Description);
