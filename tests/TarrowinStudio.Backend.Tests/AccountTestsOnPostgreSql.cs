namespace TarrowinStudio.Backend.Tests;

/// <summary>The account tests, on a server that keeps its state in PostgreSQL.</summary>
public sealed class AccountTestsOnPostgreSql() : AccountTests(TestStore.PostgreSql);
