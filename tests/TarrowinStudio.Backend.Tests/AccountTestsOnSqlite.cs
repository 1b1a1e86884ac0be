namespace TarrowinStudio.Backend.Tests;

/// <summary>The account tests, on a server that keeps its state in SQLite.</summary>
public sealed class AccountTestsOnSqlite() : AccountTests(TestStore.Sqlite);
