using System.Net;
using System.Text.Json;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace TarrowinStudio.Backend;

/// <summary>
/// Our own game backend on loopback: accounts, title data and player files over the same REST
/// calls as the hosted backend. It keeps no state of its own: everything lives in the store (a
/// SQLite file in its data folder, or a PostgreSQL database that several servers share), so any
/// server of a store answers for any other.
/// </summary>
public sealed class BackendServer : IAsyncDisposable
{
    readonly WebApplication app;
    readonly IBackendStore store;

    BackendServer(WebApplication app, IBackendStore store, Uri address)
    {
        this.app = app;
        this.store = store;
        Address = address;
    }

    /// <summary>The address it listens on, such as http://127.0.0.1:5123.</summary>
    public Uri Address { get; }

    /// <exception cref="FormatException">The database address is not one.</exception>
    /// <exception cref="InvalidOperationException">The signing key is missing or not valid, or the database's schema is newer than this server's.</exception>
    public static async Task<BackendServer> StartAsync(BackendOptions options, CancellationToken cancellation = default)
    {
        Directory.CreateDirectory(options.DataDirectory);
        if (!File.Exists(options.TitleDataPath))
            await File.WriteAllTextAsync(options.TitleDataPath, JsonSerializer.Serialize(new Dictionary<string, string> { ["MOTD"] = "Welcome to Tarrowin Studio." }), cancellation);
        var store = OpenStore(options);
        try
        {
            var key = SigningKey.Load(options);
            await store.MigrateAsync();
            var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ApplicationName = "TarrowinStudio.Backend", ContentRootPath = options.DataDirectory });
            builder.Logging.ClearProviders();
            builder.WebHost.ConfigureKestrel(kestrel =>
            {
                // Loopback only: a server for this machine, or behind a proxy on it.
                kestrel.Listen(IPAddress.Loopback, options.Port);
                kestrel.AddServerHeader = false;
                kestrel.Limits.MaxRequestBodySize = Math.Max(options.MaxFileBytes, options.MaxJsonBodyBytes) + 1;
            });
            builder.Services.AddSingleton(store);
            builder.Services.AddSingleton(options);
            builder.Services.AddHostedService<ExpiredRowCleanup>();
            builder.Services.AddRateLimiter(limits =>
            {
                limits.AddPolicy(BackendApi.SignInLimit, context => PerClient(context, options.SignInsPerMinute));
                limits.AddPolicy(BackendApi.RegistrationLimit, context => PerClient(context, options.RegistrationsPerMinute));
                limits.OnRejected = async (rejected, _) =>
                {
                    int seconds = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? (int)Math.Ceiling(after.TotalSeconds) : 60;
                    rejected.HttpContext.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    await BackendApi.WriteErrorAsync(rejected.HttpContext.Response, BackendError.TooManyRequests(seconds));
                };
            });
            var app = builder.Build();
            string baseAddress = "";
            var api = new BackendApi(options, store, new TransferUrls(key, () => baseAddress, options.Time, options.TransferUrlLifetime));
            app.Use(async (context, next) =>
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                try { await next(context); }
                catch (BackendException e) { await BackendApi.WriteErrorAsync(context.Response, e.Error); }
                catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
                {
                    await BackendApi.WriteErrorAsync(context.Response, BackendError.TooLarge(options.MaxJsonBodyBytes));
                }
                catch (Exception e) when (!context.Response.HasStarted)
                {
                    options.Log($"request failed: {e.GetType().Name}");
                    await BackendApi.WriteErrorAsync(context.Response, new BackendError(500, "InternalServerError", 1110, "The server failed to answer"));
                }
                double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                options.Log($"{context.Request.Method} {LoggedRoute(context.Request.Path)} {context.Response.StatusCode} {ms:0} ms");
            });
            app.UseRateLimiter();
            api.Map(app);
            await app.StartAsync(cancellation);
            var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            baseAddress = (options.PublicAddress?.ToString() ?? bound).TrimEnd('/');
            return new BackendServer(app, store, new Uri(bound.TrimEnd('/')));
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>How long an operator's one-time code lets its player in.</summary>
    public static readonly TimeSpan ResetCodeLifetime = TimeSpan.FromHours(1);

    /// <summary>
    /// A one-time code that signs the player of <paramref name="email"/> in once, in place of the
    /// password, within <see cref="ResetCodeLifetime"/>; a newer code replaces it. None for an address without an account.
    /// </summary>
    public static async Task<string?> IssueResetCodeAsync(BackendOptions options, string email)
    {
        var store = OpenStore(options);
        await using (store)
        {
            await store.MigrateAsync();
            if (await store.FindByEmail(BackendApi.NormaliseEmail(email)) is not { } player) return null;
            // Letters and digits that cannot be mistaken for one another, about 60 bits.
            string code = System.Security.Cryptography.RandomNumberGenerator.GetString("ABCDEFGHJKLMNPQRSTUVWXYZ23456789", 12);
            await store.StoreToken(TokenKind.ResetCode, code, player.Id, options.Time.GetUtcNow() + ResetCodeLifetime, keep: 1);
            return code;
        }
    }

    static IBackendStore OpenStore(BackendOptions options) => options.Database is { } database
        ? new PostgreSqlBackendStore(DatabaseAddress.ToConnectionString(database))
        : SqliteBackendStore.AtPath(options.DatabasePath);

    static RateLimitPartition<string> PerClient(HttpContext context, int perMinute) =>
        RateLimitPartition.GetTokenBucketLimiter(BackendApi.ClientOf(context), _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = perMinute,
            TokensPerPeriod = perMinute,
            ReplenishmentPeriod = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        });

    // Transfer addresses name the player and file; the log keeps only which kind of transfer it was.
    static string LoggedRoute(PathString path) =>
        path.StartsWithSegments("/files/download") ? "/files/download"
        : path.StartsWithSegments("/files/upload") ? "/files/upload"
        : path.ToString();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        await store.DisposeAsync();
    }
}
