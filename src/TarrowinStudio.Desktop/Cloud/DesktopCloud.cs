using TarrowinStudio.Backend;
using TarrowinStudio.Cloud;
using TarrowinStudio.Cloud.Backend;
using TarrowinStudio.Design;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Diagnostics;

namespace TarrowinStudio.Desktop.Cloud;

/// <summary>
/// The designer's cloud account on the desktop. By default our own backend runs in-process on
/// loopback with its database in the data directory, so cloud saves work on a fresh machine;
/// the settings point the designer at a hosted title instead. Nothing secret ships here: a
/// hosted title needs only its id (and, for a self-hosted server, its address).
/// </summary>
internal sealed class DesktopCloud : IDisposable
{
    /// <summary>Settings: the title id (default "local", our own server) and the backend's address (default: the hosted backend of that title).</summary>
    public const string TitleIdSetting = "CloudTitleId", AddressSetting = "CloudAddress";

    public const string LocalTitle = "local";

    readonly BackendServer? server;
    readonly HttpGameBackend? client;

    DesktopCloud(ICloudSession session, BackendServer? server, HttpGameBackend? client, string description)
    {
        Session = session;
        this.server = server;
        this.client = client;
        Description = description;
    }

    public ICloudSession Session { get; }

    /// <summary>The account when cloud saves are on; none when they could not start.</summary>
    public PlayfabDataManager? Account => Session as PlayfabDataManager;

    /// <summary>One line for the log and the status line: where cloud saves go.</summary>
    public string Description { get; }

    /// <summary>What the status line says while a quit waits for the cloud.</summary>
    public const string FinishingNotice = "Finishing the cloud saves under way before closing…";

    /// <summary>Whether cloud transfers are queued or under way.</summary>
    public bool IsBusy => Account is { } account && !account.FileAccessQueue.IsIdle;

    public static DesktopCloud Start(Engine engine)
    {
        string title = engine.Settings.GetString(TitleIdSetting, LocalTitle).Trim();
        string address = engine.Settings.GetString(AddressSetting).Trim();
        if (title.Length == 0) title = LocalTitle;
        BackendServer? server = null;
        Uri baseAddress;
        try
        {
            if (address.Length > 0)
            {
                if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed) || parsed.Scheme is not ("https" or "http"))
                    return Offline($"the setting {AddressSetting} is not a web address");
                if (parsed.Scheme == "http" && !parsed.IsLoopback) return Offline($"the setting {AddressSetting} must use https for a server on another machine");
                baseAddress = parsed;
            }
            else if (title != LocalTitle) baseAddress = HttpGameBackend.HostedAddress(title);
            else
            {
                server = BackendServer.StartAsync(new BackendOptions
                {
                    DataDirectory = Path.Combine(engine.DataDirectory, "backend"),
                    TitleId = LocalTitle,
                    Log = line => Log.Info("backend: " + line),
                }).GetAwaiter().GetResult();
                baseAddress = server.Address;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException or InvalidOperationException)
        {
            return Offline("our backend could not start: " + e.Message);
        }
        var client = new HttpGameBackend(baseAddress, title);
        var account = new PlayfabDataManager(client, engine.Clock, engine.ErrorReporter);
        string where = server != null ? "this computer's own backend" : $"title {title} at {baseAddress.Host}";
        Log.Info("Cloud saves go to " + where);
        return new DesktopCloud(account, server, client, "Cloud saves go to " + where + ".");
    }

    static DesktopCloud Offline(string why)
    {
        Log.Warning("Cloud saves are off: " + why);
        return new DesktopCloud(new NoCloudSession(), null, null, "Cloud saves are off: " + why + ".");
    }

    public void Dispose()
    {
        // Answers still in flight are cancelled; the server stops after them.
        client?.Dispose();
        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
