namespace TarrowinStudio.Platform.Diagnostics;

/// <summary>The error-reporting service: a trail of breadcrumbs, captured messages and events, and the reporting user.</summary>
public interface IErrorReporter
{
    void AddBreadcrumb(string message);

    void CaptureMessage(string message);

    void CaptureEvent(string message);

    void CaptureEvent(Exception exception);

    /// <summary>The user the following reports belong to.</summary>
    void SetUser(string id);
}
