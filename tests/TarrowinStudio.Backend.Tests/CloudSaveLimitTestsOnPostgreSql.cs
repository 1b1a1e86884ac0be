namespace TarrowinStudio.Backend.Tests;

/// <summary>The cloud save limit tests, on a server that keeps its state in PostgreSQL.</summary>
public sealed class CloudSaveLimitTestsOnPostgreSql() : CloudSaveLimitTests(TestStore.PostgreSql);
