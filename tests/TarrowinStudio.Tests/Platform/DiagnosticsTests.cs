using TarrowinStudio.Platform.Diagnostics;

namespace TarrowinStudio.Tests.Platform;

public sealed class DiagnosticsTests
{
    [Fact]
    public void LogEntriesReachEveryAddedSinkUntilRemoved()
    {
        var a = new CaptureLogSink();
        var b = new CaptureLogSink();
        Log.AddSink(a);
        Log.AddSink(b);
        Log.Info("one");
        Log.RemoveSink(b);
        var error = new InvalidOperationException("why");
        Log.Error("two", error);
        Log.RemoveSink(a);
        Log.Warning("three");
        Assert.Equal([new LogEntry(LogLevel.Info, "one"), new LogEntry(LogLevel.Error, "two", error)], a.Entries);
        Assert.Single(b.Entries);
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
        Log.AddSink(broken);
        Log.AddSink(capture);
        try { Log.Warning("still heard"); }
        finally
        {
            Log.RemoveSink(broken);
            Log.RemoveSink(capture);
        }
        Assert.Single(capture.Warnings);
    }

    [Fact]
    public void TheInMemoryReporterKeepsTheTrail()
    {
        var reporter = new InMemoryErrorReporter(maxBreadcrumbs: 2);
        reporter.AddBreadcrumb("OutfitView Shown");
        reporter.AddBreadcrumb("SaveFile");
        reporter.AddBreadcrumb("MirrorPart");
        reporter.CaptureMessage("backend said no");
        reporter.CaptureEvent("save failed");
        var error = new IOException("disk full");
        reporter.CaptureEvent(error);
        reporter.SetUser("LoggedOut");
        Assert.Equal(["SaveFile", "MirrorPart"], reporter.Breadcrumbs);
        Assert.Equal(["backend said no"], reporter.Messages);
        Assert.Equal([new ReportedEvent("save failed"), new ReportedEvent("disk full", error)], reporter.Events);
        Assert.Equal("LoggedOut", reporter.User);
    }
}
