/*
 * Gives each test a running server and the HTTP calls to drive it. InitializeAsync must run first,
 * because it builds the options and starts the server that the other calls reach; DisposeAsync
 * takes it all down again. Register yields an Account, whose entity token Upload and DownloadUrls
 * send back through Post. Post turns each reply into an Answer, whose assertions check the HTTP
 * status and the JSON envelope together. The clock, log list, data directory and options are
 * shared with a second server started from the same fixture.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace TarrowinStudio.Backend.Tests;

/// <summary>
/// A fresh server on loopback with a hand-moved clock, its own SQLite file or PostgreSQL schema,
/// and a plain HTTP client that speaks to it as the designer does.
/// </summary>
public sealed class BackendFixture(TestStore store, Func<BackendOptions, BackendOptions>? adjust = null) : IAsyncLifetime, IAsyncDisposable
{
    /// <summary>
    /// Register and Login default to this password, so a test that signs in through another client
    /// has to pass the same one.
    /// </summary>
    public const string Password = "correct horse 42";

    /// <summary>
    /// The server reads this clock through its options, so advancing it ages tokens and signed
    /// addresses without any waiting.
    /// </summary>
    public readonly ManualTime Time = new();
    /// <summary>
    /// The GUID keeps tests that run at the same time out of each other's folders.
    /// </summary>
    public readonly string DataDirectory = Path.Combine(Path.GetTempPath(), "tarrowin-backend-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The log callback adds to this list under a lock on the list itself, so read it through Log()
    /// rather than directly.
    /// </summary>
    public readonly List<string> LogLines = new();
    public readonly HttpClient Http = new();
    public BackendServer Server { get; private set; } = null!;
    /// <summary>
    /// Stays null unless the store is PostgreSQL; the signing key and the schema cleanup both
    /// depend on that.
    /// </summary>
    string? database;
    BackendOptions options = null!;

    public TestStore Store => store;

    public BackendOptions Options => options;

    public async Task InitializeAsync()
    {
        // The schema has to exist before the options are built, since both Database and SigningKey
        // are derived from it.
        if (store == TestStore.PostgreSql) database = await PostgreSqlTestCluster.CreateSchemaAsync();
        // A PostgreSQL server gets a random 32-byte key as Base64, and a SQLite server gets null.
        // MaxFileBytes comes to 65,536, so a body of 65,537 bytes is already too large.
        options = new BackendOptions
        {
            DataDirectory = DataDirectory,
            Database = database,
            SigningKey = database == null ? null : Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)),
            Time = Time,
            PasswordIterations = 1000,
            MaxFileBytes = 64 * 1024,
            // Request limits get their own tests; here they would only get in the way.
            SignInsPerMinute = 10_000,
            RegistrationsPerMinute = 10_000,
            Log = line => { lock (LogLines) LogLines.Add(line); },
        };
        // The test's own changes come last and can override any default above; a null result keeps
        // the defaults.
        options = adjust?.Invoke(options) ?? options;
        Server = await BackendServer.StartAsync(options);
    }

    /// <summary>A second server on the same store, data folder and key; the caller stops it.</summary>
    public Task<BackendServer> StartAnotherAsync() => BackendServer.StartAsync(options);

    /// <summary>
    /// The server stops before its storage is removed, so nothing is still using the schema or the
    /// folder. The null check covers a start that failed before Server was set.
    /// </summary>
    public async Task DisposeAsync()
    {
        Http.Dispose();
        if (Server != null) await Server.DisposeAsync();
        // Pooled SQLite connections keep the database file open after they are closed, which can
        // make deleting the folder fail. This clears the pools of the whole process, not just
        // those of this fixture.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (database != null) await PostgreSqlTestCluster.DropSchemaAsync(database);
        if (Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true);
    }

    /// <summary>
    /// The test framework's DisposeAsync returns a Task and this one a ValueTask; as they differ
    /// only in return type, one must be explicit. It lets a test hold the fixture with await using.
    /// </summary>
    ValueTask IAsyncDisposable.DisposeAsync() => new(DisposeAsync());

    /// <summary>The server's log lines so far.</summary>
    public string[] Log()
    {
        // Returns a copy, so a test can walk through the lines while the server goes on logging.
        lock (LogLines) return LogLines.ToArray();
    }

    /// <summary>A client whose requests come from another loopback address, as another machine's would.</summary>
    public static HttpClient From(IPAddress local) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, cancellation) =>
        {
            var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
            try
            {
                // Binding before connecting fixes the source address the server sees; port 0 lets
                // the system pick a free port.
                socket.Bind(new IPEndPoint(local, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancellation);
                // From here the stream owns the socket and closes it; until then the catch block
                // must, or a failed connect would leak it.
                return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    });

    /// <summary>
    /// A body that is already HttpContent goes out unchanged, anything else is serialised as JSON,
    /// and null becomes an empty object. The path is resolved against at, or else this fixture's
    /// server, and via replaces the default client.
    /// </summary>
    public async Task<Answer> Post(string path, object? body, string? ticket = null, string? entityToken = null, HttpClient? via = null, Uri? at = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(at ?? Server.Address, path))
        {
            Content = body as HttpContent ?? new StringContent(JsonSerializer.Serialize(body ?? new { }), Encoding.UTF8, "application/json"),
        };
        if (ticket != null) request.Headers.Add("X-Authorization", ticket);
        if (entityToken != null) request.Headers.Add("X-EntityToken", entityToken);
        using var response = await (via ?? Http).SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // An empty reply gives a default element, on which reading any property throws. Clone
        // detaches the element from its document.
        return new Answer(response.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone());
    }

    /// <summary>Registers an account and returns its credentials.</summary>
    public async Task<Account> Register(string email, string password = Password)
    {
        var answer = await Post("/Client/RegisterPlayFabUser", new { TitleId = "local", Email = email, Password = password });
        // Registration has to succeed here; a test that expects a refusal calls Post itself.
        answer.AssertOk();
        return Account.From(answer.Data);
    }

    /// <summary>
    /// Returns the answer unchecked, so a test can assert a refusal or pass Data to Account.From.
    /// </summary>
    public async Task<Answer> Login(string email, string password = Password, HttpClient? via = null) =>
        await Post("/Client/LoginWithEmailAddress", new { TitleId = "local", Email = email, Password = password }, via: via);

    /// <summary>Initiate, PUT and finalise one file.</summary>
    public async Task Upload(Account account, string name, byte[] content)
    {
        var initiate = await Post("/File/InitiateFileUploads", new { Entity = account.Entity, FileNames = new[] { name } }, entityToken: account.EntityToken);
        initiate.AssertOk();
        // One name was asked for, so its upload address is the first entry.
        string url = initiate.Data.GetProperty("UploadDetails")[0].GetProperty("UploadUrl").GetString()!;
        // The PUT sends no token header; the address from the first step is all that it presents.
        using var put = await Http.PutAsync(url, new ByteArrayContent(content));
        Assert.Equal(HttpStatusCode.OK, put.StatusCode);
        (await Post("/File/FinalizeFileUploads", new { Entity = account.Entity, FileNames = new[] { name } }, entityToken: account.EntityToken)).AssertOk();
    }

    public async Task<Dictionary<string, string>> DownloadUrls(Account account)
    {
        var files = await Post("/File/GetFiles", new { Entity = account.Entity }, entityToken: account.EntityToken);
        files.AssertOk();
        // Maps each file name to its download address. An address expires with the clock, so ask
        // again after advancing it.
        return files.Data.GetProperty("Metadata").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetProperty("DownloadUrl").GetString()!);
    }
}

/// <summary>An answer: the HTTP status and the parsed envelope.</summary>
public readonly record struct Answer(HttpStatusCode Status, JsonElement Envelope)
{
    public JsonElement Data => Envelope.GetProperty("data");

    public int ErrorCode => Envelope.GetProperty("errorCode").GetInt32();

    public void AssertOk()
    {
        // Checked first and with the whole envelope in the message, so a failing test shows what
        // the server answered.
        Assert.True(Status == HttpStatusCode.OK, $"expected success, got {(int)Status}: {Envelope}");
        Assert.Equal(200, Envelope.GetProperty("code").GetInt32());
        Assert.Equal("OK", Envelope.GetProperty("status").GetString());
    }

    public void AssertError(int code, string error)
    {
        // The envelope's code must repeat the HTTP status, while errorCode carries the service's
        // own number, such as 1045 with the name "FileNotFound".
        Assert.True(Status != HttpStatusCode.OK, $"expected error {code}, got success: {Envelope}");
        Assert.Equal((int)Status, Envelope.GetProperty("code").GetInt32());
        Assert.Equal(code, ErrorCode);
        Assert.Equal(error, Envelope.GetProperty("error").GetString());
        Assert.False(string.IsNullOrEmpty(Envelope.GetProperty("errorMessage").GetString()));
    }
}

/// <summary>What a sign-in hands out.</summary>
public sealed record Account(string PlayFabId, string SessionTicket, string EntityToken, string EntityId)
{
    public object Entity => new { Id = EntityId, Type = "title_player_account" };

    public static Account From(JsonElement data)
    {
        // The outer EntityToken is an object that holds the token string under the same name, next
        // to the entity it belongs to.
        var token = data.GetProperty("EntityToken");
        return new Account(data.GetProperty("PlayFabId").GetString()!, data.GetProperty("SessionTicket").GetString()!,
            token.GetProperty("EntityToken").GetString()!, token.GetProperty("Entity").GetProperty("Id").GetString()!);
    }
}
