using System.Security.Cryptography;
using Npgsql;

namespace TarrowinStudio.Backend.Tests;

/// <summary>
/// The throwaway PostgreSQL cluster that scripts/test starts; each test gets a schema of its own
/// there. Without a cluster the PostgreSQL tests skip and say why.
/// </summary>
public static class PostgreSqlTestCluster
{
    public const string Variable = "TARROWIN_TEST_POSTGRESQL";

    static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } text ? text : null;

    static string SkipReason =>
        Environment.GetEnvironmentVariable(Variable + "_SKIP") is { Length: > 0 } why ? "PostgreSQL tests skipped: " + why
        : $"PostgreSQL tests skipped: {Variable} is not set (scripts/test starts a throwaway cluster and sets it)";

    /// <summary>Skips the running test when there is no cluster.</summary>
    public static void Require() => Skip.If(ConnectionString == null, SkipReason);

    /// <summary>A new empty schema, and the connection string whose servers use it.</summary>
    public static async Task<string> CreateSchemaAsync()
    {
        Require();
        string schema = "test_" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        await using (var connection = new NpgsqlConnection(ConnectionString))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await create.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(ConnectionString) { SearchPath = schema }.ConnectionString;
    }

    public static async Task DropSchemaAsync(string connectionString)
    {
        string schema = new NpgsqlConnectionStringBuilder(connectionString).SearchPath!;
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", connection);
        await drop.ExecuteNonQueryAsync();
    }
}
