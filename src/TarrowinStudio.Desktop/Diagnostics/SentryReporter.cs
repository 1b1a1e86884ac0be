using Sentry;
using TarrowinStudio.Cloud;
using TarrowinStudio.Platform.Diagnostics;

namespace TarrowinStudio.Desktop.Diagnostics;

/// <summary>The error-reporting service through the Sentry SDK: breadcrumbs, messages, events and the user, with no personal data.</summary>
internal sealed class SentryReporter : IErrorReporter, IDisposable
{
    readonly IDisposable sdk;

    public SentryReporter(string dsn, bool debug, string release)
    {
        sdk = SentrySdk.Init(options =>
        {
            options.Dsn = dsn;
            options.Debug = debug;
            options.Release = release;
            options.SendDefaultPii = false;
            options.AutoSessionTracking = false;
            options.IsGlobalModeEnabled = true;
            // Exceptions carry their messages; the same scrub as every other text applies.
            options.SetBeforeSend(e =>
            {
                if (e.Message?.Formatted is { } text) e.Message = new SentryMessage { Formatted = PersonalData.Scrub(text) };
                foreach (var exception in e.SentryExceptions ?? []) if (exception.Value != null) exception.Value = PersonalData.Scrub(exception.Value);
                e.ServerName = null;
                return e;
            });
        });
    }

    public void AddBreadcrumb(string message) => SentrySdk.AddBreadcrumb(PersonalData.Scrub(message));

    public void CaptureMessage(string message) => SentrySdk.CaptureMessage(PersonalData.Scrub(message));

    public void CaptureEvent(string message) => SentrySdk.CaptureException(new ReportedError(PersonalData.Scrub(message)));

    public void CaptureEvent(Exception exception) => SentrySdk.CaptureException(exception);

    public void SetUser(string id) => SentrySdk.ConfigureScope(scope => scope.User = new SentryUser { Id = id });

    /// <summary>Sends what is queued, waiting at most <paramref name="timeout"/>.</summary>
    public void Flush(TimeSpan timeout) => SentrySdk.Flush(timeout);

    public void Dispose() => sdk.Dispose();

    /// <summary>An event made from an error's message, as the reports of failed operations are.</summary>
    sealed class ReportedError(string message) : Exception(message);
}
