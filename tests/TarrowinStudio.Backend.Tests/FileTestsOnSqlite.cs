namespace TarrowinStudio.Backend.Tests;

/// <summary>The file tests, on a server that keeps its state in SQLite.</summary>
public sealed class FileTestsOnSqlite() : FileTests(TestStore.Sqlite);
