namespace TarrowinStudio.Export.Models.Print;

/// <summary>One part or held item of a figure to print: its name for messages, whether it is held, and its triangles.</summary>
internal sealed record PrintPart(string Name, bool Held, List<PrintTriangle> Triangles);
