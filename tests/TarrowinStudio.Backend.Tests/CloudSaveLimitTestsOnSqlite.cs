namespace TarrowinStudio.Backend.Tests;

/// <summary>The cloud save limit tests, on a server that keeps its state in SQLite.</summary>
public sealed class CloudSaveLimitTestsOnSqlite() : CloudSaveLimitTests(TestStore.Sqlite);
