/*
 * Maps the backend's JSON calls and two raw file routes onto the store, and wraps the JSON answers
 * in one envelope. A handler reads its parameters from the parsed body, works out which player is
 * calling, asks the store for the work and returns only the data part; refusals are thrown as
 * BackendException. Signing in or registering yields a session ticket and an entity token: the
 * ticket serves the account calls, the entity token the file calls. File content moves separately,
 * through signed links that the file calls hand out. An upload therefore runs in order: initiate,
 * PUT to the link, then finalize or abort.
 */
using System.Net.Mail;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Routing;

namespace TarrowinStudio.Backend;

/// <summary>The calls of the game backend's API that the designer uses, with its JSON shapes and error codes.</summary>
internal sealed class BackendApi(BackendOptions options, IBackendStore store, TransferUrls urls)
{
    /// <summary>
    /// Sent as both Type and TypeString of each entity this class describes.
    /// </summary>
    public const string PlayerEntityType = "title_player_account";

    /// <summary>
    /// The null policies keep names exactly as the anonymous types spell them, so lower-case "code"
    /// and "PlayFabId" both reach the client unchanged, and dictionary keys such as file names are
    /// not recased. The web defaults would camel-case the properties.
    /// </summary>
    static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = null, DictionaryKeyPolicy = null };

    // What an unknown address is checked against, so that it costs as much as a known one; made off the start-up path.
    readonly Task<(byte[] Hash, byte[] Salt)> dummy = Task.Run(() => PasswordHasher.Hash(Secrets.NewToken(), options.PasswordIterations));

    /// <summary>
    /// One clock for token expiries, sign-in attempts and upload times here, so replacing it in the
    /// options moves them all together.
    /// </summary>
    TimeProvider Time => options.Time;

    /// <summary>
    /// The limit policies named on three of these routes must be registered by the server under the
    /// same constants. The POST routes share the JSON wrapper; the last two are mapped directly
    /// because they carry raw bytes and answer with bare status codes.
    /// </summary>
    public void Map(IEndpointRouteBuilder routes)
    {
        Post(routes, "/Client/LoginWithEmailAddress", LoginWithEmailAddress).RequireRateLimiting(SignInLimit);
        Post(routes, "/Client/RegisterPlayFabUser", RegisterPlayFabUser).RequireRateLimiting(RegistrationLimit);
        Post(routes, "/Client/SendAccountRecoveryEmail", SendAccountRecoveryEmail).RequireRateLimiting(SignInLimit);
        Post(routes, "/Client/GetAccountInfo", GetAccountInfo);
        Post(routes, "/Client/GetTitleData", GetTitleData);
        Post(routes, "/Authentication/GetEntityToken", GetEntityToken);
        Post(routes, "/File/GetFiles", GetFiles);
        Post(routes, "/File/InitiateFileUploads", InitiateFileUploads);
        Post(routes, "/File/FinalizeFileUploads", FinalizeFileUploads);
        Post(routes, "/File/AbortFileUploads", AbortFileUploads);
        Post(routes, "/File/DeleteFiles", DeleteFiles);
        routes.MapGet("/files/download/{player}/{name}", Download);
        routes.MapPut("/files/upload/{player}/{name}", Upload);
    }

    /// <summary>The request limits per client, as the server registers them.</summary>
    public const string SignInLimit = "sign-in", RegistrationLimit = "registration";

    /// <summary>
    /// Wraps a handler so that it need only return its data. Nothing is written until the handler
    /// has finished, so an exception from the body reader or the handler leaves with the response
    /// not yet started, and an error envelope can still be sent by whoever catches it.
    /// </summary>
    IEndpointConventionBuilder Post(IEndpointRouteBuilder routes, string path, Func<HttpContext, RequestBody, Task<object>> handler) =>
        routes.MapPost(path, async context =>
        {
            var body = await RequestBody.ReadAsync(context.Request, options.MaxJsonBodyBytes);
            var data = await handler(context, body);
            await WriteAsync(context.Response, 200, new { code = 200, status = "OK", data });
        });

    /// <summary>
    /// Repeats the HTTP status in the body as code and status, in the same places as a success
    /// envelope, so a client can read either kind by its code first. A 404, for example, gives code
    /// 404 and status "NotFound".
    /// </summary>
    public static Task WriteErrorAsync(HttpResponse response, BackendError error) =>
        WriteAsync(response, error.HttpStatus, new
        {
            code = error.HttpStatus,
            status = StatusText(error.HttpStatus),
            error = error.Error,
            errorCode = error.ErrorCode,
            errorMessage = error.ErrorMessage,
        });

    /// <summary>
    /// Status and headers are set before the body, because they can no longer change once writing
    /// has begun. The answers can hold tokens and signed links, hence no-store.
    /// </summary>
    static Task WriteAsync(HttpResponse response, int status, object envelope)
    {
        response.StatusCode = status;
        response.Headers.CacheControl = "no-store";
        return response.WriteAsJsonAsync(envelope, Json);
    }

    /// <summary>
    /// A status not listed reads as "InternalServerError" while its number is still sent as it is,
    /// so a new error status needs a line here too.
    /// </summary>
    static string StatusText(int status) => status switch
    {
        200 => "OK",
        400 => "BadRequest",
        401 => "Unauthorized",
        403 => "Forbidden",
        404 => "NotFound",
        413 => "RequestEntityTooLarge",
        429 => "TooManyRequests",
        503 => "ServiceUnavailable",
        _ => "InternalServerError",
    };

    async Task<object> LoginWithEmailAddress(HttpContext context, RequestBody body)
    {
        // Checked first, so a request for another title does not use up a sign-in attempt.
        RequireTitle(body);
        string email = NormaliseEmail(body.RequiredString("Email"));
        string password = body.RequiredString("Password");
        string client = ClientOf(context);
        // The attempt is counted before the password is checked, so a burst checks no more than the free ones.
        if (await store.ClaimSignInAttempt(email, client, Time.GetUtcNow(), options.FreeFailedSignIns) is { } wait)
            throw new BackendException(BackendError.RequestLimitExceeded((int)Math.Ceiling(wait.TotalSeconds)));
        var player = await store.FindByEmail(email);
        // An unknown address costs the same hash and lookup as a wrong password and gets the same answer.
        var (dummyHash, dummySalt) = await dummy;
        // The player's own stored iteration count is used, so changing the option does not lock
        // out accounts hashed under the old one. The option's count applies only to the dummy
        // hash, which was made with it.
        bool right = PasswordHasher.Verify(password, player?.PasswordHash ?? dummyHash, player?.Salt ?? dummySalt, player?.Iterations ?? options.PasswordIterations);
        // An operator's one-time code stands in for a forgotten password, once.
        bool code = await store.ConsumeToken(TokenKind.ResetCode, password, player?.Id ?? "", Time.GetUtcNow());
        // A known player passes with either the password or a one-time code. An unknown address
        // fails whatever the two checks gave, since there is no player to sign in.
        if (player == null || !(right || code)) throw new BackendException(BackendError.InvalidEmailOrPassword());
        // Reached only on success; after a wrong password the attempt claimed above stays counted
        // for this address and client.
        await store.ClearSignInFailures(email, client);
        return await SignIn(player, newlyCreated: false);
    }

    /// <summary>
    /// Validates all input before the costly hash and before anything is stored, then signs the new
    /// player in at once, so no separate login call is needed.
    /// </summary>
    async Task<object> RegisterPlayFabUser(HttpContext context, RequestBody body)
    {
        RequireTitle(body);
        string email = NormaliseEmail(body.RequiredString("Email"));
        if (!IsEmailAddress(email)) throw new BackendException(BackendError.InvalidEmailAddress());
        string password = body.RequiredString("Password");
        // Both bounds are inclusive: 6 and 100 characters pass, 5 and 101 do not.
        if (password.Length is < 6 or > 100) throw new BackendException(BackendError.InvalidPassword());
        string? username = body.OptionalString("Username");
        if (username != null && (username.Length is < 3 or > 20 || !username.All(char.IsAsciiLetterOrDigit)))
            throw new BackendException(BackendError.InvalidParams("Username must be 3 to 20 letters or digits"));
        string? displayName = body.OptionalString("DisplayName");
        if (displayName != null && (displayName.Length is < 3 or > 25 || !FileNames.IsPrintable(displayName)))
            throw new BackendException(BackendError.InvalidParams("DisplayName must be 3 to 25 characters"));
        var (hash, salt) = PasswordHasher.Hash(password, options.PasswordIterations);
        // The iteration count is stored with the hash because login needs the same number to
        // verify it. Without a display name the username takes its place, and if both are missing
        // the display name is null.
        var player = await store.CreatePlayer(email, username, displayName ?? username, hash, salt, options.PasswordIterations, Time.GetUtcNow());
        options.Log("account registered");
        var signIn = await SignIn(player, newlyCreated: true);
        return new { signIn.PlayFabId, signIn.SessionTicket, player.Username, signIn.EntityToken };
    }

    /// <summary>
    /// Ends in an exception on every path, so no data envelope is ever produced. It is not async,
    /// but Post calls it inside an async lambda, so the throw surfaces just as from the other
    /// handlers.
    /// </summary>
    Task<object> SendAccountRecoveryEmail(HttpContext context, RequestBody body)
    {
        RequireTitle(body);
        NormaliseEmail(body.RequiredString("Email"));
        // No mail service here; every address gets the same answer, which says what to do instead.
        options.Log("account recovery mail requested");
        throw new BackendException(BackendError.NoRecoveryMail());
    }

    async Task<object> GetAccountInfo(HttpContext context, RequestBody body)
    {
        var player = await SessionPlayer(context);
        return new
        {
            AccountInfo = new
            {
                PlayFabId = player.Id,
                Created = player.Created.UtcDateTime,
                player.Username,
                PrivateInfo = new { Email = player.Email },
                TitleInfo = new
                {
                    player.DisplayName,
                    Created = player.Created.UtcDateTime,
                    TitlePlayerAccount = Entity(player),
                },
            },
        };
    }

    async Task<object> GetTitleData(HttpContext context, RequestBody body)
    {
        // Called only for its check; title data is the same for all players.
        await SessionPlayer(context);
        var keys = body.OptionalStrings("Keys", 100);
        var all = ReadTitleData();
        // No keys, or an empty list, means everything. Unknown keys are dropped without an error,
        // and Distinct is needed because ToDictionary throws on a repeated key: asking for "a",
        // "a", "x" when only "a" exists returns just "a".
        var data = keys == null || keys.Count == 0
            ? all
            : keys.Where(all.ContainsKey).Distinct().ToDictionary(k => k, k => all[k], StringComparer.Ordinal);
        return new { Data = data };
    }

    async Task<object> GetEntityToken(HttpContext context, RequestBody body)
    {
        // The entity token wins when its header is present: if it is invalid or expired the call
        // fails, even with a good session ticket beside it. This lets a client renew from either
        // credential.
        Player player = context.Request.Headers.ContainsKey("X-EntityToken") ? await EntityPlayer(context) : await SessionPlayer(context);
        return await EntityTokenFor(player);
    }

    async Task<object> GetFiles(HttpContext context, RequestBody body)
    {
        var player = await EntityPlayer(context);
        body.RequireEntity(player.EntityId);
        return await Listing(player);
    }

    /// <summary>
    /// Shared by GetFiles and FinalizeFileUploads, so a client sees the new state straight after
    /// finalizing. The download links are made afresh for each listing.
    /// </summary>
    async Task<object> Listing(Player player)
    {
        var metadata = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var file in await store.Files(player.Id))
            metadata[file.Name] = new
            {
                FileName = file.Name,
                DownloadUrl = urls.Download(player.Id, file.Name),
                file.Size,
                file.Checksum,
                LastModified = file.Modified.UtcDateTime,
            };
        return new { ProfileVersion = await store.ProfileVersion(player.Id), Metadata = metadata, Entity = Entity(player) };
    }

    async Task<object> InitiateFileUploads(HttpContext context, RequestBody body)
    {
        var player = await EntityPlayer(context);
        body.RequireEntity(player.EntityId);
        // ToList matters: the tokens are made during enumeration, and the list is read twice, once
        // for the store and once for the links. A lazy sequence would give the two different
        // upload ids. Repeated names get one id.
        var uploads = body.FileNames().Distinct().Select(name => (Name: name, UploadId: Secrets.NewToken())).ToList();
        await store.StartUploads(player.Id, uploads, options.MaxFilesPerPlayer, Time.GetUtcNow());
        var details = uploads.Select(u => new { FileName = u.Name, UploadUrl = urls.Upload(player.Id, u.Name, u.UploadId) }).ToList();
        return new { ProfileVersion = await store.ProfileVersion(player.Id), UploadDetails = details, Entity = Entity(player) };
    }

    async Task<object> FinalizeFileUploads(HttpContext context, RequestBody body)
    {
        var player = await EntityPlayer(context);
        body.RequireEntity(player.EntityId);
        // A null result means all named files were finalized; otherwise it is the name of one that
        // has no content yet.
        if (await store.FinalizeUploads(player.Id, body.FileNames(), Time.GetUtcNow()) is { } missing)
            throw new BackendException(BackendError.InvalidParams($"No uploaded content for {missing}"));
        return await Listing(player);
    }

    async Task<object> AbortFileUploads(HttpContext context, RequestBody body)
    {
        var player = await EntityPlayer(context);
        body.RequireEntity(player.EntityId);
        await store.AbortUploads(player.Id, body.FileNames());
        return new { ProfileVersion = await store.ProfileVersion(player.Id), Entity = Entity(player) };
    }

    async Task<object> DeleteFiles(HttpContext context, RequestBody body)
    {
        var player = await EntityPlayer(context);
        body.RequireEntity(player.EntityId);
        if (await store.DeleteFiles(player.Id, body.FileNames()) is { } missing) throw new BackendException(BackendError.FileNotFound(missing));
        return new { ProfileVersion = await store.ProfileVersion(player.Id), Entity = Entity(player) };
    }

    /// <summary>
    /// Needs no token header: the signature over player, name and expiry stands for the permission.
    /// It is checked before the store is asked, so a bad link gets 403 whether or not the file
    /// exists.
    /// </summary>
    async Task Download(HttpContext context, string player, string name)
    {
        var query = context.Request.Query;
        if (!urls.Check("download", player, name, "", query["expires"], query["signature"]))
        {
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        var content = await store.FileContent(player, name);
        if (content == null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        context.Response.ContentType = "application/octet-stream";
        context.Response.Headers.CacheControl = "no-store";
        await context.Response.Body.WriteAsync(content);
    }

    async Task Upload(HttpContext context, string player, string name)
    {
        var query = context.Request.Query;
        string uploadId = query["upload"].ToString();
        // The upload id is part of what is signed, so a link for one upload does not work for
        // another. Download links are checked with an empty id, and an empty one is refused here
        // to keep the two kinds apart.
        if (uploadId.Length == 0 || !urls.Check("upload", player, name, uploadId, query["expires"], query["signature"]))
        {
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        // Refuses a declared oversize before reading anything. With no declared length the
        // comparison with null is false, and the count in the loop below takes over.
        if (context.Request.ContentLength > options.MaxFileBytes)
        {
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return;
        }
        var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int read;
        while ((read = await context.Request.Body.ReadAsync(chunk)) > 0)
        {
            // Tested before the chunk is kept, so the buffer never grows past the limit. A body of
            // exactly MaxFileBytes is accepted; one byte more is not.
            if (buffer.Length + read > options.MaxFileBytes)
            {
                context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
                return;
            }
            buffer.Write(chunk, 0, read);
        }
        // The store's false becomes 404, and the client then has to initiate again for a usable
        // link.
        context.Response.StatusCode = await store.PutUpload(player, name, uploadId, buffer.ToArray()) ? StatusCodes.Status200OK : StatusCodes.Status404NotFound;
    }

    /// <summary>
    /// Common end of login and registration. It issues two separate tokens, each with its own
    /// lifetime and each stored under the same per-player limit.
    /// </summary>
    async Task<SignInResult> SignIn(Player player, bool newlyCreated)
    {
        string ticket = Secrets.NewToken();
        await store.StoreToken(TokenKind.SessionTicket, ticket, player.Id, Time.GetUtcNow() + options.SessionLifetime, options.MaxSessionsPerPlayer);
        return new SignInResult(player.Id, ticket, await EntityTokenFor(player), newlyCreated);
    }

    async Task<object> EntityTokenFor(Player player)
    {
        var expires = Time.GetUtcNow() + options.EntityTokenLifetime;
        string token = Secrets.NewToken();
        await store.StoreToken(TokenKind.EntityToken, token, player.Id, expires, options.MaxSessionsPerPlayer);
        return new { EntityToken = token, TokenExpiration = expires.UtcDateTime, Entity = Entity(player) };
    }

    static object Entity(Player player) => new { Id = player.EntityId, Type = PlayerEntityType, TypeString = PlayerEntityType };

    /// <summary>
    /// A missing, unknown or expired ticket and a vanished player all give the same error. A ticket
    /// is still good at the exact moment of its expiry.
    /// </summary>
    async Task<Player> SessionPlayer(HttpContext context)
    {
        string? ticket = context.Request.Headers["X-Authorization"];
        if (string.IsNullOrEmpty(ticket)) throw new BackendException(BackendError.NotAuthenticated());
        if (await store.ResolveToken(TokenKind.SessionTicket, ticket) is not { } found || found.Expires < Time.GetUtcNow())
            throw new BackendException(BackendError.NotAuthenticated());
        return await store.FindById(found.PlayerId) ?? throw new BackendException(BackendError.NotAuthenticated());
    }

    /// <summary>
    /// Unlike the session check, this tells missing, invalid and expired tokens apart, so a client
    /// can know when to fetch a new one. A token whose player no longer exists counts as invalid.
    /// </summary>
    async Task<Player> EntityPlayer(HttpContext context)
    {
        string? token = context.Request.Headers["X-EntityToken"];
        if (string.IsNullOrEmpty(token)) throw new BackendException(BackendError.EntityTokenMissing());
        var found = await store.ResolveToken(TokenKind.EntityToken, token) ?? throw new BackendException(BackendError.EntityTokenInvalid());
        if (found.Expires < Time.GetUtcNow()) throw new BackendException(BackendError.EntityTokenExpired());
        return await store.FindById(found.PlayerId) ?? throw new BackendException(BackendError.EntityTokenInvalid());
    }

    /// <summary>The address a request came from: what failures and request limits are counted by.</summary>
    public static string ClientOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    void RequireTitle(RequestBody body)
    {
        string title = body.RequiredString("TitleId");
        if (!string.Equals(title, options.TitleId, StringComparison.OrdinalIgnoreCase)) throw new BackendException(BackendError.InvalidTitleId(title));
    }

    /// <summary>
    /// Reads the file on each call, so edits show without a restart. A file holding JSON null
    /// counts as empty; an unreadable or malformed one becomes a 503, with only the exception type
    /// logged.
    /// </summary>
    Dictionary<string, string> ReadTitleData()
    {
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(options.TitleDataPath)) ?? new();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            options.Log("title data unreadable: " + e.GetType().Name);
            throw new BackendException(new BackendError(503, "ServiceUnavailable", 1123, "Title data is not available"));
        }
    }

    public static string NormaliseEmail(string email) => email.Trim().ToLowerInvariant();

    static bool IsEmailAddress(string email) =>
        email.Length <= 254 && !email.Any(char.IsWhiteSpace) && MailAddress.TryCreate(email, out var address) && address.Address == email
        && address.Host.Contains('.', StringComparison.Ordinal);

    /// <summary>The answer of a sign-in, as the API spells it.</summary>
    sealed record SignInResult(string PlayFabId, string SessionTicket, object EntityToken, bool NewlyCreated);
}
