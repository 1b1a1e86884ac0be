using Mono.Unix;
using Mono.Unix.Native;
using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.Desktop.Commands;

/// <summary>
/// The checks every command makes on the paths it is given, and the one bounded reader every command
/// reads a design through: one message and exit code 1 (or 2 for a mistake on the command line) for
/// each fault, in every command, before any work is done.
/// </summary>
internal static class CommandPaths
{
    /// <summary>
    /// The most a design file may hold: the save reader refuses any longer stream, so nothing past it
    /// is ever read.
    /// </summary>
    public const int MaxDesignBytes = 1024 * 1024;

    /// <summary>
    /// The bytes of the design file at <paramref name="path"/>, read whole. Anything but a regular file
    /// (a directory, a device, a FIFO, a socket) is refused without reading or waiting, and so is a file
    /// longer than <see cref="MaxDesignBytes"/>; at most that many bytes and one more are ever read.
    /// </summary>
    public static byte[] ReadDesign(string path)
    {
        if (path.Length == 0) throw new CommandUsageException("the design file name is empty", showUsage: false);
        // Non-blocking, so that opening a FIFO with no writer returns at once instead of waiting for one.
        int fd = Syscall.open(path, OpenFlags.O_RDONLY | OpenFlags.O_NONBLOCK | OpenFlags.O_CLOEXEC);
        if (fd < 0)
        {
            var errno = Stdlib.GetLastError();
            if (errno == Errno.ENOENT) throw new CommandFailedException($"'{path}' does not exist");
            throw new CommandFailedException($"cannot read '{path}': {UnixMarshal.GetErrorDescription(errno).ToLowerInvariant()}");
        }
        using var stream = new UnixStream(fd, ownsHandle: true);
        if (Syscall.fstat(fd, out var status) != 0)
            throw new CommandFailedException($"cannot read '{path}': {UnixMarshal.GetErrorDescription(Stdlib.GetLastError()).ToLowerInvariant()}");
        if (Kind(status) is { } kind)
            throw new CommandFailedException(kind == "a directory" ? $"'{path}' is a directory, not a file" : $"'{path}' is {kind}, not a regular file");
        if (status.st_size > MaxDesignBytes) throw TooLarge(path);
        var bytes = new byte[MaxDesignBytes + 1];
        int length = 0;
        try
        {
            // The file may have grown since it was measured: read up to one byte past the cap, never further.
            int read;
            while (length < bytes.Length && (read = stream.Read(bytes, length, bytes.Length - length)) > 0) length += read;
        }
        catch (Exception e) when (e is IOException or UnixIOException)
        {
            throw new CommandFailedException($"cannot read '{path}': {e.Message}");
        }
        if (length > MaxDesignBytes) throw TooLarge(path);
        return bytes[..length];
    }

    static CommandFailedException TooLarge(string path) =>
        new($"'{path}' is larger than {MaxDesignBytes / 1024 / 1024} MiB, too large to be a design file");

    /// <summary>
    /// A file to write, as a full path: fails when the path is empty or names a directory, when its
    /// directory is missing or is a file, when something other than a regular file (a device, a FIFO,
    /// a socket) has that name, when it is <paramref name="input"/> itself under another name, or when
    /// nothing can be written there, before any work is done.
    /// </summary>
    public static string Output(string path, string? input = null)
    {
        if (path.Length == 0) throw new CommandUsageException("the output file name is empty", showUsage: false);
        if (Path.EndsInDirectorySeparator(path)) throw new CommandFailedException($"'{path}' names a directory; give a file name");
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new CommandFailedException($"'{path}' is a directory, not a file");
        string directory = Path.GetDirectoryName(full) ?? throw new CommandFailedException($"'{path}' has no directory");
        if (File.Exists(directory)) throw new CommandFailedException($"cannot write '{path}': '{directory}' is a file, not a directory");
        if (!Directory.Exists(directory)) throw new CommandFailedException($"cannot write '{path}': the directory '{directory}' does not exist");
        // The file would be renamed over: a device or a FIFO would be replaced by a plain file.
        if (Syscall.stat(full, out var status) == 0 && Kind(status) is { } kind)
            throw new CommandFailedException($"cannot write '{path}': it is {kind}; give a regular file or a new name");
        if (input != null && SameFile(input, path)) throw new CommandUsageException("the output would overwrite the design file");
        try { AtomicFile.CheckWritable(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandFailedException($"cannot write '{path}': {e.Message}");
        }
        return full;
    }

    /// <summary>Whether the two paths name one file: through symbolic links of the file or of its folders, and hard links.</summary>
    public static bool SameFile(string a, string b) =>
        Syscall.stat(a, out var first) == 0 && Syscall.stat(b, out var second) == 0
        && first.st_dev == second.st_dev && first.st_ino == second.st_ino;

    /// <summary>What the file is when it is not a regular file ("a FIFO"), or null for a regular file.</summary>
    static string? Kind(in Stat status) => (status.st_mode & FilePermissions.S_IFMT) switch
    {
        FilePermissions.S_IFREG => null,
        FilePermissions.S_IFDIR => "a directory",
        FilePermissions.S_IFCHR => "a character device",
        FilePermissions.S_IFBLK => "a block device",
        FilePermissions.S_IFIFO => "a FIFO",
        FilePermissions.S_IFSOCK => "a socket",
        _ => "a special file",
    };
}
