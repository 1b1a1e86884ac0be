/*
 * Checks that a log sink writes one file per run, moves older files to numbered names and rotates
 * a file that grows too large. Every test writes below its own temporary directory, because xUnit
 * builds a new instance for each test, and Dispose deletes that directory afterwards. The sink
 * creates the directory, so a test that made no sink would fail in Dispose.
 */
using TarrowinStudio.Platform.Diagnostics;

namespace TarrowinStudio.Tests.Platform;

public sealed class FileLogSinkTests : IDisposable
{
    readonly string directory = Path.Combine(Path.GetTempPath(), "tarrowin-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(directory, recursive: true);

    /// <summary>
    /// The sink is closed on return, so one call stands for one whole run of the program.
    /// </summary>
    static void Run(string directory, string line, int keep = 5)
    {
        using var sink = new FileLogSink(directory, keep);
        sink.Write(new LogEntry(LogLevel.Info, line));
    }

    [Fact]
    public void EachRunWritesItsOwnFileInLogsAndKeepsAFew()
    {
        for (int run = 1; run <= 7; run++) Run(directory, "run " + run, keep: 3);

        string logs = Path.Combine(directory, "logs");
        // The count to keep includes the current file: of seven runs with keep 3, runs 7, 6 and 5
        // are left.
        Assert.Equal(["tarrowin.1.log", "tarrowin.2.log", "tarrowin.log"], Directory.GetFiles(logs).Select(Path.GetFileName).Order());
        Assert.EndsWith("[Info] run 7", File.ReadAllText(Path.Combine(logs, "tarrowin.log")).TrimEnd());
        Assert.EndsWith("[Info] run 6", File.ReadAllText(Path.Combine(logs, "tarrowin.1.log")).TrimEnd());
        Assert.EndsWith("[Info] run 5", File.ReadAllText(Path.Combine(logs, "tarrowin.2.log")).TrimEnd());
    }

    [Fact]
    public void AnErrorIsWrittenWithItsStackAtOnce()
    {
        using var sink = new FileLogSink(directory);
        Exception error;
        // Thrown rather than just constructed, because an exception has no stack trace until it is
        // thrown.
        try { throw new InvalidOperationException("broken"); }
        catch (InvalidOperationException e) { error = e; }

        sink.Write(new LogEntry(LogLevel.Error, "A handler failed", error));

        // Read while the sink is still open: a killed process leaves what it wrote.
        string text;
        // The sink still has the file open for writing, so the reader must share write access or
        // the open can fail.
        using (var reader = new StreamReader(new FileStream(sink.CurrentPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)))
            text = reader.ReadToEnd();
        Assert.Contains("[Error] A handler failed: System.InvalidOperationException: broken", text);
        Assert.Contains(nameof(AnErrorIsWrittenWithItsStackAtOnce), text);
    }

    [Fact]
    public void AFileThatOutgrowsItsLimitIsRotatedDuringTheRun()
    {
        using var sink = new FileLogSink(directory, keep: 2, maxBytes: 1024);
        // A hundred lines hold about 1390 characters of level and message alone, so the 1024-byte
        // limit is passed at least once.
        for (int i = 0; i < 100; i++) sink.Write(new LogEntry(LogLevel.Info, "line " + i));

        Assert.True(new FileInfo(sink.CurrentPath).Length < 1024);
        Assert.True(File.Exists(sink.OlderPath(1)));
        Assert.False(File.Exists(sink.OlderPath(2)));
    }
}
