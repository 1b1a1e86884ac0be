using TarrowinStudio.Design;

namespace TarrowinStudio.Editor;

public sealed partial class DesignDocument
{
    /// <summary>One document: the revisions made in it share it, so a save names them all.</summary>
    sealed class Entry(string? name, SaveLocation? location, bool wrote, long saved)
    {
        public string? Name = name;
        public SaveLocation? Location = location;
        public bool Wrote = wrote;
        public long Saved = saved;
    }
}
