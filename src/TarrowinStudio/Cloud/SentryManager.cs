using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Cloud;

/// <summary>Sets up the error-reporting service when it starts: with a DSN configured and reporting on, the client is attached to the hub.</summary>
public sealed class SentryManager : Component
{
    public bool EnableSentry = true;
    public bool DebugMode;

    /// <summary>Attaches the client <paramref name="connect"/> makes for the DSN; no DSN leaves reporting off, the trail still kept.</summary>
    public bool Start(ReportingHub hub, string? dsn, Func<string, bool, IErrorReporter> connect)
    {
        if (!EnableSentry || string.IsNullOrWhiteSpace(dsn)) return false;
        if (!IsDsn(dsn))
        {
            Log.Warning("The error-reporting DSN setting is not a valid address; reporting stays off.");
            return false;
        }
        hub.Attach(connect(dsn, DebugMode));
        return true;
    }

    /// <summary>A DSN is an http(s) address with the project's public key as its user part and a numeric project id as its path.</summary>
    public static bool IsDsn(string dsn) =>
        Uri.TryCreate(dsn, UriKind.Absolute, out var uri) && uri.Scheme is "https" or "http" && uri.UserInfo.Length > 0
        && uri.AbsolutePath.Trim('/') is { Length: > 0 } project && project.Split('/')[^1].All(char.IsAsciiDigit);
}
