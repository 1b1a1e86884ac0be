/*
 * Checks who hears a log entry and what the in-memory error reporter keeps. Log.Listen attaches a
 * sink to the current code path until its scope is disposed, while AddSink attaches one for the
 * whole process until RemoveSink. Capturing sinks record the entries that the assertions compare.
 */
using TarrowinStudio.Tests.Fixtures;
using TarrowinStudio.Platform.Diagnostics;

namespace TarrowinStudio.Tests.Platform;

public sealed class DiagnosticsTests
{
    [Fact]
    public void LogEntriesReachEveryListenerUntilItStops()
    {
        var a = new CaptureLogSink();
        var b = new CaptureLogSink();
        var error = new InvalidOperationException("why");
        using (Log.Listen(a))
        {
            using (Log.Listen(b)) Log.Info("one");
            Log.Error("two", error);
        }
        Log.Warning("three");
        // The expected entries are new objects, so this relies on LogEntry comparing by value,
        // error included.
        Assert.Equal([new LogEntry(LogLevel.Info, "one"), new LogEntry(LogLevel.Error, "two", error)], a.Entries);
        Assert.Single(b.Entries);
    }

    [Fact]
    public async Task AListenerHearsItsOwnCodePathAndNoOther()
    {
        var mine = new CaptureLogSink();
        using (Log.Listen(mine))
        {
            Log.Info("here");
            // A task started here is part of this code path; one started elsewhere is not.
            await Task.Run(() => Log.Info("in a task of mine"));
            Task other;
            using (ExecutionContext.SuppressFlow()) other = Task.Run(() => Log.Info("on another path"));
            // Awaited inside the listening scope, so the entry is absent because of its path and
            // not because it came too late.
            await other;
        }
        Assert.Equal(["here", "in a task of mine"], mine.Entries.Select(e => e.Message));
    }

    [Fact]
    public async Task AnAddedSinkHearsEveryCodePath()
    {
        var sink = new CaptureLogSink();
        // A process-wide sink may also hear tests running at the same time, so a unique text picks
        // out this test's entries.
        string marker = "process-wide " + Guid.NewGuid().ToString("N");
        Log.AddSink(sink);
        try
        {
            Task other;
            using (ExecutionContext.SuppressFlow()) other = Task.Run(() => Log.Info(marker));
            await other;
        }
        finally { Log.RemoveSink(sink); }
        // Logged again after the removal: a sink still attached would hold two matches and fail
        // the check below.
        Log.Info(marker);
        Assert.Single(sink.Entries, e => e.Message == marker);
    }

    sealed class ThrowingSink : ILogSink
    {
        public void Write(LogEntry entry) => throw new IOException("sink broken");
    }

    [Fact]
    public void AFailingSinkDoesNotSilenceTheOthers()
    {
        var broken = new ThrowingSink();
        var capture = new CaptureLogSink();
        // The broken sink is attached first, and its exception reaches neither the capturing sink
        // nor the caller.
        using (Log.Listen(broken))
        using (Log.Listen(capture))
            Log.Warning("still heard");
        Assert.Single(capture.Warnings);
    }

    [Fact]
    public void TheInMemoryReporterKeepsTheTrail()
    {
        // With room for two, the third breadcrumb pushes out the oldest, "OutfitView Shown".
        var reporter = new InMemoryErrorReporter(maxBreadcrumbs: 2);
        reporter.AddBreadcrumb("OutfitView Shown");
        reporter.AddBreadcrumb("SaveFile");
        reporter.AddBreadcrumb("MirrorPart");
        reporter.CaptureMessage("backend said no");
        reporter.CaptureEvent("save failed");
        var error = new IOException("disk full");
        // An event made from an exception takes the exception's message as its text and keeps the
        // exception too.
        reporter.CaptureEvent(error);
        reporter.SetUser("LoggedOut");
        Assert.Equal(["SaveFile", "MirrorPart"], reporter.Breadcrumbs);
        Assert.Equal(["backend said no"], reporter.Messages);
        Assert.Equal([new ReportedEvent("save failed"), new ReportedEvent("disk full", error)], reporter.Events);
        Assert.Equal("LoggedOut", reporter.User);
    }
}
