namespace TarrowinStudio.Backend.Tests;

/// <summary>The designer's cloud round trips, on a server that keeps its state in SQLite.</summary>
public sealed class CloudRoundTripTestsOnSqlite() : CloudRoundTripTests(TestStore.Sqlite);
