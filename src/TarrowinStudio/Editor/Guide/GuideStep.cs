namespace TarrowinStudio.Editor.Guide;

/// <summary>One step of the guided design: its title and the editor views it shows, the first on arrival.</summary>
internal sealed record GuideStep(string Title, IReadOnlyList<string> Views);
