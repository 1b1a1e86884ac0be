/*
 * Keeps players, tokens, sign-in failures, files and pending uploads in SQL tables. A write first
 * waits in EnterWriteAsync and then opens its connection, so disposal in reverse order closes the
 * connection before the next writer is let in; reads skip that gate. Row counts from Execute and
 * null results from Scalar tell the methods whether a condition held. An upload goes from
 * StartUploads through PutUpload to FinalizeUploads, which moves its bytes into the live files.
 * MigrateAsync must have built the tables before the other methods run.
 */
using System.Data.Common;
using System.Security.Cryptography;

namespace TarrowinStudio.Backend;

/// <summary>
/// The store's SQL, shared by its databases: a connection from the pool per call, every statement
/// parameterised, uniqueness left to the schema's constraints and every multi-step change in one
/// transaction. Subclasses give the schema and the few statements that differ.
/// </summary>
internal abstract class SqlBackendStore(DbDataSource source) : IBackendStore
{
    /// <summary>
    /// Age at which DropExpired removes open uploads and sign-in failure rows; tokens go by their
    /// own expiry instead.
    /// </summary>
    static readonly TimeSpan KeepStale = TimeSpan.FromDays(1);
    /// <summary>
    /// Longest wait between sign-in attempts. ClaimSignInAttempt puts it into its SQL in place of
    /// the doubling once that would reach 1 &lt;&lt; 10, or 1024 seconds.
    /// </summary>
    const int MaxBackOffSeconds = 900;

    /// <summary>The schema's steps: step i takes version i to version i + 1.</summary>
    protected abstract IReadOnlyList<string> Migrations { get; }

    /// <summary>Taken first in the migration's transaction, so that servers starting together migrate one after another.</summary>
    protected abstract string SchemaLock { get; }

    /// <summary>Read in an upload's transaction, so that two uploads of one player never both pass the file limit.</summary>
    protected abstract string LockPlayer { get; }

    /// <summary>Held around every write; none where the database itself queues writers well.</summary>
    protected virtual ValueTask<IAsyncDisposable?> EnterWriteAsync() => ValueTask.FromResult<IAsyncDisposable?>(null);

    /// <summary>Set-up a new database needs outside any transaction.</summary>
    protected virtual Task PrepareAsync(DbConnection connection) => Task.CompletedTask;

    public virtual ValueTask DisposeAsync() => source.DisposeAsync();

    /// <summary>
    /// Brings the schema up to Migrations.Count in one transaction, so a step that fails leaves the
    /// tables and the recorded version as they were.
    /// </summary>
    public async Task MigrateAsync()
    {
        await using var writing = await EnterWriteAsync();
        await using var connection = await source.OpenConnectionAsync();
        await PrepareAsync(connection);
        await using var transaction = await connection.BeginTransactionAsync();
        await Scalar(connection, transaction, SchemaLock);
        await Execute(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version(version INTEGER NOT NULL)");
        // The max of an empty table is one NULL row, which arrives as DBNull, so a new database
        // counts as version 0.
        int version = Convert.ToInt32(await Scalar(connection, transaction, "SELECT max(version) FROM schema_version") is { } v and not DBNull ? v : 0);
        if (version > Migrations.Count)
            throw new InvalidOperationException($"the database has schema version {version}, newer than this server's {Migrations.Count}");
        if (version == Migrations.Count) return;
        // At version 1 with two migrations, only Migrations[1] runs and 2 is recorded. New steps
        // therefore go at the end of the list; one inserted earlier would shift the indexes, and
        // existing databases would skip it or repeat another.
        for (int step = version; step < Migrations.Count; step++) await Execute(connection, transaction, Migrations[step]);
        await Execute(connection, transaction, "DELETE FROM schema_version");
        await Execute(connection, transaction, "INSERT INTO schema_version(version) VALUES(@v)", ("@v", Migrations.Count));
        await transaction.CommitAsync();
    }

    /// <summary>
    /// Inserts first and looks for the conflict afterwards, so two sign-ups with one email cannot
    /// both pass a check made beforehand. Email and username are stored and compared as given, so
    /// any normalising is up to the caller.
    /// </summary>
    public async Task<Player> CreatePlayer(string email, string? username, string? displayName, byte[] hash, byte[] salt, int iterations, DateTimeOffset now)
    {
        await using var writing = await EnterWriteAsync();
        await using var connection = await source.OpenConnectionAsync();
        var player = new Player(Secrets.NewId(), Secrets.NewId(), email, username, displayName, hash, salt, iterations, now);
        int inserted = await Execute(connection, null, """
            INSERT INTO players(id, entity_id, email, username, display_name, password_hash, salt, iterations, created)
            VALUES(@id, @entity, @email, @username, @display, @hash, @salt, @iterations, @created)
            ON CONFLICT DO NOTHING
            """,
            ("@id", player.Id), ("@entity", player.EntityId), ("@email", email), ("@username", username), ("@display", displayName),
            ("@hash", hash), ("@salt", salt), ("@iterations", iterations), ("@created", now.ToUnixTimeMilliseconds()));
        if (inserted == 1) return player;
        // The insert lost to a constraint; the row that won it says which.
        if (await Scalar(connection, null, "SELECT 1 FROM players WHERE email = @a", ("@a", email)) != null)
            throw new BackendException(BackendError.EmailAddressNotAvailable());
        // Email is tested first, so when both are taken the caller hears about the email. A null
        // username cannot clash, since a UNIQUE column accepts many NULLs.
        if (username != null && await Scalar(connection, null, "SELECT 1 FROM players WHERE username = @a", ("@a", username)) != null)
            throw new BackendException(BackendError.UsernameNotAvailable());
        throw new InvalidOperationException("a new player's random id was taken");
    }

    public Task<Player?> FindByEmail(string email) => FindPlayer("SELECT * FROM players WHERE email = @a", email);

    public Task<Player?> FindById(string id) => FindPlayer("SELECT * FROM players WHERE id = @a", id);

    async Task<Player?> FindPlayer(string sql, string value)
    {
        await using var connection = await source.OpenConnectionAsync();
        await using var query = Command(connection, null, sql, ("@a", value));
        await using var reader = await query.ExecuteReaderAsync();
        if (!await reader.ReadAsync()) return null;
        // A NULL column comes back as DBNull, which is not a string, so it becomes null here; the
        // direct casts used for the required columns would throw on it.
        string? Text(string column) => reader[column] is string s ? s : null;
        return new Player((string)reader["id"], (string)reader["entity_id"], (string)reader["email"], Text("username"), Text("display_name"),
            (byte[])reader["password_hash"], (byte[])reader["salt"], Convert.ToInt32(reader["iterations"]),
            DateTimeOffset.FromUnixTimeMilliseconds(Convert.ToInt64(reader["created"])));
    }

    /// <summary>
    /// Adds a token, then trims the player's tokens of that kind to the ones expiring last. With
    /// keep at 2 and expiries 10, 20 and 30, the one expiring at 10 is deleted. Tokens of other
    /// kinds are untouched.
    /// </summary>
    public async Task StoreToken(TokenKind kind, string token, string playerId, DateTimeOffset expires, int keep)
    {
        await using var writing = await EnterWriteAsync();
        await using var connection = await source.OpenConnectionAsync();
        await Execute(connection, null, "INSERT INTO tokens(digest, kind, player_id, expires) VALUES(@d, @k, @p, @e)",
            ("@d", Secrets.Digest(token)), ("@k", (int)kind), ("@p", playerId), ("@e", expires.ToUnixTimeMilliseconds()));
        await Execute(connection, null, """
            DELETE FROM tokens WHERE player_id = @p AND kind = @k AND digest NOT IN
              (SELECT digest FROM tokens WHERE player_id = @p AND kind = @k ORDER BY expires DESC LIMIT @keep)
            """, ("@p", playerId), ("@k", (int)kind), ("@keep", keep));
    }

    /// <summary>
    /// Returns null for an unknown token or one of another kind. Expiry is not tested here; the
    /// caller must compare the returned time with the current one.
    /// </summary>
    public async Task<(string PlayerId, DateTimeOffset Expires)?> ResolveToken(TokenKind kind, string token)
    {
        await using var connection = await source.OpenConnectionAsync();
        await using var query = Command(connection, null, "SELECT player_id, expires FROM tokens WHERE digest = @d AND kind = @k",
            ("@d", Secrets.Digest(token)), ("@k", (int)kind));
        await using var reader = await query.ExecuteReaderAsync();
        if (!await reader.ReadAsync()) return null;
        return (reader.GetString(0), DateTimeOffset.FromUnixTimeMilliseconds(Convert.ToInt64(reader.GetValue(1))));
    }

    /// <summary>
    /// Checks and spends a token in one DELETE, so of two calls racing with the same token just one
    /// sees a row count of 1. A wrong player or kind, or a past expiry, deletes nothing and gives
    /// false; a token expiring exactly at now still counts.
    /// </summary>
    public async Task<bool> ConsumeToken(TokenKind kind, string token, string playerId, DateTimeOffset now)
    {
        await using var writing = await EnterWriteAsync();
        await using var connection = await source.OpenConnectionAsync();
        return await Execute(connection, null, "DELETE FROM tokens WHERE digest = @d AND kind = @k AND player_id = @p AND expires >= @now",
            ("@d", Secrets.Digest(token)), ("@k", (int)kind), ("@p", playerId), ("@now", now.ToUnixTimeMilliseconds())) == 1;
    }

    /// <summary>
    /// Returns null when the attempt may go ahead, otherwise how long to wait. The attempt is
    /// counted as a failure before its outcome is known, so a success has to be followed by
    /// ClearSignInFailures. With freeFailures at 5, attempts 1 to 4 set no wait, the 5th passes and
    /// sets 1 second, the 6th sets 2, the 14th 512, and from the 15th on it is 900.
    /// </summary>
    public async Task<TimeSpan?> ClaimSignInAttempt(string email, string client, DateTimeOffset now, int freeFailures)
    {
        long nowMs = now.ToUnixTimeMilliseconds();
        await using var writing = await EnterWriteAsync();
        await using var connection = await source.OpenConnectionAsync();
        // One statement counts the attempt and decides it, so a burst cannot all read the count before any is written:
        // the first free ones pass, and from then on each one passed sets the wait for the next, doubling up to a quarter of an hour.
        var claimed = await Scalar(connection, null, $"""
            INSERT INTO sign_in_failures(email, client, failures, blocked_until, last_attempt)
            VALUES(@e, @c, 1, @first, @now)
            ON CONFLICT(email, client) DO UPDATE SET
              failures = sign_in_failures.failures + 1,
              blocked_until = CASE WHEN sign_in_failures.failures + 1 < @free THEN 0
                ELSE @now + 1000 * (CASE WHEN sign_in_failures.failures + 1 - @free >= 10 THEN {MaxBackOffSeconds}
                  ELSE 1 << (sign_in_failures.failures + 1 - @free) END) END,
              last_attempt = @now
            WHERE sign_in_failures.failures < @free OR sign_in_failures.blocked_until <= @now
            RETURNING failures
            """, ("@e", email), ("@c", client), ("@first", freeFailures <= 1 ? nowMs + 1000 : 0L), ("@now", nowMs), ("@free", freeFailures));
        // RETURNING yields a row only when the insert or update took place. A blocked attempt
        // fails the WHERE and changes nothing, so it does not lengthen the wait.
        if (claimed != null) return null;
        var until = await Scalar(connection, null, "SELECT blocked_until FROM sign_in_failures WHERE email = @e AND client = @c", ("@e", email), ("@c", client));
        // If the row was cleared between the two statements, one second is reported. Otherwise it
        // is the time left: blocked until 10000 at 8500 gives 1500 ms. A block that ran out in
        // between is raised to 1 ms below, so a refusal still carries a positive wait.
        long waitMs = until == null ? 1000 : Convert.ToInt64(until) - nowMs;
        return TimeSpan.FromMilliseconds(Math.Max(waitMs, 1));
    }

    public async Task ClearSignInFailures(string email, string client)
    {
        await using var writing = await EnterWriteAsync();
        await using var connection = await source.OpenConnectionAsync();
        await Execute(connection, null, "DELETE FROM sign_in_failures WHERE email = @e AND client = @c", ("@e", email), ("@c", client));
    }

    public async Task<int> DropExpired(DateTimeOffset now)
    {
        long nowMs = now.ToUnixTimeMilliseconds(), staleMs = (now - KeepStale).ToUnixTimeMilliseconds();
        await using var writing = await EnterWriteAsync();
        await using var connection = await source.OpenConnectionAsync();
        // A failure row goes only when it is a day old and its block is over, so the clean-up
        // cannot cut a wait short. No transaction spans the three deletes: if a later one fails,
        // the earlier ones stand and another call can pick up the rest.
        return await Execute(connection, null, "DELETE FROM tokens WHERE expires < @now", ("@now", nowMs))
            + await Execute(connection, null, "DELETE FROM sign_in_failures WHERE last_attempt < @stale AND blocked_until < @now", ("@stale", staleMs), ("@now", nowMs))
            + await Execute(connection, null, "DELETE FROM uploads WHERE started < @stale", ("@stale", staleMs));
    }

    public async Task<int> ProfileVersion(string playerId)
    {
        await using var connection = await source.OpenConnectionAsync();
        // No row gives null and so version 0, which makes an unknown player no error here.
        return Convert.ToInt32(await Scalar(connection, null, "SELECT profile_version FROM players WHERE id = @p", ("@p", playerId)) ?? 0);
    }

    public async Task<List<StoredFile>> Files(string playerId)
    {
        await using var connection = await source.OpenConnectionAsync();
        // The database measures the contents, so a listing does not fetch the bytes themselves.
        await using var query = Command(connection, null, "SELECT name, length(content), checksum, modified FROM files WHERE player_id = @p ORDER BY name", ("@p", playerId));
        await using var reader = await query.ExecuteReaderAsync();
        var files = new List<StoredFile>();
        while (await reader.ReadAsync())
            files.Add(new StoredFile(reader.GetString(0), Convert.ToInt32(reader.GetValue(1)), reader.GetString(2),
                DateTimeOffset.FromUnixTimeMilliseconds(Convert.ToInt64(reader.GetValue(3)))));
        return files;
    }

    public async Task<byte[]?> FileContent(string playerId, string name)
    {
        await using var connection = await source.OpenConnectionAsync();
        return await Scalar(connection, null, "SELECT content FROM files WHERE player_id = @p AND name = @n", ("@p", playerId), ("@n", name)) as byte[];
    }

    /// <summary>
    /// Opens all the uploads or none: an exception leaves the transaction uncommitted, which rolls
    /// back the rows inserted so far.
    /// </summary>
    public async Task StartUploads(string playerId, IReadOnlyList<(string Name, string UploadId)> uploads, int limit, DateTimeOffset now)
    {
        await using var writing = await EnterWriteAsync();
        await using var connection = await source.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        await Scalar(connection, transaction, LockPlayer, ("@p", playerId));
        var names = new HashSet<string>(StringComparer.Ordinal);
        await using (var query = Command(connection, transaction, "SELECT name FROM files WHERE player_id = @p UNION SELECT name FROM uploads WHERE player_id = @p", ("@p", playerId)))
        await using (var reader = await query.ExecuteReaderAsync())
            while (await reader.ReadAsync()) names.Add(reader.GetString(0));
        // The set counts a name once, so replacing a file takes no extra place. With a limit of 10
        // and 9 names held, one held name and one new name make 10 and pass; two new names make 11
        // and are refused.
        names.UnionWith(uploads.Select(u => u.Name));
        if (names.Count > limit) throw new BackendException(BackendError.InvalidParams($"A player keeps at most {limit} files"));
        foreach (var (name, uploadId) in uploads)
        {
            // NULL content marks an upload whose bytes have not arrived. A name already pending
            // inserts nothing, and neither does the second of two equal names in one call; both
            // end in the pending error.
            int started = await Execute(connection, transaction, """
                INSERT INTO uploads(player_id, name, upload_id, content, started) VALUES(@p, @n, @u, NULL, @now)
                ON CONFLICT(player_id, name) DO NOTHING
                """, ("@p", playerId), ("@n", name), ("@u", uploadId), ("@now", now.ToUnixTimeMilliseconds()));
            if (started != 1) throw new BackendException(BackendError.FileOperationPending(name));
        }
        await transaction.CommitAsync();
    }

    /// <summary>
    /// Stores the bytes of an upload that is still open. The id must match, so a late transfer for
    /// an aborted upload gets false and cannot write into a newer one of the same name. Sending
    /// again before finalizing replaces the bytes.
    /// </summary>
    public async Task<bool> PutUpload(string playerId, string name, string uploadId, byte[] content)
    {
        await using var writing = await EnterWriteAsync();
        await using var connection = await source.OpenConnectionAsync();
        return await Execute(connection, null, "UPDATE uploads SET content = @c WHERE player_id = @p AND name = @n AND upload_id = @u",
            ("@c", content), ("@p", playerId), ("@n", name), ("@u", uploadId)) == 1;
    }

    /// <summary>
    /// Makes the named uploads live together. Returns null on success, or the first name with no
    /// bytes waiting, and then the rollback undoes the names handled before it. A name listed twice
    /// is refused too, as its upload row is gone by the second round.
    /// </summary>
    public async Task<string?> FinalizeUploads(string playerId, IReadOnlyList<string> names, DateTimeOffset now)
    {
        await using var writing = await EnterWriteAsync();
        await using var connection = await source.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        foreach (var name in names)
        {
            string uploadId;
            byte[] content;
            await using (var query = Command(connection, transaction, "SELECT upload_id, content FROM uploads WHERE player_id = @p AND name = @n AND content IS NOT NULL",
                ("@p", playerId), ("@n", name)))
            await using (var reader = await query.ExecuteReaderAsync())
            {
                if (!await reader.ReadAsync()) return name;
                uploadId = reader.GetString(0);
                content = (byte[])reader.GetValue(1);
            }
            await Execute(connection, transaction, """
                INSERT INTO files(player_id, name, content, checksum, modified) VALUES(@p, @n, @c, @sum, @now)
                ON CONFLICT(player_id, name) DO UPDATE SET content = excluded.content, checksum = excluded.checksum, modified = excluded.modified
                """, ("@p", playerId), ("@n", name), ("@c", content), ("@sum", Convert.ToHexStringLower(MD5.HashData(content))), ("@now", now.ToUnixTimeMilliseconds()));
            // Only the upload whose bytes went live ends; one started meanwhile stays pending.
            await Execute(connection, transaction, "DELETE FROM uploads WHERE player_id = @p AND name = @n AND upload_id = @u",
                ("@p", playerId), ("@n", name), ("@u", uploadId));
        }
        // The version rises by one per call, however many files changed, and in the same
        // transaction, so that version and files move together.
        await BumpProfileVersion(connection, transaction, playerId);
        await transaction.CommitAsync();
        return null;
    }

    /// <summary>
    /// Drops pending uploads, with or without bytes; live files and the profile version stay as
    /// they are. A name with no open upload is passed over.
    /// </summary>
    public async Task AbortUploads(string playerId, IReadOnlyList<string> names)
    {
        await using var writing = await EnterWriteAsync();
        await using var connection = await source.OpenConnectionAsync();
        foreach (var name in names)
            await Execute(connection, null, "DELETE FROM uploads WHERE player_id = @p AND name = @n", ("@p", playerId), ("@n", name));
    }

    /// <summary>
    /// Deletes the named live files together or not at all. The first name that removes no row is
    /// returned, which includes the second mention of a name listed twice, and leaving without a
    /// commit restores the earlier ones. Pending uploads stay.
    /// </summary>
    public async Task<string?> DeleteFiles(string playerId, IReadOnlyList<string> names)
    {
        await using var writing = await EnterWriteAsync();
        await using var connection = await source.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        foreach (var name in names)
            if (await Execute(connection, transaction, "DELETE FROM files WHERE player_id = @p AND name = @n", ("@p", playerId), ("@n", name)) != 1)
                return name;
        await BumpProfileVersion(connection, transaction, playerId);
        await transaction.CommitAsync();
        return null;
    }

    static Task<int> BumpProfileVersion(DbConnection connection, DbTransaction transaction, string playerId) =>
        Execute(connection, transaction, "UPDATE players SET profile_version = profile_version + 1 WHERE id = @p", ("@p", playerId));

    static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            // ADO.NET represents SQL NULL as DBNull, so an optional value such as a missing
            // username is stored as NULL.
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    static async Task<int> Execute(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Gives the first column of the first row: null when there is no row, DBNull when the value is
    /// NULL. A plain null test therefore asks whether a row exists.
    /// </summary>
    static async Task<object?> Scalar(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteScalarAsync();
    }
}
