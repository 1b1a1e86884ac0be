/*
 * Supplies what is particular to PostgreSQL, namely the data source, the schema script and two
 * locking statements, while the store's operations come from SqlBackendStore. Both locks last
 * until the end of the transaction that takes them, so they protect only work done in that same
 * transaction.
 */
using Npgsql;

namespace TarrowinStudio.Backend;

/// <summary>The shared store: a PostgreSQL database that any number of server processes use at once through Npgsql's pool.</summary>
internal sealed class PostgreSqlBackendStore(string connectionString) : SqlBackendStore(NpgsqlDataSource.Create(connectionString))
{
    /// <summary>
    /// A null upload content marks an upload whose bytes have not arrived, and the key on player
    /// and name allows one pending upload per name. Accounts without a user name do not collide,
    /// since UNIQUE lets NULL repeat.
    /// </summary>
    protected override IReadOnlyList<string> Migrations { get; } =
    [
        """
        CREATE TABLE players(
          id TEXT PRIMARY KEY, entity_id TEXT NOT NULL UNIQUE, email TEXT NOT NULL UNIQUE, username TEXT UNIQUE,
          display_name TEXT, password_hash BYTEA NOT NULL, salt BYTEA NOT NULL, iterations INTEGER NOT NULL,
          created BIGINT NOT NULL, profile_version INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE tokens(
          digest BYTEA PRIMARY KEY, kind INTEGER NOT NULL, player_id TEXT NOT NULL, expires BIGINT NOT NULL);
        CREATE INDEX tokens_by_player ON tokens(player_id, kind);
        CREATE INDEX tokens_by_expiry ON tokens(expires);
        CREATE TABLE files(
          player_id TEXT NOT NULL, name TEXT COLLATE "C" NOT NULL, content BYTEA NOT NULL, checksum TEXT NOT NULL, modified BIGINT NOT NULL,
          PRIMARY KEY(player_id, name));
        CREATE TABLE uploads(
          player_id TEXT NOT NULL, name TEXT COLLATE "C" NOT NULL, upload_id TEXT NOT NULL, content BYTEA, started BIGINT NOT NULL,
          PRIMARY KEY(player_id, name));
        CREATE TABLE sign_in_failures(
          email TEXT NOT NULL, client TEXT NOT NULL, failures INTEGER NOT NULL, blocked_until BIGINT NOT NULL, last_attempt BIGINT NOT NULL,
          PRIMARY KEY(email, client));
        """,
    ];

    // Any fixed number: every server of this store takes the same lock while it migrates.
    protected override string SchemaLock => "SELECT pg_advisory_xact_lock(7242301)";

    /// <summary>
    /// Makes transactions that lock the same player's row wait for one another while other players
    /// go on; an unknown id locks nothing.
    /// </summary>
    protected override string LockPlayer => "SELECT id FROM players WHERE id = @p FOR UPDATE";
}
