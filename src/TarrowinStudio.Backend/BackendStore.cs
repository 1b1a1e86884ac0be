/*
 * Keeps accounts, tokens, files and sign-in failures on one SQLite connection shared by all
 * requests. Public methods take the gate, run short synchronous commands and return plain values,
 * so no reader or command escapes. An upload passes through three states: StartUpload reserves the
 * name, PutUpload fills in the bytes, and FinalizeUploads moves it to the live files, unless
 * AbortUploads drops it. Changes to live files raise the player's profile version in the same
 * transaction. Times are stored as Unix milliseconds.
 */
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace TarrowinStudio.Backend;

/// <summary>
/// The server's SQLite database: accounts, token digests, live files and pending uploads. Every
/// statement is parameterised; calls are serialised, which a local server's load allows.
/// </summary>
internal sealed class BackendStore : IDisposable
{
    /// <summary>
    /// A single connection serves all threads, and SqliteConnection is not thread-safe, so it may
    /// be used only while holding the gate.
    /// </summary>
    readonly SqliteConnection connection;
    /// <summary>
    /// The same thread may enter this lock again, which CreatePlayer relies on when it calls Scalar
    /// while already holding it.
    /// </summary>
    readonly Lock gate = new();

    public BackendStore(string path)
    {
        // Without pooling, Dispose really closes the database file, so it can be moved, deleted or
        // reopened right after.
        connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        // SQLite cannot switch to write-ahead logging inside a transaction, so this runs on its
        // own. The mode is remembered in the database file.
        Execute("PRAGMA journal_mode=WAL");
        // Existing tables are left as they are, so a column added here does not reach a database
        // created earlier. UNIQUE on username still allows many players without one, since SQLite
        // treats NULLs as distinct. The key of uploads permits one pending upload per player and
        // name.
        Execute("""
            CREATE TABLE IF NOT EXISTS players(
              id TEXT PRIMARY KEY, entity_id TEXT NOT NULL UNIQUE, email TEXT NOT NULL UNIQUE, username TEXT UNIQUE,
              display_name TEXT, password_hash BLOB NOT NULL, salt BLOB NOT NULL, iterations INTEGER NOT NULL,
              created INTEGER NOT NULL, profile_version INTEGER NOT NULL DEFAULT 0);
            CREATE TABLE IF NOT EXISTS tokens(
              digest BLOB PRIMARY KEY, kind INTEGER NOT NULL, player_id TEXT NOT NULL, expires INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS files(
              player_id TEXT NOT NULL, name TEXT NOT NULL, content BLOB NOT NULL, checksum TEXT NOT NULL, modified INTEGER NOT NULL,
              PRIMARY KEY(player_id, name));
            CREATE TABLE IF NOT EXISTS uploads(
              player_id TEXT NOT NULL, name TEXT NOT NULL, upload_id TEXT NOT NULL, content BLOB,
              PRIMARY KEY(player_id, name));
            CREATE TABLE IF NOT EXISTS sign_in_failures(
              email TEXT PRIMARY KEY, count INTEGER NOT NULL, last INTEGER NOT NULL);
            """);
    }

    public void Dispose() => connection.Dispose();

    /// <summary>
    /// Returns the new player or throws a BackendException when the email or username is taken. The
    /// email must already be normalised, because it is compared exactly.
    /// </summary>
    public Player? CreatePlayer(string email, string? username, string? displayName, byte[] hash, byte[] salt, int iterations, DateTimeOffset now)
    {
        lock (gate)
        {
            // Both checks and the insert run under one hold of the gate, so two registrations
            // cannot both find an address free. The UNIQUE constraints would stop a duplicate as
            // well, but with a SqliteException instead of a clear answer.
            if (Scalar("SELECT 1 FROM players WHERE email = $a", email) != null) throw new BackendException(BackendError.EmailAddressNotAvailable());
            if (username != null && Scalar("SELECT 1 FROM players WHERE username = $a", username) != null) throw new BackendException(BackendError.UsernameNotAvailable());
            var player = new Player(Secrets.NewId(), Secrets.NewId(), email, username, displayName, hash, salt, iterations, now);
            using var insert = Command("""
                INSERT INTO players(id, entity_id, email, username, display_name, password_hash, salt, iterations, created)
                VALUES($id, $entity, $email, $username, $display, $hash, $salt, $iterations, $created)
                """);
            insert.Parameters.AddWithValue("$id", player.Id);
            insert.Parameters.AddWithValue("$entity", player.EntityId);
            insert.Parameters.AddWithValue("$email", email);
            // The provider refuses a parameter whose value is a C# null, so a missing name has to
            // be passed as DBNull.
            insert.Parameters.AddWithValue("$username", (object?)username ?? DBNull.Value);
            insert.Parameters.AddWithValue("$display", (object?)displayName ?? DBNull.Value);
            insert.Parameters.AddWithValue("$hash", hash);
            insert.Parameters.AddWithValue("$salt", salt);
            insert.Parameters.AddWithValue("$iterations", iterations);
            // Parts below a millisecond are dropped here, so a player read back later can have a
            // slightly earlier Created than the one returned now.
            insert.Parameters.AddWithValue("$created", now.ToUnixTimeMilliseconds());
            insert.ExecuteNonQuery();
            return player;
        }
    }

    public Player? FindByEmail(string email) => FindPlayer("email", email);

    public Player? FindById(string id) => FindPlayer("id", id);

    Player? FindPlayer(string column, string value)
    {
        lock (gate)
        {
            // The column name is one of two constants above, never outside input.
            using var query = Command($"SELECT id, entity_id, email, username, display_name, password_hash, salt, iterations, created FROM players WHERE {column} = $a");
            query.Parameters.AddWithValue("$a", value);
            using var reader = query.ExecuteReader();
            if (!reader.Read()) return null;
            // Columns are read by position, so this order must follow the SELECT list above. Only
            // username and display_name can be NULL and need the check.
            return new Player(reader.GetString(0), reader.GetString(1), reader.GetString(2),
                reader.IsDBNull(3) ? null : reader.GetString(3), reader.IsDBNull(4) ? null : reader.GetString(4),
                (byte[])reader[5], (byte[])reader[6], reader.GetInt32(7), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(8)));
        }
    }

    /// <summary>
    /// The returned string is the only copy of the token: the table holds its digest, so a lost
    /// token cannot be looked up, only replaced by a new one.
    /// </summary>
    public string IssueToken(TokenKind kind, string playerId, DateTimeOffset expires)
    {
        string token = Secrets.NewToken();
        lock (gate)
        {
            using var insert = Command("INSERT INTO tokens(digest, kind, player_id, expires) VALUES($d, $k, $p, $e)");
            insert.Parameters.AddWithValue("$d", Secrets.Digest(token));
            insert.Parameters.AddWithValue("$k", (int)kind);
            insert.Parameters.AddWithValue("$p", playerId);
            insert.Parameters.AddWithValue("$e", expires.ToUnixTimeMilliseconds());
            insert.ExecuteNonQuery();
        }
        return token;
    }

    /// <summary>The player a token belongs to and when it expires, or none for a token this server never issued for that use.</summary>
    public (string PlayerId, DateTimeOffset Expires)? ResolveToken(TokenKind kind, string token)
    {
        lock (gate)
        {
            // Matching on kind stops a session ticket from passing as an entity token and the
            // reverse. Expiry is returned rather than checked, which lets callers tell an expired
            // token from an unknown one.
            using var query = Command("SELECT player_id, expires FROM tokens WHERE digest = $d AND kind = $k");
            query.Parameters.AddWithValue("$d", Secrets.Digest(token));
            query.Parameters.AddWithValue("$k", (int)kind);
            using var reader = query.ExecuteReader();
            if (!reader.Read()) return null;
            return (reader.GetString(0), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)));
        }
    }

    public void DropExpiredTokens(DateTimeOffset now)
    {
        lock (gate)
        {
            // The comparison is strict, so a token expiring at this very millisecond is kept, in
            // line with the callers' own checks.
            using var delete = Command("DELETE FROM tokens WHERE expires < $now");
            delete.Parameters.AddWithValue("$now", now.ToUnixTimeMilliseconds());
            delete.ExecuteNonQuery();
        }
    }

    public (int Count, DateTimeOffset Last) SignInFailures(string email)
    {
        lock (gate)
        {
            using var query = Command("SELECT count, last FROM sign_in_failures WHERE email = $a");
            query.Parameters.AddWithValue("$a", email);
            using var reader = query.ExecuteReader();
            // Without a row the count is 0, and the minimum date is only a filler that means no
            // failure is on record.
            return reader.Read() ? (reader.GetInt32(0), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1))) : (0, DateTimeOffset.MinValue);
        }
    }

    public void RecordSignInFailure(string email, DateTimeOffset now)
    {
        lock (gate)
        {
            // The first failure inserts a row with count 1; each later one adds 1 to the stored
            // count and moves the time forward, so three in a row leave 3 and the time of the
            // third.
            using var upsert = Command("""
                INSERT INTO sign_in_failures(email, count, last) VALUES($a, 1, $now)
                ON CONFLICT(email) DO UPDATE SET count = count + 1, last = $now
                """);
            upsert.Parameters.AddWithValue("$a", email);
            upsert.Parameters.AddWithValue("$now", now.ToUnixTimeMilliseconds());
            upsert.ExecuteNonQuery();
        }
    }

    public void ClearSignInFailures(string email)
    {
        lock (gate)
        {
            using var delete = Command("DELETE FROM sign_in_failures WHERE email = $a");
            delete.Parameters.AddWithValue("$a", email);
            delete.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// SQLite integers arrive as long, hence the conversion. An unknown player gives 0, the same as
    /// one whose files have never changed.
    /// </summary>
    public int ProfileVersion(string playerId) => Convert.ToInt32(Scalar("SELECT profile_version FROM players WHERE id = $a", playerId) ?? 0);

    public List<StoredFile> Files(string playerId)
    {
        lock (gate)
        {
            // length() of a BLOB is its size in bytes, so a listing does not load file contents
            // into memory.
            using var query = Command("SELECT name, length(content), checksum, modified FROM files WHERE player_id = $p ORDER BY name");
            query.Parameters.AddWithValue("$p", playerId);
            using var reader = query.ExecuteReader();
            var files = new List<StoredFile>();
            while (reader.Read())
                files.Add(new StoredFile(reader.GetString(0), reader.GetInt32(1), reader.GetString(2), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3))));
            return files;
        }
    }

    public byte[]? FileContent(string playerId, string name)
    {
        lock (gate)
        {
            using var query = Command("SELECT content FROM files WHERE player_id = $p AND name = $n");
            query.Parameters.AddWithValue("$p", playerId);
            query.Parameters.AddWithValue("$n", name);
            // With no matching row ExecuteScalar returns null, which the cast passes on and
            // Download answers with a 404.
            return query.ExecuteScalar() as byte[];
        }
    }

    /// <summary>Starts an upload; false when one of that name is pending already.</summary>
    public bool StartUpload(string playerId, string name, string uploadId)
    {
        lock (gate)
        {
            // If the player already has an upload of this name, the primary key conflict is
            // ignored and no row changes, which makes the result false. A new row has NULL content
            // until PutUpload fills it.
            using var insert = Command("INSERT OR IGNORE INTO uploads(player_id, name, upload_id) VALUES($p, $n, $u)");
            insert.Parameters.AddWithValue("$p", playerId);
            insert.Parameters.AddWithValue("$n", name);
            insert.Parameters.AddWithValue("$u", uploadId);
            return insert.ExecuteNonQuery() == 1;
        }
    }

    /// <summary>Stores the bytes of a pending upload; false when that upload was aborted or finished.</summary>
    public bool PutUpload(string playerId, string name, string uploadId, byte[] content)
    {
        lock (gate)
        {
            // Matching upload_id keeps an address from an aborted upload from writing into a later
            // upload of the same name. A second PUT with the same id before finalizing replaces
            // the first one's bytes.
            using var update = Command("UPDATE uploads SET content = $c WHERE player_id = $p AND name = $n AND upload_id = $u");
            update.Parameters.AddWithValue("$c", content);
            update.Parameters.AddWithValue("$p", playerId);
            update.Parameters.AddWithValue("$n", name);
            update.Parameters.AddWithValue("$u", uploadId);
            return update.ExecuteNonQuery() == 1;
        }
    }

    public int CountFilesWithPending(string playerId, IEnumerable<string> names)
    {
        lock (gate)
        {
            var all = new HashSet<string>(StringComparer.Ordinal);
            // A name that is live, pending and requested counts once. With a and b live, b and c
            // pending, and c and d requested, the set is a, b, c, d and the result is 4.
            using var query = Command("SELECT name FROM files WHERE player_id = $p UNION SELECT name FROM uploads WHERE player_id = $p");
            query.Parameters.AddWithValue("$p", playerId);
            using (var reader = query.ExecuteReader())
                while (reader.Read()) all.Add(reader.GetString(0));
            all.UnionWith(names);
            return all.Count;
        }
    }

    /// <summary>Makes every named pending upload live in one transaction; names the first that has no uploaded bytes.</summary>
    public string? FinalizeUploads(string playerId, IReadOnlyList<string> names, DateTimeOffset now)
    {
        lock (gate)
        {
            // All names go live together or not at all. If a has bytes and b does not, the move of
            // a is rolled back, b is returned and both uploads stay pending.
            using var transaction = connection.BeginTransaction();
            foreach (var name in names)
            {
                // A file that already exists is overwritten through the conflict clause, which
                // counts as one changed row just like an insert.
                using var move = Command("""
                    INSERT INTO files(player_id, name, content, checksum, modified)
                    SELECT player_id, name, content, '', $now FROM uploads WHERE player_id = $p AND name = $n AND content IS NOT NULL
                    ON CONFLICT(player_id, name) DO UPDATE SET content = excluded.content, modified = excluded.modified
                    """, transaction);
                move.Parameters.AddWithValue("$p", playerId);
                move.Parameters.AddWithValue("$n", name);
                move.Parameters.AddWithValue("$now", now.ToUnixTimeMilliseconds());
                // No row changes when nothing is pending under the name or its bytes have not
                // arrived, as the SELECT then yields nothing.
                if (move.ExecuteNonQuery() != 1)
                {
                    transaction.Rollback();
                    return name;
                }
                // ScalarIn is used here because the provider refuses a command that lacks the
                // connection's open transaction, and Scalar passes none.
                var content = (byte[])ScalarIn(transaction, "SELECT content FROM files WHERE player_id = $p AND name = $n", playerId, name)!;
                using var sum = Command("UPDATE files SET checksum = $c WHERE player_id = $p AND name = $n", transaction);
                // SQLite has no built-in MD5, so the sum is worked out here and written in a
                // second step, still inside the transaction. It is stored as 32 lowercase hex
                // digits.
                sum.Parameters.AddWithValue("$c", Convert.ToHexStringLower(MD5.HashData(content)));
                sum.Parameters.AddWithValue("$p", playerId);
                sum.Parameters.AddWithValue("$n", name);
                sum.ExecuteNonQuery();
                // Removing the pending row frees the name for a new upload and makes a late PUT to
                // the old address fail.
                using var done = Command("DELETE FROM uploads WHERE player_id = $p AND name = $n", transaction);
                done.Parameters.AddWithValue("$p", playerId);
                done.Parameters.AddWithValue("$n", name);
                done.ExecuteNonQuery();
            }
            // The version rises by one per call, not per file: three files finalized together take
            // it from 4 to 5.
            BumpProfileVersion(playerId, transaction);
            transaction.Commit();
            return null;
        }
    }

    /// <summary>
    /// Uploads are dropped by name whether or not their bytes have arrived. Each delete stands
    /// alone without a transaction, and a name with nothing pending is passed over.
    /// </summary>
    public void AbortUploads(string playerId, IReadOnlyList<string> names)
    {
        lock (gate)
        {
            foreach (var name in names)
            {
                using var delete = Command("DELETE FROM uploads WHERE player_id = $p AND name = $n");
                delete.Parameters.AddWithValue("$p", playerId);
                delete.Parameters.AddWithValue("$n", name);
                delete.ExecuteNonQuery();
            }
        }
    }

    /// <summary>Deletes the named live files in one transaction; names the first that does not exist, deleting none.</summary>
    public string? DeleteFiles(string playerId, IReadOnlyList<string> names)
    {
        lock (gate)
        {
            using var transaction = connection.BeginTransaction();
            foreach (var name in names)
            {
                using var delete = Command("DELETE FROM files WHERE player_id = $p AND name = $n", transaction);
                delete.Parameters.AddWithValue("$p", playerId);
                delete.Parameters.AddWithValue("$n", name);
                // Zero rows means there is no such live file; the rollback brings back those
                // deleted earlier in the loop.
                if (delete.ExecuteNonQuery() != 1)
                {
                    transaction.Rollback();
                    return name;
                }
            }
            BumpProfileVersion(playerId, transaction);
            transaction.Commit();
            return null;
        }
    }

    /// <summary>
    /// Takes the caller's transaction so that the version and the file changes it stands for are
    /// committed or undone together.
    /// </summary>
    void BumpProfileVersion(string playerId, SqliteTransaction transaction)
    {
        using var bump = Command("UPDATE players SET profile_version = profile_version + 1 WHERE id = $p", transaction);
        bump.Parameters.AddWithValue("$p", playerId);
        bump.ExecuteNonQuery();
    }

    /// <summary>
    /// The caller must hold the gate and dispose the command. Inside an open transaction that
    /// transaction has to be passed, or execution throws.
    /// </summary>
    SqliteCommand Command(string sql, SqliteTransaction? transaction = null)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    /// <summary>
    /// Takes no lock, which is fine for its use in the constructor, where no other thread can have
    /// the store yet.
    /// </summary>
    void Execute(string sql)
    {
        using var command = Command(sql);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The SQL must name its one parameter $a. The result is null when no row matches, which
    /// CreatePlayer reads as the value being free.
    /// </summary>
    object? Scalar(string sql, string a)
    {
        lock (gate)
        {
            using var command = Command(sql);
            command.Parameters.AddWithValue("$a", a);
            return command.ExecuteScalar();
        }
    }

    /// <summary>
    /// Relies on the caller to hold the gate, as FinalizeUploads does for the whole of its
    /// transaction.
    /// </summary>
    object? ScalarIn(SqliteTransaction transaction, string sql, string playerId, string name)
    {
        using var command = Command(sql, transaction);
        command.Parameters.AddWithValue("$p", playerId);
        command.Parameters.AddWithValue("$n", name);
        return command.ExecuteScalar();
    }
}
