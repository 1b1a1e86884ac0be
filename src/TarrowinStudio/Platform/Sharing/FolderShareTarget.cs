using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.Platform.Sharing;

/// <summary>Keeps each finished export as a file in one folder, under its own name: the hand-off of a host with no desktop.</summary>
internal sealed class FolderShareTarget(string folder, Action<string>? tell = null) : IShareTarget
{
    public string Folder { get; } = folder;

    public void Share(string path, string subject, string text)
    {
        Directory.CreateDirectory(Folder);
        string copy = Path.Combine(Folder, Path.GetFileName(path));
        AtomicFile.WriteAllBytes(copy, File.ReadAllBytes(path));
        tell?.Invoke($"Exported to {copy}.");
    }
}
