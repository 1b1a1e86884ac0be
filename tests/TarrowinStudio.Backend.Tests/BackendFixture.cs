/*
 * Starts a real server in a temporary directory and wraps the HTTP calls the tests need.
 * InitializeAsync must finish before any request, because Post builds its URLs from the server's
 * address. Post is the base of every JSON call and returns an Answer, whose assertions check
 * status and envelope together; Account.From then picks the credentials out of a successful one.
 * Those credentials go back into later calls, the session ticket for client calls and the entity
 * token for file calls.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace TarrowinStudio.Backend.Tests;

/// <summary>A fresh server on loopback with a hand-moved clock, and a plain HTTP client that speaks to it as the designer does.</summary>
public sealed class BackendFixture : IAsyncLifetime
{
    public const string Password = "correct horse 42";

    /// <summary>
    /// Shared with the server through its options, so advancing it in a test ages tickets and waits
    /// without real time passing.
    /// </summary>
    public readonly ManualTime Time = new();
    /// <summary>
    /// The random suffix gives each fixture its own directory, so tests running at the same time do
    /// not share a database.
    /// </summary>
    public readonly string DataDirectory = Path.Combine(Path.GetTempPath(), "tarrowin-backend-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Filled by the server's log callback, which takes a lock on the list because requests may be
    /// logged from different threads.
    /// </summary>
    public readonly List<string> LogLines = new();
    public readonly HttpClient Http = new();
    /// <summary>
    /// Null until InitializeAsync has run; xUnit awaits that before the test method.
    /// </summary>
    public BackendServer Server { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        // The limits bind every test that uploads: at most 6 files per player and 64 * 1024 =
        // 65,536 bytes per file.
        Server = await BackendServer.StartAsync(new BackendOptions
        {
            DataDirectory = DataDirectory,
            Time = Time,
            PasswordIterations = 1000,
            MaxFilesPerPlayer = 6,
            MaxFileBytes = 64 * 1024,
            Log = line => { lock (LogLines) LogLines.Add(line); },
        });
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        // Pooled SQLite connections keep the database file open after the server has stopped, and
        // on Windows an open file would make the directory delete fail. The order is therefore
        // server, pools, directory.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(DataDirectory, recursive: true);
    }

    /// <summary>
    /// Sends HttpContent untouched, serialises any other body to JSON and sends {} for null.
    /// Credentials are added only when given, so a test can also call without them.
    /// </summary>
    public async Task<Answer> Post(string path, object? body, string? ticket = null, string? entityToken = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(Server.Address, path))
        {
            Content = body as HttpContent ?? new StringContent(JsonSerializer.Serialize(body ?? new { }), Encoding.UTF8, "application/json"),
        };
        if (ticket != null) request.Headers.Add("X-Authorization", ticket);
        if (entityToken != null) request.Headers.Add("X-EntityToken", entityToken);
        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // An empty body gives a default element, on which reading a property throws. Clone
        // detaches the element from the parsed document, so the Answer can outlive this method.
        return new Answer(response.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone());
    }

    /// <summary>Registers an account and returns its credentials.</summary>
    public async Task<Account> Register(string email, string password = Password)
    {
        var answer = await Post("/Client/RegisterPlayFabUser", new { TitleId = "local", Email = email, Password = password });
        answer.AssertOk();
        return Account.From(answer.Data);
    }

    public async Task<Answer> Login(string email, string password = Password) =>
        await Post("/Client/LoginWithEmailAddress", new { TitleId = "local", Email = email, Password = password });

    /// <summary>Initiate, PUT and finalise one file.</summary>
    public async Task Upload(Account account, string name, byte[] content)
    {
        // The three steps depend on each other: the first answer carries the URL for the PUT, and
        // the last names the same file to complete it. The PUT sends no credential header, only
        // the URL it was given.
        var initiate = await Post("/File/InitiateFileUploads", new { Entity = account.Entity, FileNames = new[] { name } }, entityToken: account.EntityToken);
        initiate.AssertOk();
        string url = initiate.Data.GetProperty("UploadDetails")[0].GetProperty("UploadUrl").GetString()!;
        using var put = await Http.PutAsync(url, new ByteArrayContent(content));
        Assert.Equal(HttpStatusCode.OK, put.StatusCode);
        (await Post("/File/FinalizeFileUploads", new { Entity = account.Entity, FileNames = new[] { name } }, entityToken: account.EntityToken)).AssertOk();
    }

    /// <summary>
    /// Maps each file name to its download URL. The names are the property names of the Metadata
    /// object, not values inside it.
    /// </summary>
    public async Task<Dictionary<string, string>> DownloadUrls(Account account)
    {
        var files = await Post("/File/GetFiles", new { Entity = account.Entity }, entityToken: account.EntityToken);
        files.AssertOk();
        return files.Data.GetProperty("Metadata").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetProperty("DownloadUrl").GetString()!);
    }
}

/// <summary>An answer: the HTTP status and the parsed envelope.</summary>
public readonly record struct Answer(HttpStatusCode Status, JsonElement Envelope)
{
    /// <summary>
    /// Throws when the envelope has no data member, so call AssertOk first to get a readable
    /// failure.
    /// </summary>
    public JsonElement Data => Envelope.GetProperty("data");

    public int ErrorCode => Envelope.GetProperty("errorCode").GetInt32();

    public void AssertOk()
    {
        // Checked first and with the whole envelope in the message, so a failing test shows the
        // server's error instead of a bare mismatch.
        Assert.True(Status == HttpStatusCode.OK, $"expected success, got {(int)Status}: {Envelope}");
        Assert.Equal(200, Envelope.GetProperty("code").GetInt32());
        Assert.Equal("OK", Envelope.GetProperty("status").GetString());
    }

    public void AssertError(int code, string error)
    {
        Assert.True(Status != HttpStatusCode.OK, $"expected error {code}, got success: {Envelope}");
        // The envelope holds two numbers: code repeats the HTTP status, while errorCode is the
        // service's own, such as 1142.
        Assert.Equal((int)Status, Envelope.GetProperty("code").GetInt32());
        Assert.Equal(code, ErrorCode);
        Assert.Equal(error, Envelope.GetProperty("error").GetString());
        Assert.False(string.IsNullOrEmpty(Envelope.GetProperty("errorMessage").GetString()));
    }
}

/// <summary>What a sign-in hands out.</summary>
public sealed record Account(string PlayFabId, string SessionTicket, string EntityToken, string EntityId)
{
    /// <summary>
    /// The property names are serialised as they stand and form the Entity object that the file
    /// calls send.
    /// </summary>
    public object Entity => new { Id = EntityId, Type = "title_player_account" };

    public static Account From(JsonElement data)
    {
        // EntityToken occurs twice: the outer one is an object, and the string of the same name
        // inside it is the token itself. Registration and sign-in answers both have this shape.
        var token = data.GetProperty("EntityToken");
        return new Account(data.GetProperty("PlayFabId").GetString()!, data.GetProperty("SessionTicket").GetString()!,
            token.GetProperty("EntityToken").GetString()!, token.GetProperty("Entity").GetProperty("Id").GetString()!);
    }
}
