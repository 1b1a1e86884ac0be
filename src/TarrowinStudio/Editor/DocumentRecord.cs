using TarrowinStudio.Design;

namespace TarrowinStudio.Editor;

/// <summary>The document as a restart carries it on: its name and location, whether the design there was saved from here, and whether it was saved as it stands.</summary>
public sealed record DocumentRecord(string? Name, SaveLocation? Location, bool Wrote, bool Saved);
