using System.Globalization;
using System.Text;

namespace TarrowinStudio.Platform.Diagnostics;

/// <summary>
/// Writes the log to a file that a user can find: <c>logs/tarrowin.log</c> in the data directory.
/// Each start moves the previous logs one number up (<c>tarrowin.1.log</c> is the last run) and
/// keeps a few; a log that grows past its limit during a run is rotated the same way. Every line
/// is flushed as it is written, so a killed process leaves its last words behind.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FolderName = "logs";
    public const string FileName = "tarrowin.log";

    readonly object gate = new();
    readonly string folder;
    readonly int keep;
    readonly long maxBytes;
    StreamWriter? writer;

    /// <param name="dataDirectory">The data directory; the log goes into its <c>logs</c> folder.</param>
    /// <param name="keep">How many files are kept, the current one included.</param>
    /// <param name="maxBytes">Size at which the current file is rotated during a run.</param>
    public FileLogSink(string dataDirectory, int keep = 5, long maxBytes = 4 * 1024 * 1024)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024L);
        folder = Path.Combine(Path.GetFullPath(dataDirectory), FolderName);
        this.keep = keep;
        this.maxBytes = maxBytes;
        Directory.CreateDirectory(folder);
        Rotate();
        writer = Open();
    }

    /// <summary>The file written now.</summary>
    public string CurrentPath => Path.Combine(folder, FileName);

    /// <summary>The file of an older run or part: 1 is the newest of them.</summary>
    public string OlderPath(int number) => Path.Combine(folder, $"tarrowin.{number}.log");

    public void Write(LogEntry entry)
    {
        string line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {entry}");
        lock (gate)
        {
            if (writer == null) return;
            writer.WriteLine(line);
            if (writer.BaseStream.Length < maxBytes) return;
            writer.Dispose();
            Rotate();
            writer = Open();
        }
    }

    StreamWriter Open() =>
        new(new FileStream(CurrentPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete), new UTF8Encoding(false)) { AutoFlush = true };

    void Rotate()
    {
        try
        {
            if (!File.Exists(CurrentPath)) return;
            if (keep == 1)
            {
                File.Delete(CurrentPath);
                return;
            }
            File.Delete(OlderPath(keep - 1));
            for (int n = keep - 2; n >= 1; n--)
                if (File.Exists(OlderPath(n))) File.Move(OlderPath(n), OlderPath(n + 1), overwrite: true);
            File.Move(CurrentPath, OlderPath(1), overwrite: true);
        }
        // Another running copy may hold a file; this run then appends to what is there.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The log files in '{folder}' could not be rotated: {e.Message}");
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }
}
