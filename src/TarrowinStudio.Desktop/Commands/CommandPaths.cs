using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.Desktop.Commands;

/// <summary>The checks every command makes on the paths it is given: one message and exit code 1 for each fault, in every command.</summary>
internal static class CommandPaths
{
    /// <summary>A file to read: fails when it is a directory or does not exist.</summary>
    public static string Input(string path)
    {
        if (Directory.Exists(path)) throw new CommandFailedException($"'{path}' is a directory, not a file");
        if (!File.Exists(path)) throw new CommandFailedException($"'{path}' does not exist");
        return Path.GetFullPath(path);
    }

    /// <summary>
    /// A file to write, as a full path: fails when the path names a directory, when its directory is
    /// missing or is a file, or when nothing can be written there, before any work is done.
    /// </summary>
    public static string Output(string path)
    {
        if (Path.EndsInDirectorySeparator(path)) throw new CommandFailedException($"'{path}' names a directory; give a file name");
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new CommandFailedException($"'{path}' is a directory, not a file");
        string directory = Path.GetDirectoryName(full) ?? throw new CommandFailedException($"'{path}' has no directory");
        if (File.Exists(directory)) throw new CommandFailedException($"cannot write '{path}': '{directory}' is a file, not a directory");
        if (!Directory.Exists(directory)) throw new CommandFailedException($"cannot write '{path}': the directory '{directory}' does not exist");
        try { AtomicFile.CheckWritable(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandFailedException($"cannot write '{path}': {e.Message}");
        }
        return full;
    }

    /// <summary>Whether the two paths name one file, through symbolic links of the file or of its folders as well.</summary>
    public static bool SameFile(string a, string b) => Resolved(a) == Resolved(b);

    static string Resolved(string path)
    {
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { } parent) full = Path.Combine(Resolved(parent), Path.GetFileName(full));
        FileSystemInfo info = Directory.Exists(full) ? new DirectoryInfo(full) : new FileInfo(full);
        if (info.LinkTarget == null) return full;
        // A loop of links or one that cannot be read names no other file.
        try { return info.ResolveLinkTarget(returnFinalTarget: true) is { } target ? Resolved(target.FullName) : full; }
        catch (IOException) { return full; }
    }
}
