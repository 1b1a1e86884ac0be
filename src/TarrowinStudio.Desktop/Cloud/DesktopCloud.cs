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

    DesktopCloud(ICloudSession session, BackendServer? server, HttpGameBackend? client, string description, CloudOutbox outbox)
    {
        Session = session;
        Outbox = outbox;
        this.server = server;
        this.client = client;
        Description = description;
    }

    public ICloudSession Session { get; }

    /// <summary>Cloud saves a quit cut off, kept on this computer until their player signs in again.</summary>
    public CloudOutbox Outbox { get; }

    /// <summary>The outbox folder in the data directory.</summary>
    public const string OutboxFolder = "CloudOutbox";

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
                    return Offline(engine, $"the setting {AddressSetting} is not a web address");
                if (parsed.Scheme == "http" && !parsed.IsLoopback) return Offline(engine, $"the setting {AddressSetting} must use https for a server on another machine");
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
            return Offline(engine, "our backend could not start: " + e.Message);
        }
        var client = new HttpGameBackend(baseAddress, title);
        var account = new PlayfabDataManager(client, engine.Clock, engine.ErrorReporter);
        string where = server != null ? "this computer's own backend" : $"title {title} at {baseAddress.Host}";
        Log.Info("Cloud saves go to " + where);
        return new DesktopCloud(account, server, client, "Cloud saves go to " + where + ".", OutboxOf(engine));
    }

    static DesktopCloud Offline(Engine engine, string why)
    {
        Log.Warning("Cloud saves are off: " + why);
        return new DesktopCloud(new NoCloudSession(), null, null, "Cloud saves are off: " + why + ".", OutboxOf(engine));
    }

    static CloudOutbox OutboxOf(Engine engine) => new(Path.Combine(engine.DataDirectory, OutboxFolder));

    /// <summary>Keeps the saves a quit cut off; what cannot be kept is logged, as nothing else can be done at that point.</summary>
    public void KeepUnsent()
    {
        if (Account is not { UnsentSaves.Count: > 0 } account) return;
        try
        {
            Outbox.Keep(account.UnsentSaves);
            Log.Warning($"The designer was closed with {account.UnsentSaves.Count} cloud save(s) on their way; they are kept in {Outbox.Folder}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cloud saves on their way at the close could not be kept", e);
        }
    }

    /// <summary>What the status line says at start when saves were kept: none when there are none.</summary>
    public string? KeptNotice() => Outbox.Kept().Count is var count and > 0
        ? $"{count} cloud save{(count == 1 ? "" : "s")} did not reach the cloud before the designer last closed. {(count == 1 ? "It is" : "They are")} kept on this computer and will be sent when you sign in."
        : null;

    public void Dispose()
    {
        // Answers still in flight are cancelled; the server stops after them.
        client?.Dispose();
        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
