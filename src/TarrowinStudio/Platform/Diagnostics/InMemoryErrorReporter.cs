namespace TarrowinStudio.Platform.Diagnostics;

/// <summary>
/// Keeps the whole report trail in memory (and writes it to the log): the reporter of tests and
/// of runs without a reporting service configured.
/// </summary>
public sealed class InMemoryErrorReporter : IErrorReporter
{
    readonly List<string> breadcrumbs = new();
    readonly List<string> messages = new();
    readonly List<ReportedEvent> events = new();

    /// <param name="maxBreadcrumbs">Oldest breadcrumbs are dropped beyond this many, as a reporting service does.</param>
    public InMemoryErrorReporter(int maxBreadcrumbs = 100)
    {
        if (maxBreadcrumbs <= 0) throw new ArgumentOutOfRangeException(nameof(maxBreadcrumbs), maxBreadcrumbs, "Must keep at least one breadcrumb.");
        MaxBreadcrumbs = maxBreadcrumbs;
    }

    public int MaxBreadcrumbs { get; }

    public IReadOnlyList<string> Breadcrumbs => breadcrumbs;

    public IReadOnlyList<string> Messages => messages;

    public IReadOnlyList<ReportedEvent> Events => events;

    /// <summary>The last user set; null until one is.</summary>
    public string? User { get; private set; }

    public void AddBreadcrumb(string message)
    {
        if (breadcrumbs.Count == MaxBreadcrumbs) breadcrumbs.RemoveAt(0);
        breadcrumbs.Add(message);
        Log.Info("Breadcrumb: " + message);
    }

    public void CaptureMessage(string message)
    {
        messages.Add(message);
        Log.Warning("Reported message: " + message);
    }

    public void CaptureEvent(string message)
    {
        events.Add(new ReportedEvent(message));
        Log.Error("Reported event: " + message);
    }

    public void CaptureEvent(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        events.Add(new ReportedEvent(exception.Message, exception));
        // Whoever caught the exception has logged it with its stack; the trail only notes the report.
        Log.Info($"Reported event: {exception.GetType().Name}: {exception.Message}");
    }

    public void SetUser(string id) => User = id;

    /// <summary>Forgets the trail (the user too).</summary>
    public void Clear()
    {
        breadcrumbs.Clear();
        messages.Clear();
        events.Clear();
        User = null;
    }
}
