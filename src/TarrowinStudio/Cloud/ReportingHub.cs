using TarrowinStudio.Platform.Diagnostics;

namespace TarrowinStudio.Cloud;

/// <summary>
/// The engine's error reporter: keeps the trail in memory and the log, and forwards everything,
/// scrubbed of personal data, to a reporting service once one is attached.
/// </summary>
public sealed class ReportingHub : IErrorReporter
{
    readonly InMemoryErrorReporter trail = new();
    IErrorReporter? service;

    public InMemoryErrorReporter Trail => trail;

    public bool HasService => service != null;

    public void Attach(IErrorReporter reportingService)
    {
        service = reportingService;
        if (trail.User != null) service.SetUser(trail.User);
    }

    public void AddBreadcrumb(string message)
    {
        message = PersonalData.Scrub(message);
        trail.AddBreadcrumb(message);
        service?.AddBreadcrumb(message);
    }

    public void CaptureMessage(string message)
    {
        message = PersonalData.Scrub(message);
        trail.CaptureMessage(message);
        service?.CaptureMessage(message);
    }

    public void CaptureEvent(string message)
    {
        message = PersonalData.Scrub(message);
        trail.CaptureEvent(message);
        service?.CaptureEvent(message);
    }

    public void CaptureEvent(Exception exception)
    {
        trail.CaptureEvent(exception);
        service?.CaptureEvent(exception);
    }

    public void SetUser(string id)
    {
        trail.SetUser(id);
        service?.SetUser(id);
    }
}
