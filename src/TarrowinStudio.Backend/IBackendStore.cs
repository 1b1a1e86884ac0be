namespace TarrowinStudio.Backend;

/// <summary>
/// Where the server keeps its state: accounts, token digests, sign-in failures, live files and
/// pending uploads. Every call is atomic on its own, so any number of server processes may share
/// one store.
/// </summary>
internal interface IBackendStore : IAsyncDisposable
{
    /// <summary>Makes the schema the server expects, migrating an older one; safe when several servers start at once.</summary>
    Task MigrateAsync();

    /// <summary>A new account; the store's uniqueness refuses a taken address or user name.</summary>
    Task<Player> CreatePlayer(string email, string? username, string? displayName, byte[] hash, byte[] salt, int iterations, DateTimeOffset now);

    Task<Player?> FindByEmail(string email);

    Task<Player?> FindById(string id);

    /// <summary>Keeps a token's digest and drops that player's oldest ones of that kind past <paramref name="keep"/>.</summary>
    Task StoreToken(TokenKind kind, string token, string playerId, DateTimeOffset expires, int keep);

    /// <summary>The player a token belongs to and when it expires, or none for a token never issued for that use.</summary>
    Task<(string PlayerId, DateTimeOffset Expires)?> ResolveToken(TokenKind kind, string token);

    /// <summary>Uses up a live token of that player: whether it was one.</summary>
    Task<bool> ConsumeToken(TokenKind kind, string token, string playerId, DateTimeOffset now);

    /// <summary>
    /// Counts a sign-in attempt of one address from one client before its password is checked:
    /// none when the check may go ahead, else how long that pair has to wait.
    /// </summary>
    Task<TimeSpan?> ClaimSignInAttempt(string email, string client, DateTimeOffset now, int freeFailures);

    /// <summary>Forgets the failures of one address from one client after a right password.</summary>
    Task ClearSignInFailures(string email, string client);

    /// <summary>Drops expired tokens, sign-in failures not seen for a day and uploads left open for a day.</summary>
    Task<int> DropExpired(DateTimeOffset now);

    Task<int> ProfileVersion(string playerId);

    Task<List<StoredFile>> Files(string playerId);

    Task<byte[]?> FileContent(string playerId, string name);

    /// <summary>
    /// Starts uploads of the names, all or none: refused when one is pending already or when the
    /// player's live and pending names would pass <paramref name="limit"/>.
    /// </summary>
    Task StartUploads(string playerId, IReadOnlyList<(string Name, string UploadId)> uploads, int limit, DateTimeOffset now);

    /// <summary>Stores the bytes of a pending upload; false when that upload is not pending.</summary>
    Task<bool> PutUpload(string playerId, string name, string uploadId, byte[] content);

    /// <summary>Makes every named pending upload live in one transaction; names the first that has no uploaded bytes.</summary>
    Task<string?> FinalizeUploads(string playerId, IReadOnlyList<string> names, DateTimeOffset now);

    Task AbortUploads(string playerId, IReadOnlyList<string> names);

    /// <summary>Deletes the named live files in one transaction; names the first that does not exist, deleting none.</summary>
    Task<string?> DeleteFiles(string playerId, IReadOnlyList<string> names);
}
