using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace TarrowinStudio.Backend;

/// <summary>The embedded store: one SQLite file in the server's data folder, written ahead so that readers never wait for a writer.</summary>
internal sealed class SqliteBackendStore(string connectionString) : SqlBackendStore(SqliteFactory.Instance.CreateDataSource(connectionString))
{
    // SQLite lets one writer in at a time and makes the others poll; queueing them here first is fairer and far quicker under load.
    readonly SemaphoreSlim writer = new(1, 1);

    public static SqliteBackendStore AtPath(string path) =>
        new(new SqliteConnectionStringBuilder { DataSource = path, Pooling = true, DefaultTimeout = 30 }.ToString());

    protected override IReadOnlyList<string> Migrations { get; } =
    [
        """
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
        """,
        // Failures are counted per address and client; open uploads and tokens can be dropped by age.
        """
        DROP TABLE sign_in_failures;
        CREATE TABLE sign_in_failures(
          email TEXT NOT NULL, client TEXT NOT NULL, failures INTEGER NOT NULL, blocked_until INTEGER NOT NULL, last_attempt INTEGER NOT NULL,
          PRIMARY KEY(email, client));
        ALTER TABLE uploads ADD COLUMN started INTEGER NOT NULL DEFAULT 0;
        CREATE INDEX tokens_by_player ON tokens(player_id, kind);
        CREATE INDEX tokens_by_expiry ON tokens(expires);
        """,
    ];

    // A write transaction here begins immediate, holding every other writer off, so the player needs no lock of its own.
    protected override string SchemaLock => "SELECT 1";

    protected override string LockPlayer => "SELECT id FROM players WHERE id = @p";

    protected override async ValueTask<IAsyncDisposable?> EnterWriteAsync()
    {
        await writer.WaitAsync();
        return new GateLease(writer);
    }

    protected override async Task PrepareAsync(DbConnection connection)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode=WAL";
        await command.ExecuteNonQueryAsync();
    }

    public override async ValueTask DisposeAsync()
    {
        await base.DisposeAsync();
        writer.Dispose();
        // Pooled connections would keep the file open after the server has stopped.
        SqliteConnection.ClearPool(new SqliteConnection(connectionString));
    }
}
