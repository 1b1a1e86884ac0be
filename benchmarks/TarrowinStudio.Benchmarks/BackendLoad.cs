/*
 * Runs a concurrent load test against backend servers and returns an exit code for it. Run starts
 * one Play task per player; Play registers an account, sends requests until its quota is used, and
 * hands back a Player holding the contents it believes are stored. Latency lists belong to one
 * task apiece, while the error list is shared and locked. After the players finish, Run compares
 * Listing's answer with those contents, prints the figures, calls SignInTiming and disposes the
 * clients. The sign-in step comes last because its known addresses are the ones the players
 * registered.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text.Json;

namespace TarrowinStudio.Benchmarks;

/// <summary>
/// Loads running backend servers as many designers would: each player, from its own loopback
/// address, registers and then sends a mix of listings, uploads (initiate, PUT, finalise, each to
/// the next server), downloads, deletes and account calls, spread round-robin over the servers.
/// Prints the latency percentiles and the errors, then checks that every player's listing holds
/// exactly what it saved. Also times sign-ins of an unknown address against a wrong password.
/// <c>backend-load PLAYERS REQUESTS URL...</c>
/// </summary>
internal static class BackendLoad
{
    public const string Command = "backend-load";
    const string Password = "correct horse 42";
    /// <summary>
    /// Few names on purpose of the mix: with five, a player's uploads soon overwrite earlier saves
    /// and its deletes often hit an existing one.
    /// </summary>
    const int Names = 5;

    /// <summary>
    /// What Run needs to check a player afterwards. Saved maps a file name to the bytes last
    /// confirmed by a finalise call, and Http stays open until Run has finished its checks and
    /// disposes it.
    /// </summary>
    sealed record Player(int Index, HttpClient Http, string EntityToken, string SessionTicket, object Entity, Dictionary<string, byte[]> Saved);

    /// <summary>
    /// Returns 0 when no error was recorded and no file was lost or foreign, otherwise 1. The
    /// server list must not be empty, as indexes are taken modulo its count.
    /// </summary>
    public static async Task<int> Run(int players, int requests, IReadOnlyList<Uri> servers)
    {
        var latencies = new List<double>[players];
        var errors = new List<string>();
        int Errors() { lock (errors) return errors.Count; }
        // Keeps at most 20 entries. The 21st error overwrites the last one with the "more" line,
        // so the count printed below stops at 20 however many requests failed.
        void Error(string what) { lock (errors) if (errors.Count < 20) errors.Add(what); else errors[^1] = "… and more"; }
        var wall = Stopwatch.StartNew();
        var ends = await Task.WhenAll(Enumerable.Range(0, players).Select(p => Task.Run(async () =>
        {
            // Task p writes slot p and nothing else in the array, so the latencies need no lock.
            var times = latencies[p] = new List<double>(requests);
            return await Play(p, requests, servers, times, Error);
        })));
        wall.Stop();

        int lost = 0;
        // A player whose registration failed came back as null, and OfType drops it here. The
        // check runs after the clock has stopped, and its requests are not in the latencies.
        foreach (var player in ends.OfType<Player>())
        {
            // One server answers the listing for files that were uploaded through several, so a
            // file that did not reach shared storage shows up as lost.
            var listed = await Listing(player, servers[player.Index % servers.Count]);
            foreach (var (name, content) in player.Saved)
                if (!listed.TryGetValue(name, out var url) || !(await player.Http.GetByteArrayAsync(url)).AsSpan().SequenceEqual(content)) lost++;
            // Names listed but not in Saved count too: a delete that was confirmed but did not
            // take effect ends up here.
            lost += listed.Keys.Count(name => !player.Saved.ContainsKey(name));
        }
        var all = latencies.SelectMany(l => l).Order().ToArray();
        // Picks a sorted sample by rank without interpolating. With 200 samples p50 is index 100
        // and p99 index 198; the maximum would be index 200, which Min brings back to 199.
        string P(double q) => all.Length == 0 ? "-" : all[Math.Min(all.Length - 1, (int)(q * all.Length))].ToString("0.0", CultureInfo.InvariantCulture);
        Console.WriteLine($"{players} players x {requests} requests over {servers.Count} server(s): {all.Length} requests in {wall.Elapsed.TotalSeconds:0.0} s " +
            $"({all.Length / wall.Elapsed.TotalSeconds:0} a second), errors {Errors()}, files lost or foreign {lost}");
        Console.WriteLine($"latency ms: p50 {P(0.50)}  p90 {P(0.90)}  p99 {P(0.99)}  max {P(1.0)}");
        foreach (var error in errors) Console.WriteLine("  " + error);
        await SignInTiming(servers[0]);
        foreach (var player in ends.OfType<Player>()) player.Http.Dispose();
        return Errors() == 0 && lost == 0 ? 0 : 1;
    }

    /// <summary>
    /// Plays one player to the end of its quota, or returns null if it cannot register. Call and
    /// Transfer report failures through error and return null, so a failed step ends that turn and
    /// not the run.
    /// </summary>
    static async Task<Player?> Play(int index, int requests, IReadOnlyList<Uri> servers, List<double> times, Action<string> error)
    {
        var http = From(IPAddress.Parse($"127.0.{2 + index / 250}.{1 + index % 250}"));
        int sent = 0;
        // Moves on one server per request because sent grows after each. With three servers,
        // player 4 starts at server 1, then goes to 2, then 0.
        Uri Next() => servers[(index + sent) % servers.Count];
        async Task<JsonElement?> Call(string path, object body, string? ticket = null, string? entityToken = null)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(Next(), path)) { Content = JsonContent.Create(body, options: Json) };
            if (ticket != null) request.Headers.Add("X-Authorization", ticket);
            if (entityToken != null) request.Headers.Add("X-EntityToken", entityToken);
            long start = Stopwatch.GetTimestamp();
            try
            {
                using var response = await http.SendAsync(request);
                var text = await response.Content.ReadAsStringAsync();
                // Recorded before the status is looked at, so refused requests count in the
                // percentiles; a request that throws adds no time.
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                // Clone detaches the element from its JsonDocument, so the caller can hold it on
                // its own.
                if (response.StatusCode == HttpStatusCode.OK) return JsonDocument.Parse(text).RootElement.GetProperty("data").Clone();
                error($"{path}: {(int)response.StatusCode} {text}");
            }
            catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException) { error($"{path}: {e.Message}"); }
            finally { sent++; }
            return null;
        }
        // Sends file bytes to a URL that a server handed out, swapping just the port for the next
        // server's. Host, path and query stay, so the servers must share a host and honour each
        // other's URLs.
        async Task<byte[]?> Transfer(HttpMethod method, string url, byte[]? content = null)
        {
            var target = new UriBuilder(url) { Port = Next().Port }.Uri;
            using var request = new HttpRequestMessage(method, target) { Content = content == null ? null : new ByteArrayContent(content) };
            long start = Stopwatch.GetTimestamp();
            try
            {
                using var response = await http.SendAsync(request);
                var bytes = await response.Content.ReadAsByteArrayAsync();
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (response.StatusCode == HttpStatusCode.OK) return bytes;
                error($"{method} transfer: {(int)response.StatusCode}");
            }
            catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException) { error($"{method} transfer: {e.Message}"); }
            finally { sent++; }
            return null;
        }

        if (await Call("/Client/RegisterPlayFabUser", new { TitleId = "local", Email = $"load{index}@example.org", Password }) is not { } registered) return null;
        string ticket = registered.GetProperty("SessionTicket").GetString()!;
        var token = registered.GetProperty("EntityToken");
        string entityToken = token.GetProperty("EntityToken").GetString()!;
        object entity = new { Id = token.GetProperty("Entity").GetProperty("Id").GetString(), Type = "title_player_account" };
        var saved = new Dictionary<string, byte[]>();
        // Seeded by the index, so a player repeats its choices between runs as long as its
        // requests turn out the same; the file contents come from another generator and differ.
        var random = new Random(index);
        // The quota is tested between turns, and a turn may send up to three requests: with a
        // quota of 10 and 9 sent, an upload ends at 12. Failed requests count as well, so a dead
        // server cannot keep the loop going.
        while (sent < requests)
        {
            string name = "Save" + random.Next(Names);
            int op = random.Next(10);
            // A download needs a saved file and a delete that name; otherwise the turn lists.
            if ((op is 6 or 7 && saved.Count == 0) || (op == 8 && !saved.ContainsKey(name))) op = 0;
            // Out of ten draws, three list, three upload, two download, one deletes and one makes
            // an account call, before the fallback above turns some into listings.
            switch (op)
            {
                case < 3:
                    await Call("/File/GetFiles", new { Entity = entity }, entityToken: entityToken);
                    break;
                case < 6:
                    byte[] content = RandomNumberGenerator.GetBytes(2000 + random.Next(6000));
                    if (await Call("/File/InitiateFileUploads", new { Entity = entity, FileNames = new[] { name } }, entityToken: entityToken) is not { } initiated) break;
                    string url = initiated.GetProperty("UploadDetails")[0].GetProperty("UploadUrl").GetString()!;
                    if (await Transfer(HttpMethod.Put, url, content) == null) break;
                    // Saved changes after the finalise call succeeds, not after the PUT, so it
                    // follows what the server has confirmed.
                    if (await Call("/File/FinalizeFileUploads", new { Entity = entity, FileNames = new[] { name } }, entityToken: entityToken) != null) saved[name] = content;
                    break;
                case < 8:
                    var listing = await Call("/File/GetFiles", new { Entity = entity }, entityToken: entityToken);
                    // An empty listing makes FirstOrDefault give a default property whose value
                    // kind is Undefined; the pattern rejects that as well as a null listing, and
                    // the turn ends without a transfer.
                    if (listing?.GetProperty("Metadata").EnumerateObject().FirstOrDefault() is { Value.ValueKind: JsonValueKind.Object } first)
                        await Transfer(HttpMethod.Get, first.Value.GetProperty("DownloadUrl").GetString()!);
                    break;
                case 8:
                    if (await Call("/File/DeleteFiles", new { Entity = entity, FileNames = new[] { name } }, entityToken: entityToken) != null) saved.Remove(name);
                    break;
                default:
                    await Call(random.Next(2) == 0 ? "/Client/GetAccountInfo" : "/Client/GetTitleData", new { Keys = new[] { "MOTD" } }, ticket: ticket);
                    break;
            }
        }
        return new Player(index, http, entityToken, ticket, entity, saved);
    }

    /// <summary>
    /// Fetches name and download URL pairs for the final check, outside the timing and the error
    /// list.
    /// </summary>
    static async Task<Dictionary<string, string>> Listing(Player player, Uri server)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server, "/File/GetFiles")) { Content = JsonContent.Create(new { player.Entity }, options: Json) };
        request.Headers.Add("X-EntityToken", player.EntityToken);
        using var response = await player.Http.SendAsync(request);
        var data = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("data");
        return data.GetProperty("Metadata").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetProperty("DownloadUrl").GetString()!);
    }

    /// <summary>Median sign-in time of an unknown address and of a known one with a wrong password, each from a fresh client address.</summary>
    static async Task SignInTiming(Uri server)
    {
        const int Tries = 30;
        var unknown = new List<double>();
        var wrong = new List<double>();
        // The two kinds alternate so that drift in the server's load falls on both. The addresses
        // load0 to load9 are known ones only if at least ten players registered.
        for (int i = 0; i < Tries; i++)
            foreach (var (email, times) in new[] { ($"nobody{i}@example.org", unknown), ($"load{i % 10}@example.org", wrong) })
            {
                using var http = From(IPAddress.Parse($"127.0.9.{1 + i}"));
                using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server, "/Client/LoginWithEmailAddress"))
                {
                    Content = JsonContent.Create(new { TitleId = "local", Email = email, Password = "not the password" }, options: Json),
                };
                // The client is new, so the time includes opening the connection, equally for both
                // kinds.
                long start = Stopwatch.GetTimestamp();
                using var response = await http.SendAsync(request);
                string text = await response.Content.ReadAsStringAsync();
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (!text.Contains("InvalidEmailOrPassword", StringComparison.Ordinal)) Console.WriteLine("  unexpected sign-in answer: " + text);
            }
        // Takes the upper middle value: of 30 samples, the one at index 15.
        static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
        Console.WriteLine($"sign-in ms (median of {Tries}): unknown address {Median(unknown):0.0}, wrong password {Median(wrong):0.0}");
    }

    /// <summary>
    /// Without these options JsonContent would use the web defaults and send camel-cased names such
    /// as titleId.
    /// </summary>
    static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = null };

    /// <summary>
    /// Builds a client whose connections leave from the given local address. A request over the 60
    /// seconds ends in a TaskCanceledException, which Call and Transfer record as an error.
    /// </summary>
    static HttpClient From(IPAddress local) => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = 4,
        ConnectCallback = async (context, cancellation) =>
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                // Port 0 lets the system choose a free port, so several connections can share the
                // address.
                socket.Bind(new IPEndPoint(local, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancellation);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                // Until the NetworkStream takes ownership nothing else would close the socket, so
                // a failed bind or connect must do it here.
                socket.Dispose();
                throw;
            }
        },
    }) { Timeout = TimeSpan.FromSeconds(60) };
}
