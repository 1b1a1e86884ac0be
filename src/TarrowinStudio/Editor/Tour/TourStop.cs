namespace TarrowinStudio.Editor.Tour;

/// <summary>
/// One stop of the tour of the editor: the name of its picture, how to put that view or popup on
/// screen, and what to do once what it showed has settled (a thumbnail grid built over frames).
/// </summary>
public sealed record TourStop(string Name, Action<Designer> Show, Action<Designer>? Then = null);
