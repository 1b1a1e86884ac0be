namespace TarrowinStudio.Backend.Tests;

/// <summary>The designer's cloud round trips, on a server that keeps its state in PostgreSQL.</summary>
public sealed class CloudRoundTripTestsOnPostgreSql() : CloudRoundTripTests(TestStore.PostgreSql);
