/*
 * Starts and stops the HTTP server around BackendApi and BackendStore. StartAsync prepares the
 * data directory, opens the store, builds the app with one middleware for errors and logging, maps
 * the routes and begins listening. The returned BackendServer owns both app and store, and
 * DisposeAsync closes them in that order.
 */
using System.Net;
using System.Text.Json;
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
/// calls as the hosted backend, kept in a SQLite database in its data directory.
/// </summary>
public sealed class BackendServer : IAsyncDisposable
{
    readonly WebApplication app;
    readonly BackendStore store;

    BackendServer(WebApplication app, BackendStore store, Uri address)
    {
        this.app = app;
        this.store = store;
        Address = address;
    }

    /// <summary>The address it listens on, such as http://127.0.0.1:5123.</summary>
    public Uri Address { get; }

    public static async Task<BackendServer> StartAsync(BackendOptions options, CancellationToken cancellation = default)
    {
        Directory.CreateDirectory(options.DataDirectory);
        // An existing file is left alone, so edits to the title data survive a restart.
        if (!File.Exists(options.TitleDataPath))
            await File.WriteAllTextAsync(options.TitleDataPath, JsonSerializer.Serialize(new Dictionary<string, string> { ["MOTD"] = "Welcome to Tarrowin Studio." }), cancellation);
        var store = new BackendStore(options.DatabasePath);
        try
        {
            var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ApplicationName = "TarrowinStudio.Backend", ContentRootPath = options.DataDirectory });
            builder.Logging.ClearProviders();
            builder.WebHost.ConfigureKestrel(kestrel =>
            {
                // Loopback only: the server is for this machine's designer and tests.
                kestrel.Listen(IPAddress.Loopback, options.Port);
                kestrel.AddServerHeader = false;
                // The default is max(4194304, 65536) + 1 = 4194305 bytes. The extra byte lets
                // Upload see for itself that a body is one over the limit.
                kestrel.Limits.MaxRequestBodySize = Math.Max(options.MaxFileBytes, options.MaxJsonBodyBytes) + 1;
            });
            var app = builder.Build();
            // With port 0 the address is known only after the server has bound, so TransferUrls
            // gets a delegate that reads this variable later, once it has been filled in below.
            string baseAddress = "";
            var api = new BackendApi(options, store, new TransferUrls(() => baseAddress, options.Time, options.TransferUrlLifetime));
            // This wraps the route handlers, so what they throw ends up here.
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
                    // Only the exception's type is logged, as its message could hold request data.
                    // Once a response has started its status cannot change, so the filter lets
                    // such exceptions pass on.
                    options.Log($"request failed: {e.GetType().Name}");
                    await BackendApi.WriteErrorAsync(context.Response, new BackendError(500, "InternalServerError", 1110, "The server failed to answer"));
                }
                double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                options.Log($"{context.Request.Method} {LoggedRoute(context.Request.Path)} {context.Response.StatusCode} {ms:0} ms");
            });
            api.Map(app);
            await app.StartAsync(cancellation);
            var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            // Trimming the slash lets a path starting with one be appended directly.
            baseAddress = bound.TrimEnd('/');
            return new BackendServer(app, store, new Uri(baseAddress));
        }
        catch
        {
            // No BackendServer exists yet to own the store, so a failed start, such as a port in
            // use, has to close it here.
            store.Dispose();
            throw;
        }
    }

    // Transfer addresses name the player and file; the log keeps only which kind of transfer it was.
    static string LoggedRoute(PathString path) =>
        path.StartsWithSegments("/files/download") ? "/files/download"
        : path.StartsWithSegments("/files/upload") ? "/files/upload"
        : path.ToString();

    public async ValueTask DisposeAsync()
    {
        // Requests are stopped first, because handlers still running need the store's connection.
        await app.StopAsync();
        await app.DisposeAsync();
        store.Dispose();
    }
}
