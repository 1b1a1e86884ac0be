/*
 * Turns each backend operation into one HTTP exchange and its answer into a BackendResult, so
 * cancellation, timeouts and refusals reach the caller as failures. The JSON calls go through
 * Post, which can renew the entity token, then PostOnce, which attaches a credential, then Send,
 * which owns retries and cancellation; ReadEnvelope unwraps what comes back. Download and Upload
 * go straight to Send with the address they are given and no credential. A sign-in or registration
 * has to succeed first, because it fills the session ticket and entity token that the other calls
 * read under a shared lock.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace TarrowinStudio.Cloud.Backend;

/// <summary>
/// The game backend over its REST API: JSON POSTs with the session ticket in X-Authorization or
/// the entity token in X-EntityToken, answers in the backend's envelope, plain GET and PUT for
/// file bytes. Calls time out; only calls that are safe to repeat are retried; disposing cancels
/// whatever is still in flight.
/// </summary>
public sealed class HttpGameBackend : IGameBackend, IDisposable
{
    /// <summary>
    /// JsonContent.Create would otherwise use web defaults and send "titleId" for TitleId; a null
    /// policy keeps the member names exactly as the request objects and EntityKey spell them.
    /// </summary>
    static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = null };
    /// <summary>
    /// The array's length is also the retry limit: two delays mean at most three attempts, and
    /// adding an entry adds an attempt.
    /// </summary>
    static readonly TimeSpan[] RetryDelays = [TimeSpan.FromMilliseconds(500), TimeSpan.FromSeconds(2)];

    readonly HttpClient http;
    readonly Uri baseAddress;
    readonly string titleId;
    /// <summary>
    /// Send links this to each caller's token, so one Cancel in Dispose ends the calls of callers
    /// that passed no token of their own.
    /// </summary>
    readonly CancellationTokenSource shutdown = new();
    /// <summary>
    /// Guards both credential fields, since calls may overlap and their continuations may run on
    /// different threads.
    /// </summary>
    readonly Lock credentials = new();
    /// <summary>
    /// Both are null until a sign-in. A renewal replaces only the entity token, and HasSession
    /// looks only at the ticket.
    /// </summary>
    string? sessionTicket, entityToken;

    /// <param name="baseAddress">The title's API address, such as https://TITLE.playfabapi.com or our server's loopback address.</param>
    public HttpGameBackend(Uri baseAddress, string titleId, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(titleId);
        this.baseAddress = baseAddress;
        this.titleId = titleId;
        // HttpClient takes ownership of a handler passed in here and disposes it along with
        // itself.
        http = handler == null ? new HttpClient() : new HttpClient(handler);
        // The limit applies to each attempt, not to the whole call: with the default, a repeatable
        // call that times out each time takes about 30 + 0.5 + 30 + 2 + 30 = 92.5 seconds.
        http.Timeout = timeout ?? TimeSpan.FromSeconds(30);
    }

    /// <summary>The hosted backend's address for a title id.</summary>
    public static Uri HostedAddress(string titleId) => new($"https://{Uri.EscapeDataString(titleId.ToLowerInvariant())}.playfabapi.com");

    public bool HasSession
    {
        get { lock (credentials) return sessionTicket != null; }
    }

    /// <summary>
    /// Works locally and tells the backend nothing. Requests already started keep the credential
    /// they copied, while later calls that need one fail in PostOnce without being sent.
    /// </summary>
    public void ForgetSession()
    {
        lock (credentials) sessionTicket = entityToken = null;
    }

    public async Task<BackendResult<SignInResult>> LoginWithEmailAddress(string email, string password, CancellationToken cancellation = default)
    {
        var answer = await Post("/Client/LoginWithEmailAddress", new { TitleId = titleId, Email = email, Password = password }, Auth.None, safeToRepeat: false, cancellation);
        return answer.Succeeded ? KeepSession(answer.Value, newlyCreated: false) : BackendResult<SignInResult>.Fail(answer.Failure);
    }

    public async Task<BackendResult<SignInResult>> RegisterPlayFabUser(string email, string password, string? displayName, CancellationToken cancellation = default)
    {
        // Not repeated after a lost answer: the account may already exist by then, and a second
        // attempt would report a failure for a registration that worked.
        var answer = await Post("/Client/RegisterPlayFabUser",
            new { TitleId = titleId, Email = email, Password = password, DisplayName = displayName, RequireBothUsernameAndEmail = false }, Auth.None, safeToRepeat: false, cancellation);
        return answer.Succeeded ? KeepSession(answer.Value, newlyCreated: true) : BackendResult<SignInResult>.Fail(answer.Failure);
    }

    public async Task<BackendResult<bool>> SendAccountRecoveryEmail(string email, CancellationToken cancellation = default) =>
        Done(await Post("/Client/SendAccountRecoveryEmail", new { TitleId = titleId, Email = email }, Auth.None, safeToRepeat: false, cancellation));

    public async Task<BackendResult<string?>> GetAccountInfo(CancellationToken cancellation = default)
    {
        var answer = await Post("/Client/GetAccountInfo", new { }, Auth.Session, safeToRepeat: true, cancellation);
        if (!answer.Succeeded) return BackendResult<string?>.Fail(answer.Failure);
        // An answer without account details counts as success with no name, so callers must expect
        // a null value even when Succeeded is true.
        if (!answer.Value.TryGetProperty("AccountInfo", out var info)) return BackendResult<string?>.Ok(null);
        // An account registered without a display name is named by its e-mail address.
        string? name = StringAt(info, "TitleInfo", "DisplayName") is { Length: > 0 } display ? display : StringAt(info, "PrivateInfo", "Email");
        return BackendResult<string?>.Ok(name);
    }

    /// <summary>
    /// TryGetProperty throws on anything but an object, so the inner value's kind is checked before
    /// its field is looked up. A missing member, a JSON null or a value that is not a string gives
    /// null.
    /// </summary>
    static string? StringAt(JsonElement element, string member, string field) =>
        element.TryGetProperty(member, out var inner) && inner.ValueKind == JsonValueKind.Object
        && inner.TryGetProperty(field, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    public async Task<BackendResult<IReadOnlyDictionary<string, string>>> GetTitleData(IReadOnlyList<string> keys, CancellationToken cancellation = default)
    {
        var answer = await Post("/Client/GetTitleData", new { Keys = keys }, Auth.Session, safeToRepeat: true, cancellation);
        if (!answer.Succeeded) return BackendResult<IReadOnlyDictionary<string, string>>.Fail(answer.Failure);
        // Keys the backend does not return are simply absent: asking for two keys of which one is
        // set gives a dictionary of one entry, not a failure.
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        if (answer.Value.TryGetProperty("Data", out var map) && map.ValueKind == JsonValueKind.Object)
            foreach (var entry in map.EnumerateObject())
                if (entry.Value.ValueKind == JsonValueKind.String) data[entry.Name] = entry.Value.GetString()!;
        return BackendResult<IReadOnlyDictionary<string, string>>.Ok(data);
    }

    public async Task<BackendResult<IReadOnlyList<RemoteFile>>> GetFiles(EntityKey entity, CancellationToken cancellation = default)
    {
        var answer = await Post("/File/GetFiles", new { Entity = entity }, Auth.Entity, safeToRepeat: true, cancellation);
        if (!answer.Succeeded) return BackendResult<IReadOnlyList<RemoteFile>>.Fail(answer.Failure);
        var files = new List<RemoteFile>();
        if (answer.Value.TryGetProperty("Metadata", out var metadata) && metadata.ValueKind == JsonValueKind.Object)
            foreach (var entry in metadata.EnumerateObject())
            {
                string? name = entry.Value.TryGetProperty("FileName", out var n) ? n.GetString() : null;
                string? url = entry.Value.TryGetProperty("DownloadUrl", out var u) ? u.GetString() : null;
                // A time with an offset is converted, so 12:00 at +02:00 becomes 10:00 UTC. A
                // missing or unparsable time leaves the date null and the file still listed.
                DateTime? modified = entry.Value.TryGetProperty("LastModified", out var m) && m.ValueKind == JsonValueKind.String && m.TryGetDateTime(out var at)
                    ? at.ToUniversalTime() : null;
                // An entry without a name or a download address is left out, and the rest of the
                // listing still counts.
                if (name != null && url != null) files.Add(new RemoteFile(name, url, modified));
            }
        return BackendResult<IReadOnlyList<RemoteFile>>.Ok(files);
    }

    /// <summary>
    /// First step of storing a file: the address it gives goes to Upload, and FinalizeFileUploads
    /// then makes the bytes the entity's file. AbortFileUploads gives up an upload begun here. Only
    /// one name is sent, so only the first upload detail is read.
    /// </summary>
    public async Task<BackendResult<string>> InitiateFileUploads(EntityKey entity, string fileName, CancellationToken cancellation = default)
    {
        var answer = await Post("/File/InitiateFileUploads", new { Entity = entity, FileNames = new[] { fileName } }, Auth.Entity, safeToRepeat: false, cancellation);
        if (!answer.Succeeded) return BackendResult<string>.Fail(answer.Failure);
        if (answer.Value.TryGetProperty("UploadDetails", out var details) && details.ValueKind == JsonValueKind.Array && details.GetArrayLength() > 0
            && details[0].TryGetProperty("UploadUrl", out var url) && url.GetString() is { } address)
            return BackendResult<string>.Ok(address);
        // A successful answer without an address becomes a failure with code 0, so a caller that
        // sees success has an address to upload to.
        return BackendResult<string>.Fail(BackendFailure.Transport("/File/InitiateFileUploads", "the answer holds no upload address"));
    }

    public async Task<BackendResult<bool>> FinalizeFileUploads(EntityKey entity, string fileName, CancellationToken cancellation = default) =>
        Done(await Post("/File/FinalizeFileUploads", new { Entity = entity, FileNames = new[] { fileName }, ProfileVersion = 0 }, Auth.Entity, safeToRepeat: false, cancellation));

    public async Task<BackendResult<bool>> AbortFileUploads(EntityKey entity, string fileName, CancellationToken cancellation = default) =>
        Done(await Post("/File/AbortFileUploads", new { Entity = entity, FileNames = new[] { fileName } }, Auth.Entity, safeToRepeat: true, cancellation));

    public async Task<BackendResult<bool>> DeleteFiles(EntityKey entity, string fileName, CancellationToken cancellation = default) =>
        Done(await Post("/File/DeleteFiles", new { Entity = entity, FileNames = new[] { fileName } }, Auth.Entity, safeToRepeat: false, cancellation));

    /// <summary>
    /// A refused download carries its HTTP status only in the message; ErrorCode is 0, so a 404
    /// here is not reported as FileNotFound.
    /// </summary>
    public async Task<BackendResult<byte[]>> Download(string url, CancellationToken cancellation = default)
    {
        return await Send("GET", () => new HttpRequestMessage(HttpMethod.Get, url), safeToRepeat: true, cancellation, async response =>
            response.IsSuccessStatusCode
                ? BackendResult<byte[]>.Ok(await response.Content.ReadAsByteArrayAsync(cancellation))
                : BackendResult<byte[]>.Fail(BackendFailure.Transport("GET", $"the download failed with HTTP {(int)response.StatusCode}")));
    }

    /// <summary>
    /// Each attempt wraps the same array without copying it, so the caller must leave the content
    /// unchanged until the task completes.
    /// </summary>
    public async Task<BackendResult<bool>> Upload(string url, byte[] content, CancellationToken cancellation = default)
    {
        // Repeating a PUT of the same bytes to the same address stores the same file.
        return await Send("PUT", () => new HttpRequestMessage(HttpMethod.Put, url) { Content = new ByteArrayContent(content) }, safeToRepeat: true, cancellation, response =>
            Task.FromResult(response.IsSuccessStatusCode
                ? BackendResult<bool>.Ok(true)
                : BackendResult<bool>.Fail(BackendFailure.Transport("PUT", $"the upload failed with HTTP {(int)response.StatusCode}"))));
    }

    public void Dispose()
    {
        // Cancelling comes first, while the source and the client still exist, so that calls in
        // flight see the linked token set and end as cancelled rather than as timeouts.
        shutdown.Cancel();
        http.Dispose();
        shutdown.Dispose();
    }

    enum Auth { None, Session, Entity }

    BackendResult<SignInResult> KeepSession(JsonElement data, bool newlyCreated)
    {
        string? ticket = data.TryGetProperty("SessionTicket", out var t) ? t.GetString() : null;
        string? playerId = data.TryGetProperty("PlayFabId", out var p) ? p.GetString() : null;
        // ReadEntityToken stores the entity token as a side effect and is evaluated last, so an
        // answer lacking the ticket or player id changes no credential.
        if (ticket == null || playerId == null || !data.TryGetProperty("EntityToken", out var token) || ReadEntityToken(token) is not { } entity)
            return BackendResult<SignInResult>.Fail(BackendFailure.Transport("sign-in", "the answer holds no session"));
        lock (credentials) sessionTicket = ticket;
        return BackendResult<SignInResult>.Ok(new SignInResult(playerId, entity, newlyCreated));
    }

    /// <summary>Keeps the token of an entity-token answer and gives its entity.</summary>
    EntityKey? ReadEntityToken(JsonElement token)
    {
        // Serves two answers of the same shape: the EntityToken object nested in a sign-in, and
        // the whole data of a GetEntityToken call. Nothing is stored unless both the token and the
        // entity's id are present.
        if (token.ValueKind != JsonValueKind.Object || !token.TryGetProperty("EntityToken", out var value) || value.GetString() is not { } text
            || !token.TryGetProperty("Entity", out var entity) || !entity.TryGetProperty("Id", out var id) || id.GetString() is not { } entityId)
            return null;
        string type = entity.TryGetProperty("Type", out var t) && t.GetString() is { } s ? s : "title_player_account";
        lock (credentials) entityToken = text;
        return new EntityKey(entityId, type);
    }

    static BackendResult<bool> Done(BackendResult<JsonElement> answer) =>
        answer.Succeeded ? BackendResult<bool>.Ok(true) : BackendResult<bool>.Fail(answer.Failure);

    async Task<BackendResult<JsonElement>> Post(string path, object body, Auth auth, bool safeToRepeat, CancellationToken cancellation)
    {
        var answer = await PostOnce(path, body, auth, safeToRepeat, cancellation);
        // An expired entity token is renewed once with the session ticket, as the backend allows.
        if (auth == Auth.Entity && answer.Failure is { ErrorCode: 1336 } && HasSession)
        {
            var renewed = await PostOnce("/Authentication/GetEntityToken", new { }, Auth.Session, safeToRepeat: true, cancellation);
            // The call is sent again even when it is not safe to repeat, because the backend
            // refused the first one rather than leaving its outcome unknown. PostOnce picks up the
            // new token; a second refusal is returned as it is, and if renewal fails the caller
            // gets the first refusal.
            if (renewed.Succeeded && ReadEntityToken(renewed.Value) != null) answer = await PostOnce(path, body, auth, safeToRepeat, cancellation);
        }
        return answer;
    }

    Task<BackendResult<JsonElement>> PostOnce(string path, object body, Auth auth, bool safeToRepeat, CancellationToken cancellation)
    {
        string? credential;
        // Copied once under the lock, so all attempts of this call use the same credential even if
        // it is forgotten or renewed meanwhile.
        lock (credentials) credential = auth switch { Auth.Session => sessionTicket, Auth.Entity => entityToken, _ => null };
        // The nonzero code keeps IsTransport false, so a missing sign-in is not mistaken for an
        // unreachable backend.
        if (auth != Auth.None && credential == null)
            return Task.FromResult(BackendResult<JsonElement>.Fail(new BackendFailure(path, 401, "NotAuthenticated", 1074, "Not signed in")));
        // Send receives a factory because an HttpRequestMessage cannot be sent twice; each attempt
        // needs a fresh one.
        return Send(path, () =>
        {
            var request = new HttpRequestMessage(HttpMethod.Post, new Uri(baseAddress, path)) { Content = JsonContent.Create(body, options: Json) };
            if (auth == Auth.Session) request.Headers.Add("X-Authorization", credential);
            if (auth == Auth.Entity) request.Headers.Add("X-EntityToken", credential);
            return request;
        }, safeToRepeat, cancellation, response => ReadEnvelope(path, response, cancellation));
    }

    static async Task<BackendResult<JsonElement>> ReadEnvelope(string path, HttpResponseMessage response, CancellationToken cancellation)
    {
        JsonElement envelope;
        try
        {
            using var document = await JsonDocument.ParseAsync(await response.Content.ReadAsStreamAsync(cancellation), default, cancellation);
            // The document's memory is released when the using scope ends, so the element handed
            // on must be a copy that outlives it.
            envelope = document.RootElement.Clone();
        }
        catch (JsonException)
        {
            // Reached when, for example, a gateway answers 502 with an HTML page; Send can still
            // retry it, since it judges by the status.
            return BackendResult<JsonElement>.Fail(BackendFailure.Transport(path, $"the backend answered HTTP {(int)response.StatusCode} without its envelope"));
        }
        if (envelope.ValueKind != JsonValueKind.Object) return BackendResult<JsonElement>.Fail(BackendFailure.Transport(path, "the backend's answer is not an envelope"));
        if (response.IsSuccessStatusCode && envelope.TryGetProperty("data", out var data)) return BackendResult<JsonElement>.Ok(data);
        // Without an error code this falls back to 0, which makes the failure count as transport
        // even though an HTTP status arrived.
        int code = envelope.TryGetProperty("errorCode", out var c) && c.TryGetInt32(out int n) ? n : 0;
        string error = envelope.TryGetProperty("error", out var e) && e.GetString() is { } name ? name : "Unknown";
        string message = envelope.TryGetProperty("errorMessage", out var m) && m.GetString() is { } text ? text : $"HTTP {(int)response.StatusCode}";
        return BackendResult<JsonElement>.Fail(new BackendFailure(path, (int)response.StatusCode, error, code, message));
    }

    async Task<BackendResult<T>> Send<T>(string call, Func<HttpRequestMessage> makeRequest, bool safeToRepeat, CancellationToken cancellation,
        Func<HttpResponseMessage, Task<BackendResult<T>>> read)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellation, shutdown.Token);
        for (int attempt = 0; ; attempt++)
        {
            BackendResult<T> result;
            bool transient;
            try
            {
                using var request = makeRequest();
                using var response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead, linked.Token);
                // Only 502, 503 and 504 count as passing trouble; other statuses, 500 and 429
                // among them, are returned at once. The answer is read either way, so the last
                // attempt's own error reaches the caller.
                transient = response.StatusCode is HttpStatusCode.BadGateway or HttpStatusCode.ServiceUnavailable or HttpStatusCode.GatewayTimeout;
                result = await read(response);
            }
            catch (OperationCanceledException) when (linked.IsCancellationRequested)
            {
                // Cancellation and HttpClient's timeout both surface as
                // OperationCanceledException; the linked token tells them apart. A cancelled call
                // is never retried.
                return BackendResult<T>.Fail(BackendFailure.Transport(call, "the request was cancelled"));
            }
            catch (OperationCanceledException)
            {
                transient = true;
                result = BackendResult<T>.Fail(BackendFailure.Transport(call, $"the backend did not answer within {http.Timeout.TotalSeconds:0} seconds"));
            }
            catch (HttpRequestException e)
            {
                transient = true;
                result = BackendResult<T>.Fail(BackendFailure.Transport(call, "the backend cannot be reached: " + e.Message));
            }
            // For a repeatable call answered 503, 503, 200, attempts 0 and 1 wait 0.5 and 2
            // seconds and attempt 2 returns the value. Had attempt 2 failed too, its failure would
            // be returned, since 2 reaches the array's length.
            if (result.Succeeded || !transient || !safeToRepeat || attempt >= RetryDelays.Length) return result;
            // Cancelling during the wait gives the same failure as cancelling during the request,
            // so callers need not catch an exception for it.
            try { await Task.Delay(RetryDelays[attempt], linked.Token); }
            catch (OperationCanceledException) { return BackendResult<T>.Fail(BackendFailure.Transport(call, "the request was cancelled")); }
        }
    }
}
