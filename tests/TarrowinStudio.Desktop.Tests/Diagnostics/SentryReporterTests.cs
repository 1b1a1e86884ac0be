/*
 * Sends a breadcrumb, a message, an event and a user id through ReportingHub and SentryReporter to
 * a small HTTP server inside the test, then searches the received text for what must and must not
 * be there. The order matters: the server listens before the reporter is created, the reporter is
 * flushed before the server stops, and the text is read only after the serving task has ended. A
 * second test checks which DSNs let SentryManager start, using an in-memory reporter.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using TarrowinStudio.Cloud;
using TarrowinStudio.Desktop.Diagnostics;

namespace TarrowinStudio.Desktop.Tests.Diagnostics;

/// <summary>Reports reach a Sentry ingest endpoint on loopback, with no personal data in them.</summary>
public sealed class SentryReporterTests
{
    [Fact]
    public async Task BreadcrumbsMessagesEventsAndTheUserReachTheIngestWithoutPersonalData()
    {
        int port;
        // Port 0 makes the system pick a free port. HttpListener needs a definite number in its
        // prefix, so the probe finds one and releases it before the listener starts.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        using var ingest = new HttpListener();
        ingest.Prefixes.Add($"http://127.0.0.1:{port}/");
        ingest.Start();
        var received = new StringBuilder();
        var serving = Task.Run(async () =>
        {
            while (ingest.IsListening)
            {
                HttpListenerContext context;
                // Stopping the listener makes the pending wait throw, which is the normal way out
                // of this loop.
                try { context = await ingest.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
                Stream body = context.Request.InputStream;
                // A compressed body has to be unpacked, or the searches below would look through
                // gzip bytes and find no text.
                if (context.Request.Headers["Content-Encoding"] == "gzip") body = new GZipStream(body, CompressionMode.Decompress);
                using var reader = new StreamReader(body);
                string text = await reader.ReadToEndAsync();
                // The path is stored along with the body so that the test can check the endpoint
                // too.
                lock (received) received.AppendLine(context.Request.Url!.AbsolutePath).AppendLine(text);
                context.Response.StatusCode = 200;
                context.Response.Close();
            }
        });

        var hub = new ReportingHub();
        // Set before any service is attached, yet the id must still appear in what is sent.
        hub.SetUser("E1234");
        var manager = new SentryManager();
        using var reporter = new SentryReporter($"http://0123456789abcdef0123456789abcdef@127.0.0.1:{port}/42", debug: false, release: "test");
        // The factory ignores its arguments and returns the reporter made above, so the test holds
        // the same instance and can flush it. The 42 ending the DSN is the project id that returns
        // in /api/42/envelope/.
        Assert.True(manager.Start(hub, $"http://0123456789abcdef0123456789abcdef@127.0.0.1:{port}/42", (_, _) => reporter));
        hub.AddBreadcrumb("UploadFile requested by ada@example.org");
        hub.CaptureMessage("GetFiles failed with ticket 50DF92E291CCD4C3A54F8D3909FF54DEE10B7817722BC94E536");
        hub.CaptureEvent("Loading from the cloud failed for eve@example.org");
        // Waits up to ten seconds for queued reports to go out; stopping the server first could
        // lose them.
        reporter.Flush(TimeSpan.FromSeconds(10));
        ingest.Stop();
        // Once this task has ended nothing more is appended, so the text below is complete.
        await serving;

        string all = received.ToString();
        Assert.Contains("/api/42/envelope/", all);
        Assert.Contains("GetFiles failed with ticket [token]", all);
        Assert.Contains("UploadFile requested by [email]", all);
        Assert.Contains("Loading from the cloud failed for [email]", all);
        Assert.Contains("E1234", all);
        // The placeholders found above do not rule out a second, unmasked copy elsewhere in the
        // envelopes, so the raw values are searched for as well.
        foreach (var personal in new[] { "ada@example.org", "eve@example.org", "50DF92E291CCD4C3A54F8D3909FF54DEE10B7817722BC94E536" })
            Assert.DoesNotContain(personal, all);
        // The in-memory trail is kept whether or not a service is attached.
        Assert.Contains("UploadFile requested by [email]", hub.Trail.Breadcrumbs);
    }

    /// <summary>
    /// The last three addresses differ in one part at a time: the first lacks the key before the @,
    /// the second has a project id that is not a number, and the third has both right.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("not an address", false)]
    [InlineData("https://o1.ingest.example.io/123", false)]
    [InlineData("https://0123456789abcdef0123456789abcdef@o1.ingest.example.io/abc", false)]
    [InlineData("https://0123456789abcdef0123456789abcdef@o1.ingest.example.io/123", true)]
    public void ReportingStartsOnlyWithAValidDsn(string? dsn, bool starts)
    {
        var hub = new ReportingHub();
        Assert.Equal(starts, new SentryManager().Start(hub, dsn, (_, _) => new Platform.Diagnostics.InMemoryErrorReporter()));
        Assert.Equal(starts, hub.HasService);
        // The factory throws if called, so a plain false shows that a disabled manager never
        // reaches it, even with the valid DSN.
        Assert.False(new SentryManager { EnableSentry = false }.Start(new ReportingHub(), dsn, (_, _) => throw new InvalidOperationException()));
    }
}
