namespace TarrowinStudio.Backend.Tests;

/// <summary>The file tests, on a server that keeps its state in PostgreSQL.</summary>
public sealed class FileTestsOnPostgreSql() : FileTests(TestStore.PostgreSql);
