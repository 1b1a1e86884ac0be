using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace TarrowinStudio.Platform.Settings;

/// <summary>
/// The one way the program writes a file: the content goes to a temporary file in the same folder,
/// reaches the disk, and is renamed over the final name, and then the folder itself is synced. A
/// crash or a full disk leaves the old file (or none), never a truncated one.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>Start of every temporary name; the leading dot keeps it out of folder listings.</summary>
    public const string TemporaryPrefix = ".tarrowin-";

    /// <summary>End of every temporary name.</summary>
    public const string TemporarySuffix = ".tmp";

    // The temporary name has a fixed length well under any folder's name limit, so it fits whenever the final name does.
    [GeneratedRegex(@"^\.tarrowin-[0-9a-f]{32}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryName();

    // Earlier versions named the temporary file after the final one: ".NAME.GUID.tmp".
    [GeneratedRegex(@"^\..+\.[0-9a-f]{32}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex EarlierTemporaryName();

    /// <summary>
    /// Writes the file through <paramref name="write"/>. On any error the old file stays as it was and
    /// the temporary file is gone. With <paramref name="overwrite"/> false an existing file is kept and
    /// the write fails with an <see cref="IOException"/>.
    /// </summary>
    public static void Write(string path, Action<Stream> write, bool overwrite = true)
    {
        ArgumentNullException.ThrowIfNull(write);
        string fullPath = Path.GetFullPath(path);
        if (Path.EndsInDirectorySeparator(path) || Directory.Exists(fullPath))
            throw new IOException($"'{path}' is a directory, not a file.");
        string directory = Path.GetDirectoryName(fullPath)
            ?? throw new ArgumentException($"'{path}' has no directory.", nameof(path));
        if (!overwrite && File.Exists(fullPath)) throw new IOException($"'{path}' already exists.");
        string temp = Path.Combine(directory, TemporaryPrefix + Guid.NewGuid().ToString("N") + TemporarySuffix);
        var stream = CreateTemporary(directory, temp, FileOptions.None);
        try
        {
            using (stream)
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            // Without overwrite a file that appeared meanwhile is kept and the move fails.
            File.Move(temp, fullPath, overwrite);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncFolder(directory);
    }

    /// <summary>Writes <paramref name="bytes"/> as the whole file.</summary>
    public static void WriteAllBytes(string path, byte[] bytes, bool overwrite = true) =>
        Write(path, stream => stream.Write(bytes), overwrite);

    /// <summary>
    /// Fails as a write into <paramref name="path"/>'s folder would fail (missing, not a folder, not
    /// writable), by creating and removing one temporary file there; the file itself is not touched.
    /// </summary>
    public static void CheckWritable(string path)
    {
        string fullPath = Path.GetFullPath(path);
        string directory = Path.GetDirectoryName(fullPath) ?? throw new ArgumentException($"'{path}' has no directory.", nameof(path));
        string temp = Path.Combine(directory, TemporaryPrefix + Guid.NewGuid().ToString("N") + TemporarySuffix);
        CreateTemporary(directory, temp, FileOptions.DeleteOnClose).Dispose();
    }

    /// <summary>The temporary file, with errors that name the directory and the reason rather than the temporary name.</summary>
    static FileStream CreateTemporary(string directory, string temp, FileOptions options)
    {
        if (File.Exists(directory)) throw new IOException($"'{directory}' is a file, not a directory.");
        if (!Directory.Exists(directory)) throw new DirectoryNotFoundException($"The directory '{directory}' does not exist.");
        try { return new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, options); }
        catch (UnauthorizedAccessException e) { throw new UnauthorizedAccessException($"The directory '{directory}' cannot be written to (permission denied).", e); }
        // Some system directories (/proc) refuse new files as if the name did not exist.
        catch (FileNotFoundException e) { throw new IOException($"The directory '{directory}' cannot be written to (it takes no new files).", e); }
        catch (DirectoryNotFoundException e) { throw new IOException($"The directory '{directory}' cannot be written to (it takes no new files).", e); }
        // On Unix the result code of a plain I/O error is the system's error number.
        catch (IOException e) when (e is not PathTooLongException && e.HResult is > 0 and < 4096)
        {
            throw new IOException($"The directory '{directory}' cannot be written to ({Marshal.GetPInvokeErrorMessage(e.HResult)}).", e);
        }
    }

    /// <summary>
    /// Removes the temporary files this helper leaves behind after a crash from <paramref name="folder"/>
    /// (not its subfolders): those of its naming pattern last written before the running process
    /// started, so a write in progress in another instance is left alone. Returns how many went; a
    /// missing folder or a file that cannot be removed is skipped.
    /// </summary>
    public static int RemoveStaleTemporaryFiles(string folder) =>
        RemoveStaleTemporaryFiles(folder, Process.GetCurrentProcess().StartTime.ToUniversalTime());

    /// <summary>As <see cref="RemoveStaleTemporaryFiles(string)"/>, for files last written before <paramref name="olderThanUtc"/>.</summary>
    public static int RemoveStaleTemporaryFiles(string folder, DateTime olderThanUtc)
    {
        int removed = 0;
        IEnumerable<FileInfo> files;
        try { files = new DirectoryInfo(folder).EnumerateFiles(".*" + TemporarySuffix, SearchOption.TopDirectoryOnly).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return 0; }
        foreach (var file in files)
        {
            if (!IsTemporaryName(file.Name)) continue;
            try
            {
                if (file.LastWriteTimeUtc >= olderThanUtc) continue;
                file.Delete();
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    /// <summary>Whether <paramref name="fileName"/> is one of this helper's temporary names (or an earlier version's).</summary>
    public static bool IsTemporaryName(string fileName) => TemporaryName().IsMatch(fileName) || EarlierTemporaryName().IsMatch(fileName);

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Makes the rename itself durable: without it a power loss can bring back the old name.</summary>
    static void SyncFolder(string directory)
    {
        if (!OperatingSystem.IsLinux()) return;
        int fd = Open(directory, ReadOnly | CloseOnExec);
        if (fd < 0) return;
        // Some file systems refuse to sync a folder; the file's own data is already on disk then.
        _ = FSync(fd);
        _ = Close(fd);
    }

    const int ReadOnly = 0, CloseOnExec = 0x80000;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
