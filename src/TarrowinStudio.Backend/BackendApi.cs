/*
 * Serves the JSON calls and the raw file transfers of the backend. Map binds the routes; the JSON
 * calls go through Post, which reads the body, runs a synchronous handler and wraps its result in
 * a success envelope. Handlers refuse a request by throwing BackendException, which the middleware
 * in BackendServer turns into an error envelope through WriteErrorAsync. A client signs in first,
 * then sends the session ticket or entity token in a header, which SessionPlayer or EntityPlayer
 * resolves to a Player. Files move in steps: initiate, PUT to a signed address, then finalize or
 * abort. Lasting state is kept in BackendStore.
 */
using System.Net.Mail;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace TarrowinStudio.Backend;

/// <summary>The calls of the game backend's API that the designer uses, with its JSON shapes and error codes.</summary>
internal sealed class BackendApi(BackendOptions options, BackendStore store, TransferUrls urls)
{
    /// <summary>
    /// Entity sends this as both Type and TypeString, so a change here alters two fields of the
    /// answers.
    /// </summary>
    public const string PlayerEntityType = "title_player_account";

    /// <summary>
    /// With no naming policy, member names go out exactly as spelled in C#. The web defaults of
    /// WriteAsJsonAsync would send PlayFabId as playFabId, so WriteAsync has to pass these options.
    /// </summary>
    static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = null, DictionaryKeyPolicy = null };

    /// <summary>
    /// Waits and token expiry follow the clock in the options, the same one TransferUrls is given,
    /// so both move together under a substituted clock.
    /// </summary>
    TimeProvider Time => options.Time;

    public void Map(IEndpointRouteBuilder routes)
    {
        Post(routes, "/Client/LoginWithEmailAddress", LoginWithEmailAddress);
        Post(routes, "/Client/RegisterPlayFabUser", RegisterPlayFabUser);
        Post(routes, "/Client/SendAccountRecoveryEmail", SendAccountRecoveryEmail);
        Post(routes, "/Client/GetAccountInfo", GetAccountInfo);
        Post(routes, "/Client/GetTitleData", GetTitleData);
        Post(routes, "/Authentication/GetEntityToken", GetEntityToken);
        Post(routes, "/File/GetFiles", GetFiles);
        Post(routes, "/File/InitiateFileUploads", InitiateFileUploads);
        Post(routes, "/File/FinalizeFileUploads", FinalizeFileUploads);
        Post(routes, "/File/AbortFileUploads", AbortFileUploads);
        Post(routes, "/File/DeleteFiles", DeleteFiles);
        // The two transfer routes bypass Post because they carry raw bytes: they answer with bare
        // status codes instead of the envelope, and the signature in the query takes the place of
        // a token header.
        routes.MapGet("/files/download/{player}/{name}", Download);
        routes.MapPut("/files/upload/{player}/{name}", Upload);
    }

    /// <summary>
    /// The handler finishes before anything is written, so an exception from it or from reading the
    /// body can still become an error answer with its own status.
    /// </summary>
    void Post(IEndpointRouteBuilder routes, string path, Func<HttpContext, RequestBody, object> handler) =>
        routes.MapPost(path, async context =>
        {
            var body = await RequestBody.ReadAsync(context.Request, options.MaxJsonBodyBytes);
            var data = handler(context, body);
            await WriteAsync(context.Response, 200, new { code = 200, status = "OK", data });
        });

    public static Task WriteErrorAsync(HttpResponse response, BackendError error) =>
        WriteAsync(response, error.HttpStatus, new
        {
            code = error.HttpStatus,
            status = StatusText(error.HttpStatus),
            error = error.Error,
            errorCode = error.ErrorCode,
            errorMessage = error.ErrorMessage,
        });

    static Task WriteAsync(HttpResponse response, int status, object envelope)
    {
        // Status and headers must be set before the body, since they are fixed once the response
        // has started. Answers can carry tokens and signed addresses, hence no-store.
        response.StatusCode = status;
        response.Headers.CacheControl = "no-store";
        return response.WriteAsJsonAsync(envelope, Json);
    }

    /// <summary>
    /// A status without an arm here is labelled InternalServerError, so a new one needs its own arm
    /// to get its own label.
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
        _ => "InternalServerError",
    };

    object LoginWithEmailAddress(HttpContext context, RequestBody body)
    {
        RequireTitle(body);
        string email = NormaliseEmail(body.RequiredString("Email"));
        string password = body.RequiredString("Password");
        var now = Time.GetUtcNow();
        // The wait is checked before the password. A try made too early is refused without being
        // recorded, so it does not lengthen the wait.
        var (failures, last) = store.SignInFailures(email);
        if (failures >= options.FreeFailedSignIns)
        {
            // Each further wrong password doubles the wait, up to a quarter of an hour.
            var wait = TimeSpan.FromSeconds(Math.Min(Math.Pow(2, failures - options.FreeFailedSignIns), 900));
            // With the default of 5 free failures, the 5th sets a wait of 2^0 = 1 second, the 8th
            // 2^3 = 8 seconds, and from the 15th on 2^10 = 1024 is capped to 900. Rounding up
            // keeps the reported time from being 0 while a wait still runs.
            if (now < last + wait) throw new BackendException(BackendError.RequestLimitExceeded((int)Math.Ceiling((last + wait - now).TotalSeconds)));
        }
        var player = store.FindByEmail(email);
        if (player == null)
        {
            // Unknown addresses count as failures too, so repeated tries on them meet the same
            // growing wait.
            store.RecordSignInFailure(email, now);
            throw new BackendException(BackendError.AccountNotFound());
        }
        if (!PasswordHasher.Verify(password, player.PasswordHash, player.Salt, player.Iterations))
        {
            store.RecordSignInFailure(email, now);
            throw new BackendException(BackendError.InvalidEmailOrPassword());
        }
        // Success wipes the count, so only failures in a row add up.
        store.ClearSignInFailures(email);
        return SignIn(player, newlyCreated: false);
    }

    object RegisterPlayFabUser(HttpContext context, RequestBody body)
    {
        RequireTitle(body);
        string email = NormaliseEmail(body.RequiredString("Email"));
        // The check runs on the normalised form, which is also the form that is stored and looked
        // up.
        if (!IsEmailAddress(email)) throw new BackendException(BackendError.InvalidEmailAddress());
        string password = body.RequiredString("Password");
        if (password.Length is < 6 or > 100) throw new BackendException(BackendError.InvalidPassword());
        string? username = body.OptionalString("Username");
        // Both bounds are inclusive: 3 and 20 characters pass, 2 and 21 do not. A missing username
        // is allowed and stays null.
        if (username != null && (username.Length is < 3 or > 20 || !username.All(char.IsAsciiLetterOrDigit)))
            throw new BackendException(BackendError.InvalidParams("Username must be 3 to 20 letters or digits"));
        string? displayName = body.OptionalString("DisplayName");
        // Unlike the username, spaces and non-ASCII letters are accepted; only control characters
        // such as line breaks are refused.
        if (displayName != null && (displayName.Length is < 3 or > 25 || displayName.Any(char.IsControl)))
            throw new BackendException(BackendError.InvalidParams("DisplayName must be 3 to 25 characters"));
        // The slow hash is computed here, before the store is called, so it does not hold the
        // store's lock and stall other requests.
        var (hash, salt) = PasswordHasher.Hash(password, options.PasswordIterations);
        // CreatePlayer throws when the email or username is taken and otherwise returns the
        // player, so the result is not null. Without a display name the username stands in; with
        // neither, the display name is null.
        var player = store.CreatePlayer(email, username, displayName ?? username, hash, salt, options.PasswordIterations, Time.GetUtcNow())!;
        options.Log("account registered");
        var signIn = SignIn(player, newlyCreated: true);
        // Registration answers with its own shape: it adds Username and leaves out NewlyCreated,
        // so SignInResult is not returned directly as it is for a login.
        return new { signIn.PlayFabId, signIn.SessionTicket, player.Username, signIn.EntityToken };
    }

    object SendAccountRecoveryEmail(HttpContext context, RequestBody body)
    {
        RequireTitle(body);
        string email = NormaliseEmail(body.RequiredString("Email"));
        if (store.FindByEmail(email) == null) throw new BackendException(BackendError.AccountNotFound());
        // A local server has no mail service; the request is acknowledged as the hosted one does.
        options.Log("account recovery mail requested");
        return new { };
    }

    object GetAccountInfo(HttpContext context, RequestBody body)
    {
        var player = SessionPlayer(context);
        // Fields are picked one by one, which keeps the password hash, salt and iteration count
        // out of the answer; returning the Player itself would send them.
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

    object GetTitleData(HttpContext context, RequestBody body)
    {
        // The player is not used; the call is there to refuse a request without a valid session
        // ticket.
        SessionPlayer(context);
        var keys = body.OptionalStrings("Keys", 100);
        var all = ReadTitleData();
        // No keys means all entries. Unknown keys are skipped without an error, and Distinct is
        // needed because ToDictionary throws on a repeated key: MOTD, MOTD and an unknown name
        // give just one MOTD entry.
        var data = keys == null || keys.Count == 0
            ? all
            : keys.Where(all.ContainsKey).Distinct().ToDictionary(k => k, k => all[k], StringComparer.Ordinal);
        return new { Data = data };
    }

    object GetEntityToken(HttpContext context, RequestBody body)
    {
        // A client can renew an entity token with one that is still valid. If that header is
        // present it decides alone: a bad entity token fails the call even when a good session
        // ticket is sent with it.
        Player player = context.Request.Headers.ContainsKey("X-EntityToken") ? EntityPlayer(context) : SessionPlayer(context);
        return EntityTokenFor(player);
    }

    object GetFiles(HttpContext context, RequestBody body)
    {
        // The player comes from the token, and the store is called with that player's Id. Store
        // methods do not check ownership themselves, so every file call has to resolve the caller
        // first.
        var player = EntityPlayer(context);
        body.RequireEntity(player.EntityId);
        var metadata = new Dictionary<string, object>(StringComparer.Ordinal);
        // Names are unique per player in the store, so no entry overwrites another. Download
        // addresses are made anew for each answer because they expire.
        foreach (var file in store.Files(player.Id))
            metadata[file.Name] = new
            {
                FileName = file.Name,
                DownloadUrl = urls.Download(player.Id, file.Name),
                file.Size,
                file.Checksum,
                LastModified = file.Modified.UtcDateTime,
            };
        return new { ProfileVersion = store.ProfileVersion(player.Id), Metadata = metadata, Entity = Entity(player) };
    }

    object InitiateFileUploads(HttpContext context, RequestBody body)
    {
        var player = EntityPlayer(context);
        body.RequireEntity(player.EntityId);
        var names = body.FileNames();
        // The limit applies to the union of live, pending and requested names, so replacing a file
        // costs nothing. With a limit of 100 and 99 live files, one replacement plus one new name
        // makes 100 and passes; two new names make 101 and fail.
        if (store.CountFilesWithPending(player.Id, names) > options.MaxFilesPerPlayer)
            throw new BackendException(BackendError.InvalidParams($"A player keeps at most {options.MaxFilesPerPlayer} files"));
        var details = new List<object>();
        var started = new List<string>();
        // Without Distinct, a name given twice would collide with the upload its first occurrence
        // had just started.
        foreach (var name in names.Distinct())
        {
            string uploadId = Secrets.NewToken();
            if (!store.StartUpload(player.Id, name, uploadId))
            {
                // One refused name undoes the uploads begun by this request, so a failed call
                // leaves none of its own behind. The earlier pending upload that caused the
                // refusal is kept.
                store.AbortUploads(player.Id, started);
                throw new BackendException(BackendError.FileOperationPending(name));
            }
            started.Add(name);
            details.Add(new { FileName = name, UploadUrl = urls.Upload(player.Id, name, uploadId) });
        }
        return new { ProfileVersion = store.ProfileVersion(player.Id), UploadDetails = details, Entity = Entity(player) };
    }

    object FinalizeFileUploads(HttpContext context, RequestBody body)
    {
        var player = EntityPlayer(context);
        body.RequireEntity(player.EntityId);
        var names = body.FileNames();
        // The store returns null on success, otherwise the first name without uploaded bytes; in
        // that case none of the files has gone live.
        if (store.FinalizeUploads(player.Id, names, Time.GetUtcNow()) is { } missing)
            throw new BackendException(BackendError.InvalidParams($"No uploaded content for {missing}"));
        // The answer is the full file list, with the raised profile version and fresh download
        // addresses.
        return GetFiles(context, body);
    }

    object AbortFileUploads(HttpContext context, RequestBody body)
    {
        var player = EntityPlayer(context);
        body.RequireEntity(player.EntityId);
        // Names with nothing pending are ignored, and the profile version stays as it was because
        // live files do not change.
        store.AbortUploads(player.Id, body.FileNames());
        return new { ProfileVersion = store.ProfileVersion(player.Id), Entity = Entity(player) };
    }

    object DeleteFiles(HttpContext context, RequestBody body)
    {
        var player = EntityPlayer(context);
        body.RequireEntity(player.EntityId);
        // This removes live files only; a pending upload of the same name stays and can still be
        // finalized.
        if (store.DeleteFiles(player.Id, body.FileNames()) is { } missing) throw new BackendException(BackendError.FileNotFound(missing));
        return new { ProfileVersion = store.ProfileVersion(player.Id), Entity = Entity(player) };
    }

    async Task Download(HttpContext context, string player, string name)
    {
        var query = context.Request.Query;
        // The player and name from the route are covered by the check, so it must come before the
        // store is read.
        if (!urls.Check("download", player, name, "", query["expires"], query["signature"]))
        {
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        var content = store.FileContent(player, name);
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
        // The upload id is part of what is checked, and PutUpload matches it again later, which
        // ties an address to one particular upload.
        if (uploadId.Length == 0 || !urls.Check("upload", player, name, uploadId, query["expires"], query["signature"]))
        {
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        // A declared length over the limit is refused before reading. For a chunked body
        // ContentLength is null and this comparison is false, so the loop below has to count as
        // well.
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
            // Checking before the write keeps the buffer within MaxFileBytes; a file of exactly
            // that size is accepted.
            if (buffer.Length + read > options.MaxFileBytes)
            {
                context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
                return;
            }
            buffer.Write(chunk, 0, read);
        }
        // NotFound means that the upload was aborted, finalized or replaced by one with another id
        // while its address was still valid.
        context.Response.StatusCode = store.PutUpload(player, name, uploadId, buffer.ToArray()) ? StatusCodes.Status200OK : StatusCodes.Status404NotFound;
    }

    SignInResult SignIn(Player player, bool newlyCreated)
    {
        var now = Time.GetUtcNow();
        // Expired tokens of all players are cleared at each sign-in, which keeps the table from
        // growing. Unexpired tickets of this player remain, so several sessions can run side by
        // side.
        store.DropExpiredTokens(now);
        string ticket = store.IssueToken(TokenKind.SessionTicket, player.Id, now + options.SessionLifetime);
        return new SignInResult(player.Id, ticket, EntityTokenFor(player), newlyCreated);
    }

    object EntityTokenFor(Player player)
    {
        var expires = Time.GetUtcNow() + options.EntityTokenLifetime;
        string token = store.IssueToken(TokenKind.EntityToken, player.Id, expires);
        return new { EntityToken = token, TokenExpiration = expires.UtcDateTime, Entity = Entity(player) };
    }

    /// <summary>
    /// Clients are given EntityId, not the Id that keys the store's rows.
    /// </summary>
    static object Entity(Player player) => new { Id = player.EntityId, Type = PlayerEntityType, TypeString = PlayerEntityType };

    Player SessionPlayer(HttpContext context)
    {
        string? ticket = context.Request.Headers["X-Authorization"];
        if (string.IsNullOrEmpty(ticket)) throw new BackendException(BackendError.NotAuthenticated());
        // Missing, unknown and expired tickets all give the same error. A ticket is still good at
        // the exact instant it expires, which matches the strict comparison in DropExpiredTokens.
        if (store.ResolveToken(TokenKind.SessionTicket, ticket) is not { } found || found.Expires < Time.GetUtcNow())
            throw new BackendException(BackendError.NotAuthenticated());
        return store.FindById(found.PlayerId) ?? throw new BackendException(BackendError.NotAuthenticated());
    }

    Player EntityPlayer(HttpContext context)
    {
        string? token = context.Request.Headers["X-EntityToken"];
        if (string.IsNullOrEmpty(token)) throw new BackendException(BackendError.EntityTokenMissing());
        var found = store.ResolveToken(TokenKind.EntityToken, token) ?? throw new BackendException(BackendError.EntityTokenInvalid());
        // The expired error is given only while the token's row still exists. After a sign-in has
        // run DropExpiredTokens, the same token is reported as invalid instead.
        if (found.Expires < Time.GetUtcNow()) throw new BackendException(BackendError.EntityTokenExpired());
        return store.FindById(found.PlayerId) ?? throw new BackendException(BackendError.EntityTokenInvalid());
    }

    void RequireTitle(RequestBody body)
    {
        string title = body.RequiredString("TitleId");
        // Case is ignored, so "LOCAL" matches a title of "local".
        if (!string.Equals(title, options.TitleId, StringComparison.OrdinalIgnoreCase)) throw new BackendException(BackendError.InvalidTitleId(title));
    }

    Dictionary<string, string> ReadTitleData()
    {
        try
        {
            // The file is read on each call, so an edit shows without a restart. A file holding
            // just the JSON literal null counts as empty, while a value that is not a string
            // raises JsonException and ends as the 503 below.
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(options.TitleDataPath)) ?? new();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            options.Log("title data unreadable: " + e.GetType().Name);
            throw new BackendException(new BackendError(503, "ServiceUnavailable", 1123, "Title data is not available"));
        }
    }

    /// <summary>
    /// The store compares emails exactly, so registration, sign-in and recovery must all use this
    /// same form; changing it would cut off accounts already stored.
    /// </summary>
    static string NormaliseEmail(string email) => email.Trim().ToLowerInvariant();

    /// <summary>
    /// MailAddress also parses forms with a display name, so the parsed address must equal the
    /// whole input. The host needs a dot, which refuses a bare name such as localhost.
    /// </summary>
    static bool IsEmailAddress(string email) =>
        email.Length <= 254 && !email.Any(char.IsWhiteSpace) && MailAddress.TryCreate(email, out var address) && address.Address == email
        && address.Host.Contains('.', StringComparison.Ordinal);

    /// <summary>The answer of a sign-in, as the API spells it.</summary>
    sealed record SignInResult(string PlayFabId, string SessionTicket, object EntityToken, bool NewlyCreated);
}
