/*
 * Starts three servers on one PostgreSQL schema and lets twelve players save files through them at
 * once, then kills one server while saves are still running. Each player's loop records in a
 * ledger what was confirmed and what was left uncertain, and retries against whichever servers are
 * still alive. After the load ends, the listed and downloaded files are compared with those
 * ledgers. The servers must share both the schema and the signing key, because each upload is
 * deliberately spread over several of them.
 */
using System.Net;
using System.Security.Cryptography;

namespace TarrowinStudio.Backend.Tests;

/// <summary>Three server processes on one PostgreSQL database, players spread over them, one killed outright under load.</summary>
public sealed class MultiServerTests : IAsyncLifetime
{
    /// <summary>
    /// Twelve players times 24 rounds makes 288 saves. With five names, each name is saved again
    /// every fifth round, so later saves overwrite earlier ones.
    /// </summary>
    const int Players = 12, Rounds = 24, Names = 5;

    readonly string folder = Path.Combine(Path.GetTempPath(), "tarrowin-servers-" + Guid.NewGuid().ToString("N"));
    readonly List<BackendProcess> servers = new();
    /// <summary>
    /// Stays null until the schema exists, which tells the clean-up whether there is one to drop.
    /// </summary>
    string? database;

    /// <summary>
    /// Nothing is set up here: the schema is created in the test body, where a missing cluster can
    /// skip the test.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// The servers stop first, so that none is still using the schema or the data folders when
    /// those are removed. The null and existence checks cover a test that was skipped before it
    /// created anything.
    /// </summary>
    public async Task DisposeAsync()
    {
        foreach (var server in servers) server.Dispose();
        if (database != null) await PostgreSqlTestCluster.DropSchemaAsync(database);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>What one player has saved: per name the confirmed bytes, and bytes whose finalising was cut off and may have landed.</summary>
    sealed class Ledger
    {
        public readonly Dictionary<string, byte[]> Confirmed = new();
        /// <summary>
        /// A list, because several finalise calls for one name can be cut off before one is
        /// confirmed, and any of their contents may be the stored one.
        /// </summary>
        public readonly Dictionary<string, List<byte[]>> InDoubt = new();
    }

    /// <summary>
    /// The kill comes after a third of the saves, so the rest must succeed on the two remaining
    /// servers. A cut-off finalise is the one step whose outcome stays unknown, and the final
    /// checks accept either result for it.
    /// </summary>
    [SkippableFact]
    public async Task AKilledServerLosesNothingConfirmedAndNoPlayerSeesAnothersFiles()
    {
        database = await PostgreSqlTestCluster.CreateSchemaAsync();
        Directory.CreateDirectory(folder);
        string key = Path.Combine(folder, "signing-key");
        // One random 32-byte key goes to all three servers, since the test takes tokens and URLs
        // issued by one server to another.
        await File.WriteAllTextAsync(key, Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)));
        servers.AddRange(await Task.WhenAll(Enumerable.Range(0, 3).Select(i =>
            BackendProcess.StartAsync("--data", Path.Combine(folder, "server" + i), "--database", database, "--signing-key-file", key))));

        // Used only to send requests; each call names its own target address, so this fixture's
        // InitializeAsync is not called here.
        var backend = new BackendFixture(TestStore.PostgreSql);
        var ledgers = new Ledger[Players];
        var accounts = new Account[Players];
        var clients = Enumerable.Range(0, Players).Select(p => BackendFixture.From(IPAddress.Parse($"127.0.1.{p + 1}"))).ToArray();
        int confirmed = 0, transportFailures = 0;
        // Completes when enough saves are confirmed, which is the signal to kill a server, not
        // proof that it is dead.
        var killed = new TaskCompletionSource();

        Uri Live(int pick)
        {
            // Worked out afresh on each call, so the kill changes the mapping: pick 4 means index
            // 1 of three servers, but index 0 of two.
            var live = servers.Where(s => !s.HasExited).ToList();
            return live[pick % live.Count].Address;
        }

        // Any call may meet the killed server; the client then goes to another, as a load balancer would send it.
        async Task<Answer> Call(int player, int pick, string path, object body)
        {
            // Each failure moves on to the next live server. Up to five transport failures are
            // swallowed; a sixth reaches the caller and fails the test.
            for (int attempt = 0; ; attempt++)
            {
                try { return await backend.Post(path, body, entityToken: accounts[player]?.EntityToken, via: clients[player], at: Live(pick + attempt)); }
                catch (Exception e) when (e is HttpRequestException or IOException && attempt < 5) { Interlocked.Increment(ref transportFailures); }
            }
        }

        async Task<bool> Put(int player, int pick, string url, byte[] content)
        {
            try
            {
                // Only the port is replaced, so the path and query issued by one server are
                // presented unchanged to another.
                using var put = await clients[player].PutAsync(new UriBuilder(url) { Port = Live(pick).Port }.Uri, new ByteArrayContent(content));
                return put.StatusCode == HttpStatusCode.OK;
            }
            catch (Exception e) when (e is HttpRequestException or IOException)
            {
                Interlocked.Increment(ref transportFailures);
                return false;
            }
        }

        async Task Play(int player)
        {
            // Each player writes only its own array slots, so the ledgers and accounts need no
            // lock.
            var ledger = ledgers[player] = new Ledger();
            var registered = await Call(player, player, "/Client/RegisterPlayFabUser", new { TitleId = "local", Email = $"player{player}@example.org", Password = BackendFixture.Password });
            registered.AssertOk();
            accounts[player] = Account.From(registered.Data);
            var entity = accounts[player].Entity;
            for (int round = 0; round < Rounds; round++)
            {
                string name = "Save" + round % Names;
                // The first byte names the owner, which the final check reads back; the round and
                // 200 random bytes tell one save from another.
                byte[] content = [(byte)player, (byte)round, .. RandomNumberGenerator.GetBytes(200)];
                int pick = player + round;
                var initiate = await Call(player, pick, "/File/InitiateFileUploads", new { Entity = entity, FileNames = new[] { name } });
                if (initiate.Status != HttpStatusCode.OK)
                {
                    // An upload cut off by the kill is still pending: abort it and try the round again.
                    Assert.Equal(1350, initiate.ErrorCode);
                    (await Call(player, pick, "/File/AbortFileUploads", new { Entity = entity, FileNames = new[] { name } })).AssertOk();
                    // Cancels the loop's increment, so the same round runs again with new random
                    // bytes.
                    round--;
                    continue;
                }
                // Each step of one upload goes to another server.
                string url = initiate.Data.GetProperty("UploadDetails")[0].GetProperty("UploadUrl").GetString()!;
                // A failed transfer has not been finalised, so its content never enters the ledger
                // and the round can be repeated after an abort.
                if (!await Put(player, pick + 1, url, content))
                {
                    (await Call(player, pick, "/File/AbortFileUploads", new { Entity = entity, FileNames = new[] { name } })).AssertOk();
                    round--;
                    continue;
                }
                if (!ledger.InDoubt.TryGetValue(name, out var doubts)) ledger.InDoubt[name] = doubts = new();
                // Recorded before the finalise is sent, because once it is sent the content may be
                // stored even if no answer arrives.
                doubts.Add(content);
                Answer finalize;
                // Sent directly and not through Call, which would retry and hide that the first
                // attempt was cut off.
                try { finalize = await backend.Post("/File/FinalizeFileUploads", new { Entity = entity, FileNames = new[] { name } }, entityToken: accounts[player].EntityToken, via: clients[player], at: Live(pick + 2)); }
                catch (Exception e) when (e is HttpRequestException or IOException)
                {
                    // Cut off: it may or may not have landed; the name stays in doubt until a later save of it is confirmed.
                    Interlocked.Increment(ref transportFailures);
                    continue;
                }
                finalize.AssertOk();
                ledger.Confirmed[name] = content;
                // A confirmed save replaces all earlier candidates. The emptied list stays in the
                // dictionary, where the final check looks up each listed name.
                doubts.Clear();
                // The increment gives each save its own count, so exactly one player sees 96,
                // which is 12 × 24 / 3.
                if (Interlocked.Increment(ref confirmed) == Players * Rounds / 3) killed.TrySetResult();
            }
        }

        var load = Task.WhenAll(Enumerable.Range(0, Players).Select(p => Task.Run(() => Play(p))));
        // Waiting for the load as well keeps the test from hanging if the players stop before the
        // signal; the assertion then reports it.
        await Task.WhenAny(killed.Task, load);
        Assert.False(load.IsCompleted, "the load ended before the kill");
        servers[1].Kill();
        await load;

        for (int player = 0; player < Players; player++)
        {
            var files = await Call(player, player, "/File/GetFiles", new { Entity = accounts[player].Entity });
            files.AssertOk();
            var listed = files.Data.GetProperty("Metadata").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetProperty("DownloadUrl").GetString()!);
            // Every confirmed name is listed; a name saved only by a cut-off finalise may be listed too.
            Assert.Empty(ledgers[player].Confirmed.Keys.Except(listed.Keys));
            Assert.All(listed.Keys, name => Assert.True(ledgers[player].Confirmed.ContainsKey(name) || ledgers[player].InDoubt[name].Count > 0, name));
            foreach (var (name, url) in listed)
            {
                var stored = await clients[player].GetByteArrayAsync(new UriBuilder(url) { Port = Live(player).Port }.Uri);
                Assert.Equal(player, stored[0]);
                // Valid contents are the last confirmed save and any later ones left in doubt.
                var expected = ledgers[player].InDoubt[name].Concat(ledgers[player].Confirmed.TryGetValue(name, out var last) ? [last] : []);
                Assert.Contains(expected, candidate => candidate.AsSpan().SequenceEqual(stored));
            }
            // Another player's entity is out of reach with this player's token.
            var other = (player + 1) % Players;
            (await Call(player, player, "/File/GetFiles", new { Entity = accounts[other].Entity })).AssertError(1089, "NotAuthorized");
        }
        foreach (var client in clients) client.Dispose();
    }
}
