namespace TarrowinStudio.Editor.Tour;

/// <summary>One stop of the tour of the editor: the name of its picture and how to put that view or popup on screen.</summary>
public sealed record TourStop(string Name, Action<Designer> Show);
