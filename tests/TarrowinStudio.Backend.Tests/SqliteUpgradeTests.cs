/*
 * Builds a SQLite database by hand with the old tables and a few rows, then starts the server on
 * it and uses the account over HTTP. The file must be complete and closed before the fixture is
 * initialised, because that is when the server meets it.
 */
using Microsoft.Data.Sqlite;

namespace TarrowinStudio.Backend.Tests;

/// <summary>A database made by the server before its schema had versions is taken over as it is.</summary>
public sealed class SqliteUpgradeTests
{
    /// <summary>
    /// Covers both halves of the upgrade: old rows stay readable, and new files can be written
    /// beside them.
    /// </summary>
    [Fact]
    public async Task AnAccountAndFilesOfTheFirstSchemaSurviveTheUpgrade()
    {
        var backend = new BackendFixture(TestStore.Sqlite);
        Directory.CreateDirectory(backend.DataDirectory);
        // The count of 1000 is also stored in the player's row, so the hash can be verified with
        // the iterations it was made with.
        var (hash, salt) = PasswordHasher.Hash(BackendFixture.Password, 1000);
        // Without pooling, disposing the connection really closes the file before the server opens
        // it.
        await using (var old = new SqliteConnection($"Data Source={Path.Combine(backend.DataDirectory, "backend.db")};Pooling=False"))
        {
            await old.OpenAsync();
            await using var create = old.CreateCommand();
            // The rows include an unfinished upload and three earlier sign-in failures, so the
            // upgrade meets more than finished data.
            create.CommandText = """
                CREATE TABLE players(
                  id TEXT PRIMARY KEY, entity_id TEXT NOT NULL UNIQUE, email TEXT NOT NULL UNIQUE, username TEXT UNIQUE,
                  display_name TEXT, password_hash BLOB NOT NULL, salt BLOB NOT NULL, iterations INTEGER NOT NULL,
                  created INTEGER NOT NULL, profile_version INTEGER NOT NULL DEFAULT 0);
                CREATE TABLE tokens(digest BLOB PRIMARY KEY, kind INTEGER NOT NULL, player_id TEXT NOT NULL, expires INTEGER NOT NULL);
                CREATE TABLE files(player_id TEXT NOT NULL, name TEXT NOT NULL, content BLOB NOT NULL, checksum TEXT NOT NULL, modified INTEGER NOT NULL,
                  PRIMARY KEY(player_id, name));
                CREATE TABLE uploads(player_id TEXT NOT NULL, name TEXT NOT NULL, upload_id TEXT NOT NULL, content BLOB, PRIMARY KEY(player_id, name));
                CREATE TABLE sign_in_failures(email TEXT PRIMARY KEY, count INTEGER NOT NULL, last INTEGER NOT NULL);
                INSERT INTO players(id, entity_id, email, password_hash, salt, iterations, created) VALUES('P1', 'E1', 'ada@example.org', $hash, $salt, 1000, 0);
                INSERT INTO files VALUES('P1', 'Hero', X'0102', '', 0);
                INSERT INTO uploads VALUES('P1', 'Pending', 'u1', NULL);
                INSERT INTO sign_in_failures VALUES('ada@example.org', 3, 0);
                """;
            create.Parameters.AddWithValue("$hash", hash);
            create.Parameters.AddWithValue("$salt", salt);
            await create.ExecuteNonQueryAsync();
        }

        await backend.InitializeAsync();
        try
        {
            // Signing in must work from the stored hash, salt and iterations, despite the recorded
            // failures.
            var login = await backend.Login("ada@example.org");
            login.AssertOk();
            var ada = Account.From(login.Data);
            Assert.Equal("P1", ada.PlayFabId);
            // These are the bytes X'0102' inserted above.
            Assert.Equal([1, 2], await backend.Http.GetByteArrayAsync((await backend.DownloadUrls(ada))["Hero"]));
            await backend.Upload(ada, "Villain", [3]);
            // The exact list also shows that the unfinished upload, Pending, is not presented as a
            // file.
            Assert.Equal(["Hero", "Villain"], (await backend.DownloadUrls(ada)).Keys.Order());
        }
        finally
        {
            await backend.DisposeAsync();
        }
    }
}
